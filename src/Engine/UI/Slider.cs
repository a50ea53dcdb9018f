/*
 * Holds a number within a range and draws it by moving the anchors of a fill and a handle. Pointer
 * input is turned into a fraction along the track and arrow keys into a step; both end in Set, the
 * one place that stores the value, which checks, clamps, redraws and then notifies. Changes to the
 * limits and SetValueWithoutNotify take the same route silently, which lets ScrollRect update its
 * bars without being called back. Arrow moves that do not change the value fall through to the
 * navigation in Selectable.
 */
using System.Numerics;

namespace Softpaw.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// on the track (the handle's parent, else the fill's parent, else the slider itself), or by the
/// arrow keys along its direction. It shows the value by anchoring <see cref="FillRect"/> and
/// <see cref="HandleRect"/>; it also serves as a scroll bar.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    /// <summary>
    /// Screen offset from the handle's centre to the pointer at the press; zero after a press on
    /// the bare track.
    /// </summary>
    private Vector2 _grabOffset;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = Finite(value);
            // Fits the stored value to the new limit without raising OnValueChanged: with limits 0
            // and 1 and value 0, a minimum of 10 gives 1, and a maximum of 20 after that gives 10.
            Set(_value, false);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Set(_value, false);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero. Swapped limits still work: 8 between 10 and 0 is -2 /
        // -10 = 0.2.
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + ((_max - _min) * Math.Clamp(Finite(value), 0, 1));
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), $"A slider value must be finite, not {v}.");

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds its upper, so the limits are sorted
        // first.
        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(Finite(value));
        bool changed = v != _value;
        _value = v;
        // Needed even for an unchanged value, because a new limit shifts the fraction: 5 of 0 to
        // 10 is 0.5, but 5 of 0 to 20 is 0.25.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Anchors the fill and the handle at the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        // A reversed fill grows from the far end: at 0.3 it spans 0.7 to 1.
        float lo = Reversed ? 1 - n : 0;
        float hi = Reversed ? 1 : n;
        if (UiMath.Alive(FillRect))
        {
            FillRect!.AnchorMin = UiMath.With(FillRect.AnchorMin, axis, lo);
            FillRect.AnchorMax = UiMath.With(FillRect.AnchorMax, axis, hi);
        }

        if (UiMath.Alive(HandleRect))
        {
            float at = Reversed ? 1 - n : n;
            HandleRect!.AnchorMin = UiMath.With(HandleRect.AnchorMin, axis, at);
            HandleRect.AnchorMax = UiMath.With(HandleRect.AnchorMax, axis, at);
        }
    }

    private RectTransform Track =>
        UiMath.Alive(HandleRect) && HandleRect!.ParentRect is { } h ? h
        : UiMath.Alive(FillRect) && FillRect!.ParentRect is { } f ? f
        : RectTransform;

    private void UpdateFromPointer(Vector2 screen)
    {
        RectTransform track = Track;
        // Taking off the grab offset makes the handle's centre, not the pointer, set the value.
        if (!track.ScreenToLocal(screen - _grabOffset, out Vector2 local))
        {
            return;
        }

        UiRect r = track.Rect;
        int axis = Axis;
        float len = UiMath.Get(r.Size, axis);
        // Written as a negation so that NaN is rejected along with zero.
        if (!(len > 0))
        {
            return;
        }

        // With a track starting at -100 and 200 long, a pointer at 50 gives 0.75, or 0.25 when
        // reversed.
        float t = Math.Clamp((UiMath.Get(local, axis) - UiMath.Get(r.Min, axis)) / len, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }

        // Pressing the handle keeps it under the pointer; pressing the track jumps there.
        _grabOffset = Vector2.Zero;
        if (UiMath.Alive(HandleRect) && HandleRect!.ContainsScreenPoint(e.Position))
        {
            _grabOffset = e.Position - HandleRect.LocalToScreenPoint(HandleRect.Rect.Center);
        }
        else
        {
            UpdateFromPointer(e.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            UpdateFromPointer(e.Position);
        }
    }

    public override void OnMove(AxisEventData e)
    {
        if (!IsInteractable())
        {
            base.OnMove(e);
            return;
        }

        int sign = (Axis, e.MoveDir) switch
        {
            (0, MoveDirection.Right) or (1, MoveDirection.Up) => 1,
            (0, MoveDirection.Left) or (1, MoveDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0)
        {
            base.OnMove(e);
            return;
        }

        // Keys follow the screen, so on a right-to-left slider the right arrow lowers the
        // fraction.
        if (Reversed)
        {
            sign = -sign;
        }

        float step = WholeNumbers ? 1 : (_max - _min) * 0.1f;
        float before = _value;
        Value = _value + (sign * step);
        // Compared after the set because clamping can swallow the step; at the end of the range
        // the key then moves the selection on.
        if (_value != before)
        {
            e.Use();
        }
        else
        {
            base.OnMove(e);
        }
    }
}
