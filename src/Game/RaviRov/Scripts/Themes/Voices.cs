using Softpaw.Engine;

/// <summary>The instruments of the game's music.</summary>
public enum Timbre
{
    /// <summary>A soft electric piano (two-operator FM).</summary>
    EPiano,

    /// <summary>A glassy bell (FM at an inharmonic ratio).</summary>
    Bell,

    /// <summary>A plucked string (a delay line that loses its highs).</summary>
    Pluck,

    Marimba,

    /// <summary>A breathy flute with delayed vibrato.</summary>
    Flute,

    /// <summary>A mellow lead: triangle and saw through a low-pass filter.</summary>
    SoftLead,

    /// <summary>A bright, hollow square lead.</summary>
    SquareLead,

    /// <summary>Three detuned saws through a low-pass filter, with slow edges.</summary>
    Pad,

    /// <summary>A round sine bass with a little edge.</summary>
    WarmBass,

    /// <summary>A saw bass whose filter closes after each note.</summary>
    PluckBass,

    Kick,
    Snare,
    HiHat,
    OpenHat,
    Shaker,
    Clap,

    /// <summary>A wooden knock.</summary>
    Block,
}

/// <summary>
/// How a part sounds: its instrument with a few settings. <see cref="Gate"/> is the part of each
/// note's length that it is held; <see cref="Brightness"/> opens the filters (0 to 1);
/// <see cref="Release"/> is how long a note rings after its gate.
/// </summary>
public sealed record Voice(Timbre Timbre, float Gate = 0.9f, float Brightness = 0.5f, float Release = 0.3f, float Attack = 0f);

/// <summary>
/// A piece of music written as parts on a beat grid and rendered to one seamless stereo loop:
/// each part is an instrument with its place in the stereo field, its level and how much of it
/// goes to the reverb. Notes that ring past the loop's end continue at its start, and the reverb
/// runs round the loop twice so its tail at the start is the one the end leaves behind.
/// <code>
/// var song = new Song("Title", tempo: 100, bars: 8);
/// song.Part(new Voice(Timbre.EPiano), pan: -0.2f, gain: 0.5f, reverb: 0.3f).Play("C4+E4+G4:4 A3+C4+E4:4");
/// AudioClip clip = song.Render();
/// </code>
/// </summary>
public sealed class Song
{
    public const int SampleRate = Mixer.SampleRate;

    private readonly List<SongPart> _parts = [];
    private readonly Sequence _grid;

