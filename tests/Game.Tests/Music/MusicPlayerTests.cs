/*
 * Exercises the music player's queue and fades with short named tones, so that the clip's name
 * tells which track is on. Each test builds a fixture, steps one frame to let the player start,
 * and calls Settle to wait out the opening fade before it asks for something. Requests go through
 * static methods that reach the one current player, and progress is read from its static flags,
 * its queue and its audio source. Frames are stepped by hand, so fades can be measured in frames:
 * 60 make one second.
 */
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Music;

/// <summary>A headless music player with five short tracks (0 is silence) and the log captured.</summary>
internal sealed class MusicFixture : IDisposable
{
    private readonly bool _console;

    public MusicFixture(int startingTrack = 1)
    {
        Host = new HeadlessHost();
        // Remembered so that Dispose can put the global console setting back for the tests that
        // follow.
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        // Sink already exists here, since property initializers run before the constructor's body.
        Log.AddSink(Sink);
        Tracks = [null, .. Enumerable.Range(1, 4).Select(i => new MusicTrack(Synth.Tone(Waveform.Sine, 220f * i, 0.5f, name: "T" + i)))];
        var o = new GameObject("Music");
        // Inactive while the component is added, so the tracks, the starting track and the
        // preparation setting are in place before the player wakes up. Activating first would let
        // it wake with its defaults.
        o.SetActive(false);
        Player = o.AddComponent<global::Music>();
        Player.tracks = Tracks;
        Player.startingTrack = startingTrack;
        Player.prepareTracksInBackground = false;
        o.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public global::Music Player { get; }

    public MusicTrack?[] Tracks { get; }

    public MemoryLogSink Sink { get; } = new();

    public AudioSource Source => Player.GetComponent<AudioSource>()!;

    public string? Clip => Source.Clip?.Name;

    /// <summary>
    /// Needs the whole message to match, not a part of it.
    /// </summary>
    public bool Logged(LogLevel level, string text) => Sink.Lines.Any(l => l.Level == level && l.Message == text);

    /// <summary>Steps until no change is in progress and the queue is empty; false if that took too long.</summary>
    public bool Settle(int maxFrames = 600) => Host.StepUntil(() => !global::Music.switching && Player.queue.Count == 0, maxFrames);

    /// <summary>
    /// The sink comes off before the host goes, so messages from the shutdown are not collected.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.ConsoleEnabled = _console;
        Host.Dispose();
    }
}

[Collection("Game state")]
public sealed class MusicPlayerTests
{
    /// <summary>
    /// The source's volume when no fade is running and the volume multiplier is 1.
    /// </summary>
    private const float Max = 0.5f;

    [Fact]
    public void With_nothing_asked_for_before_its_first_frame_the_player_plays_the_starting_track()
    {
        using var f = new MusicFixture(startingTrack: 2);
        Assert.Same(f.Player, global::Music.instance);

        // The starting track is chosen in the first frame, not on waking, which is what lets the
        // next test get its request in first.
        f.Host.Step();
        Assert.True(f.Settle());

        Assert.Equal("T2", f.Clip);
        Assert.True(f.Source.IsPlaying);
        Assert.True(f.Source.Loop);
        Assert.Equal(Max, f.Source.Volume, 4);
        Assert.True(f.Logged(LogLevel.Info, "[Music] Playing track: 'T2'."));
    }

    [Fact]
    public void A_track_asked_for_before_the_first_frame_is_kept_and_played_instead_of_the_starting_track()
    {
        // The first room is built before the player's first frame.
        using var f = new MusicFixture(startingTrack: 2);
        global::Music.QueueTrack(3);

        f.Host.Step();
        Assert.True(f.Settle());

        Assert.Equal("T3", f.Clip);
        // The end clip alone would not show that T2 was skipped; the log would reveal it even if
        // it had played only briefly.
        Assert.False(f.Logged(LogLevel.Info, "[Music] Playing track: 'T2'."));
    }

