using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

public sealed partial class RoomEditor
{
    private Item[] dragged = [];
    private Vector3[] dragStarts = [];
    private Vector2 dragPointerStart;

    /// <summary>
    /// The left button in edit mode: a press on an item selects it (Shift adds to the selection)
    /// and starts dragging the selection; a press on nothing clears it. Alt leaves the button to the camera.
    /// </summary>
    private void HandlePointer()
    {
        if (mainCamera is not { } camera || !ItemManager.AllowSelecting || Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt))
        {
            return;
        }

        Vector3 w = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        var pointer = new Vector2(w.X, w.Y);
        if (Input.GetMouseButtonDown(MouseButton.Left) && EventSystem.Current?.IsPointerOverUi() != true)
        {
            if (ItemManager.GetProminentItemInFrontOfMouse(false, null) is { } item)
            {
                bool add = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                ItemManager.SelectItem(item, true, !add && !ItemManager.SelectedItems.Contains(item));
                dragged = [.. ItemManager.SelectedItems];
                dragStarts = [.. dragged.Select(i => i.Transform.Position)];
                dragPointerStart = pointer;
                ItemManager.RaiseItemsMoveStartAction(dragged);
            }
            else
            {
                ItemManager.DeselectAllItems();
            }
        }
        else if (dragged.Length > 0 && Input.GetMouseButton(MouseButton.Left))
        {
            DragTo(dragged, dragStarts, pointer - dragPointerStart, ItemManager.lockingToGrid);
        }
        else if (dragged.Length > 0)
        {
            ItemManager.RaiseItemsMoveEndAction(dragged);
            dragged = [];
            dragStarts = [];
        }
    }

    /// <summary>Moves each item from its start by the pointer's travel, in whole units while locking to the grid.</summary>
    public static void DragTo(Item[] items, Vector3[] starts, Vector2 travel, bool grid)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(starts);
        if (!ItemManager.allowItemMovement)
        {
            return;
        }

        Vector2 step = grid ? new Vector2(MathF.Round(travel.X, MidpointRounding.ToEven), MathF.Round(travel.Y, MidpointRounding.ToEven)) : travel;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i])
            {
                items[i].Transform.Position = starts[i] + new Vector3(step, 0);
                items[i].RefreshData();
            }
        }
    }
}
