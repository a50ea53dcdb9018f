/*
 * Turns designer-set keys into values: AnimationCurve gives a float for a time, Gradient a colour.
 * Both evaluators walk their keys from the first to the earliest one at or beyond the asked time,
 * so the private arrays must stay ordered by time. New keys pass through AnimationCurve's Sorted
 * or Gradient's SetKeys, which copy before sorting, and the array getters hand out clones, so a
 * caller editing its own array cannot upset that order. Times outside the keys take the nearest
 * end key's value.
 */
namespace Softpaw.Engine;

/// <summary>A point of a <see cref="AnimationCurve"/> with the slopes on either side.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A designer curve: a value by time, cubic Hermite between keys, held flat before the first
/// key and after the last. An empty curve evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>
    /// Ordered by time, with finite times and values. The array is replaced whole, never edited in
    /// place.
    /// </summary>
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public Keyframe[] Keys
    {
        // Editing the returned array changes nothing until it is assigned back, which checks and
        // sorts it again.
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    public int Length => _keys.Length;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value), new Keyframe(1, value));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A straight line; the tangents are the line's slope, so the Hermite pieces stay straight.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would make the slope divide by zero, so one key holds valueStart everywhere
        // and valueEnd is dropped.
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        // Only the tangents facing the segment matter, as the curve is flat outside it. Linear(0,
        // 0, 2, 10) has slope 5; at time 1 the tangent terms are +1.25 and -1.25, leaving 0.5 * 10
        // = 5.
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope), new Keyframe(timeEnd, valueEnd, slope, 0));
    }

    /// <summary>
    /// Zero slopes at both ends reduce the Hermite form to 3t² - 2t³: from 0 to 1, a quarter of the
    /// way gives 0.15625.
    /// </summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public void AddKey(float time, float value)
    {
        // Sorting again lets keys arrive in any order. A key at an existing time is added beside
        // the old one, not in its place.
        Keyframe[] keys = [.. _keys, new Keyframe(time, value)];
        _keys = Sorted(keys);
    }

    public float Evaluate(float time)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (k.Length == 1 || time <= k[0].time)
        {
            return k[0].value;
        }

        if (time >= k[^1].time)
        {
            return k[^1].value;
        }

        // The search needs no bounds check: time is below the last key here, so the loop stops
        // there at the latest, with time after key i - 1 and at or before key i.
        int i = 1;
        while (k[i].time < time)
        {
            i++;
        }

        Keyframe a = k[i - 1];
        Keyframe b = k[i];
        float dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }

        float t = (time - a.time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = (2 * t3) - (3 * t2) + 1;
        float h10 = t3 - (2 * t2) + t;
        float h01 = (-2 * t3) + (3 * t2);
        float h11 = t3 - t2;
        // Tangents are slopes per unit of time, while the weights work on t from 0 to 1, so dt
        // converts them.
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (Keyframe key in keys)
        {
            if (!float.IsFinite(key.time) || !float.IsFinite(key.value))
            {
                throw new ArgumentException("A curve key needs a finite time and value.", nameof(keys));
            }
        }

        Keyframe[] copy = (Keyframe[])keys.Clone();
        // Array.Sort is not stable, so keys with equal times have no guaranteed order.
        Array.Sort(copy, static (a, b) => a.time.CompareTo(b.time));
        return copy;
    }
}

public struct GradientColorKey
{
    /// <summary>
    /// Its alpha does not reach the result of Gradient.Evaluate, which takes alpha from the alpha
    /// keys.
    /// </summary>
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
    Blend,
    /// <summary>
    /// A key's value fills the stretch leading up to it: with keys at 0, 0.5 and 1, time 0.3 gives
    /// the key at 0.5.
    /// </summary>
    Fixed,
}

/// <summary>
/// A colour by a value from 0 to 1: colour keys and alpha keys, blended separately (or held
/// until the next key in <see cref="GradientMode.Fixed"/>). With no keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0), new(Color.White, 1)];
    private GradientAlphaKey[] _alphaKeys = [new(1, 0), new(1, 1)];

    public GradientMode Mode { get; set; }

    public GradientColorKey[] ColorKeys => (GradientColorKey[])_colorKeys.Clone();

    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])_alphaKeys.Clone();

    public static Gradient TwoColors(Color start, Color end)
    {
        Gradient g = new();
        // Alpha goes in as separate keys because the colour keys' own alpha is overwritten on
        // evaluation.
        g.SetKeys([new(start, 0), new(end, 1)], [new(start.a, 0), new(end.a, 1)]);
        return g;
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        // Both arguments are checked before either field changes, so a null leaves the old keys
        // whole. Empty arrays are accepted and evaluate to white or full alpha.
        GradientColorKey[] c = (GradientColorKey[])colorKeys.Clone();
        GradientAlphaKey[] a = (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(c, static (x, y) => x.time.CompareTo(y.time));
        Array.Sort(a, static (x, y) => x.time.CompareTo(y.time));
        _colorKeys = c;
        _alphaKeys = a;
    }

    public Color Evaluate(float time)
    {
        Color c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        GradientColorKey[] k = _colorKeys;
        if (k.Length == 0)
        {
            return Color.White;
        }

        if (t <= k[0].time)
        {
            return k[0].color;
        }

        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return k[i].color;
                }

                float span = k[i].time - k[i - 1].time;
                // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4 = 0.25. As t lies between the
                // two keys, the unclamped blend does not overshoot.
                float f = span > 0 ? (t - k[i - 1].time) / span : 1f;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, f);
            }
        }

        // Reached past the last key, and for a NaN t, which fails each comparison above.
        return k[^1].color;
    }

    /// <summary>
    /// Repeats EvaluateColor's walk over the alpha keys, whose count and times may differ from the
    /// colour keys'. A change to the key choice in one belongs in both.
    /// </summary>
    private float EvaluateAlpha(float t)
    {
        GradientAlphaKey[] k = _alphaKeys;
        if (k.Length == 0)
        {
            return 1f;
        }

        if (t <= k[0].time)
        {
            return k[0].alpha;
        }

        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return k[i].alpha;
                }

                float span = k[i].time - k[i - 1].time;
                float f = span > 0 ? (t - k[i - 1].time) / span : 1f;
                return k[i - 1].alpha + ((k[i].alpha - k[i - 1].alpha) * f);
            }
        }

        return k[^1].alpha;
    }
}
