using Softpaw.Engine;

namespace Cat;

/// <summary>
/// What the cat reads of and hears from code that is not written yet: the room loader, the door,
/// the pause screen, the dialogue and the player's settings. Each member carries the name the
/// owner will have, so that when the owner lands the member becomes a forwarder to it (or the
/// owner raises the event here) and the cat's code stays as it is. The death sequence's room
/// reload is a hook the loader fills in.
/// </summary>
public static class CatRoomLink
{
    static CatRoomLink() => StaticState.Register(Reset);

    /// <summary>A room is being built: hits and deaths are refused meanwhile.</summary>
    public static bool Instantiating;

    /// <summary>A door runs its transition: hits are refused meanwhile.</summary>
    public static bool AnyDoorLoading;

    /// <summary>The game is paused: the invulnerability timer stands still.</summary>
    public static bool Paused;

    /// <summary>A dialogue script runs: the face follows its health only when asked to.</summary>
    public static bool Prophecising;

    /// <summary>A dialogue script poses the face: a hit does not show the hurt face.</summary>
    public static bool FaceProphecising;

    /// <summary>The player's metaball setting: the soft cut-off look on, or the plain ring mesh.</summary>
    public static bool useMetaballs = true;

    /// <summary>
    /// Reloads the room after a death. The argument is true when the room is played from the
    /// editor (it is rebuilt in play state rather than reloaded). Null: nothing is reloaded and
    /// the cat only respawns.
    /// </summary>
    public static Action<bool>? ReloadRoom;

    /// <summary>The room's items were just built (before the end of that frame).</summary>
    public static event Action? RoomLoadedInstant;

    /// <summary>The room was built for play, one end of frame after <see cref="RoomLoadedInstant"/>.</summary>
    public static event Action? RoomLoadedToGame;

    /// <summary>The room was built for editing.</summary>
    public static event Action? RoomLoadedToEditor;

    /// <summary>The player's settings were applied.</summary>
    public static event Action? settingsAppliedAction;

    public static void RaiseRoomLoadedInstant() => EventHelper.Invoke(RoomLoadedInstant);

    public static void RaiseRoomLoadedToGame() => EventHelper.Invoke(RoomLoadedToGame);

    public static void RaiseRoomLoadedToEditor() => EventHelper.Invoke(RoomLoadedToEditor);

    public static void RaiseSettingsApplied() => EventHelper.Invoke(settingsAppliedAction);

    private static void Reset()
    {
        Instantiating = false;
        AnyDoorLoading = false;
        Paused = false;
        Prophecising = false;
        FaceProphecising = false;
        useMetaballs = true;
        ReloadRoom = null;
        RoomLoadedInstant = null;
        RoomLoadedToGame = null;
        RoomLoadedToEditor = null;
        settingsAppliedAction = null;
    }
}
