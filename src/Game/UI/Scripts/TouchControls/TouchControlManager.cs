using System.Numerics;
using System.Text.Json;
using Cat;
using PipeSystem;
using RaviRov;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The on-screen controls: left and right buttons (or a stick), jump, liquid and action, shown and
/// hidden with the game's state, their layout kept in "onscreencontrols.prefs", and the layout
/// editor in which the player drags them, sizes them and picks buttons or the stick.
/// </summary>
/// <remarks>
/// A phone always has them. On the desktop a manager stays asleep (nothing shown, nothing
/// subscribed) until the player turns the controls on in the settings or a touch screen is touched.
/// </remarks>
public sealed class TouchControlManager : Component
{
    public const string LayoutFileName = "onscreencontrols.prefs";
    public const string LegacyLayoutFileName = "touchcontrols.prefs";
    public const float StandardSide = 270f;
    public const float SmallSide = 243f;
    public const float SmallBelow = 0.9f;
    public const float LargestSize = 1.1f;
    public const int ControlCount = 8;

    private static readonly JsonSerializerOptions FileOptions = new() { IncludeFields = true };

    static TouchControlManager() => StaticState.Register(ResetStatics);

    /// <summary>True once any manager has woken; never reset while the game runs.</summary>
    public static bool UseTouchControls { get; private set; }

    /// <summary>Whether a layout editor is open.</summary>
    public static bool adjustingPosition;

    public static CatControls? catControls;

    /// <summary>The left safe-area inset in canvas units; a desktop window has none.</summary>
    public static float safeAreaLeftInset;

    /// <summary>Whether the desktop build should show the controls: the setting is on or a touch screen was touched.</summary>
    public static bool Available => GameSettings.Get<UseTouchControlsSetting>().Value || Input.TouchscreenSeen;

    public GameObject? touchControlsParent;
    public GameObject? upButton;
    public GameObject? downButton;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject? joystick;
    public GameObject? liquidButton;
    public GameObject? jumpButton;
    public GameObject? actionButton;
    public Slider? sizeSlider;
    public Toggle? joystickToggle;
    public Vector2[] defaultPositions = new Vector2[ControlCount];

    /// <summary>The controls' movers in the layout file's order: up, down, left, right, stick, liquid, jump, action.</summary>
    public List<TouchControlMover> touchControlMovers = [];

    public UIMovement? uiMovement;
    public GameObject? adjustmentBackground;
    public GameObject? adjustmentEndButton;
    public GameObject? adjustmentResetButton;

    private bool awake;
    private bool subscribed;

    // Play has the controls on (a room runs) rather than off (the editor, an exit, a finished pack).
    private bool enabledForPlay;

    private static readonly List<TouchControlManager> managers = [];

    public static Template Template { get; } = new(GameUITemplates.TouchControlCanvasName, TouchControlsLook.Build);

    public static string LayoutFilePath => StoragePaths.InDataFolder(LayoutFileName);

    public static string LegacyLayoutFilePath => StoragePaths.InDataFolder(LegacyLayoutFileName);

    /// <summary>Wakes every manager that was waiting for the controls to be turned on.</summary>
    public static void RefreshAvailability()
    {
        foreach (TouchControlManager m in managers.ToArray())
        {
            if (m)
            {
                m.WakeIfAvailable();
            }
        }
    }

    /// <summary>The screen-to-viewport conversion the layout file keeps positions in.</summary>
    public static Vector2 ScreenToViewport(Vector2 p) => new(p.X / Math.Max(1, Input.ScreenWidth), p.Y / Math.Max(1, Input.ScreenHeight));

    public static Vector2 ViewportToScreen(Vector2 p) => new(p.X * Input.ScreenWidth, p.Y * Input.ScreenHeight);

    /// <summary>
    /// A control's side for a size factor. Loaded files and the size slider both go through it, so
    /// a size is drawn the same however it was set.
    /// </summary>
    public static float SideFor(float size) => size < SmallBelow ? SmallSide : Math.Min(size, LargestSize) * StandardSide;

    protected override void Awake()
    {
        managers.Add(this);
        WakeIfAvailable();
        if (!awake)
        {
            touchControlsParent?.SetActive(false);
            SetEditorShown(false);
        }
    }

