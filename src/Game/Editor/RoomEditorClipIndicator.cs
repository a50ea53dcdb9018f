using RaviRov;
using Softpaw.Engine;

/// <summary>
/// Marks the overlapping items while a room is edited, each frame, and keeps play from starting
/// while any item overlaps what it must not or the room costs more than it may.
/// </summary>
public sealed class RoomEditorClipIndicator : Component
{
    /// <summary>
    /// Whether the switch to play is refused: the room's checks fail. The reason is told on the
    /// notice line, and the overlapping items stay marked.
    /// </summary>
    public static bool RefusePlay()
    {
        if (ItemManager.AreItemsClipping())
        {
            RoomEditorToast.ShowToast(Language.UILanguage.GetString("EDITOR_UNABLETOSHARE_STUCKINWALL"));
            return true;
        }

        if (ItemManager.IsMaximumItemCostExceeded())
        {
            RoomEditorToast.ShowToast(Language.UILanguage.GetString("EDITOR_UNABLETOSHARE_ITEMMAXCOSTEXCEEDED"));
            return true;
        }

        return false;
    }

    protected override void LateUpdate()
    {
        if (RoomEditor.CurrentMode != RoomEditor.EditorMode.Edit || ItemManager.cachedState != State.Editor)
        {
            return;
        }

        ItemManager.UpdateClipIndicatorMesh();
        ItemManager.DrawClipIndicatorMesh();
    }
}
