using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using UndoSystem;
using State = RaviRov.State;

/// <summary>
/// The hookshot line (template 44): a straight track that owns one hookshot block, a map item of
/// its own (template 55 or 56) that the line makes itself and keeps by GUID. The block rests at a
/// chosen fraction of the track; the hook hitting it slides it to the point of the track nearest
/// the cat, and it may slide slowly back after a pause.
/// </summary>
/// <remarks>
/// The track's ends, the cat and the block are all taken in room space, so a track that is moved,
/// turned or scaled pulls to the right place. A block type the room text does not know makes the
/// small block. A ghost copy of a line (a button's alternative, not listed in the room) uses the
/// real line's block but never makes nor deletes one: the block belongs to the line the room lists.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_HOOKSHOTLINE_TITLE")]
public sealed class HookshotItemLine : Component
{
    public const int TemplateId = 44;

    /// <summary>A pull's speed, units a second; the way back goes at a fifteenth of it.</summary>
    public const float PullSpeed = 100f;

    public const float ReturnSlowdown = 15f;

    public const int HookshotBlockTemplateId = 55;
    public const int LargeHookshotBlockTemplateId = 56;

    private Shape? shape;
    private Item? item;
    private HookshotItemType previousHookshotItemType;
    private Guid savedRoomGuid;
    private bool movingItem;
    private GameObject? currentHookshotItem;
    private Collider2D? currentHookshotItemCollider;
    private GameObject? movementIndicator;
    private AudioSource? movementIndicatorAudioSource;
    private GameObject? returnIndicator;
    private float returnIndicatorAnimationSpeed = 15f;
    private float movementSpeed = PullSpeed;
    private float returnWaitTime = 1.1f;
    private bool hooked;
    private bool creationHooked;
    private readonly List<RoutineHandle> slides = [];

