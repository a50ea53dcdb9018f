/*
 * Builds the object tree of the level select in code and recolours its world rows. Build adds the
 * LevelSelect component first; then BuildAllWorldsBlock makes the top block and BuildWorldRow one
 * row per world, calling BuildRoomButton for each room. Rows, challenge buttons and room buttons
 * go into lists on LevelSelect in the order they are made, so a list position stands for a world
 * or a room. PaintWorldRow finds the parts again by child position and object name, so the order
 * of creation must be kept. BuildSpeedrunRow stands apart: it fills a root handed in by its
 * caller.
 */
using System.Globalization;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// Builds the official level select: a heading and back button over a scrolled list with a
/// slider; in the list the block of the run over all worlds, then twelve world rows (a header tile
/// in the world's colour with its number, name and challenge place; two lines of five room
/// buttons). Sizes are in units of the 1920 x 1080 reference canvas.
/// </summary>
public static class LevelSelectTemplate
{
    /// <summary>
    /// The grid of room buttons is 1068 wide (5 x 196 + 4 x 22) and ends 40 from the right edge, so
    /// it starts at 432, while the header tile ends at 380. A narrower row or wider buttons eat
    /// into those 52 units.
    /// </summary>
    public const float RowWidth = 1540;
    /// <summary>
    /// Two lines of buttons take 256 (2 x 118 + 20), which leaves 22 above and 22 below them.
    /// </summary>
    public const float RowHeight = 300;
    /// <summary>
    /// Added to RowHeight this gives the step from one row to the next, 328. Build's content height
    /// and BuildWorldRow's offset both use that sum and must agree, or the last rows fall outside
    /// the scrolled area.
    /// </summary>
    public const float RowGap = 28;
    public const float TopPadding = 20;
    public static readonly Vector2 RoomButtonSize = new(196, 118);
    public const float RoomSpacingX = 22;
    public const float RoomSpacingY = 20;

    /// <summary>
    /// Reaches the room buttons as the Disabled entry of their colour block, so it shows while a
    /// button is not interactable.
    /// </summary>
    private static readonly Color LockedTint = new(0.42f, 0.45f, 0.52f, 1f);

    /// <summary>The room button's name: "W{0}R{1}", world and room from 1.</summary>
    public static string RoomButtonName(int world, int room) =>
        string.Format(CultureInfo.InvariantCulture, "W{0}R{1}", world, room);

    public static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        // Added before the parts are made, because the scrolled list, the back button and the row
        // builders are all handed this component or one of its members.
        LevelSelect screen = root.AddComponent<LevelSelect>();

        screen.panel = SelectScreenTemplate.Panel(root, "Level Select Panel", out GameObject panelObject);

