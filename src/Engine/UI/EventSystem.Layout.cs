/*
 * Keeps the rectangles, batches, draw list and hit list of the canvases up to date. Rebuild lays
 * out the roots that NeedsLayout reports, paints each root into batches, sorts these and joins
 * their hits into _hits, which the raycasts read. LayoutRoot works one axis at a time: Calculate
 * measures from the leaves up, then LayoutChildren places from the root down. PaintRoot walks the
 * same tree and compares it with the record of the last layout; on a mismatch Rebuild lays that
 * root out and paints it again. The tree fields describe the one root being painted, so roots are
 * painted one after another.
 */
using System.Numerics;

namespace Softpaw.Engine.UI;

public sealed partial class EventSystem
{
    private readonly List<Canvas> _roots = [];
    private readonly List<Batch> _batches = [];
    /// <summary>
    /// Batches go back here, already emptied, at the next Rebuild, so their lists are reused from
    /// frame to frame.
    /// </summary>
    private readonly List<Batch> _batchPool = [];
    /// <summary>
    /// In paint order, back to front, which is why the hit tests walk it from the end.
    /// </summary>
    private readonly List<HitEntry> _hits = [];
    private readonly UiPainter _painter = new();

    /// <summary>What was drawn in the last <see cref="Render"/> (or <see cref="BuildDrawList"/>).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>
    /// Clip has a meaning only when Clipped is true.
    /// </summary>
    private readonly record struct HitEntry(Graphic Graphic, RectTransform Rect, bool Clipped, UiRect Clip);

    // The tree of the root being painted, checked against (or recorded as) the one last laid out.
    private List<LayoutNode> _tree = [];
    /// <summary>
    /// Index of the recorded node expected next. It equals the count of _tree at the end only if
    /// the whole record was matched.
    /// </summary>
    private int _treeIndex;
    private bool _recordingTree;
    private bool _treeChanged;
    /// <summary>
    /// Stamps canvases: a RootBuild one below it means the canvas was a root in the previous build,
    /// a LayoutBuild equal to it that it was laid out in this one.
    /// </summary>
    private int _buildCount;

    /// <summary>How many times a root canvas has been laid out (a frame in which nothing changed adds none).</summary>
    internal int LayoutCount { get; private set; }

    private sealed class Batch
    {
        public readonly List<UiDrawItem> Items = [];
        public readonly List<HitEntry> Hits = [];
        public Canvas Canvas = null!;
        public RenderMode Mode;
        public int SortOrder;
        public int Sequence;

        /// <summary>
        /// Lower ranks are drawn first, so screen-space overlays end up above world canvases, and
        /// those above camera canvases, whatever their sort orders.
        /// </summary>
        public int Rank => Mode switch
        {
            RenderMode.ScreenSpaceCamera => 0,
            RenderMode.WorldSpace => 1,
            _ => 2,
        };
    }

