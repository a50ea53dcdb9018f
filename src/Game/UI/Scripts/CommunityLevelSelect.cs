using System.Globalization;
using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The level select of one imported pack, laid out from its play orders: a block with the pack's
/// name and creators, then a block per world with its numbered room buttons five to a line, in the
/// colours of the world's first room's theme and open or locked by the stored progress.
/// </summary>
/// <remarks>
/// Lifecycle: made from <see cref="Template"/> by the imported-packs list, <see cref="Generate"/>
/// once, then opened. Its back action closes it and brings the title back; once a room has started
/// from it, closing only removes it. Block positions are the distances below the top of
/// <see cref="worldParent"/>; a block is anchored at its top.
/// </remarks>
public sealed class CommunityLevelSelect : SelectScreen
{
    public const string TemplateName = "Community Level Select";
    public const string RemixButtonName = "Remix Button";

    /// <summary>Where a world's first line of buttons sits below the top of its block, and the steps between buttons and lines.</summary>
    public const float FirstLineY = -175;
    public const float FirstButtonX = -400;
    public const float ButtonStepX = 200;
    public const float LineHeight = 180;

    /// <summary>A world block's height before its lines: its title.</summary>
    public const float WorldBlockBaseHeight = 100;

    /// <summary>The colours used where a theme is missing: one blue for worlds and rooms, white text.</summary>
    public static readonly Color DefaultThemeColor = new(0.2243137f, 0.3987688f, 0.8627451f, 1);

    public Template templateButton = CommunityLevelSelectTemplate.RoomButton;
    public Template templateWorldTitle = CommunityLevelSelectTemplate.WorldBlock;
    public Template packInfoTemplate = CommunityLevelSelectTemplate.PackBlock;
    public RectTransform? worldParent;
    public RectTransform? viewParent;
    public Template packSpeedrunTemplate = LevelSelect.WorldSpeedrunRowTemplate;
    public Template worldSpeedrunTemplate = LevelSelect.WorldSpeedrunRowTemplate;
    public UIMovement? uiMovement;

    /// <summary>The placed room buttons, a list per laid-out world.</summary>
    public List<List<Button>> buttonLines = [];

    /// <summary>The GUIDs of the laid-out worlds, in play order.</summary>
    public List<Guid> worldGUIDs = [];

    /// <summary>The world blocks, in play order, and the pack block.</summary>
    public List<RectTransform> worldBlocks = [];
    public RectTransform? packBlock;

    private bool levelListening;

    /// <summary>The screen's template.</summary>
    public static Template Template { get; } = new(TemplateName, CommunityLevelSelectTemplate.Build);

    /// <summary>
    /// A block's colours for a theme: the theme's world and room colours with black text on the
    /// light theme and white on the others. A theme the game does not have, negative or too large
    /// (room files come from anyone), gets the default blue with white text.
    /// </summary>
    public static (Color World, Color Room, Color Text) GetColors(int themeID)
    {
        List<ThemeSystem.Theme>? themes = ThemeSystem.instance is { } system && system && system.themes.Count > 0
            ? system.themes
            : null;
        if (themes is null || themeID < 0 || themeID >= themes.Count)
        {
            return (DefaultThemeColor, DefaultThemeColor, new Color(1, 1, 1, 1));
        }

        ThemeSystem.Theme t = themes[themeID];
        Color text = themeID == LevelSelect.LightThemeID ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        return (t.levelSelectWorldColor, t.levelSelectRoomColor, text);
    }

    /// <summary>The creators line: the creator, then the earlier creators without a first entry equal to the creator.</summary>
    public static string CreatorsLine(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        List<string> names = [.. pack.PreviousCreators];
        int at = names.IndexOf(pack.Creator);
        if (at >= 0)
        {
            names.RemoveAt(at);
        }

        names.Insert(0, pack.Creator);
        return string.Join(", ", names);
    }

    /// <summary>Lays the screen out for a loaded pack; called once, before it opens.</summary>
    public void Generate(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        if (worldParent is null || contentTransform is null)
        {
            throw new InvalidOperationException("The community level select has no place for its blocks.");
        }

        uiMovement?.Open(false, false);
        for (int i = worldParent.Transform.ChildCount - 1; i >= 0; i--)
        {
            Destroy(worldParent.Transform.GetChild(i).GameObject);
        }

        buttonLines.Clear();
        worldGUIDs.Clear();
        worldBlocks.Clear();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[CommunityLevelSelect] Generating buttons for: {0}", pack));
        SetAllButtonAnimations(true);

        GameObject info = packInfoTemplate.Instantiate(worldParent.Transform);
        packBlock = RectTransform.Of(info);
        packBlock.AnchoredPosition = new Vector2(0, -50);
        contentTransform.SizeDelta = new Vector2(contentTransform.SizeDelta.X, 50 + packBlock.SizeDelta.Y + 50);

        float y = packBlock.AnchoredPosition.Y - packBlock.SizeDelta.Y - 50;
        Guid previousWorld = Guid.Empty;
        int previousCount = -1;
        for (int w = 0; w < pack.Progression.Count; w++)
        {
            Guid worldGuid = pack.Progression[w];
            World? world = pack.Worlds.Find(x => x.Guid == worldGuid);
            if (world is null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "World {0} was included in the progression of pack {1}, but doesn't actually exist. This is likely a bug with the pack.", worldGuid, pack));
                continue;
            }

