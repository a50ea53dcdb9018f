using Softpaw.Engine;

/// <summary>
/// The void line's announcements: the handle's release with the heights before and after, and a
/// height put back by the undo history (the line follows the room's value).
/// </summary>
public static class RoomEditorVoid
{
    static RoomEditorVoid() => StaticState.Register(() =>
    {
        VoidHeightUpdatedAction = null;
        VoidHeightRestoredAction = null;
    });

    /// <summary>The handle was released: the room's void height went from the first value to the second.</summary>
    public static event Action<float, float>? VoidHeightUpdatedAction;

    /// <summary>The active room's void height was set back; the line moves to it.</summary>
    public static event Action? VoidHeightRestoredAction;

    public static void RaiseVoidHeightUpdated(float oldHeight, float newHeight) => EventHelper.Invoke(VoidHeightUpdatedAction, oldHeight, newHeight);

    public static void RaiseVoidHeightRestored() => EventHelper.Invoke(VoidHeightRestoredAction);
}
