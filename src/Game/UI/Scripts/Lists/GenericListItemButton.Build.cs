/*
 * Builds the template of a list row. Build adds the GenericListItemButton to the root and stores
 * the parts it makes in that component's fields, so that the row's methods can fill, show or hide
 * them. The parts are made from back to front: focus frame, background, pictures, name band,
 * marks, and last two covers over the whole row. SmallButton and Pill make the repeated pieces.
 * LateUpdate then sets the shade from the list mode and from whether the row is interactable.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

public sealed partial class GenericListItemButton
{
    /// <summary>The row template's name; its copies are "List Item Button(Clone)".</summary>
    public const string TemplateName = "List Item Button";

    /// <summary>Height of the band with the name, line and buttons at the foot of a tall row.</summary>
    public const float BandHeight = 140;

    /// <summary>
    /// Three of these take 168 at the right end of the band, 14 from its edge. The name and the
    /// line stop 198 from that edge, which leaves 16 between text and buttons. A fourth button
    /// needs each factor of 3 in Build raised.
    /// </summary>
    private const float SmallButtonSize = 56;

    /// <summary>The row's template: a focus frame, the picture area above, the name band below.</summary>
    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>
    /// LateUpdate sets its visibility anew each time it runs, so switching it anywhere else does
    /// not last.
    /// </summary>
    private GameObject? disabledShade;

    private static void Build(GameObject root)
    {
        RectTransform rootRect = RectTransform.Of(root);
        rootRect.SizeDelta = DefaultSize;
        // Comes before the parts, because they are stored in its fields and the small buttons call
        // its methods.
        GenericListItemButton row = root.AddComponent<GenericListItemButton>();
        row.rect = rootRect;

        // The frame round the row is what the focus tints: clear until the pointer, the keys or the pad reach it.
        Image frame = Ui.Panel(root.Transform, "Focus Frame", Color.White);
        // Reaches 8 beyond the row on each side. The background made next covers the middle, so
        // the colour shows as a border.
        frame.RectTransform.Stretch(-8);
        // The state colours go to the frame, so a change of focus does not touch the background's
        // colour.
        row.TargetGraphic = frame;
        row.Colors = new ColorBlock
        {
            Normal = Color.Clear,
            Highlighted = MenuLook.AccentLight,
            Pressed = MenuLook.Accent,
            Selected = MenuLook.Accent,
            Disabled = Color.Clear,
        };

        Image bg = Ui.Panel(root.Transform, "Background", Color.White);
        bg.RectTransform.Stretch();
        // Takes the pointer for the row. The pictures, the band and the covers made after it have
        // raycasts switched off, so they do not block it.
        bg.RaycastTarget = true;
        row.background = bg;

        Image blurred = Ui.Panel(root.Transform, "Background Image", new Color(1, 1, 1, 0.45f), rounded: false);
        blurred.RectTransform.Stretch(6);
        blurred.RaycastTarget = false;
        // Starts hidden, so the plain background shows until the picture is switched on.
        blurred.GameObject.SetActive(false);
        row.backgroundImage = blurred;

        GameObject upper = Ui.Object("Upper Section", root.Transform);
        RectTransform upperRect = RectTransform.Of(upper);
        upperRect.Stretch();
        // The lower edge is 6 above the band and the other sides are 14 in from the row: a row 400
        // high gets a picture area 240 high (400 - 146 - 14).
        upperRect.OffsetMin = new Vector2(14, BandHeight + 6);
        upperRect.OffsetMax = new Vector2(-14, -14);
        row.upperSection = upper;
        Image picture = Ui.Panel(upper.Transform, "Feature Image", new Color(0, 0, 0, 0.18f), rounded: false);
        picture.RectTransform.Stretch();
        picture.RaycastTarget = false;
        row.featureImage = picture;

        Image band = Ui.Panel(root.Transform, "Background Overlay", Color.White);
        // Anchored along the whole bottom edge, so the 0 in SizeDelta means as wide as the row,
        // while the height stays 140 however tall the row is.
        band.RectTransform.AnchorMin = new Vector2(0, 0);
        band.RectTransform.AnchorMax = new Vector2(1, 0);
        band.RectTransform.Pivot = new Vector2(0.5f, 0);
        band.RectTransform.SizeDelta = new Vector2(0, BandHeight);
        band.RectTransform.AnchoredPosition = Vector2.Zero;
        band.RaycastTarget = false;
        row.backgroundOverlay = band;

        Label name = MenuLook.Text(band.Transform, "", 34, Color.White, TextAnchor.LowerLeft);
        name.GameObject.Name = "Item Name";
        // Stretch sets the whole rectangle, so the offsets and the raised anchor must follow it.
        // With the lower anchor at 0.5 the name has the upper half of the band.
        name.RectTransform.Stretch();
        name.RectTransform.OffsetMin = new Vector2(22, 0);
        name.RectTransform.OffsetMax = new Vector2(-(3 * SmallButtonSize) - 30, 0);
        name.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        name.HorizontalOverflow = HorizontalOverflow.Wrap;
        row.itemName = name;

        Label line = MenuLook.Text(band.Transform, "", MenuLook.SmallSize, Color.White, TextAnchor.UpperLeft);
        line.GameObject.Name = "Metadata";
        // The counterpart of the name, with the upper anchor at 0.5 for the lower half. The name
        // is aligned to the bottom and this text to the top, so the two meet at the band's middle.
        line.RectTransform.Stretch();
        line.RectTransform.OffsetMin = new Vector2(22, 0);
        line.RectTransform.OffsetMax = new Vector2(-(3 * SmallButtonSize) - 30, -6);
        line.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        row.metadata = line;

        GameObject buttons = Ui.Object("Action Buttons", band.Transform);
        RectTransform buttonsRect = RectTransform.Of(buttons);
        buttonsRect.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(3 * SmallButtonSize, SmallButtonSize), new Vector2(1, 0.5f));
        HorizontalLayoutGroup layout = buttons.AddComponent<HorizontalLayoutGroup>();
        // Without forced expansion the buttons keep their preferred size and gather at the right
        // end.
        layout.ChildAlignment = TextAnchor.MiddleRight;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        row.actionButtonParent = buttons;
        row.makeStartButton = SmallButton(buttons.Transform, "Make Start Button", ListIcons.Start, row.MakeStart);
        row.renameButton = SmallButton(buttons.Transform, "Rename Button", ListIcons.Rename, row.Rename);
        row.duplicateButton = SmallButton(buttons.Transform, "Duplicate Button", ListIcons.Duplicate, row.Duplicate);

        GameObject marks = Ui.Object("Indicators", root.Transform);
        RectTransform marksRect = RectTransform.Of(marks);
        // Wide enough for two pills, 130 + 8 + 130 = 268 of the 300; a third would need more
        // width.
        marksRect.Place(new Vector2(0, 1), new Vector2(22, -22), new Vector2(300, 40), new Vector2(0, 1));
        HorizontalLayoutGroup marksLayout = marks.AddComponent<HorizontalLayoutGroup>();
        marksLayout.Spacing = 8;
        marksLayout.ChildForceExpandWidth = false;
        marksLayout.ChildForceExpandHeight = false;
        row.speedrunIndicator = Pill(marks.Transform, "Speedrun Indicator", "Speedrun", null);
        row.remixIndicator = Pill(marks.Transform, "Remix Indicator", "Remix", "GENERIC_REMIX");

        Image open = Ui.Panel(root.Transform, "Activation Indicator", MenuLook.Cream, rounded: false);
        open.Texture = ListIcons.Open;
        open.RaycastTarget = false;
        open.RectTransform.Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(40, 40), new Vector2(1, 1));
        row.activationIndicator = open.GameObject;

        // Made after the parts it has to dim. It takes no raycasts, so it changes the look of the
        // row and not what the pointer reaches.
        Image shade = Ui.Panel(root.Transform, "Disabled Shade", new Color(0.05f, 0.07f, 0.12f, 0.55f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = false;
        shade.GameObject.SetActive(false);
        row.disabledShade = shade.GameObject;

        // Covers even the shade, being made later. It takes no raycasts either, so a marked row
        // still gets the pointer.
        Image mark = Ui.Panel(root.Transform, "Marked For Deletion Indicator", new Color(0.75f, 0.16f, 0.14f, 0.72f));
        mark.RectTransform.Stretch();
        mark.RaycastTarget = false;
        Image cross = Ui.Panel(mark.Transform, "Cross", Color.White, rounded: false);
        cross.Texture = ListIcons.Close;
        cross.RaycastTarget = false;
        cross.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        mark.GameObject.SetActive(false);
        row.markedForDeletionIndicator = mark.GameObject;
    }

    private static Button SmallButton(Transform parent, string name, Texture icon, Action onClick)
    {
        // Picture and button share one object, so the button's states tint the icon itself.
        Image glyph = Ui.Panel(parent, name, Color.White, rounded: false);
        glyph.Texture = icon;
        glyph.RectTransform.SizeDelta = new Vector2(SmallButtonSize, SmallButtonSize);
        // The size is given twice: SizeDelta for the rectangle, and the preferred size for the
        // layout group that arranges the buttons.
        Ui.Prefer(glyph.GameObject, new Vector2(SmallButtonSize, SmallButtonSize));
        Button b = glyph.GameObject.AddComponent<Button>();
        b.TargetGraphic = glyph;
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static GameObject Pill(Transform parent, string name, string text, string? key)
    {
        Image pill = Ui.Panel(parent, name, new Color(0.08f, 0.1f, 0.16f, 0.7f));
        pill.RaycastTarget = false;
        Ui.Prefer(pill.GameObject, new Vector2(130, 36));
        Label l = MenuLook.Text(pill.Transform, text, 22, MenuLook.Cream);
        l.RectTransform.Stretch();
        // Without a key the given text stays the same in each language, as with "Speedrun"; with
        // one, as for "Remix", the label is handed to the localisation.
        if (key is not null)
        {
            MenuText.Localize(l, key);
        }

        return pill.GameObject;
    }

    // The shade tells a row that delete mode will not take apart from the rest.
    protected override void LateUpdate() => disabledShade?.SetActive(localMode == ListMode.Delete && !Interactable);
}