    public Song(string name, float tempo, int bars, int beatsPerBar = 4)
    {
        if (bars <= 0 || beatsPerBar <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bars), "A song lasts at least one bar of at least one beat.");
        }

        Name = name;
        _grid = new Sequence(tempo, bars * beatsPerBar);
        BeatsPerBar = beatsPerBar;
        Bars = bars;
    }

    public string Name { get; }

    public float Tempo => _grid.Tempo;

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public float LengthBeats => Bars * BeatsPerBar;

    public float LengthSeconds => LengthBeats * 60f / Tempo;

    public IReadOnlyList<SongPart> Parts => _parts;

    /// <summary>Reverb decay: 0 for a dry room, 1 for a long hall.</summary>
    public float RoomSize { get; set; } = 0.6f;

    /// <summary>Adds a part; write its notes on the returned track (patterns such as "C4 E4+G4:2 - A4").</summary>
    public SequenceTrack Part(Voice voice, float pan = 0f, float gain = 0.5f, float reverb = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(voice);

        // The engine's sequence parses the patterns; its own instrument is never heard.
        SequenceTrack track = _grid.Track(Instrument.Lead);
        _parts.Add(new SongPart(voice, track, Math.Clamp(pan, -1f, 1f), gain, reverb));
        return track;
    }

    /// <summary>Renders the loop: interleaved stereo at the mixer's rate, its loudest sample at 0.9.</summary>
    public AudioClip Render()
    {
        float beat = 60f / Tempo;
        int frames = (int)Math.Round(LengthSeconds * SampleRate);
        float[] left = new float[frames], right = new float[frames];
        float[] sendL = new float[frames], sendR = new float[frames];

        // Parts are independent, so they render side by side; they are mixed in part order
        // afterwards, so the sum (and every sample of the clip) is the same on every run.
        var rendered = new float[_parts.Count][];
        Parallel.For(0, _parts.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 8) }, pi =>
        {
            SongPart p = _parts[pi];
            float[] part = new float[frames];
            var scratch = new float[4096];
            IReadOnlyList<SequenceNote> notes = p.Track.Notes;
            for (int ni = 0; ni < notes.Count; ni++)
            {
                SequenceNote n = notes[ni];
                if (n.StartBeat >= LengthBeats)
                {
                    continue;
                }

                int start = (int)Math.Round(n.StartBeat * beat * SampleRate);
                float gate = n.Beats * beat * p.Voice.Gate;
                Voices.AddNote(part, start, p.Voice, Synth.MidiFrequency(n.Midi), gate, n.Velocity, Seed(pi, ni), ref scratch);
            }

            rendered[pi] = part;
        });

        for (int pi = 0; pi < _parts.Count; pi++)
        {
            SongPart p = _parts[pi];
            float[] part = rendered[pi];

            // Equal-power pan.
            float angle = (p.Pan + 1f) * MathF.PI / 4f;
            float gl = MathF.Cos(angle) * p.Gain * 1.4142f, gr = MathF.Sin(angle) * p.Gain * 1.4142f;
            for (int i = 0; i < frames; i++)
            {
                float s = part[i];
                left[i] += s * gl;
                right[i] += s * gr;
                sendL[i] += s * gl * p.Reverb;
                sendR[i] += s * gr * p.Reverb;
            }

            rendered[pi] = null!;
        }

        Reverb.ProcessLoop(sendL, sendR, left, right, RoomSize);

        float peak = 0f;
        for (int i = 0; i < frames; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }

        float k = peak > 0f ? 0.9f / peak : 1f;
        float[] data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[2 * i] = left[i] * k;
            data[(2 * i) + 1] = right[i] * k;
        }

        return AudioClip.Create(Name, data, 2);
    }

    private static uint Seed(int part, int note)
    {
        uint h = unchecked(((uint)part * 0x9E3779B1u) ^ ((uint)note * 0x85EBCA77u) ^ 0x27D4EB2Fu);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        return h == 0 ? 1u : h;
    }
}

/// <summary>One part of a <see cref="Song"/>.</summary>
public sealed record SongPart(Voice Voice, SequenceTrack Track, float Pan, float Gain, float Reverb);

/// <summary>The instruments' sound, one note at a time, added into a mono loop buffer.</summary>
internal static class Voices
{
    private const float Tau = MathF.PI * 2f;
    private const float Dt = 1f / Song.SampleRate;

    public static void AddNote(float[] buffer, int start, Voice v, float f, float gate, float velocity, uint seed, ref float[] scratch)
    {
        float ring = v.Timbre switch
        {
            Timbre.Kick => 0.45f,
            Timbre.Snare or Timbre.Clap => 0.3f,
            Timbre.HiHat or Timbre.Shaker or Timbre.Block => 0.12f,
            Timbre.OpenHat => 0.5f,
            _ => gate + v.Release,
        };
        int length = (int)(ring * Song.SampleRate) + 1;
        if (scratch.Length < length)
        {
            scratch = new float[length];
        }

        Span<float> note = scratch.AsSpan(0, length);
        note.Clear();
        Render(note, v, f, gate, seed);

        int n = buffer.Length;
        for (int k = 0; k < length; k++)
        {
            int at = start + k;
            if (at >= n)
            {
                at %= n;
            }

            buffer[at] += note[k] * velocity;
        }
    }

