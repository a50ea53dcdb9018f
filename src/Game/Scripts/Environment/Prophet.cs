using System.Collections;
using System.Collections.Frozen;
using System.Text.Json;
using Cat;
using RaviRov;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// The dialogue script item (template 41): an ordered list of steps (<see cref="Prophecy"/>
/// components on the same object) that runs when the player's cat, or with
/// <see cref="companionActivated"/> the companion, enters the item's trigger area.
/// </summary>
/// <remarks>
/// <para>Saving: each step is written alone with the room text's writer, and its JSON line kept in
/// <see cref="prophecyStrings"/> beside its type name in <see cref="prophecyTypeStrings"/>; the two
/// lists are refreshed on every data change of the item and before the editor saves. Building: the
/// lists are turned back into components once per instance, at its first frame.</para>
/// <para>Control: a script that takes control from the player counts itself in
/// <see cref="ActiveProphecyProhibitsControl"/> once, and only it takes itself out again, at its
/// end or when it is disabled or destroyed; so a script that stops early never hands back control
/// another script still holds, and the count never goes below zero.</para>
/// <para>Skipping: while a skippable line shows, a hold that began while it showed (a touch, the
/// left mouse button, or the Action key or button) counts up <see cref="SkipHeldDownDuration"/>,
/// once a frame however many scripts run.</para>
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHET_TITLE")]
[DataEditorComponentControlButtons([nameof(AddTalkAction), nameof(AddMoveAction), nameof(AddWaitAction)], ["TEXT", "ARROW_RIGHT", "WAIT"])]
[DataEditorComponentControlButtons([nameof(AddThemeAction), nameof(AddEmoteAction), nameof(AddEffectAction)], ["THEME", "TALK", "EFFECT"])]
[DataEditorComponentControlButtons([nameof(AddMusicAction), nameof(AddFaceAction), nameof(AddButtonAction)], ["MUSIC", "FACE", "BUTTON"])]
public sealed partial class Prophet : Component, ITriggerEnter2D, ITriggerExit2D
{
    public const string CompanionObjectName = "Companion";
    public const string PipeCatObjectName = "Pipe Cat Representation(Clone)";

    /// <summary>Most steps one script builds from a room text; a room the game wrote never comes near it.</summary>
    public const int MaxSteps = 1000;

    /// <summary>How long a hold skips a line or lets the script go on.</summary>
    public const float DefaultSkipHeldDownMax = 0.45f;

    /// <summary>The step kinds, by their saved type names, in the order of <see cref="ActionType"/>.</summary>
    public static readonly IReadOnlyList<Type> StepTypes =
    [
        typeof(TalkProphecy), typeof(MoveProphecy), typeof(WaitProphecy), typeof(ThemeProphecy), typeof(EmoteProphecy),
        typeof(EffectProphecy), typeof(MusicProphecy), typeof(FaceProphecy), typeof(ButtonProphecy),
    ];

    private static readonly FrozenDictionary<string, Type> StepTypesByName = StepTypes.ToFrozenDictionary(t => t.FullName!, StringComparer.Ordinal);

    private static bool prophecising;
    private static bool faceProphecising;
    private static RoutineHandle talkRoutine;
    private static long skipCountedFrame = -1;

    static Prophet() => StaticState.Register(ResetStatics);

    public enum ActionType
    {
        Talk = 0,
        Move = 1,
        Wait = 2,
        Theme = 3,
        Emote = 4,
        Effect = 5,
        Music = 6,
        Face = 7,
        Button = 8,
    }

    /// <summary>Number of running scripts that hold the player still; above 0 the player's input is ignored.</summary>
    public static int ActiveProphecyProhibitsControl { get; set; }

    /// <summary>A script runs.</summary>
    public static bool Prophecising
    {
        get => prophecising;
        set => prophecising = value;
    }

    /// <summary>A face step holds the cats' faces.</summary>
    public static bool FaceProphecising
    {
        get => faceProphecising;
        set => faceProphecising = value;
    }

    /// <summary>How long the present hold has lasted, in real seconds.</summary>
    public static float SkipHeldDownDuration { get; private set; }

    public static float SkipHeldDownMax { get; private set; } = DefaultSkipHeldDownMax;

    /// <summary>A hold began while the present line could be skipped.</summary>
    public static bool HasTouchStarted { get; private set; }

