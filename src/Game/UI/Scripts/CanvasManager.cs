using System.Collections;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The main canvas of "Game" (the object "Canvas Manager"): it holds the templates of the main
/// screens and, each time "Game" is loaded, builds the title screen under a black cover that fades
/// out. Screens of every kind are created under it.
/// </summary>
/// <remarks>
/// On the desktop the interface is driven by keyboard and gamepad as well as by the pointer: the
/// navigation events stay on and the selection is kept, so arrows, Enter and Escape work on every
/// screen. A touch-only build would switch navigation off and clear the selection each frame.
/// </remarks>
public sealed class CanvasManager : Component
{
    static CanvasManager() => StaticState.Register(ResetStatics);

    /// <summary>The live manager, set when it is created.</summary>
    public static CanvasManager? instance;

    /// <summary>The template of the title screen.</summary>
    public Template titleScreen = global::TitleScreen.Template;

    /// <summary>The template of the results screen of a finished speedrun.</summary>
    public Template speedrunCompleteUITemplate = SpeedrunCompleteUI.Template;

    /// <summary>The control <see cref="SelectRecoveryButton"/> selects; set by a template, or empty.</summary>
    public Selectable? recoverySelectable;

    /// <summary>The fade cover of the last title screen built at start-up.</summary>
    public UIMovement? fadePanel;

    public static CanvasManager? Instance => instance;

    public Template TitleScreen => titleScreen;

    /// <summary>Whether the cursor was last hidden (a gamepad is in use).</summary>
    public static bool CursorHidden { get; private set; }

    /// <summary>Hides (a gamepad took over) or shows the mouse cursor.</summary>
    public static void SetCursorHidden(bool hidden) => CursorHidden = hidden;

    /// <summary>Clears the UI selection; the argument is not used.</summary>
    public static void SetRecoveryButton(Selectable? selectable)
    {
        _ = selectable;
        EventSystem.Current?.SetSelected(null);
    }

    /// <summary>Selects the manager's recovery control, for controls wired in templates.</summary>
    public static void SelectRecoveryButton()
    {
        if (instance is { IsDestroyed: false } m && m.recoverySelectable is { IsDestroyed: false } s)
        {
            s.Select();
        }
    }

    // A room started before the start-up routine ran (a tool or test starting play straight away):
    // play is what was asked for, so no title screen is built over it.
    private bool roomStartedFirst;

    protected override void Awake()
    {
        instance = this;
        LevelLoadManager.LoadLevelAction += OnRoomStarted;
    }

    protected override void OnEnable()
    {
        Input.ControllerConnected += OnControllerConnected;
        Input.ControllerDisconnected += OnControllerDisconnected;
    }

    protected override void OnDisable()
    {
        Input.ControllerConnected -= OnControllerConnected;
        Input.ControllerDisconnected -= OnControllerDisconnected;
    }

    protected override void Start() => StartRoutine(StartUp());

    // A menu on screen tells which device now drives it.
    private static void OnControllerConnected(int pad)
    {
        if (RoomEditor.instance is null)
        {
            SetCursorHidden(true);
        }

        ControllerNotice.Notify(connected: true);
    }

    private static void OnControllerDisconnected(int pad)
    {
        SetCursorHidden(false);
        ControllerNotice.Notify(connected: false);
    }

    private void OnRoomStarted() => roomStartedFirst |= fadePanel is null;