    private static void Render(Span<float> o, Voice v, float f, float gate, uint seed)
    {
        uint rng = seed;
        switch (v.Timbre)
        {
            case Timbre.EPiano:
            {
                float phase = 0f;
                Decay index = new(5f), amp = new(1.4f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float mod = Sin(phase) * ((1.6f * index.Next()) + (0.25f * v.Brightness));
                    float s = Sin(phase + (mod / Tau)) + (0.12f * Sin(Wrap(phase * 2f)));
                    o[k] = s * Attack(t, 0.003f) * amp.Next() * Release(t, gate, v.Release) * 0.6f;
                    phase = Wrap(phase + (f * Dt));
                }

                break;
            }

            case Timbre.Bell:
            {
                float phase = 0f, mphase = 0f;
                Decay index = new(3f), amp = new(1.8f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float mod = Sin(mphase) * 2.2f * index.Next();
                    o[k] = Sin(Wrap(phase + (mod / Tau) + 1f)) * Attack(t, 0.002f) * amp.Next() * Release(t, gate, v.Release) * 0.5f;
                    phase = Wrap(phase + (f * Dt));
                    mphase = Wrap(mphase + (3.5f * f * Dt));
                }

                break;
            }

            case Timbre.Pluck:
            {
                // A delay line one period long, filled with a soft burst, that loses its highs on every pass.
                int period = Math.Max(2, (int)MathF.Round(Song.SampleRate / f));
                Span<float> line = period <= 2048 ? stackalloc float[period] : new float[period];
                float lp = 0f;
                for (int i = 0; i < period; i++)
                {
                    float noise = Noise(ref rng);
                    lp += (noise - lp) * (0.3f + (0.6f * v.Brightness));
                    line[i] = lp;
                }

                float damp = 0.4985f + (0.0013f * v.Brightness);
                int at = 0;
                for (int k = 0; k < o.Length; k++)
                {
                    int next = at + 1 == period ? 0 : at + 1;
                    float s = line[at];
                    line[at] = (s + line[next]) * damp;
                    at = next;
                    o[k] = s * Release(k * Dt, gate, v.Release) * 0.9f;
                }

                break;
            }

            case Timbre.Marimba:
            {
                float p1 = 0f, p2 = 0f;
                Decay low = new(6f), high = new(22f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float s = (Sin(p1) * low.Next()) + (0.3f * Sin(p2) * high.Next());
                    o[k] = s * Attack(t, 0.001f) * Release(t, gate, v.Release) * 0.7f;
                    p1 = Wrap(p1 + (f * Dt));
                    p2 = Wrap(p2 + (3.9f * f * Dt));
                }

                break;
            }

            case Timbre.Flute:
            {
                float phase = 0f, lp = 0f;
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float vib = 1f + (0.004f * Sin(Wrap(t * 5.2f)) * Math.Clamp((t - 0.25f) * 3f, 0f, 1f));
                    lp += (Noise(ref rng) - lp) * 0.08f;
                    float s = Sin(phase) + (0.18f * Sin(Wrap(phase * 2f))) + (0.5f * lp * (0.3f + v.Brightness));
                    o[k] = s * Attack(t, 0.06f + v.Attack) * Release(t, gate, v.Release) * 0.5f;
                    phase = Wrap(phase + (f * vib * Dt));
                }

                break;
            }

            case Timbre.SoftLead:
            case Timbre.SquareLead:
            {
                float phase = 0f, lp1 = 0f, lp2 = 0f;
                float cut = Cutoff(800f + (4000f * v.Brightness));
                bool square = v.Timbre == Timbre.SquareLead;
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float vib = 1f + (0.005f * Sin(Wrap(t * 5.5f)) * Math.Clamp((t - 0.2f) * 2f, 0f, 1f));
                    float inc = f * vib * Dt;
                    float raw = square ? Square(phase, inc, 0.5f) : (0.6f * Triangle(phase)) + (0.4f * Saw(phase, inc));
                    lp1 += (raw - lp1) * cut;
                    lp2 += (lp1 - lp2) * cut;
                    o[k] = lp2 * Attack(t, 0.015f + v.Attack) * Release(t, gate, v.Release) * 0.45f;
                    phase = Wrap(phase + inc);
                }

                break;
            }

            case Timbre.Pad:
            {
                float pa = 0f, pb = 0.33f, pc = 0.67f, lp1 = 0f, lp2 = 0f;
                float cut = Cutoff(500f + (2500f * v.Brightness));
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float ia = f * Dt, ib = f * 1.0035f * Dt, ic = f * 0.9967f * Dt;
                    float raw = (Saw(pa, ia) + Saw(pb, ib) + Saw(pc, ic)) / 3f;
                    lp1 += (raw - lp1) * cut;
                    lp2 += (lp1 - lp2) * cut;
                    o[k] = lp2 * Attack(t, 0.5f + v.Attack) * Release(t, gate, v.Release) * 0.55f;
                    pa = Wrap(pa + ia);
                    pb = Wrap(pb + ib);
                    pc = Wrap(pc + ic);
                }

