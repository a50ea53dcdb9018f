using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// What the cat reads of its surroundings in one place: the room loader's build flag, the
/// pause, the door's transition flag, the metaball setting, and the room reload of a death. The
/// dialogue's flags forward to the dialogue script; the settings screen's applied event is kept
/// here under the name its owner will have, until that owner exists.
/// </summary>
public static class CatRoomLink
{
    static CatRoomLink() => StaticState.Register(Reset);

    /// <summary>A door runs its transition: hits are refused meanwhile.</summary>
    public static bool AnyDoorLoading => Door.AnyDoorLoading;

    /// <summary>A dialogue script runs: the face follows its health only when asked to.</summary>
    public static bool Prophecising
    {
        get => ProphecySystem.Prophet.Prophecising;
        set => ProphecySystem.Prophet.Prophecising = value;
    }

    /// <summary>A dialogue script poses the face: a hit does not show the hurt face.</summary>
    public static bool FaceProphecising
    {
        get => ProphecySystem.Prophet.FaceProphecising;
        set => ProphecySystem.Prophet.FaceProphecising = value;
    }

    /// <summary>
    /// Replaces the room reload of a death (tests count reloads with it). The argument is true
    /// when the room is played from the editor.
    /// </summary>
    public static Action<bool>? ReloadRoom;

    /// <summary>A room is being built: hits and deaths are refused meanwhile.</summary>
    public static bool Instantiating => RoomInstantiator.Instantiating;

    /// <summary>The game is paused: the invulnerability timer stands still.</summary>
    public static bool Paused => PauseScreen.Paused;

    /// <summary>The player's metaball setting: the soft cut-off look, or the plain ring mesh.</summary>
    public static bool useMetaballs => Settings.GameSettings.CurrentSettings.useMetaballs;

    /// <summary>The player's settings were applied.</summary>
    public static event Action? settingsAppliedAction;

    public static void RaiseSettingsApplied() => EventHelper.Invoke(settingsAppliedAction);

    /// <summary>
    /// Rebuilds the room after a death: in play state when it is played from the editor,
    /// else by loading the active room again.
    /// </summary>
    public static void ReloadAfterDeath(bool fromEditor)
    {
        if (ReloadRoom is { } hook)
        {
            hook(fromEditor);
        }
        else if (fromEditor)
        {
            RoomInstantiator.RefreshCurrentRoom(RaviRov.State.Play);
        }
        else if (Active.room is { } room)
        {
            LevelLoadManager.LoadRoom(room);
        }
    }

    private static void Reset()
    {
        ReloadRoom = null;
        settingsAppliedAction = null;
    }
}
