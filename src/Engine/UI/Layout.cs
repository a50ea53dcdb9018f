/*
 * Works out sizes and positions for rows, columns and grids of UI objects, and lets an object take
 * the size its content asks for. The components register on their object's RectTransform, which
 * holds the shared sizes and the laid-out rectangle. For an axis (0 is horizontal, otherwise
 * vertical), CalculateAxis stores a group's totals there, a fitter may turn them into the object's
 * size, and SetChildrenAxis then divides that size among the children. Axis 0 must be calculated
 * first because it gathers the child list, and a flexible grid needs its final width before its
 * height. Setters mark the layout out of date only when a value changes.
 */
using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this object; negative values leave them alone.</summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => RectTransform.Set(this, ref _ignoreLayout, value);
    }

    private float _minWidth = -1;

    public float MinWidth
    {
        get => _minWidth;
        set => RectTransform.Set(this, ref _minWidth, value);
    }

    private float _minHeight = -1;

    public float MinHeight
    {
        get => _minHeight;
        set => RectTransform.Set(this, ref _minHeight, value);
    }

    private float _preferredWidth = -1;

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => RectTransform.Set(this, ref _preferredWidth, value);
    }

    private float _preferredHeight = -1;

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => RectTransform.Set(this, ref _preferredHeight, value);
    }

    private float _flexibleWidth = -1;

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => RectTransform.Set(this, ref _flexibleWidth, value);
    }

    private float _flexibleHeight = -1;

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => RectTransform.Set(this, ref _flexibleHeight, value);
    }

    /// <summary>
    /// The rectangle has one slot for this kind of component, so the one enabled last is the one
    /// layout reads.
    /// </summary>
    protected override void OnEnable() => RectTransform.Of(GameObject).LayoutElement = this;

    protected override void OnDisable()
    {
        RectTransform rt = RectTransform.Of(GameObject);
        // Clears the slot only while it still holds this component; otherwise disabling one
        // element would also drop another that registered after it.
        if (rt.LayoutElement == this)
        {
            rt.LayoutElement = null;
        }
    }

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}

/// <summary>
/// Places the active children of its object (those not marked to ignore layout), in child order.
/// A group drives its children's anchors, positions and (when it controls them) sizes; code that
/// sets those on such a child is overruled at the next layout. Its own minimum and preferred sizes
/// come from the children, so a <see cref="ContentSizeFitter"/> can size the group's object.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>
    /// Filled on axis 0 and reused until the next gather, so both axes and the placement steps work
    /// on the same children in the same order.
    /// </summary>
    private protected readonly List<RectTransform> Children = [];

    private RectOffset _padding;

    public RectOffset Padding
    {
        get => _padding;
        set => RectTransform.Set(this, ref _padding, value);
    }

    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => RectTransform.Set(this, ref _childAlignment, value);
    }

    internal RectTransform Rect => RectTransform.Of(GameObject);

    protected override void OnEnable() => Rect.LayoutGroup = this;

    protected override void OnDisable()
    {
        if (Rect.LayoutGroup == this)
        {
            Rect.LayoutGroup = null;
        }
    }

    /// <summary>Sets the object's min, preferred and flexible size on an axis from its children's. The
    /// first axis (0) gathers the children; the rest of the same layout pass reuses them.</summary>
    internal abstract void CalculateAxis(int axis);

    /// <summary>Positions (and sizes) the children on an axis, within the object's current rectangle.</summary>
    internal abstract void SetChildrenAxis(int axis);

    internal void GatherChildren()
    {
        Children.Clear();
        IReadOnlyList<Transform> list = Transform.Children;
        for (int i = 0; i < list.Count; i++)
        {
            GameObject o = list[i].GameObject;
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            // GetComponent is used here and not RectTransform.Of, so a child without a rectangle
            // is skipped instead of being given one.
            RectTransform? rt = o.GetComponent<RectTransform>();
            // A disabled LayoutElement has left its slot, so its IgnoreLayout flag no longer keeps
            // the child out.
            if (rt is null || rt.LayoutElement is { IgnoreLayout: true })
            {
                continue;
            }

            Children.Add(rt);
        }
    }

    private protected float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private protected float PaddingTotal(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? UiMath.HorizontalFactor(ChildAlignment) : UiMath.VerticalFactorFromTop(ChildAlignment);

    /// <summary>Where content of <paramref name="required"/> length starts, from the top-left edge.</summary>
    private protected float StartOffset(int axis, float required)
    {
        float available = UiMath.Get(Rect.RectSize, axis) - PaddingTotal(axis);
        // The free space is shared out by the alignment factor. With a size of 200, padding of 10
        // on both sides, 100 required and a factor of 0.5, the start is 10 + (180 - 100) * 0.5 =
        // 50. Content longer than the available space makes the free part negative, so with a
        // factor above 0 it starts before the padding.
        return PaddingStart(axis) + ((available - required) * AlignmentOnAxis(axis));
    }

    private protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        RectTransform r = Rect;
        r.MinSize = UiMath.With(r.MinSize, axis, min);
        // Preferred is raised to at least the minimum, because SetChildrenAxis interpolates from
        // one to the other and counts on a range that does not run backwards.
        r.PreferredSize = UiMath.With(r.PreferredSize, axis, MathF.Max(min, preferred));
        r.FlexibleSize = UiMath.With(r.FlexibleSize, axis, flexible);
    }
}

