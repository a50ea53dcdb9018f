/*
 * Composes the game's looping music as scores in code and hands it to the music player. The shared
 * list pairs each track name with a method that builds a score and renders it to a clip, so
 * listing the tracks composes nothing; that work waits until a track's clip is made. Each score
 * method builds a new Song with its tempo and number of four-beat bars, lists one chord per bar,
 * and adds parts through the SongWriting helpers or by writing notes directly. Written melodies
 * and chord rhythms add up by hand to the length of the song, so a change to one duration must be
 * made good elsewhere in the same part. AddPlayer connects the list to a Music component.
 */
using Softpaw.Engine;
using static SongWriting;

/// <summary>
/// The game's music, written as code and rendered on first need. Number 0 is silence (the room
/// setting "no music"); 1 to 14 are the pieces the room settings offer; 7 is also the title's
/// track and 15 the room editor's. Each piece is a seamless loop of 24 to 39 seconds with its own
/// key, tempo and instruments. The tracks are one list for the whole run, so a piece rendered
/// once is never rendered again, not even when the scene is loaded anew.
/// </summary>
public static class MusicLibrary
{
    /// <summary>
    /// An index into the shared list, which AddPlayer copies into the player's startingTrack.
    /// Moving the title piece means changing this number, its place in AllTracks and its case in
    /// Score together.
    /// </summary>
    public const int TitleTrack = 7;
    /// <summary>
    /// The last index of the sixteen entries, 0 to 15. Music.QueueTrack refuses a number at or
    /// beyond the length of the list, so this must stay inside it.
    /// </summary>
    public const int EditorTrack = 15;

    /// <summary>
    /// The position in this list is the track number, so inserting or reordering an entry renumbers
    /// what rooms and the constants refer to, and Score must follow. The leading null keeps number
    /// 0 as silence. Lazy runs the factory once, on first use and even when threads race for it, so
    /// everyone gets the same MusicTrack objects and shares their rendered clips.
    /// </summary>
    private static readonly Lazy<MusicTrack?[]> AllTracks = new(() =>
    [
        null,
        new("Morning Meadow", MorningMeadow),
        new("Pebble Brook", PebbleBrook),
        new("Lantern Caves", LanternCaves),
        new("Copper Pipes", CopperPipes),
        new("Frost Hollow", FrostHollow),
        new("Sunset Dunes", SunsetDunes),
        new("Softpaw", Softpaw),
        new("Ember Forge", EmberForge),
        new("Cloud Garden", CloudGarden),
        new("Neon Drift", NeonDrift),
        new("Moonlit Marsh", MoonlitMarsh),
        new("Clockwork Tower", ClockworkTower),
        new("Deep Current", DeepCurrent),
        new("Starlit Summit", StarlitSummit),
        new("Workbench", Workbench),
    ]);

    /// <summary>The tracks by number (shared: rendering one renders it for every player).</summary>
    public static MusicTrack?[] Tracks => AllTracks.Value;

    /// <summary>The songs' scores by number (0 has none), for rendering outside the player.</summary>
    public static Song? Score(int id) => id switch
    {
        1 => MorningMeadowScore(),
        2 => PebbleBrookScore(),
        3 => LanternCavesScore(),
        4 => CopperPipesScore(),
        5 => FrostHollowScore(),
        6 => SunsetDunesScore(),
        7 => SoftpawScore(),
        8 => EmberForgeScore(),
        9 => CloudGardenScore(),
        10 => NeonDriftScore(),
        11 => MoonlitMarshScore(),
        12 => ClockworkTowerScore(),
        13 => DeepCurrentScore(),
        14 => StarlitSummitScore(),
        15 => WorkbenchScore(),
        _ => null,
    };

    /// <summary>
    /// These wrappers are what the track list stores as delegates. Each composes a new Song on
    /// every call and keeps nothing itself, so not rendering twice depends on the shared
    /// MusicTrack. Music can have tracks prepared on a worker thread, so score code should not
    /// touch scene objects or shared mutable state.
    /// </summary>
    private static AudioClip MorningMeadow() => MorningMeadowScore().Render();
    private static AudioClip PebbleBrook() => PebbleBrookScore().Render();
    private static AudioClip LanternCaves() => LanternCavesScore().Render();
    private static AudioClip CopperPipes() => CopperPipesScore().Render();
    private static AudioClip FrostHollow() => FrostHollowScore().Render();
    private static AudioClip SunsetDunes() => SunsetDunesScore().Render();
    private static AudioClip Softpaw() => SoftpawScore().Render();
    private static AudioClip EmberForge() => EmberForgeScore().Render();
    private static AudioClip CloudGarden() => CloudGardenScore().Render();
    private static AudioClip NeonDrift() => NeonDriftScore().Render();
    private static AudioClip MoonlitMarsh() => MoonlitMarshScore().Render();
    private static AudioClip ClockworkTower() => ClockworkTowerScore().Render();
    private static AudioClip DeepCurrent() => DeepCurrentScore().Render();
    private static AudioClip StarlitSummit() => StarlitSummitScore().Render();
    private static AudioClip Workbench() => WorkbenchScore().Render();

    // ---- 1: C major, 104 bpm, plucked strings and flute over a walking bass ------------------

