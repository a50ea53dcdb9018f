using System.Numerics;

namespace Softpaw.Engine;

/// <summary>The whole state of a <see cref="GameRandom"/>: save it, and setting it back replays the same sequence.</summary>
public struct GameRandomState : IEquatable<GameRandomState>
{
    public uint s0;
    public uint s1;
    public uint s2;
    public uint s3;

    public static bool operator ==(GameRandomState a, GameRandomState b) => a.Equals(b);

    public static bool operator !=(GameRandomState a, GameRandomState b) => !a.Equals(b);

    public readonly bool Equals(GameRandomState other) => s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;

    public override readonly bool Equals(object? obj) => obj is GameRandomState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
}

/// <summary>
/// A small deterministic random generator (Marsaglia's xorshift128) whose state can be read, saved and
/// put back, and which is seeded from an int: the game seeds the shared generator for decorations and
/// sprite choices and then restores the state it found (System.Random can do neither).
/// Not thread-safe: the shared instance belongs to the main thread.
/// </summary>
public sealed class GameRandom
{
    /// <summary>The seed of a fresh shared generator. The desktop host may reseed it at start for variety.</summary>
    public const int DefaultSeed = 0x50F7;

    private GameRandomState _state;

    public GameRandom(int seed) => InitState(seed);

    public GameRandom(GameRandomState state) => State = state;

    /// <summary>The generator everyone shares, like a game engine's global random.</summary>
    public static GameRandom Shared { get; private set; } = new(DefaultSeed);

    static GameRandom() => StaticState.Register(ResetStatics);

    /// <summary>The state; setting it continues the sequence from that point. An all-zero state is invalid.</summary>
    public GameRandomState State
    {
        get => _state;
        set
        {
            if (value == default)
            {
                throw new ArgumentException("An all-zero xorshift state would only ever give zero.", nameof(value));
            }

            _state = value;
        }
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / 8388607f;

    /// <summary>A uniform point in the disc of radius 1 (boundary included).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Value * 2f * MathF.PI;
            float radius = MathF.Sqrt(Value);
            (float sin, float cos) = MathF.SinCos(angle);
            return new Vector2(cos * radius, sin * radius);
        }
    }

    /// <summary>A uniform point on the circle of radius 1.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            (float sin, float cos) = MathF.SinCos(Value * 2f * MathF.PI);
            return new Vector2(cos, sin);
        }
    }

    /// <summary>Puts the shared generator back to a fresh one with <see cref="DefaultSeed"/> (test isolation).</summary>
    public static void ResetStatics() => Shared = new GameRandom(DefaultSeed);

    /// <summary>Restarts the sequence from a seed; equal seeds give equal sequences.</summary>
    public void InitState(int seed)
    {
        // SplitMix64 spreads the seed over the four words, so that nearby seeds (hashes of GUID
        // texts, small integers) give unrelated sequences from their first draw.
        ulong x = unchecked((ulong)(uint)seed);
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        _state = new GameRandomState { s0 = (uint)a, s1 = (uint)(a >> 32), s2 = (uint)b, s3 = (uint)(b >> 32) };
        if (_state == default)
        {
            _state.s3 = 1; // never reached in practice; an all-zero state would stick at zero
        }
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        uint t = _state.s0 ^ (_state.s0 << 11);
        _state.s0 = _state.s1;
        _state.s1 = _state.s2;
        _state.s2 = _state.s3;
        _state.s3 = _state.s3 ^ (_state.s3 >> 19) ^ t ^ (t >> 8);
        return _state.s3;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        unchecked
        {
            ulong z = x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>
    /// A uniform int in [minInclusive, maxExclusive). Equal bounds give minInclusive; reversed bounds
    /// give a value in (maxExclusive, minInclusive].
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
        {
            return minInclusive;
        }

        if (minInclusive < maxExclusive)
        {
            ulong span = (ulong)((long)maxExclusive - minInclusive);
            return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
        }

        ulong reverse = (ulong)((long)minInclusive - maxExclusive);
        return (int)(minInclusive - (long)((NextUInt() * reverse) >> 32));
    }

    /// <summary>A uniform float between the bounds, both included (either order).</summary>
    public float Range(float minInclusive, float maxInclusive) => Mathf.LerpUnclamped(minInclusive, maxInclusive, Value);
}
