using Language;
using RaviRov;
using RaviRov.Places;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The editor's settings panel: the open room's theme, music, ability, friends, liquid colour,
/// damage flash and companion health rate, and the pack's creator and its speedrun and remix
/// permissions. Opening loads the controls from the room and pack; closing writes them back,
/// tells the theme to re-apply and saves the pack with all its places.
/// </summary>
/// <remarks>
/// Loading the speedrunnable toggle never opens the explanation of speedrunnable packs: its
/// listener is taken off while the value is set. A save that fails while closing is told on the
/// editor's notice line; the values stay in the room and pack, so the next save writes them.
/// </remarks>
public sealed class RoomSettingsUI : Component
{
    static RoomSettingsUI() => StaticState.Register(() =>
    {
        instance = null;
        IsOpen = false;
        OnSettingsUpdated = null;
    });

    /// <summary>The live panel.</summary>
    public static RoomSettingsUI? instance;

    /// <summary>Whether the panel is open; the editor's shortcuts wait while it is.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The panel wrote its values into the room and pack.</summary>
    public static event Action? OnSettingsUpdated;

    public UIMovement? uiMovement;

    public Dropdown? themeDropdown;

    public Dropdown? musicDropdown;

    public Dropdown? abilityDropdown;

    public Toggle? redToggle;

    public Toggle? greenToggle;

    public Toggle? blueToggle;

    public Toggle? blueLiquidToggle;

    public Toggle? redDamageToggle;

    public Toggle? speedrunnableToggle;

    public Toggle? remixableToggle;

    public Slider? companionHealthDegradationMultiplierSlider;

    public InputField? creatorNameInputField;

    /// <summary>The explanation of speedrunnable packs, shown when the player turns it on.</summary>
    public Template? speedrunnablePackExplanationTemplate;

    /// <summary>The panel's card, shown while open.</summary>
    public GameObject? panel;

    public void Open()
    {
        UpdateDataToUI();
        panel?.SetActive(true);
        uiMovement?.Open(false, false);
        IsOpen = true;
    }

    /// <summary>Writes the controls back and saves the pack deep; a failed save becomes a notice.</summary>
    public void Close()
    {
        IsOpen = false;
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        UpdateDataFromUI();
        try
        {
            Active.pack?.Save(true);
        }
        catch (Exception e) when (e is PlaceLockedException or DataFileWriteFailureException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[RoomSettingsUI] Could not save the pack: " + e);
            RoomEditorToast.ShowToast(RoomEditor.SaveFailedToast + e.Message);
        }

        if (uiMovement is { IsDestroyed: false } movement)
        {
            movement.onAnimationComplete = () =>
            {
                if (!IsOpen)
                {
                    panel?.SetActive(false);
                }
            };
            movement.Close(false, false);
        }
        else
        {
            panel?.SetActive(false);
        }
    }

    /// <summary>Loads the controls from the active room and pack; only in edit mode.</summary>
    public static void UpdateDataToUI()
    {
        if (instance is not { } ui || !ui || RoomEditor.CurrentMode != RoomEditor.EditorMode.Edit || Active.room is not { } room || Active.pack is not { } pack)
        {
            return;
        }

        ui.themeDropdown?.SetValueWithoutNotify(room.ThemeID);
        ui.musicDropdown?.SetValueWithoutNotify(room.MusicID);
        ui.abilityDropdown?.SetValueWithoutNotify(room.AbilityID);
        ui.redToggle?.SetIsOnWithoutNotify(room.AvailableFriends.red);
        ui.greenToggle?.SetIsOnWithoutNotify(room.AvailableFriends.green);
        ui.blueToggle?.SetIsOnWithoutNotify(room.AvailableFriends.blue);
        ui.blueLiquidToggle?.SetIsOnWithoutNotify(room.BlueLiquid);
        ui.redDamageToggle?.SetIsOnWithoutNotify(room.RedDamageFlash);
        ui.companionHealthDegradationMultiplierSlider?.SetValueWithoutNotify(room.CompanionHealthDegradationMultiplier);
        ui.creatorNameInputField?.SetTextWithoutNotify(pack.Creator);
        if (ui.speedrunnableToggle is { } speedrun)
        {
            speedrun.OnValueChanged.RemoveAllListeners();
            speedrun.IsOn = pack.Speedrunnable;
            speedrun.OnValueChanged.AddListener(_ => ui.OnSpeedrunnableToggle());
        }

        ui.remixableToggle?.SetIsOnWithoutNotify(pack.Remixable);
    }

