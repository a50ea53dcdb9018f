using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The editor's own mouse cursor, drawn on the cursor overlay in place of the system's: its picture
/// tells what a press will do where the pointer is (add a corner, move a corner, move an item,
/// move and edit an item, or nothing in particular).
/// </summary>
public sealed class RoomEditorCursor : SceneSingleton<RoomEditorCursor>
{
    public enum CursorType
    {
        Default = 0,
        Move = 1,
        MoveAndEdit = 2,
        Add = 3,
    }

    /// <summary>The cursor's size on the overlay, in reference pixels.</summary>
    public const float Size = 32f;

    public Image? cursorImage;

    public Sprite? defaultCursor;

    public Sprite? moveCursor;

    public Sprite? moveAndEditCursor;

    public Sprite? addCursor;

    /// <summary>The picture shown now.</summary>
    public Sprite? Shown { get; private set; }

    /// <summary>Shows the picture of <paramref name="type"/>; nothing when no cursor is live.</summary>
    public static void SetCursor(CursorType type)
    {
        if (instance is { } cursor && cursor)
        {
            SetCursor(cursor.SpriteOf(type));
        }
    }

    /// <summary>Shows <paramref name="s"/> at its own size; nothing when no cursor is live.</summary>
    public static void SetCursor(Sprite? s)
    {
        if (instance is not { } cursor || !cursor || cursor.cursorImage is not { } image)
        {
            return;
        }

        cursor.Shown = s;
        image.Texture = s?.Texture;
        RectTransform rect = image.RectTransform;
        rect.LocalScale = Vector3.One;
        if (s is not null)
        {
            // The picture's hot spot sits on the pointer.
            rect.Pivot = s.Pivot;
            rect.SizeDelta = new Vector2(Size, Size);
        }
    }

    /// <summary>What the cursor shows for the pointer's place: only an editable room in edit mode, away from the panels, offers more than the default.</summary>
    public static CursorType Choose()
    {
        if (!ItemManager.AllowEditing || RoomEditor.CurrentMode != RoomEditor.EditorMode.Edit || EventSystem.Current?.IsPointerOverUi() == true)
        {
            return CursorType.Default;
        }

        if (PolyHelper.pointAdderInFrontOfPointer is { } adder && adder)
        {
            return CursorType.Add;
        }

        if (PolyHelper.pointInFrontOfPointer is { } point && point)
        {
            return CursorType.Move;
        }

        if (PolyHelper.GetItemInFrontOfPointerAndInList(ItemManager.Items, null) is { } item)
        {
            return item.allowEditing ? CursorType.MoveAndEdit : CursorType.Move;
        }

        return CursorType.Default;
    }

    public Sprite? SpriteOf(CursorType type) => type switch
    {
        CursorType.Move => moveCursor,
        CursorType.MoveAndEdit => moveAndEditCursor,
        CursorType.Add => addCursor,
        _ => defaultCursor,
    };

    protected override void Awake()
    {
        BecomeInstance();
        cursorImage ??= GetComponentInChildren<Image>();
        if (cursorImage is { } image)
        {
            image.RectTransform.LocalScale = Vector3.One;
        }

        SetCursor(CursorType.Default);
    }

    protected override void OnEnable()
    {
        cursorImage ??= GetComponentInChildren<Image>();
        if (cursorImage is { } image)
        {
            // On a phone there is no pointer to follow.
            image.Color = PolyHelper.IsMobilePlatform ? new Color(0, 0, 0, 0) : Color.White;
        }
    }

    protected override void OnDisable()
    {
        if (Input.ConnectedGamepadCount == 0)
        {
            Screen.CursorVisible = true;
        }
    }

    protected override void OnDestroy()
    {
        Screen.CursorVisible = true;
        LeaveInstance();
    }

    protected override void Update()
    {
        Screen.CursorVisible = false;
        if (cursorImage is { } image && RectTransform.Of(GameObject) is { } overlay)
        {
            Vector2 p = Input.MousePosition;
            if (overlay.ScreenToLocal(new Vector2(p.X, Input.ScreenHeight - p.Y), out Vector2 local))
            {
                image.RectTransform.AnchoredPosition = local;
            }
        }

        CursorType type = Choose();
        Sprite? wanted = SpriteOf(type);
        if (!ReferenceEquals(wanted, Shown))
        {
            SetCursor(wanted);
        }
    }
}
