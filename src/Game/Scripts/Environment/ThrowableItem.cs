using System.Collections;
using System.Numerics;
using Cat;
using Language;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// An item the cat can pick up, carry and throw (templates 7 and 37). It sits on the child body of
/// its map item: the item stays where the author placed it, the body moves. It comes back to that
/// place (it respawns) when it falls into the void or touches something deadly, it never stays
/// stuck inside walls, and it may hold another item of the room as text: when a receiver takes it
/// in, it shrinks away and the held item grows in its place, so a room's door can appear only
/// once something has been delivered. Lightning looks for the cat carrying one through <see cref="owner"/>.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_THROWABLEITEM_TITLE")]
public sealed class ThrowableItem : Component, ICollisionEnter2D, ICollisionStay2D, ITriggerStay2D
{
    public const int TemplateId = 7;
    public const int ExplosiveTemplateId = 37;
    public const string BanListName = "ThrowableItem";
    public const string PickupTag = CatCollision.PickupItemTag;
    public const string UntaggedTag = "Untagged";
    public const float WallCheckInterval = 0.1f;
    public const float WallCheckDistance = 0.3f;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Saved with the item; nothing acts on it.</summary>
    public ThrowAction throwAction;

    /// <summary>Saved with the item; the held item takes the throwable's place whatever it says.</summary>
    public ReceiveAction receiveAction;

    /// <summary>The held item as room text (its record line, then its type and JSON lines); empty: it holds nothing.</summary>
    public string transformItemDataString = "";

    [IgnoreWhenSaving]
    [DataEditorInverseConditional(nameof(transformItemDataString), "")]
    [DataEditorStringDisplay("EDITOR_DATAEDITOR_THROWABLEITEM_TRANSFORMINTO_TITLE")]
    public string transformItemName = "";

    /// <summary>The held item's record; its saved components are the pairs read from the text.</summary>
    [IgnoreWhenSaving]
    [DataEditorInverseConditional(nameof(transformItemDataString), "")]
    [DataEditorItemDataReference("EDITOR_DATAEDITOR_THROWABLEITEM_TRANSFORMITEMSECTION_TITLE")]
    public Item.Data transformItemData = new() { guid = "", additionalComponents = [] };

    /// <summary>The cat carrying this item, or the grabber holding it, or none.</summary>
    public GameObject? owner;

    [IgnoreWhenSaving]
    public bool respawning;

    [IgnoreWhenSaving]
    public bool receiving;

    public Item? createdItem;

    [IgnoreWhenSaving]
    public float glowSpriteMaximumTransparency = 0.2f;

    /// <summary>What counts as wall for the stuck check: the room's solid shapes.</summary>
    [IgnoreWhenSaving]
    public int wallCheckLayerMask = CatLayers.StaticEnvironmentMask;

    public AudioClip? hitSound;
    public AudioClip? pickupSound;
    public AudioClip? receivedSound;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private readonly List<KeyValuePair<string, string>> heldComponents = [];
    private readonly Collider2D[] insideWall = new Collider2D[1];
    private Rigidbody2D? body;
    private SpriteRenderer? sprite;
    private SpriteRenderer? glowSprite;
    private AudioSource? audioSource;
    private Item? parentItem;
    private Color startColor = Color.White;
    private Vector3 spriteScale = Vector3.One;
    private Vector2 lastSafePosition;
    private float wallCheckTimer = WallCheckInterval;

    public enum ThrowAction
    {
        Nothing = 0,
    }

    public enum ReceiveAction
    {
        Nothing = 0,
        Transform = 1,
    }

    /// <summary>A respawn started (the explosive restarts its fuse after one).</summary>
    public event Action? RespawnStartedAction;

    public Rigidbody2D? Body => body;

    /// <summary>The held item's saved components, type name and JSON, as read from the text.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> HeldComponents => heldComponents;

    public Vector2 LastSafePosition => lastSafePosition;

