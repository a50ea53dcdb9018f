using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

public sealed partial class RoomEditor
{
    /// <summary>How far, in screen pixels, a press on nothing must travel before its release selects by rectangle.</summary>
    public const float RectangleSelectMinPixels = 50f;

    private Item[] dragged = [];
    private Vector3[] dragStarts = [];
    private Vector2 dragPointerStart;

    // A press on empty space: where it began, on screen and in the room, while the button stays down.
    private bool pressOverNothing;
    private Vector2 pressScreen;
    private Vector2 pressWorld;

    /// <summary>The rectangle drawn while a press on nothing is dragged; null while there is none.</summary>
    public RectTransform? selectionRectangle;

    /// <summary>
    /// The left button in edit mode: a press on an item selects it (Shift adds to the selection)
    /// and starts dragging the selection; a press on nothing clears it. Alt leaves the button to the camera.
    /// </summary>
    private void HandlePointer()
    {
        if (mainCamera is not { } camera || !ItemManager.AllowSelecting || Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt))
        {
            // Alt hands the button to the camera: a rectangle under way is dropped.
            pressOverNothing = false;
            ShowSelectionRectangle(false);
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
            else if (ItemManager.ShapeHandleUnderPointer?.Invoke() != true)
            {
                ItemManager.DeselectAllItems();
                pressOverNothing = true;
                pressScreen = Input.MousePosition;
                pressWorld = pointer;
            }
        }
        else if (pressOverNothing && Input.GetMouseButton(MouseButton.Left))
        {
            ShowSelectionRectangle(Vector2.Distance(pressWorld, pointer) > 0.5f);
        }
        else if (pressOverNothing)
        {
            pressOverNothing = false;
            ShowSelectionRectangle(false);
            if (Vector2.Distance(pressScreen, Input.MousePosition) > RectangleSelectMinPixels)
            {
                SelectByRectangle(pressWorld, pointer);
            }
        }
        else if (dragged.Length > 0 && Input.GetMouseButton(MouseButton.Left))
        {
            DragTo(dragged, dragStarts, pointer - dragPointerStart, ItemManager.lockingToGrid);
            if (ItemManager.lockingToGrid)
            {
                DrawLockGuides(dragged, camera.OrthographicSize);
            }
        }
        else if (dragged.Length > 0)
        {
            ItemManager.RaiseItemsMoveEndAction(dragged);
            dragged = [];
            dragStarts = [];
        }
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
