/// <summary>Cleans floats read from room text, where a hand-edited or hostile file may hold NaN or an infinity.</summary>
public static class FloatUtil
{
    /// <summary>A NaN or infinite <paramref name="value"/> becomes <paramref name="clampTo"/>; any finite value is left as it is.</summary>
    public static void ClampSpecial(ref float value, float clampTo)
    {
        if (!float.IsFinite(value))
        {
            value = clampTo;
        }
    }
}
