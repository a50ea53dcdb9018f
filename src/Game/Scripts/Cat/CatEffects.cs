using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The cat's effect templates, built by code for one cat, since their particles draw with that
/// cat's materials: the resting liquid's wobble ("Liquid Idle Effect", a particle system and a
/// puddle sprite as child 0), the moving liquid's spray ("Liquid Splash Effect", whose child 0
/// holds the particle system and the splash sprite), the drops thrown off while climbing
/// ("Climbing Effect", with the climbing sound) and the puff of a state switch.
/// <para>
/// The liquid and climbing particles draw with the part picture; with the metaball look they
/// go on the metaball layer and melt into the body's outline (the body places them, see
/// <see cref="CatPartManager"/>). The sprites are the plain look's stand-ins and show only
/// when the metaball look is off.
/// </para>
/// </summary>
public static class CatEffects
{
    public const string LiquidIdleName = "Liquid Idle Effect";
    public const string LiquidSplashName = "Liquid Splash Effect";
    public const string ClimbingName = "Climbing Effect";
    public const string StateSwitchName = "State Switch Effect";

    /// <summary>Sorting order of the effects drawn over the cat (puffs and dust).</summary>
    public const int OverOrder = CatTemplates.BodySortingOrder + 4;

    /// <summary>Drops thrown off by one climbing step.</summary>
    public const int ClimbingDrops = 3;

    private static uint seed = 1;

    static CatEffects() => StaticState.Register(() => seed = 1);

    public static Template LiquidIdle(Material liquid) => new(LiquidIdleName, root =>
    {
        // Blobs rising a little from under the ball and sinking back: the resting drop wobbles.
        ParticleSystem ps = Particles(root, liquid, CatTemplates.BodySortingOrder);
        ps.Main.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Main.StartLifetime = new ParticleRange(0.35f, 0.6f);
        ps.Main.StartSpeed = new ParticleRange(0.05f, 0.25f);
        ps.Main.StartSize = new ParticleRange(0.35f, 0.5f);
        ps.Main.GravityModifier = 0.05f;
        ps.Emission.RateOverTime = 14f;
        ps.Shape.ShapeType = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.12f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
        ps.Transform.LocalPosition = new Vector3(0f, -0.08f, 0f);

        GameObject puddle = new("Liquid Puddle", root.Transform);
        puddle.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        SpriteRenderer sprite = puddle.AddComponent<SpriteRenderer>();
        sprite.Sprite = CatArt.Puddle;
        sprite.SortingOrder = CatTemplates.BodySortingOrder - 1;
    });

    public static Template LiquidSplash(Material liquid) => new(LiquidSplashName, root =>
    {
        // Drops flung up and back as the drop runs; they fall and shrink where they were thrown,
        // and stay to fade when the drop stops or turns back.
        ParticleSystem spray = Particles(root, liquid, CatTemplates.BodySortingOrder);
        spray.Main.SimulationSpace = ParticleSimulationSpace.World;
        spray.Main.StartLifetime = new ParticleRange(0.25f, 0.45f);
        spray.Main.StartSpeed = new ParticleRange(0.8f, 2.2f);
        spray.Main.StartSize = new ParticleRange(0.18f, 0.34f);
        spray.Main.GravityModifier = 0.6f;
        spray.Emission.RateOverTime = 30f;
        spray.Shape.ShapeType = ParticleShapeType.Cone;
        spray.Shape.Angle = 40f;
        spray.Shape.Radius = 0.1f;
        spray.SizeOverLifetime.Enabled = true;
        spray.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);

        // Child 0, removed at once when the splash ends: the wobble at the drop and the plain look's splash.
        GameObject ripple = new("Liquid Ripple", root.Transform);
        ripple.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        ParticleSystem wobble = Particles(ripple, liquid, CatTemplates.BodySortingOrder);
        wobble.Main.SimulationSpace = ParticleSimulationSpace.Local;
        wobble.Main.StartLifetime = new ParticleRange(0.15f, 0.3f);
        wobble.Main.StartSpeed = new ParticleRange(0.1f, 0.4f);
        wobble.Main.StartSize = new ParticleRange(0.3f, 0.42f);
        wobble.Emission.RateOverTime = 20f;
        wobble.Shape.ShapeType = ParticleShapeType.Circle;
        wobble.Shape.Radius = 0.1f;

        GameObject splash = new("Liquid Splash", ripple.Transform);
        splash.Transform.LocalPosition = new Vector3(0f, -0.08f, 0f);
        SpriteRenderer sprite = splash.AddComponent<SpriteRenderer>();
        sprite.Sprite = CatArt.Splash;
        sprite.SortingOrder = CatTemplates.BodySortingOrder - 1;
    });

    public static Template Climbing(Material material) => new(ClimbingName, root =>
    {
        // Emitted by the body in one go when it is placed (a climbing step lasts one frame).
        ParticleSystem ps = Particles(root, material, CatTemplates.BodySortingOrder);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.StartLifetime = new ParticleRange(0.2f, 0.32f);
        ps.Main.StartSpeed = new ParticleRange(0.6f, 1.4f);
        ps.Main.StartSize = new ParticleRange(0.14f, 0.24f);
        ps.Main.GravityModifier = 0.5f;
        ps.Emission.RateOverTime = 0f;
        ps.Shape.ShapeType = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.45f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);

        AudioSource source = root.AddComponent<AudioSource>();
        source.Clip = CatSounds.Climb;
        source.PlayOnAwake = false;
        source.Volume = 0.4f;
        root.AddComponent<CatClimbEffect>().audioSource = source;
    });

    /// <summary>A ring of puffs bursting from the head; it removes itself when they are gone.</summary>
    public static Template StateSwitch() => new(StateSwitchName, root =>
    {
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.SharedMaterial = new Material("Cat puff") { MainTexture = CatArt.Puff };
        ps.SortingOrder = OverOrder;
        ps.RandomSeed = NextSeed();
        ps.Main.Loop = false;
        ps.Main.Duration = 0.1f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.StartLifetime = new ParticleRange(0.25f, 0.4f);
        ps.Main.StartSpeed = new ParticleRange(1.6f, 2.6f);
        ps.Main.StartSize = new ParticleRange(0.12f, 0.2f);
        ps.Main.StartColor = new ColorRange(Color.White, new Color(1f, 1f, 1f, 0.8f));
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 10));
        ps.Shape.ShapeType = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.25f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0.25f);
        root.AddComponent<CatEffectLifetime>().seconds = 0.5f;
    });

    private static ParticleSystem Particles(GameObject on, Material material, int order)
    {
        ParticleSystem ps = on.AddComponent<ParticleSystem>();
        ps.SharedMaterial = material;
        ps.SortingOrder = order;
        ps.RandomSeed = NextSeed();
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.MaxParticles = 40;
        ps.Shape.Enabled = true;
        return ps;
    }

    // Each effect its own sequence, the same on every run.
    private static uint NextSeed() => seed++;
}