    protected override void Update()
    {
        if (!awake)
        {
            WakeIfAvailable();
            return;
        }

        if (GameSettingsUI.instance is null && touchControlsParent is not null)
        {
            bool show = (enabledForPlay || adjustingPosition) && CatControlsLink.ActiveProphecyProhibitsControl == 0;
            if (touchControlsParent.ActiveSelf != show)
            {
                touchControlsParent.SetActive(show);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!awake)
        {
            return;
        }

        upButton?.SetActive(false);
        downButton?.SetActive(false);
        if (adjustingPosition || actionButton is null)
        {
            return;
        }

        CatControls? cat = catControls is { } c && c ? c : GameObject.Find("Cat")?.GetComponent<CatControls>();
        if (cat is null)
        {
            // No cat in the scene: the button stays as it was.
            return;
        }

        catControls = cat;
        actionButton.SetActive(ActionButtonWanted(cat.CurrentAbility, Boiler.PlayerBoilerCounter, Pipe.catInAutoPipe));
    }

    /// <summary>Whether the action button is shown: an ability that uses it, or a boiler or automatic pipe the cat is in.</summary>
    public static bool ActionButtonWanted(CatControls.Ability ability, int boilerCounter, bool inAutoPipe) =>
        ability is not (CatControls.Ability.Nothing or CatControls.Ability.Ice) || boilerCounter > 0 || inAutoPipe;

    protected override void OnDestroy()
    {
        managers.Remove(this);
        Input.MultiTouchEnabled = true;
        Unsubscribe();
    }

    public void EnableTouchControls()
    {
        if (!this || !UseTouchControls || !awake)
        {
            return;
        }

        enabledForPlay = true;
        Input.MultiTouchEnabled = true;
        touchControlsParent?.SetActive(true);
        bool stick = GameSettings.CurrentSettings.useTouchJoystick;
        upButton?.SetActive(!stick);
        downButton?.SetActive(!stick);
        leftButton?.SetActive(!stick);
        rightButton?.SetActive(!stick);
        joystick?.SetActive(stick);
        actionButton?.SetActive(true);
    }

    public void DisableTouchControls()
    {
        enabledForPlay = false;
        Input.MultiTouchEnabled = false;
        touchControlsParent?.SetActive(false);
    }

    public void GamePaused() => SetAllControlsScale(false);

    public void GameUnpaused()
    {
        EnableTouchControls();
        SetAllControlsScale(true);
        LoadTouchControlPositions();
    }

    public void SetAllControlsScale(bool setTo)
    {
        foreach (GameObject? control in Controls())
        {
            if (control is not null)
            {
                RectTransform.Of(control).LocalScale = setTo ? Vector3.One : Vector3.Zero;
            }
        }
    }

    public void StartTouchControlsEdit()
    {
        WakeIfAvailable(force: true);
        adjustingPosition = true;
        sizeSlider?.SetValueWithoutNotify(touchControlMovers.Count > 0 ? touchControlMovers[0].data.size : 1);
        joystickToggle?.SetIsOnWithoutNotify(GameSettings.CurrentSettings.useTouchJoystick);
        SetMoversEnabled(true);
        EnableTouchControls();
        SetEditorShown(true);
        uiMovement?.Open(false, false);
    }

    public void StopTouchControlsEdit()
    {
        SetMoversEnabled(false);
        SaveTouchControlPositions();
        DisableTouchControls();
        uiMovement?.Close(false, false);
        SetEditorShown(false);
        adjustingPosition = false;
        UIAudio.PlayAudio(UIAudio.Effect.TertiaryClick);
        Destroy(GameObject);
    }

    public void ResetTouchControlPositions()
    {
        for (int i = 0; i < touchControlMovers.Count && i < defaultPositions.Length; i++)
        {
            RectTransform.Of(touchControlMovers[i].GameObject).AnchoredPosition = defaultPositions[i];
            touchControlMovers[i].data.size = 1;
        }

        sizeSlider?.SetValueWithoutNotify(1);
        UpdateSize();
        SaveTouchControlPositions();
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
    }

    public void UpdateSizeFromSlider()
    {
        if (sizeSlider is null)
        {
            return;
        }

        foreach (TouchControlMover m in touchControlMovers)
        {
            m.data.size = sizeSlider.Value;
        }

        UpdateSize();
        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
    }

    public void UpdateSize()
    {
        if (sizeSlider is not null)
        {
            float rounded = MathF.Round(sizeSlider.Value, 2, MidpointRounding.ToEven);
            sizeSlider.SetValueWithoutNotify(rounded);
            foreach (TouchControlMover m in touchControlMovers)
            {
                m.data.size = rounded;
            }
        }

        float side = SideFor(touchControlMovers.Count > 0 ? touchControlMovers[0].data.size : 1);
        foreach (TouchControlMover m in touchControlMovers)
        {
            RectTransform.Of(m.GameObject).SizeDelta = new Vector2(side);
        }
    }

    public void ToggleTouchJoystick(bool newValue)
    {
        GameSettings.CurrentSettings.useTouchJoystick = newValue;
        EnableTouchControls();
        GameSettings.Save(false);
    }

    public void LoadTouchControlPositions()
    {
        string path = LayoutFilePath;
        if (!File.Exists(path))
        {
            ResetTouchControlPositions();
            SaveTouchControlPositions();
            return;
        }

        TouchControlControlsHolder holder;
        try
        {
            holder = JsonSerializer.Deserialize<TouchControlControlsHolder>(File.ReadAllText(path), FileOptions)
                ?? throw new JsonException("The file holds no layout.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Failed to load touch control positions: {e.Message}");
            return;
        }

        ApplyLayout(holder);
    }

    /// <summary>
    /// Puts a read layout on the controls. A file with fewer entries than controls leaves the rest
    /// where they are; an entry with a pivot or position that is not a number is skipped.
    /// </summary>
    public void ApplyLayout(TouchControlControlsHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        List<TouchControlMover.Data?> entries = holder.controls ?? [];
        for (int i = 0; i < touchControlMovers.Count && i < entries.Count; i++)
        {
            if (entries[i] is not { } d || !Finite(d.position.ToVector2()) || !Finite(d.pivot.ToVector2()))
            {
                continue;
            }

            TouchControlMover mover = touchControlMovers[i];
            RectTransform rect = RectTransform.Of(mover.GameObject);
            rect.Pivot = d.pivot.ToVector2();
            rect.AnchoredPosition = ViewportToScreen(d.position.ToVector2());
            if (d.size >= 0 && float.IsFinite(d.size))
            {
                rect.SizeDelta = new Vector2(SideFor(d.size));
                mover.data.size = d.size;
            }
        }
    }

    /// <summary>Reads the older file: each control's position in screen pixels, in mover order.</summary>
    public void LoadLegacyTouchControlPositions()
    {
        OldPositionHolder holder;
        try
        {
            holder = JsonSerializer.Deserialize<OldPositionHolder>(File.ReadAllText(LegacyLayoutFilePath), FileOptions)
                ?? throw new JsonException("The file holds no positions.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Failed to load touch control positions: {e.Message}");
            return;
        }

        List<TouchControlMover.Xy> positions = holder.positions ?? [];
        float s = ScaleFactor();
        for (int i = 0; i < touchControlMovers.Count && i < positions.Count; i++)
        {
            Vector2 p = positions[i].ToVector2();
            if (!Finite(p))
            {
                continue;
            }

            RectTransform rect = RectTransform.Of(touchControlMovers[i].GameObject);
            float x = rect.Pivot.X == 1 ? p.X - Input.ScreenWidth : p.X;
            float y = rect.Pivot.Y == 1 ? p.Y - Input.ScreenHeight : p.Y;
            rect.AnchoredPosition = new Vector2(x, y) / s;
        }
    }

    public void SaveTouchControlPositions()
    {
        if (File.Exists(LegacyLayoutFilePath))
        {
            try
            {
                File.Delete(LegacyLayoutFilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Failed to delete old touch control prefs: {e.Message}");
            }
        }

        var holder = new TouchControlControlsHolder();
        foreach (TouchControlMover m in touchControlMovers)
        {
            RectTransform rect = RectTransform.Of(m.GameObject);
            holder.controls.Add(new TouchControlMover.Data
            {
                pivot = new TouchControlMover.Xy(rect.Pivot),
                position = new TouchControlMover.Xy(ScreenToViewport(rect.AnchoredPosition)),
                size = m.data.size,
            });
        }

        try
        {
            AtomicFile.WriteAllText(LayoutFilePath, JsonSerializer.Serialize(holder, FileOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Failed to save touch control positions: {e.Message}");
        }
    }

    private void WakeIfAvailable(bool force = false)
    {
        if (awake || (!force && !Available))
        {
            return;
        }

        awake = true;
        UseTouchControls = true;
        Subscribe();
        catControls = GameObject.Find("Cat")?.GetComponent<CatControls>();

        // The template's positions, moved inwards past the safe area on both sides.
        for (int i = 0; i < touchControlMovers.Count && i < defaultPositions.Length; i++)
        {
            RectTransform rect = RectTransform.Of(touchControlMovers[i].GameObject);
            float shift = rect.Pivot.X == 0 ? safeAreaLeftInset : rect.Pivot.X == 1 ? -safeAreaLeftInset : 0;
            defaultPositions[i] = rect.AnchoredPosition + new Vector2(shift, 0);
        }

        if (File.Exists(LegacyLayoutFilePath))
        {
            LoadLegacyTouchControlPositions();
        }
        else
        {
            LoadTouchControlPositions();
        }

        // A room may already be running when the controls are turned on mid-game.
        enabledForPlay = ItemManager.cachedState == RaviRov.State.Play && GameObject.Find("Cat") is not null;
        if (enabledForPlay)
        {
            EnableTouchControls();
        }
        else
        {
            touchControlsParent?.SetActive(false);
        }

        SetEditorShown(false);
    }

    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        RoomInstantiator.RoomLoadedToGame += EnableTouchControls;
        RoomEditor.PlayModeActivatedAction += EnableTouchControls;
        RoomEditor.EditModeActivatedAction += DisableTouchControls;
        PauseScreen.pauseScreenExitAction += DisableTouchControls;
        CommunityPackCompleteScreen.completeAction += DisableTouchControls;
        PauseScreen.pauseScreenPauseAction += GamePaused;
        PauseScreen.pauseScreenUnPauseAction += GameUnpaused;
        PauseScreen.pauseScreenRestartAction += GameUnpaused;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        RoomInstantiator.RoomLoadedToGame -= EnableTouchControls;
        RoomEditor.PlayModeActivatedAction -= EnableTouchControls;
        RoomEditor.EditModeActivatedAction -= DisableTouchControls;
        PauseScreen.pauseScreenExitAction -= DisableTouchControls;
        CommunityPackCompleteScreen.completeAction -= DisableTouchControls;
        PauseScreen.pauseScreenPauseAction -= GamePaused;
        PauseScreen.pauseScreenUnPauseAction -= GameUnpaused;
        PauseScreen.pauseScreenRestartAction -= GameUnpaused;
    }

    private IEnumerable<GameObject?> Controls()
    {
        yield return upButton;
        yield return downButton;
        yield return leftButton;
        yield return rightButton;
        yield return joystick;
        yield return liquidButton;
        yield return jumpButton;
        yield return actionButton;
    }

    private void SetMoversEnabled(bool on)
    {
        foreach (TouchControlMover m in touchControlMovers)
        {
            m.Enabled = on;

            // While the layout is edited a press moves a control rather than steering the cat.
            if (m.GetComponent<TouchControlButton>() is { } button)
            {
                button.Enabled = !on;
            }

            if (m.GetComponent<TouchJoystick>() is { } stick)
            {
                stick.Enabled = !on;
            }
        }
    }

    private void SetEditorShown(bool on)
    {
        adjustmentBackground?.SetActive(on);
        adjustmentEndButton?.SetActive(on);
        adjustmentResetButton?.SetActive(on);
        sizeSlider?.GameObject.SetActive(on);
        joystickToggle?.GameObject.SetActive(on);
    }

    private float ScaleFactor() => GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor is { } s && s > 0 ? s : 1f;

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static void ResetStatics()
    {
        UseTouchControls = false;
        adjustingPosition = false;
        catControls = null;
        safeAreaLeftInset = 0;
        managers.Clear();
    }
}

/// <summary>The layout file's record: one entry per control, in mover order.</summary>
public sealed class TouchControlControlsHolder
{
    public List<TouchControlMover.Data?> controls = [];
}

/// <summary>The older layout file's record: the controls' screen positions in mover order.</summary>
public sealed class OldPositionHolder
{
    public List<TouchControlMover.Xy> positions = [];
}