            RectTransform block = PlaceWorld(world.Name, new Vector2(0, y));
            (_, Color buttonColor, Color textColor) = GetColors(0);
            float x = FirstButtonX;
            float lineY = FirstLineY;
            List<Button> line = [];
            for (int r = 0; r < world.Progression.Count; r++)
            {
                Guid roomGuid = world.Progression[r];
                Room? room = world.Rooms.Find(x => x.Guid == roomGuid);
                if (room is null)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "Room {0} was included in the progression of world {1}, but doesn't actually exist. This is likely a bug with the pack.", roomGuid, world));
                    continue;
                }

                if (r == 0)
                {
                    (Color worldColor, buttonColor, textColor) = GetColors(room.ThemeID);
                    PaintBlock(block, worldColor, textColor);
                    if (w == 0)
                    {
                        PaintPackBlock(worldColor, textColor);
                    }
                }

                bool locked = ProgressionSystem.CheckIfCommunityRoomLocked(previousWorld, previousCount, worldGuid, r + 1);
                if (line.Count > 0 && line.Count % ButtonsPerLine == 0)
                {
                    x = FirstButtonX;
                    lineY -= LineHeight;
                }

                GameObject placed = PlaceButton(roomGuid, worldGuid, r + 1, new Vector2(x, lineY), block.Transform, locked, buttonColor, textColor);
                line.Add(placed.GetComponent<Button>()!);
                placed.Name = string.Format(CultureInfo.InvariantCulture, "C-W{0}R{1}", w + 1, line.Count);
                x += ButtonStepX;
            }

            int n = line.Count;
            block.SizeDelta += new Vector2(0, (((n - 1) / ButtonsPerLine) + 1) * LineHeight);
            contentTransform.SizeDelta += new Vector2(0, block.SizeDelta.Y + 100);
            worldGUIDs.Add(worldGuid);
            buttonLines.Add(line);
            worldBlocks.Add(block);
            previousWorld = worldGuid;
            previousCount = n;
            y = block.AnchoredPosition.Y - block.SizeDelta.Y - 50;
        }

        SetAllButtonAnimations(false);

        Transform infoT = info.Transform;
        if (infoT.GetChild(1).GameObject.GetComponent<Label>() is { } nameLabel)
        {
            nameLabel.Text = pack.Name;
        }

        if (infoT.GetChild(2).GameObject.GetComponent<Label>() is { } creatorsLabel)
        {
            creatorsLabel.Text = CreatorsLine(pack);
        }

        Button? packSpeedrunButton = null;
        List<Button> worldSpeedrunButtons = [];
        if (pack.Speedrunnable && viewParent is not null)
        {
            packSpeedrunButton = AddPackSpeedrunUI(viewParent.Transform, packBlock, packSpeedrunTemplate, pack.Guid, pack.ContentVersion);
            worldSpeedrunButtons = AddWorldSpeedrunUI(viewParent.Transform, contentTransform, worldSpeedrunTemplate, worldGUIDs, pack.ContentVersion);
            for (int k = 0; k < worldSpeedrunButtons.Count; k++)
            {
                int line = k;
                if (worldSpeedrunButtons[k].GetComponent<SpeedrunStartButton>() is { } starter)
                {
                    starter.firstRoom = () => FirstRoomOf(line);
                }
            }
        }

        if (buttonLines.Count == 0 || buttonLines[0].Count == 0)
        {
            return;
        }

        recoverySelectable = buttonLines[0][0];
        Button? remix = GameObject.Find(RemixButtonName)?.GetComponent<Button>();
        SetButtonNavigation([.. buttonLines], worldSpeedrunButtons, packSpeedrunButton, [], remix);
    }

    /// <summary>A world block at <paramref name="position"/> under <see cref="worldParent"/>, titled with the world's name.</summary>
    public RectTransform PlaceWorld(string worldName, Vector2 position)
    {
        GameObject o = templateWorldTitle.Instantiate(worldParent!.Transform);
        RectTransform r = RectTransform.Of(o);
        r.AnchoredPosition = position;
        if (o.Transform.GetChild(1).GameObject.GetComponent<Label>() is { } title)
        {
            title.Text = worldName;
        }

        return r;
    }

    /// <summary>A room button under <paramref name="parent"/>: it starts its room, shows its number and is open or locked.</summary>
    public GameObject PlaceButton(Guid roomGuid, Guid worldGuid, int number, Vector2 position, Transform parent, bool locked, Color buttonColor, Color textColor)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject o = templateButton.Instantiate(parent);
        RectTransform.Of(o).AnchoredPosition = position;
        o.GetComponent<LevelSelectButton>()?.Setup(this, roomGuid, worldGuid);
        if (o.Transform.GetChild(1).GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = number.ToString(CultureInfo.InvariantCulture);
            label.Color = textColor;
        }

        if (o.GetComponent<Image>() is { } image)
        {
            image.Color = buttonColor;
        }

        if (o.GetComponent<Button>() is { } button)
        {
            SetButtonUnlocked(button, !locked);
        }

        return o;
    }

    /// <summary>The row of the run over the whole pack, under <paramref name="content"/> (which grows for it); the blocks after the first move down. Returns its start button.</summary>
    public Button? AddPackSpeedrunUI(Transform view, RectTransform content, Template rowTemplate, Guid guid, int contentVersion)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(rowTemplate);
        GameObject row = rowTemplate.Instantiate(content.Transform);
        RectTransform r = RectTransform.Of(row);
        r.AnchorMin = new Vector2(0.5f, 0);
        r.AnchorMax = new Vector2(0.5f, 0);
        r.Pivot = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, 20);
        FitSpeedrunRow(r, content, content.GetComponent<Image>()?.Color ?? MenuLook.DuskTop);

        if (row.Transform.GetChild(2).GameObject.GetComponent<Label>() is { } timeLabel)
        {
            SpeedrunTimeLevelSelectDisplay display = row.AddComponent<SpeedrunTimeLevelSelectDisplay>();
            display.timeText = timeLabel;
            display.fullGame = true;
            display.Load(guid, contentVersion);
        }

        Button? start = row.Transform.GetChild(3).GameObject.GetComponent<Button>();
        if (start is not null)
        {
            SpeedrunStartButton starter = start.GameObject.AddComponent<SpeedrunStartButton>();
            starter.Setup(this, true, 0, false);
            starter.firstRoom = () => FirstRoomOf(0);
            start.Interactable = true;
            start.OnClick.AddListener(starter.Activate);
        }

        content.SizeDelta += new Vector2(0, 180);
        for (int i = 1; i < view.ChildCount; i++)
        {
            RectTransform.Of(view.GetChild(i).GameObject).AnchoredPosition -= new Vector2(0, 40);
        }

        return start;
    }

    protected override void Setup()
    {
        base.Setup();
        onOpen = () =>
        {
            uiMovement?.Open(false, false);
            SetRecoverySelectable(recoverySelectable);
            if (Input.LastActiveDevice is InputDevice.Keyboard or InputDevice.Gamepad && recoverySelectable is { } first)
            {
                first.Select();
            }
        };
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            CanvasManager.ReturnToTitle();

            CloseAndDestroy(false);
        };

        try
        {
            ProgressionSystem.Load();
        }
        catch (Exception e)
        {
            // Unreadable progress shows the pack as fresh; nothing is written here.
            Log.Error($"[CommunityLevelSelect] Could not read the progress: {e.Message}");
        }

        if (!levelListening)
        {
            LevelLoadManager.LoadLevelAction += OnLevelStarted;
            levelListening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (levelListening)
        {
            LevelLoadManager.LoadLevelAction -= OnLevelStarted;
            levelListening = false;
        }

        base.OnDestroy();
    }

    // A room has started: closing now only removes the select.
    private void OnLevelStarted() => onClose = () => CloseAndDestroy(true);

    private void CloseAndDestroy(bool instant)
    {
        if (uiMovement is { IsDestroyed: false } p && p.GameObject.ActiveInHierarchy)
        {
            p.onAnimationComplete = () => Destroy(GameObject);
            p.Close(instant, false);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    // The run's first room: the first button of that world's line, by play order.
    private LevelSelectButton? FirstRoomOf(int line) =>
        line < buttonLines.Count && buttonLines[line].Count > 0 ? buttonLines[line][0].GetComponent<LevelSelectButton>() : null;

    private static void SetAllButtonAnimations(bool on)
    {
        foreach (LevelSelectButton b in GameObject.FindObjectsOfType<LevelSelectButton>())
        {
            b.SetAnimations(on);
        }
    }

    private static void PaintBlock(RectTransform block, Color worldColor, Color textColor)
    {
        if (block.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>() is { } background)
        {
            background.Color = worldColor;
        }

        if (block.Transform.GetChild(1).GameObject.GetComponent<Label>() is { } title)
        {
            title.Color = textColor;
        }
    }

    private void PaintPackBlock(Color worldColor, Color textColor)
    {
        if (packBlock is null)
        {
            return;
        }

        Transform t = packBlock.Transform;
        if (t.GetChild(0).GetChild(0).GameObject.GetComponent<Image>() is { } background)
        {
            background.Color = worldColor;
        }

        if (t.GetChild(1).GameObject.GetComponent<Label>() is { } name)
        {
            name.Color = textColor;
        }

        if (t.GetChild(2).GameObject.GetComponent<Label>() is { } creators)
        {
            creators.Color = textColor.WithAlpha(0.8f);
        }
    }
}
