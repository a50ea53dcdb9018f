using System.Globalization;

namespace Softpaw.Engine;

/// <summary>
/// A little sequencer for music loops: tracks of notes by name, in beats, at a tempo, rendered
/// into one clip. Rendered as a loop (the default), the clip is exactly the sequence's length
/// and the notes that ring past the end continue at its start, so it loops without a seam.
/// <code>
/// var song = new Sequence(tempo: 120, lengthBeats: 8);
/// song.Track(Instrument.Lead).Play("C5 E5 G5:2 - E5:0.5 D5:0.5 C5:2");
/// song.Track(Instrument.Bass).Play("C3:2 G2:2 A2:2 F2:2");
/// song.Track(Instrument.Kick).Play("C4 C4 C4 C4", beats: 2);
/// AudioClip loop = song.Render("Title theme");
/// </code>
/// </summary>
public sealed class Sequence
{
    private readonly List<SequenceTrack> _tracks = [];
    private readonly float? _lengthBeats;

    /// <param name="tempo">Beats per minute.</param>
    /// <param name="lengthBeats">The loop's length; when left out, the end of the longest track.</param>
    public Sequence(float tempo, float? lengthBeats = null)
    {
        if (!(tempo > 0) || !float.IsFinite(tempo))
        {
            throw new ArgumentOutOfRangeException(nameof(tempo), tempo, "The tempo is a positive number of beats per minute.");
        }

        if (lengthBeats is { } l && (!(l > 0) || !float.IsFinite(l)))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthBeats), lengthBeats, "A sequence's length is a positive number of beats.");
        }

        Tempo = tempo;
        _lengthBeats = lengthBeats;
    }

    public float Tempo { get; }

    public float BeatSeconds => 60f / Tempo;

    public IReadOnlyList<SequenceTrack> Tracks => _tracks;

    public float LengthBeats => _lengthBeats ?? (_tracks.Count == 0 ? 0f : _tracks.Max(static t => t.EndBeat));

    public float LengthSeconds => LengthBeats * BeatSeconds;

    public SequenceTrack Track(Instrument instrument)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        instrument.Validate();
        var track = new SequenceTrack(instrument);
        _tracks.Add(track);
        return track;
    }

    /// <summary>
    /// Renders every track into one mono clip. As a <paramref name="loop"/>, the clip is the
    /// sequence's length and tails wrap to the start; otherwise it runs on until the last note
    /// has faded. Notes that start after the length are left out.
    /// </summary>
    public AudioClip Render(string name, bool loop = true)
    {
        float lengthBeats = LengthBeats;
        if (lengthBeats <= 0)
        {
            throw new InvalidOperationException("The sequence has no notes and no length to render.");
        }

        float beat = BeatSeconds;
        int frames = Synth.Frames(lengthBeats * beat);
        if (!loop)
        {
            foreach (SequenceTrack t in _tracks)
            {
                foreach (SequenceNote n in t.Notes)
                {
                    if (n.StartBeat < lengthBeats)
                    {
                        float end = ((n.StartBeat + (n.Beats * t.Instrument.Gate)) * beat) + t.Instrument.Envelope.Release;
                        frames = Math.Max(frames, Synth.Frames(end));
                    }
                }
            }
        }

        float[] data = new float[frames];
        for (int ti = 0; ti < _tracks.Count; ti++)
        {
            SequenceTrack t = _tracks[ti];
            for (int ni = 0; ni < t.Notes.Count; ni++)
            {
                SequenceNote n = t.Notes[ni];
                if (n.StartBeat >= lengthBeats)
                {
                    continue;
                }

                Instrument ins = n.Velocity == 1f ? t.Instrument : t.Instrument with { Volume = t.Instrument.Volume * n.Velocity };
                int start = (int)Math.Round(n.StartBeat * beat * Synth.SampleRate);
                Synth.AddNote(data, start, loop, ins, Synth.MidiFrequency(n.Midi), n.Beats * beat * ins.Gate, Synth.Seed(ti, ni));
            }
        }

        return AudioClip.Wrap(name ?? "Sequence", data, 1, Synth.SampleRate);
    }
}

