using System.Collections;
using System.Numerics;
using Cat;
using Language;
using RaviRov;
using Softpaw.Engine;
using State = RaviRov.State;

/// <summary>
/// The button (template 48) linked by GUID to one other item of the room, its connected item.
/// Besides the link it keeps an alternative version of that item: a full copy of the item's block
/// of room text whose settings the designer changes. Pressing the button hides the connected item
/// and shows the alternative in its place; with a timer the button springs back after a while and
/// swaps the two again.
/// </summary>
/// <remarks>
/// The alternative is a ghost item (not listed, not priced, never saved on its own) built from
/// <see cref="activeItemAsString"/> before the button's first frame and whenever the room is
/// about to be saved; it lives hidden beside the connected item, always at its place and, for a
/// shape, with its outline. The press movement and the timer run in the fixed step: the cat
/// stands on the button while it moves.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_BUTTON_TITLE")]
public sealed class InteractableButton : Component, ICollisionEnter2D
{
    public const int TemplateId = 48;

    /// <summary>How far the button travels when pressed.</summary>
    public const float Travel = 1f;

    /// <summary>The press or release takes one eighth of a second.</summary>
    public const float MoveRate = 8f;

    public const string TimerChildName = "Timer";

    // Pipes and pipe junctions are never swapped by a button.
    private static readonly int[] RefusedTemplateIds = [12, 42];

    private bool buttonPressed;
    private bool buttonAnimating;
    private float currentTimer;
    private float sfxTimer;
    private float currentTimerLength;
    private Item? item;
    private Transform? timerIndicator;
    private Material? timerMaterial;
    private AudioSource? audioSource;
    private LineRenderer? connectionIndicationLineRenderer;
    private Vector3 moveStart;
    private Vector3 moveEnd;
    private Vector3 timerAt;
    private float moveProgress;
    private bool connecting;