    public enum HookshotItemType
    {
        HookshotBlock = 0,
        LargeHookshotBlock = 1,
    }

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorDropdown("EDITOR_DATAEDITOR_HOOKSHOTLINE_TYPE_TITLE", [
        "EDITOR_DATAEDITOR_HOOKSHOTLINE_TYPE_DROPDOWN_HOOKSHOTBLOCK", "EDITOR_DATAEDITOR_HOOKSHOTLINE_TYPE_DROPDOWN_LARGEHOOKSHOTBLOCK"])]
    public HookshotItemType movingItemType = HookshotItemType.HookshotBlock;

    public string hookshotItemGUID = "";

    /// <summary>The block's rest place between the first (0) and last (1) point.</summary>
    [DataEditorSlider("GENERIC_UILABEL_POSITION", 0, 1, false, 1, false, false)]
    public float positionFloat;

    /// <summary>The block slides back after a pull.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_HOOKSHOTLINE_RETURN_TOGGLE_LABEL")]
    public bool returnToStartPosition;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The block's object, once made or found.</summary>
    public GameObject? CurrentHookshotItem => currentHookshotItem;

    public Collider2D? CurrentHookshotItemCollider => currentHookshotItemCollider;

    /// <summary>A slide runs.</summary>
    public bool MovingItem => movingItem;

    public GameObject? MovementIndicator => movementIndicator;

    public GameObject? ReturnIndicator => returnIndicator;

    /// <summary>The block's rest place in room space, or null while the track has no points.</summary>
    public Vector2? RestPosition => Ends() is { } ends ? Vector2.Lerp(ends.A, ends.B, Math.Clamp(positionFloat, 0f, 1f)) : null;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        shape = GetComponent<Shape>();
        item = GetComponent<Item>();
        HookCreation(true);
    }

    protected override void OnEnable()
    {
        Hook(true);
        FloatUtil.ClampSpecial(ref positionFloat, 0f);
        ResetItemPosition();
    }

    protected override void OnDisable()
    {
        Hook(false);
        HookCreation(false);
        StopSlides();
        movingItem = false;
    }

    protected override void Start() => previousHookshotItemType = movingItemType;

    protected override void Update()
    {
        bool hasBlock = currentHookshotItem is { } block && block;
        if (movementIndicator is { } indicator && indicator)
        {
            if (movingItem && hasBlock)
            {
                indicator.Transform.Position = currentHookshotItem!.Transform.Position;
                if (returnIndicator is { } marker && marker)
                {
                    marker.Transform.Position = currentHookshotItem.Transform.Position;
                }

                indicator.Transform.Rotate(-movementSpeed * Time.DeltaTime);
                if (movementIndicatorAudioSource is { } sound)
                {
                    sound.Mute = RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit;
                }
            }
            else if (movementIndicatorAudioSource is { } sound)
            {
                sound.Mute = true;
            }
        }

        if (returnToStartPosition && hasBlock && (returnIndicator is null || !returnIndicator))
        {
            returnIndicator = HookshotItemLineLook.ReturnMarker.Instantiate(Transform, currentHookshotItem!.Transform.Position, Vector3.Zero);
            UpdateSpriteColor();
        }

        if (returnIndicator is { } shown && shown)
        {
            if (!returnToStartPosition)
            {
                Destroy(shown);
                returnIndicator = null;
            }
            else
            {
                float pulse = movingItem ? 1f + (0.15f * MathF.Sin(Time.TimeSinceStart * returnIndicatorAnimationSpeed)) : 1f;
                shown.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            }
        }
    }

    // ---- The block ---------------------------------------------------------------------------

    public void GetHookshotItem() => GetHookshotItem(false);

    /// <summary>Makes sure the line owns its block: found by its GUID, or made anew when the GUID finds nothing.</summary>
    public void GetHookshotItem(bool removeCurrent)
    {
        try
        {
            TakeUpBlock(removeCurrent);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"[HookshotItemLine] The block could not be taken up: {e.Message}");
        }
    }

    /// <summary>Deletes the block, outside the undo history.</summary>
    public void DestroyHookshotItem()
    {
        if (IsGhost)
        {
            return;
        }

        if (currentHookshotItem is { } block && block && block.GetComponent<Item>() is { } blockItem)
        {
            UndoManager.IgnoreNextActionRecord = true;
            ItemManager.DeleteItem(blockItem, noShapeSelectionCheck: true);
        }

        currentHookshotItem = null;
        currentHookshotItemCollider = null;
    }

    /// <summary>Puts the block (and the return marker) at its rest place on the track.</summary>
    public void ResetItemPosition()
    {
        if (currentHookshotItem is not { } block || !block || RestPosition is not { })
        {
            return;
        }

        FloatUtil.ClampSpecial(ref positionFloat, 0f);
        Vector2 at = RestPosition.Value;
        Place(block, at);
        if (returnIndicator is { } marker && marker)
        {
            marker.Transform.Position = new Vector3(at, marker.Transform.Position.Z);
        }
    }

    /// <summary>The block's colours from the current theme.</summary>
    public void UpdateSpriteColor()
    {
        ThemeSystem.Theme theme = ThemeSystem.CurrentTheme;
        if (currentHookshotItem is { } block && block)
        {
            foreach (SpriteRenderer sprite in block.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (sprite.GameObject.Name == HookshotItemTargetLook.ThemedPartName)
                {
                    sprite.Color = theme.secondaryColor;
                }
            }
        }

        if (returnIndicator is { } marker && marker && marker.GetComponentInChildren<SpriteRenderer>() is { } markerSprite)
        {
            markerSprite.Color = theme.primaryColor;
        }
    }

    /// <summary>The panel changed the line: a new block type replaces the block; the block goes back to its rest place.</summary>
    public void OnItemUpdate()
    {
        if (movingItemType != previousHookshotItemType)
        {
            previousHookshotItemType = movingItemType;
            GetHookshotItem(true);
        }

        ResetItemPosition();
    }

    /// <summary>In the editor the block waits at its rest place.</summary>
    public void CheckState(State state)
    {
        if (state == State.Editor)
        {
            ResetItemPosition();
            StopSlides();
            movingItem = false;
        }
    }

    /// <summary>The first load remembers the room; a later load of another room deletes the block, which belongs to the first.</summary>
    public void RoomLoaded()
    {
        Guid now = Active.room?.Guid ?? Guid.Empty;
        if (savedRoomGuid == Guid.Empty)
        {
            savedRoomGuid = now;
        }
        else if (now != savedRoomGuid)
        {
            Log.Info("Destrying hookshot item!");
            DestroyHookshotItem();
        }
    }

    /// <summary>A duplicated line gets a duplicate of the block.</summary>
    public void OnItemDuplicate(Item copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (currentHookshotItem is not { } block || !block || block.GetComponent<Item>() is not { } blockItem
            || copy.GetComponent<HookshotItemLine>() is not { } other)
        {
            return;
        }

        if (ItemManager.DuplicateItem(blockItem) is { } twin)
        {
            other.currentHookshotItem = null;
            other.hookshotItemGUID = twin.data.guid;
            other.GetHookshotItem(false);
        }
    }

    // ---- The slide ---------------------------------------------------------------------------

    /// <summary>Starts a pull of the block toward <paramref name="target"/>; its handle runs until the slide (and any return wait) ends.</summary>
    public RoutineHandle MoveItemAsNearAsPossibleToPosition(Vector3 target)
    {
        if (movingItem || currentHookshotItem is not { } block || !block || !GameObject.ActiveInHierarchy)
        {
            return default;
        }

        return Track(StartRoutine(MoveItemAsNearAsPossibleToPosition(target, movementSpeed, false)));
    }

    /// <summary>
    /// The slide: to the point of the track nearest <paramref name="target"/> (room space), at
    /// <paramref name="speed"/> units a second or at once. A pull at the full speed of a line that
    /// returns waits, then slides back to where it started.
    /// </summary>
    public IEnumerator MoveItemAsNearAsPossibleToPosition(Vector3 target, float speed, bool instant)
    {
        if (movingItem || currentHookshotItem is not { } block || !block)
        {
            yield break;
        }

        movingItem = true;
        while (Ends() is null)
        {
            yield return null;
        }

        (Vector2 a, Vector2 b) = Ends()!.Value;
        Vector2 s = block.Transform.Position2D;
        Vector2 e = NearestOnTrack(a, b, new Vector2(target.X, target.Y));
        float d = Vector2.Distance(s, e);
        SetIndicator(pitch: 5f, markerSpeed: 30f);
        if (!instant && d > 1e-6f && speed > 0 && float.IsFinite(speed))
        {
            float t = 0;
            while (t < 1)
            {
                if (!block)
                {
                    movingItem = false;
                    yield break;
                }

                Place(block, Vector2.Lerp(s, e, Math.Clamp(t, 0f, 1f)));
                yield return Wait.EndOfFrame;
                t += speed / d * Time.DeltaTime;
            }
        }

        if (!block)
        {
            movingItem = false;
            yield break;
        }

        Place(block, e);
        if (returnIndicator is { } marker && marker)
        {
            marker.Transform.Position = new Vector3(e, marker.Transform.Position.Z);
        }

        movingItem = false;
        if (returnToStartPosition && speed == movementSpeed)
        {
            yield return Wait.Seconds(returnWaitTime);
            Track(StartRoutine(MoveItemAsNearAsPossibleToPosition(new Vector3(s, 0), movementSpeed / ReturnSlowdown, false)));
        }

        SetIndicator(pitch: 2f, markerSpeed: 15f);
    }

    /// <summary>
    /// The point of the track from <paramref name="a"/> to <paramref name="b"/> nearest
    /// <paramref name="target"/>: its projection on the track's line, kept inside the box the two ends span.
    /// </summary>
    public static Vector2 NearestOnTrack(Vector2 a, Vector2 b, Vector2 target)
    {
        Vector2 d = a - b;
        float lengthSquared = d.LengthSquared();
        Vector2 e = lengthSquared < float.Epsilon ? a : a + (d * (Vector2.Dot(d, target - a) / lengthSquared));
        return new Vector2(Math.Clamp(e.X, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X)), Math.Clamp(e.Y, MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y)));
    }

    // ---- Inside ------------------------------------------------------------------------------

    private void TakeUpBlock(bool removeCurrent)
    {
        if (removeCurrent)
        {
            DestroyHookshotItem();
            hookshotItemGUID = "";
        }

        // A type the room text does not know makes the small block rather than nothing.
        int template = movingItemType == HookshotItemType.LargeHookshotBlock ? LargeHookshotBlockTemplateId : HookshotBlockTemplateId;
        for (int attempt = 0; attempt < 2 && (currentHookshotItem is null || !currentHookshotItem || removeCurrent); attempt++)
        {
            removeCurrent = false;
            if (IsGhost && (string.IsNullOrEmpty(hookshotItemGUID) || ItemManager.GetItemWithGUID(hookshotItemGUID) is null))
            {
                return;
            }

            if (string.IsNullOrEmpty(hookshotItemGUID))
            {
                Item? made = ItemManager.CreateNewItem("", template, Transform.Position, Vector3.Zero, Vector3.One, null, ghost: false);
                if (made is null)
                {
                    return;
                }

                hookshotItemGUID = made.data.guid;
                currentHookshotItem = made.GameObject;
            }
            else if (ItemManager.GetItemWithGUID(hookshotItemGUID) is { } found)
            {
                currentHookshotItem = found.GameObject;
            }
            else
            {
                hookshotItemGUID = "";
                currentHookshotItem = null;
            }
        }

        if (currentHookshotItem is not { } block || !block)
        {
            return;
        }

        if (block.GetComponent<Item>() is { } blockItem)
        {
            blockItem.canDestroyWithMouseClick = false;
        }

        currentHookshotItemCollider = block.GetComponentInChildren<Collider2D>();
        UpdateSpriteColor();
        foreach (HookshotItemTarget target in block.GetComponentsInChildren<HookshotItemTarget>(includeInactive: true))
        {
            target.HookshotItemLine = this;
        }

        ResetItemPosition();
        if (movementIndicator is null || !movementIndicator)
        {
            movementIndicator = MovingItemLineLook.Indicator.Instantiate(Transform, block.Transform.Position, Vector3.Zero);
            movementIndicatorAudioSource = movementIndicator.GetComponent<AudioSource>();
            if (movementIndicatorAudioSource is not null)
            {
                movementIndicatorAudioSource.Pitch = 2f;
            }

            if (movementIndicator.GetComponentInChildren<MovingItemLineMovementIndicator>() is { } spinner)
            {
                spinner.ZRotationSpeed = 0;
            }
        }
    }

    // Not listed in the room: a button's alternative.
    private bool IsGhost => item is not null && !ItemManager.Items.Contains(item);

    private (Vector2 A, Vector2 B)? Ends()
    {
        if (shape is null || shape.pointData.Count == 0)
        {
            return null;
        }

        return (Transform.TransformPoint(shape.pointData[0].position), Transform.TransformPoint(shape.pointData[^1].position));
    }

    private static void Place(GameObject block, Vector2 at) => block.Transform.Position = new Vector3(at, block.Transform.Position.Z);

    private void SetIndicator(float pitch, float markerSpeed)
    {
        if (movementIndicatorAudioSource is { } sound && sound)
        {
            sound.Pitch = pitch;
        }

        returnIndicatorAnimationSpeed = markerSpeed;
    }

    private RoutineHandle Track(RoutineHandle handle)
    {
        slides.RemoveAll(h => !h.IsRunning);
        slides.Add(handle);
        return handle;
    }

    private void StopSlides()
    {
        foreach (RoutineHandle h in slides)
        {
            StopRoutine(h);
        }

        slides.Clear();
    }

    private void OnCatDeath(CatHealth cat)
    {
        if (cat && cat.GameObject.Name == CatLink.CatObjectName)
        {
            StopSlides();
            movingItem = false;
            ResetItemPosition();
        }
    }

    private void OnRoomLoaded()
    {
        GetHookshotItem();
        RoomLoaded();
    }

    private void HookCreation(bool on)
    {
        if (on == creationHooked || item is null)
        {
            return;
        }

        creationHooked = on;
        if (on)
        {
            item.ItemCreatedFromButtonAction += GetHookshotItem;
            item.ItemCreatedFromUndoAction += GetHookshotItem;
        }
        else
        {
            item.ItemCreatedFromButtonAction -= GetHookshotItem;
            item.ItemCreatedFromUndoAction -= GetHookshotItem;
        }
    }

    private void Hook(bool on)
    {
        if (on == hooked)
        {
            return;
        }

        hooked = on;
        if (on)
        {
            RoomInstantiator.RoomLoadedToGame += OnRoomLoaded;
            RoomInstantiator.RoomLoadedToEditor += OnRoomLoaded;
            ThemeSystem.themeAppliedAction += UpdateSpriteColor;
            RoomEditor.PlayModeActivatedAction += GetHookshotItem;
            RoomEditor.EditModeActivatedAction += GetHookshotItem;
            CatHealth.StaticDeathAction += OnCatDeath;
            if (item is not null)
            {
                item.ItemDuplicatedAction += OnItemDuplicate;
                item.ItemDataChangedAction += OnItemUpdate;
                item.ItemSelectedAction += GetHookshotItem;
                item.StateChangedAction += CheckState;
                item.ItemAboutToBeDestroyedAction += DestroyHookshotItem;
            }

            if (shape is not null)
            {
                shape.ShapeUpdatedAction += ResetItemPosition;
            }
        }
        else
        {
            RoomInstantiator.RoomLoadedToGame -= OnRoomLoaded;
            RoomInstantiator.RoomLoadedToEditor -= OnRoomLoaded;
            ThemeSystem.themeAppliedAction -= UpdateSpriteColor;
            RoomEditor.PlayModeActivatedAction -= GetHookshotItem;
            RoomEditor.EditModeActivatedAction -= GetHookshotItem;
            CatHealth.StaticDeathAction -= OnCatDeath;
            if (item is not null)
            {
                item.ItemDuplicatedAction -= OnItemDuplicate;
                item.ItemDataChangedAction -= OnItemUpdate;
                item.ItemSelectedAction -= GetHookshotItem;
                item.StateChangedAction -= CheckState;
                item.ItemAboutToBeDestroyedAction -= DestroyHookshotItem;
            }

            if (shape is not null)
            {
                shape.ShapeUpdatedAction -= ResetItemPosition;
            }
        }
    }
}