    /// <summary>Writes the controls into the active room and pack, then tells listeners.</summary>
    public static void UpdateDataFromUI()
    {
        if (instance is not { } ui || !ui || Active.room is not { } room)
        {
            return;
        }

        if (ui.themeDropdown is { } theme)
        {
            room.ThemeID = theme.Value;
        }

        if (ui.musicDropdown is { } music)
        {
            room.MusicID = music.Value;
        }

        if (ui.abilityDropdown is { } ability)
        {
            room.AbilityID = ability.Value;
        }

        room.AvailableFriends = new Room.Friends(ui.redToggle?.IsOn ?? room.AvailableFriends.red, ui.greenToggle?.IsOn ?? room.AvailableFriends.green, ui.blueToggle?.IsOn ?? room.AvailableFriends.blue);
        room.BlueLiquid = ui.blueLiquidToggle?.IsOn ?? room.BlueLiquid;
        room.RedDamageFlash = ui.redDamageToggle?.IsOn ?? room.RedDamageFlash;
        if (ui.companionHealthDegradationMultiplierSlider is { } slider)
        {
            room.CompanionHealthDegradationMultiplier = (int)slider.Value;
        }

        RoomEditor.CheckVoidLineActive();
        if (Active.pack is { Locked: false } pack)
        {
            pack.CreatorLastModifiedAt = Calendar.UtcNow();
            if (ui.creatorNameInputField is { } creator)
            {
                GameSettings.SetSavedCreatorName(creator.Text);
            }

            // An emptied field keeps the creator the pack had.
            if (!string.IsNullOrEmpty(GameSettings.CurrentSettings.savedCreatorName))
            {
                pack.SetCreator(GameSettings.CurrentSettings.savedCreatorName);
            }

            pack.Speedrunnable = ui.speedrunnableToggle?.IsOn ?? pack.Speedrunnable;
            pack.Remixable = ui.remixableToggle?.IsOn ?? pack.Remixable;
        }

        EventHelper.Invoke(OnSettingsUpdated);
    }

    /// <summary>Turning speedruns on explains what they ask of the pack.</summary>
    public void OnSpeedrunnableToggle()
    {
        if (speedrunnableToggle is not { IsOn: true } || speedrunnablePackExplanationTemplate is not { } template)
        {
            return;
        }

        Transform? parent = Transform.Parent?.Parent ?? Transform.Parent ?? Transform;
        template.Instantiate(parent);
    }

    public void PlayUISFX(int sfx) => UIAudio.PlayAudio((UIAudio.Effect)sfx);

    /// <summary>The option texts of the three dropdowns, in index order.</summary>
    public static List<string> ThemeOptions()
    {
        var options = new List<string>();
        for (int i = 0; i < ThemeLibrary.Count; i++)
        {
            string? name = ThemeSystem.instance is { } system && system && i < system.themes.Count ? system.themes[i].name : null;
            options.Add(string.IsNullOrEmpty(name) ? "Theme " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : name);
        }

        return options;
    }

    public static List<string> MusicOptions()
    {
        MusicTrack?[] tracks = MusicLibrary.Tracks;
        var options = new List<string>(tracks.Length) { UILanguage.GetString("EDITOR_ROOMSETTINGS_MUSIC_DROPDOWN_NOMUSIC") };
        for (int i = 1; i < tracks.Length; i++)
        {
            options.Add(tracks[i]?.Name ?? "");
        }

        return options;
    }

    public static List<string> AbilityOptions() =>
    [
        UILanguage.GetString("GENERIC_ABILITY_NOTHING"),
        UILanguage.GetString("GENERIC_ABILITY_FLOAT"),
        UILanguage.GetString("GENERIC_ABILITY_PICKUP"),
        UILanguage.GetString("GENERIC_ABILITY_SWITCH"),
        UILanguage.GetString("GENERIC_ABILITY_COMPANION"),
        UILanguage.GetString("GENERIC_ABILITY_LIGHT"),
        UILanguage.GetString("GENERIC_ABILITY_ICE"),
        UILanguage.GetString("GENERIC_ABILITY_HOOKSHOT"),
    ];

    protected override void Awake()
    {
        instance = this;
        IsOpen = false;
    }

    protected override void OnEnable() => RoomEditor.EditorExitAction += UpdateDataToUI;

    protected override void OnDisable() => RoomEditor.EditorExitAction -= UpdateDataToUI;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            IsOpen = false;
        }
    }
}
