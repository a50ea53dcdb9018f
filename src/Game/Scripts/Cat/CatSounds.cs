using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The cat's sounds, made by the synthesizer once and shared by every cat: the jump's springy
/// rise, the landing's soft thump, three drips for turning liquid and the bubbling loop heard
/// while liquid, the float's airy puff and the short scratch of a climb. All are mono and the
/// same on every run.
/// <para>
/// The random pitch of each play comes from <see cref="PitchRandom"/>, a generator of the
/// sounds' own: the shared generator also decides the float's push and the face's roll, and a
/// sound drawing from it would change how a recorded run plays out.
/// </para>
/// </summary>
public static class CatSounds
{
    private const int PitchSeed = 0x5EED;

    private static readonly Lazy<AudioClip> _jump = new(MakeJump);
    private static readonly Lazy<AudioClip> _landing = new(MakeLanding);
    private static readonly Lazy<AudioClip[]> _liquidOneShots = new(MakeLiquidOneShots);
    private static readonly Lazy<AudioClip> _liquidLoop = new(MakeLiquidLoop);
    private static readonly Lazy<AudioClip> _float = new(MakeFloat);
    private static readonly Lazy<AudioClip> _climb = new(MakeClimb);

    static CatSounds() => StaticState.Register(() => PitchRandom = new GameRandom(PitchSeed));

    /// <summary>Chooses the pitch and the variant of each cat sound.</summary>
    public static GameRandom PitchRandom { get; private set; } = new(PitchSeed);

    public static AudioClip Jump => _jump.Value;

    public static AudioClip Landing => _landing.Value;

    public static AudioClip[] LiquidOneShots => _liquidOneShots.Value;

    public static AudioClip LiquidLoop => _liquidLoop.Value;

    public static AudioClip Float => _float.Value;

    public static AudioClip Climb => _climb.Value;

    private static AudioClip MakeJump()
    {
        // A soft spring: a triangle sliding up an octave, a sine an octave above for shine.
        AudioClip body = Synth.Tone(Waveform.Triangle, 300f, 0.17f, Envelope.Pluck with { Decay = 0.15f, Release = 0.03f }, 0.6f, slideTo: 640f);
        AudioClip shine = Synth.Tone(Waveform.Sine, 600f, 0.12f, Envelope.Pluck with { Decay = 0.1f, Release = 0.02f }, 0.25f, slideTo: 1250f);
        return Named("Cat jump", Synth.Normalize(Synth.Mix(body, shine), 0.5f));
    }

    private static AudioClip MakeLanding()
    {
        // A paw-soft thump: a low sine falling away under a breath of rough noise.
        AudioClip thump = Synth.Tone(Waveform.Sine, 130f, 0.16f, Envelope.Hit with { Decay = 0.13f }, 0.9f, slideTo: 55f);
        AudioClip pat = Synth.Noise(0.07f, seed: 11, Envelope.Hit with { Decay = 0.05f }, 0.25f, frequency: 2200f);
        return Named("Cat landing", Synth.Normalize(Synth.Mix(thump, pat), 0.6f));
    }

    private static AudioClip[] MakeLiquidOneShots()
    {
        // Drops: a sine that leaps up fast, as a bubble does when it pops, in three sizes.
        (float from, float to)[] drops = [(320f, 980f), (380f, 1150f), (280f, 860f)];
        var clips = new AudioClip[drops.Length];
        for (int i = 0; i < drops.Length; i++)
        {
            AudioClip drop = Synth.Tone(Waveform.Sine, drops[i].from, 0.11f, new Envelope(0.003f, 0.08f, 0f, 0.02f), 0.8f, slideTo: drops[i].to);
            AudioClip tail = Synth.Delay(Synth.Tone(Waveform.Sine, drops[i].to * 0.75f, 0.07f, Envelope.Hit, 0.25f), 0.05f);
            clips[i] = Named("Cat liquid drop " + (i + 1), Synth.Normalize(Synth.Mix(drop, tail), 0.5f));
        }

        return clips;
    }

    private static AudioClip MakeLiquidLoop()
    {
        // Quiet bubbling: small blips at uneven times over a faint wash, two seconds that loop.
        const float length = 2f;
        (float at, float freq)[] bubbles = [(0.05f, 520f), (0.31f, 700f), (0.52f, 460f), (0.83f, 640f), (1.12f, 560f), (1.38f, 760f), (1.61f, 500f)];
        var layers = new List<AudioClip> { Synth.Noise(length, seed: 23, new Envelope(0.2f, 0f, 1f, 0.2f), 0.04f, frequency: 600f) };
        foreach ((float at, float freq) in bubbles)
        {
            layers.Add(Synth.Delay(Synth.Tone(Waveform.Sine, freq, 0.06f, Envelope.Hit with { Decay = 0.05f }, 0.35f, slideTo: freq * 1.6f), at));
        }

        AudioClip mix = Synth.Mix([.. layers]);
        float[] samples = new float[(int)(length * Mixer.SampleRate)];
        int n = Math.Min(samples.Length, mix.Samples);
        mix.Data[..n].CopyTo(samples);
        return Named("Cat liquid loop", Synth.Normalize(AudioClip.Create("Cat liquid loop", samples), 0.3f));
    }

    private static AudioClip MakeFloat()
    {
        // A puff of air rising: noise swelling and fading, over a sine drifting upwards.
        AudioClip air = Synth.Noise(0.32f, seed: 31, new Envelope(0.06f, 0.2f, 0f, 0.06f), 0.35f, frequency: 5000f);
        AudioClip lift = Synth.Tone(Waveform.Sine, 440f, 0.3f, new Envelope(0.04f, 0.2f, 0.2f, 0.06f), 0.4f, slideTo: 880f);
        return Named("Cat float", Synth.Normalize(Synth.Mix(air, lift), 0.5f));
    }

    private static AudioClip MakeClimb()
    {
        // A claw's scratch: a burst of bright, rough noise (played two to three times faster).
        AudioClip scratch = Synth.Noise(0.09f, seed: 41, Envelope.Hit with { Decay = 0.07f }, 0.5f, frequency: 3000f);
        return Named("Cat climb", Synth.Normalize(scratch, 0.35f));
    }

    private static AudioClip Named(string name, AudioClip clip)
    {
        clip.Name = name;
        return clip;
    }
}