        Label heading = MenuLook.Text(panelObject.Transform, "Choose a room", MenuLook.HeadingSize, MenuLook.Cream);
        heading.GameObject.Name = "Heading";
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(1000, 80), new Vector2(0.5f, 1));

        SelectScreenTemplate.BackButton(panelObject.Transform, screen.CloseButton);
        RectTransform content = SelectScreenTemplate.ScrolledList(screen, panelObject.Transform, new Vector2(-10, -56), new Vector2(RowWidth + 40, 920));

        BuildAllWorldsBlock(content.Transform);

        // The rows get a parent of their own, kept as viewParent. The all-worlds block is put on
        // the content instead, so it does not mix with the rows.
        RectTransform rowsRect = SelectScreenTemplate.BlocksParent(content.Transform, RowWidth);
        screen.viewParent = rowsRect;

        // Worlds count from 1 and the lists from 0: world w ends up at worldRows[w - 1], and its
        // challenge button at the same index of challengeButtons.
        for (int w = 1; w <= ProgressionSystem.OfficialWorldCount; w++)
        {
            RectTransform row = BuildWorldRow(rowsRect.Transform, w, screen);
            screen.worldRows.Add(row);
        }

        // The rows are placed by hand, so the content's height has to be worked out here as well.
        // With twelve worlds it is 20 + AllWorldsBlockHeight + 12 x 328, that is
        // AllWorldsBlockHeight + 3956; the gap after the last row stays as space at the foot.
        content.SizeDelta = new Vector2(0, TopPadding + LevelSelect.AllWorldsBlockHeight + (ProgressionSystem.OfficialWorldCount * (RowHeight + RowGap)));
    }

    /// <summary>Tints a world row: the header tile in the world colour, the room buttons in the room colour, the labels in the text colour.</summary>
    public static void PaintWorldRow(RectTransform row, (Color World, Color Room, Color Text) colors)
    {
        // Works on a row with the child order of BuildWorldRow: child 0 is the header, and the
        // header's child 0 must carry an Image. That Image is required, while the wash further
        // down is optional.
        ArgumentNullException.ThrowIfNull(row);
        Transform header = row.Transform.GetChild(0);
        header.GetChild(0).GameObject.GetComponent<Image>()!.Color = colors.World;
        // The name is told apart from the other header labels by its object name alone. If
        // BuildWorldRow named it differently, it would get the text colour at full strength
        // instead of at 0.85 alpha.
        foreach (Label l in header.GameObject.GetComponentsInChildren<Label>())
        {
            l.Color = l.GameObject.Name == "World Name" ? colors.Text.WithAlpha(0.85f) : colors.Text;
        }

        if (row.GameObject.GetComponent<Image>() is { } wash)
        {
            wash.Color = LevelSelectLook.Mix(colors.World, MenuLook.DuskBottom, 0.62f).WithAlpha(0.92f);
        }

        foreach (LevelSelectButton b in row.GameObject.GetComponentsInChildren<LevelSelectButton>(true))
        {
            // The room colour goes on the Image and the states stay in the button's colour block,
            // so painting leaves the hover and locked tints as they were. Child 1, read next, is
            // the number, between the focus ring and the lock.
            b.GetComponent<Image>()!.Color = colors.Room;
            if (b.Transform.GetChild(1).GameObject.GetComponent<Label>() is { } number)
            {
                number.Color = colors.Text;
            }
        }
    }

    /// <summary>A world's speedrun row: 0 a band (its child 0 takes the world colour), 1 the title (child 0), 2 the time, 3 the start button (child 0 its background, 1 and 2 its pictures).</summary>
    public static void BuildSpeedrunRow(GameObject root)
    {
        // Sets pivot and size (1500 x 96) but no position; placing the row is left to the caller.
        RectTransform r = RectTransform.Of(root);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(RowWidth - 40, 96);

        // Has to stay the first child and hold the coloured picture as its own child 0. The
        // picture takes no raycasts, so the band does not catch the pointer.
        GameObject band = Ui.Object("Band", root.Transform);
        RectTransform.Of(band).Stretch();
        Image bandImage = LevelSelectLook.Row(band.Transform, "Colour", Color.White);
        bandImage.RaycastTarget = false;
        bandImage.RectTransform.Stretch();

        GameObject title = Ui.Object("Title", root.Transform);
        RectTransform.Of(title).Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(420, 80), new Vector2(0, 0.5f));
        Label titleLabel = MenuLook.Text(title.Transform, "", MenuLook.BodySize, Color.White, TextAnchor.MiddleLeft);
        titleLabel.RectTransform.Stretch();
        MenuText.Localize(titleLabel, "LEVELSELECTSCREEN_SPEEDRUN_TITLE");

        Label time = MenuLook.Text(root.Transform, "--:--:--.--", MenuLook.BodySize, Color.White);
        time.GameObject.Name = "Time";
        time.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 80));
        SpeedrunTimeLevelSelectDisplay.BuildOldTimeIndicator(time, 120);

        GameObject start = Ui.Object("Start Button", root.Transform);
        RectTransform.Of(start).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(180, 72), new Vector2(1, 0.5f));
        Image startBg = LevelSelectLook.Tile(start.Transform, "Background", Color.White);
        startBg.RectTransform.Stretch();
        Button startButton = start.AddComponent<Button>();
        startButton.TargetGraphic = startBg;
        // The run cannot be started from here until other code enables the button. No click
        // listener is added in this method either.
        startButton.Interactable = false;
        Image play = LevelSelectLook.Play(start.Transform, "Play", Color.White);
        play.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-24, 0), new Vector2(40, 40));
        Image flag = LevelSelectLook.Star(start.Transform, "Star", Color.White);
        flag.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(28, 0), new Vector2(36, 36));
    }

    private static RectTransform BuildWorldRow(Transform parent, int world, LevelSelect screen)
    {
        // The wash is the row itself: its Image sits on the row object, which is where
        // PaintWorldRow looks for it.
        Image wash = LevelSelectLook.Row(parent, LevelSelect.WorldRowName(world), MenuLook.DuskTop);
        wash.RaycastTarget = false;
        RectTransform row = wash.RectTransform;
        row.AnchorMin = new Vector2(0.5f, 1);
        row.AnchorMax = new Vector2(0.5f, 1);
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(RowWidth, RowHeight);
        // Down is negative, measured from the parent's top edge. World 1 sits at -(20 +
        // AllWorldsBlockHeight), world 2 lies 328 lower, and world 12 lies 11 x 328 = 3608 below
        // world 1.
        row.AnchoredPosition = new Vector2(0, -(TopPadding + LevelSelect.AllWorldsBlockHeight + ((world - 1) * (RowHeight + RowGap))));

        // Child 0: the header, whose child 0 carries the world colour.
        GameObject header = Ui.Object("Header", row.Transform);
        RectTransform headerRect = RectTransform.Of(header);
        headerRect.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(360, RowHeight - 40), new Vector2(0, 1));
        Image tile = LevelSelectLook.Tile(header.Transform, "World Colour", Color.White);
        tile.RaycastTarget = false;
        tile.RectTransform.Stretch();

        Label number = MenuLook.Text(header.Transform, "", MenuLook.HeadingSize, Color.White);
        number.GameObject.Name = "World Number";
        number.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(330, 70), new Vector2(0.5f, 1));
        WorldNumber(number, world);

        Label name = MenuLook.Text(header.Transform, "", MenuLook.SmallSize + 4, Color.White);
        name.GameObject.Name = "World Name";
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(330, 44), new Vector2(0.5f, 1));
        MenuText.Localize(name, "GENERIC_WORLD_" + world.ToString(CultureInfo.InvariantCulture));

        // The world's challenge: lit once it is complete; pressed, it explains itself.
        GameObject challenge = Ui.Object("Challenge Button", header.Transform);
        RectTransform.Of(challenge).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(96, 64), new Vector2(0.5f, 0));
        Image challengeBg = LevelSelectLook.Tile(challenge.Transform, "Background", Color.White);
        challengeBg.RectTransform.Stretch();
        Button challengeButton = challenge.AddComponent<Button>();
        challengeButton.TargetGraphic = challengeBg;
        // All five states are white, so hovering, pressing or disabling the button does not change
        // the background's tint.
        challengeButton.Colors = new ColorBlock { Normal = Color.White, Highlighted = Color.White, Pressed = Color.White, Selected = Color.White, Disabled = Color.White };
        ChallengeLook.BuildButton(challenge, challengeButton, challengeBg, world);
        screen.challengeButtons.Add(challengeButton);

        // Child 1: the room buttons, five to a line.
        GameObject grid = Ui.Object("Rooms", row.Transform);
        // The 5 and the 2 are fixed here, while the loop below places buttons by ButtonsPerLine
        // and OfficialRoomCount. These numbers have to agree, or buttons land outside the grid.
        // The result, 1068 x 256, is set 22 below the row's top, which centres it in the height.
        float gridWidth = (5 * RoomButtonSize.X) + (4 * RoomSpacingX);
        float gridHeight = (2 * RoomButtonSize.Y) + RoomSpacingY;
        RectTransform.Of(grid).Place(new Vector2(1, 1), new Vector2(-40, -((RowHeight - gridHeight) / 2)), new Vector2(gridWidth, gridHeight), new Vector2(1, 1));
        for (int r = 1; r <= ProgressionSystem.OfficialRoomCount; r++)
        {
            int line = (r - 1) / SelectScreen.ButtonsPerLine;
            int column = (r - 1) % SelectScreen.ButtonsPerLine;
            Vector2 at = new(column * (RoomButtonSize.X + RoomSpacingX), -line * (RoomButtonSize.Y + RoomSpacingY));
            // The list runs through the rooms of world 1, then those of world 2, and so on: room r
            // of world w is at (w - 1) x OfficialRoomCount + r - 1.
            screen.roomButtons.Add(BuildRoomButton(grid.Transform, world, r, at));
        }

        return row;
    }

    private static LevelSelectButton BuildRoomButton(Transform parent, int world, int room, Vector2 at)
    {
        // One object carries the Image, the Button and the LevelSelectButton. Its children must
        // keep the order ring, number, lock.
        Image body = LevelSelectLook.Tile(parent, RoomButtonName(world, room), Color.White);
        body.RectTransform.Place(new Vector2(0, 1), at, RoomButtonSize, new Vector2(0, 1));
        Button button = body.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        button.Colors = new ColorBlock
        {
            Normal = Color.White,
            Highlighted = new Color(1.12f, 1.12f, 1.12f, 1),
            Pressed = new Color(0.85f, 0.85f, 0.85f, 1),
            Selected = new Color(1.12f, 1.12f, 1.12f, 1),
            Disabled = LockedTint,
        };

        // Child 0: the focus ring.
        Image ring = LevelSelectLook.Ring(body.Transform, "Focus Ring");
        // The ring reaches 9 beyond the button on each side; with raycasts on, it would catch the
        // pointer out there.
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(-9);
        ring.GameObject.SetActive(false);

        // Child 1: the open room's number.
        Label number = MenuLook.Text(body.Transform, room.ToString(CultureInfo.InvariantCulture), 52, Color.White);
        number.GameObject.Name = "Open";
        number.RectTransform.Stretch();
        number.RectTransform.AnchoredPosition = new Vector2(0, 2);

        // Child 2: the lock.
        Image lockIcon = LevelSelectLook.Lock(body.Transform, "Lock", new Color(1, 1, 1, 0.9f));
        lockIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(42, 48));
        // The template starts in the look of an open room: number shown, lock and ring hidden.
        lockIcon.GameObject.SetActive(false);

        // Added once the Image, the Button and the three children exist, so they are in place
        // before anything uses this component.
        LevelSelectButton select = body.GameObject.AddComponent<LevelSelectButton>();
        button.OnClick.AddListener(select.Activate);
        return select;
    }

    private static void BuildAllWorldsBlock(Transform content)
    {
        // The block is 24 shorter than AllWorldsBlockHeight while the row offsets count the full
        // height, which keeps that much free above world 1.
        Image block = LevelSelectLook.Row(content, LevelSelect.SpeedrunAllWorldsParentName, MenuLook.Cream.WithAlpha(0.12f));
        block.RaycastTarget = false;
        block.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -TopPadding), new Vector2(RowWidth, LevelSelect.AllWorldsBlockHeight - 24), new Vector2(0.5f, 1));

        Label title = MenuLook.Text(block.Transform, "", MenuLook.ButtonTextSize, MenuLook.Cream, TextAnchor.MiddleLeft);
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(520, 80), new Vector2(0, 0.5f));
        MenuText.Localize(title, "LEVELSELECTSCREEN_SPEEDRUN_TITLE");

        // Gets null for its click action, as does the start button below, so neither does anything
        // by this code alone. Their names come from LevelSelect's constants, which keeps the
        // strings in one place.
        Button explain = MenuLook.Button(block.Transform, LevelSelect.SpeedrunExplanationButtonName, "?", null, new Vector2(64, 64));
        explain.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(64, 64), new Vector2(0, 0.5f));

        Label time = MenuLook.Text(block.Transform, "--:--:--.--", MenuLook.ButtonTextSize, MenuLook.Cream);
        time.GameObject.Name = LevelSelect.SpeedrunAllWorldsTimeName;
        time.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 80));
        SpeedrunTimeLevelSelectDisplay.BuildOldTimeIndicator(time, 150);

        Button start = MenuLook.Button(block.Transform, LevelSelect.StartAllWorldsSpeedrunButtonName, "", null, new Vector2(220, 80));
        start.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(220, 80), new Vector2(1, 0.5f));
        start.Interactable = false;
        LevelSelectLook.Play(start.Transform, "Play", MenuLook.Ink).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
    }

    private static void WorldNumber(Label label, int world)
    {
        // "World" in the chosen language, then the number.
        Language.UILanguageSetter setter = label.GameObject.AddComponent<Language.UILanguageSetter>();
        // The setter writes to this adapter and not to the label, so a change of language replaces
        // the word and keeps the number.
        setter.SetText(new NumberedText(label, " " + world.ToString(CultureInfo.InvariantCulture)));
        setter.key = "GENERIC_WORLD";
        // The text is filled in at once only if the language is loaded and the setter is active;
        // otherwise the label stays empty for now. Target and key are set before this call,
        // because UpdateText takes no arguments.
        if (Language.UILanguage.LanguageLoaded && setter.IsActiveAndEnabled)
        {
            setter.UpdateText();
        }
    }

    /// <summary>A label that shows the UI text it is given followed by a fixed ending.</summary>
    private sealed class NumberedText(Label label, string ending) : Language.ILocalizableText
    {
        /// <summary>
        /// Writing replaces the whole label, so repeated updates do not pile up endings: "World"
        /// gives "World 3" each time. Reading returns the ending too, so a value read here must not
        /// be written back, or it becomes "World 3 3".
        /// </summary>
        public string Text
        {
            get => label.Text;
            set => label.Text = value + ending;
        }
    }
}