                break;
            }

            case Timbre.WarmBass:
            {
                float phase = 0f;
                Decay body = new(6f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float s = SoftClip((Sin(phase) + (0.25f * v.Brightness * Triangle(Wrap(phase * 2f)))) * 1.3f);
                    o[k] = s * Attack(t, 0.004f) * (0.7f + (0.3f * body.Next())) * Release(t, gate, v.Release) * 0.7f;
                    phase = Wrap(phase + (f * Dt));
                }

                break;
            }

            case Timbre.PluckBass:
            {
                float phase = 0f, lp1 = 0f, lp2 = 0f;
                Decay sweep = new(9f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float inc = f * Dt;
                    float cut = Math.Min(1f, Tau * (180f + ((1400f + (2000f * v.Brightness)) * sweep.Next())) * Dt);
                    lp1 += (Saw(phase, inc) - lp1) * cut;
                    lp2 += (lp1 - lp2) * cut;
                    o[k] = lp2 * Attack(t, 0.003f) * Release(t, gate, v.Release) * 0.8f;
                    phase = Wrap(phase + inc);
                }

                break;
            }

            case Timbre.Kick:
            {
                float phase = 0f;
                Decay pitch = new(28f), amp = new(7f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float freq = 45f + (110f * pitch.Next());
                    o[k] = Sin(phase) * amp.Next() * Attack(t, 0.001f) * 0.95f;
                    phase = Wrap(phase + (freq * Dt));
                }

                break;
            }

            case Timbre.Snare:
            {
                float phase = 0f, prev = 0f;
                Decay rattle = new(16f), body = new(30f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float noise = Noise(ref rng);
                    float hp = noise - (0.6f * prev);
                    prev = noise;
                    float s = (0.55f * hp * rattle.Next()) + (0.5f * Sin(phase) * body.Next());
                    o[k] = s * Attack(t, 0.001f) * 0.6f;
                    phase = Wrap(phase + (185f * Dt));
                }

                break;
            }

            case Timbre.Clap:
            {
                float prev = 0f;
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float noise = Noise(ref rng);
                    float bp = noise - prev;
                    prev = noise;
                    float bursts = t < 0.03f ? MathF.Exp(-(t % 0.01f) * 300f) : MathF.Exp(-(t - 0.03f) * 14f);
                    o[k] = bp * bursts * 0.4f;
                }

                break;
            }

            case Timbre.HiHat:
            case Timbre.OpenHat:
            case Timbre.Shaker:
            {
                float prev = 0f, decay = v.Timbre == Timbre.HiHat ? 55f : v.Timbre == Timbre.OpenHat ? 9f : 28f;
                float rise = v.Timbre == Timbre.Shaker ? 0.012f : 0.0005f;
                Decay amp = new(decay);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    float noise = Noise(ref rng);
                    float hp = noise - prev;
                    prev = noise;
                    o[k] = hp * Attack(t, rise) * amp.Next() * 0.22f;
                }

                break;
            }

            default:
            {
                float p1 = 0f, p2 = 0f;
                Decay amp = new(45f);
                for (int k = 0; k < o.Length; k++)
                {
                    float t = k * Dt;
                    o[k] = ((Sin(p1) * 0.7f) + (Sin(p2) * 0.3f)) * amp.Next() * Attack(t, 0.0008f) * 0.6f;
                    p1 = Wrap(p1 + (820f * Dt));
                    p2 = Wrap(p2 + (1640f * 1.07f * Dt));
                }

                break;
            }
        }
    }

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    /// <summary>sin(2π·p) for a phase p in 0..1, from a table: the notes of a song need millions of them.</summary>
    private static float Sin(float p)
    {
        float x = (p - MathF.Floor(p)) * SineSize;
        int i = (int)x;
        float frac = x - i;
        return SineTable[i] + ((SineTable[i + 1] - SineTable[i]) * frac);
    }

    private static float[] MakeSine()
    {
        float[] t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++)
        {
            t[i] = MathF.Sin(Tau * i / SineSize);
        }

        return t;
    }

    /// <summary>A cheap tanh-like curve for warmth.</summary>
    private static float SoftClip(float x)
    {
        x = Math.Clamp(x, -3f, 3f);
        float x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    /// <summary>e^(−rate·t), stepped one sample at a time by multiplication.</summary>
    private struct Decay(float rate)
    {
        private readonly float _factor = MathF.Exp(-rate * Dt);
        private float _level = 1f;

        public float Next()
        {
            float l = _level;
            _level *= _factor;
            return l;
        }
    }

    private static float Attack(float t, float attack) => attack <= 0f || t >= attack ? 1f : t / attack;

    private static float Release(float t, float gate, float release) =>
        t < gate ? 1f : release <= 0f ? 0f : Math.Max(0f, 1f - ((t - gate) / release));

    private static float Cutoff(float hz) => 1f - MathF.Exp(-Tau * Math.Min(hz, 18000f) * Dt);

    private static float Wrap(float p) => p >= 1f ? p - MathF.Floor(p) : p;

    private static float Triangle(float p) => (4f * MathF.Abs(p - 0.5f)) - 1f;

    /// <summary>A saw with its jump smoothed over one sample on each side, so high notes do not alias into hiss.</summary>
    private static float Saw(float p, float inc) => (2f * p) - 1f - Blep(p, inc);

    private static float Square(float p, float inc, float duty)
    {
        float s = p < duty ? 1f : -1f;
        s += Blep(p, inc);
        s -= Blep(Wrap(p + (1f - duty)), inc);
        return s;
    }

    private static float Blep(float p, float inc)
    {
        if (inc <= 0f)
        {
            return 0f;
        }

        if (p < inc)
        {
            float x = p / inc;
            return x + x - (x * x) - 1f;
        }

        if (p > 1f - inc)
        {
            float x = (p - 1f) / inc;
            return (x * x) + x + x + 1f;
        }

        return 0f;
    }

    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return ((state >> 8) * (2f / (1 << 24))) - 1f;
    }
}

