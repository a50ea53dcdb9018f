using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// A room button of a level select: it knows its room and world and starts that room when
/// pressed. Children: 0 the focus ring, 1 what an open room shows, 2 the lock.
/// </summary>
public sealed class LevelSelectButton : Component, ISelectHandler
{
    public Guid room;
    public Guid world;
    public RectTransform? rectTransform;
    public Button? button;
    public SelectScreen? selectScreen;

    /// <summary>Whether the button animates its changes; the lock pass turns it on while it runs.</summary>
    public bool Animated { get; private set; }

    public void Setup(SelectScreen? screen, Guid roomGuid, Guid worldGuid)
    {
        selectScreen = screen;
        room = roomGuid;
        world = worldGuid;
    }

    /// <summary>The button's transition: animated when true, none when false.</summary>
    public void SetAnimations(bool setTo)
    {
        Animated = setTo;
    }

    /// <summary>Starts the room; the level select then closes for good (it does not bring back the title).</summary>
    public void Activate()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        CanvasManager.SetRecoveryButton(null);
        CanvasManager.SetCursorHidden(true);
        try
        {
            LevelLoadManager.LoadRoomByGuid(room, world);
        }
        catch (Exception e) when (e is RaviRov.Places.PlaceNotFoundException or InvalidOperationException)
        {
            // The pack on disk lacks the room the button points at: stay on the select.
            Log.Error($"[LevelSelectButton] Could not start room {room:D} of world {world:D}: {e.Message}");
            CanvasManager.SetCursorHidden(false);
            return;
        }

        selectScreen?.Close();
    }

    /// <summary>A button moved to by keys or the gamepad is scrolled into view.</summary>
    public void OnSelect(BaseEventData e)
    {
        _ = e;
        Fetch();
        if (selectScreen is { IsDestroyed: false } screen && rectTransform is not null)
        {
            screen.ScrollIntoView(rectTransform);
        }
    }

    protected override void Start() => Fetch();

    protected override void Update()
    {
        // The focus ring: the room the keys are on, else the one under the pointer; never two.
        if (button is { IsDestroyed: false } b && Transform.ChildCount > 0)
        {
            bool keysElsewhere = EventSystem.Current?.CurrentSelected is { } selected && !ReferenceEquals(selected, GameObject);
            bool focused = b.IsInteractable() && (b.HasSelection || (b.IsPointerInside && !keysElsewhere));
            GameObject ring = Transform.GetChild(0).GameObject;
            if (ring.ActiveSelf != focused)
            {
                ring.SetActive(focused);
            }
        }
    }

    private void Fetch()
    {
        rectTransform ??= RectTransform.Of(GameObject);
        button ??= GetComponent<Button>();
    }
}
