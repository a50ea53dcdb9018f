namespace Softpaw.Engine;

public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}

public enum GradientMode
{
    /// <summary>Linear blend between the keys on either side.</summary>
    Blend,

    /// <summary>
    /// No blend: t takes the first key at or after it, so each key's colour fills the stretch
    /// up to its time (as a gradient editor's swatch shows it); past the last key, the last key.
    /// </summary>
    Fixed,
}

/// <summary>
/// A colour over 0..1 from colour keys (RGB) and alpha keys, evaluated separately and combined.
/// t is clamped to 0..1; before the first key the first key holds, after the last the last. A new
/// gradient is opaque white (keys at 0 and 1); a gradient given no keys of a kind uses white or
/// alpha 1 for it. Keys are kept sorted by time.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    public GradientMode Mode { get; set; }

    /// <summary>A copy of the colour keys in time order.</summary>
    public GradientColorKey[] ColorKeys => [.. _colorKeys];

    /// <summary>A copy of the alpha keys in time order.</summary>
    public GradientAlphaKey[] AlphaKeys => [.. _alphaKeys];

    /// <summary>A two-key blend from one colour (alpha included) to another.</summary>
    public static Gradient FromTo(Color from, Color to) => new(
        [new(from, 0f), new(to, 1f)],
        [new(from.a, 0f), new(to.a, 1f)]);

    /// <summary>A blend from one colour (and its alpha) to another.</summary>
    public static Gradient TwoColors(Color start, Color end) =>
        new([new GradientColorKey(start, 0f), new GradientColorKey(end, 1f)], [new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f)]);

    /// <summary>Makes this gradient what <see cref="TwoColors"/> would make, keeping its storage.</summary>
    internal void SetTwoColors(Color start, Color end)
    {
        if (_colorKeys.Length != 2)
        {
            _colorKeys = new GradientColorKey[2];
        }

        if (_alphaKeys.Length != 2)
        {
            _alphaKeys = new GradientAlphaKey[2];
        }

        _colorKeys[0] = new GradientColorKey(start, 0f);
        _colorKeys[1] = new GradientColorKey(end, 1f);
        _alphaKeys[0] = new GradientAlphaKey(start.a, 0f);
        _alphaKeys[1] = new GradientAlphaKey(end.a, 1f);
        Mode = GradientMode.Blend;
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colorKeys = SortedByTime(colorKeys, static k => k.time);
        _alphaKeys = SortedByTime(alphaKeys, static k => k.time);
    }

    // Sorted by time, keys of equal time in the order given: a stable insertion sort, as
    // gradients have a handful of keys and are made with every particle system.
    private static T[] SortedByTime<T>(T[] keys, Func<T, float> timeOf)
    {
        T[] sorted = [.. keys];
        for (int i = 1; i < sorted.Length; i++)
        {
            T key = sorted[i];
            float time = timeOf(key);
            int j = i - 1;
            for (; j >= 0 && timeOf(sorted[j]).CompareTo(time) > 0; j--)
            {
                sorted[j + 1] = sorted[j];
            }

            sorted[j + 1] = key;
        }

        return sorted;
    }

    // Called per vertex by the trail and line renderers every frame: no delegates, no garbage.
    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        GradientMode mode = Mode;
        Color rgb = Color.White;
        GradientColorKey[] colors = _colorKeys;
        if (colors.Length > 0)
        {
            int next = FirstAtOrAfter(colors, t);
            if (next < 0)
            {
                rgb = colors[^1].color;
            }
            else if (next == 0 || mode == GradientMode.Fixed)
            {
                rgb = colors[next].color;
            }
            else
            {
                GradientColorKey a = colors[next - 1], b = colors[next];
                float span = b.time - a.time;
                rgb = span > 0f ? Color.LerpUnclamped(a.color, b.color, (t - a.time) / span) : b.color;
            }
        }

        float alpha = 1f;
        GradientAlphaKey[] alphas = _alphaKeys;
        if (alphas.Length > 0)
        {
            int next = FirstAtOrAfter(alphas, t);
            if (next < 0)
            {
                alpha = alphas[^1].alpha;
            }
            else if (next == 0 || mode == GradientMode.Fixed)
            {
                alpha = alphas[next].alpha;
            }
            else
            {
                GradientAlphaKey a = alphas[next - 1], b = alphas[next];
                float span = b.time - a.time;
                alpha = span > 0f ? Mathf.LerpUnclamped(a.alpha, b.alpha, (t - a.time) / span) : b.alpha;
            }
        }

        return rgb.WithAlpha(alpha);
    }

    private static int FirstAtOrAfter(GradientColorKey[] keys, float t)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].time >= t)
            {
                return i;
            }
        }

        return -1;
    }

    private static int FirstAtOrAfter(GradientAlphaKey[] keys, float t)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].time >= t)
            {
                return i;
            }
        }

        return -1;
    }
}
