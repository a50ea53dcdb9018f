/*
 * Simulates short-lived particles on the CPU and writes them as quads to a draw list. Each frame
 * Update calls Step, which first ages and moves the living particles in Advance and then lets
 * EmitOverTime call Spawn for new ones; Simulate and the public Emit reach the same code by hand.
 * Living particles sit packed at the front of one array, which GetWorldBounds and the drawing Emit
 * read. The modules hold plain settings that are read anew at each use, and the random picks come
 * from one seeded generator, so the order of the draws is part of the result.
 */
using System.Numerics;

namespace Softpaw.Engine;

/// <summary>A value given as a constant or as a random pick between two bounds.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    /// <summary>
    /// A constant draws no random number, so turning a range into a constant shifts the picks that
    /// follow for the same seed. Bounds 2 and 4 with a draw of 0.25 give 2.5.
    /// </summary>
    internal float Pick(ParticleRandom random) => Min == Max ? Min : Min + ((Max - Min) * random.NextFloat());
}

/// <summary>A colour given as a constant or as a random blend between two.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);

    /// <summary>
    /// One draw blends all channels together, so the result lies on the straight line between the
    /// two colours.
    /// </summary>
    internal Color Pick(ParticleRandom random) => Min == Max ? Min : Color.LerpUnclamped(Min, Max, random.NextFloat());
}

/// <summary>
/// Read at birth, when moving into bounds and when drawing, so a change while particles live makes
/// their stored positions be read in the other space.
/// </summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were born while the object moves on.</summary>
    World,
}

public enum ParticleShapeType
{
    /// <summary>From the centre, in the object's up direction.</summary>
    Point,

    /// <summary>From anywhere in a circle, outwards from its centre.</summary>
    Circle,

    /// <summary>From a line across the object (the cone's base), within <see cref="ParticleSystem.ShapeModule.Angle"/> of up.</summary>
    Cone,
}

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the living ones finish.</summary>
    StopEmitting,

    /// <summary>No new particles and the living ones vanish.</summary>
    StopEmittingAndClear,
}