    /// <summary>The line shown may be skipped by holding.</summary>
    public static bool CanSkipCurrentTalkProphecy { get; private set; }

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys

    /// <summary>The script runs again each time the cat enters anew.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHET_REPEATABLE_TOGGLE_LABEL")]
    public bool repeatable;

    /// <summary>One saved JSON line per step, in step order.</summary>
    public List<string> prophecyStrings = [];

    /// <summary>The full type name of each step, same order and length.</summary>
    public List<string> prophecyTypeStrings = [];

    /// <summary>The live steps in run order.</summary>
    [IgnoreWhenSaving]
    [DataEditorMonoBehaviourList]
    public List<Prophecy> prophecies = [];

    /// <summary>The script takes control from the player while it runs.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHET_REMOVEPLAYERCONTROL_TOGGLE_LABEL")]
    public bool removePlayerControlUntilTold;

    /// <summary>The companion starts the script, never the cat.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHET_COMPANIONACTIVATED_TOGGLE_LABEL")]
    public bool companionActivated;

#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private readonly List<bool> parallelTalkProphecysRunning = [];
    private readonly List<Collider2D> catColliersInProphet = [];
    private bool active;
    private bool triggered;
    private bool propheciesAdded;
    private bool holdsControl;
    private bool subscribed;
    private CatControls? catControls;
    private Item? item;

    /// <summary>This script is running.</summary>
    public bool Active => active;

    /// <summary>This script has started at least once.</summary>
    public bool Triggered => triggered;

    /// <summary>This script counts in <see cref="ActiveProphecyProhibitsControl"/>.</summary>
    public bool HoldsControl => holdsControl;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake() => item = GetComponent<Item>();

    protected override void Start()
    {
        catControls = GameObject.Find(CatLink.CatObjectName)?.GetComponent<CatControls>();
        if (!subscribed)
        {
            subscribed = true;
            if (item is not null)
            {
                item.ItemDataChangedAction += ConvertPropheciesToStringList;
            }

            RoomEditor.AboutToSaveAction += ConvertPropheciesToStringList;
            RoomInstantiator.RoomLoadedToGame += ConvertStringListToProphecies;
            RoomInstantiator.RoomLoadedToEditor += ConvertStringListToProphecies;
        }

        ConvertStringListToProphecies(false);
    }

    protected override void Update()
    {
        if (!active)
        {
            return;
        }

        prophecising = true;
        CountSkipHold();
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        bool wasActive = active;
        active = false;
        ReleaseControl();
        if (AnyScriptRunning())
        {
            return;
        }

        prophecising = false;
        faceProphecising = false;
        CanSkipCurrentTalkProphecy = false;
        if (GameObject.Find(CatLink.CatObjectName) is { } cat)
        {
            if (cat.GetComponent<CatHealth>() is { } health)
            {
                health.defaultFace = "Neutral";
            }

            if (ActiveProphecyProhibitsControl == 0 && cat.GetComponent<CatControls>() is { } controls)
            {
                controls.playerControlled = true;
            }
        }

        // The NPC cats stop where they are; a climb a move step began ends with the script.
        for (int id = 2; id <= 5; id++)
        {
            if (ProphecyCats.Find(id) is { } npc)
            {
                ProphecyActors.Perform(npc, MoveType.Stop);
                ProphecyActors.Perform(npc, MoveType.StopClimb);
                ProphecyActors.Perform(npc, MoveType.TurnIntoSolid);
            }
        }

        foreach (CatActor actor in GameObject.FindObjectsOfType<CatActor>())
        {
            actor.keepClimbing = false;
        }

        if (wasActive || Writer.Visible)
        {
            try
            {
                Writer.Hide();
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ObjectDisposedException)
            {
                Log.Info($"Encountered an error while attempting to hide the writer: {e.Message}");
            }
        }
    }

    protected override void OnDestroy()
    {
        ReleaseControl();
        if (!AnyScriptRunning())
        {
            prophecising = false;
            faceProphecising = false;
        }

        if (subscribed)
        {
            subscribed = false;
            if (item is not null)
            {
                item.ItemDataChangedAction -= ConvertPropheciesToStringList;
            }

            RoomEditor.AboutToSaveAction -= ConvertPropheciesToStringList;
            RoomInstantiator.RoomLoadedToGame -= ConvertStringListToProphecies;
            RoomInstantiator.RoomLoadedToEditor -= ConvertStringListToProphecies;
        }
    }

