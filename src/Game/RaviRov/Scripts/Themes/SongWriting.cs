using System.Globalization;
using Softpaw.Engine;

/// <summary>
/// Shorthands for writing the game's songs: chords by name, and bass lines, chord pads,
/// arpeggios and drum grids derived from a progression of one chord per bar (or per half bar).
/// </summary>
internal static class SongWriting
{
    /// <summary>The MIDI notes of a chord name such as "C", "Am", "F#m7", "Bbmaj7", "Dsus4", "Gadd9" or "Bdim", from <paramref name="octave"/>.</summary>
    public static int[] Chord(string name, int octave = 4)
    {
        int i = 1;
        int root = Synth.LetterSemitone(name[0]);
        if (root < 0)
        {
            throw new FormatException($"'{name}' is not a chord.");
        }

        if (i < name.Length && name[i] is '#' or 'b')
        {
            root += name[i] == '#' ? 1 : -1;
            i++;
        }

        string quality = name[i..];
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "add9" => [0, 4, 7, 14],
            "madd9" => [0, 3, 7, 14],
            "dim" => [0, 3, 6],
            "6" => [0, 4, 7, 9],
            "m6" => [0, 3, 7, 9],
            _ => throw new FormatException($"'{name}': unknown chord quality '{quality}'."),
        };
        int baseNote = ((octave + 1) * 12) + root;
        return intervals.Select(x => baseNote + x).ToArray();
    }

    public static string Name(int midi) => Synth.NoteName(midi);

    /// <summary>One chord per step of <paramref name="beats"/>, held: "C4+E4+G4:4 ...".</summary>
    public static void Pad(SequenceTrack track, string[] chords, float beats, int octave = 4, float velocity = 1f)
    {
        foreach (string c in chords)
        {
            track.Chord(beats, velocity, Chord(c, octave).Select(Name).ToArray());
        }
    }

    /// <summary>
    /// A bass line: for each chord, the rhythm <paramref name="rhythm"/> (beats per note, summing to
    /// the chord's length) walking the degrees <paramref name="degrees"/> (0 root, 1 fifth, 2 octave, 3 third).
    /// </summary>
    public static void Bass(SequenceTrack track, string[] chords, float[] rhythm, int[] degrees, int octave = 2, float velocity = 1f)
    {
        foreach (string c in chords)
        {
            int[] tones = Chord(c, octave);
            for (int i = 0; i < rhythm.Length; i++)
            {
                int degree = degrees[i % degrees.Length];
                int midi = degree switch
                {
                    0 => tones[0],
                    1 => tones[2],
                    2 => tones[0] + 12,
                    _ => tones[1],
                };
                track.Note(Name(midi), rhythm[i], i == 0 ? velocity : velocity * 0.85f);
            }
        }
    }

    /// <summary>
    /// An arpeggio: for each chord, steps of <paramref name="step"/> beats filling <paramref name="beatsPerChord"/>,
    /// each the chord tone at the index of <paramref name="order"/> (indices past the chord climb an octave).
    /// </summary>
    public static void Arpeggio(SequenceTrack track, string[] chords, int[] order, float step, float beatsPerChord, int octave = 4, float velocity = 1f)
    {
        int steps = (int)Math.Round(beatsPerChord / step);
        foreach (string c in chords)
        {
            int[] tones = Chord(c, octave).Take(3).ToArray();
            for (int s = 0; s < steps; s++)
            {
                int idx = order[s % order.Length];
                int midi = tones[idx % tones.Length] + (12 * (idx / tones.Length));
                track.Note(Name(midi), step, s % 4 == 0 ? velocity : velocity * 0.8f);
            }
        }
    }

    /// <summary>
    /// A drum grid: one character per step of <paramref name="step"/> beats, 'x' a hit, 'o' a soft
    /// hit, anything else a rest; the grid repeats for <paramref name="bars"/> of <paramref name="beatsPerBar"/>.
    /// </summary>
    public static void Drums(SequenceTrack track, string grid, int bars, float step = 0.25f, int beatsPerBar = 4)
    {
        float total = bars * beatsPerBar;
        float at = 0f;
        int i = 0;
        while (at < total - 1e-4f)
        {
            char ch = grid[i % grid.Length];
            if (ch is 'x' or 'o')
            {
                track.Note("C4", step, ch == 'x' ? 1f : 0.55f);
            }
            else
            {
                track.Rest(step);
            }

            at += step;
            i++;
        }
    }

    /// <summary>Repeats each item <paramref name="times"/> in a row (chords that last two bars, say).</summary>
    public static string[] Each(int times, params string[] items) => items.SelectMany(c => Enumerable.Repeat(c, times)).ToArray();

    /// <summary>Joins lists end to end.</summary>
    public static string[] Then(params string[][] parts) => parts.SelectMany(static p => p).ToArray();

    public static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
