using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// The ability ring (template 35): touched by the player's cat, it takes control, pulls the cat
/// into its middle while its sparkle spins up, its particles build and its sound rises, closes
/// the view in on itself and mutes the music, then hands over its ability, gives control back
/// and spins down. An <see cref="instant"/> ring does it all in a second and a half. A ring fires
/// once per room build, and only one ring plays at a time (<see cref="AnimationPlaying"/>).
/// </summary>
/// <remarks>
/// Whatever ends a sequence early (the ring disabled or destroyed by a room rebuild, a death, a
/// door) gives the cat its control back, clears <see cref="AnimationPlaying"/>, brings back the
/// music and the follow view.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_ABILITYRING_TITLE")]
public sealed class AbilityRing : Component, ITriggerEnter2D
{
    public const int TemplateId = 35;
    public const string HookshotObjectName = "Cat Hookshot(Clone)";
    public const string ViewObjectName = "Ability Ring Camera";
    public const string InnerObjectName = "Inner";

    /// <summary>The reach of the ring's trigger: its band.</summary>
    public const float TriggerRadius = 0.95f;

    /// <summary>The close-up's size: the ring and the cat fill the middle of the view.</summary>
    public const float ViewSize = 6f;

    public const float SpinUpSeconds = 5f;
    public const float FastSpinUpSeconds = 1.5f;
    public const float FinaleSeconds = 1.5f;
    public const float MusicBackSeconds = 1.5f;
    public const float PullInRate = 0.45f;

    /// <summary>The fast ring's sound starts this far into the clip, at its build-up.</summary>
    public const float FastSoundOffset = 3.5f;

    private static readonly Lazy<AudioClip> RingSound = new(MakeRingSound);

