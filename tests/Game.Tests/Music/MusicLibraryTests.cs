/*
 * Checks the fifteen built-in songs and how they reach the music player. The first tests read the
 * library directly: the track table, the scores and the samples of one rendered clip. The last two
 * start a game without a window and step it frame by frame until the player has no change in
 * progress and an empty queue, and only then look at the sound. The player keeps static state, so
 * the class shares the "Game state" collection, whose test classes do not run in parallel.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;

namespace Softpaw.Game.Tests.Music;

[Collection("Game state")]
public sealed class MusicLibraryTests
{
    /// <summary>
    /// Starts at 1 because track 0 is null and has no score to check.
    /// </summary>
    public static TheoryData<int> SongNumbers => [.. Enumerable.Range(1, 15)];

    [Fact]
    public void There_is_a_track_for_every_number_the_game_asks_for()
    {
        MusicTrack?[] tracks = MusicLibrary.Tracks;

        // 0 is "no music", 1 to 14 the room settings' titles, 7 the title's and 15 the editor's.
        Assert.Equal(16, tracks.Length);
        Assert.Null(tracks[0]);
        Assert.All(tracks.Skip(1), Assert.NotNull);
        Assert.Equal(15, tracks.Skip(1).Select(t => t!.Name).Distinct().Count());
        Assert.Equal(MusicLibrary.TitleTrack, 7);
        Assert.Equal(MusicLibrary.EditorTrack, 15);
    }

    [Theory]
    [MemberData(nameof(SongNumbers))]
    public void Every_part_of_a_song_fills_its_loop_exactly(int id)
    {
        Song song = MusicLibrary.Score(id)!;

        Assert.InRange(song.LengthSeconds, 20f, 40f);
        for (int i = 0; i < song.Parts.Count; i++)
        {
            SongPart p = song.Parts[i];
            // A part that ended early or late would drift against the others at each repeat, so
            // all must end within 0.001 beat of the loop.
            Assert.True(Math.Abs(song.LengthBeats - p.Track.EndBeat) < 1e-3f, $"part {i} ({p.Voice.Timbre}) ends at beat {p.Track.EndBeat}, the loop at {song.LengthBeats}");
        }

        Assert.All(song.Parts, p => Assert.All(p.Track.Notes, n => Assert.True(n.StartBeat < song.LengthBeats)));
    }

    [Fact]
    public void Songs_differ_in_tempo_and_instruments()
    {
        Song[] songs = [.. Enumerable.Range(1, 15).Select(i => MusicLibrary.Score(i)!)];

        Assert.True(songs.Select(s => s.Tempo).Distinct().Count() >= 12);
        Assert.Equal(15, songs.Select(s => string.Join(',', s.Parts.Select(p => p.Voice.Timbre).Distinct().Order())).Distinct().Count());
    }

    [Fact]
    public void The_title_track_loops_without_a_click()
    {
        AudioClip clip = MusicLibrary.Tracks[MusicLibrary.TitleTrack]!.Clip;
        ReadOnlySpan<float> d = clip.Data;
        int frames = clip.Samples;

        // The step from the last frame to the first is no bigger than the steps inside the loop.
        float biggest = 0f;
        // Samples are interleaved, left then right, so a stride of 2 compares neighbouring frames
        // of the left channel. The biggest step found there is the limit for both channels.
        for (int i = 2; i < d.Length; i += 2)
        {
            biggest = Math.Max(biggest, Math.Abs(d[i] - d[i - 2]));
        }

        Assert.Equal(2, clip.Channels);
        // With 3 frames the data has 6 values, and the last frame is d[4] and d[5].
        Assert.True(Math.Abs(d[0] - d[(2 * frames) - 2]) <= biggest);
        Assert.True(Math.Abs(d[1] - d[(2 * frames) - 1]) <= biggest);
    }

    [Fact]
    public void One_second_of_the_mix_is_not_silent_while_the_music_plays()
    {
        using var host = new HeadlessHost();
        GameObject o = new("Music");
        global::Music player = MusicLibrary.AddPlayer(o);
        player.prepareTracksInBackground = false;
        Assert.True(host.StepUntil(() => player.PlayingTrack is not null && !global::Music.switching && player.queue.Count == 0, 600));

        // One second of stereo: two values for each frame.
        float[] second = new float[Mixer.SampleRate * 2];
        Mixer.For(host.Runtime).Render(second);

        double rms = Math.Sqrt(second.Average(s => (double)s * s));
        Assert.Equal("Softpaw", o.GetComponent<AudioSource>()!.Clip!.Name);
        Assert.True(rms > 0.02, $"RMS {rms:0.0000}");
        Assert.True(second.Max(Math.Abs) <= 0.5f);
    }

    [Fact]
    public void A_room_built_for_play_queues_its_track_and_the_editor_does_not()
    {
        using var play = new PlayFixture();
        global::Music player = GameObject.Find("Music")!.GetComponent<global::Music>()!;
        player.prepareTracksInBackground = false;
        // Short tones replace the library's songs, with null kept at 0 so that index 3 is the clip
        // named R3.
        player.tracks = [null, .. Enumerable.Range(1, 3).Select(i => new MusicTrack(Synth.Tone(Waveform.Sine, 300f, 0.2f, name: "R" + i)))];
        player.startingTrack = 1;
        Pack pack = play.UsePack(TestRoom.Of(RoomTexts.Room(RoomTexts.Point(0, 0))));
        Room room = pack.Worlds[0].Rooms[0];
        room.MusicID = 3;
        play.Host.Step();

        PlayFixture.Play(room.Guid);
        // Checked before any further step, while the request is still waiting in the queue.
        Assert.Contains(player.tracks[3], player.queue);
        Assert.True(play.Host.StepUntil(() => !global::Music.switching && player.queue.Count == 0, 600));
        Assert.Equal("R3", player.GetComponent<AudioSource>()!.Clip!.Name);

        new GameObject("Room Editor").AddComponent<RoomEditor>();
        RoomEditor.CurrentMode = RoomEditor.EditorMode.Edit;
        // Differs from the playing track 3, so a request made by the refresh would show up in the
        // queue.
        room.MusicID = 2;
        RoomInstantiator.RefreshCurrentRoom(State.Editor);
        Assert.Empty(player.queue);
    }
}
