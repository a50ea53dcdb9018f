/*
 * Builds the whole touch control tree in code under a given root, adds a TouchControlManager there
 * and hands it the pieces it works with. Build walks the Places table, and the index of an entry
 * is the key everything shares: it picks stick or button, the icon, the input the button drives
 * and the manager field it lands in. The layout editor's panel comes last, with its buttons,
 * slider and toggle calling back into that manager. Icons are painted from distance functions,
 * once each, and shared by all the controls that show them.
 */
using System.Numerics;
using Language;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The touch controls' template: the steering buttons in the lower left, jump, liquid and action
/// in the lower right, and the layout editor's dim, buttons, size slider and stick toggle.
/// </summary>
public static class TouchControlsLook
{
    /// <summary>
    /// Each texture is painted when its Value is first read and then reused, so a second Build
    /// paints nothing. Lazy also keeps a failure: if a painter throws, later reads throw the same
    /// exception again.
    /// </summary>
    private static readonly Lazy<Texture> DiscTexture = new(PaintDisc);
    private static readonly Lazy<Texture> ArrowTexture = new(PaintArrow);
    private static readonly Lazy<Texture> JumpTexture = new(PaintJump);
    private static readonly Lazy<Texture> LiquidTexture = new(PaintLiquid);
    private static readonly Lazy<Texture> ActionTexture = new(PaintAction);
    private static readonly Lazy<Texture> KnobTexture = new(PaintKnob);

    /// <summary>Where each control sits on a new layout, in mover order; x is measured from the control's own side.</summary>
    private static readonly (string Name, bool Right, Vector2 Position)[] Places =
    [
        ("Up Button", false, new Vector2(225, 390)),
        ("Down Button", false, new Vector2(225, 70)),
        ("Left Button", false, new Vector2(70, 70)),
        ("Right Button", false, new Vector2(380, 70)),
        ("Joystick", false, new Vector2(110, 70)),
        ("Liquid Button", true, new Vector2(-380, 70)),
        ("Jump Button", true, new Vector2(-70, 70)),
        ("Action Button", true, new Vector2(-225, 390)),
    ];

    public static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        TouchControlManager manager = root.AddComponent<TouchControlManager>();

        // Made before its siblings, so the controls and the editor panel, added to the root later,
        // are drawn over it.
        Image dim = MenuLook.Dim(root.Transform);
        dim.GameObject.Name = "Adjustment Background";
        manager.adjustmentBackground = dim.GameObject;

        GameObject parent = Ui.Object("Touch Controls", root.Transform);
        RectTransform.Of(parent).Stretch();
        manager.touchControlsParent = parent;

        var controls = new GameObject[Places.Length];
        for (int i = 0; i < Places.Length; i++)
        {
            (string name, bool right, Vector2 position) = Places[i];
            // Entry 4 is the stick; every other index goes to Button, whose switches rely on never
            // seeing 4.
            GameObject control = i == 4 ? Stick(parent.Transform, name) : Button(parent.Transform, name, i);
            // The same corner serves as anchor and pivot, so a position is the gap between the
            // control's own corner and the screen's: Jump's x of -70 puts its right edge 70 units
            // in from the right. TouchControlMover.DragTo compares pivots with exactly 0 and 1, so
            // other values here would break its clamping.
            Vector2 corner = new(right ? 1 : 0, 0);
            RectTransform.Of(control).Place(corner, position, new Vector2(TouchControlManager.StandardSide), corner);
            TouchControlMover mover = control.AddComponent<TouchControlMover>();
            // Starts off, so its Update neither follows a finger nor copies the placement into
            // data until the mover is enabled.
            mover.Enabled = false;
            manager.touchControlMovers.Add(mover);
            controls[i] = control;
        }

        // These indices repeat the order of Places. Reordering the table without changing them
        // still compiles, but wires the manager to the wrong controls.
        manager.upButton = controls[0];
        manager.downButton = controls[1];
        manager.leftButton = controls[2];
        manager.rightButton = controls[3];
        manager.joystick = controls[4];
        manager.liquidButton = controls[5];
        manager.jumpButton = controls[6];
        manager.actionButton = controls[7];

