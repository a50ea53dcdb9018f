using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The in-game pause panel: it freezes the game's time, pauses the game's sounds (interface
/// sounds still play) and shows where the player is, with resume, restart of the room, restart of
/// the speedrun, settings, the conversation log and the exit to the title. It is not one of the
/// stacked screens but a plain panel with its own animation, and it publishes the pause state and
/// five events that the cat, dialogue, challenges, speedruns and the editor listen to.
/// </summary>
/// <remarks>
/// Order of a pause: the cursor is shown, <see cref="pauseScreenPauseAction"/> is raised (time still
/// runs, <see cref="Paused"/> is false), the sounds and the speedrun clock stop, time is frozen, and
/// only then <see cref="Paused"/> turns true. A resume undoes it in reverse: time, clock and sounds
/// run again, <see cref="pauseScreenUnPauseAction"/> is raised (<see cref="Paused"/> still true), and
/// <see cref="Paused"/> turns false. For 0.2 s of real time after either, actions are ignored, not queued.
/// Escape (or Start on a gamepad) only pauses, and only while a room is being played with no menu
/// open; it never resumes. The state and the events are static and outlive a reload of "Game".
/// </remarks>
public sealed class PauseScreen : SceneSingleton<PauseScreen>
{
    public const string ObjectName = "Pause Screen";
    public const string SettingsCanvasName = "Settings Canvas(Clone)";
    public const string TextHistoryCanvasName = "Text History Canvas(Clone)";
    public const string SpeedrunCountdownName = "Speedrun Start Countdown(Clone)";

    /// <summary>Seconds of real time in which a pause or resume is in progress.</summary>
    public const float TransitionSeconds = 0.2f;

    static PauseScreen() => StaticState.Register(ResetStatics);

    /// <summary>True while a pause or resume is in progress; most actions are ignored meanwhile.</summary>
    public static bool pauseScreenAnimating;

    /// <summary>True while the game is paused by this screen.</summary>
    public static bool Paused { get; private set; }

    /// <summary>At each pause, before anything is frozen; <see cref="Paused"/> is still false.</summary>
    public static event Action? pauseScreenPauseAction;

    /// <summary>At each resume, once time runs again; <see cref="Paused"/> is still true.</summary>
    public static event Action? pauseScreenUnPauseAction;

    /// <summary>By the room restart and the speedrun restart, once the resume has begun.</summary>
    public static event Action? pauseScreenRestartAction;

    /// <summary>By the speedrun restart, last, once the start room has been loaded.</summary>
    public static event Action? pauseScreenSpeedrunRunRestartAction;

    /// <summary>By the exit to the title, after the active place has been cleared and before "Game" is loaded again.</summary>
    public static event Action? pauseScreenExitAction;

    public CatHealth? catHealth;
    public Label? roomInfo;
    public RectTransform? speedrunRestartButton;

    private bool speedrunRestartShown;

    /// <summary>The settings screen and the conversation log; their buttons do nothing until they are set.</summary>
    public Template? settingsScreenTemplate;
    public Template? historyScreenTemplate;

    /// <summary>The pause panel: the animation on this object.</summary>
    public UIMovement? panel;

    /// <summary>The control the keys land on when the panel opens.</summary>
    public Selectable? resumeButton;

    private bool startWasDown;
    private bool transitionRunning;

    /// <summary>Runs the exit on the live pause screen (the speedrun's end and the pack-complete screen leave play through it); nothing when there is none.</summary>
    public static void StaticExitButton()
    {
        if (instance is { } screen && screen)
        {
            screen.ExitButton();
        }
        else
        {
            Log.Warning("[PauseScreen] No pause screen to exit through.");
        }
    }

    /// <summary>The pause button: pauses or resumes; ignored during a switch or while the cat is dying.</summary>
    public void TogglePauseButton()
    {
        if (pauseScreenAnimating || (catHealth is { IsDestroyed: false } health && health.Dying))
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
        TogglePauseScreen();
    }

    /// <summary>Plays the active room again from its spawn point: checkpoint forgotten, health full, control back, then resumes.</summary>
    public void RestartButton()
    {
        if (pauseScreenAnimating)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        if (Active.room is { } room)
        {
            try
            {
                LevelLoadManager.LoadRoom(room);
            }
            catch (Exception e) when (e is PlaceNotFoundException or InvalidOperationException)
            {
                Log.Error($"[PauseScreen] Could not restart the room: {e.Message}");
            }
        }

        ResetCat();
        try
        {
            PlayCamera()?.GoToSpawnpoint();
        }
        catch (Exception e)
        {
            Log.Warning($"[PauseScreen] Could not move the camera to the spawn point: {e.Message}");
        }

        TogglePauseScreen();
        EventHelper.Invoke(pauseScreenRestartAction);
        CanvasManager.SetRecoveryButton(null);
        EnableMainVirtualCamera();
    }

    /// <summary>
    /// Starts the speedrun over: the run given up, the cat as after a room restart, the game
    /// resumed, a new run armed with its countdown, and the run's first room loaded again.
    /// </summary>
    public void RestartSpeedrunButton()
    {
        if (pauseScreenAnimating)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        Guid startRoom = SpeedrunMode.SpeedrunStartRoom;
        Guid startWorld = SpeedrunMode.SpeedrunStartWorld;
        SpeedrunMode.Cleanup();
        ResetCat();
        TogglePauseScreen();
        EventHelper.Invoke(pauseScreenRestartAction);
        CanvasManager.SetRecoveryButton(null);
        EnableMainVirtualCamera();

        SpeedrunMode.Activate();
        GameObject.Find(LevelLoadManager.GameCanvasObjectName)?.GetComponentInChildren<GameUI>(true)?.SpawnSpeedrunStartCountdown();
        try
        {
            LevelLoadManager.LoadRoomByGuid(startRoom, startWorld);
        }
        catch (Exception e) when (e is PlaceNotFoundException or InvalidOperationException)
        {
            // Without its first room the new run could never start: give it up rather than
            // leave the game frozen behind a countdown.
            Log.Error($"[PauseScreen] Could not restart the speedrun: {e.Message}");
            SpeedrunMode.Cleanup();
            return;
        }

        EventHelper.Invoke(pauseScreenSpeedrunRunRestartAction);
    }

    /// <summary>Opens the settings over the paused game; nothing while they are open or not in the game.</summary>
    public void SettingsButton()
    {
        if (OpenBeside(settingsScreenTemplate, SettingsCanvasName))
        {
            GameSettingsUI.onSettingsClose = SettingsClosed;
        }
    }

    /// <summary>Opens the conversation log over the paused game; nothing while it is open or not in the game.</summary>
    public void ShowTextHistoryButton() => _ = OpenBeside(historyScreenTemplate, TextHistoryCanvasName);

    /// <summary>
    /// Leaves the room: time and sounds run again and the pause ends without its resume event. In
    /// the room editor it goes back to edit mode; otherwise the active place is cleared, the exit
    /// event raised and "Game" loaded again, which brings back the title.
    /// </summary>
    public void ExitButton()
    {
        if (pauseScreenAnimating)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        TimeController.UnFreezeTime();
        Paused = false;
        AudioListener.Pause = false;
        if (RoomEditor.instance is { } editor && editor)
        {
            panel?.Close(true, false);
            if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Play)
            {
                editor.ToggleEditingModeButton();
            }

            return;
        }

        Active.Reset();
        EventHelper.Invoke(pauseScreenExitAction);
        if (Input.ConnectedGamepadCount == 0)
        {
            CanvasManager.SetCursorHidden(false);
        }

        SceneManager.Current.LoadScene(Softpaw.Game.Scenes.GameScene.Name);
    }

    /// <summary>Shows the world and room being played.</summary>
    public void UpdateRoomInfo()
    {
        if (roomInfo is not { IsDestroyed: false } label)
        {
            return;
        }

        label.Text = RoomInfoText(Active.world?.Name ?? "", Active.room?.Name ?? "", GUIDStorage.IsCurrentPackOfficial());
    }

    /// <summary>
    /// The room line: in the official pack "World 3 – Room 10" in the chosen language (the
    /// official names are the word and the number, so the number is what follows the word);
    /// elsewhere the world's and the room's own names. A name shorter than the word is shown whole.
    /// </summary>
    public static string RoomInfoText(string worldName, string roomName, bool official)
    {
        ArgumentNullException.ThrowIfNull(worldName);
        ArgumentNullException.ThrowIfNull(roomName);
        if (!official)
        {
            return worldName + " – " + roomName;
        }

        return Language.UILanguage.GetString("GENERIC_WORLD") + " " + After(worldName, 6)
            + " – " + Language.UILanguage.GetString("GENERIC_ROOM") + " " + After(roomName, 5);
    }

    /// <summary>No effect.</summary>
    public void SteamOverlayStatusChanged(bool overlayEnabled) => _ = overlayEnabled;

    /// <summary>Pauses a running game, resumes a paused one; refused during a room switch.</summary>
    public void TogglePauseScreen()
    {
        pauseScreenAnimating = true;
        if (Paused)
        {
            CanvasManager.SetRecoveryButton(null);
            UnPause();
            panel?.Close(false, false);
        }
        else
        {
            if (FollowPlayer.RoomSwitchAnimationActive)
            {
                pauseScreenAnimating = false;
                return;
            }

            ShowSpeedrunRestart();
            Pause();
            panel?.Open(false, false);
            CanvasManager.SetRecoveryButton(null);
            PointKeysAtResume();
        }

        transitionRunning = true;
        StartRoutine(EndTransition());
    }

    public void Pause()
    {
        if (Input.ConnectedGamepadCount == 0)
        {
            CanvasManager.SetCursorHidden(false);
        }

        EventHelper.Invoke(pauseScreenPauseAction);
        AudioListener.Pause = true;
        TimeController.FreezeTime();
        Paused = true;
    }

    public void UnPause()
    {
        if (RoomEditor.instance is not { } editor || !editor)
        {
            CanvasManager.SetCursorHidden(true);
        }

        TimeController.UnFreezeTime();
        AudioListener.Pause = false;
        EventHelper.Invoke(pauseScreenUnPauseAction);
        Paused = false;
    }

    protected override void Awake() => RoomEditor.PlayModeActivatedAction += UpdateRoomInfo;

    protected override void Start()
    {
        BecomeInstance();
        catHealth = GameObject.Find(CatTemplates.PlayerCatName)?.GetComponent<CatHealth>();
        RoomInstantiator.RoomLoadedToGame += UpdateRoomInfo;
        ShowSpeedrunRestart();
    }

    // The panel is made with the game scene, before a run is armed from its level select: whether
    // the run's restart shows is settled again each time the panel opens.
    private void ShowSpeedrunRestart()
    {
        if (speedrunRestartButton is null || speedrunRestartShown == SpeedrunMode.Active)
        {
            return;
        }

        speedrunRestartShown = SpeedrunMode.Active;
        speedrunRestartButton.GameObject.SetActive(speedrunRestartShown);
        if (speedrunRestartButton.Transform.Parent?.Parent is { } card)
        {
            float height = speedrunRestartShown ? PauseScreenTemplate.RunButtonHeight : -PauseScreenTemplate.RunButtonHeight;
            RectTransform.Of(card.GameObject).SizeDelta += new Vector2(0, height);
        }
    }

    protected override void Update()
    {
        bool start = StartPressed();
        bool pressed = Input.GetKeyDown(Key.Escape) || (start && !startWasDown);
        startWasDown = start;
        if (pressed && !Paused && !pauseScreenAnimating && InPlay() && !CommunityPackCompleteScreen.Showing && !AnyOf(SettingsCanvasName, TextHistoryCanvasName, SpeedrunCountdownName))
        {
            TogglePauseScreen();
        }
    }

    protected override void OnDestroy()
    {
        RoomEditor.PlayModeActivatedAction -= UpdateRoomInfo;
        RoomInstantiator.RoomLoadedToGame -= UpdateRoomInfo;

        // The flag outlives the scene; a switch cut short by a reload must not leave it set for good.
        if (transitionRunning)
        {
            pauseScreenAnimating = false;
        }

        LeaveInstance();
    }

    // A room is being played and no menu screen is open over it (the title and the selects sit
    // on the same canvas, and Escape there is theirs).
    private static bool InPlay() => Active.room is not null && UIScreen.stack.Count == 0;

    private static bool AnyOf(params string[] names) => names.Any(n => GameObject.Find(n) is not null);

    private static bool StartPressed()
    {
        // By index: this runs every frame, and the list's enumerator would be garbage each time.
        IReadOnlyList<GamepadInputState> pads = Input.State.Gamepads;
        for (int i = 0; i < pads.Count; i++)
        {
            if (pads[i].Connected && pads[i].IsButtonDown(GamepadButton.Start))
            {
                return true;
            }
        }

        return false;
    }

    private static string After(string name, int count) => name.Length > count ? name[count..] : name;

    private static FollowPlayer? PlayCamera() =>
        GameObject.Find(LevelLoadManager.MainCameraObjectName)?.GetComponent<FollowPlayer>() is { } f && f ? f : null;

    private static void EnableMainVirtualCamera()
    {
        if (GameObject.Find(PlayCameraRig.FollowCameraObjectName)?.GetComponent<VirtualCamera>() is { } v && v)
        {
            v.Enabled = true;
        }
    }

    private static void ResetCat()
    {
        if (GameObject.Find(CatTemplates.PlayerCatName) is not { } cat)
        {
            return;
        }

        (cat.GetComponent<CatPartManager>() ?? cat.GetComponentInParent<CatPartManager>())?.ResetCheckpoint();
        cat.GetComponent<CatHealth>()?.RefillHealth();
        if (cat.GetComponent<CatControls>() is { } controls)
        {
            controls.AllowControl = true;
            controls.AllowMovement = true;
        }
    }

    private void PointKeysAtResume()
    {
        if (EventSystem.Current is not { } events || resumeButton is not { IsDestroyed: false } resume)
        {
            return;
        }

        events.FirstSelected = resume.GameObject;

        // Paused from the keyboard or a gamepad: the keys are on the resume button at once.
        if (Input.LastActiveDevice is InputDevice.Keyboard or InputDevice.Gamepad)
        {
            resume.Select();
        }
    }

    private bool OpenBeside(Template? template, string objectName)
    {
        if (pauseScreenAnimating || template is null || GameObject.Find(objectName) is not null)
        {
            return false;
        }

        GameObject screen = template.Instantiate(Transform.Parent?.Parent ?? Transform.Parent);
        screen.GetComponent<UIScreen>()?.Open();
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        return true;
    }

    // The settings closed over the pause: the keys come back to the panel, and the event is let go.
    private void SettingsClosed()
    {
        if (GameSettingsUI.onSettingsClose == SettingsClosed)
        {
            GameSettingsUI.onSettingsClose = null;
        }

        if (!IsDestroyed && Paused)
        {
            PointKeysAtResume();
        }
    }

    private IEnumerator EndTransition()
    {
        yield return Wait.RealSeconds(TransitionSeconds);
        pauseScreenAnimating = false;
        transitionRunning = false;
    }

    private static void ResetStatics()
    {
        pauseScreenAnimating = false;
        Paused = false;
        pauseScreenPauseAction = null;
        pauseScreenUnPauseAction = null;
        pauseScreenRestartAction = null;
        pauseScreenSpeedrunRunRestartAction = null;
        pauseScreenExitAction = null;
    }
}