    // ---- Editor operations -------------------------------------------------------------------

    public void AddTalkAction() => AddAction(ActionType.Talk);

    public void AddMoveAction() => AddAction(ActionType.Move);

    public void AddWaitAction() => AddAction(ActionType.Wait);

    public void AddThemeAction() => AddAction(ActionType.Theme);

    public void AddEmoteAction() => AddAction(ActionType.Emote);

    public void AddEffectAction() => AddAction(ActionType.Effect);

    public void AddMusicAction() => AddAction(ActionType.Music);

    public void AddFaceAction() => AddAction(ActionType.Face);

    public void AddButtonAction() => AddAction(ActionType.Button);

    /// <summary>Appends a new step of the kind; a talk line added here starts skippable. The panel is opened again to show it.</summary>
    public Prophecy AddAction(ActionType actionType)
    {
        if ((int)actionType < 0 || (int)actionType >= StepTypes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(actionType), actionType, "Not a step kind.");
        }

        var step = (Prophecy)GameObject.AddComponent(StepTypes[(int)actionType]);
        prophecies.Add(step);
        if (step is TalkProphecy talk)
        {
            talk.playerSkippable = true;
        }

        if (item is not null)
        {
            DataEditor.EditItem(item);
        }

        return step;
    }

    /// <summary>Moves the step at <paramref name="index"/> by <paramref name="movement"/>; a move past either end does nothing.</summary>
    public void MoveProphecyInList(int index, int movement)
    {
        int target = index + movement;
        if (index < 0 || index >= prophecies.Count || target < 0 || target >= prophecies.Count)
        {
            return;
        }

        Prophecy step = prophecies[index];
        prophecies.RemoveAt(index);
        prophecies.Insert(target, step);
        StartRoutine(UpdateEditorVisualization());
    }

    /// <summary>Removes and destroys the step at <paramref name="index"/>.</summary>
    public void DeleteProphecyFromList(int index, bool updateLists)
    {
        _ = updateLists;
        if (index < 0 || index >= prophecies.Count)
        {
            return;
        }

        Prophecy step = prophecies[index];
        prophecies.RemoveAt(index);
        Destroy(step);
        StartRoutine(UpdateEditorVisualization());
    }

    /// <summary>Rebuilds the panels in the new order: stop editing, wait for the end of the frame, edit again.</summary>
    public IEnumerator UpdateEditorVisualization()
    {
        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.DoNotClose);
        yield return Wait.EndOfFrame;
        if (item is not null)
        {
            DataEditor.EditItem(item);
        }
    }

    // ---- Saving and building the steps -------------------------------------------------------

    /// <summary>Writes the live steps into the two saved lists; before the steps are built the lists are still what was read, and stay.</summary>
    public void ConvertPropheciesToStringList()
    {
        if (!propheciesAdded)
        {
            return;
        }

        prophecyStrings.Clear();
        prophecyTypeStrings.Clear();
        foreach (Prophecy step in prophecies)
        {
            if (step is null || !step)
            {
                continue;
            }

            // The step's line exactly as the room text would hold it as an item's component.
            string text = ItemManager.GetStringFromItemAdditionalData([step]);
            string[] lines = text.Split('\n');
            prophecyStrings.Add(lines.Length > 2 ? lines[2] : "{}");
            prophecyTypeStrings.Add(ItemManager.SavedTypeName(step));
        }
    }

    public void ConvertStringListToProphecies() => ConvertStringListToProphecies(false);

    /// <summary>
    /// Turns the saved lists into step components, once per instance unless overridden. An unknown
    /// type name is skipped and the pairing of the later entries kept; a JSON line that cannot be
    /// read leaves that step at its defaults, with a warning.
    /// </summary>
    public void ConvertStringListToProphecies(bool overrideAlreadyAddedCheck)
    {
        if (propheciesAdded && !overrideAlreadyAddedCheck)
        {
            return;
        }

        prophecies.Clear();
        if (prophecyStrings.Count > MaxSteps)
        {
            Log.Warning($"[ProphecySystem] The dialogue script holds {prophecyStrings.Count} steps; only the first {MaxSteps} are built.");
        }

        for (int i = 0; i < prophecyStrings.Count && i < MaxSteps; i++)
        {
            if (i >= prophecyTypeStrings.Count || prophecyTypeStrings[i] is not { } typeName || !StepTypesByName.TryGetValue(typeName, out Type? type))
            {
                continue;
            }

            var step = (Prophecy)GameObject.AddComponent(type);
            prophecies.Add(step);
            string json = prophecyStrings[i] ?? "";
            if (!ItemManager.IsJsonObject(json, out string? error))
            {
                Log.Warning($"[ProphecySystem] Step {i} ({typeName}) of the dialogue script is not valid JSON and keeps its defaults: {Log.Quote(error)}");
                continue;
            }

            try
            {
                ItemManager.RoomJson.Populate(json, step);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
            {
                Log.Warning($"[ProphecySystem] Step {i} ({typeName}) of the dialogue script could not be applied: {Log.Quote(e.Message)}");
            }
        }

        propheciesAdded = true;
    }

    // ---- The trigger area --------------------------------------------------------------------

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if ((repeatable && active) || (!repeatable && triggered))
        {
            return;
        }

        GameObject entering = other.GameObject;
        bool isCat;
        if (entering.CompareTag(CatTemplates.PlayerTag))
        {
            if (!repeatable)
            {
                isCat = true;
            }
            else
            {
                isCat = catColliersInProphet.Count == 0;
                if (!catColliersInProphet.Contains(other))
                {
                    catColliersInProphet.Add(other);
                }
            }
        }
        else
        {
            isCat = entering.Name is Door.IceBlockObjectName or PipeCatObjectName;
        }

        if ((!companionActivated && isCat) || (companionActivated && entering.Name == CompanionObjectName))
        {
            triggered = true;
            StartRoutine(Tell());
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (repeatable && other is not null)
        {
            catColliersInProphet.Remove(other);
        }
    }

    // ---- Control and the hold ----------------------------------------------------------------

    /// <summary>This script holds the player still, counted once however often it is asked.</summary>
    public void TakeControl()
    {
        if (!holdsControl)
        {
            holdsControl = true;
            ActiveProphecyProhibitsControl++;
        }
    }

    /// <summary>This script lets go of the player; the count never drops for a hold it does not have.</summary>
    public void ReleaseControl()
    {
        if (holdsControl)
        {
            holdsControl = false;
            ActiveProphecyProhibitsControl = Math.Max(0, ActiveProphecyProhibitsControl - 1);
        }
    }

    /// <summary>Whether a touch, the left mouse button or the Action input is down, and whether one of them went down this frame.</summary>
    public static (bool Held, bool Began) ReadHold()
    {
        bool held = false;
        bool began = false;
        IReadOnlyList<Touch> touches = Input.Touches;
        if (touches.Count > 0)
        {
            held = touches.Any(t => t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled));
            began = touches[^1].Phase == TouchPhase.Began;
        }

        if (Input.GetMouseButton(MouseButton.Left))
        {
            held = true;
            began |= Input.GetMouseButtonDown(MouseButton.Left);
        }

        if (Input.GetButton(InputActions.Action))
        {
            held = true;
            began |= Input.GetButtonDown(InputActions.Action);
        }

        return (held, began);
    }

    /// <summary>
    /// Counts the hold once a frame. It counts only from a hold that began while a skippable line
    /// showed: a key or touch held over from before never skips.
    /// </summary>
    private static void CountSkipHold()
    {
        if (skipCountedFrame == Time.FrameCount)
        {
            return;
        }

        skipCountedFrame = Time.FrameCount;
        if (!CanSkipCurrentTalkProphecy || PauseScreen.Paused)
        {
            SkipHeldDownDuration = 0;
            HasTouchStarted = false;
            return;
        }

        (bool held, bool began) = ReadHold();
        if (held && began)
        {
            HasTouchStarted = true;
        }

        SkipHeldDownDuration = held && HasTouchStarted ? SkipHeldDownDuration + Time.UnscaledDeltaTime : 0;
    }

    private static bool AnyScriptRunning()
    {
        foreach (Prophet p in GameObject.FindObjectsOfType<Prophet>())
        {
            if (p.active)
            {
                return true;
            }
        }

        return false;
    }

    private static void ResetStatics()
    {
        prophecising = false;
        faceProphecising = false;
        talkRoutine = default;
        skipCountedFrame = -1;
        ActiveProphecyProhibitsControl = 0;
        SkipHeldDownDuration = 0;
        SkipHeldDownMax = DefaultSkipHeldDownMax;
        HasTouchStarted = false;
        CanSkipCurrentTalkProphecy = false;
    }
}