/// <summary>One note of a track: when it starts and how long it is, in beats.</summary>
public readonly record struct SequenceNote(float StartBeat, float Beats, int Midi, float Velocity);

/// <summary>The notes of one instrument. Each call writes at the cursor and moves it on.</summary>
public sealed class SequenceTrack
{
    private readonly List<SequenceNote> _notes = [];

    internal SequenceTrack(Instrument instrument) => Instrument = instrument;

    public Instrument Instrument { get; }

    public IReadOnlyList<SequenceNote> Notes => _notes;

    /// <summary>Where the next note goes, in beats.</summary>
    public float Cursor { get; private set; }

    /// <summary>The latest end of a note or rest written so far.</summary>
    public float EndBeat { get; private set; }

    public SequenceTrack Note(string note, float beats = 1f, float velocity = 1f) => Chord(beats, velocity, note);

    public SequenceTrack Rest(float beats = 1f)
    {
        if (!float.IsFinite(beats) || beats < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beats), beats, "A rest lasts zero or more beats.");
        }

        Advance(beats);
        return this;
    }

    /// <summary>Notes that start together and last the same.</summary>
    public SequenceTrack Chord(float beats, params string[] notes) => Chord(beats, 1f, notes);

    public SequenceTrack Chord(float beats, float velocity, params string[] notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        CheckBeats(beats);
        if (!float.IsFinite(velocity) || velocity < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(velocity), velocity, "A velocity is a finite volume factor, zero or more.");
        }

        int[] midi = notes.Select(Synth.NoteNumber).ToArray();
        foreach (int m in midi)
        {
            _notes.Add(new SequenceNote(Cursor, beats, m, velocity));
        }

        Advance(beats);
        return this;
    }

    /// <summary>
    /// Writes a pattern of tokens separated by spaces: a note ("C4", "F#3"), notes played
    /// together ("C4+E4+G4"), or a rest ("-" or "R"), each optionally followed by ":" and its
    /// length in beats ("G4:2", "-:0.5"); without one a token lasts <paramref name="beats"/>.
    /// </summary>
    public SequenceTrack Play(string pattern, float beats = 1f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        CheckBeats(beats);
        foreach (string token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            string body = token;
            float length = beats;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                body = token[..colon];
                if (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out length) || !(length > 0) || !float.IsFinite(length))
                {
                    throw new FormatException($"'{token}': the length after ':' must be a positive number of beats.");
                }
            }

            if (body is "-" or "R" or "r")
            {
                Rest(length);
            }
            else
            {
                Chord(length, body.Split('+'));
            }
        }

        return this;
    }

    /// <summary>Moves the cursor to a beat (to write a part over another).</summary>
    public SequenceTrack At(float beat)
    {
        if (!float.IsFinite(beat) || beat < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beat), beat, "A beat position is zero or more.");
        }

        Cursor = beat;
        return this;
    }

    /// <summary>Writes everything from beat 0 to the cursor again, <paramref name="times"/> more times.</summary>
    public SequenceTrack Repeat(int times)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(times);
        float span = Cursor;
        SequenceNote[] phrase = _notes.Where(n => n.StartBeat < span).ToArray();
        for (int r = 1; r <= times; r++)
        {
            foreach (SequenceNote n in phrase)
            {
                _notes.Add(n with { StartBeat = n.StartBeat + (span * r) });
            }
        }

        Advance(span * times);
        return this;
    }

    private void Advance(float beats)
    {
        Cursor += beats;
        EndBeat = Math.Max(EndBeat, Cursor);
    }

    private static void CheckBeats(float beats)
    {
        if (!(beats > 0) || !float.IsFinite(beats))
        {
            throw new ArgumentOutOfRangeException(nameof(beats), beats, "A note lasts a positive number of beats.");
        }
    }
}
