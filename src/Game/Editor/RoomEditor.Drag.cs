using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

public sealed partial class RoomEditor
{
    /// <summary>How far, in screen pixels, a press on nothing must travel before its release selects by rectangle.</summary>
    public const float RectangleSelectMinPixels = 50f;

    // The selection when the press began and where each of its items stood then (local positions).
    private Item[] dragged = [];
    private Vector3[] dragStarts = [];

    // The current press: accepted (not over the panels, not an Alt press), where it began on screen
    // and in the room, and what it did.
    private bool pressActive;
    private Vector2 pressScreen;
    private Vector2 pressWorld;
    private Vector2 lastPointerWorld;

    /// <summary>A drag is under way: its items heard their move start and will hear its finish.</summary>
    public bool moving;

    /// <summary>The current press added an item to the selection.</summary>
    public bool selectionMadeCurrentMouseDown;

    /// <summary>The current press hit neither an item nor a shape handle: its release may select by rectangle.</summary>
    public bool mouseDownOverNothing;

    /// <summary>A Shift key is held: presses add to the selection.</summary>
    public bool multiselecting;

    /// <summary>The rectangle drawn while a press on nothing is dragged; null while there is none.</summary>
    public RectTransform? selectionRectangle;

    /// <summary>
    /// The left button and the item keys in edit mode. A press on an item selects it (Shift adds)
    /// and starts dragging the selection; a press on nothing clears the selection and, dragged
    /// far enough, selects by rectangle. The release ends the drag, drops a clicked item from the
    /// selection and tells the item underneath what was dropped on it. D duplicates, Delete and
    /// Backspace delete; the pointer modes of the mode list make a press delete or duplicate.
    /// Alt leaves the button to the camera.
    /// </summary>
    private void HandlePointer(bool keys)
    {
        if (mainCamera is not { } camera || !ItemManager.AllowEditing || ItemManager.cachedState == State.Play || !PolyHelper.applicationFocusedLastFrame)
        {
            return;
        }

        Vector3 w = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        var pointer = new Vector2(w.X, w.Y);
        Vector2 screen = Input.MousePosition;
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        multiselecting = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool handle = ItemManager.ShapeHandleUnderPointer?.Invoke() == true;
        Item? prominent = ItemManager.GetProminentItemInFrontOfMouse(false, null);
        PolyHelper.TouchControlMode mode = MobileModeSelect.PointerMode;

        if (Input.GetKeyDown(Key.LeftAlt) || Input.GetKeyDown(Key.RightAlt))
        {
            ItemManager.DeselectAllItems();
        }

        bool pressed = Input.GetMouseButtonDown(MouseButton.Left) && !alt && EventSystem.Current?.IsPointerOverUi() != true;
        if (pressed)
        {
            pressActive = true;
            pressScreen = screen;
            pressWorld = pointer;
            lastPointerWorld = pointer;
            if (mode == PolyHelper.TouchControlMode.Default)
            {
                PressSelect(prominent, handle);
            }
        }

        if (pressActive && !Input.GetMouseButton(MouseButton.Left))
        {
            Release(prominent, handle, screen, pointer, alt);
        }

        if (!mouseDownOverNothing)
        {
            Manipulate(prominent, handle, pressed, mode, keys);
            MoveStep(pressed, handle, pointer, mode, camera.OrthographicSize);
        }
        else
        {
            ShowSelectionRectangle(!alt && Vector2.Distance(pressWorld, pointer) > 0.5f);
        }

        lastPointerWorld = pointer;
        DrawSelectionOutline();
    }

    private void PressSelect(Item? prominent, bool handle)
    {
        if (prominent is not null)
        {
            if (!ItemManager.SelectedItems.Contains(prominent))
            {
                ItemManager.SelectItem(prominent, true, !multiselecting);
                selectionMadeCurrentMouseDown = ItemManager.SelectedItems.Contains(prominent);
            }

            mouseDownOverNothing = false;
        }
        else if (!handle)
        {
            ItemManager.DeselectAllItems();
            mouseDownOverNothing = true;
        }
    }