    public float GlowAlpha => glowSprite?.Color.a ?? 0f;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        sprite = GetComponent<SpriteRenderer>();
        audioSource = GetComponent<AudioSource>() ?? GetComponentInParent<AudioSource>();
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == ThrowableItemLook.GlowName)
            {
                glowSprite = child.GetComponent<SpriteRenderer>();
            }
        }

        startColor = sprite?.Color ?? Color.White;
        spriteScale = Transform.LocalScale;
        parentItem = Transform.Parent?.GetComponent<Item>();
        RoomEditor.AboutToSaveAction += DestroyCreatedItem;
        if (parentItem is not null)
        {
            parentItem.ItemDraggedOnTopAction += OnItemDraggedOnTop;
            parentItem.ItemDataChangedAction += UpdateTransformItemString;
        }

        GameObject.Tag = PickupTag;
        UpdateName();
    }

    protected override void Start()
    {
        lastSafePosition = Transform.Position2D;
        GetItemDataFromString();
        StartRoutine(PlaceOnItem());
    }

    protected override void OnDisable()
    {
        DestroyCreatedItem();
    }

    protected override void OnDestroy()
    {
        RoomEditor.AboutToSaveAction -= DestroyCreatedItem;
        if (parentItem is not null)
        {
            parentItem.ItemDraggedOnTopAction -= OnItemDraggedOnTop;
            parentItem.ItemDataChangedAction -= UpdateTransformItemString;
        }
    }

    private IEnumerator PlaceOnItem()
    {
        yield return Wait.EndOfFrame;
        PutOnItem();
        Transform.LocalScale = spriteScale;
    }

    private static bool EditMode => RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit;

    protected override void Update()
    {
        if (EditMode)
        {
            Transform.LocalPosition = Vector3.Zero;
            if (body is not null)
            {
                body.Velocity = Vector2.Zero;
            }
        }
        else if (Active.room is { } room && Transform.Position.Y < room.VoidHeight)
        {
            Respawn();
        }

        if (glowSprite is not null && glowSprite.Color.a > 0)
        {
            glowSprite.Color = glowSprite.Color.WithAlpha(MathF.Max(0, glowSprite.Color.a - (2f * Time.DeltaTime)));
        }

        wallCheckTimer -= Time.DeltaTime;
        if (wallCheckTimer <= 0)
        {
            wallCheckTimer += WallCheckInterval;
            WallCheck();
        }
    }

    // ---- What the cat, the receivers and the grabbers call -------------------------------------

    /// <summary>Glows a little more; called each frame for the cat's nearest carryable item.</summary>
    public void Glow()
    {
        if (glowSprite is not null)
        {
            glowSprite.Color = glowSprite.Color.WithAlpha(MathF.Min(glowSpriteMaximumTransparency, glowSprite.Color.a + (4f * Time.DeltaTime)));
        }
    }

    public void PickedUp() => Play(pickupSound, 1f, 1f);

    /// <summary>Starts the respawn, unless a respawn or a receive already runs.</summary>
    public void Respawn()
    {
        if (respawning || receiving || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        respawning = true;
        StartRoutine(RespawnRoutine());
    }

    /// <summary>A receiver has pulled the item in: the bomb is defused and the held item takes its place.</summary>
    public void Received()
    {
        if (GetComponent<ThrowableExplosive>() is { } explosive)
        {
            explosive.Enabled = false;
        }

        Play(receivedSound, 1f, 1f);
        receiving = true;
        StartRoutine(TransformRoutine());
    }

    /// <summary>
    /// A free item wedged inside walls goes back to where it last was free, with no speed. Rays
    /// that start inside a solid shape do not report it, so the centre being inside a wall counts
    /// as wedged as well as all four short rays meeting one. A carried item is left alone.
    /// </summary>
    public void WallCheck()
    {
        if (respawning || receiving)
        {
            return;
        }

        Vector2 at = Transform.Position2D;
        if (EditMode)
        {
            lastSafePosition = at;
            return;
        }

        if (IsWedged(at))
        {
            if (owner is null && body is not null)
            {
                body.Position = lastSafePosition;
                body.Velocity = Vector2.Zero;
            }

            return;
        }

        lastSafePosition = at;
    }

    private bool IsWedged(Vector2 at)
    {
        ContactFilter2D walls = ContactFilter2D.ForLayers(wallCheckLayerMask);
        if (Physics2D.OverlapPoint(at, walls, insideWall) > 0)
        {
            return true;
        }

        return Physics2D.Raycast(at, -Vector2.UnitX, walls, WallCheckDistance)
            && Physics2D.Raycast(at, Vector2.UnitX, walls, WallCheckDistance)
            && Physics2D.Raycast(at, Vector2.UnitY, walls, WallCheckDistance)
            && Physics2D.Raycast(at, -Vector2.UnitY, walls, WallCheckDistance);
    }

    // ---- Contacts ----------------------------------------------------------------------------

    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (IsDeadly(collision.Collider))
        {
            Respawn();
        }

        float speed = collision.RelativeVelocity.Length();
        if (audioSource is { Enabled: true, IsPlaying: false } && speed > 1f && hitSound is not null)
        {
            Play(hitSound, speed / 50f, GameRandom.Shared.Range(0.8f, 1.2f));
        }
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (IsDeadly(collision.Collider))
        {
            Respawn();
        }
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (IsDeadly(other))
        {
            Respawn();
        }
    }

    private static bool IsDeadly(Collider2D other) =>
        other.CompareTag(CatCollision.InstantDeathTag) || other.CompareTag(CatCollision.DamageTag);

    // ---- Respawn and transformation ----------------------------------------------------------

    private IEnumerator RespawnRoutine()
    {
        EventHelper.Invoke(RespawnStartedAction);
        if (owner is { } holder)
        {
            if (holder && holder.Name == CatTemplates.PlayerCatName && holder.GetComponent<PickupItemCarry>() is { } carry)
            {
                carry.SeparateItem();
            }

            owner = null;
        }

        GameObject.Tag = UntaggedTag;
        Freeze();
        for (float p = 0; p < 1; p += 4f * Time.DeltaTime)
        {
            SetSpriteColor(startColor.WithAlpha(startColor.a * (1 - p)));
            yield return null;
        }

        if (sprite is not null)
        {
            sprite.Enabled = true;
        }

        PutOnItem();
        Transform.LocalScale = Vector3.Zero;
        SetSpriteColor(startColor);
        for (float p = 0; p < 1; p += 4f * Time.DeltaTime)
        {
            Transform.LocalScale = spriteScale * p;
            yield return null;
        }

        Transform.LocalScale = spriteScale;
        GameObject.Tag = PickupTag;
        Free();
        respawning = false;
    }

    private IEnumerator TransformRoutine()
    {
        Vector3 from = Transform.LocalScale;
        for (float p = 0; p < 1; p += 6f * Time.DeltaTime)
        {
            Transform.LocalScale = Vector3.Lerp(from, Vector3.Zero, p);
            yield return null;
        }

        Transform.LocalScale = Vector3.Zero;
        if (string.IsNullOrEmpty(transformItemDataString) || string.IsNullOrEmpty(transformItemData.guid))
        {
            yield break;
        }

        createdItem = ItemManager.CreateNewItem(transformItemData, heldComponents, ghost: true);
        if (createdItem is null)
        {
            yield break;
        }

        ThemeSystem.ApplyCurrentThemeToItem(createdItem);
        Vector2 at = Transform.Position2D;
        Shape? shape = createdItem.GetComponent<Shape>();
        Vector2 centre = shape?.GetShapeCenter() ?? Vector2.Zero;
        Transform made = createdItem.Transform;
        made.Position2D = at - centre;
        Vector3 scale = made.LocalScale;
        made.LocalScale = shape is null ? scale with { X = 0 } : scale with { X = 0, Y = 0 };
        yield return null;
        for (float p = 0; p < 1; p += 6f * Time.DeltaTime)
        {
            if (createdItem is null || !createdItem)
            {
                yield break;
            }

            made.LocalScale = shape is null ? scale with { X = scale.X * p } : scale with { X = scale.X * p, Y = scale.Y * p };
            made.Position2D = at - (centre * made.LocalScale.X);
            yield return null;
        }

        if (createdItem is not null && createdItem)
        {
            made.LocalScale = scale;
            made.Position2D = at - (centre * scale.X);
        }
    }

    private void PutOnItem()
    {
        Vector2 home = Transform.Parent?.Position2D ?? Transform.Position2D;
        if (body is not null)
        {
            body.Position = home;
            body.Rotation = 0;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        else
        {
            Transform.Position2D = home;
        }

        Transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>Kinematic, fully held, still: how the carrier, a grabber and a respawn hold it.</summary>
    internal void Freeze()
    {
        if (body is not null)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Constraints = RigidbodyConstraints2D.FreezeAll;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
    }

    internal void Free()
    {
        if (body is not null)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.Constraints = RigidbodyConstraints2D.None;
        }
    }

    private void SetSpriteColor(Color color)
    {
        if (sprite is not null)
        {
            sprite.Color = color;
        }
    }

    private void Play(AudioClip? clip, float volume, float pitch)
    {
        if (audioSource is not null && clip is not null)
        {
            audioSource.Pitch = pitch;
            audioSource.PlayOneShot(clip, volume);
        }
    }

    private void DestroyCreatedItem()
    {
        if (createdItem is { } made)
        {
            createdItem = null;
            if (made)
            {
                Destroy(made.GameObject);
            }
        }
    }

    // ---- The held item -------------------------------------------------------------------------

    /// <summary>
    /// Reads the held text: the last readable item record in it becomes the held item, with its
    /// type and JSON pairs; an unreadable line is passed over and the rest is still read.
    /// </summary>
    public void GetItemDataFromString()
    {
        transformItemData = new Item.Data { guid = "", additionalComponents = [] };
        heldComponents.Clear();
        foreach (RoomTextBlock block in RoomTextReader.Read(transformItemDataString))
        {
            if (block.IsBuildable)
            {
                transformItemData = block.Data with { additionalComponents = [] };
                heldComponents.Clear();
                heldComponents.AddRange(block.Components);
            }
        }

        transformItemData.additionalComponentCount = heldComponents.Count;
        UpdateName();
    }

    /// <summary>Writes the held record and its pairs back as the held text.</summary>
    public void UpdateTransformItemString()
    {
        if (string.IsNullOrEmpty(transformItemData.guid))
        {
            return;
        }

        Item.Data record = transformItemData with { additionalComponents = [], additionalComponentCount = heldComponents.Count };
        var text = new System.Text.StringBuilder(ItemManager.GetStringFromItemData(record));
        foreach (KeyValuePair<string, string> pair in heldComponents)
        {
            text.Append('\n').Append(pair.Key).Append('\n').Append(pair.Value);
        }

        transformItemDataString = text.ToString();
    }

    /// <summary>Editor button: the throwable holds nothing any more.</summary>
    [DataEditorInverseConditional(nameof(transformItemDataString), "")]
    [DataEditorButton("EDITOR_DATAEDITOR_THROWABLEITEM_REMOVEITEM_BUTTON_LABEL")]
    public void RemoveTransformItem()
    {
        transformItemData = new Item.Data { guid = "", additionalComponents = [] };
        heldComponents.Clear();
        transformItemDataString = "";
        UpdateName();
        if (parentItem is not null)
        {
            DataEditor.StopEditingItem(DataEditor.EditorCloseMode.DoNotClose);
            DataEditor.EditItem(parentItem);
        }
    }

    /// <summary>
    /// An item dropped onto the throwable in the editor goes inside it: not the throwable's own
    /// item, nor a banned one, nor a throwable that itself holds a throwable (one level deep).
    /// </summary>
    public void OnItemDraggedOnTop(Item dropped)
    {
        ArgumentNullException.ThrowIfNull(dropped);
        if (ReferenceEquals(dropped, parentItem) || PolyHelper.IsItemInBanList(BanListName, dropped.data.id))
        {
            return;
        }

        if (IsThrowableId(dropped.data.id) && dropped.GetComponentInChildren<ThrowableItem>() is { } inner
            && !string.IsNullOrEmpty(inner.transformItemData.guid) && IsThrowableId(inner.transformItemData.id))
        {
            return;
        }

        dropped.RefreshData();
        transformItemDataString = ItemManager.GetStringFromItemData(dropped.data) + ItemManager.GetStringFromItemAdditionalData(dropped.data.additionalComponents);
        GetItemDataFromString();
        ItemManager.DeleteItem(dropped, false);
    }

    private static bool IsThrowableId(int id) => id is TemplateId or ExplosiveTemplateId;

    private void UpdateName()
    {
        transformItemName = string.IsNullOrEmpty(transformItemDataString)
            ? ""
            : ItemLanguage.GetString(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ITEM_{0}", transformItemData.id));
    }
}