/// <summary>A row (horizontal) or column (vertical) of children with padding and spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private protected abstract bool IsVertical { get; }

    private float _spacing;

    public float Spacing
    {
        get => _spacing;
        set => RectTransform.Set(this, ref _spacing, value);
    }

    private bool _childControlWidth = true;

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => RectTransform.Set(this, ref _childControlWidth, value);
    }

    private bool _childControlHeight = true;

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => RectTransform.Set(this, ref _childControlHeight, value);
    }

    private bool _childForceExpandWidth = true;

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => RectTransform.Set(this, ref _childForceExpandWidth, value);
    }

    private bool _childForceExpandHeight = true;

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => RectTransform.Set(this, ref _childForceExpandHeight, value);
    }

    /// <summary>
    /// Both the totals and the placement get a child's sizes here, so the shares handed out match
    /// the sums they are based on. Preferred never comes out below min.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            // An uncontrolled child counts with its present size as both minimum and preferred.
            // That is its size delta once its anchors coincide, which placing it brings about; a
            // child still stretched between anchors gives its last laid-out size.
            min = child.CurrentSize(axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = UiMath.Get(child.MinSize, axis);
            preferred = MathF.Max(min, UiMath.Get(child.PreferredSize, axis));
            flexible = UiMath.Get(child.FlexibleSize, axis);
        }

        if (expand)
        {
            // This also applies to uncontrolled children: their slot grows with the spare space,
            // while the child keeps its size and is aligned inside the slot.
            flexible = MathF.Max(flexible, 1);
        }
    }

    internal override void CalculateAxis(int axis)
    {
        if (axis == 0)
        {
            GatherChildren();
        }

        float pad = PaddingTotal(axis);
        // True when the axis runs across the line of children: the vertical axis of a row or the
        // horizontal axis of a column. Across, the largest child decides the total; along, the
        // children add up.
        bool across = IsVertical ^ (axis == 1);
        float totalMin = pad;
        float totalPref = pad;
        float totalFlex = 0;
        foreach (RectTransform c in Children)
        {
            ChildSizes(c, axis, out float min, out float pref, out float flex);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + Spacing;
                totalPref += pref + Spacing;
                totalFlex += flex;
            }
        }

        // The loop adds a spacing after each child, so the one after the last is taken off again.
        // With 10 of padding, three children of 20 and a spacing of 5, the total is 10 + 75 - 5 =
        // 80. An empty group had none added and stays at its padding.
        if (!across && Children.Count > 0)
        {
            totalMin -= Spacing;
            totalPref -= Spacing;
        }

        SetTotals(axis, totalMin, totalPref, totalFlex);
    }

    internal override void SetChildrenAxis(int axis)
    {
        float size = UiMath.Get(Rect.RectSize, axis);
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool across = IsVertical ^ (axis == 1);
        float align = AlignmentOnAxis(axis);
        if (across)
        {
            float inner = size - PaddingTotal(axis);
            foreach (RectTransform c in Children)
            {
                ChildSizes(c, axis, out float min, out float pref, out float flex);
                // A flexible child fills the inner space, others stop at their preferred size, and
                // neither goes below its minimum. With size 100, padding 20, min 30 and pref 50,
                // the result is 80 when flexible and 50 when not. The inner Max keeps the upper
                // bound from dropping below min, which would make Math.Clamp throw.
                float required = Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, size) : pref);
                float start = StartOffset(axis, required);
                if (control)
                {
                    c.SetInsetAlongAxis(axis, start, required);
                }
                else
                {
                    float own = c.CurrentSize(axis);
                    // The child keeps its own length and is aligned within the slot: an own size
                    // of 40 in a slot of 80 with a factor of 0.5 moves it 20 past the start.
                    c.SetInsetAlongAxis(axis, start + ((required - own) * align), own);
                }
            }

            return;
        }

        float totalMin = UiMath.Get(Rect.MinSize, axis);
        float totalPref = UiMath.Get(Rect.PreferredSize, axis);
        float totalFlex = UiMath.Get(Rect.FlexibleSize, axis);
        float pos = PaddingStart(axis);
        float perFlex = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            if (totalFlex == 0)
            {
                // Nothing can absorb the surplus, so the whole block is aligned instead.
                // StartOffset accounts for the padding itself, so it is taken out of the total
                // here.
                pos = StartOffset(axis, totalPref - PaddingTotal(axis));
            }
            else
            {
                // With 60 to spare and a flexible total of 3, each unit is worth 20, and a child
                // with a weight of 2 grows by 40.
                perFlex = surplus / totalFlex;
            }
        }

        // How far the children grow from minimum (0) to preferred (1). With totals of 100 and 200
        // and a size of 150 it is 0.5, so a child with min 20 and pref 60 gets 40. Below the total
        // minimum it stays 0 and the children run past the group. Equal totals would divide by
        // zero and leave nothing to interpolate.
        float minToPref = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0, 1) : 0;
        foreach (RectTransform c in Children)
        {
            ChildSizes(c, axis, out float min, out float pref, out float flex);
            float childSize = min + ((pref - min) * minToPref) + (flex * perFlex);
            if (control)
            {
                c.SetInsetAlongAxis(axis, pos, childSize);
            }
            else
            {
                float own = c.CurrentSize(axis);
                c.SetInsetAlongAxis(axis, pos + ((childSize - own) * align), own);
            }

            // Advances by the slot, not by the child's own size, so uncontrolled children do not
            // shift those after them.
            pos += childSize + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}

