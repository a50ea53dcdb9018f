namespace Softpaw.Engine;

/// <summary>
/// Makes the game's sounds by code: tones, noise, envelopes, pitch slides, layering and (with
/// <see cref="Sequence"/>) whole music loops. Everything is mono at <see cref="SampleRate"/>
/// and deterministic: the same call gives the same samples, noise included (it is seeded).
/// <code>
/// AudioClip click = Synth.Tone(Waveform.Square, "C6", 0.05f, Envelope.Hit, volume: 0.4f);
/// AudioClip jump = Synth.Tone(Waveform.Triangle, 330f, 0.18f, Envelope.Pluck, slideTo: 660f);
/// AudioClip thud = Synth.Mix(Synth.Tone(Waveform.Sine, 90f, 0.2f, Envelope.Hit, slideTo: 40f),
///                            Synth.Noise(0.08f, seed: 3, Envelope.Hit, volume: 0.3f));
/// </code>
/// </summary>
public static class Synth
{
    public const int SampleRate = Mixer.SampleRate;

    private static readonly string[] _letters = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>
    /// A tone lasting <paramref name="seconds"/> in all (the envelope's release included).
    /// With <paramref name="slideTo"/> above 0 the frequency glides there (evenly in pitch)
    /// while the note is held.
    /// </summary>
    public static AudioClip Tone(Waveform wave, float frequency, float seconds, Envelope? envelope = null, float volume = 1f, float slideTo = 0f, float duty = 0.5f, int seed = 1, string? name = null)
    {
        CheckFrequency(frequency, nameof(frequency));
        CheckSeconds(seconds);
        if (slideTo != 0f)
        {
            CheckFrequency(slideTo, nameof(slideTo));
        }

        Envelope env = envelope ?? Envelope.Flat;
        var instrument = new Instrument(wave, env, volume, duty, slideTo > 0 ? slideTo / frequency : 1f);
        instrument.Validate();
        float[] data = new float[Frames(seconds)];
        float gate = Math.Max(0f, seconds - env.Release);
        AddNote(data, 0, false, instrument, frequency, gate, Seed(seed, 0));
        return AudioClip.Wrap(name ?? $"{wave} {frequency:0.##} Hz", data, 1, SampleRate);
    }

    /// <summary>A tone at a named note ("A4" is 440 Hz; see <see cref="NoteFrequency"/>).</summary>
    public static AudioClip Tone(Waveform wave, string note, float seconds, Envelope? envelope = null, float volume = 1f, float duty = 0.5f, string? name = null) =>
        Tone(wave, NoteFrequency(note), seconds, envelope, volume, 0f, duty, 1, name ?? $"{wave} {note}");

    /// <summary>
    /// Seeded noise lasting <paramref name="seconds"/>. With <paramref name="frequency"/> 0 it
    /// is white; otherwise it takes a new value that many times a second (lower is rougher).
    /// </summary>
    public static AudioClip Noise(float seconds, int seed = 1, Envelope? envelope = null, float volume = 1f, float frequency = 0f, string? name = null)
    {
        CheckSeconds(seconds);
        if (frequency != 0f)
        {
            CheckFrequency(frequency, nameof(frequency));
        }

        Envelope env = envelope ?? Envelope.Flat;
        var instrument = new Instrument(Waveform.Noise, env, volume);
        instrument.Validate();
        float[] data = new float[Frames(seconds)];
        AddNote(data, 0, false, instrument, frequency == 0f ? SampleRate : frequency, Math.Max(0f, seconds - env.Release), Seed(seed, 0));
        return AudioClip.Wrap(name ?? $"Noise {seed}", data, 1, SampleRate);
    }

    public static AudioClip Silence(float seconds) => AudioClip.Wrap("Silence", new float[Frames(seconds)], 1, SampleRate);

    /// <summary>Layers clips on top of each other; the result is as long as the longest.</summary>
    public static AudioClip Mix(params AudioClip[] layers)
    {
        CheckLayers(layers);
        int frames = layers.Max(static c => c.Samples);
        int channels = layers[0].Channels;
        float[] data = new float[frames * channels];
        foreach (AudioClip c in layers)
        {
            ReadOnlySpan<float> src = c.Data;
            for (int i = 0; i < src.Length; i++)
            {
                data[i] += src[i];
            }
        }

        return AudioClip.Wrap(string.Join(" + ", layers.Select(static c => c.Name)), data, channels, layers[0].Frequency);
    }

    /// <summary>Plays clips one after the other.</summary>
    public static AudioClip Concat(params AudioClip[] parts)
    {
        CheckLayers(parts);
        float[] data = new float[parts.Sum(static c => c.Data.Length)];
        int at = 0;
        foreach (AudioClip c in parts)
        {
            c.Data.CopyTo(data.AsSpan(at));
            at += c.Data.Length;
        }

        return AudioClip.Wrap(string.Join(", ", parts.Select(static c => c.Name)), data, parts[0].Channels, parts[0].Frequency);
    }

    /// <summary>The clip after <paramref name="seconds"/> of silence (to offset a layer in <see cref="Mix"/>).</summary>
    public static AudioClip Delay(AudioClip clip, float seconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds.");
        }

