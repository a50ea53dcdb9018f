using Softpaw.Engine;

namespace UndoSystem;

/// <summary>The editor's undo history. Only the switch that level objects set exists so far.</summary>
public sealed class UndoManager : Component
{
    static UndoManager() => StaticState.Register(() => IgnoreNextActionRecord = false);

    /// <summary>The next action the history would record is dropped instead, and the flag cleared.</summary>
    public static bool IgnoreNextActionRecord;
}
