namespace Softpaw.Engine;

/// <summary>
/// A controller whose buttons and axes are set by code: the on-screen touch controls drive
/// it. It is merged with the keyboard and the gamepads through the action map (see
/// <see cref="VirtualControls"/> for the default ids). Values stay until changed. Like a
/// device, it is read at the start of each frame: a button pressed and released between two
/// frames still counts as one press.
/// </summary>
public sealed class VirtualController
{
    public const int ButtonCount = 16;
    public const int AxisCount = 8;

    private readonly EdgeSet _buttons = new(ButtonCount);
    private readonly float[] _axes = new float[AxisCount];

    public void SetButton(int id, bool pressed) => _buttons.Set(CheckButton(id), pressed);

    /// <summary>The held value as set by code (the frame's view is in the action map).</summary>
    public bool GetButton(int id) => _buttons.IsDown(CheckButton(id));

    /// <summary>Sets an axis, clamped to −1..1.</summary>
    public void SetAxis(int id, float value)
    {
        if ((uint)id >= AxisCount)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, $"A virtual axis id runs from 0 to {AxisCount - 1}.");
        }

        if (!float.IsFinite(value))
        {
            throw new ArgumentException("A virtual axis value must be a finite number.", nameof(value));
        }

        _axes[id] = Math.Clamp(value, -1f, 1f);
    }

    public float GetAxis(int id) =>
        (uint)id < AxisCount ? _axes[id] : throw new ArgumentOutOfRangeException(nameof(id), id, $"A virtual axis id runs from 0 to {AxisCount - 1}.");

    /// <summary>Releases every button and centres every axis.</summary>
    public void Reset()
    {
        _buttons.ReleaseAll();
        Array.Clear(_axes);
    }

    internal EdgeSet Buttons => _buttons;

    internal float[] Axes => _axes;

    private static int CheckButton(int id) =>
        (uint)id < ButtonCount ? id : throw new ArgumentOutOfRangeException(nameof(id), id, $"A virtual button id runs from 0 to {ButtonCount - 1}.");
}
