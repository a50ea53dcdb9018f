/*
 * Fills an empty glyph table with sprites painted from distance functions on SdfCanvas.
 * TutorialGlyphs.Awake calls Fill when its three lists are empty, and Fill appends the keys, one
 * controller and the touch buttons. The table looks keys and controller elements up by list
 * position, so the order of appending is part of the contract; touch buttons are found by name.
 * Angles are in degrees throughout: 0 points right, 90 up, 180 left and -90 down. Key caps are
 * kept in static fields once painted, while pad and touch pictures are painted on each Fill.
 */
using System.Numerics;
using Softpaw.Engine;

namespace TutorialSystem;

/// <summary>
/// The glyph pictures of the prompts, painted once per run: key caps (the word on them is printed
/// by the prompt, arrows are painted), a generic controller's face buttons, shoulders, d-pad and
/// sticks, and the touch buttons as the on-screen controls draw them.
/// </summary>
public static class TutorialGlyphsLook
{
    private const float Ppu = 64f;

    /// <summary>
    /// Many keys share one blank cap and differ only by label. Left and right shift therefore give
    /// equal Glyph values, which AddOnce shows once.
    /// </summary>
    private static readonly Lazy<Sprite> SmallCap = new(() => PaintCap(1f, null, "Key Cap"));
    private static readonly Lazy<Sprite> WideCap = new(() => PaintCap(2.1f, null, "Wide Key Cap"));
    /// <summary>
    /// KeyEntry picks these by index, so the order up, down, left, right must stay as it is.
    /// </summary>
    private static readonly Lazy<Sprite>[] ArrowCaps =
    [
        new(() => PaintCap(1f, 90f, "Up Arrow Key")),
        new(() => PaintCap(1f, -90f, "Down Arrow Key")),
        new(() => PaintCap(1f, 180f, "Left Arrow Key")),
        new(() => PaintCap(1f, 0f, "Right Arrow Key")),
    ];

    /// <summary>Puts the painted glyphs into an empty table.</summary>
    public static void Fill(TutorialGlyphs table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // GetKeyboardGlyph reads keys[id] with the key's number, so each key has to land at the
        // position equal to its value. That holds while the enum counts up from 0 without gaps or
        // duplicates.
        foreach (Key key in Enum.GetValues<Key>())
        {
            table.keys.Add(KeyEntry(key));
        }

        table.controllers.Add(GenericController());
        // GetMobileGlyph compares names exactly, so these must match what MobileGlyphName returns.
        // PaintMobile chooses its drawing by the same strings.
        foreach (string name in new[] { "Left", "Right", "Up", "Down", "Horizontal", "Vertical", "Move All", "Liquid", "Jump", "Action" })
        {
            table.mobileButtons.Add(new TutorialGlyphs.MobileButton { name = name, glyph = PaintMobile(name) });
        }
    }

