using Softpaw.Engine;

/// <summary>
/// The virtual controller's axes as the touch controls hold them: each axis is the sum of what
/// every control still held gives it, so letting go of left while right is held leaves the cat
/// going right rather than stopping it.
/// </summary>
public static class TouchAxes
{
    private static readonly List<(object Source, int Axis, float Value)> held = [];

    static TouchAxes() => StaticState.Register(held.Clear);

    public static void Set(object source, int axis, float value)
    {
        ArgumentNullException.ThrowIfNull(source);
        int i = held.FindIndex(h => ReferenceEquals(h.Source, source) && h.Axis == axis);
        if (i >= 0)
        {
            held[i] = (source, axis, value);
        }
        else
        {
            held.Add((source, axis, value));
        }

        Write(axis);
    }

    public static void Clear(object source, int axis)
    {
        held.RemoveAll(h => ReferenceEquals(h.Source, source) && h.Axis == axis);
        Write(axis);
    }

    /// <summary>The axis's value from the controls held now.</summary>
    public static float ValueOf(int axis)
    {
        float sum = 0;
        foreach ((object _, int a, float v) in held)
        {
            if (a == axis)
            {
                sum += v;
            }
        }

        return Math.Clamp(sum, -1f, 1f);
    }

    private static void Write(int axis) => Input.VirtualController.SetAxis(axis, ValueOf(axis));
}