    private static Song MorningMeadowScore()
    {
        // The numbers are tempo in beats per minute and length in bars. 12 bars of 4 beats are 48
        // beats, and 48 * 60 / 104 gives a loop of about 27.7 seconds.
        var song = new Song("Morning Meadow", 104, 12) { RoomSize = 0.55f };
        // One chord for each of the 12 bars. Adding or removing one means changing the bar count,
        // the melody and the drum lengths as well, or the parts end at different times.
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G"];
        // Eight steps of half a beat fill the 4 beats of one chord exactly, so each new chord
        // starts on the first step of the pattern.
        Arpeggio(song.Part(new Voice(Timbre.Pluck, Brightness: 0.6f, Release: 0.4f), pan: -0.35f, gain: 0.45f, reverb: 0.3f),
            chords, [0, 1, 2, 3, 2, 1, 2, 1], 0.5f, 4, octave: 4);
        // The first list holds note lengths in beats and adds up to one bar; the second holds the
        // chord tone for each of those notes, counted from 0.
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.8f, Release: 0.15f), gain: 0.55f, reverb: 0.05f),
            chords, [1, 1, 1, 1], [0, 1, 2, 1], octave: 2);
        // A note is its name and octave, with its length in beats after the colon; without a colon
        // it lasts one beat, and a dash is a rest. The first bar is E5, G5, C6:1.5, B5:0.5, or 1 +
        // 1 + 1.5 + 0.5 = 4 beats, and the three strings hold 16 beats each for the 48 of the
        // song. The space that ends a joined string keeps its last note apart from the next
        // string's first.
        song.Part(new Voice(Timbre.Flute, Release: 0.25f), pan: 0.2f, gain: 0.42f, reverb: 0.35f).Play(
            "E5 G5 C6:1.5 B5:0.5 D5:2 -:1 G5 A5:1.5 G5:0.5 E5 C5 F5:3 -:1 " +
            "E5 G5 C6 D6 B5:2 A5 G5 A5 F5 C5 F5 G5:3 -:1 " +
            "C6:1.5 B5:0.5 A5 E5 F5:1.5 G5:0.5 A5:2 G5 E5 C5 E5 D5:2 B4 -");
        // Each character is one step of the given length, and a dot leaves the step silent. Four
        // steps of half a beat make only 2 beats, so this figure goes by twice in a bar, while the
        // eight-step patterns below take a whole one.
        Drums(song.Part(new Voice(Timbre.Shaker), pan: 0.4f, gain: 0.3f, reverb: 0.1f), "oxox", 12, 0.5f);
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.5f), "x...x...", 12, 0.5f);
        Drums(song.Part(new Voice(Timbre.Block), pan: -0.5f, gain: 0.2f, reverb: 0.2f), "..o...o.", 12, 0.5f);
        return song;
    }

    // ---- 2: G major, 116 bpm, marimba and a light lead over a bouncing bass ----------------

    private static Song PebbleBrookScore()
    {
        var song = new Song("Pebble Brook", 116, 16) { RoomSize = 0.45f };
        string[] a = ["G", "D", "Em", "C"];
        // Then joins the groups in order: four groups of 4 chords cover the 16 bars, with the
        // first group heard twice.
        string[] chords = Then(a, a, ["C", "D", "Bm", "Em"], ["C", "D", "G", "G"]);
        Arpeggio(song.Part(new Voice(Timbre.Marimba, Release: 0.2f), pan: 0.3f, gain: 0.5f, reverb: 0.2f),
            chords, [0, 2, 1, 2, 3, 2, 1, 2], 0.5f, 4, octave: 4);
        Bass(song.Part(new Voice(Timbre.PluckBass, Gate: 0.6f, Brightness: 0.3f, Release: 0.1f), gain: 0.5f),
            chords, [1.5f, 0.5f, 1f, 1f], [0, 0, 1, 2], octave: 2);
        SequenceTrack lead = song.Part(new Voice(Timbre.SoftLead, Brightness: 0.35f, Release: 0.2f), pan: -0.15f, gain: 0.38f, reverb: 0.3f);
        // Calls on one part follow each other in time. This one writes 32 beats, bars 1 to 8, and
        // the next writes the other 32, so swapping them would put the melody over the wrong
        // chords.
        lead.Play("B4 D5 G5:2 F#5 E5 D5:2 E5 G5 B5 A5 G5:2 E5 D5 " +
                  "B4 D5 G5 A5 B5:2 A5 F#5 G5 E5 B4 E5 E5:2 -:2 ");
        lead.Play("E5 G5 C6:1.5 B5:0.5 A5 F#5 D5 F#5 D5:2 -:1 B4 E5 F#5 G5:2 " +
                  "E5:1.5 G5:0.5 A5 B5 A5:1.5 D5:0.5 F#5 A5 G5:3 -:1 D5 B4 G4 -");
        Drums(song.Part(new Voice(Timbre.HiHat), pan: 0.45f, gain: 0.35f), "xoxoxoxo", 16, 0.5f);
        // Sixteen steps of a quarter beat make one bar. The hits at steps 0, 6 and 8 fall 0, 1.5
        // and 2 beats into it; the hi-hat above covers the same bar with eight steps of half a
        // beat.
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.55f), "x.....x.x.......", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.Snare), gain: 0.35f, reverb: 0.15f), "....x.......x...", 16, 0.25f);
        return song;
    }

    // ---- 3: A dorian, 80 bpm, bells and a deep pad in a large cave ------------------------

    private static Song LanternCavesScore()
    {
        var song = new Song("Lantern Caves", 80, 8) { RoomSize = 0.92f };
        string[] chords = ["Am7", "D", "Am7", "D", "Fmaj7", "G", "Am7", "Em"];
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.25f, Release: 1.2f), gain: 0.45f, reverb: 0.6f), chords, 4, octave: 3);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.95f, Release: 0.6f), gain: 0.5f, reverb: 0.1f), chords, [3f, 1f], [0, 1], octave: 1);
        // Six steps of half a beat last 3 beats while the chord lasts 4, so the figure comes round
        // before the bar ends and does not line up with it as the eight-step patterns do.
        Arpeggio(song.Part(new Voice(Timbre.Pluck, Brightness: 0.8f, Release: 0.6f), pan: 0.5f, gain: 0.22f, reverb: 0.7f),
            chords, [0, 1, 2, 4, 3, 2], 0.5f, 4, octave: 5, velocity: 0.8f);
        song.Part(new Voice(Timbre.Bell, Release: 1f), pan: -0.3f, gain: 0.35f, reverb: 0.7f).Play(
            "E5:1.5 D5:0.5 C5 A4 F#5:3 -:1 G5:1.5 E5:0.5 C5 D5 A4:3 -:1 " +
            "A5:2 G5 F5 E5:2 D5:2 C5 D5 E5 A4 B4:3 -:1");
        Drums(song.Part(new Voice(Timbre.Block), pan: 0.2f, gain: 0.18f, reverb: 0.6f), "x.......o...o...", 8, 0.25f);
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.35f, reverb: 0.3f), "x.............x.", 8, 0.25f);
        return song;
    }

    // ---- 4: D minor, 122 bpm, a funky bass, clap and a square riff among the pipes -----------

    private static Song CopperPipesScore()
    {
        var song = new Song("Copper Pipes", 122, 16) { RoomSize = 0.35f };
        string[] a = ["Dm7", "Dm7", "G7", "G7"];
        // Only seventh chords are used, and the bass loop below depends on that: it reads a fourth
        // tone from each chord.
        string[] chords = Then(a, a, ["Bbmaj7", "Am7", "Gm7", "Am7"], a);
        SequenceTrack bass = song.Part(new Voice(Timbre.PluckBass, Gate: 0.55f, Brightness: 0.6f, Release: 0.06f), gain: 0.6f);
        foreach (string c in chords)
        {
            // Unlike the ready-made Bass helper, this loop writes its own rhythm, one bar for each
            // chord. The tones are numbers in semitones, so adding 12 raises one by an octave.
            int[] t = Chord(c, 2);
            // Name turns the numbers back into note names that Play can read. r is the first tone,
            // o the same an octave up, f the third tone and s the fourth, at the pitch Chord gave
            // it. A chord with only three tones would throw here on t[3].
            string r = Name(t[0]), o = Name(t[0] + 12), f = Name(t[2]), s = Name(t[3] - 12 + 12);
            // The lengths add up to 4 beats: 0.75 + 0.25 + 0.5 + 0.5 + 0.5 + 0.25 + 0.25 + 0.5 +
            // 0.5. Any other total would push every later chord off its bar line.
            bass.Play($"{r}:0.75 {r}:0.25 -:0.5 {o}:0.5 {r}:0.5 -:0.25 {f}:0.25 {s}:0.5 {o}:0.5");
        }

        SequenceTrack keys = song.Part(new Voice(Timbre.EPiano, Gate: 0.3f, Release: 0.15f), pan: -0.3f, gain: 0.4f, reverb: 0.25f);
        foreach (string c in chords)
        {
            string[] n = Chord(c, 4).Select(Name).ToArray();
            // The chords enter 0.5, 2.5 and 3.5 beats into the bar, between the main beats. Rests
            // and chords together make 4 beats; 0.8 and 0.7 stand before the note names and are
            // not lengths.
            keys.Rest(0.5f).Chord(0.5f, n).Rest(1f).Rest(0.5f).Chord(0.5f, 0.8f, n).Rest(0.5f).Chord(0.5f, 0.7f, n);
        }

        SequenceTrack riff = song.Part(new Voice(Timbre.SquareLead, Gate: 0.7f, Brightness: 0.45f, Release: 0.1f), pan: 0.25f, gain: 0.3f, reverb: 0.2f);
        riff.Play("-:2 A4:0.5 C5:0.5 D5:0.5 F5:0.5 E5:1 D5:0.5 C5:0.5 D5:2 -:2 A4:0.5 C5:0.5 D5:0.5 G5:0.5 F5:1 E5:0.5 D5:0.5 B4:2");
        // The phrase above is 16 beats long. One repeat brings the part to 32, which covers the
        // two opening chord groups; the last call adds the remaining 32. The repeat has to come
        // before that call, while the part holds just the first phrase.
        riff.Repeat(1);
        // The first 16 beats follow the contrasting chords from Bbmaj7 to Am7. The rest brings
        // back the opening riff over the opening chords, with a new ending on a held D5.
        riff.Play("F5:1.5 E5:0.5 D5 C5 E5:1.5 D5:0.5 C5 A4 D5:1.5 C5:0.5 Bb4 A4 C5:2 E5:2 " +
                  "-:2 A4:0.5 C5:0.5 D5:0.5 F5:0.5 E5:1 D5:0.5 C5:0.5 D5:2 -:2 F5:0.5 E5:0.5 D5:0.5 C5:0.5 D5:4");
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.6f), "x.....x...x.....", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.Clap), gain: 0.4f, reverb: 0.2f), "....x.......x...", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.HiHat), pan: 0.4f, gain: 0.3f), "xoxoxoxoxoxoxoxx", 16, 0.25f);
        return song;
    }

    // ---- 5: E minor, 72 bpm, flute over a cold pad and bell arpeggios ----------------------

    private static Song FrostHollowScore()
    {
        var song = new Song("Frost Hollow", 72, 8) { RoomSize = 0.85f };
        // The closing B major chord brings in D#, which the natural E minor scale lacks. It pulls
        // towards the Em that starts the loop again, and the flute holds the same D#5 through this
        // bar.
        string[] chords = ["Em", "Cmaj7", "G", "D", "Em", "Am7", "Cmaj7", "B"];
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.4f, Release: 1.4f), gain: 0.45f, reverb: 0.5f), chords, 4, octave: 3);
        // Six steps of two thirds of a beat make 4 beats, so three notes are spread evenly over
        // every two beats. Writing the step as 2f / 3f keeps the pattern as long as the chord,
        // which a rounded decimal would not.
        Arpeggio(song.Part(new Voice(Timbre.Bell, Release: 0.8f), pan: 0.4f, gain: 0.25f, reverb: 0.6f),
            chords, [0, 1, 2, 4, 2, 1], 2f / 3f, 4, octave: 5, velocity: 0.7f);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 1f, Release: 0.8f), gain: 0.4f), chords, [4f], [0], octave: 2);
        song.Part(new Voice(Timbre.Flute, Attack: 0.05f, Release: 0.5f), pan: -0.2f, gain: 0.45f, reverb: 0.5f).Play(
            "B4:1.5 E5:0.5 G5:2 E5:1 D5:1 B4:2 D5:1.5 G5:0.5 B5:2 A5:1 F#5:1 D5:2 " +
            "E5:1.5 G5:0.5 B5:1 A5:1 G5:1 E5:3 G5:1.5 F#5:0.5 E5:1 D5:1 D#5:4");
        Drums(song.Part(new Voice(Timbre.Shaker), pan: 0.3f, gain: 0.18f, reverb: 0.3f), "..o...o.", 8, 0.5f);
        return song;
    }

    // ---- 6: F lydian, 92 bpm, warm plucks and marimba in the heat ---------------------------

    private static Song SunsetDunesScore()
    {
        var song = new Song("Sunset Dunes", 92, 12) { RoomSize = 0.6f };
        string[] chords = ["F", "G", "Am", "F", "Dm", "G", "C", "C", "F", "G", "Em", "Am"];
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.5f, Release: 1f), gain: 0.32f, reverb: 0.4f), chords, 4, octave: 3);
        Arpeggio(song.Part(new Voice(Timbre.Pluck, Brightness: 0.4f, Release: 0.3f), pan: -0.4f, gain: 0.42f, reverb: 0.3f),
            chords, [0, 2, 1, 2, 0, 2, 1, 3], 0.5f, 4, octave: 3);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.7f, Release: 0.2f), gain: 0.5f), chords, [1.5f, 1.5f, 1f], [0, 1, 2], octave: 2);
        // The B natural over the opening F chord gives the tune its lydian colour; F major would
        // have B flat. The three strings are 16 beats each, one for every four chords.
        song.Part(new Voice(Timbre.Marimba, Release: 0.3f), pan: 0.35f, gain: 0.45f, reverb: 0.35f).Play(
            "C5:0.5 F5:0.5 A5:1 B5:1.5 A5:0.5 D5:1 G5:1 B5:2 C6:1 B5:0.5 A5:0.5 E5:2 F5:1 A5:1 C6:2 " +
            "D6:1.5 C6:0.5 A5:2 B5:1 A5:0.5 G5:0.5 D5:2 E5:1 G5:1 C6:2 C6:3 -:1 " +
            "A5:1 C6:1 F5:2 B5:1.5 A5:0.5 G5:2 G5:1 E5:1 B4:2 A4:3 -:1");
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.45f), "x.......x.....x.", 12, 0.25f);
        Drums(song.Part(new Voice(Timbre.Block), pan: 0.5f, gain: 0.22f, reverb: 0.3f), "..x..x..", 12, 0.5f);
        // Four half-beat steps, so this figure lasts 2 beats and is heard twice in each bar.
        Drums(song.Part(new Voice(Timbre.Shaker), pan: -0.3f, gain: 0.22f), "ooxo", 12, 0.5f);
        return song;
    }

    // ---- 7: E flat major, 100 bpm, the title: electric piano, plucks and a soft lead -------

    private static Song SoftpawScore()
    {
        var song = new Song("Softpaw", 100, 16) { RoomSize = 0.6f };
        string[] chords = ["Eb", "Bb", "Cm", "Ab", "Eb", "Bb", "Ab", "Bb", "Cm", "Ab", "Eb", "Bb", "Ab", "Bb", "Eb", "Eb"];
        SequenceTrack keys = song.Part(new Voice(Timbre.EPiano, Gate: 0.85f, Release: 0.3f), pan: -0.25f, gain: 0.45f, reverb: 0.3f);
        foreach (string c in chords)
        {
            string[] n = Chord(c, 4).Select(Name).ToArray();
            // 1.5 + 1 + 1.5 beats fill the bar, the same rhythm as the bass below, so the two
            // parts strike together.
            keys.Chord(1.5f, n).Chord(1f, 0.75f, n).Chord(1.5f, 0.85f, n);
        }

        Arpeggio(song.Part(new Voice(Timbre.Pluck, Brightness: 0.7f, Release: 0.4f), pan: 0.45f, gain: 0.28f, reverb: 0.35f),
            chords, [0, 1, 2, 4, 3, 2, 1, 2], 0.5f, 4, octave: 5, velocity: 0.8f);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.85f, Release: 0.15f), gain: 0.55f), chords, [1.5f, 1f, 1.5f], [0, 1, 2], octave: 2);
        SequenceTrack lead = song.Part(new Voice(Timbre.SoftLead, Brightness: 0.4f, Release: 0.3f), pan: 0.05f, gain: 0.4f, reverb: 0.35f);
        lead.Play("G5:1.5 Bb5:0.5 Eb6:2 D6:1.5 Bb5:0.5 F5:2 Eb5:1 G5:1 C6:1.5 Bb5:0.5 Ab5:3 -:1 " +
                  "G5:1.5 Bb5:0.5 Eb6:1 F6:1 D6:2 Bb5:1 F5:1 C6:1.5 Ab5:0.5 Eb5:1 C6:1 Bb5:3 -:1 ");
        // The tune ends with a 4-beat Eb6 and then a whole bar of rest, over the two closing Eb
        // chords. That rest belongs to the length of the part and leaves space before the loop
        // starts again.
        lead.Play("C6:1 Eb6:1 G6:1.5 F6:0.5 Eb6:1 C6:1 Ab5:2 G5:1 Bb5:1 Eb6:2 F6:1.5 D6:0.5 Bb5:2 " +
                  "C6:1.5 Ab5:0.5 Eb5:1 Ab5:1 Bb5:1.5 D6:0.5 F6:2 Eb6:4 -:4");
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.5f), "x.....x...x.....", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.Snare), gain: 0.3f, reverb: 0.25f), "....x.......x...", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.HiHat), pan: 0.35f, gain: 0.28f), "xoxoxoxo", 16, 0.5f);
        return song;
    }

    // ---- 8: C minor, 128 bpm, driving bass and square lead by the furnace -------------------

    private static Song EmberForgeScore()
    {
        var song = new Song("Ember Forge", 128, 16) { RoomSize = 0.4f };
        string[] a = ["Cm", "Cm", "Ab", "Bb"];
        string[] chords = Then(a, a, ["Fm", "Ab", "Bb", "G"], a);
        // Eight notes of half a beat fill the bar, and the tone list has an entry for each, so a
        // change to either list needs a matching change in the other.
        Bass(song.Part(new Voice(Timbre.PluckBass, Gate: 0.5f, Brightness: 0.7f, Release: 0.05f), gain: 0.6f),
            chords, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], [0, 0, 2, 0, 0, 1, 2, 0], octave: 2);
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.6f, Release: 0.6f), gain: 0.3f, reverb: 0.3f), chords, 4, octave: 4);
        SequenceTrack lead = song.Part(new Voice(Timbre.SquareLead, Gate: 0.8f, Brightness: 0.55f, Release: 0.15f), pan: 0.2f, gain: 0.32f, reverb: 0.25f);
        lead.Play("C5:0.5 Eb5:0.5 G5:1 C6:1 Bb5:0.5 G5:0.5 F5:1 Eb5:1 D5:1 Eb5:1 " +
                  "C5:2 -:1 Eb5:0.5 F5:0.5 Ab5:1.5 G5:0.5 F5:1 D5:1 ");
        // Doubles the 16-beat phrase to 32 beats for the two opening chord groups; the next call
        // supplies bars 9 to 16.
        lead.Repeat(1);
        // Bar 12 is written D6, B5, G5 with B natural to fit the G major chord there, although the
        // key has B flat elsewhere.
        lead.Play("F5:1 Ab5:1 C6:2 Eb6:1.5 C6:0.5 Ab5:2 F5:1 Bb5:1 D6:2 D6:1 B5:1 G5:2 " +
                  "C6:1.5 Bb5:0.5 G5:1 Eb5:1 C5:4 Ab5:1 G5:1 F5:1 Eb5:1 D5:2 G5:2");
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.6f), "x...x...x...x...", 16, 0.25f);
        // The mark on the last step falls 3.75 beats into the bar, a quarter beat before the next
        // one, and leads into it.
        Drums(song.Part(new Voice(Timbre.Snare), gain: 0.38f, reverb: 0.2f), "....x.......x..o", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.OpenHat), pan: 0.35f, gain: 0.22f), "..x...x...x...x.", 16, 0.25f);
        return song;
    }

    // ---- 9: B flat major, 88 bpm, electric piano and flute among the clouds ----------------

    private static Song CloudGardenScore()
    {
        var song = new Song("Cloud Garden", 88, 12) { RoomSize = 0.75f };
        string[] chords = Then(["Bbmaj7", "Gm7", "Ebmaj7", "F"], ["Bbmaj7", "Gm7", "Cm7", "F"], ["Ebmaj7", "F", "Dm7", "Gm7"]);
        SequenceTrack keys = song.Part(new Voice(Timbre.EPiano, Gate: 0.95f, Release: 0.5f), pan: -0.2f, gain: 0.42f, reverb: 0.4f);
        foreach (string c in chords)
        {
            string[] n = Chord(c, 3).Select(Name).ToArray();
            // Two chords of 2.5 and 1.5 beats fill the bar and match the note lengths of the bass
            // below.
            keys.Chord(2.5f, n).Chord(1.5f, 0.7f, n);
        }

        Arpeggio(song.Part(new Voice(Timbre.Bell, Release: 0.6f), pan: 0.5f, gain: 0.2f, reverb: 0.6f),
            chords, [2, 1, 0, 1, 2, 3], 2f / 3f, 4, octave: 5, velocity: 0.7f);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.9f, Release: 0.3f), gain: 0.45f), chords, [2.5f, 1.5f], [0, 1], octave: 2);
        song.Part(new Voice(Timbre.Flute, Release: 0.4f), pan: 0.15f, gain: 0.42f, reverb: 0.45f).Play(
            "D5:1.5 F5:0.5 A5:2 Bb5:1 A5:1 F5:2 G5:1.5 Bb5:0.5 D6:1.5 C6:0.5 A5:4 " +
            "D5:1.5 F5:0.5 A5:1 C6:1 Bb5:2 G5:2 Eb5:1.5 G5:0.5 C6:2 A5:4 " +
            "G5:1.5 Bb5:0.5 Eb6:2 C6:1 A5:1 F5:2 F5:1.5 A5:0.5 D6:2 Bb5:3 -:1");
        Drums(song.Part(new Voice(Timbre.Shaker), pan: -0.4f, gain: 0.2f, reverb: 0.3f), "o.x.o.x.", 12, 0.5f);
        return song;
    }

    // ---- 10: F sharp minor, 118 bpm, pads and a glowing arpeggio at night -------------------

    private static Song NeonDriftScore()
    {
        var song = new Song("Neon Drift", 118, 16) { RoomSize = 0.7f };
        // With a count of 1, every name stands for one bar, so the four groups give the 16 chords
        // the song needs. A higher count would make the chord list longer than the song.
        string[] chords = Then(Each(1, "F#m", "D", "A", "E"), Each(1, "F#m", "D", "A", "E"), Each(1, "Bm", "D", "A", "E"), Each(1, "F#m", "D", "E", "E"));
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.55f, Release: 0.8f), gain: 0.38f, reverb: 0.45f), chords, 4, octave: 3);
        // Eight steps of a quarter beat last 2 beats, so the figure is heard twice on each chord.
        Arpeggio(song.Part(new Voice(Timbre.SoftLead, Gate: 0.6f, Brightness: 0.7f, Release: 0.1f), pan: 0.35f, gain: 0.22f, reverb: 0.4f),
            chords, [0, 1, 2, 3, 4, 3, 2, 1], 0.25f, 4, octave: 4, velocity: 0.8f);
        // All eight notes of the bar use the one tone listed, so the bass stays on it until the
        // chord changes.
        Bass(song.Part(new Voice(Timbre.PluckBass, Gate: 0.7f, Brightness: 0.4f, Release: 0.05f), gain: 0.55f),
            chords, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], [0], octave: 2);
        SequenceTrack lead = song.Part(new Voice(Timbre.SquareLead, Brightness: 0.3f, Release: 0.4f), pan: -0.2f, gain: 0.3f, reverb: 0.5f);
        // The lead is silent for the first 16 beats, four bars, then plays 32 + 16 beats to reach
        // 64. The rest must be counted when the tune is edited. The long G#5:8 is held across bars
        // 11 and 12, over the A and E chords.
        lead.Rest(16).Play("C#5:3 E5:1 F#5:2 A5:2 E5:3 C#5:1 B4:4 C#5:3 E5:1 A5:2 B5:2 G#5:8 " +
                           "F#5:3 E5:1 D5:2 F#5:2 E5:2 C#5:2 G#4:4");
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.55f), "x.......x.......", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.Snare), gain: 0.35f, reverb: 0.4f), "....x.......x...", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.HiHat), pan: 0.3f, gain: 0.25f), "oxoxoxoxoxoxoxox", 16, 0.25f);
        return song;
    }

    // ---- 11: B minor, 76 bpm, plucks and bells over the still water ------------------------

    private static Song MoonlitMarshScore()
    {
        var song = new Song("Moonlit Marsh", 76, 8) { RoomSize = 0.8f };
        string[] chords = ["Bm", "G", "D", "A", "Bm", "G", "Em", "F#"];
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.3f, Release: 1.2f), gain: 0.35f, reverb: 0.5f), chords, 4, octave: 3);
        Arpeggio(song.Part(new Voice(Timbre.Pluck, Brightness: 0.5f, Release: 0.5f), pan: -0.45f, gain: 0.38f, reverb: 0.45f),
            chords, [0, 1, 2, 1, 3, 1, 2, 1], 0.5f, 4, octave: 3);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.9f, Release: 0.5f), gain: 0.45f), chords, [2f, 2f], [0, 1], octave: 1);
        // The held A#5 in the last bar is a tone of the F# chord and lies a semitone below B, so
        // it leads back to the Bm of bar 1.
        song.Part(new Voice(Timbre.Bell, Release: 1.2f), pan: 0.35f, gain: 0.32f, reverb: 0.6f).Play(
            "F#5:2 D5:1 B4:1 D5:2 B4:1 G4:1 A4:1.5 D5:0.5 F#5:2 E5:3 C#5:1 " +
            "F#5:2 B5:1 A5:1 G5:2 D5:2 E5:1.5 G5:0.5 B5:2 A#5:4");
        Drums(song.Part(new Voice(Timbre.Block), pan: 0.5f, gain: 0.15f, reverb: 0.5f), "x.....o...o.....", 8, 0.25f);
        Drums(song.Part(new Voice(Timbre.Shaker), pan: -0.2f, gain: 0.14f), "..o...o.", 8, 0.5f);
        return song;
    }

    // ---- 12: A major, 132 bpm, marimba ostinato and ticking blocks in the clockwork ---------

    private static Song ClockworkTowerScore()
    {
        var song = new Song("Clockwork Tower", 132, 16) { RoomSize = 0.4f };
        string[] a = ["A", "E", "F#m", "D"];
        // Four groups of 4 chords for 16 bars. The tune below is cut to match: its first call
        // covers the first two groups and its second call the other two.
        string[] chords = Then(a, ["A", "E", "D", "E"], ["Bm", "E", "C#m", "F#m"], ["D", "E", "A", "A"]);
        Arpeggio(song.Part(new Voice(Timbre.Marimba, Release: 0.15f), pan: 0.3f, gain: 0.5f, reverb: 0.2f),
            chords, [0, 2, 1, 2, 0, 2, 1, 2], 0.5f, 4, octave: 4);
        Bass(song.Part(new Voice(Timbre.PluckBass, Gate: 0.4f, Brightness: 0.5f, Release: 0.05f), gain: 0.5f),
            chords, [1f, 1f, 1f, 1f], [0, 1, 2, 1], octave: 2);
        SequenceTrack tune = song.Part(new Voice(Timbre.Pluck, Gate: 0.7f, Brightness: 0.75f, Release: 0.3f), pan: -0.3f, gain: 0.42f, reverb: 0.25f);
        tune.Play("E5:0.5 A5:0.5 C#6:1 B5:0.5 A5:0.5 G#5:1 B5:1 E5:1 -:1 C#5:0.5 E5:0.5 F#5:1 A5:1 C#6:1 B5:0.5 A5:0.5 F#5:3 -:1 " +
                  "E5:0.5 A5:0.5 C#6:1 E6:1 D6:0.5 C#6:0.5 B5:2 -:1 G#5:1 F#5:0.5 A5:0.5 D6:1 C#6:2 B5:4 ");
        tune.Play("D5:0.5 F#5:0.5 B5:1 A5:1 G#5:1 E5:1 G#5:1 B5:2 C#6:1 B5:0.5 A5:0.5 G#5:2 A5:1 C#6:1 F#5:2 " +
                  "A5:1 F#5:1 D5:1 F#5:1 G#5:1 B5:1 E6:2 C#6:1 B5:0.5 A5:0.5 E5:2 A5:4");
        Drums(song.Part(new Voice(Timbre.Block), pan: 0.55f, gain: 0.22f, reverb: 0.15f), "xoxoxoxo", 16, 0.5f);
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.5f), "x...x...x...x...", 16, 0.25f);
        // The single hit on step 8 comes 2 beats into the bar, between the kicks' second and
        // fourth beats.
        Drums(song.Part(new Voice(Timbre.Clap), gain: 0.28f, reverb: 0.3f), "........x.......", 16, 0.25f);
        return song;
    }

    // ---- 13: C sharp minor, 90 bpm, a slow swell, bells and bass deep under water ------------

    private static Song DeepCurrentScore()
    {
        var song = new Song("Deep Current", 90, 12) { RoomSize = 0.88f };
        string[] chords = Then(["C#m", "A", "E", "B"], ["C#m", "A", "E", "B"], ["F#m", "A", "B", "B"]);
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.2f, Release: 1.5f), gain: 0.45f, reverb: 0.6f), chords, 4, octave: 3);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.8f, Release: 0.4f), gain: 0.5f), chords, [1.5f, 1.5f, 1f], [0, 0, 1], octave: 1);
        Arpeggio(song.Part(new Voice(Timbre.EPiano, Gate: 0.5f, Release: 0.4f), pan: 0.4f, gain: 0.25f, reverb: 0.5f),
            chords, [0, 2, 4, 2], 1f, 4, octave: 4, velocity: 0.7f);
        // The 4-beat rest fills bar 8, so the bell is silent there before the F#m group begins.
        // Without it the last 16 beats would come a bar early and the part would be 44 beats long,
        // not 48.
        song.Part(new Voice(Timbre.Bell, Release: 1.4f), pan: -0.35f, gain: 0.32f, reverb: 0.7f).Play(
            "G#5:3 E5:1 C#6:3 B5:1 G#5:2 E5:2 F#5:4 G#5:3 B5:1 C#6:2 E6:2 D#6:4 -:4 " +
            "C#6:2 A5:2 E6:3 C#6:1 D#6:2 F#5:2 F#5:4");
        Drums(song.Part(new Voice(Timbre.Shaker), pan: 0.3f, gain: 0.2f, reverb: 0.4f), "o..xo.x.", 12, 0.5f);
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.38f, reverb: 0.3f), "x.........x.....", 12, 0.25f);
        return song;
    }

    // ---- 14: D major, 108 bpm, the last climb: a broad lead over pads and plucks -------------

    private static Song StarlitSummitScore()
    {
        var song = new Song("Starlit Summit", 108, 16) { RoomSize = 0.7f };
        string[] chords = Then(["D", "A", "Bm", "G"], ["D", "A", "G", "A"], ["Em", "G", "Bm", "A"], ["G", "A", "D", "D"]);
        Pad(song.Part(new Voice(Timbre.Pad, Gate: 1f, Brightness: 0.5f, Release: 1f), gain: 0.35f, reverb: 0.45f), chords, 4, octave: 3);
        Arpeggio(song.Part(new Voice(Timbre.Pluck, Brightness: 0.65f, Release: 0.35f), pan: 0.4f, gain: 0.33f, reverb: 0.35f),
            chords, [0, 1, 2, 4, 2, 1, 0, 1], 0.5f, 4, octave: 4);
        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.85f, Release: 0.2f), gain: 0.5f), chords, [1f, 1f, 1f, 1f], [0, 0, 1, 2], octave: 2);
        SequenceTrack lead = song.Part(new Voice(Timbre.SoftLead, Brightness: 0.5f, Release: 0.35f), pan: -0.15f, gain: 0.42f, reverb: 0.4f);
        // The first call is 32 beats for the first two chord groups and the second is 32 for the
        // last two, ending on F#6 and D6, both tones of the closing D chords.
        lead.Play("F#5:1.5 A5:0.5 D6:2 C#6:1.5 A5:0.5 E5:2 D5:1 F#5:1 B5:2 G5:3 -:1 " +
                  "F#5:1.5 A5:0.5 D6:1 E6:1 C#6:2 A5:2 B5:1.5 G5:0.5 D6:2 C#6:4 ");
        lead.Play("B5:1.5 G5:0.5 E5:2 D6:1.5 B5:0.5 G5:2 F#5:1 A5:1 D6:2 E6:3 -:1 " +
                  "D6:1.5 B5:0.5 G5:2 E6:1.5 C#6:0.5 A5:2 F#6:4 D6:4");
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.5f), "x.......x.x.....", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.Snare), gain: 0.35f, reverb: 0.35f), "....x.......x...", 16, 0.25f);
        Drums(song.Part(new Voice(Timbre.HiHat), pan: 0.3f, gain: 0.22f), "xoxoxoxo", 16, 0.5f);
        return song;
    }

    // ---- 15: G major, 90 bpm, the workshop's easy groove for building rooms -----------------

    private static Song WorkbenchScore()
    {
        var song = new Song("Workbench", 90, 12) { RoomSize = 0.5f };
        string[] chords = Then(["Gmaj7", "Em7", "Am7", "D"], ["Gmaj7", "Em7", "Cmaj7", "D"], ["Bm7", "Em7", "Am7", "D"]);
        SequenceTrack keys = song.Part(new Voice(Timbre.EPiano, Gate: 0.6f, Release: 0.3f), pan: -0.25f, gain: 0.45f, reverb: 0.3f);
        foreach (string c in chords)
        {
            string[] n = Chord(c, 3).Select(Name).ToArray();
            // 1 + 0.5 + 1 + 1.5 beats make one bar. The rest delays the second chord to 1.5 beats,
            // where the second bass note also falls.
            keys.Chord(1f, n).Rest(0.5f).Chord(1f, 0.75f, n).Chord(1.5f, 0.85f, n);
        }

        Bass(song.Part(new Voice(Timbre.WarmBass, Gate: 0.7f, Release: 0.15f), gain: 0.5f), chords, [1.5f, 1f, 1.5f], [0, 1, 2], octave: 2);
        // Each string covers four bars and opens with a rest of 2, 2 and 1 beats, so the keys are
        // heard alone at the start of each chord group.
        song.Part(new Voice(Timbre.Flute, Release: 0.3f), pan: 0.25f, gain: 0.36f, reverb: 0.35f).Play(
            "-:2 B4:0.5 D5:0.5 F#5:1 G5:2 E5:1 D5:1 C5:1 E5:1 A5:2 F#5:3 -:1 " +
            "-:2 B4:0.5 D5:0.5 F#5:1 A5:2 G5:1 E5:1 E5:1 G5:1 C6:2 A5:4 " +
            "-:1 D5:1 F#5:1 A5:1 B5:2 G5:2 C6:1.5 B5:0.5 A5:1 E5:1 F#5:3 -:1");
        Drums(song.Part(new Voice(Timbre.HiHat), pan: 0.35f, gain: 0.28f), "x.oxx.ox", 12, 0.5f);
        Drums(song.Part(new Voice(Timbre.Kick), gain: 0.42f), "x.....x...x.....", 12, 0.25f);
        Drums(song.Part(new Voice(Timbre.Block), pan: -0.45f, gain: 0.2f, reverb: 0.2f), "....x.......x...", 12, 0.25f);
        return song;
    }

    /// <summary>Builds a music player on <paramref name="musicObject"/> with the game's tracks.</summary>
    public static Music AddPlayer(GameObject musicObject)
    {
        // Checked before anything is touched, so a null argument changes no object.
        ArgumentNullException.ThrowIfNull(musicObject);
        // Remembered so that an object handed over inactive stays inactive; its player then wakes
        // only when the caller activates it.
        bool wasActive = musicObject.ActiveSelf;

        // Asleep while it is set up, so its creation sees the tracks it is to prepare.
        musicObject.SetActive(false);
        // A source already on the object is kept with its own settings. Music.Start looks for the
        // source on this same object, and sets looping and volume itself.
        if (musicObject.GetComponent<AudioSource>() is null)
        {
            AudioSource source = musicObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = true;
        }

        Music player = musicObject.AddComponent<Music>();
        // This is the shared array itself and not a copy, so replacing an entry through one player
        // would change it for all of them.
        player.tracks = Tracks;
        player.startingTrack = TitleTrack;
        // The tracks and the starting number must be set before this line. Music.Awake prepares
        // the starting track only if its number lies within the tracks, and with the default empty
        // array it would prepare nothing and Start's request would be refused.
        musicObject.SetActive(wasActive);
        return player;
    }
}