    /// <summary>
    /// Arrow keys carry an empty label because their picture is complete. Digits are labelled by
    /// their distance from Digit0, so Digit7 gives "7"; a key with no case of its own gets a wide
    /// cap with its enum name.
    /// </summary>
    private static TutorialGlyphs.Key KeyEntry(Key key)
    {
        (Sprite glyph, string label) = key switch
        {
            Key.UpArrow => (ArrowCaps[0].Value, ""),
            Key.DownArrow => (ArrowCaps[1].Value, ""),
            Key.LeftArrow => (ArrowCaps[2].Value, ""),
            Key.RightArrow => (ArrowCaps[3].Value, ""),
            Key.Space => (WideCap.Value, "Space"),
            Key.LeftShift or Key.RightShift => (WideCap.Value, "Shift"),
            Key.LeftControl or Key.RightControl => (WideCap.Value, "Ctrl"),
            Key.LeftAlt or Key.RightAlt => (WideCap.Value, "Alt"),
            Key.Enter => (WideCap.Value, "Enter"),
            Key.Escape => (WideCap.Value, "Esc"),
            Key.Backspace => (WideCap.Value, "Back"),
            Key.Tab => (WideCap.Value, "Tab"),
            >= Key.Digit0 and <= Key.Digit9 => (SmallCap.Value, ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            >= Key.A and <= Key.Z => (SmallCap.Value, key.ToString()),
            _ => (WideCap.Value, key.ToString()),
        };
        return new TutorialGlyphs.Key { name = key.ToString(), glyph = glyph, label = label };
    }

    // Face buttons in the colours controllers commonly print them in; the sticks and the d-pad
    // each have a picture per half, so a prompt for "left" shows the stick pushed left.
    private static TutorialGlyphs.Controller GenericController()
    {
        // As the only controller in the table, this one is what GetControllerSet returns whether
        // or not the GUID matches.
        var controller = new TutorialGlyphs.Controller { name = "Gamepad", guid = "" };
        foreach (GamepadButton button in Enum.GetValues<GamepadButton>())
        {
            // One set per button, in enum order, because ButtonElement uses the button's number as
            // the index. D-pad sets leave the label empty, since the lit arm shows the direction.
            controller.glyphSets.Add(button switch
            {
                GamepadButton.A => Face("A", Color.FromHex("#5BBF4A")),
                GamepadButton.B => Face("B", Color.FromHex("#E2483D")),
                GamepadButton.X => Face("X", Color.FromHex("#3F8FE0")),
                GamepadButton.Y => Face("Y", Color.FromHex("#F0B72F")),
                GamepadButton.LeftShoulder => new TutorialGlyphs.GlyphSet { common = PaintShoulder("Left Shoulder"), label = "LB" },
                GamepadButton.RightShoulder => new TutorialGlyphs.GlyphSet { common = PaintShoulder("Right Shoulder"), label = "RB" },
                GamepadButton.DPadUp => new TutorialGlyphs.GlyphSet { common = PaintDPad(90f) },
                GamepadButton.DPadDown => new TutorialGlyphs.GlyphSet { common = PaintDPad(-90f) },
                GamepadButton.DPadLeft => new TutorialGlyphs.GlyphSet { common = PaintDPad(180f) },
                GamepadButton.DPadRight => new TutorialGlyphs.GlyphSet { common = PaintDPad(0f) },
                _ => Face(button.ToString()[..1], ItemPalette.Metal),
            });
        }

        // Axes must follow all the buttons: AxisElement is the button count plus the axis number,
        // so the axis numbered 2 is read two places after the first axis.
        foreach (GamepadAxis axis in Enum.GetValues<GamepadAxis>())
        {
            // For triggers these two values mean nothing and go unused, as the choice below takes
            // the shoulder picture.
            bool horizontal = axis is GamepadAxis.LeftX or GamepadAxis.RightX;
            string stick = axis is GamepadAxis.LeftX or GamepadAxis.LeftY ? "L" : "R";
            // Triggers have only a common sprite, which GetControllerGlyph falls back to for a
            // half axis. Sticks have all three, with positive meaning right or up.
            controller.glyphSets.Add(axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger
                ? new TutorialGlyphs.GlyphSet { common = PaintShoulder(axis.ToString()), label = axis == GamepadAxis.LeftTrigger ? "LT" : "RT" }
                : new TutorialGlyphs.GlyphSet
                {
                    common = PaintStick(horizontal ? [0f, 180f] : [90f, -90f], stick + " Stick"),
                    positive = PaintStick([horizontal ? 0f : 90f], stick + " Stick +"),
                    negative = PaintStick([horizontal ? 180f : -90f], stick + " Stick -"),
                    label = stick,
                });
        }

        return controller;
    }

    /// <summary>
    /// The letter is not painted on the disc; it reaches the prompt through the label.
    /// </summary>
    private static TutorialGlyphs.GlyphSet Face(string letter, Color color) => new() { common = PaintFace(color, letter), label = letter };

    /// <summary>
    /// Returns a distance function for an arrow around the origin. The sample point is turned back
    /// by the angle, so the shape itself is only described pointing right. The tail runs from -0.53
    /// to 0.03 of the size and overlaps the head's base at 0, leaving no gap.
    /// </summary>
    private static Func<Vector2, float> Arrow(float degrees, float size)
    {
        float r = degrees * MathF.PI / 180f;
        return p =>
        {
            Vector2 q = Sdf.Rotate(p, Vector2.Zero, -r);
            float head = Sdf.Triangle(q, new Vector2(size * 0.55f, 0), new Vector2(0, size * 0.45f), new Vector2(0, -size * 0.45f));
            float tail = Sdf.Box(q, new Vector2(-size * 0.25f, 0), new Vector2(size * 0.28f, size * 0.14f));
            return Sdf.Union(head, tail);
        };
    }

    private static Sprite PaintCap(float width, float? arrow, string name)
    {
        var c = new SdfCanvas(width + 0.2f, 1.2f, Ppu, name);
        Func<Vector2, float> cap = p => Sdf.Box(p, Vector2.Zero, new Vector2(width / 2f, 0.5f), 0.14f);
        // Painted before the cap and set lower: its bottom is at -0.54 against the cap's -0.5, so
        // a thin dark edge shows underneath.
        c.Fill(p => Sdf.Box(p, new Vector2(0, -0.06f), new Vector2(width / 2f, 0.48f), 0.14f), ItemPalette.Ink);
        c.Body(cap, ItemPalette.Pale, Color.White, shadow: false);
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.05f), new Vector2((width / 2f) - 0.12f, 0.34f), 0.1f), Color.White.WithAlpha(0.6f));
        // Only null means a plain cap; 0 is a real angle, the right arrow.
        if (arrow is { } degrees)
        {
            c.Fill(Arrow(degrees, 0.5f), ItemPalette.Ink);
        }

        return c.ToSprite();
    }

    private static Sprite PaintFace(Color color, string name)
    {
        var c = new SdfCanvas(1.2f, 1.2f, Ppu, "Pad " + name);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.5f), color, Color.Lerp(color, Color.White, 0.5f), shadow: false);
        return c.ToSprite();
    }

    private static Sprite PaintShoulder(string name)
    {
        var c = new SdfCanvas(1.7f, 1.1f, Ppu, "Pad " + name);
        c.Body(p => Sdf.Box(p, Vector2.Zero, new Vector2(0.75f, 0.4f), 0.3f), ItemPalette.DarkMetal, ItemPalette.Metal, shadow: false);
        return c.ToSprite();
    }

    private static Sprite PaintDPad(float lit)
    {
        var c = new SdfCanvas(1.3f, 1.3f, Ppu, "D-Pad " + lit);
        Func<Vector2, float> cross = p => Sdf.Union(Sdf.Box(p, Vector2.Zero, new Vector2(0.55f, 0.2f), 0.06f), Sdf.Box(p, Vector2.Zero, new Vector2(0.2f, 0.55f), 0.06f));
        c.Body(cross, ItemPalette.DarkMetal, ItemPalette.Metal, shadow: false);
        float r = lit * MathF.PI / 180f;
        // The lit square spans 0.21 to 0.51 from the centre, inside an arm that ends at 0.55.
        Vector2 at = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 0.36f;
        c.Fill(p => Sdf.Box(p, at, new Vector2(0.15f), 0.04f), ItemPalette.Gold);
        return c.ToSprite();
    }

    private static Sprite PaintStick(float[] arrows, string name)
    {
        var c = new SdfCanvas(1.7f, 1.7f, Ppu, name);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.44f), ItemPalette.DarkMetal, ItemPalette.Metal, shadow: false);
        c.Stroke(p => Sdf.Circle(p, Vector2.Zero, 0.33f), 2f, ItemPalette.Ink.WithAlpha(0.5f));
        foreach (float degrees in arrows)
        {
            float r = degrees * MathF.PI / 180f;
            // At 0.66 from the centre an arrow of size 0.34 has its tail start at about 0.48,
            // clear of the stick's 0.44 disc.
            Vector2 at = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 0.66f;
            Func<Vector2, float> arrow = Arrow(degrees, 0.34f);
            // Subtracting from a distance grows the shape, here by 2 / 64 = 0.03125. The gold
            // arrow painted over it leaves that much as a dark rim, so the two fills must keep
            // this order.
            c.Fill(p => arrow(p - at) - (2f / Ppu), ItemPalette.Ink);
            c.Fill(p => arrow(p - at), ItemPalette.Gold);
        }

        return c.ToSprite();
    }

    private static Sprite PaintMobile(string name)
    {
        var c = new SdfCanvas(1.3f, 1.3f, Ppu, "Touch " + name);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.58f), ItemPalette.Ink.WithAlpha(0.75f), ItemPalette.Metal, shadow: false);
        float[] arrows = name switch
        {
            "Left" => [180f],
            "Right" => [0f],
            "Up" => [90f],
            "Down" => [-90f],
            "Horizontal" => [0f, 180f],
            "Vertical" => [90f, -90f],
            "Move All" => [0f, 90f, 180f, -90f],
            _ => [],
        };
        // A single direction gets one large centred arrow. Several get small ones pushed 0.3
        // outwards, and the loop below is given an empty list for a single arrow so that it is not
        // drawn twice.
        if (arrows.Length == 1)
        {
            c.Fill(Arrow(arrows[0], 0.6f), Color.White);
        }

        foreach (float degrees in arrows.Length > 1 ? arrows : [])
        {
            float r = degrees * MathF.PI / 180f;
            Vector2 at = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 0.3f;
            Func<Vector2, float> arrow = Arrow(degrees, 0.3f);
            c.Fill(p => arrow(p - at), Color.White);
        }

        // Only names without arrows have a symbol here, so a button never gets both.
        switch (name)
        {
            case "Jump":
                c.Fill(p => Sdf.Union(Sdf.Triangle(p, new Vector2(0, 0.34f), new Vector2(-0.26f, 0.02f), new Vector2(0.26f, 0.02f)), Sdf.Box(p, new Vector2(0, -0.16f), new Vector2(0.22f, 0.05f))), Color.White);
                break;
            case "Liquid":
                // A drop: the triangle's base at -0.04 lies inside the circle, so the point and
                // the round part join into one outline.
                c.Fill(p => Sdf.Union(Sdf.Circle(p, new Vector2(0, -0.1f), 0.2f), Sdf.Triangle(p, new Vector2(0, 0.34f), new Vector2(-0.18f, -0.04f), new Vector2(0.18f, -0.04f))), ItemPalette.EnergyLight);
                break;
            case "Action":
                c.Fill(p => Sdf.Star(p, Vector2.Zero, 5, 0.32f, 0.14f), ItemPalette.Gold);
                break;
        }

        return c.ToSprite();
    }
}