/// <summary>
/// A small stereo reverb (parallel damped combs into allpasses per side). For a loop each filter
/// first runs over the loop's last seconds, so the tail that wraps to the start is the one the
/// loop's end leaves behind; the filters run one at a time over the whole buffer, which keeps
/// their loops tight.
/// </summary>
internal static class Reverb
{
    private static readonly int[] CombsLeft = [1116, 1277, 1422, 1557];
    private static readonly int[] CombsRight = [1139, 1300, 1445, 1580];
    private static readonly int[] Allpasses = [556, 341];

    /// <summary>How much of the loop's end warms the filters up: long enough for the longest tail to die away.</summary>
    private const int WarmUp = Song.SampleRate * 6;

    public static void ProcessLoop(float[] sendL, float[] sendR, float[] outL, float[] outR, float roomSize)
    {
        float feedback = 0.7f + (0.26f * Math.Clamp(roomSize, 0f, 1f));
        Process(sendL, outL, CombsLeft, feedback);
        Process(sendR, outR, CombsRight, feedback);
    }

    private static void Process(float[] input, float[] output, int[] combs, float feedback)
    {
        int n = input.Length;
        float[] wet = new float[n];
        foreach (int delay in combs)
        {
            Comb(input, wet, delay, feedback);
        }

        foreach (int delay in Allpasses)
        {
            Allpass(wet, delay);
        }

        for (int i = 0; i < n; i++)
        {
            output[i] += wet[i] * 0.33f * 0.25f;
        }
    }

    private static void Comb(float[] input, float[] sum, int delay, float feedback)
    {
        const float damp = 0.3f;
        float[] line = new float[delay];
        int at = 0;
        float lp = 0f;
        int n = input.Length;
        for (int i = Math.Max(0, n - WarmUp); i < n; i++)
        {
            float y = line[at];
            lp = (y * (1f - damp)) + (lp * damp);
            line[at] = input[i] + (lp * feedback);
            at = at + 1 == delay ? 0 : at + 1;
        }

        for (int i = 0; i < n; i++)
        {
            float y = line[at];
            lp = (y * (1f - damp)) + (lp * damp);
            line[at] = input[i] + (lp * feedback);
            at = at + 1 == delay ? 0 : at + 1;
            sum[i] += y;
        }
    }

    private static void Allpass(float[] signal, int delay)
    {
        float[] line = new float[delay];
        int at = 0;
        int n = signal.Length;
        for (int i = Math.Max(0, n - (delay * 16)); i < n; i++)
        {
            float b = line[at];
            line[at] = signal[i] + (b * 0.5f);
            at = at + 1 == delay ? 0 : at + 1;
        }

        for (int i = 0; i < n; i++)
        {
            float x = signal[i];
            float b = line[at];
            line[at] = x + (b * 0.5f);
            signal[i] = b - x;
            at = at + 1 == delay ? 0 : at + 1;
        }
    }
}