    static AbilityRing() => StaticState.Register(static () => AnimationPlaying = false);

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorDropdown("GENERIC_ABILITY", [
        "GENERIC_ABILITY_NOTHING", "GENERIC_ABILITY_FLOAT", "GENERIC_ABILITY_PICKUP", "GENERIC_ABILITY_SWITCH",
        "GENERIC_ABILITY_COMPANION", "GENERIC_ABILITY_LIGHT", "GENERIC_ABILITY_ICE", "GENERIC_ABILITY_HOOKSHOT"])]
    public CatControls.Ability abilityToGive = CatControls.Ability.Nothing;

    [DataEditorToggle("EDITOR_DATAEDITOR_ABILITYRING_FAST_TOGGLE_LABEL")]
    public bool instant;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    // ---- Run time and template (never saved) --------------------------------------------------
    private CatPartManager? partManager;
    private bool triggered;
    private Vector3 playerLerpStartPosition;
    private bool fastLerp;
    private RoutineHandle sequence;
    private RoutineHandle pullIn;
    private RoutineHandle spinDown;
    private bool holdsAnimation;
    private bool musicMuted;
    private VirtualCamera? mainView;

    private Transform? innerParticles;
    private Vector3 innerSpin;
    private readonly List<ParticleSystem> mainParticleSystems = [];
    private readonly List<ParticleSystem> buildUpParticleSystems = [];
    private readonly List<ParticleSystem> finaleParticleSystems = [];
    private AnimationCurve playerLerpAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    private CircleCollider2D? trigger;
    private AudioSource? audioSource;
    private VirtualCamera? ringView;

    /// <summary>True while any ring's sequence runs; spawn points and boilers wait for it.</summary>
    public static bool AnimationPlaying { get; private set; }

    public bool Triggered => triggered;

    /// <summary>The sparkle's rotation speeds, degrees a second about x, y and z.</summary>
    public Vector3 InnerSpin => innerSpin;

    public IReadOnlyList<ParticleSystem> FinaleParticleSystems => finaleParticleSystems;

    /// <summary>The ability given, or Nothing for a number in the room text that is no ability.</summary>
    public CatControls.Ability AbilityToGive => Enum.IsDefined(abilityToGive) ? abilityToGive : CatControls.Ability.Nothing;

    protected override void Awake()
    {
        GameObject.Layer = PhysicsLayers.IgnoreRaycast;
        trigger = GetComponent<CircleCollider2D>();
        if (trigger is null)
        {
            trigger = GameObject.AddComponent<CircleCollider2D>();
            trigger.Radius = TriggerRadius;
            trigger.IsTrigger = true;
        }

        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.Clip ??= RingSound.Value;
        audioSource.Volume = 0.6f;
        BuildView();
        BuildParticles();
        innerParticles = FindChild(InnerObjectName);
        foreach (ParticleSystem main in mainParticleSystems)
        {
            main.Play();
        }
    }

    protected override void Update()
    {
        if (innerParticles is not null)
        {
            innerParticles.LocalEulerAngles += innerSpin * Time.DeltaTime;
        }
    }

    protected override void OnDisable()
    {
        if (partManager is not null && partManager && partManager.catControls is { } controls)
        {
            controls.AllowControl = true;
        }

        EndEarly();
    }

    protected override void OnDestroy() => EndEarly();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (triggered || AnimationPlaying || other.GetComponent<CatPart>() is null)
        {
            return;
        }

        CatControls? controls = other.GetComponentInParent<CatControls>();
        if (controls is null || !controls.playerControlled || controls.Player is null)
        {
            return;
        }

        if (GameObject.Find(HookshotObjectName) is { } hookshot)
        {
            Destroy(hookshot);
        }

        try
        {
            sequence = StartRoutine(instant ? FastSequence(controls) : NormalSequence(controls));
        }
        catch (Exception e)
        {
            Log.Error("[AbilityRing] The sequence did not start: " + e.Message);
            AnimationPlaying = false;
        }
    }

    private IEnumerator NormalSequence(CatControls controls)
    {
        SwitchViews(toRing: true);
        MuteMusic(true);
        triggered = true;
        controls.AllowControl = false;
        ToDefaultCharacter(controls);
        if (controls.CurrentAbility == CatControls.Ability.Companion)
        {
            controls.DeactivateCompanion(true);
        }

        HoldAnimation(true);
        audioSource?.Play();
        PlayAll(buildUpParticleSystems);
        StartPullIn(controls, fast: false);
        yield return SpinUp(1f, SpinUpSeconds);

        if (!RemoveFlashes)
        {
            PlayAll(finaleParticleSystems);
        }

        yield return Wait.Seconds(FinaleSeconds);

        StopAll(mainParticleSystems);
        StartSpinDown();
        controls.SetAbility(AbilityToGive);
        ReleaseCat();
        SwitchViews(toRing: false);
        DisableTrigger();
        controls.AllowControl = true;
        HoldAnimation(false);

        yield return Wait.Seconds(MusicBackSeconds);
        MuteMusic(false);
        sequence = default;
    }

    private IEnumerator FastSequence(CatControls controls)
    {
        MuteMusic(true);
        triggered = true;
        SwitchViews(toRing: true);
        controls.AllowControl = false;
        ToDefaultCharacter(controls);
        HoldAnimation(true);
        if (audioSource is not null)
        {
            audioSource.Play();
            if (audioSource.Clip is { } clip && clip.Length > FastSoundOffset)
            {
                audioSource.Time = FastSoundOffset;
            }
        }

        StartPullIn(controls, fast: true);
        yield return SpinUp(10f, FastSpinUpSeconds);

        PlayAll(finaleParticleSystems);
        StopAll(mainParticleSystems);
        StartSpinDown();
        SwitchViews(toRing: false);
        ReleaseCat();
        DisableTrigger();
        controls.SetAbility(AbilityToGive);
        controls.AllowControl = true;
        HoldAnimation(false);
        MuteMusic(false);
        sequence = default;
    }

    /// <summary>The sparkle spins faster and faster (the speeds fall below zero, quicker as time goes).</summary>
    private IEnumerator SpinUp(float multiplier, float seconds)
    {
        float t = 0;
        while (t < seconds)
        {
            float step = Time.DeltaTime * 222.2f * (t * 0.65f) * multiplier;
            innerSpin -= new Vector3(step, step, step);
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime;
        }
    }

    private void StartSpinDown()
    {
        if (spinDown != default)
        {
            StopRoutine(spinDown);
        }

        spinDown = StartRoutine(SpinDown());
    }

    private IEnumerator SpinDown()
    {
        float v = innerSpin.X;
        while (v < 0)
        {
            v += Time.DeltaTime * 344.3f;
            innerSpin = new Vector3(v, v, v);
            yield return null;
        }

        innerSpin = Vector3.Zero;
        spinDown = default;
    }

    private void StartPullIn(CatControls controls, bool fast)
    {
        partManager = controls.catPartManager;
        if (partManager.PartRigidbodies.Count > 0)
        {
            partManager.PartRigidbodies[0].BodyType = RigidbodyType2D.Kinematic;
        }

        foreach (Rigidbody2D body in partManager.PartRigidbodies)
        {
            body.Velocity = Vector2.Zero;
        }

        playerLerpStartPosition = partManager.Parts.Count > 0 ? partManager.Parts[0].Transform.Position : partManager.GetCatCenter();
        fastLerp = fast;
        pullIn = StartRoutine(PullIn());
    }

    /// <summary>The cat's centre glides from where it touched to the ring's middle along the curve.</summary>
    private IEnumerator PullIn()
    {
        float p = 0;
        while (p < 1)
        {
            if (partManager is null || !partManager)
            {
                yield break;
            }

            float f = Math.Clamp(playerLerpAnimationCurve.Evaluate(p), 0f, 1f);
            partManager.MoveCat(Vector3.Lerp(playerLerpStartPosition, Transform.Position, f));
            if (fastLerp)
            {
                p += Time.DeltaTime * PullInRate;
            }

            yield return Wait.EndOfFrame;
            p += Time.DeltaTime * PullInRate;
        }

        // A body that trailed behind is put together in the middle. A liquid cat has one part
        // only: it is measured by that part.
        if (partManager is not null && partManager && partManager.Parts.Count > 0)
        {
            GameObject probe = partManager.GetPart(1) ?? partManager.Parts[0];
            if (Vector2.Distance(probe.Transform.Position2D, Transform.Position2D) > 1f)
            {
                foreach (Rigidbody2D body in partManager.PartRigidbodies)
                {
                    body.Position = Transform.Position2D;
                }

                partManager.ClearCenterCache();
                partManager.catControls.TurnInto(global::Cat.State.Normal, false);
                partManager.MoveCat(Transform.Position);
            }
        }

        pullIn = default;
    }

    private void ReleaseCat()
    {
        if (pullIn != default)
        {
            StopRoutine(pullIn);
            pullIn = default;
        }

        if (partManager is not null && partManager && partManager.PartRigidbodies.Count > 0)
        {
            partManager.PartRigidbodies[0].BodyType = RigidbodyType2D.Dynamic;
        }
    }

    /// <summary>A sequence cut short: the cat, the flag, the music and the view come back.</summary>
    private void EndEarly()
    {
        if (sequence != default)
        {
            StopRoutine(sequence);
            sequence = default;
        }

        ReleaseCat();
        SwitchViews(toRing: false);
        HoldAnimation(false);
        MuteMusic(false);
    }

    private static void ToDefaultCharacter(CatControls controls)
    {
        if (controls.CurrentCharacter != Characters.Default)
        {
            controls.Switcher?.SwitchCharacter(Characters.Default, true);
        }
    }

    private void HoldAnimation(bool hold)
    {
        if (hold)
        {
            AnimationPlaying = true;
            holdsAnimation = true;
        }
        else if (holdsAnimation)
        {
            AnimationPlaying = false;
            holdsAnimation = false;
        }
    }

    private void SwitchViews(bool toRing)
    {
        if (toRing)
        {
            mainView = GameObject.Find(PlayCameraRig.FollowCameraObjectName)?.GetComponent<VirtualCamera>();
        }

        if (mainView is not null && mainView)
        {
            mainView.Enabled = !toRing;
        }

        if (ringView is not null && ringView)
        {
            ringView.Enabled = toRing;
        }

        if (!toRing)
        {
            mainView = null;
        }
    }

    private void MuteMusic(bool mute)
    {
        if (!mute && !musicMuted)
        {
            return;
        }

        musicMuted = mute;
        if (GameObject.Find(Music.ObjectName)?.GetComponent<AudioSource>() is { } music)
        {
            music.Mute = mute;
        }
    }

    private void DisableTrigger()
    {
        if (trigger is not null)
        {
            trigger.Enabled = false;
        }
    }

    private static bool RemoveFlashes => Settings.GameSettings.CurrentSettings.removeFlashes;

    private static void PlayAll(List<ParticleSystem> systems)
    {
        foreach (ParticleSystem ps in systems)
        {
            ps.Play();
        }
    }

    private static void StopAll(List<ParticleSystem> systems)
    {
        foreach (ParticleSystem ps in systems)
        {
            ps.Stop();
        }
    }

    private Transform? FindChild(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.Name == name)
            {
                return Transform.GetChild(i);
            }
        }

        return null;
    }

    // ---- The ring's own parts, made once when it wakes ------------------------------------------

    private void BuildView()
    {
        if (FindChild(ViewObjectName) is { } existing)
        {
            ringView = existing.GetComponent<VirtualCamera>();
            return;
        }

        // Above the follow view and the spawn point's, so the close-up wins while it is on.
        var view = new GameObject(ViewObjectName, Transform);
        view.Transform.LocalPosition = new Vector3(0, 0, FollowPlayer.CameraZ);
        ringView = view.AddComponent<VirtualCamera>();
        ringView.Priority = 20;
        ringView.OrthographicSize = ViewSize;
        ringView.Enabled = false;
    }

    private void BuildParticles()
    {
        // Idle: a few motes drifting round the band.
        ParticleSystem motes = Particles("Ring Motes", 24);
        motes.Main.StartLifetime = new ParticleRange(0.8f, 1.4f);
        motes.Main.StartSpeed = new ParticleRange(0.05f, 0.2f);
        motes.Main.StartSize = new ParticleRange(0.08f, 0.16f);
        motes.Main.StartColor = new ColorRange(ItemPalette.Gold.WithAlpha(0.8f), Color.White.WithAlpha(0.8f));
        motes.Emission.RateOverTime = 10f;
        motes.Shape.ShapeType = ParticleShapeType.Circle;
        motes.Shape.Radius = 0.95f;
        mainParticleSystems.Add(motes);

        // Build-up: sparks drawn in from outside towards the middle.
        ParticleSystem gather = Particles("Ring Build Up", 80);
        gather.Main.Loop = true;
        gather.Main.StartLifetime = new ParticleRange(0.5f, 0.7f);
        gather.Main.StartSpeed = new ParticleRange(-4.5f, -3f);
        gather.Main.StartSize = new ParticleRange(0.1f, 0.22f);
        gather.Main.StartColor = new ColorRange(ItemPalette.HelperLight, Color.White);
        gather.Emission.RateOverTime = 45f;
        gather.Shape.ShapeType = ParticleShapeType.Circle;
        gather.Shape.Radius = 2.6f;
        gather.SizeOverLifetime.Enabled = true;
        gather.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 0.4f, 1f, 1f);
        buildUpParticleSystems.Add(gather);
        mainParticleSystems.Add(gather);

        // Finale: one burst outwards.
        ParticleSystem burst = Particles("Ring Finale", 120);
        burst.Main.Loop = false;
        burst.Main.Duration = 0.5f;
        burst.Main.StartLifetime = new ParticleRange(0.6f, 1.1f);
        burst.Main.StartSpeed = new ParticleRange(5f, 11f);
        burst.Main.StartSize = new ParticleRange(0.15f, 0.35f);
        burst.Main.StartColor = new ColorRange(ItemPalette.Gold, Color.White);
        burst.Emission.RateOverTime = 0f;
        burst.Emission.Bursts.Add(new ParticleBurst(0f, 90));
        burst.Shape.ShapeType = ParticleShapeType.Circle;
        burst.Shape.Radius = 0.3f;
        burst.SizeOverLifetime.Enabled = true;
        burst.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        finaleParticleSystems.Add(burst);
    }

    private ParticleSystem Particles(string name, int max)
    {
        var o = new GameObject(name, Transform);
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.SortingOrder = ItemParts.GlowOrder;
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.MaxParticles = max;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Enabled = true;
        ps.SharedMaterial = new Material(name) { MainTexture = ParticleSystem.DefaultTexture, Blend = BlendMode.Additive };
        return ps;
    }

    // A rising shimmer for the five seconds of the build-up, then a bright chord for the finale.
    private static AudioClip MakeRingSound() => Synth.Normalize(
        Synth.Concat(
            Synth.Mix(
                Synth.Tone(Waveform.Sine, 220f, 5f, Envelope.Pad with { Release = 0.05f }, volume: 0.35f, slideTo: 660f),
                Synth.Tone(Waveform.Triangle, 330f, 5f, Envelope.Pad with { Release = 0.05f }, volume: 0.2f, slideTo: 990f),
                Synth.Noise(5f, seed: 35, Envelope.Pad with { Release = 0.05f }, volume: 0.08f, frequency: 2400f)),
            Synth.Mix(
                Synth.Tone(Waveform.Sine, 880f, 1.5f, Envelope.Pluck with { Decay = 1.2f }, volume: 0.5f),
                Synth.Tone(Waveform.Sine, 1108.7f, 1.5f, Envelope.Pluck with { Decay = 1.2f }, volume: 0.35f),
                Synth.Tone(Waveform.Sine, 1318.5f, 1.5f, Envelope.Pluck with { Decay = 1.2f }, volume: 0.3f))),
        0.6f);
}