    private void Release(Item? prominent, bool handle, Vector2 screen, Vector2 pointer, bool alt)
    {
        pressActive = false;
        if (moving)
        {
            moving = false;
            Item[] selection = [.. ItemManager.SelectedItems];
            foreach (Item item in selection)
            {
                if (item)
                {
                    item.RaiseItemMoveFinishAction();
                }
            }

            // One item dropped onto another: the one underneath may take it (a throwable holds it).
            if (selection.Length == 1 && selection[0] && ItemManager.GetProminentItemInFrontOfMouse(false, [selection[0]]) is { } underneath)
            {
                underneath.RaiseItemDraggedOnTopAction(selection[0]);
            }

            ItemManager.RaiseItemsMoveEndAction([.. ItemManager.SelectedItems]);
            dragged = [];
            dragStarts = [];
        }

        if (prominent is not null && prominent && !handle
            && ((!multiselecting && prominent.deselectOnMouseUp)
                || (!selectionMadeCurrentMouseDown && Vector2.DistanceSquared(screen, pressScreen) < 1e-10f)))
        {
            ItemManager.DeselectItem(prominent);
        }

        if (mouseDownOverNothing)
        {
            ShowSelectionRectangle(false);
            if (Vector2.Distance(screen, pressScreen) > RectangleSelectMinPixels && !alt && !ViewportHintStaticPoint.AreAnyMoving)
            {
                SelectByRectangle(pressWorld, pointer);
            }
        }

        selectionMadeCurrentMouseDown = false;
        mouseDownOverNothing = false;
    }

    // Duplicating and deleting: by key with the plain pointer, by press in the pointer modes.
    private void Manipulate(Item? prominent, bool handle, bool pressed, PolyHelper.TouchControlMode mode, bool keys)
    {
        if (handle)
        {
            return;
        }

        if ((mode == PolyHelper.TouchControlMode.Default && keys && Input.GetKeyDown(Key.D)) || (mode == PolyHelper.TouchControlMode.Duplicate && pressed))
        {
            DuplicateSelectionOr(prominent);
        }

        if (mode == PolyHelper.TouchControlMode.Delete)
        {
            // A held press deletes whatever it passes over, as a finger wiping.
            if (pressActive && Input.GetMouseButton(MouseButton.Left) && prominent is not null && prominent && prominent.canDestroyWithMouseClick)
            {
                ItemManager.DeleteItem(prominent, true);
            }

            return;
        }

        if (mode == PolyHelper.TouchControlMode.Default && keys && (Input.GetKeyDown(Key.Backspace) || Input.GetKeyDown(Key.Delete)))
        {
            DeleteSelectionOr(prominent);
        }
    }

    /// <summary>
    /// Deletes every selected item that may be deleted; with nothing selected, the item under the
    /// pointer (a shape only while selected). The right button opens the property editor, so the
    /// keys are the way to delete what the pointer is on.
    /// </summary>
    public static void DeleteSelectionOr(Item? underPointer)
    {
        if (ItemManager.SelectedItems.Count == 0)
        {
            if (underPointer is not null && underPointer && underPointer.canDestroyWithMouseClick)
            {
                ItemManager.DeleteItem(underPointer, false);
            }

            return;
        }

        foreach (Item item in ItemManager.SelectedItems.ToArray())
        {
            if (item && item.canDestroyWithMouseClick)
            {
                ItemManager.DeleteItem(item, false);
            }
        }
    }

    /// <summary>Copies the selection (the copies become the selection); with nothing selected, the item under the pointer.</summary>
    public static void DuplicateSelectionOr(Item? underPointer)
    {
        if (ItemManager.SelectedItems.Count > 0)
        {
            DuplicateSelection();
        }
        else if (underPointer is not null && underPointer)
        {
            ItemManager.DuplicateItem(underPointer);
        }
    }

