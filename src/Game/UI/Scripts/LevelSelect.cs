using System.Globalization;
using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The official level select: the campaign's twelve worlds of ten rooms, each world's row in its
/// theme's colours, the open rooms by the progression rules and a lock on the others. Opened by
/// the title's play button; its back action brings the title back, and a room button starts that
/// room and removes the select at once.
/// </summary>
/// <remarks>
/// Lifecycle: its set-up (from Awake, once the template is built) reloads the progress, runs the
/// lock pass, loads the official pack (which becomes the active pack) and points every button at
/// its room. It listens to room starts only while it exists: it adds its listener and removes it
/// when it is destroyed, so other listeners of the room start keep theirs. The cloud data callback
/// is one slot; the select takes it and gives it back when it goes.
/// The speedrun rows, the run over all worlds and the world challenges' buttons are laid out here.
/// </remarks>
public sealed class LevelSelect : SelectScreen
{
    public const string TemplateName = "Level Select";
    public const string SpeedrunAllWorldsParentName = "Speedrun All Worlds Parent";
    public const string SpeedrunAllWorldsTimeName = "Speedrun All Worlds Time";
    public const string SpeedrunExplanationButtonName = "Speedrun Explanation Button";
    public const string SelectButtonsParentName = "Select Buttons Parent";
    public const string StartAllWorldsSpeedrunButtonName = "Start All Worlds Speedrun Button";

    /// <summary>How much higher the world rows sit when the run over all worlds is not offered.</summary>
    public const float AllWorldsBlockHeight = 150;

    public Template titleScreenTemplate = TitleScreen.Template;
    public RectTransform? viewParent;
    public UIMovement? mobileCloudDataLoadNotice;
    public Template worldSpeedrunTemplate = WorldSpeedrunRowTemplate;
    public List<LevelSelectButton> roomButtons = [];
    public List<List<LevelSelectButton>> roomButtonsByWorld = [];
    public List<Button> challengeButtons = [];

    /// <summary>The panel animation of the whole screen.</summary>
    public UIMovement? panel;

    /// <summary>The world rows, in world order; their header and row tints follow the world's theme.</summary>
    public List<RectTransform> worldRows = [];

    private bool levelListening;
    private Action? cloudCallback;

    /// <summary>The level select's template.</summary>
    public static Template Template { get; } = new(TemplateName, LevelSelectTemplate.Build);

    /// <summary>The template of a world's speedrun row, by child index: band, title, time, start button.</summary>
    public static Template WorldSpeedrunRowTemplate { get; } = new("World Speedrun", LevelSelectTemplate.BuildSpeedrunRow);

    /// <summary>The button of room <paramref name="room"/> (from 1) of world <paramref name="world"/> (from 1), or none.</summary>
    public LevelSelectButton? RoomButton(int world, int room) =>
        world >= 1 && world <= roomButtonsByWorld.Count && room >= 1 && room <= roomButtonsByWorld[world - 1].Count
            ? roomButtonsByWorld[world - 1][room - 1]
            : null;

    /// <summary>Opens the rooms the progress allows and locks the others; W1R1 is always open, and an open room also opens the one before it.</summary>
    public void CheckForLockedRooms()
    {
        CanvasManager.SetRecoveryButton(null);
        foreach (LevelSelectButton b in roomButtons)
        {
            b.SetAnimations(true);
        }

        LevelSelectButton? previous = null;
        for (int world = 1; world <= ProgressionSystem.OfficialWorldCount; world++)
        {
            for (int room = 1; room <= ProgressionSystem.OfficialRoomCount; room++)
            {
                LevelSelectButton? current = RoomButton(world, room);
                try
                {
                    bool open = (world == 1 && room == 1) || ProgressionSystem.CheckIfOfficialRoomLocked(world, room);
                    if (current?.GetComponent<Button>() is { } button)
                    {
                        SetButtonUnlocked(button, open);
                    }

                    if (open && previous?.GetComponent<Button>() is { } before)
                    {
                        SetButtonUnlocked(before, true);
                    }
                }
                catch (Exception e)
                {
                    Log.Warning($"[LevelSelect] Could not switch W{world}R{room}: {e.Message}");
                }

                previous = current;
            }
        }

        foreach (LevelSelectButton b in roomButtons)
        {
            b.SetAnimations(false);
        }
    }