    /// <summary>
    /// Passed by value down the tree: what a node changes here reaches its descendants but not its
    /// siblings.
    /// </summary>
    private struct PaintState
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public bool Clipped;
        public UiRect Clip;
        public Batch Batch;
    }

    private void Rebuild(bool draw)
    {
        // Layout and painting run with this runtime as the current one. The finally block puts the
        // previous one back, or leaves this one when there was none.
        Runtime? previous = Runtime.HasCurrent ? Runtime.Current : null;
        Runtime.Current = _runtime;
        try
        {
            _roots.Clear();
            foreach (Canvas c in _canvases)
            {
                if (UiMath.Alive(c) && c.IsActiveAndEnabled && c.IsRootCanvas)
                {
                    _roots.Add(c);
                }
            }

            foreach (Batch b in _batches)
            {
                b.Items.Clear();
                b.Hits.Clear();
                _batchPool.Add(b);
            }

            _batches.Clear();
            _painter.Measurer = _measurer;
            // Must advance before NeedsLayout, which takes the value minus one as the previous
            // build.
            _buildCount++;
            foreach (Canvas root in _roots)
            {
                if (NeedsLayout(root))
                {
                    LayoutRoot(root);
                }

                // Stamped even when the layout was still good; otherwise the next build would take
                // the canvas for a new root and lay it out.
                root.RootBuild = _buildCount;
            }

            int sequence = 0;
            foreach (Canvas root in _roots)
            {
                int firstBatch = _batches.Count;
                int firstSequence = sequence;
                // A root laid out just now has no matching record yet, so painting writes one; for
                // the others painting checks against the old one.
                bool record = root.LayoutBuild == _buildCount;
                if (!PaintRoot(root, draw, record, ref sequence))
                {
                    // The hierarchy changed without a setter knowing (a new parent, another child
                    // order, an object switched on or off, a transform moved by other code): lay out
                    // this root after all and paint it again.
                    for (int i = firstBatch; i < _batches.Count; i++)
                    {
                        _batches[i].Items.Clear();
                        _batches[i].Hits.Clear();
                        _batchPool.Add(_batches[i]);
                    }

                    _batches.RemoveRange(firstBatch, _batches.Count - firstBatch);
                    // Rewound with the batches: if the partial painting used 3 and 4, the repaint
                    // starts at 3 again. The repaint records instead of checking, so it cannot
                    // fail in turn.
                    sequence = firstSequence;
                    LayoutRoot(root);
                    PaintRoot(root, draw, true, ref sequence);
                }
            }

            _batches.Sort(static (a, b) =>
            {
                int c = a.Rank.CompareTo(b.Rank);
                if (c == 0)
                {
                    c = a.SortOrder.CompareTo(b.SortOrder);
                }

                // List.Sort is not stable, so the unique Sequence settles ties and keeps canvases
                // of equal order in paint order.
                return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
            });

            _hits.Clear();
            foreach (Batch b in _batches)
            {
                _hits.AddRange(b.Hits);
            }

            // The hit list above is renewed by every rebuild, the draw list only here, so after
            // BeginFrame DrawList still holds what was drawn last.
            if (draw)
            {
                DrawList.Clear();
                DrawList.ScreenWidth = (int)_screen.X;
                DrawList.ScreenHeight = (int)_screen.Y;
                foreach (Batch b in _batches)
                {
                    int start = DrawList.Count;
                    DrawList.AddRange(b.Items);
                    // The batch is a range of the shared list: with 40 items before it and 12 of
                    // its own it is stored as start 40, count 12.
                    DrawList.Batches.Add(new UiDrawBatch(b.Canvas, b.Mode, b.SortOrder, start, DrawList.Count - start));
                }
            }
        }
        finally
        {
            Runtime.Current = previous ?? _runtime;
        }
    }

    /// <summary>Marks every canvas for layout at the next frame, whatever changed or did not.</summary>
    internal void InvalidateLayout()
    {
        foreach (Canvas c in _canvases)
        {
            c.LayoutDirty = true;
        }
    }

    // ---- Layout -------------------------------------------------------------------------------

    /// <summary>
    /// Whether a root's last layout is out of date as far as can be told before painting: a setter
    /// marked it (also one called by the last layout or painting itself, so those settle in the next
    /// frame), it was not a root in the last build, or the screen, scale or font measurer changed.
    /// Changes of the tree itself are found while painting.
    /// </summary>
    private bool NeedsLayout(Canvas canvas)
    {
        // The RootBuild test also catches a canvas that was switched off for a while: it missed a
        // build, so its old layout is not relied on.
        if (canvas.LayoutDirty || canvas.RootBuild != _buildCount - 1 || !ReferenceEquals(canvas.LaidOutMeasurer, _measurer))
        {
            return true;
        }

        RectTransform rt = canvas.RectTransform;
        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            Vector3 p = rt.Transform.LocalPosition;
            // A world canvas does not depend on the screen. A scale other than 1 is left from
            // another render mode, and a differing position means the transform was moved.
            return canvas.ScaleFactor != 1 || p.X != rt.LocalPos.X || p.Y != rt.LocalPos.Y;
        }

        return _screen != canvas.LaidOutScreen || canvas.ComputeScale(_screen) != canvas.ScaleFactor;
    }

    private void LayoutRoot(Canvas canvas)
    {
        LayoutCount++;
        // Cleared before the work, so a setter called during layout marks the canvas for the next
        // build instead of being wiped out at the end.
        canvas.LayoutDirty = false;
        canvas.LayoutBuild = _buildCount;
        canvas.LaidOutScreen = _screen;
        canvas.LaidOutMeasurer = _measurer;
        RectTransform rt = canvas.RectTransform;
        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            canvas.ScaleFactor = 1;
            Vector2 size = rt.SizeDelta;
            rt.RectSize = size;
            // The rectangle is relative to the pivot: a 200 by 100 canvas with pivot (0.5, 0.5)
            // starts at (-100, -50).
            rt.RectMin = -rt.Pivot * size;
            Vector3 p = rt.Transform.LocalPosition;
            rt.LocalPos = new Vector2(p.X, p.Y);
        }
        else
        {
            float s = canvas.ComputeScale(_screen);
            canvas.ScaleFactor = s;
            // The size is in canvas units, the position in screen pixels: a 1280 by 720 screen at
            // scale 2 gives a canvas of 640 by 360 centred on (640, 360).
            Vector2 size = _screen / s;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = size;
            rt.AnchoredPosition = _screen * 0.5f;
            rt.RectSize = size;
            rt.RectMin = -size * 0.5f;
            rt.LocalPos = _screen * 0.5f;
            var scale = new Vector3(s, s, 1);
            if (rt.Transform.LocalScale != scale)
            {
                rt.Transform.LocalScale = scale;
            }

            rt.SyncTransform();
        }

        rt.LaidOut = true;
        // The x axis is finished for the whole tree before y starts, so widths are already set
        // when heights that depend on them, such as those of labels, are measured.
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(rt, axis);
            LayoutChildren(rt, axis);
        }
    }

    /// <summary>Bottom-up: the min, preferred and flexible sizes on one axis.</summary>
    private void Calculate(RectTransform rt, int axis)
    {
        // Children come first, so their sizes for this axis are ready when this object's layout
        // group calculates.
        IReadOnlyList<Transform> children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (UiChild(children[i]) is { } c)
            {
                Calculate(c, axis);
            }
        }

        float min = 0;
        float pref = 0;
        float flex = 0;
        if (rt.LayoutGroup is { } g)
        {
            g.CalculateAxis(axis);
            min = UiMath.Get(rt.MinSize, axis);
            pref = UiMath.Get(rt.PreferredSize, axis);
            flex = UiMath.Get(rt.FlexibleSize, axis);
        }
        else if (rt.Graphic is Label label)
        {
            if (axis == 0)
            {
                pref = label.MeasurePreferredWidth(_measurer);
            }
            else
            {
                label.EnsureLayout(_measurer);
                pref = label.PreferredHeight;
            }
        }

        if (rt.LayoutElement is { } e)
        {
            // A negative value means not set and keeps the figure from the group or label; zero is
            // a real override. With a group minimum of 80, -1 leaves 80 and 0 makes it 0.
            if (e.Min(axis) >= 0)
            {
                min = e.Min(axis);
            }

            if (e.Preferred(axis) >= 0)
            {
                pref = e.Preferred(axis);
            }

            if (e.Flexible(axis) >= 0)
            {
                flex = e.Flexible(axis);
            }
        }

        rt.MinSize = UiMath.With(rt.MinSize, axis, min);
        // Preferred never falls below the minimum: min 120 with preferred 90 is stored as 120.
        rt.PreferredSize = UiMath.With(rt.PreferredSize, axis, MathF.Max(min, pref));
        rt.FlexibleSize = UiMath.With(rt.FlexibleSize, axis, flex);
    }

    /// <summary>Top-down: the children's rectangles on one axis, inside this one.</summary>
    private void LayoutChildren(RectTransform rt, int axis)
    {
        rt.LayoutGroup?.SetChildrenAxis(axis);
        float min = UiMath.Get(rt.RectMin, axis);
        float size = UiMath.Get(rt.RectSize, axis);
        IReadOnlyList<Transform> children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (UiChild(children[i]) is not { } c)
            {
                continue;
            }

            if (axis == 0)
            {
                // Done once, on the first axis and before any rectangle of the child is computed,
                // so a move made by other code enters this layout on both axes.
                c.AdoptTransformMove();
            }

            c.ComputeAxis(axis, min, size);
            LayoutChildren(c, axis);
            if (axis == 1)
            {
                // Set after the second axis, when both halves of the rectangle are valid.
                c.LaidOut = true;
            }
        }

        if (axis == 1 && rt.ScrollRect is { } scroll)
        {
            // Waits for the y pass over the children, because clamping needs the content placed on
            // both axes.
            scroll.Clamp();
        }
    }

    private static RectTransform? UiChild(Transform t)
    {
        // A child that is inactive or has no RectTransform is skipped with everything below it.
        // Layout and painting share this test, so they visit the same nodes.
        GameObject o = t.GameObject;
        return o.ActiveInHierarchy ? o.GetComponent<RectTransform>() : null;
    }

    // ---- Painting and the hit list ---------------------------------------------------------------

    private Batch NewBatch(Canvas canvas, ref int sequence)
    {
        Batch b;
        if (_batchPool.Count > 0)
        {
            b = _batchPool[^1];
            _batchPool.RemoveAt(_batchPool.Count - 1);
        }
        else
        {
            b = new Batch();
        }

        b.Canvas = canvas;
        // The render mode comes from the root, the sort order from the canvas itself, so a nested
        // canvas is sorted among the canvases of its root's kind.
        b.Mode = canvas.RootCanvas.RenderMode;
        b.SortOrder = canvas.SortOrder;
        b.Sequence = sequence++;
        _batches.Add(b);
        return b;
    }

    /// <summary>Paints a root canvas; false when its tree is not the one last laid out (then the painting is partial).</summary>
    private bool PaintRoot(Canvas canvas, bool draw, bool record, ref int sequence)
    {
        RectTransform rt = canvas.RectTransform;
        Matrix3x2 m;
        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            Matrix4x4 w = rt.Transform.LocalToWorld;
            m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42) * canvas.WorldToScreen;
        }
        else
        {
            float s = canvas.ScaleFactor;
            // Scales, moves the origin to the screen centre, then flips y to point down. On a 1280
            // by 720 screen at scale 2, local (100, 50) becomes (200, 100), then (840, 460), then
            // (840, 260).
            m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(_screen * 0.5f) * new Matrix3x2(1, 0, 0, -1, 0, _screen.Y);
        }

        rt.ToScreen = m;
        var state = new PaintState { Alpha = 1, Interactable = true, Blocks = true, Batch = NewBatch(canvas, ref sequence) };
        // This is the canvas's own list, not a copy, so recording writes straight into the canvas
        // for the next build to check.
        _tree = canvas.LaidOutTree;
        _treeIndex = 0;
        _recordingTree = record;
        _treeChanged = false;
        if (record)
        {
            _tree.Clear();
        }

        PaintNode(rt, state, draw, true, 0, ref sequence);
        // The count catches nodes missing at the end: if 5 were recorded and the 4 visited all
        // matched, the index stops at 4 and the tree counts as changed.
        return record || (!_treeChanged && _treeIndex == _tree.Count);
    }

    /// <summary>Records this node of the tree being painted, or checks it against the recorded one.</summary>
    private void VisitTree(RectTransform rt, int depth, bool isRoot)
    {
        var node = new LayoutNode(rt, depth, rt.LayoutGroup, rt.LayoutElement, rt.Fitter, rt.Graphic, rt.ScrollRect);
        if (_recordingTree)
        {
            _tree.Add(node);
            return;
        }

        if (_treeIndex >= _tree.Count || !_tree[_treeIndex].Same(node))
        {
            _treeChanged = true;
            return;
        }

        _treeIndex++;
        if (!isRoot)
        {
            // A move of the transform by other code is adopted by the layout.
            Vector3 p = rt.Transform.LocalPosition;
            if (p.X != rt.SyncedLocalPos.X || p.Y != rt.SyncedLocalPos.Y)
            {
                _treeChanged = true;
            }
        }
    }

    private void PaintNode(RectTransform rt, PaintState state, bool draw, bool isRoot, int depth, ref int sequence)
    {
        VisitTree(rt, depth, isRoot);
        // After the first mismatch every further call ends here, since this painting will be
        // thrown away.
        if (_treeChanged)
        {
            return;
        }

        if (!isRoot)
        {
            // ParentMatrix was set by the parent just before this call, so parents must be painted
            // before their children.
            rt.ToScreen = rt.LocalMatrix() * rt.ParentMatrix;
            rt.SyncTransform();
            if (rt.Canvas is { OverrideSorting: true } nested && nested.IsActiveAndEnabled)
            {
                // The new batch takes this object and its descendants, while siblings stay in the
                // old one. Alpha, group flags and clip still carry over from the parents.
                state.Batch = NewBatch(nested, ref sequence);
            }
        }

        if (rt.Group is { } g)
        {
            if (g.IgnoreParentGroups)
            {
                state.Alpha = g.Alpha;
                state.Interactable = g.Interactable;
                state.Blocks = g.BlocksRaycasts;
            }
            else
            {
                // Nested groups multiply: 0.5 inside 0.5 shows at 0.25. The two flags can only be
                // switched off on the way down, unless a group ignores its parents.
                state.Alpha *= g.Alpha;
                state.Interactable &= g.Interactable;
                state.Blocks &= g.BlocksRaycasts;
            }
        }

        if (rt.Selectable is { } sel)
        {
            sel.GroupsAllow = state.Interactable;
            sel.ApplyTint();
        }

        if (rt.Graphic is { } graphic)
        {
            if (draw)
            {
                _painter.Begin(state.Batch.Items, rt.ToScreen, state.Alpha, state.Clipped, state.Clip);
                try
                {
                    graphic.Paint(_painter);
                }
                catch (Exception e)
                {
                    // A failing graphic is logged and the walk goes on, so one broken control does
                    // not stop the rest of the UI.
                    Log.Error($"{graphic.GetType().Name} on '{graphic.Name}' failed to draw: {e}");
                }
            }

            // Neither alpha nor Interactable is asked here: a fully transparent or disabled
            // control still catches the pointer.
            if (graphic.RaycastTarget && state.Blocks)
            {
                state.Batch.Hits.Add(new HitEntry(graphic, rt, state.Clipped, state.Clip));
            }
        }

        if (rt.Mask is not null)
        {
            UiRect bounds = UiMath.ScreenBounds(rt.ToScreen, rt.Rect);
            // Comes after the object's own graphic, so a mask clips its children and not itself.
            // The first mask must not be intersected, because Clip is still an empty default then;
            // nested masks narrow it further.
            state.Clip = state.Clipped ? state.Clip.Intersect(bounds) : bounds;
            state.Clipped = true;
        }

        IReadOnlyList<Transform> children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (UiChild(children[i]) is { } c)
            {
                c.ParentMatrix = rt.ToScreen;
                PaintNode(c, state, draw, false, depth + 1, ref sequence);
            }
        }
    }

    // ---- Hit testing ---------------------------------------------------------------------------------

    /// <summary>Every raycast target under a screen point (y down), front to back, from the last layout.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        int depth = 0;
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            if (Hit(_hits[i], screen))
            {
                // Results are appended to the caller's list without clearing it. Depth counts the
                // hits alone, so the front one is 0.
                results.Add(new RaycastResult(_hits[i].Graphic, screen, depth++));
            }
        }
    }

    /// <summary>The front-most raycast target under a screen point, if any.</summary>
    public RaycastResult? Raycast(Vector2 screen)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            if (Hit(_hits[i], screen))
            {
                return new RaycastResult(_hits[i].Graphic, screen, 0);
            }
        }

        return null;
    }

    /// <summary>Whether any UI catches the pointer at this screen point.</summary>
    public bool IsPointOverUi(Vector2 screen) => Raycast(screen) is not null;

    private static bool Hit(in HitEntry h, Vector2 screen)
    {
        Graphic g = h.Graphic;
        // The entry dates from the last rebuild and the graphic may have been destroyed, disabled
        // or switched off as a target since.
        if (g.IsDestroyed || !g.IsActiveAndEnabled || !g.RaycastTarget)
        {
            return false;
        }

        if (h.Clipped && !h.Clip.Contains(screen))
        {
            return false;
        }

        // The point is brought into the object's own space, so rotated and scaled rectangles are
        // tested exactly; the graphic has the last word.
        return h.Rect.ScreenToLocal(screen, out Vector2 local) && h.Rect.Rect.Contains(local) && g.IsRaycastLocationValid(local);
    }
}

/// <summary>One object of a laid-out tree with the components that feed its layout.</summary>
internal readonly record struct LayoutNode(
    RectTransform Rect, int Depth, LayoutGroup? Group, LayoutElement? Element, ContentSizeFitter? Fitter, Graphic? Graphic, ScrollRect? Scroll)
{
    /// <summary>
    /// Components are compared by identity, so one swapped for another of the same type counts as a
    /// change. Depth tells apart trees with the same visiting order: A and B as siblings are 1 and
    /// 1, B under A is 1 and 2.
    /// </summary>
    public bool Same(in LayoutNode o) =>
        ReferenceEquals(Rect, o.Rect) && Depth == o.Depth && ReferenceEquals(Group, o.Group) && ReferenceEquals(Element, o.Element)
        && ReferenceEquals(Fitter, o.Fitter) && ReferenceEquals(Graphic, o.Graphic) && ReferenceEquals(Scroll, o.Scroll);
}