    private void MoveStep(bool pressed, bool handle, Vector2 pointer, PolyHelper.TouchControlMode mode, float orthographicSize)
    {
        if (PolyHelper.IsMouseOutsideWindow() || !ItemManager.allowItemMovement || mode == PolyHelper.TouchControlMode.Delete
            || (selectionMadeCurrentMouseDown && ItemManager.SelectedItems.Count > 1))
        {
            return;
        }

        if (pressed && !handle)
        {
            dragged = [.. ItemManager.SelectedItems];
            dragStarts = [.. dragged.Select(i => i.Transform.LocalPosition)];
            foreach (Item item in dragged)
            {
                item.RaiseItemMoveStartAction();
            }

            moving = true;
            if (dragged.Length > 0)
            {
                ItemManager.RaiseItemsMoveStartAction(dragged);
            }

            ItemManager.UpdateClipIndicatorMesh();
        }

        if (pressed || !pressActive || !Input.GetMouseButton(MouseButton.Left) || !moving)
        {
            return;
        }

        bool grid = ItemManager.lockingToGrid;
        if (!grid || Vector2.DistanceSquared(pointer, lastPointerWorld) >= 1e-10f)
        {
            DragTo(dragged, dragStarts, pointer - pressWorld, grid);
        }

        if (grid && mainCamera is not null)
        {
            DrawLockGuides(dragged, orthographicSize);
        }

        ItemManager.UpdateClipIndicatorMesh();
    }

    /// <summary>
    /// Toggles every item inside the rectangle from <paramref name="press"/> (included) to
    /// <paramref name="current"/> (excluded): a shape by its first stored corner inside, any other
    /// item by its position. Selected items inside leave the selection, the others join it.
    /// </summary>
    public static void SelectByRectangle(Vector2 press, Vector2 current)
    {
        foreach (Item item in ItemManager.Items.ToArray())
        {
            if (!item)
            {
                continue;
            }

            bool inside = item.GetComponent<Shape>() is { } shape
                ? shape.Points.Any(p => p && InRectangle(press, current, shape.Transform.TransformPoint(p.storableData.position)))
                : InRectangle(press, current, item.Transform.Position2D);
            if (!inside)
            {
                continue;
            }

            if (ItemManager.SelectedItems.Contains(item))
            {
                ItemManager.DeselectItem(item);
            }
            else
            {
                ItemManager.SelectItem(item, true, false);
            }
        }
    }

    /// <summary>On each axis between the corners, the press corner counted and the current corner not, whichever way the drag went.</summary>
    public static bool InRectangle(Vector2 press, Vector2 current, Vector2 point) =>
        Between(press.X, current.X, point.X) && Between(press.Y, current.Y, point.Y);

    private static bool Between(float from, float to, float v) => from <= to ? v >= from && v < to : v <= from && v > to;

    private void ShowSelectionRectangle(bool show)
    {
        if (selectionRectangle is not { } rect || !rect)
        {
            return;
        }

        // A viewport hint's fixed point being dragged is not a selection.
        show &= !ViewportHintStaticPoint.AreAnyMoving;
        rect.GameObject.SetActive(show);
        if (!show || rect.ParentRect is not { } overlay)
        {
            return;
        }

        Vector2 now = Input.MousePosition;
        float h = Input.ScreenHeight;
        if (overlay.ScreenToLocal(new Vector2(pressScreen.X, h - pressScreen.Y), out Vector2 a) && overlay.ScreenToLocal(new Vector2(now.X, h - now.Y), out Vector2 b))
        {
            rect.AnchoredPosition = (a + b) / 2;
            rect.SizeDelta = Vector2.Abs(a - b);
        }
    }

    /// <summary>How many whole units the lock guides reach from a dragged item, each way.</summary>
    public const int LockGuideReach = 5;