    public enum Direction
    {
        Down = 0,
        Up = 1,
        Left = 2,
        Right = 3,
    }

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorDropdown("EDITOR_DATAEDITOR_BUTTON_MOVEDIRECTION_TITLE", ["GENERIC_DIRECTION_DOWN", "GENERIC_DIRECTION_UP", "GENERIC_DIRECTION_LEFT", "GENERIC_DIRECTION_RIGHT"])]
    public Direction buttonMoveDirection = Direction.Down;

    /// <summary>The cat presses the button; otherwise only a companion does.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_BUTTON_CATACTIVATED_TITLE")]
    public bool catActivated;

    /// <summary>The button springs back by itself after <see cref="timeUntilUnpress"/>.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_BUTTON_USETIMER_TITLE")]
    public bool hasTimer;

    /// <summary>Tenths of a second until the button springs back.</summary>
    [DataEditorConditional(nameof(hasTimer), true)]
    [DataEditorSlider("EDITOR_DATAEDITOR_BUTTON_TIMER_SLIDER_LABEL", 5, 100, true, 10, true, false)]
    public int timeUntilUnpress = 30;

    /// <summary>The live alternative, hidden while not in use; a reference, so never written.</summary>
    [DataEditorItemReference]
    public Item? activeItem;

    /// <summary>The alternative's block of room text.</summary>
    public string activeItemAsString = "";

    public string connectedItemGUID = "";
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Layers whose touch presses a button that the cat presses.</summary>
    public int CatLayer { get; set; } = (1 << GameLayers.Cat) | (1 << GameLayers.LiquidCat) | (1 << GameLayers.FloatingCat);

    /// <summary>Layers whose touch presses a button that only a companion presses: the coloured cats'.</summary>
    public int CompanionLayer { get; set; } = CatLayers.CatBodies & ~((1 << GameLayers.Cat) | (1 << GameLayers.LiquidCat) | (1 << GameLayers.FloatingCat));

    public bool ButtonPressed => buttonPressed;

    public bool ButtonAnimating => buttonAnimating;

    /// <summary>Seconds until the button springs back; 0 when no timer runs.</summary>
    public float CurrentTimer => currentTimer;

    /// <summary>The connect action waits for the designer to tap an item.</summary>
    public bool Connecting => connecting;

    /// <summary>The click of a press or release.</summary>
    public AudioClip? DefaultClip { get; set; } = InteractableButtonLook.Press;

    /// <summary>The tick of the running timer.</summary>
    public AudioClip? TimerClip { get; set; } = InteractableButtonLook.Tick;

    /// <summary>The source both sounds play from; none on a button built without one.</summary>
    public AudioSource? AudioSource => audioSource;

    /// <summary>The timer display's own material; its alpha cut-off wipes the dial as the time runs out.</summary>
    public Material? TimerMaterial => timerMaterial;

    /// <summary>Raised each time the timer ticks (its sound).</summary>
    public event Action? TimerTickAction;

    /// <summary>Raised on every swap, press or release (its sound).</summary>
    public event Action? SwapAction;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        item = GetComponent<Item>();
        GameObject.Layer = GameLayers.StaticEnvironment;
        if (GetComponent<Collider2D>() is null)
        {
            // Base and cap: the cat stands on the cap and presses it by landing there.
            BoxCollider2D box = GameObject.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1.6f, 0.64f);
            box.Offset = new Vector2(0f, -0.12f);
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child.Name == TimerChildName)
            {
                timerIndicator = child.Transform;
                timerMaterial = child.GetComponent<SpriteRenderer>()?.Material;
            }
            else if (child.Name == InteractableButtonLook.AudioName)
            {
                audioSource = child.GetComponent<AudioSource>();
            }
        }

        connectionIndicationLineRenderer = ItemParts.AddLine(GameObject, "Connection Line", ItemPalette.Marker.WithAlpha(0.7f), 0.1f, ItemParts.GlowOrder);
        connectionIndicationLineRenderer.GameObject.SetActive(false);

        RoomEditor.PrePlayModeActivatedAction += UpdateActiveItemString;
        RoomEditor.AboutToSaveAction += CreateActiveItem;
        ItemManager.ItemDestroyedAction += HandleItemDestroyed;
        if (item is not null)
        {
            item.ItemAboutToBeDestroyedAction += DestroyActiveItem;
            item.ItemCreatedAsDuplicateAction += OnDuplicate;
        }
    }

    protected override void Start() => CreateActiveItem();

    protected override void OnDisable()
    {
        // A hidden button finishes no movement: it stays where it was.
        buttonAnimating = false;

        // Its routines stop with it; a connect cut short must not leave the editor unable to select.
        StopAllRoutines();
        if (connecting)
        {
            connecting = false;
            ItemManager.AllowSelecting = true;
        }
    }

    protected override void OnDestroy()
    {
        RoomEditor.PrePlayModeActivatedAction -= UpdateActiveItemString;
        RoomEditor.AboutToSaveAction -= CreateActiveItem;
        ItemManager.ItemDestroyedAction -= HandleItemDestroyed;
        if (item is not null)
        {
            item.ItemAboutToBeDestroyedAction -= DestroyActiveItem;
            item.ItemCreatedAsDuplicateAction -= OnDuplicate;
        }

        DestroyActiveItem();
    }

    /// <summary>A solid touch by the layers this button answers to presses it.</summary>
    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        int mask = catActivated ? CatLayer : CompanionLayer;
        if ((mask & (1 << collision.GameObject.Layer)) != 0)
        {
            ButtonHit();
        }
    }

    /// <summary>The press movement and the timer, one fixed step at a time.</summary>
    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (buttonAnimating)
        {
            moveProgress += dt * MoveRate;
            Transform.Position = moveProgress >= 1f ? moveEnd : Vector3.Lerp(moveStart, moveEnd, moveProgress) with { Z = moveStart.Z };
            if (timerIndicator is not null)
            {
                timerIndicator.Position = timerAt;
            }

            if (moveProgress >= 1f)
            {
                buttonAnimating = false;
            }
        }

        if (ItemManager.cachedState != State.Play || currentTimer <= 0f)
        {
            return;
        }

        // The tick keeps its beat across steps: what a step overshoots comes off the next wait.
        sfxTimer -= dt;
        if (sfxTimer <= 0f)
        {
            Play(TimerClip);
            EventHelper.Invoke(TimerTickAction);
            sfxTimer = Math.Clamp(sfxTimer + (currentTimerLength * 0.125f), 0f, 100f);
        }

        currentTimer = Math.Clamp(currentTimer - dt, 0f, 100f);
        timerMaterial?.SetFloat(Material.CutoffProperty, 1f - (currentTimer / currentTimerLength));
        if (currentTimer <= 0f)
        {
            ButtonReset();
        }
    }

    /// <summary>The timer shows while it runs; in the editor a line points at the connected item.</summary>
    protected override void LateUpdate()
    {
        if (timerIndicator is not null && timerIndicator.GameObject.ActiveSelf != currentTimer > 0f)
        {
            timerIndicator.GameObject.SetActive(currentTimer > 0f);
        }

        if (connectionIndicationLineRenderer is not { } line)
        {
            return;
        }

        bool shown = ItemManager.cachedState != State.Play && activeItem is not null && ConnectedItem() is not null;
        if (line.GameObject.ActiveSelf != shown)
        {
            line.GameObject.SetActive(shown);
        }

        if (shown && ConnectedItem() is { } connected)
        {
            Vector3 to = connected.GetComponent<Shape>() is { } s
                ? new Vector3(connected.Transform.TransformPoint(s.GetShapeCenter()), 0)
                : connected.Transform.Position;
            line.PositionCount = 2;
            line.SetPosition(0, Transform.Position);
            line.SetPosition(1, to);
        }
    }

    // ---- Pressing ----------------------------------------------------------------------------

    /// <summary>The time the button stays down, in seconds.</summary>
    public float TimerSeconds => timeUntilUnpress / 10f;

    /// <summary>
    /// Presses the button: the connected item gives way to its alternative. A button already down
    /// or moving ignores it; one whose connected item is gone goes down and swaps nothing.
    /// </summary>
    public void ButtonHit()
    {
        if (buttonPressed || buttonAnimating)
        {
            return;
        }

        buttonPressed = true;
        if (ConnectedItem() is not { } connected)
        {
            return;
        }

        UseButton(connected, activeItem, true);

        // A timer of no length would never run out; the shortest the panel offers is half a second.
        if (hasTimer)
        {
            currentTimerLength = Math.Max(TimerSeconds, 0.5f);
            currentTimer = currentTimerLength;
            sfxTimer = currentTimerLength * 0.125f;
            timerMaterial?.SetFloat(Material.CutoffProperty, 0f);
        }
    }

    /// <summary>Releases the button: the connected item comes back.</summary>
    public void ButtonReset()
    {
        if (!buttonPressed || buttonAnimating)
        {
            return;
        }

        buttonPressed = false;
        if (ConnectedItem() is { } connected)
        {
            UseButton(activeItem, connected, false);
        }
    }

    /// <summary>Swaps <paramref name="source"/> out and <paramref name="target"/> in, then moves the button.</summary>
    public void UseButton(Item? source, Item? target, bool pressState)
    {
        Play(DefaultClip);
        EventHelper.Invoke(SwapAction);
        if (target is not null && target && target.GetComponent<InteractableButton>() is { } other)
        {
            // A button swaps a button by taking over its settings.
            if (source is not null && source && source.GetComponent<InteractableButton>() is { } mine)
            {
                mine.buttonMoveDirection = other.buttonMoveDirection;
                mine.catActivated = other.catActivated;
                mine.hasTimer = other.hasTimer;
                mine.timeUntilUnpress = other.timeUntilUnpress;
            }
        }
        else if (target is not null && target)
        {
            if (source is not null && source)
            {
                source.GameObject.SetActive(false);
            }

            target.GameObject.SetActive(true);
            target.SetState(State.Editor);
            target.SetState(State.Play);
            if (source is not null && source && source.GetComponent<ItemOrbit>() is { } from && target.GetComponent<ItemOrbit>() is { } to)
            {
                foreach (Item member in from.OrbitingItems.ToArray())
                {
                    to.AddItem(member);
                }
            }

            ThemeSystem.ApplyCurrentThemeToItem(target);
        }

        MoveButton(pressState ? buttonMoveDirection : GetReverseDirection(buttonMoveDirection));
    }

    public static Direction GetReverseDirection(Direction direction) => direction switch
    {
        Direction.Up => Direction.Down,
        Direction.Left => Direction.Right,
        Direction.Right => Direction.Left,
        _ => Direction.Up,
    };

    /// <summary>Starts the one-unit move; the timer display stays where it is meanwhile.</summary>
    public void MoveButton(Direction direction)
    {
        buttonAnimating = true;
        moveProgress = 0f;
        moveStart = Transform.Position;
        timerAt = timerIndicator?.Position ?? Vector3.Zero;
        Vector3 step = direction switch
        {
            Direction.Up => new Vector3(0, Travel, 0),
            Direction.Left => new Vector3(-Travel, 0, 0),
            Direction.Right => new Vector3(Travel, 0, 0),
            _ => new Vector3(0, -Travel, 0),
        };
        moveEnd = moveStart + step;
    }

    // ---- The connected item and its alternative ----------------------------------------------

    /// <summary>The live connected item; null when there is none or it is gone.</summary>
    public Item? ConnectedItem() => ItemManager.GetItemWithGUID(connectedItemGUID);

    /// <summary>Whether this button may be connected to <paramref name="target"/>: not itself, not a pipe or junction, not an item another button controls.</summary>
    public bool CanConnectTo(Item? target)
    {
        if (target is null || !target || ReferenceEquals(target, item) || RefusedTemplateIds.Contains(target.data.id))
        {
            return false;
        }

        foreach (Item live in ItemManager.Items)
        {
            if (live && !ReferenceEquals(live, item) && live.GetComponent<InteractableButton>() is { } other && other.connectedItemGUID == target.data.guid)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Links the button to <paramref name="target"/> and makes a fresh alternative copy of it.</summary>
    public void ConnectToItem(Item target)
    {
        ArgumentNullException.ThrowIfNull(target);
        connectedItemGUID = target.data.guid;
        DestroyActiveItem();
        activeItemAsString = ItemManager.GetStringFromItem(target);
        CreateActiveItem();
    }

    /// <summary>
    /// Editor action: the button lets go of its item, then waits for the pointer to be let go and
    /// for the next tap, and connects to the item tapped. Selection is off meanwhile. Tapping
    /// nothing, the button itself, a pipe or junction, or an item another button controls is
    /// refused with a notice.
    /// </summary>
    [DataEditorOnlyDirectAccess]
    [DataEditorButton("GENERIC_EDITORACTION_CONNECTITEM")]
    public void ConnectToClickedItem()
    {
        StopAllRoutines();
        StartRoutine(ConnectToClickedItemRoutine());
    }

    /// <summary>Editor action: the button forgets its item and the alternative.</summary>
    [DataEditorOnlyDirectAccess]
    [DataEditorInverseConditional(nameof(connectedItemGUID), "")]
    [DataEditorButton("GENERIC_EDITORACTION_DISCONNECTITEM")]
    public void DisconnectConnectedItem()
    {
        DestroyActiveItem();
        connectedItemGUID = "";
        activeItemAsString = "";
        RoomEditorToast.ShowToast(UILanguage.GetString("EDITOR_TOAST_DISCONNECTITEM"));
    }

    private IEnumerator ConnectToClickedItemRoutine()
    {
        DestroyActiveItem();
        connectedItemGUID = "";
        connecting = true;
        ItemManager.AllowSelecting = false;

        // The tap on the action itself is still held: the pick is the next tap, not this one.
        while (PolyHelper.pointerHeldDownDuration > 0f)
        {
            yield return null;
        }

        RoomEditorToast.ShowToast(UILanguage.GetString("EDITOR_TOAST_CONNECTTOITEMSTART"));
        do
        {
            yield return null;
        }
        while (!PolyHelper.pointerDownThisFrame);

        Item? clicked = ItemManager.GetProminentItemInFrontOfMouse(true, null);
        ItemManager.AllowSelecting = true;
        connecting = false;
        if (!CanConnectTo(clicked))
        {
            RoomEditorToast.ShowToast(UILanguage.GetString("EDITOR_TOAST_CONNECTTOITEMFAIL"));
            yield break;
        }

        ConnectToItem(clicked!);
        RoomEditorToast.ShowToast(UILanguage.GetString("EDITOR_TOAST_CONNECTTOITEMEND"));
    }

    /// <summary>
    /// The alternative's own GUID, never the connected item's: it follows from the button's GUID,
    /// so a room saved again writes the same text. A button not yet in a room gets a fresh one.
    /// </summary>
    public static string AlternativeGuid(string? buttonGuid) =>
        string.IsNullOrEmpty(buttonGuid) ? ItemManager.NewGuidText() : ItemManager.StableGuidText("alternative/" + buttonGuid);

    /// <summary>Builds the hidden alternative from its text, unless it exists or there is no text.</summary>
    public void CreateActiveItem()
    {
        if ((activeItem is not null && activeItem) || string.IsNullOrEmpty(activeItemAsString))
        {
            return;
        }

        List<Item> made = ItemManager.CreateItemsFromString(activeItemAsString, ItemManager.cachedState, ghost: true);
        activeItem = made.Count > 0 ? made[0] : null;
        for (int i = 1; i < made.Count; i++)
        {
            Destroy(made[i].GameObject);
        }

        if (activeItem is null)
        {
            return;
        }

        activeItem.data.guid = AlternativeGuid(GetComponentInParent<Item>()?.data.guid);
        if (ConnectedItem() is not { } connected)
        {
            activeItemAsString = "";
            connectedItemGUID = "";
            DestroyActiveItem();
            return;
        }

        if (connected.GameObject.ActiveInHierarchy)
        {
            activeItem.data.position = connected.data.position;
            activeItem.data.rotation = connected.data.rotation;
            activeItem.data.additionalComponentCount = connected.data.additionalComponentCount;
        }

        ThemeSystem.ApplyCurrentThemeToItem(activeItem);
        activeItem.GameObject.SetActive(false);
        UpdateActiveItemString();
    }

    /// <summary>Puts the alternative where the connected item is, with its outline, and keeps its text.</summary>
    public void UpdateActiveItemString()
    {
        if (activeItem is not { } alternative || !alternative || ConnectedItem() is not { } connected)
        {
            return;
        }

        alternative.Transform.Position = connected.Transform.Position;
        alternative.Transform.EulerAngles = connected.Transform.EulerAngles;
        alternative.RefreshData();
        alternative.data.additionalComponentCount = connected.data.additionalComponentCount;
        if (alternative.GetComponent<Shape>() is { } altShape && connected.GetComponent<Shape>() is { } shape)
        {
            altShape.pointData = [.. shape.pointData];
        }

        activeItemAsString = ItemManager.GetStringFromItem(alternative);
    }

    public void DestroyActiveItem()
    {
        if (activeItem is not null && activeItem)
        {
            Destroy(activeItem.GameObject);
        }

        activeItem = null;
    }

    /// <summary>The connected item was deleted: the button forgets it and its alternative.</summary>
    public void HandleItemDestroyed(Item destroyed)
    {
        if (destroyed is not null && destroyed.data.guid == connectedItemGUID && !string.IsNullOrEmpty(connectedItemGUID))
        {
            DestroyActiveItem();
            connectedItemGUID = "";
            activeItemAsString = "";
        }
    }

    /// <summary>A copy of a button starts unconnected.</summary>
    public void OnDuplicate()
    {
        if (!string.IsNullOrEmpty(connectedItemGUID))
        {
            DestroyActiveItem();
            connectedItemGUID = "";
            activeItemAsString = "";
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && audioSource is { } source && source)
        {
            source.PlayOneShot(clip);
        }
    }
}
