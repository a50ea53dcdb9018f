using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Softpaw.Engine;

/// <summary>Conversions between the engine's vectors and the physics library's own.</summary>
internal static class PhysicsMath
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static Vector2 SafeNormalize(Vector2 v, Vector2 fallback)
    {
        float len = v.Length();
        return len > 1e-12f && float.IsFinite(len) ? v / len : fallback;
    }

    public static void CheckFinite(Vector2 v, string name)
    {
        if (!IsFinite(v))
        {
            throw new ArgumentException($"{name} must be a finite vector, not {v}.", name);
        }
    }

    public static void CheckFinite(float v, string name)
    {
        if (!float.IsFinite(v))
        {
            throw new ArgumentException($"{name} must be a finite number, not {v}.", name);
        }
    }
}

/// <summary>A 2D affine map (linear part and translation), used to place shapes on their body.</summary>
internal readonly struct Affine2
{
    public readonly float M11;
    public readonly float M12;
    public readonly float M21;
    public readonly float M22;
    public readonly Vector2 T;

    public Affine2(float m11, float m12, float m21, float m22, Vector2 t)
    {
        M11 = m11;
        M12 = m12;
        M21 = m21;
        M22 = m22;
        T = t;
    }

    public static Affine2 Identity => new(1, 0, 0, 1, Vector2.Zero);

    public static Affine2 Scale(float sx, float sy) => new(sx, 0, 0, sy, Vector2.Zero);

    /// <summary>The XY part of a transform matrix (row vectors, as System.Numerics uses).</summary>
    public static Affine2 FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, new Vector2(m.M41, m.M42));

    /// <summary>A rigid pose: rotation by <paramref name="radians"/>, then translation.</summary>
    public static Affine2 Rigid(Vector2 position, float radians)
    {
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Affine2(c, s, -s, c, position);
    }

    public float Determinant => (M11 * M22) - (M12 * M21);

    /// <summary>The largest stretch of a unit vector, for radii under a non-uniform scale.</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt((M11 * M11) + (M12 * M12)), MathF.Sqrt((M21 * M21) + (M22 * M22)));

    public Vector2 Apply(Vector2 p) => new((p.X * M11) + (p.Y * M21) + T.X, (p.X * M12) + (p.Y * M22) + T.Y);

    /// <summary>First this map, then <paramref name="then"/>.</summary>
    public Affine2 Then(in Affine2 then) => new(
        (M11 * then.M11) + (M12 * then.M21),
        (M11 * then.M12) + (M12 * then.M22),
        (M21 * then.M11) + (M22 * then.M21),
        (M21 * then.M12) + (M22 * then.M22),
        then.Apply(T));

    public Affine2 InverseRigid()
    {
        // Only valid for rotations with translation: the inverse of R is its transpose.
        Vector2 t = new(-((T.X * M11) + (T.Y * M12)), -((T.X * M21) + (T.Y * M22)));
        return new Affine2(M11, M21, M12, M22, t);
    }

    public bool NearlyEquals(in Affine2 o, float eps = 1e-5f) =>
        MathF.Abs(M11 - o.M11) <= eps && MathF.Abs(M12 - o.M12) <= eps && MathF.Abs(M21 - o.M21) <= eps
        && MathF.Abs(M22 - o.M22) <= eps && MathF.Abs(T.X - o.T.X) <= eps && MathF.Abs(T.Y - o.T.Y) <= eps;
}