    /// <summary>Points every room button at its room and world by the pack's play orders, and tints each world row with its first room's theme.</summary>
    public void SetButtonTargets(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        for (int w = 0; w < ProgressionSystem.OfficialWorldCount && w < pack.Progression.Count; w++)
        {
            Guid worldGuid = pack.Progression[w];
            World? world = pack.Worlds.Find(x => x.Guid == worldGuid);
            if (world is null)
            {
                Log.Warning($"[LevelSelect] The official pack has no world {worldGuid:D} in its play order.");
                continue;
            }

            for (int r = 1; r <= ProgressionSystem.OfficialRoomCount && r <= world.Progression.Count; r++)
            {
                RoomButton(w + 1, r)?.Setup(this, world.Progression[r - 1], worldGuid);
            }

            Guid firstRoom = world.Progression.Count > 0 ? world.Progression[0] : Guid.Empty;
            int theme = world.Rooms.Find(x => x.Guid == firstRoom)?.ThemeID ?? 0;
            if (w < worldRows.Count)
            {
                LevelSelectTemplate.PaintWorldRow(worldRows[w], GetColors(theme));
            }
        }
    }

    /// <summary>
    /// The colours a level select gives a theme: the world colour, the room colour and the text
    /// colour (black on the one light theme, white on the others). A theme number the game does
    /// not have, negative or too large (it comes from a room file), takes theme 0's colours.
    /// </summary>
    public static (Color World, Color Room, Color Text) GetColors(int themeID)
    {
        List<ThemeSystem.Theme> themes = ThemeSystem.instance is { } system && system && system.themes.Count > 0
            ? system.themes
            : DefaultThemes.Value;
        if (themeID < 0 || themeID >= themes.Count)
        {
            themeID = 0;
        }

        ThemeSystem.Theme t = themes[themeID];
        Color text = themeID == LightThemeID ? new Color(0, 0, 0, 1) : new Color(1, 1, 1, 1);
        return (t.levelSelectWorldColor, t.levelSelectRoomColor, text);
    }

    /// <summary>The one theme light enough to want dark text.</summary>
    public const int LightThemeID = 30;

    [StaticStateExempt("the library's fixed theme records, for a select shown without a theme service")]
    private static readonly Lazy<List<ThemeSystem.Theme>> DefaultThemes = new(ThemeLibrary.CreateThemes);

    protected override void Setup()
    {
        base.Setup();
        cloudCallback = CheckForLockedRooms;
        SaveSystem.CloudDataLoaded = cloudCallback;

        roomButtonsByWorld = [.. roomButtons.Chunk(ProgressionSystem.OfficialRoomCount).Select(c => c.ToList())];
        try
        {
            ProgressionSystem.Load();
        }
        catch (Exception e)
        {
            // A database that cannot be read shows the campaign as fresh; nothing is written here.
            Log.Error($"[LevelSelect] Could not read the progress: {e.Message}");
        }

        CheckForLockedRooms();
        try
        {
            Pack pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
            SetButtonTargets(pack);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlaceException or System.Text.Json.JsonException)
        {
            Log.Error($"[LevelSelect] Could not load the official campaign: {e.Message}");
        }

        List<Button> speedrunButtons = [];
        Button? allWorldsButton = null;
        GameObject? allWorlds = Find(SpeedrunAllWorldsParentName);
        if (ProgressionSystem.CheckIfOfficialRoomLocked(ProgressionSystem.OfficialWorldCount, ProgressionSystem.OfficialRoomCount)
            && viewParent is not null && contentTransform is not null)
        {
            speedrunButtons = AddWorldSpeedrunUI(viewParent.Transform, contentTransform, worldSpeedrunTemplate, GUIDStorage.ReservedWorldGUIDs, Active.pack?.ContentVersion ?? 0);
            allWorldsButton = SetUpAllWorldsSpeedrun();
        }
        else
        {
            allWorlds?.SetActive(false);
            if (viewParent is not null)
            {
                for (int i = 0; i < viewParent.Transform.ChildCount; i++)
                {
                    RectTransform row = RectTransform.Of(viewParent.Transform.GetChild(i).GameObject);
                    row.AnchoredPosition += new Vector2(0, AllWorldsBlockHeight);
                }
            }

            // The block above the rows is gone, so the list ends that much sooner.
            if (contentTransform is not null)
            {
                contentTransform.SizeDelta -= new Vector2(0, AllWorldsBlockHeight);
            }
        }

        SetButtonNavigation([.. roomButtonsByWorld.Select(r => (IReadOnlyList<Button>)[.. r.Select(b => b.GetComponent<Button>()!)])], speedrunButtons, allWorldsButton, challengeButtons, null);
        WireSpeedrunExplanation(allWorldsButton);

        recoverySelectable = roomButtons.Count > 0 ? roomButtons[0].GetComponent<Button>() : null;
        onOpen = () =>
        {
            panel?.Open(false, false);
            mobileCloudDataLoadNotice?.GameObject.SetActive(false);
            SetRecoverySelectable(recoverySelectable);

            // Keys or a gamepad brought the player here: they land on the first room at once.
            if (Input.LastActiveDevice is InputDevice.Keyboard or InputDevice.Gamepad && recoverySelectable is { } first)
            {
                first.Select();
            }
        };
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            if (CanvasManager.ReturnToTitle() is null)
            {
                titleScreenTemplate.Instantiate(Transform.Parent);
            }
            CloseAndDestroy(false);
        };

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

