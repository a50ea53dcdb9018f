using Softpaw.Engine;

/// <summary>
/// The six interface sounds, made by the synthesizer once per run, in the order of
/// <see cref="UIAudio.Effect"/>. Soft bell-like blips in the key of the checkpoint chime, short
/// enough that cutting one off with the next never sounds broken.
/// </summary>
public static class UISounds
{
    private static readonly Lazy<AudioClip[]> Clips = new(Make);

    /// <summary>The clips by effect number.</summary>
    public static IReadOnlyList<AudioClip> All => Clips.Value;

    private static AudioClip[] Make()
    {
        Envelope blip = Envelope.Pluck with { Decay = 0.12f, Release = 0.05f };
        Envelope tick = Envelope.Hit with { Decay = 0.03f, Release = 0.01f };
        Envelope bell = Envelope.Pluck with { Decay = 0.45f, Release = 0.25f };
        return
        [
            // Confirming: a bright rising fifth.
            Named("PrimaryClick", Synth.Normalize(Synth.Mix(Note("G5", 0.14f, blip), Synth.Delay(Note("D6", 0.2f, blip), 0.05f)), 0.5f)),

            // Opening a screen: one round pop that glides up a little.
            Named("SecondaryClick", Synth.Normalize(Synth.Mix(
                Synth.Tone(Waveform.Sine, Synth.NoteFrequency("C5"), 0.16f, blip, 0.6f, slideTo: Synth.NoteFrequency("G5")),
                Synth.Tone(Waveform.Triangle, Synth.NoteFrequency("C6"), 0.08f, tick, 0.15f)), 0.45f)),

            // Marking: a dry wooden tick.
            Named("TertiaryClick", Synth.Normalize(Synth.Mix(
                Synth.Tone(Waveform.Triangle, Synth.NoteFrequency("E6"), 0.06f, tick, 0.6f),
                Synth.Noise(0.03f, 3, tick, 0.1f, 6000f)), 0.4f)),

            // Cancel, close, refusal: a falling fourth.
            Named("NegativeClick", Synth.Normalize(Synth.Mix(Note("E5", 0.12f, blip), Synth.Delay(Note("B4", 0.18f, blip), 0.06f)), 0.45f)),

            // Small adjustments: barely a click.
            Named("ShortClick", Synth.Normalize(Synth.Tone(Waveform.Sine, Synth.NoteFrequency("A6"), 0.04f, tick, 0.5f), 0.3f)),

            // Something arrived: a little three-note bell.
            Named("Notification", Synth.Normalize(Synth.Mix(
                Synth.Tone(Waveform.Sine, "C6", 0.5f, bell, 0.5f),
                Synth.Delay(Synth.Tone(Waveform.Sine, "E6", 0.5f, bell, 0.5f), 0.09f),
                Synth.Delay(Synth.Tone(Waveform.Sine, "G6", 0.6f, bell, 0.5f), 0.18f)), 0.5f)),
        ];
    }

    private static AudioClip Note(string note, float seconds, Envelope envelope) => Synth.Mix(
        Synth.Tone(Waveform.Sine, note, seconds, envelope, 0.6f),
        Synth.Tone(Waveform.Triangle, note, seconds * 0.6f, envelope, 0.2f));

    private static AudioClip Named(string name, AudioClip clip)
    {
        clip.Name = name;
        return clip;
    }
}
