using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>
/// A viewport that shows part of a larger content rectangle: dragging and the wheel move the
/// content, which is kept inside the viewport's bounds (no elastic overshoot, no inertia). Put a
/// <see cref="RectMask"/> on the viewport to clip; give the content a layout group and a
/// <see cref="ContentSizeFitter"/> to size it from its children. Scroll bars are sliders from 0
/// to 1, kept in step both ways. Positions are normalised: (0, 0) shows the lower-left end of the
/// content, vertical 1 its top.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Slider? _hBar;
    private Slider? _vBar;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    private readonly Action<float> _onHBar;
    private readonly Action<float> _onVBar;

    public ScrollRect()
    {
        _onHBar = v => SetNormalized(0, v);
        _onVBar = v => SetNormalized(1, v);
    }

    private RectTransform? _content;

    public RectTransform? Content
    {
        get => _content;
        set => RectTransform.Set(this, ref _content, value);
    }

    private RectTransform? _viewport;

    /// <summary>The visible area; its own rectangle when unset.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => RectTransform.Set(this, ref _viewport, value);
    }

    private bool _horizontal = true;

    public bool Horizontal
    {
        get => _horizontal;
        set => RectTransform.Set(this, ref _horizontal, value);
    }

    private bool _vertical = true;

    public bool Vertical
    {
        get => _vertical;
        set => RectTransform.Set(this, ref _vertical, value);
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Slider? HorizontalScrollbar
    {
        get => _hBar;
        set => SetBar(ref _hBar, value, _onHBar);
    }

    public Slider? VerticalScrollbar
    {
        get => _vBar;
        set => SetBar(ref _vBar, value, _onVBar);
    }

    public bool IsDragging => _dragging;

    private RectTransform ViewRect => UiMath.Alive(Viewport) ? Viewport! : RectTransform.Of(GameObject);

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    protected override void OnEnable() => RectTransform.Of(GameObject).ScrollRect = this;

    protected override void OnDisable()
    {
        RectTransform rt = RectTransform.Of(GameObject);
        if (rt.ScrollRect == this)
        {
            rt.ScrollRect = null;
        }

        _dragging = false;
    }

    private void SetBar(ref Slider? field, Slider? bar, Action<float> listener)
    {
        field?.OnValueChanged.RemoveListener(listener);
        field = bar;
        if (bar is not null)
        {
            bar.MinValue = 0;
            bar.MaxValue = 1;
            bar.WholeNumbers = false;
            bar.OnValueChanged.AddListener(listener);
        }
    }

    /// <summary>The content's rectangle in the viewport's space, from the current layout values.</summary>
    private bool ContentBounds(out UiRect content, out UiRect view)
    {
        view = ViewRect.Rect;
        content = default;
        if (!UiMath.Alive(Content))
        {
            return false;
        }

        RectTransform c = Content!;
        if (!ReferenceEquals(c.ParentRect, ViewRect))
        {
            // Content under some other parent: go through the screen.
            if (!ViewRect.ScreenToLocal(c.LocalToScreenPoint(c.Rect.Min), out Vector2 a) || !ViewRect.ScreenToLocal(c.LocalToScreenPoint(c.Rect.Max), out Vector2 b))
            {
                return false;
            }

            content = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            return true;
        }

        Vector3 s = c.Transform.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        content = new UiRect(c.LocalPos.X + (c.RectMin.X * scale.X), c.LocalPos.Y + (c.RectMin.Y * scale.Y), c.RectSize.X * scale.X, c.RectSize.Y * scale.Y);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!ContentBounds(out UiRect content, out UiRect view))
        {
            return 0;
        }

        float range = UiMath.Get(content.Size, axis) - UiMath.Get(view.Size, axis);
        if (range <= 0)
        {
            return UiMath.Get(view.Min, axis) > UiMath.Get(content.Min, axis) + 0.001f ? 1 : 0;
        }

        return Math.Clamp((UiMath.Get(view.Min, axis) - UiMath.Get(content.Min, axis)) / range, 0, 1);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!float.IsFinite(value) || !ContentBounds(out UiRect content, out UiRect view))
        {
            return;
        }

        float range = UiMath.Get(content.Size, axis) - UiMath.Get(view.Size, axis);
        float wantMin = UiMath.Get(view.Min, axis) - (Math.Clamp(value, 0, 1) * MathF.Max(0, range));
        MoveContent(axis, wantMin - UiMath.Get(content.Min, axis));
        Clamp();
    }

    private void MoveContent(int axis, float delta)
    {
        if (delta == 0 || !UiMath.Alive(Content))
        {
            return;
        }

        RectTransform c = Content!;
        c.AnchoredPosition = UiMath.With(c.AnchoredPosition, axis, UiMath.Get(c.AnchoredPosition, axis) + delta);
        c.LocalPos = UiMath.With(c.LocalPos, axis, UiMath.Get(c.LocalPos, axis) + delta);
    }

    /// <summary>
    /// Keeps the content covering the viewport (content smaller than the viewport sits at its top or
    /// left edge), then brings the scroll bars and listeners up to date. Runs after every layout.
    /// </summary>
    internal void Clamp()
    {
        if (!ContentBounds(out UiRect content, out UiRect view))
        {
            return;
        }

        for (int axis = 0; axis < 2; axis++)
        {
            bool enabled = axis == 0 ? Horizontal : Vertical;
            float cMin = UiMath.Get(content.Min, axis);
            float cSize = UiMath.Get(content.Size, axis);
            float vMin = UiMath.Get(view.Min, axis);
            float vSize = UiMath.Get(view.Size, axis);
            float delta;
            if (cSize <= vSize)
            {
                // Short content hugs the start edge: the left, or the top.
                delta = axis == 0 ? vMin - cMin : (vMin + vSize) - (cMin + cSize);
            }
            else
            {
                delta = 0;
                if (cMin > vMin)
                {
                    delta = vMin - cMin;
                }
                else if (cMin + cSize < vMin + vSize)
                {
                    delta = (vMin + vSize) - (cMin + cSize);
                }
            }

            if (!enabled && cSize > vSize)
            {
                continue;
            }

            if (MathF.Abs(delta) > 0.0001f)
            {
                MoveContent(axis, delta);
            }
        }

        Vector2 n = NormalizedPosition;
        if (UiMath.Alive(_hBar))
        {
            _hBar!.SetValueWithoutNotify(n.X);
        }

        if (UiMath.Alive(_vBar))
        {
            _vBar!.SetValueWithoutNotify(n.Y);
        }

        if (n != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first)
            {
                OnValueChanged.Invoke(n);
            }
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        if (!IsActiveAndEnabled || !UiMath.Alive(Content) || !ViewRect.ScreenToLocal(e.PressPosition, out Vector2 local))
        {
            return;
        }

        _dragging = true;
        _dragStartPointer = local;
        _dragStartContent = Content!.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !UiMath.Alive(Content) || !ViewRect.ScreenToLocal(e.Position, out Vector2 local))
        {
            return;
        }

        Vector2 d = local - _dragStartPointer;
        Vector2 target = _dragStartContent + new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0);
        Vector2 now = Content!.AnchoredPosition;
        MoveContent(0, target.X - now.X);
        MoveContent(1, target.Y - now.Y);
        Clamp();
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !UiMath.Alive(Content))
        {
            return;
        }

        Vector2 d = e.ScrollDelta;

        // A wheel over content that only scrolls sideways moves it sideways (x > 0 reveals the right).
        if (Horizontal && !Vertical && d.X == 0)
        {
            d = new Vector2(-d.Y, 0);
        }

        if (Vertical)
        {
            MoveContent(1, -d.Y * ScrollSensitivity);
        }

        if (Horizontal)
        {
            MoveContent(0, -d.X * ScrollSensitivity);
        }

        Clamp();
        e.Use();
    }
}