        if (cloudCallback is not null && SaveSystem.CloudDataLoaded == cloudCallback)
        {
            SaveSystem.CloudDataLoaded = null;
        }

        base.OnDestroy();
    }

    // A room has started: closing now removes the select at once and brings no title back.
    private void OnLevelStarted() => onClose = () => CloseAndDestroy(true);

    private void CloseAndDestroy(bool instant)
    {
        if (panel is { IsDestroyed: false } p && p.GameObject.ActiveInHierarchy)
        {
            p.onAnimationComplete = () => Destroy(GameObject);
            p.Close(instant, false);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    // The run over the whole campaign: its start button and its best total.
    private Button? SetUpAllWorldsSpeedrun()
    {
        if (Find(SpeedrunAllWorldsTimeName)?.GetComponent<Label>() is { } time)
        {
            SpeedrunTimeLevelSelectDisplay display = SpeedrunTimeLevelSelectDisplay.AddTo(time.GameObject, time, true);
            display.Load(GUIDStorage.MainGameGUID, Active.pack?.ContentVersion ?? 0);
        }

        if (Find(StartAllWorldsSpeedrunButtonName)?.GetComponent<Button>() is not { } button)
        {
            return null;
        }

        SpeedrunStartButton starter = button.GameObject.AddComponent<SpeedrunStartButton>();
        starter.Setup(this, true, 1);
        button.Interactable = true;
        button.OnClick.AddListener(starter.Activate);
        return button;
    }

    // The explanation's button sits above the campaign's start button in the key moves.
    private void WireSpeedrunExplanation(Button? allWorldsButton)
    {
        if (allWorldsButton is null || Find(SpeedrunExplanationButtonName)?.GetComponent<Button>() is not { } explain)
        {
            return;
        }

        explain.OnClick.AddListener(OpenSpeedrunExplanation);
        explain.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnDown = allWorldsButton, SelectOnRight = allWorldsButton };
        Navigation below = allWorldsButton.Navigation;
        below.SelectOnUp = explain;
        below.SelectOnLeft = explain;
        allWorldsButton.Navigation = below;
    }

    /// <summary>Opens the speedrun explanation over this select; one at a time.</summary>
    public void OpenSpeedrunExplanation()
    {
        if (Find(SpeedrunExplanationUI.ObjectName) is null)
        {
            UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
            _ = SpeedrunExplanationUI.Template.Instantiate(Transform);
        }
    }

    private GameObject? Find(string name)
    {
        foreach (RectTransform t in GetComponentsInChildren<RectTransform>())
        {
            if (t.GameObject.Name == name)
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>The world row's name: "World N".</summary>
    public static string WorldRowName(int world) => string.Format(CultureInfo.InvariantCulture, "World Row {0}", world);
}