        BuildEditorPanel(root.Transform, manager);
    }

    /// <summary>
    /// Makes one pressable control; index is its place in Places and selects both icon and input.
    /// Both switches end in a default meant for 7, so an entry added to the table without its own
    /// cases would become another action button.
    /// </summary>
    private static GameObject Button(Transform parent, string name, int index)
    {
        GameObject o = Ui.Object(name, parent);
        Image disc = o.AddComponent<Image>();
        disc.Texture = DiscTexture.Value;

        // The disc takes the press, so a finger on a control never also presses what lies under it.
        (Texture icon, float turn) = index switch
        {
            0 => (ArrowTexture.Value, 90f),
            1 => (ArrowTexture.Value, -90f),
            2 => (ArrowTexture.Value, 180f),
            3 => (ArrowTexture.Value, 0f),
            5 => (LiquidTexture.Value, 0f),
            6 => (JumpTexture.Value, 0f),
            _ => (ActionTexture.Value, 0f),
        };
        Image glyph = Ui.Object("Icon", o.Transform).AddComponent<Image>();
        glyph.Texture = icon;
        // The glyph covers the middle of the disc and must let presses through to it.
        glyph.RaycastTarget = false;
        glyph.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(128), new Vector2(0.5f));
        // The arrow is painted pointing right and turns counterclockwise, so 90 points it up, 180
        // left and -90 down.
        glyph.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        // Anchors at 0.2 and 0.8 span the middle 60 percent of the control, 162 units on a side of
        // 270, and follow it when it is resized. SizeDelta must then be zero, since the 128 set by
        // Place would be added to that span.
        glyph.RectTransform.AnchorMin = new Vector2(0.2f);
        glyph.RectTransform.AnchorMax = new Vector2(0.8f);
        glyph.RectTransform.SizeDelta = Vector2.Zero;

        TouchControlButton button = o.AddComponent<TouchControlButton>();
        // Opposite arrows share one axis and differ only in sign; the remaining controls each
        // press a button instead.
        switch (index)
        {
            case 0:
                (button.axisId, button.axisContribution) = (VirtualControls.VerticalAxis, 1);
                break;
            case 1:
                (button.axisId, button.axisContribution) = (VirtualControls.VerticalAxis, -1);
                break;
            case 2:
                (button.axisId, button.axisContribution) = (VirtualControls.HorizontalAxis, -1);
                break;
            case 3:
                (button.axisId, button.axisContribution) = (VirtualControls.HorizontalAxis, 1);
                break;
            case 5:
                button.buttonId = VirtualControls.Liquid;
                break;
            case 6:
                button.buttonId = VirtualControls.Jump;
                break;
            default:
                button.buttonId = VirtualControls.Action;
                break;
        }

        TouchControlButtonStateVisualizer look = o.AddComponent<TouchControlButtonStateVisualizer>();
        look.button = button;
        look.images.Add(disc);
        look.images.Add(glyph);
        return o;
    }

    private static GameObject Stick(Transform parent, string name)
    {
        GameObject o = Ui.Object(name, parent);
        Image disc = o.AddComponent<Image>();
        disc.Texture = DiscTexture.Value;
        disc.Color = new Color(1, 1, 1, 0.4f);
        Image knob = Ui.Object("Knob", o.Transform).AddComponent<Image>();
        knob.Texture = KnobTexture.Value;
        knob.Color = new Color(1, 1, 1, 0.75f);
        knob.RaycastTarget = false;
        // The knob takes 40 percent of the disc, 108 units of 270. TouchJoystick moves it by up to
        // 0.3 of the width, 81 units, so at full pull its edge (81 + 54) just meets the disc's
        // edge at 135. Change one of these shares and the other must follow.
        knob.RectTransform.AnchorMin = new Vector2(0.3f);
        knob.RectTransform.AnchorMax = new Vector2(0.7f);
        knob.RectTransform.SizeDelta = Vector2.Zero;
        o.AddComponent<TouchJoystick>().knob = knob.RectTransform;
        // Starts hidden while the arrow buttons start visible, so only one way to steer shows at
        // first.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Everything here hangs from the top centre, so a negative y goes down: the buttons fill 0 to
    /// -88, the slider -130 to -178 and the toggle -220 to -284, within a height of 330.
    /// </summary>
    private static void BuildEditorPanel(Transform root, TouchControlManager manager)
    {
        GameObject panel = Ui.Object("Adjustment Panel", root);
        RectTransform.Of(panel).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 330), new Vector2(0.5f, 1));
        manager.uiMovement = panel.AddComponent<UIMovement>();

        Button end = MenuLook.Button(panel.Transform, "End Button", "", manager.StopTouchControlsEdit, new Vector2(420, 88));
        // The button is made with an empty text because the label gets its words from this key.
        // The lookup relies on MenuLook.Button having put a Label inside.
        MenuText.Localize(end.GetComponentInChildren<Label>()!, "SETTINGSSCREEN_ENDTOUCHCONTROLADJUST_BUTTON");
        end.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-220, 0), new Vector2(420, 88), new Vector2(0.5f, 1));
        manager.adjustmentEndButton = end.GameObject;

        Button reset = MenuLook.Button(panel.Transform, "Reset Button", "", manager.ResetTouchControlPositions, new Vector2(420, 88));
        MenuText.Localize(reset.GetComponentInChildren<Label>()!, "SETTINGSSCREEN_RESETTOUCHCONTROLADJUST_BUTTON");
        reset.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(220, 0), new Vector2(420, 88), new Vector2(0.5f, 1));
        manager.adjustmentResetButton = reset.GameObject;

        // Starts at 1, which is also the default of a mover's Data.size and stands for the
        // standard side.
        Slider size = MenuLook.Slider(panel.Transform, 0.5f, 1.5f, 1, wholeNumbers: false);
        size.GameObject.Name = "Size Slider";
        size.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(640, 48), new Vector2(0.5f, 1));
        // The listener drops the new value, as the manager holds the slider itself through
        // sizeSlider.
        size.OnValueChanged.AddListener(_ => manager.UpdateSizeFromSlider());
        manager.sizeSlider = size;

        Toggle stick = SettingControls.Toggle(panel.Transform, "SETTINGSSCREEN_USETOUCHJOYSTICK_TOGGLE_LABEL", GameSettings.CurrentSettings.useTouchJoystick, manager.ToggleTouchJoystick);
        stick.GameObject.Name = "Joystick Toggle";
        stick.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(640, 64), new Vector2(0.5f, 1));
        manager.joystickToggle = stick;

        // Links are set last because they refer to each other. Both top buttons lead down to the
        // slider, but the slider leads up only to the end button, so going down from reset and up
        // again lands on end.
        end.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = reset, SelectOnDown = size };
        reset.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnLeft = end, SelectOnDown = size };
        size.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnUp = end, SelectOnDown = stick };
        stick.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnUp = size };
    }

    private static Texture PaintDisc()
    {
        var p = new SdfPainter(128, 128, "Touch Disc");
        // A radius of 60 in a 128 square leaves 4 pixels clear on each side. The ring is filled
        // second so that it lies over the translucent dark.
        p.Fill(q => Sdf.Circle(q, p.Centre, 60), new Color(0.08f, 0.1f, 0.16f, 0.55f));
        p.Fill(q => Sdf.Ring(Sdf.Circle(q, p.Centre, 57), 5), Color.White);
        return p.ToTexture();
    }

    private static Texture PaintArrow()
    {
        var p = new SdfPainter(128, 128, "Touch Arrow");
        // Subtracting 6 from the distance grows the triangle by 6 pixels all round and rounds its
        // corners: the tip moves from x 100 to 106, the back from 40 to 34.
        p.Fill(q => Sdf.Triangle(q, new Vector2(40, 24), new Vector2(40, 104), new Vector2(100, 64)) - 6, Color.White);
        return p.ToTexture();
    }

    private static Texture PaintJump()
    {
        var p = new SdfPainter(128, 128, "Touch Jump");
        // Two strokes meeting at (64, 92) form an upward chevron; the next fill repeats it 30
        // pixels lower.
        p.Fill(q => Sdf.Union(Sdf.Segment(q, new Vector2(30, 58), new Vector2(64, 92), 9), Sdf.Segment(q, new Vector2(98, 58), new Vector2(64, 92), 9)), Color.White);
        p.Fill(q => Sdf.Union(Sdf.Segment(q, new Vector2(30, 28), new Vector2(64, 62), 9), Sdf.Segment(q, new Vector2(98, 28), new Vector2(64, 62), 9)), Color.White);
        return p.ToTexture();
    }

    private static Texture PaintLiquid()
    {
        var p = new SdfPainter(128, 128, "Touch Liquid");
        // The triangle's base sits 12 above the circle's centre, where the circle is about 27.5
        // wide to each side. The base reaches 27, so the two join into a drop without a visible
        // step.
        p.Fill(q => Sdf.Union(Sdf.Circle(q, new Vector2(64, 52), 30), Sdf.Triangle(q, new Vector2(37, 64), new Vector2(91, 64), new Vector2(64, 112))), Color.White);
        return p.ToTexture();
    }

    private static Texture PaintAction()
    {
        var p = new SdfPainter(128, 128, "Touch Action");
        p.Fill(q => Sdf.Star(q, p.Centre, 4, 50, 16), Color.White);
        return p.ToTexture();
    }

    private static Texture PaintKnob()
    {
        var p = new SdfPainter(96, 96, "Touch Knob");
        // Solid white, so the colour Stick sets on the image alone decides how it looks.
        p.Fill(q => Sdf.Circle(q, p.Centre, 44), Color.White);
        return p.ToTexture();
    }
}
