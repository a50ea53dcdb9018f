using System.Collections;
using RaviRov.Places;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// Builds the active room from its room text and tears it down again. Every build raises
/// <see cref="RoomLoadedInstant"/> inside the build, then, at the end of that frame,
/// <see cref="RoomLoadedToGame"/> or <see cref="RoomLoadedToEditor"/>. Listeners are called one by
/// one over a snapshot of the event, so a failing one is logged and cannot stop the others.
/// </summary>
/// <remarks>
/// Creation (Awake) makes this component the <see cref="instance"/>. The room-loaded events keep
/// their listeners when the scene ends: start-up steps register once for the whole run and must
/// still hear the rooms of the next "Game" scene. The host clears them between test scenarios.
/// </remarks>
public sealed class RoomInstantiator : SceneSingleton<RoomInstantiator>
{
    static RoomInstantiator() => StaticState.Register(ResetStaticState);

    /// <summary>The scene's loader.</summary>

    /// <summary>The parent of the current room's items, named with the room's GUID; exists while a room is built.</summary>
    public GameObject? roomParent;

    private RoutineHandle pendingLoadedCall;

    /// <summary>True while a build runs; damage and death are refused meanwhile.</summary>
    public static bool Instantiating { get; private set; }

    /// <summary>Raised inside the build, once every item exists.</summary>
    public static event Action? RoomLoadedInstant;

    /// <summary>Raised at the end of the frame in which the room was built in play state.</summary>
    public static event Action? RoomLoadedToGame;

    /// <summary>Raised at the end of the frame in which the room was built in edit state.</summary>
    public static event Action? RoomLoadedToEditor;

    private static RoomInstantiator Loader => instance is { } i && i
        ? i
        : throw new InvalidOperationException("No room loader exists: the scene has no RoomInstantiator.");

    protected override void Awake() => BecomeInstance();

    protected override void OnDestroy()
    {
        if (LeaveInstance())
        {
            Instantiating = false;
        }
    }

    /// <summary>Tears the current room down, then builds the active room in <paramref name="state"/>.</summary>
    public static void RefreshCurrentRoom(State state)
    {
        DestroyCurrentlyInstantiatedRoom();
        InstantiateCurrentRoom(state);
    }

    /// <summary>
    /// Builds <see cref="Active.room"/> under a new parent named with its GUID and starts the
    /// room-loaded calls. A build that fails is logged and torn down, and raises no event.
    /// </summary>
    public static void InstantiateCurrentRoom(State state)
    {
        RoomInstantiator loader = Loader;
        Instantiating = true;
        try
        {
            Room room = Active.room ?? throw new InvalidOperationException("No room is active.");
            Log.Info($"[Instantiator] Loading room {room}");
            loader.roomParent = new GameObject(room.Guid.ToString("D"));
            ItemManager.ItemsParent = loader.roomParent.Transform;
            ItemManager.CreateItemsFromString(room.Data, state, ghost: false);
            ItemManager.SetEditingState(false, state);
        }
        catch (Exception e)
        {
            Log.Error($"[Instantiator] Failed to instantiate current room: {e.Message}");
            Instantiating = false;
            DestroyCurrentlyInstantiatedRoom();
            return;
        }

        try
        {
            loader.pendingLoadedCall = loader.StartRoutine(loader.CallRoomLoadedActions(state));
        }
        finally
        {
            Instantiating = false;
        }
    }

    /// <summary>
    /// Destroys the current room's items and its parent. The room is switched off at once, so that
    /// nothing of it is found by name, collides or runs while the next room is built in the same
    /// frame; the objects themselves go at the end of the frame.
    /// </summary>
    public static void DestroyCurrentlyInstantiatedRoom()
    {
        if (instance is not { } loader || !loader)
        {
            return;
        }

        // A room torn down in the frame it was built never reaches its end-of-frame listeners.
        if (loader.pendingLoadedCall.IsRunning)
        {
            loader.StopRoutine(loader.pendingLoadedCall);
        }

        loader.pendingLoadedCall = default;
        GameObject? parent = loader.roomParent;
        if (parent is null || !parent)
        {
            loader.roomParent = null;
            return;
        }

        // Items carried away from the room parent (held by the cat, say) belong to the old room too.
        Item[] strays = ItemManager.Items.Where(i => i && !i.Transform.IsChildOf(parent.Transform)).ToArray();
        parent.SetActive(false);
        ItemManager.RemoveItemsFromMap(parent);
        foreach (Item stray in strays)
        {
            if (stray)
            {
                stray.GameObject.SetActive(false);
                Destroy(stray.GameObject);
            }
        }

        Destroy(parent);
        if (ItemManager.ItemsParent is { } itemsParent && ReferenceEquals(itemsParent, parent.Transform))
        {
            ItemManager.ItemsParent = null;
        }

        loader.roomParent = null;
    }

    /// <summary>Raises the room-loaded events: the instant one now, the state's one at the end of the frame.</summary>
    private IEnumerator CallRoomLoadedActions(State state)
    {
        GracefullyInvokeDelegates(RoomLoadedInstant);
        yield return Wait.EndOfFrame;
        pendingLoadedCall = default;
        GracefullyInvokeDelegates(state == State.Play ? RoomLoadedToGame : RoomLoadedToEditor);
    }

    /// <summary>Calls each listener on its own; one that fails is logged as "Failed to invoke {0}.{1}: {2}".</summary>
    private static void GracefullyInvokeDelegates(Action? listeners) => EventHelper.Invoke(listeners);

    private static void ResetStaticState()
    {
        Instantiating = false;
        RoomLoadedInstant = null;
        RoomLoadedToGame = null;
        RoomLoadedToEditor = null;
    }
}
