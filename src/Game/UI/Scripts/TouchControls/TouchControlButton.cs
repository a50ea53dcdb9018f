using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// One on-screen button. The first finger found inside it presses it (a finger sliding onto it
/// too) and it stays pressed while that finger is down. It drives a button and an axis of the
/// virtual controller, so the cat reads the same actions as from a gamepad.
/// </summary>
public sealed class TouchControlButton : Component
{
    /// <summary>The controller button this drives, or -1.</summary>
    public int buttonId = -1;

    /// <summary>The controller axis this drives, or -1.</summary>
    public int axisId = -1;

    /// <summary>The axis value while pressed.</summary>
    public float axisContribution;

    public event Action? onPressed;

    public event Action? onRelease;

    /// <summary>Raised for every finger found inside a released button, with the button and the finger id.</summary>
    public static event Action<TouchControlButton, int>? onAnyPressed;

    private int fingerId = -1;

    static TouchControlButton() => StaticState.Register(static () => onAnyPressed = null);

    public bool Pressed => fingerId != -1;

    public int FingerId
    {
        get => fingerId;
        set => fingerId = value;
    }

    protected override void Update()
    {
        IReadOnlyList<Touch> touches = Input.Touches;
        if (Pressed)
        {
            if (!IsHeld(touches, fingerId))
            {
                Release();
            }

            return;
        }

        RectTransform rect = RectTransform.Of(GameObject);
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled || !rect.ContainsScreenPoint(UiPoint(t.Position)))
            {
                continue;
            }

            EventHelper.Invoke(onAnyPressed, this, t.FingerId);
            Press(t.FingerId);
            return;
        }
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    public void Press(int finger)
    {
        if (Pressed)
        {
            return;
        }

        fingerId = finger;
        EventHelper.Invoke(onPressed);
        if (buttonId >= 0)
        {
            Input.VirtualController.SetButton(buttonId, true);
        }

        if (axisId >= 0)
        {
            TouchAxes.Set(this, axisId, axisContribution);
        }
    }

    public void Release()
    {
        if (!Pressed)
        {
            return;
        }

        fingerId = -1;
        EventHelper.Invoke(onRelease);
        if (buttonId >= 0)
        {
            Input.VirtualController.SetButton(buttonId, false);
        }

        if (axisId >= 0)
        {
            TouchAxes.Clear(this, axisId);
        }
    }

    /// <summary>A touch's position (y up, as the input reports it) as the UI's screen point (y down).</summary>
    internal static Vector2 UiPoint(Vector2 touch) => new(touch.X, Input.ScreenHeight - touch.Y);

    private static bool IsHeld(IReadOnlyList<Touch> touches, int finger)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == finger)
            {
                return touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            }
        }

        return false;
    }
}