    private IEnumerator StartUp()
    {
        LevelLoadManager.LoadLevelAction -= OnRoomStarted;
        if (roomStartedFirst)
        {
            yield break;
        }

        GameObject? resultsScreen = null;
        if (SpeedrunMode.results is { } results)
        {
            // Cleared whatever happens, so a broken result is never shown twice.
            SpeedrunMode.results = null;
            resultsScreen = BuildSpeedrunResults(results);
        }

        GameObject title = titleScreen.Instantiate(Transform);
        RectTransform.Of(title).Stretch();

        // Made first, to be first on the screen stack, but drawn over the title.
        if (resultsScreen is { IsDestroyed: false } && resultsScreen.Transform.Parent == title.Transform.Parent)
        {
            resultsScreen.Transform.SetAsLastSibling();
        }
        Transform first = title.Transform.GetChild(0);
        fadePanel = first.GetChild(first.ChildCount - 1).GetComponent<UIMovement>();
        if (fadePanel?.GetComponent<Image>() is { } cover)
        {
            cover.Color = new Color(0, 0, 0, 1);
        }

        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        fadePanel?.Close(false, false);
    }

    /// <summary>
    /// Back to the menu from a screen over it: a new title screen under the main canvas, its black
    /// cover fading out as at start-up (left in place, the cover hides the whole window). Nothing
    /// when there is no main canvas.
    /// </summary>
    public static GameObject? ReturnToTitle()
    {
        if (instance is not { IsDestroyed: false } manager)
        {
            return null;
        }

        GameObject title = manager.titleScreen.Instantiate(manager.Transform);
        RectTransform.Of(title).Stretch();
        Transform panel = title.Transform.GetChild(0);
        panel.GetChild(panel.ChildCount - 1).GetComponent<UIMovement>()?.Close(false, false);
        return title;
    }

    /// <summary>
    /// The results screen of the run that has just ended, over the title: the laps in blocks of
    /// consecutive rooms of one world. The first block is named after the run's world (world 1 for
    /// any official run), the later ones by their place in the run. A failure is logged and leaves
    /// no half-built screen; the title comes up regardless.
    /// </summary>
    private GameObject? BuildSpeedrunResults(SpeedrunMode.Results results)
    {
        try
        {
            GameObject built = speedrunCompleteUITemplate.Instantiate(Transform.Parent ?? Transform);
            RectTransform.Of(built).Stretch();
            SpeedrunCompleteUI screen = built.GetComponent<SpeedrunCompleteUI>()
                ?? throw new InvalidOperationException("The results template has no SpeedrunCompleteUI.");
            string world = Language.UILanguage.LanguageLoaded ? Language.UILanguage.GetString("GENERIC_WORLD") : "World";
            float offset = 0;
            int block = 0;
            List<long> newTimes = [];
            List<long> oldTimes = [];
            string? blockWorld = null;

            void HandOver()
            {
                block++;
                string title = block == 1 && !results.officialRun ? results.worldName : $"{world} {block}";
                screen.GenerateWorldUI(title, [.. newTimes], [.. oldTimes], offset);
                offset += SpeedrunCompleteUI.GetSpeedrunWorldUIOffset(newTimes.Count + 1);
                newTimes.Clear();
                oldTimes.Clear();
            }

            for (int i = 0; i < results.newTimes.Length; i++)
            {
                SpeedrunMode.RoomTime lap = results.newTimes[i];
                if (blockWorld is not null && lap.world != blockWorld)
                {
                    HandOver();
                }

                blockWorld = lap.world;
                newTimes.Add(lap.time);
                oldTimes.Add(i < results.oldTimes.Length ? results.oldTimes[i] : 0);
            }

            if (blockWorld is not null)
            {
                HandOver();
            }
            else
            {
                string total = Language.UILanguage.LanguageLoaded ? Language.UILanguage.GetString("SPEEDRUNCOMPLETE_TOTAL") : "Total";
                screen.GenerateWorldUI(total, [], [], 0);
            }

            return built;
        }
        catch (Exception e)
        {
            Log.Error($"[CanvasManager] Unable to display speedrun result UI: {e}");
            if (GameObject.Find(SpeedrunCompleteUI.ObjectName) is { } half)
            {
                Destroy(half);
            }

            return null;
        }
    }

    protected override void OnDestroy()
    {
        LevelLoadManager.LoadLevelAction -= OnRoomStarted;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static void ResetStatics()
    {
        instance = null;
        CursorHidden = false;
    }
}