        int pad = (int)Math.Round(seconds * clip.Frequency) * clip.Channels;
        float[] data = new float[pad + clip.Data.Length];
        clip.Data.CopyTo(data.AsSpan(pad));
        return AudioClip.Wrap(clip.Name, data, clip.Channels, clip.Frequency);
    }

    /// <summary>The clip with every sample multiplied by <paramref name="gain"/>.</summary>
    public static AudioClip Gain(AudioClip clip, float gain)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(gain))
        {
            throw new ArgumentException("The gain must be a finite number.", nameof(gain));
        }

        float[] data = clip.Data.ToArray();
        for (int i = 0; i < data.Length; i++)
        {
            data[i] *= gain;
        }

        return AudioClip.Wrap(clip.Name, data, clip.Channels, clip.Frequency);
    }

    /// <summary>The clip scaled so its loudest sample is <paramref name="peak"/> (a silent clip stays silent).</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float max = 0f;
        foreach (float s in clip.Data)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        return max == 0f ? Gain(clip, 1f) : Gain(clip, peak / max);
    }

    /// <summary>The semitone of a note letter above C (C 0, D 2 ... B 11), or −1 for anything else.</summary>
    public static int LetterSemitone(char letter) => char.ToUpperInvariant(letter) switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => -1,
    };

    /// <summary>The MIDI number of a note name: a letter A to G, then '#' or 'b', then the octave ("C4" is 60, "A4" 69, "C-1" 0).</summary>
    public static int NoteNumber(string note)
    {
        ArgumentNullException.ThrowIfNull(note);
        ReadOnlySpan<char> s = note.AsSpan().Trim();
        int semitone = s.IsEmpty ? -1 : LetterSemitone(s[0]);
        if (semitone < 0)
        {
            throw new FormatException($"'{note}' is not a note: it starts with a letter from A to G, like \"C4\" or \"F#3\".");
        }

        int i = 1;
        if (i < s.Length && s[i] is '#' or 'b')
        {
            semitone += s[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(s[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave is < -1 or > 9)
        {
            throw new FormatException($"'{note}' needs an octave from -1 to 9 after the letter, like \"C4\".");
        }

        return ((octave + 1) * 12) + semitone;
    }

    /// <summary>The equal-tempered frequency of a note name, with A4 at 440 Hz.</summary>
    public static float NoteFrequency(string note) => MidiFrequency(NoteNumber(note));

    public static float MidiFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static string NoteName(int midi) => _letters[((midi % 12) + 12) % 12] + ((midi / 12) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- Shared generator ------------------------------------------------------------------

    /// <summary>
    /// Adds one note into a mono buffer from <paramref name="start"/>: held for
    /// <paramref name="gate"/> seconds, then released. With <paramref name="wrap"/> the tail
    /// that runs off the end continues at the start (seamless music loops); without, it is cut.
    /// </summary>
    internal static void AddNote(float[] buffer, int start, bool wrap, Instrument ins, float frequency, float gate, uint seed)
    {
        if (buffer.Length == 0)
        {
            return;
        }

        Envelope env = ins.Envelope;
        int length = (int)Math.Ceiling((gate + env.Release) * SampleRate);
        double logSlide = Math.Log(ins.Slide);
        bool slides = ins.Slide != 1f && gate > 0;
        double phase = 0;
        uint rng = seed;
        float held = NextNoise(ref rng);
        for (int k = 0; k < length; k++)
        {
            int at = start + k;
            if (at >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                at %= buffer.Length;
            }

            float t = (float)k / SampleRate;
            float level = env.Level(t, gate);
            double f = slides ? frequency * Math.Exp(logSlide * Math.Min(1.0, t / gate)) : frequency;
            float sample = ins.Wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
                Waveform.Square => phase < ins.Duty ? 1f : -1f,
                Waveform.Triangle => (4f * MathF.Abs((float)phase - 0.5f)) - 1f,
                Waveform.Saw => (2f * (float)phase) - 1f,
                _ => held,
            };
            buffer[at] += sample * level * ins.Volume;
            phase += f / SampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                held = NextNoise(ref rng);
            }
        }
    }

    internal static uint Seed(int seed, int salt)
    {
        // Spread nearby seeds apart; xorshift must never start at zero.
        uint h = unchecked(((uint)seed * 0x9E3779B1u) ^ ((uint)salt * 0x85EBCA77u) ^ 0xC2B2AE3Du);
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        return h == 0 ? 1u : h;
    }

    internal static int Frames(float seconds)
    {
        CheckSeconds(seconds);
        return (int)Math.Round(seconds * SampleRate);
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return ((state >> 8) * (2f / (1 << 24))) - 1f;
    }

    private static void CheckFrequency(float f, string name)
    {
        if (!(f > 0) || !float.IsFinite(f))
        {
            throw new ArgumentOutOfRangeException(name, f, "A frequency must be a positive number of hertz.");
        }
    }

    private static void CheckSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0 || seconds > 600)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts from 0 to 600 seconds.");
        }
    }

    private static void CheckLayers(AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0)
        {
            throw new ArgumentException("Give at least one clip.", nameof(clips));
        }

        foreach (AudioClip c in clips)
        {
            ArgumentNullException.ThrowIfNull(c, nameof(clips));
            if (c.Channels != clips[0].Channels || c.Frequency != clips[0].Frequency)
            {
                throw new ArgumentException($"Clips to combine need the same channels and sample rate: '{c.Name}' differs from '{clips[0].Name}'.", nameof(clips));
            }
        }
    }
}
