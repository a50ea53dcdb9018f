using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. The object's
/// <see cref="Engine.Transform"/> keeps parenting, child order, scale and rotation (about Z);
/// this component adds anchors, pivot, anchored position and size delta.
/// <para>Rect space has y upwards and its origin at the pivot. The anchors are fractions of the
/// parent's rectangle; the rectangle's size is the span between the anchors plus
/// <see cref="SizeDelta"/>, and its pivot sits at <see cref="AnchoredPosition"/> from the point
/// between the anchors chosen by the pivot.</para>
/// <para>Values derived from the layout (<see cref="Rect"/>, the screen matrix) are those of the
/// last layout pass: the event system runs one at the start of each frame and one before drawing;
/// <see cref="EventSystem.ForceLayout"/> runs one now.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Results of the last layout, per axis.
    internal Vector2 RectMin;
    internal Vector2 RectSize;
    internal Vector2 LocalPos;
    internal Vector2 SyncedLocalPos = new(float.NaN, float.NaN);
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal Matrix3x2 ParentMatrix = Matrix3x2.Identity;
    internal bool LaidOut;

    // Layout inputs gathered bottom-up, per axis.
    internal Vector2 MinSize;
    internal Vector2 PreferredSize;
    internal Vector2 FlexibleSize;

    // Components of this object the layout and drawing passes look at; each registers itself while enabled.
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal LayoutGroup? LayoutGroup;
    internal LayoutElement? LayoutElement;
    internal ContentSizeFitter? Fitter;
    internal RectMask? Mask;
    internal Canvas? Canvas;
    internal Selectable? Selectable;
    internal ScrollRect? ScrollRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, Check(value, nameof(AnchorMin)));
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, Check(value, nameof(AnchorMax)));
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, Check(value, nameof(Pivot)));
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, Check(value, nameof(AnchoredPosition)));
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, Check(value, nameof(SizeDelta)));
    }

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalEulerAngles = new Vector3(0, 0, value);
    }

    /// <summary>The rectangle in its own space (origin at the pivot), from the last layout.</summary>
    public UiRect Rect => new(RectMin.X, RectMin.Y, RectSize.X, RectSize.Y);

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>From this object's own space to screen pixels (y down), from the last layout.</summary>
    public Matrix3x2 LocalToScreen => ToScreen;

    /// <summary>The screen-pixel bounds (y down) of the rectangle, from the last layout.</summary>
    public UiRect ScreenRect => UiMath.ScreenBounds(ToScreen, Rect);

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? ParentCanvas => GameObject.GetComponentInParent<Canvas>();

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle of a UI object, added when it is missing.</summary>
    public static RectTransform Of(GameObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>A screen point (y down) in this object's space; false when the rectangle is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out Matrix3x2 inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out Vector2 l) && Rect.Contains(l);

    /// <summary>The four corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        UiRect r = Rect;
        corners[0] = LocalToScreenPoint(new Vector2(r.X, r.Y));
        corners[1] = LocalToScreenPoint(new Vector2(r.X, r.YMax));
        corners[2] = LocalToScreenPoint(new Vector2(r.XMax, r.YMax));
        corners[3] = LocalToScreenPoint(new Vector2(r.XMax, r.Y));
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        Change(ref _anchorMin, Vector2.Zero);
        Change(ref _anchorMax, Vector2.One);
        Change(ref _pivot, new Vector2(0.5f, 0.5f));
        Change(ref _anchoredPosition, Vector2.Zero);
        Change(ref _sizeDelta, new Vector2(-2 * inset, -2 * inset));
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent, at an offset, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        float parent = ParentRect is { } p ? UiMath.Get(p.RectSize, axis) : 0;
        float span = (UiMath.Get(_anchorMax, axis) - UiMath.Get(_anchorMin, axis)) * parent;
        Change(ref _sizeDelta, UiMath.With(_sizeDelta, axis, size - span));
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Change(ref _sizeDelta, max - min);
        Change(ref _anchoredPosition, min + (_sizeDelta * _pivot));
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            MarkLayoutDirty(this);
        }
    }

    /// <summary>
    /// Tells every canvas at or above <paramref name="c"/> that its layout is out of date. Setters of
    /// anything the layout reads call this; changes of the hierarchy itself (parents, child order,
    /// active flags, components coming and going) are caught by the event system comparing the
    /// tree with the one it last laid out.
    /// </summary>
    internal static void MarkLayoutDirty(Component c)
    {
        GameObject? o = c.GameObject;
        if (o is null)
        {
            return;
        }

        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                canvas.LayoutDirty = true;
            }
        }
    }

    /// <summary>Sets a layout input, marking the layout out of date when the value changed.</summary>
    internal static void Set<T>(Component c, ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkLayoutDirty(c);
        }
    }

    private static Vector2 Check(Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            throw new ArgumentException($"{what} must be finite, not {v}.", nameof(v));
        }

        return v;
    }

    // ---- Layout ----------------------------------------------------------------------

    /// <summary>This object's rectangle on one axis inside a parent rectangle that starts at
    /// <paramref name="parentMin"/> (relative to the parent's pivot) and is <paramref name="parentSize"/> long.</summary>
    internal void ComputeAxis(int axis, float parentMin, float parentSize)
    {
        float aMin = UiMath.Get(_anchorMin, axis);
        float aMax = UiMath.Get(_anchorMax, axis);
        float pivot = UiMath.Get(_pivot, axis);
        if (Fitter is { } f && f.FitOn(axis, out float fitted))
        {
            _sizeDelta = UiMath.With(_sizeDelta, axis, fitted - ((aMax - aMin) * parentSize));
        }

        float lo = parentMin + (aMin * parentSize);
        float hi = parentMin + (aMax * parentSize);
        float size = hi - lo + UiMath.Get(_sizeDelta, axis);
        float local = lo + ((hi - lo) * pivot) + UiMath.Get(_anchoredPosition, axis);
        RectSize = UiMath.With(RectSize, axis, size);
        RectMin = UiMath.With(RectMin, axis, -pivot * size);
        LocalPos = UiMath.With(LocalPos, axis, local);
    }

    /// <summary>Adopts a move of the transform made by other code as a change of the anchored position.</summary>
    internal void AdoptTransformMove()
    {
        if (float.IsNaN(SyncedLocalPos.X))
        {
            return;
        }

        Vector3 p = Transform.LocalPosition;
        var now = new Vector2(p.X, p.Y);
        if (now != SyncedLocalPos)
        {
            _anchoredPosition += now - SyncedLocalPos;
            SyncedLocalPos = now;
        }
    }

    /// <summary>Mirrors the laid-out position into the transform so world queries agree with the layout.</summary>
    internal void SyncTransform()
    {
        if (LocalPos == SyncedLocalPos)
        {
            return;
        }

        SyncedLocalPos = LocalPos;
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(LocalPos.X, LocalPos.Y, p.Z);
    }

    /// <summary>The laid-out local matrix: scale, then rotation, then the pivot's position.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        Vector3 s = Transform.LocalScale;
        float rot = Transform.LocalEulerAngles.Z;
        Matrix3x2 m = Matrix3x2.CreateScale(s.X, s.Y);
        if (rot != 0)
        {
            m *= Matrix3x2.CreateRotation(rot * (MathF.PI / 180f));
        }

        m *= Matrix3x2.CreateTranslation(LocalPos);
        return m;
    }

    /// <summary>Used by layout groups: anchors at the parent's top-left, then a position and size on one axis
    /// measured from the parent's top-left corner (downwards for y).</summary>
    internal void SetInsetAlongAxis(int axis, float inset, float size)
    {
        if (axis == 0)
        {
            _anchorMin = _anchorMin with { X = 0 };
            _anchorMax = _anchorMax with { X = 0 };
            _sizeDelta = _sizeDelta with { X = size };
            _anchoredPosition = _anchoredPosition with { X = inset + (size * _pivot.X) };
        }
        else
        {
            _anchorMin = _anchorMin with { Y = 1 };
            _anchorMax = _anchorMax with { Y = 1 };
            _sizeDelta = _sizeDelta with { Y = size };
            _anchoredPosition = _anchoredPosition with { Y = -inset - (size * (1 - _pivot.Y)) };
        }
    }

    /// <summary>The size on one axis a layout group keeps for a child whose size it does not control.</summary>
    internal float CurrentSize(int axis) =>
        UiMath.Get(_anchorMin, axis) == UiMath.Get(_anchorMax, axis) ? UiMath.Get(_sizeDelta, axis) : UiMath.Get(RectSize, axis);
}