public enum GridConstraint
{
    /// <summary>As many columns as fit in the width.</summary>
    Flexible,
    FixedColumnCount,
    /// <summary>
    /// ConstraintCount is an upper limit here: the columns are computed to hold the children in
    /// that many rows, and filling still goes row by row. Four children with a limit of 3 give 2
    /// columns and 2 rows.
    /// </summary>
    FixedRowCount,
}

/// <summary>Cells of one size, filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private int _count = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        // NaN is refused too, since its comparison with zero is false.
        set => RectTransform.Set(this, ref _cellSize, value.X >= 0 && value.Y >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A cell size cannot be negative."));
    }

    private Vector2 _spacing;

    public Vector2 Spacing
    {
        get => _spacing;
        set => RectTransform.Set(this, ref _spacing, value);
    }

    private GridConstraint _constraint = GridConstraint.FixedColumnCount;

    public GridConstraint Constraint
    {
        get => _constraint;
        set => RectTransform.Set(this, ref _constraint, value);
    }

    public int ConstraintCount
    {
        get => _count;
        // At least 1, because the row and column counts divide by this value.
        set => RectTransform.Set(this, ref _count, value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A grid needs at least one column or row."));
    }

    private int Columns()
    {
        int n = Children.Count;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return _count;
            case GridConstraint.FixedRowCount:
                // Integer division rounded up: 7 children in 3 rows need (7 + 2) / 3 = 3 columns.
                return Math.Max(1, (n + _count - 1) / _count);
            default:
            {
                // A row has one gap fewer than it has cells, so adding one gap lets each column
                // count as cell plus gap. A width of 320 with cells of 100 and gaps of 10 gives
                // 330 / 110 = 3 columns; the small extra keeps rounding from losing the last one.
                float width = Rect.RectSize.X - Padding.Horizontal + Spacing.X + 0.001f;
                return Math.Max(1, (int)MathF.Floor(width / (_cellSize.X + Spacing.X)));
            }
        }
    }

    internal override void CalculateAxis(int axis)
    {
        if (axis == 0)
        {
            GatherChildren();
        }

        int n = Children.Count;
        // On axis 0 the new width is not known yet, so a flexible grid asks for a roughly square
        // shape: 7 children give 3 columns. On axis 1 the width is laid out, and Columns can count
        // what really fits.
        int cols = axis == 1 ? Columns() : Constraint switch
        {
            GridConstraint.FixedColumnCount => _count,
            GridConstraint.FixedRowCount => Math.Max(1, (n + _count - 1) / _count),
            _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
        };
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        if (axis == 0)
        {
            float w = Padding.Horizontal + (_cellSize.X * cols) + (Spacing.X * (cols - 1));
            // A flexible grid can shrink to a single column by adding rows; with a fixed
            // constraint the column count stands, so minimum and preferred are the same.
            float min = Constraint == GridConstraint.Flexible ? Padding.Horizontal + _cellSize.X : w;
            SetTotals(0, min, w, 0);
        }
        else
        {
            float h = Padding.Vertical + (_cellSize.Y * rows) + (Spacing.Y * Math.Max(0, rows - 1));
            SetTotals(1, h, h, 0);
        }
    }

    internal override void SetChildrenAxis(int axis)
    {
        int n = Children.Count;
        int cols = Columns();
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        // Only occupied columns count for alignment, so 2 children in a 5-column grid are centred
        // as a block of 2.
        int usedCols = Math.Min(cols, n);
        float cell = UiMath.Get(_cellSize, axis);
        float gap = UiMath.Get(Spacing, axis);
        int count = axis == 0 ? usedCols : rows;
        float start = StartOffset(axis, (cell * count) + (gap * Math.Max(0, count - 1)));
        for (int i = 0; i < n; i++)
        {
            // Child 6 in 3 columns lands in column 0 of row 2. Rows go downwards because vertical
            // insets are measured from the top.
            int index = axis == 0 ? i % cols : i / cols;
            Children[i].SetInsetAlongAxis(axis, start + (index * (cell + gap)), cell);
        }
    }
}

