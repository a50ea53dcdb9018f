using Softpaw.Engine;

/// <summary>The playtest that validates a pack before it is shared. Only its flag exists so far.</summary>
public sealed class RoomEditorSharePlaytest : Component
{
    static RoomEditorSharePlaytest() => StaticState.Register(() => PlaytestActive = false);

    /// <summary>True while the playtest runs; overlap checks then use casts.</summary>
    public static bool PlaytestActive;
}
