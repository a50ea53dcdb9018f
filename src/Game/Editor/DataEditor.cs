using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The property editor: keeps which item is being edited and tells the registry's edit listeners.
/// Its panels, built from the editable-field markers, wait for the editor's screens.
/// </summary>
public sealed class DataEditor : Component
{
    /// <summary>How <see cref="StopEditingItem"/> treats the panel.</summary>
    public enum EditorCloseMode
    {
        DoNotClose = 0,
        Close = 1,
        CloseInstantly = 2,
    }

    static DataEditor() => StaticState.Register(() => EditingItem = null);

    /// <summary>The item whose panel is open, or null.</summary>
    public static Item? EditingItem;

    /// <summary>Opens the panel for an item (level objects call it again to refresh their panel).</summary>
    public static void EditItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        EditingItem = item;
        ItemManager.RaiseStartItemEdit(item);
    }

    /// <summary>Ends editing the current item, if any.</summary>
    public static void StopEditingItem(EditorCloseMode mode = EditorCloseMode.Close)
    {
        _ = mode; // the panel animation arrives with the panels
        Item? item = EditingItem;
        if (item is null)
        {
            return;
        }

        EditingItem = null;
        ItemManager.RaiseEndItemEdit(item);
    }

    public static void CloseEditor() => StopEditingItem(EditorCloseMode.Close);
}