/// <summary>A number of particles emitted at once, at a time of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Small quads born, moved and retired by a simple simulation in every frame step (scaled
/// time). Random choices come from a generator seeded by <see cref="RandomSeed"/>, so the same
/// seed and the same frame times give the same particles. Each is drawn with the material's
/// texture (a soft dot without one), tinted by its colour, sized by its size.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    [StaticStateExempt("cache of an immutable texture built once")]
    private static Texture? _defaultTexture;

    private Particle[] _particles = new Particle[64];
    /// <summary>
    /// Entries 0 to _count - 1 are alive; what lies beyond is left over and gets overwritten by
    /// Spawn.
    /// </summary>
    private int _count;
    private ParticleRandom _random = new(1);
    private uint _seed = 1;
    private float _playbackTime;
    /// <summary>
    /// The fraction of a particle owed from earlier steps, always carried over so that low rates
    /// still emit at short frame times.
    /// </summary>
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _startedOnce;

    public MainModule Main { get; } = new();

    public EmissionModule Emission { get; } = new();

    public ShapeModule Shape { get; } = new();

    public VelocityOverLifetimeModule VelocityOverLifetime { get; } = new();

    public ColorOverLifetimeModule ColorOverLifetime { get; } = new();

    public SizeOverLifetimeModule SizeOverLifetime { get; } = new();

    /// <summary>Reseeds the generator; the next particles follow from the new seed.</summary>
    public uint RandomSeed
    {
        get => _seed;
        // Living particles keep their values; only later picks change.
        set
        {
            _seed = value;
            _random = new ParticleRandom(value);
        }
    }

    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _playing && _emitting && !_paused;

    public bool IsPaused => _paused;

    /// <summary>
    /// Stays false after Stop until the last living particle has finished.
    /// </summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _playbackTime;

    /// <summary>A white disc fading to its rim, drawn when the material has no texture.</summary>
    public static Texture DefaultTexture => _defaultTexture ??= MakeDot();

    internal override TextureBase? DrawTexture => SharedMaterial?.MainTexture ?? DefaultTexture;

    /// <summary>
    /// Resuming from a pause keeps the cycle time and the emission debt, while a start from stopped
    /// resets both. Calling it on a system that is already playing restarts nothing, and living
    /// particles are kept in each case.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (_paused)
        {
            _paused = false;
        }
        else if (!_playing)
        {
            _playing = true;
            _playbackTime = 0;
            _emitDebt = 0;
        }

        _emitting = true;
        // Passes false because ForChildren already does the walk through the children.
        ForChildren(withChildren, static p => p.Play(false));
    }

    /// <summary>
    /// Also lifts a pause, since Update returns early while paused and the remaining particles
    /// would otherwise freeze instead of finishing.
    /// </summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _emitting = false;
        _playing = false;
        _paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        ForChildren(withChildren, p => p.Stop(false, behavior));
    }

    public void Pause(bool withChildren = true)
    {
        // A stopped system is not paused, so its last particles still run out.
        if (_playing)
        {
            _paused = true;
        }

        ForChildren(withChildren, static p => p.Pause(false));
    }

    /// <summary>Removes every living particle; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        ForChildren(withChildren, static p => p.Clear(false));
    }

    /// <summary>Emits particles now, even when stopped.</summary>
    public void Emit(int count)
    {
        // Spawn ignores requests beyond MaxParticles, so fewer than count may appear. The cycle
        // time is left alone.
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Matrix4x4 world = RenderSystem.WorldMatrix(Transform);
        for (int i = 0; i < count; i++)
        {
            Spawn(world);
        }
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (also while paused or stopped).</summary>
    public void Simulate(float seconds)
    {
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // too.
        if (!(seconds >= 0) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "Simulated time must be zero or more seconds.");
        }

        // Long spans in small steps, so gravity and emission stay close to frame stepping. Nothing
        // moves the emitter meanwhile, so its pose is looked up once: a theme's prewarm is hundreds of steps.
        Matrix4x4 world = RenderSystem.WorldMatrix(Transform);
        while (seconds > 0)
        {
            // For 0.05 seconds this makes one step of 0.0333 and one of 0.0167. SimulationSpeed is
            // not applied here, only in Update.
            float dt = Math.Min(seconds, 1f / 30f);
            Step(dt, world);
            seconds -= dt;
        }
    }

    protected override void Start()
    {
        if (!_startedOnce)
        {
            _startedOnce = true;
            if (Main.PlayOnAwake)
            {
                // Leaves the children out, so this system's PlayOnAwake does not decide for them.
                Play(false);
            }
        }
    }

    /// <summary>
    /// Keeps stepping when stopped, which is how living particles finish after Stop.
    /// </summary>
    protected override void Update()
    {
        if (_paused)
        {
            return;
        }

        float dt = Softpaw.Engine.Time.DeltaTime * Main.SimulationSpeed;
        if (dt > 0)
        {
            Step(dt);
        }
    }

    private void Step(float dt) => Step(dt, RenderSystem.WorldMatrix(Transform));

    private void Step(float dt, in Matrix4x4 world)
    {
        // Moving comes before emitting, so particles emitted in this step are drawn at their
        // birthplace with age 0 and first move in the next one.
        Advance(dt);
        if (_playing && _emitting)
        {
            EmitOverTime(world, dt);
        }
    }

    private void EmitOverTime(in Matrix4x4 world, float dt)
    {
        float before = _playbackTime;
        float after = before + dt;
        // The lower limit keeps the division in the wrap below away from zero.
        float duration = Math.Max(Main.Duration, 0.0001f);
        if (Emission.Enabled)
        {
            _emitDebt += Emission.RateOverTime * dt;
            // Spawns the whole part and keeps the fraction. At 10 per second and steps of 0.25,
            // the first step owes 2.5, spawns 2 and keeps 0.5; the next owes 3 and spawns 3.
            // Particles refused at the limit are not owed again.
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n; i++)
            {
                Spawn(world);
            }

            foreach (ParticleBurst burst in Emission.Bursts)
            {
                // The start is included and the end is not, so a burst on the border of two steps
                // fires in the second one only.
                if (burst.Time >= before && burst.Time < after)
                {
                    for (int i = 0; i < burst.Count; i++)
                    {
                        Spawn(world);
                    }
                }
            }
        }

        _playbackTime = after;
        if (_playbackTime >= duration)
        {
            if (Main.Loop)
            {
                // Removes whole cycles and keeps the overshoot: with a duration of 5, a time of
                // 5.2 becomes 0.2 and 12.3 becomes 2.3. The next step starts its burst window at
                // this value, so bursts fired just below are not repeated.
                _playbackTime -= duration * MathF.Floor(_playbackTime / duration);

                // A burst at time 0 of the new cycle falls inside [0, the overshoot).
                foreach (ParticleBurst burst in Emission.Bursts)
                {
                    if (Emission.Enabled && burst.Time < _playbackTime)
                    {
                        for (int i = 0; i < burst.Count; i++)
                        {
                            Spawn(world);
                        }
                    }
                }
            }
            else
            {
                // The cycle ends here, but living particles go on until their lifetime is over.
                _playing = false;
                _emitting = false;
            }
        }
    }

    private void Advance(float dt)
    {
        // Applied in the simulation's space, so for Local it pulls along the object's own down
        // axis and turns with the object.
        Vector3 gravity = new(0, -9.81f * Main.GravityModifier, 0);
        // Added to the movement but not stored in the velocity, so it does not build up and stops
        // at once when the module is disabled.
        Vector3 extra = VelocityOverLifetime.Enabled ? VelocityOverLifetime.Linear : Vector3.Zero;
        // The next slot to keep. It never passes i, so a particle is not overwritten before it has
        // been read. With four particles and the second finished, the third and fourth move to
        // slots 1 and 2 and the count becomes 3.
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            // A reference, so the changes land in the array and not in a copy.
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            // Velocity changes before position, so gravity already shows in the same step: from
            // rest with modifier 1 and dt 0.1, velocity becomes -0.981 and the particle drops
            // 0.0981.
            p.Velocity += gravity * dt;
            p.Position += (p.Velocity + extra) * dt;
            if (w != i)
            {
                _particles[w] = p; // closes the gap a finished particle left
            }

            w++;
        }

        _count = w;
    }

    /// <summary>
    /// Adds one particle, or does nothing at the limit. Lowering MaxParticles removes no living
    /// particles; it only blocks new ones until enough have finished. Reordering the random picks
    /// here changes what a given seed produces.
    /// </summary>
    private void Spawn(in Matrix4x4 world)
    {
        int max = Math.Max(0, Main.MaxParticles);
        if (_count >= max)
        {
            return;
        }

        if (_count == _particles.Length)
        {
            // Doubles up to the limit: 64, 128, 256, 512, then 1000 with the default maximum. The
            // check above guarantees that max is larger than the current length, so there is room
            // for one more.
            Array.Resize(ref _particles, Math.Min(max, _particles.Length * 2));
        }

        Vector2 local;
        Vector2 direction;
        // A disabled shape emits like Point.
        switch (Shape.Enabled ? Shape.ShapeType : ParticleShapeType.Point)
        {
            case ParticleShapeType.Circle:
            {
                float angle = _random.NextFloat() * MathF.Tau;
                // The square root spreads particles evenly over the area. A draw of 0.25 gives
                // half the radius, and the circle inside that holds a quarter of the area.
                float radius = Shape.Radius * MathF.Sqrt(_random.NextFloat());
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                local = direction * radius;
                break;
            }

            case ParticleShapeType.Cone:
            {
                float across = ((_random.NextFloat() * 2) - 1) * Shape.Radius;
                // Maps the draw from 0..1 to -1..1, then to radians. With an angle of 25, a draw
                // of 0.75 gives 12.5 degrees and a direction of about (-0.22, 0.98); a draw of 0.5
                // points straight up.
                float spread = ((_random.NextFloat() * 2) - 1) * Shape.Angle * (MathF.PI / 180f);
                local = new Vector2(across, 0);
                direction = new Vector2(-MathF.Sin(spread), MathF.Cos(spread));
                break;
            }

            default:
                local = Vector2.Zero;
                direction = Vector2.UnitY;
                break;
        }

        float speed = Main.StartSpeed.Pick(_random);
        // The lifetime is kept above zero because drawing divides the age by it.
        Particle p = new()
        {
            Lifetime = Math.Max(0.0001f, Main.StartLifetime.Pick(_random)),
            Size = Main.StartSize.Pick(_random),
            Color = Main.StartColor.Pick(_random),
        };
        Vector3 localPos = new(local, 0);
        Vector3 localVel = new(direction * speed, 0);
        if (Main.SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Vector3.Transform(localPos, world);
            // Leaves out the translation but keeps rotation and scale, so a scaled-up object
            // throws its particles faster.
            p.Velocity = Vector3.TransformNormal(localVel, world);
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localVel;
        }

        _particles[_count++] = p;
    }

    internal override bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds)
    {
        if (_count == 0)
        {
            bounds = default;
            return false;
        }

        bool local = Main.SimulationSpace == ParticleSimulationSpace.Local;
        // Starts from a real particle, as starting from zero would stretch the box to the origin.
        Vector3 first = local ? Vector3.Transform(_particles[0].Position, world) : _particles[0].Position;
        Vector3 min = first;
        Vector3 max = first;
        float size = 0;
        for (int i = 0; i < _count; i++)
        {
            Vector3 p = local ? Vector3.Transform(_particles[i].Position, world) : _particles[i].Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            size = Math.Max(size, _particles[i].Size);
        }

        // Takes the longer of the two axes, while drawing scales by the X axis alone, so the
        // padding covers that size also under uneven scaling. World particles ignore the object's
        // scale.
        float scale = local ? Math.Max(new Vector2(world.M11, world.M12).Length(), new Vector2(world.M21, world.M22).Length()) : 1f;
        float sizeMultiplier = SizeOverLifetime.Enabled ? MaxOf(SizeOverLifetime.Size) : 1f;
        // A quad reaches half its size from the centre, so 0.75 leaves a margin: size 2 pads by
        // 1.5 where the quad needs 1. Quads are flat, so Z gets none.
        Vector3 pad = new Vector3(size * scale * sizeMultiplier * 0.75f) with { Z = 0 };
        bounds = Bounds.FromMinMax(min - pad, max + pad);
        return true;
    }

    /// <summary>
    /// Writes four vertices and two triangles per living particle. Only the centre goes through the
    /// object's matrix, so the quads stay aligned with the X and Y axes when the object turns.
    /// </summary>
    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state)
    {
        bool local = Main.SimulationSpace == ParticleSimulationSpace.Local;
        float scale = local ? new Vector2(world.M11, world.M12).Length() : 1f;
        Color tint = MaterialTint;
        Vector2 uvScale = MaterialUVScale;
        Vector2 uvOffset = MaterialUVOffset;
        Vector2 uv0 = uvOffset;
        // With scale (0.5, 0.5) and offset (0.5, 0) the quad shows the texture from (0.5, 0) to
        // (1, 0.5).
        Vector2 uv1 = uvScale + uvOffset;
        Span<Vertex> v = list.Allocate(state, _count * 4, _count * 6, out Span<int> idx, out int b0);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            // Runs from 0 to just below 1, as Advance drops a particle once its age reaches its
            // lifetime.
            float life = p.Age / p.Lifetime;
            Color c = p.Color * tint;
            if (ColorOverLifetime.Enabled)
            {
                c *= ColorOverLifetime.Color.Evaluate(life);
            }

            float size = p.Size * scale * (SizeOverLifetime.Enabled ? SizeOverLifetime.Size.Evaluate(life) : 1f);
            float h = size * 0.5f;
            Vector3 centre = local ? Vector3.Transform(p.Position, world) : p.Position;
            Color32 c32 = c.ToColor32();
            int k = i * 4;
            v[k] = new Vertex(centre + new Vector3(-h, -h, 0), c32, uv0);
            v[k + 1] = new Vertex(centre + new Vector3(h, -h, 0), c32, new Vector2(uv1.X, uv0.Y));
            v[k + 2] = new Vertex(centre + new Vector3(h, h, 0), c32, uv1);
            v[k + 3] = new Vertex(centre + new Vector3(-h, h, 0), c32, new Vector2(uv0.X, uv1.Y));
            int j = i * 6;
            int a = b0 + k;
            // Two triangles, 0-1-2 and 0-2-3, share the diagonal of the quad.
            idx[j] = a;
            idx[j + 1] = a + 1;
            idx[j + 2] = a + 2;
            idx[j + 3] = a;
            idx[j + 4] = a + 2;
            idx[j + 5] = a + 3;
        }
    }

    private void ForChildren(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            return;
        }

        // Starts at the children and not at this object, so the action is not run on the calling
        // system through its own object.
        foreach (Transform child in Transform.Children)
        {
            foreach (ParticleSystem p in child.GameObject.GetComponentsInChildren<ParticleSystem>(true))
            {
                action(p);
            }
        }
    }

    /// <summary>
    /// Takes the highest of nine evenly spaced samples from 0 to 1. It begins at 0, so a curve with
    /// only negative samples gives 0.
    /// </summary>
    private static float MaxOf(AnimationCurve curve)
    {
        float max = 0;
        for (int i = 0; i <= 8; i++)
        {
            max = Math.Max(max, curve.Evaluate(i / 8f));
        }

        return max;
    }

    private static Texture MakeDot()
    {
        const int size = 32;
        Texture t = new(size, size, "Particle dot");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1, so the disc is centred: column 0 gives -0.96875 and
                // column 31 gives 0.96875.
                float dx = ((x + 0.5f) / size * 2) - 1;
                float dy = ((y + 0.5f) / size * 2) - 1;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float a = Math.Clamp(1 - d, 0, 1);
                // Smooths the linear fall-off so it levels out at the centre and the rim; halfway,
                // a = 0.5 gives 0.5 and an alpha byte of 127.
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * (3 - (2 * a)) * 255)));
            }
        }

        t.Apply();
        return t;
    }

    private struct Particle
    {
        /// <summary>
        /// In the object's space for Local and in world space for World, as is the velocity.
        /// </summary>
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    /// <summary>Timing, start values and limits.</summary>
    public sealed class MainModule
    {
        /// <summary>
        /// Length of one emission cycle in seconds; particles may outlive it.
        /// </summary>
        public float Duration { get; set; } = 5f;

        public bool Loop { get; set; } = true;

        public ParticleRange StartLifetime { get; set; } = 5f;

        public ParticleRange StartSpeed { get; set; } = 5f;

        public ParticleRange StartSize { get; set; } = 1f;

        public ColorRange StartColor { get; set; } = Color.White;

        /// <summary>Multiplies the world's gravity (9.81 down).</summary>
        public float GravityModifier { get; set; }

        public int MaxParticles { get; set; } = 1000;

        public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

        public float SimulationSpeed { get; set; } = 1f;

        /// <summary>Start playing before the first frame step.</summary>
        public bool PlayOnAwake { get; set; } = true;
    }

    public sealed class EmissionModule
    {
        /// <summary>
        /// When off, rate and bursts are skipped but the cycle time still advances, so a system
        /// that does not loop still ends.
        /// </summary>
        public bool Enabled { get; set; } = true;

        /// <summary>Particles per second while emitting.</summary>
        public float RateOverTime { get; set; } = 10f;

        public List<ParticleBurst> Bursts { get; } = [];
    }

    public sealed class ShapeModule
    {
        public bool Enabled { get; set; } = true;

        public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;

        /// <summary>
        /// The circle's radius, or half the length of the cone's base line; Point ignores it.
        /// </summary>
        public float Radius { get; set; } = 1f;

        /// <summary>Half the cone's opening, in degrees.</summary>
        public float Angle { get; set; } = 25f;
    }

    public sealed class VelocityOverLifetimeModule
    {
        public bool Enabled { get; set; }

        /// <summary>Added to every particle's own velocity, in the simulation's space.</summary>
        public Vector3 Linear { get; set; }
    }

    public sealed class ColorOverLifetimeModule
    {
        public bool Enabled { get; set; }

        /// <summary>
        /// Evaluated over the particle's life from 0 to 1 and multiplied with its start colour and
        /// the material's tint.
        /// </summary>
        public Gradient Color { get; set; } = new();
    }

    public sealed class SizeOverLifetimeModule
    {
        public bool Enabled { get; set; }

        /// <summary>
        /// A factor on the start size, not a size of its own.
        /// </summary>
        public AnimationCurve Size { get; set; } = AnimationCurve.Constant(1f);
    }
}

/// <summary>A small generator with a seed; the same seed gives the same sequence on every machine.</summary>
public sealed class ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed)
    {
        // Zero has to be replaced, since shifting and xoring zero gives zero forever.
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>
    /// Each step can be undone, so a non-zero state never becomes zero. From state 1 the result is
    /// 270369. NextFloat keeps the upper 24 bits, which a float holds exactly, so its result cannot
    /// round up to 1.
    /// </summary>
    public uint NextUInt()
    {
        // xorshift32
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>From 0 (included) to 1 (excluded).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
}