    private Mesh? lockGuideMesh;
    private Material? lockGuideMaterial;

    /// <summary>The grid points each dragged item (not a shape) may land on, drawn as short crossing lines this frame.</summary>
    public static IEnumerable<Vector2> LockGuidePoints(IEnumerable<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (Item item in items)
        {
            if (!item || item.GetComponent<Shape>() is not null)
            {
                continue;
            }

            Vector3 p = item.Transform.LocalPosition;
            int x = (int)MathF.Round(p.X, MidpointRounding.ToEven), y = (int)MathF.Round(p.Y, MidpointRounding.ToEven);
            for (int i = x - LockGuideReach; i <= x + LockGuideReach; i++)
            {
                for (int j = y - LockGuideReach; j <= y + LockGuideReach; j++)
                {
                    yield return new Vector2(i, j);
                }
            }
        }
    }

    private void DrawLockGuides(Item[] items, float orthographicSize)
    {
        lockGuideMesh ??= UnitQuad();
        lockGuideMaterial ??= new Material("Lock Guide") { Color = new Color(1f, 1f, 1f, 0.35f) };
        float thin = 0.005f * orthographicSize;
        foreach (Vector2 at in LockGuidePoints(items))
        {
            var place = Matrix4x4.CreateTranslation(at.X, at.Y, -5);
            Graphics.DrawMesh(lockGuideMesh, Matrix4x4.CreateScale(thin, 1, 1) * place, lockGuideMaterial, sortingOrder: LockGuideSortingOrder);
            Graphics.DrawMesh(lockGuideMesh, Matrix4x4.CreateScale(1, thin, 1) * place, lockGuideMaterial, sortingOrder: LockGuideSortingOrder);
        }
    }

    /// <summary>The guides draw over the room's items.</summary>
    public const int LockGuideSortingOrder = 1000;

    private static Mesh UnitQuad()
    {
        var mesh = new Mesh("Lock Guide");
        mesh.SetVertices([new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>
    /// Moves each item from its start by the pointer's travel and tells it the step. On the grid
    /// an item lands on whole units (a door on the half-unit line it stands on), while a shape
    /// keeps its offset from the grid and moves by whole units.
    /// </summary>
    public static void DragTo(Item[] items, Vector3[] starts, Vector2 travel, bool grid)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(starts);
        if (!ItemManager.allowItemMovement)
        {
            return;
        }

        Vector2 whole = PolyHelper.Round(travel);
        for (int i = 0; i < items.Length && i < starts.Length; i++)
        {
            Item item = items[i];
            if (!item)
            {
                continue;
            }

            Vector3 target = DragTarget(item, starts[i], travel, whole, grid);
            Vector3 step = target - item.Transform.LocalPosition;
            step.Z = 0;
            if (step.LengthSquared() < 1e-10f)
            {
                continue;
            }

            item.Transform.LocalPosition += step;
            item.RefreshData();
            item.RaiseItemMovedAction(step);
        }
    }

    private static Vector3 DragTarget(Item item, Vector3 start, Vector2 travel, Vector2 whole, bool grid)
    {
        if (!grid)
        {
            return start + new Vector3(travel, 0);
        }

        if (item.GetComponent<Shape>() is not null)
        {
            return start + new Vector3(whole, 0);
        }

        // A door stands on the half-unit line nearest its start, so it never jumps a unit when picked up.
        float y = item.data.id == DoorTemplateId
            ? MathF.Round(start.Y - 0.5f, MidpointRounding.ToEven) + 0.5f
            : MathF.Round(start.Y, MidpointRounding.ToEven);
        return new Vector3(MathF.Round(start.X, MidpointRounding.ToEven) + whole.X, y + whole.Y, start.Z);
    }

    /// <summary>The door's template id: the one item that snaps to half units upright.</summary>
    public const int DoorTemplateId = 4;
}
