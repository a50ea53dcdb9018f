namespace Softpaw.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>Noise that takes a new random value once per cycle of the frequency (pitched noise; white at high frequencies).</summary>
    Noise,
}

/// <summary>
/// An attack-decay-sustain-release envelope in seconds (sustain is a level, 0 to 1). A note
/// held for <c>gate</c> seconds rises over the attack, falls to the sustain level over the
/// decay, stays there until the gate ends, then fades to silence over the release; so a
/// note sounds for its gate plus the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level at once, with a few milliseconds of release so the end does not click.</summary>
    public static Envelope Flat => new(0.002f, 0f, 1f, 0.005f);

    /// <summary>A plucked or struck sound: quick rise, falls away while held.</summary>
    public static Envelope Pluck => new(0.002f, 0.25f, 0f, 0.05f);

    /// <summary>A short percussive hit.</summary>
    public static Envelope Hit => new(0.001f, 0.08f, 0f, 0.02f);

    /// <summary>A sustained instrument with soft edges.</summary>
    public static Envelope Soft => new(0.02f, 0.1f, 0.7f, 0.1f);

    /// <summary>A slow swell for chords.</summary>
    public static Envelope Pad => new(0.25f, 0.3f, 0.6f, 0.5f);

    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0)
        {
            return 0f;
        }

        if (t < gate)
        {
            return Held(t);
        }

        if (Release <= 0)
        {
            return 0f;
        }

        float after = t - gate;
        return after >= Release ? 0f : Held(gate) * (1f - (after / Release));
    }

    internal void Validate()
    {
        if (!(Attack >= 0) || !(Decay >= 0) || !(Release >= 0) || !float.IsFinite(Attack + Decay + Release))
        {
            throw new ArgumentOutOfRangeException(nameof(Envelope), this, "Envelope times must be finite and zero or positive.");
        }

        if (!(Sustain >= 0 && Sustain <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(Envelope), this, "The sustain level runs from 0 to 1.");
        }
    }

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        t -= Attack;
        return t < Decay ? 1f - ((1f - Sustain) * (t / Decay)) : Sustain;
    }
}

/// <summary>
/// How a sequence track sounds: a waveform with an envelope. <see cref="Slide"/> is the
/// frequency ratio a note glides to over its gate (0.5 drops an octave; 1 for none);
/// <see cref="Duty"/> is the square wave's high part; <see cref="Gate"/> is the part of each
/// note's length that it is held (the rest, and the release, let it ring out).
/// </summary>
public sealed record Instrument(Waveform Wave, Envelope Envelope, float Volume = 1f, float Duty = 0.5f, float Slide = 1f, float Gate = 0.9f)
{
    public static Instrument Lead => new(Waveform.Square, Envelope.Soft, 0.35f, 0.25f);

    public static Instrument Bass => new(Waveform.Triangle, Envelope.Soft, 0.6f);

    public static Instrument Bell => new(Waveform.Sine, Envelope.Pluck with { Decay = 0.6f, Release = 0.3f }, 0.5f);

    public static Instrument PadChord => new(Waveform.Saw, Envelope.Pad, 0.15f, Gate: 1f);

    /// <summary>A drum: a sine falling two octaves.</summary>
    public static Instrument Kick => new(Waveform.Sine, Envelope.Hit with { Decay = 0.18f }, 0.9f, Slide: 0.25f);

    /// <summary>A hi-hat: high noise, very short.</summary>
    public static Instrument HiHat => new(Waveform.Noise, Envelope.Hit with { Decay = 0.04f }, 0.25f);

    /// <summary>A snare: mid noise.</summary>
    public static Instrument Snare => new(Waveform.Noise, Envelope.Hit with { Decay = 0.15f }, 0.4f);

    internal void Validate()
    {
        Envelope.Validate();
        if (!float.IsFinite(Volume) || Volume < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(Volume), Volume, "An instrument's volume must be finite and zero or positive.");
        }

        if (!(Duty > 0 && Duty < 1))
        {
            throw new ArgumentOutOfRangeException(nameof(Duty), Duty, "The duty cycle runs between 0 and 1.");
        }

        if (!(Slide > 0) || !float.IsFinite(Slide))
        {
            throw new ArgumentOutOfRangeException(nameof(Slide), Slide, "The slide is a positive frequency ratio (1 for none).");
        }

        if (!(Gate > 0 && Gate <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(Gate), Gate, "The gate is a part of the note's length, above 0 and at most 1.");
        }
    }
}
