using Softpaw.Engine;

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

    private readonly List<SongPart> parts = [];
    private readonly Sequence grid;

    public Song(string name, float tempo, int bars, int beatsPerBar = 4)
    {
        if (bars <= 0 || beatsPerBar <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bars), "A song lasts at least one bar of at least one beat.");
        }

        Name = name;
        grid = new Sequence(tempo, bars * beatsPerBar);
        BeatsPerBar = beatsPerBar;
        Bars = bars;
    }

    public string Name { get; }

    public float Tempo => grid.Tempo;

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public float LengthBeats => Bars * BeatsPerBar;

    public float LengthSeconds => LengthBeats * 60f / Tempo;

    public IReadOnlyList<SongPart> Parts => parts;

    /// <summary>Reverb decay: 0 for a dry room, 1 for a long hall.</summary>
    public float RoomSize { get; set; } = 0.6f;

    /// <summary>Adds a part; write its notes on the returned track (patterns such as "C4 E4+G4:2 - A4").</summary>
    public SequenceTrack Part(Voice voice, float pan = 0f, float gain = 0.5f, float reverb = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(voice);

        // The engine's sequence parses the patterns; its own instrument is never heard.
        SequenceTrack track = grid.Track(Instrument.Lead);
        parts.Add(new SongPart(voice, track, Math.Clamp(pan, -1f, 1f), gain, reverb));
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
        var rendered = new float[parts.Count][];
        Parallel.For(0, parts.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 8) }, pi =>
        {
            SongPart p = parts[pi];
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

        for (int pi = 0; pi < parts.Count; pi++)
        {
            SongPart p = parts[pi];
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
