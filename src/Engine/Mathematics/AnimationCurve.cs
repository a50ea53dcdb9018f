namespace Softpaw.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes on either side.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;

    /// <summary>Slope arriving at this key (used by the segment that ends here).</summary>
    public float inTangent;

    /// <summary>Slope leaving this key (used by the segment that starts here).</summary>
    public float outTangent;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);

    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    public readonly bool Equals(Keyframe other) =>
        time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent) && outTangent.Equals(other.outTangent);

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
}

/// <summary>
/// A curve through keys, evaluated segment by segment as a cubic Hermite spline: between keys a and b,
/// with s = (t − a.time) / (b.time − a.time) and d = b.time − a.time,
/// value = h00(s)·a.value + h10(s)·d·a.outTangent + h01(s)·b.value + h11(s)·d·b.inTangent.
/// Outside the keys the curve is clamped to the first or last value. An infinite tangent on either
/// side of a segment makes it a step that holds the left key's value. Keys are kept sorted by time.
/// Curves belong to templates, which are built by code; a curve is not a saved record.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);

        // A stable sort keeps keys of equal time in the order given. Insertion, as curves have a
        // few keys and every line renderer makes one: no sorter or iterator per curve.
        _keys = new List<Keyframe>(keys.Length);
        foreach (Keyframe key in keys)
        {
            int at = _keys.Count;
            while (at > 0 && _keys[at - 1].time.CompareTo(key.time) > 0)
            {
                at--;
            }

            _keys.Insert(at, key);
        }
    }

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys in time order.</summary>
    public Keyframe[] Keys => [.. _keys];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Makes this curve what <see cref="Linear"/> would make, keeping its storage.</summary>
    internal void SetLinear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        _keys.Clear();
        if (timeStart == timeEnd)
        {
            _keys.Add(new Keyframe(timeStart, valueStart));
            return;
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        _keys.Add(new Keyframe(timeStart, valueStart, 0f, slope));
        _keys.Add(new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (timeStart, valueStart) to (timeEnd, valueEnd) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A flat curve of the given value from timeStart to timeEnd.</summary>
    /// <summary>The same value everywhere (keys at 0 and 1).</summary>
    public static AnimationCurve Constant(float value) => Constant(0f, 1f, value);

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key in time order (after keys of equal time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = _keys.FindLastIndex(k => k.time <= key.time) + 1;
        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>The curve's value at time t: 0 for a curve without keys, clamped outside the keys.</summary>
    public float Evaluate(float t)
    {
        int count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (t <= _keys[0].time || count == 1)
        {
            return _keys[0].value;
        }

        if (t >= _keys[count - 1].time)
        {
            return _keys[count - 1].value;
        }

        // The last key at or before t; there is a later key because t is below the last time.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].time <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(_keys[lo], _keys[hi], t);
    }

    private static float Hermite(Keyframe a, Keyframe b, float t)
    {
        float m0 = a.outTangent;
        float m1 = b.inTangent;
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return a.value;
        }

        float d = b.time - a.time;
        float s = (t - a.time) / d;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.value) + (h10 * d * m0) + (h01 * b.value) + (h11 * d * m1);
    }
}