public enum FitMode
{
    /// <summary>
    /// The default, as the enum's zero value.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its object to its own minimum or preferred size (from a layout group or a text label).</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => RectTransform.Set(this, ref _horizontalFit, value);
    }

    private FitMode _verticalFit;

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => RectTransform.Set(this, ref _verticalFit, value);
    }

    protected override void OnEnable() => RectTransform.Of(GameObject).Fitter = this;

    protected override void OnDisable()
    {
        RectTransform rt = RectTransform.Of(GameObject);
        if (rt.Fitter == this)
        {
            rt.Fitter = null;
        }
    }

    /// <summary>
    /// Called by RectTransform.ComputeAxis, which subtracts the span between the anchors and stores
    /// the rest as size delta. The axis's totals must be calculated before that, or the size comes
    /// from an earlier pass. False means the object keeps its own size, and the 0 in size is not
    /// used.
    /// </summary>
    internal bool FitOn(int axis, out float size)
    {
        FitMode mode = axis == 0 ? HorizontalFit : VerticalFit;
        RectTransform rt = RectTransform.Of(GameObject);
        size = mode switch
        {
            FitMode.MinSize => UiMath.Get(rt.MinSize, axis),
            FitMode.PreferredSize => UiMath.Get(rt.PreferredSize, axis),
            _ => 0,
        };
        return mode != FitMode.Unconstrained;
    }
}