    [Fact]
    public void A_change_fades_the_track_out_switches_and_fades_the_next_in_without_overlap()
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());

        global::Music.QueueTrack(3);
        // One entry a frame, taken after the step, so the index counts frames since the request.
        var volumes = new List<(string? Clip, float Volume)>();
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            volumes.Add((f.Clip, f.Source.Volume));
        }

        int switchAt = volumes.FindIndex(v => v.Clip == "T3");
        Assert.InRange(switchAt, 35, 45); // a fade lasts 1 / 1.5 s = 40 frames
        // The clip may be swapped only once the old one is fully silent, or the cut would be
        // heard.
        Assert.Equal(0f, volumes[switchAt - 1].Volume);
        for (int i = 1; i < switchAt; i++)
        {
            Assert.True(volumes[i].Volume <= volumes[i - 1].Volume, $"frame {i} rose while fading out");
            Assert.Equal("T1", volumes[i].Clip);
        }

        for (int i = switchAt + 1; i < volumes.Count; i++)
        {
            Assert.True(volumes[i].Volume >= volumes[i - 1].Volume, $"frame {i} fell while fading in");
        }

        Assert.Equal(Max, volumes[^1].Volume, 4);
        Assert.False(global::Music.switching);
    }

    /// <summary>
    /// The cases are two requests in the same frame, a second one 10 frames into the 40-frame
    /// fade-out, a return to the track being left, the same track twice, and silence as the last
    /// request.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3 }, 0, "T3")]
    [InlineData(new[] { 2, 3 }, 10, "T3")]
    [InlineData(new[] { 2, 1 }, 10, "T1")]
    [InlineData(new[] { 2, 2 }, 10, "T2")]
    [InlineData(new[] { 2, 0 }, 10, null)]
    public void Changes_asked_for_during_a_fade_end_on_the_last_track_asked_for(int[] ids, int framesBetween, string? last)
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());
        var heard = new List<string?>();
        f.Host.BeforeFrame += _ =>
        {
            // Records a clip only when it differs from the one before. The list starts with T1, so
            // heard[1] is the first track that replaced it.
            if (heard.Count == 0 || heard[^1] != f.Clip)
            {
                heard.Add(f.Clip);
            }
        };

        global::Music.QueueTrack(ids[0]);
        f.Host.StepFrames(framesBetween);
        global::Music.QueueTrack(ids[1]);
        Assert.True(f.Settle());
        f.Host.Step();

        Assert.Equal(last, f.Clip);
        // Holds for silence too: after track 0 the volume still comes back up, with no clip set.
        // EndMusic differs, as it leaves the volume at 0.
        Assert.Equal(Max, f.Source.Volume, 4);

        // Each queued track is heard in turn: the first one is not skipped.
        Assert.Equal("T2", heard[1]);
    }

    [Fact]
    public void Queuing_the_playing_track_again_changes_nothing_and_fades_nothing()
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());
        int samples = f.Source.TimeSamples;

        global::Music.QueueTrack(1);
        for (int i = 0; i < 60; i++)
        {
            // Looks at the volume in each frame, since a short dip and recovery would be missed by
            // a check at the end.
            f.Host.Step();
            Assert.Equal(Max, f.Source.Volume, 4);
        }

        Assert.Equal("T1", f.Clip);
        Assert.Empty(f.Player.queue);
        Assert.Equal(samples, f.Source.TimeSamples);
    }

    /// <summary>
    /// The list has five entries, 0 to 4, so these are the first number past its end and the first
    /// before its start.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_track_number_outside_the_list_is_refused(int id)
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());

        global::Music.QueueTrack(id);

        Assert.Empty(f.Player.queue);
        Assert.True(f.Logged(LogLevel.Error, "[Music] Track ID given was outside of range."));
    }

    [Fact]
    public void The_volume_setting_is_heard_at_once_between_fades_and_at_the_next_step_of_a_fade()
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());

        global::Music.volumeMultiplier = 0.5f;
        f.Host.Step();
        // Full volume 0.5 times the multiplier 0.5.
        Assert.Equal(0.25f, f.Source.Volume, 4);

        global::Music.QueueTrack(2);
        // The fade-out takes about 40 frames, so 45 end a few frames into the fade-in.
        f.Host.StepFrames(45); // faded out, now fading in
        Assert.True(global::Music.fading);
        float before = f.Source.Volume;
        global::Music.volumeMultiplier = 1f;
        Assert.True(f.Settle());
        f.Host.Step();
        // The sample was taken below the halved full volume of 0.25, so the fade was still on its
        // way up when the multiplier changed.
        Assert.True(before < 0.25f);
        Assert.Equal(Max, f.Source.Volume, 4);
    }

    [Fact]
    public void Fades_go_on_while_game_time_is_frozen()
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());
        TimeController.FreezeTime();

        global::Music.QueueTrack(4);

        // Two fades take about 80 frames, so 200 leave room to spare, while a fade tied to game
        // time would never finish.
        Assert.True(f.Settle(200));
        Assert.Equal("T4", f.Clip);
    }

    [Fact]
    public void Ending_while_idle_fades_out_to_silence_with_an_empty_queue()
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());

        global::Music.EndMusic();
        Assert.True(f.Settle());

        Assert.Null(f.Source.Clip);
        Assert.Equal(0f, f.Source.Volume);
        Assert.Empty(f.Player.queue);
        Assert.False(global::Music.fading);
    }

    [Fact]
    public void Ending_in_the_middle_of_a_change_leaves_the_player_able_to_play_again()
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());
        global::Music.QueueTrack(2);
        // Half of the 40-frame fade-out, so T1 is still on and T2 has not had its turn.
        f.Host.StepFrames(20);

        global::Music.EndMusic();
        Assert.True(f.Settle());
        // The end also drops the T2 request that was under way.
        Assert.Null(f.Source.Clip);

        global::Music.QueueTrack(3);
        Assert.True(f.Settle());
        Assert.Equal("T3", f.Clip);
        Assert.Equal(Max, f.Source.Volume, 4);
    }

    [Fact]
    public void Track_zero_is_silence()
    {
        using var f = new MusicFixture();
        f.Host.Step();
        Assert.True(f.Settle());

        global::Music.QueueTrack(0);
        Assert.True(f.Settle());

        Assert.Null(f.Source.Clip);
        Assert.True(f.Logged(LogLevel.Info, "[Music] Playing nothing."));
    }

    [Fact]
    public void A_track_still_to_be_made_is_made_when_its_turn_comes()
    {
        using var f = new MusicFixture();
        int made = 0;
        // Appended after the five fixture tracks, so its number is 5. The counter shows when the
        // factory runs and how often.
        f.Player.tracks = [.. f.Tracks, new MusicTrack("Late", () =>
        {
            made++;
            return Synth.Tone(Waveform.Square, 330f, 0.3f, name: "Late");
        })];
        f.Host.Step();
        Assert.True(f.Settle());

        global::Music.QueueTrack(5);
        // Queuing alone does not run the factory; with background preparation off, it waits for
        // the change itself.
        Assert.Equal(0, made);
        Assert.True(f.Settle());

        Assert.Equal(1, made);
        Assert.Equal("Late", f.Clip);
    }
}
