using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The on-screen stick that stands in for the arrow buttons when the player prefers it: a finger
/// that lands on it steers both axes by how far it is pulled from the centre.
/// </summary>
public sealed class TouchJoystick : Component
{
    public RectTransform? knob;

    private int fingerId = -1;

    public bool Held => fingerId != -1;

    protected override void Update()
    {
        RectTransform rect = RectTransform.Of(GameObject);
        IReadOnlyList<Touch> touches = Input.Touches;
        if (!Held)
        {
            foreach (Touch t in touches)
            {
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && rect.ContainsScreenPoint(TouchControlButton.UiPoint(t.Position)))
                {
                    fingerId = t.FingerId;
                    break;
                }
            }
        }

        if (!Held)
        {
            return;
        }

        Touch? finger = null;
        foreach (Touch t in touches)
        {
            if (t.FingerId == fingerId && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                finger = t;
            }
        }

        if (finger is not { } f || !rect.ScreenToLocal(TouchControlButton.UiPoint(f.Position), out Vector2 local))
        {
            Let();
            return;
        }

        // Local coordinates have the pivot at the origin; the centre is half the size away from it.
        Vector2 centre = (new Vector2(0.5f) - rect.Pivot) * rect.SizeDelta;
        Vector2 pull = Deflection(local - centre, rect.SizeDelta.X / 2f);
        TouchAxes.Set(this, VirtualControls.HorizontalAxis, pull.X);
        TouchAxes.Set(this, VirtualControls.VerticalAxis, pull.Y);
        if (knob is not null)
        {
            knob.AnchoredPosition = pull * (rect.SizeDelta.X * 0.3f);
        }
    }

    protected override void OnDisable() => Let();

    protected override void OnDestroy() => Let();

    /// <summary>The stick's value for a finger <paramref name="offset"/> from the centre: full at <paramref name="radius"/>, never beyond.</summary>
    public static Vector2 Deflection(Vector2 offset, float radius)
    {
        if (radius <= 0)
        {
            return Vector2.Zero;
        }

        Vector2 v = offset / radius;
        return v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;
    }

    private void Let()
    {
        if (!Held)
        {
            return;
        }

        fingerId = -1;
        TouchAxes.Clear(this, VirtualControls.HorizontalAxis);
        TouchAxes.Clear(this, VirtualControls.VerticalAxis);
        if (knob is not null)
        {
            knob.AnchoredPosition = Vector2.Zero;
        }
    }
}
