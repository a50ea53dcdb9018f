/*
 * Checks generated sound by properties that can be computed by hand: frequency through counted
 * zero crossings, loudness through envelope levels, and length through sample counts. The tests
 * build upwards, from single tones, noise and note names, through mixing and joining clips, to
 * sequences whose tracks turn text patterns into timed notes and render them into one clip.
 * Sequence tracks keep a cursor that moves on with what is written, so the order of Play, Rest,
 * Note and Repeat calls decides where notes fall.
 */
namespace Softpaw.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Counts steps from a negative sample to a non-negative one, about one per cycle. The loop
    /// starts at 1 or later because it looks back one sample, and the end index is exclusive. A
    /// wave that starts at zero or above has no crossing for its first cycle, so 441 cycles give
    /// about 440.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(1, from); i < to; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                n++;
            }
        }

        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_frequency_and_stays_within_its_volume(Waveform wave)
    {
        AudioClip clip = Synth.Tone(wave, 441f, 1f, volume: 0.5f);

        // One second of tone must be exactly one second of samples, so the default envelope may
        // not lengthen the clip.
        Assert.Equal(Synth.SampleRate, clip.Samples);
        Assert.InRange(RisingZeroCrossings(clip.Data, 0, clip.Samples), 439, 442);
        Assert.All(clip.Data.ToArray(), v => Assert.InRange(v, -0.5f, 0.5f));
    }

    [Fact]
    public void Everything_made_twice_is_the_same_and_noise_follows_its_seed()
    {
        // Only the noise layer receives the seed, so a difference between seeds 7 and 8 must come
        // from it, while equal seeds must repeat the whole mix exactly.
        static AudioClip Make(int seed) => Synth.Mix(
            Synth.Tone(Waveform.Square, "E5", 0.3f, Envelope.Pluck, duty: 0.25f),
            Synth.Tone(Waveform.Sine, 120f, 0.3f, Envelope.Hit, slideTo: 40f),
            Synth.Noise(0.2f, seed, Envelope.Hit, 0.3f, frequency: 3000f));

        Assert.Equal(Make(7).Data.ToArray(), Make(7).Data.ToArray());
        Assert.NotEqual(Make(7).Data.ToArray(), Make(8).Data.ToArray());
    }

    [Fact]
    public void White_noise_is_spread_over_the_whole_range()
    {
        // The fixed seed makes the average and the extremes repeatable, so these limits cannot
        // fail by chance.
        float[] n = Synth.Noise(0.5f, seed: 42).Data.ToArray();

        Assert.InRange(n.Average(), -0.02, 0.02);
        Assert.True(n.Min() < -0.95f && n.Max() > 0.95f);
    }

    [Fact]
    public void A_slide_ends_at_its_target_frequency()
    {
        AudioClip clip = Synth.Tone(Waveform.Sine, 200f, 2f, slideTo: 800f);

        // The last 0.1 s of the held note is at (almost) the target: about 80 cycles.
        int end = clip.Samples - (int)(0.01f * Synth.SampleRate);
        // The window covers 0.1 s and stops 0.01 s before the clip's end. The count may fall a
        // little under 80 because the pitch is still rising there; likewise the first 0.1 s,
        // starting at 200 Hz, may hold slightly more than 20 cycles.
        int crossings = RisingZeroCrossings(clip.Data, end - (Synth.SampleRate / 10), end);
        Assert.InRange(crossings, 76, 81);
        Assert.InRange(RisingZeroCrossings(clip.Data, 0, Synth.SampleRate / 10), 19, 23);
    }

    [Theory]
    [InlineData(0.00f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.10f, 1f)]
    [InlineData(0.15f, 0.75f)]
    [InlineData(0.20f, 0.5f)]
    [InlineData(0.50f, 0.5f)]
    [InlineData(1.10f, 0.25f)]
    [InlineData(1.20f, 0f)]
    public void An_envelope_rises_decays_sustains_and_releases(float t, float level)
    {
        // Attack 0.1 s, decay 0.1 s, sustain level 0.5, release 0.2 s. At 0.15 the decay is
        // halfway from 1 to 0.5, hence 0.75; the gate closes at 1, so at 1.10 half the release has
        // passed and 0.25 is left.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);

        Assert.Equal(level, env.Level(t, gate: 1f), 4);
    }

    [Fact]
    public void A_note_released_during_its_attack_fades_from_where_it_got_to()
    {
        var env = new Envelope(1f, 0f, 1f, 1f);

        // The gate closes halfway through the attack, at level 0.5. A quarter of the one-second
        // release later, 0.5 * 0.75 = 0.375 remains; a release starting from the sustain level
        // would give 0.75.
        Assert.Equal(0.375f, env.Level(0.75f, gate: 0.5f), 4);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("c#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("B3", 59)]
    [InlineData("C-1", 0)]
    [InlineData(" G9 ", 127)]
    public void Note_names_give_their_numbers(string name, int midi)
    {
        // The number is 12 * (octave + 1) plus the semitone above C, so A4 is 60 + 9 = 69 and C-1
        // is 0. Letter case and surrounding spaces do not matter, and C# and Db are the same note.
        Assert.Equal(midi, Synth.NoteNumber(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C12")]
    [InlineData("4C")]
    public void Bad_note_names_are_refused(string name)
    {
        // The octave is required, even after a sharp, and the letter must come first. C12 would be
        // number 156, above the 127 of G9.
        Assert.Throws<FormatException>(() => Synth.NoteNumber(name));
    }

    [Fact]
    public void Note_frequencies_are_equal_tempered_from_a_440()
    {
        Assert.Equal(440f, Synth.NoteFrequency("A4"), 3);
        Assert.Equal(880f, Synth.NoteFrequency("A5"), 3);
        // C4 lies nine semitones below A4: 440 * 2^(-9/12) is about 261.626.
        Assert.Equal(261.626f, Synth.NoteFrequency("C4"), 2);
        // Names come back spelled with sharps, so a flat does not survive the round trip.
        Assert.Equal("F#3", Synth.NoteName(Synth.NoteNumber("Gb3")));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(Waveform.Sine, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(Waveform.Sine, 440f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(Waveform.Sine, 440f, 1f, new Envelope(0, 0, 2f, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(Waveform.Square, 440f, 1f, duty: 1f));
        Assert.Throws<ArgumentException>(() => Synth.Mix());
        Assert.Throws<ArgumentException>(() => Synth.Mix(Synth.Silence(0.1f), AudioClip.CreateSilent("s", 10, 2)));
    }

    [Fact]
    public void Mix_layers_to_the_longest_and_concat_and_delay_line_clips_up()
    {
        AudioClip a = AudioClip.Create("a", [0.1f, 0.1f]);
        AudioClip b = AudioClip.Create("b", [0.2f, 0.2f, 0.2f]);

        // Layers are summed and a shorter one counts as silence after its end, so the third sample
        // is b's 0.2 alone.
        Assert.Equal([0.3f, 0.3f, 0.2f], Synth.Mix(a, b).Data.ToArray());
        Assert.Equal([0.1f, 0.1f, 0.2f, 0.2f, 0.2f], Synth.Concat(a, b).Data.ToArray());
        Assert.Equal(Synth.SampleRate + 2, Synth.Delay(a, 1f).Samples);
        // Normalizing scales the peak to 0.9, here from 0.2.
        Assert.Equal(0.9f, Synth.Normalize(b).Data.ToArray().Max(), 5);
    }

    [Fact]
    public void A_looped_sequence_is_exactly_its_length_and_its_tail_wraps_to_the_start()
    {
        var song = new Sequence(tempo: 120, lengthBeats: 4);
        // At 120 beats per minute the four beats last 2 s. The note starts at beat 3, or 1.5 s,
        // and is held for its full beat, so its 0.2 s release begins just where the loop ends: the
        // looped clip stays at 2 s, the other grows to 2.2 s.
        song.Track(new Instrument(Waveform.Sine, new Envelope(0.001f, 0f, 1f, 0.2f), Gate: 1f)).Rest(3).Note("A4");

        AudioClip loop = song.Render("loop");
        AudioClip once = song.Render("once", loop: false);

        Assert.Equal(2 * Synth.SampleRate, loop.Samples);
        Assert.Equal((int)Math.Round(2.2 * Synth.SampleRate), once.Samples);

        // The release that runs past the end of the loop sounds at its start instead.
        float startPeak = loop.Data[..(Synth.SampleRate / 20)].ToArray().Max(Math.Abs);
        Assert.True(startPeak > 0.3f, $"peak {startPeak}");
        Assert.Equal(0f, once.Data[..(Synth.SampleRate / 20)].ToArray().Max(Math.Abs));
    }

    [Fact]
    public void Patterns_write_notes_chords_rests_and_lengths()
    {
        var song = new Sequence(100);
        // Items without their own length take 0.5 beats. C4 and the rest bring the cursor to 1,
        // the two-beat chord to 3, the half-beat rest to 3.5, and A4 ends at 4. Notes joined by a
        // plus share one start.
        SequenceTrack t = song.Track(Instrument.Lead).Play("C4 - E4+G4:2 R:0.5 A4", beats: 0.5f);

        Assert.Equal(
            [new SequenceNote(0f, 0.5f, 60, 1f), new SequenceNote(1f, 2f, 64, 1f), new SequenceNote(1f, 2f, 67, 1f), new SequenceNote(3.5f, 0.5f, 69, 1f)],
            t.Notes);
        Assert.Equal(4f, song.LengthBeats);
        Assert.Throws<FormatException>(() => t.Play("C4:x"));
        Assert.Throws<FormatException>(() => t.Play("Q4"));
        // The refused patterns must leave no notes behind.
        Assert.Equal(4, t.Notes.Count);
    }

    [Fact]
    public void Repeat_copies_the_phrase_written_so_far()
    {
        // Repeat(2) adds two copies after the original, so the two-beat phrase fills six beats.
        SequenceTrack t = new Sequence(120).Track(Instrument.Bass).Play("C2 G2").Repeat(2);

        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f], t.Notes.Select(n => n.StartBeat));
        Assert.Equal(6f, t.Cursor);
    }

    [Fact]
    public void A_sequence_renders_the_same_twice()
    {
        static AudioClip Make()
        {
            // Each call builds its own sequence, so equal output cannot come from shared tracks.
            // All three patterns fill the eight beats.
            var s = new Sequence(140, 8);
            s.Track(Instrument.Lead).Play("C5 E5 G5 E5", 2);
            s.Track(Instrument.HiHat).Play("C8 C8 C8 C8 C8 C8 C8 C8");
            s.Track(Instrument.Kick).Play("C3:2 C3:2 C3:2 C3:2");
            return s.Render("beat");
        }

        Assert.Equal(Make().Data.ToArray(), Make().Data.ToArray());
    }
}
