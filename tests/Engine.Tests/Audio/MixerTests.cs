/*
 * Checks audio playback sample by sample, without a sound device: a test builds a clip with known
 * values, attaches it to a source, has the mixer render a chosen number of frames and compares the
 * numbers. Rendering is what moves time forward, so positions and end-of-clip states depend only
 * on the frames requested so far, and the order of render calls within a test matters. The
 * fixture's headless host supplies the runtime whose mixer is used, while the listener's volume
 * and pause, like the log settings, are static and shared beyond one test.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Audio;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters here because the
/// tests change static state such as AudioListener.Volume and Log.ConsoleEnabled.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class MixerTests : IDisposable
{
    private const int N = 100;
    /// <summary>
    /// xUnit constructs the class anew for each test, so each one gets its own host and no source
    /// carries over from another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public MixerTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        _host.Dispose();
        Log.ConsoleEnabled = true;
    }

    /// <summary>
    /// The property has the same name as its type, so C# binds Mixer.For and Mixer.SampleRate to
    /// the type, but Mixer.Render and Mixer.Sources to the mixer of this test's runtime.
    /// </summary>
    private Mixer Mixer => Mixer.For(_host.Runtime);

    /// <summary>A mono ramp whose every sample is distinct: sample i is (i + 1) / N.</summary>
    private static AudioClip Ramp(int frequency = Mixer.SampleRate) =>
        AudioClip.Create("ramp", Enumerable.Range(0, N).Select(i => (i + 1f) / N).ToArray(), 1, frequency);

    /// <summary>
    /// The default of 1000 frames outlasts the few frames tests render from it, so a level check is
    /// not disturbed by the clip ending.
    /// </summary>
    private static AudioClip Constant(float value, int frames = 10 * N) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// Pitch and loop are set before Play, so playback starts with its direction known: at pitch -1
    /// the first frame heard is the clip's last sample.
    /// </summary>
    private static AudioSource Source(AudioClip clip, float pitch = 1f, bool loop = false, bool play = true)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = pitch;
        source.Loop = loop;
        if (play)
        {
            source.Play();
        }

        return source;
    }

    /// <summary>Renders frames and returns the left channel (the right is checked equal for mono clips).</summary>
    private float[] RenderLeft(int frames)
    {
        // The mixer writes interleaved stereo, two floats per frame: frame i has its left sample
        // at 2i and its right at 2i + 1.
        float[] buffer = new float[frames * 2];
        Mixer.Render(buffer);
        float[] left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = buffer[2 * i];
            Assert.Equal(buffer[2 * i], buffer[(2 * i) + 1]);
        }

        return left;
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 200)]
    [InlineData(-1f, 100)]
    [InlineData(-2f, 50)]
    public void A_clip_ends_after_its_length_divided_by_the_pitch(float pitch, int frames)
    {
        // Rendering one frame short of the expected end and then one more pins the end to an exact
        // frame. At pitch 2 the 100 samples last 50 frames, so the source still plays after 49 and
        // has stopped after 50, with its time back at zero.
        AudioSource s = Source(Ramp(), pitch);

        RenderLeft(frames - 1);
        Assert.True(s.IsPlaying);
        RenderLeft(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.All(RenderLeft(10), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Pitch_two_skips_every_other_sample()
    {
        Source(Ramp(), 2f);

        float[] left = RenderLeft(N / 2);

        // Frame k reads sample 2k, whose value is (2k + 1) / 100, giving 0.01, 0.03, 0.05 and so
        // on.
        Assert.Equal(Enumerable.Range(0, N / 2).Select(k => ((2 * k) + 1f) / N), left);
    }

    [Fact]
    public void Negative_pitch_plays_the_clip_backwards_from_its_end()
    {
        Source(Ramp(), -1f);

        float[] left = RenderLeft(N);

        Assert.Equal(Enumerable.Range(0, N).Select(k => (N - k) / (float)N), left);
    }

    [Fact]
    public void A_clip_at_another_sample_rate_is_resampled_with_linear_interpolation()
    {
        // A clip at half the mixer's rate advances half a sample per output frame, so every second
        // frame falls midway between two samples: 0.015 is the mean of 0.01 and 0.02.
        Source(Ramp(Mixer.SampleRate / 2));

        float[] left = RenderLeft(4);

        Assert.Equal([0.01f, 0.015f, 0.02f, 0.025f], left, new ToleranceComparer(1e-6f));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_looping_clip_wraps_around_in_either_direction(float pitch)
    {
        AudioSource s = Source(Ramp(), pitch, loop: true);

        float[] left = RenderLeft((2 * N) + 30);

        for (int k = 0; k < left.Length; k++)
        {
            // Backwards, k = 0 gives index 99, k = 99 gives 0 and k = 100 gives 99 again, so the
            // wrap neither repeats nor drops a sample. The 230 rendered frames cross the seam
            // twice.
            int i = pitch > 0 ? k % N : N - 1 - (k % N);
            Assert.Equal((i + 1f) / N, left[k]);
        }

        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        AudioSource s = Source(Ramp());
        RenderLeft(10);

        s.Pause();
        float[] paused = RenderLeft(20);
        Assert.False(s.IsPlaying);
        Assert.All(paused, v => Assert.Equal(0f, v));
        // Ten frames were heard before the pause and the twenty silent ones do not count, so the
        // next sample is index 10, with value 11 / 100.
        Assert.Equal(10f / Mixer.SampleRate, s.Time);

        s.UnPause();
        Assert.Equal(11f / N, RenderLeft(1)[0]);
    }

    [Fact]
    public void Seeking_while_playing_jumps_and_seeking_while_stopped_sets_where_play_starts()
    {
        AudioSource s = Source(Ramp());
        RenderLeft(5);

        // Sample 50 holds 51 / 100, so the very next frame shows whether the jump landed exactly.
        s.TimeSamples = 50;
        Assert.Equal(51f / N, RenderLeft(1)[0]);

        s.Stop();
        // The position set while stopped is used by the next Play only; the second Play below
        // starts at sample 0 again. The comparison is rounded because the position passes through
        // seconds as a float.
        s.Time = 80f / Mixer.SampleRate;
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.Equal(81f / N, RenderLeft(1)[0], 5);

        // A plain replay starts from the beginning again.
        s.Play();
        Assert.Equal(1f / N, RenderLeft(1)[0]);
    }

    [Fact]
    public void Seeking_beyond_the_clip_is_kept_within_it_and_a_non_finite_time_is_refused()
    {
        AudioSource s = Source(Ramp(), play: false);

        s.Time = 99f;
        Assert.Equal(Ramp().Length, s.Time, 5);
        Assert.Throws<ArgumentException>(() => s.Time = float.NaN);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 2.5f, 0.75f)]
    [InlineData(1f, 5f, 0.5f)]
    [InlineData(1f, 10f, 0f)]
    [InlineData(1f, 40f, 0f)]
    [InlineData(0.5f, 5f, 0.75f)]
    [InlineData(0f, 40f, 1f)]
    public void Spatial_sources_fade_linearly_to_silence_at_the_maximum_distance(float blend, float distance, float expected)
    {
        // Listener and source differ by 10 in z, yet the row with distance 0 expects full volume,
        // so only the distance in the x-y plane may count. The gain is 1 - blend * min(distance /
        // 10, 1): blend 0.5 at distance 5 gives 0.75. Sharing the same x keeps both channels
        // equal, as RenderLeft demands.
        new GameObject("ears").AddComponent<AudioListener>().Transform.Position = new Vector3(3, 4, -10);
        AudioSource s = Source(Constant(1f));
        s.SpatialBlend = blend;
        s.MinDistance = 0f;
        s.MaxDistance = 10f;
        s.Transform.Position = new Vector3(3, 4 + distance, 0);

        Assert.Equal(expected, RenderLeft(1)[0], 5);
    }

    [Fact]
    public void Global_volume_scales_everything_and_global_pause_holds_all_but_exempt_sources()
    {
        AudioSource music = Source(Constant(0.8f));
        AudioSource ui = Source(Constant(0.1f));
        ui.IgnoreListenerPause = true;

        AudioListener.Volume = 0.5f;
        // Both sources sound: (0.8 + 0.1) * 0.5 = 0.45. Once paused, only the exempt one remains,
        // at 0.1 * 0.5 = 0.05, and the frame counts show that the music stayed at 1 while the
        // other went on to 11.
        Assert.Equal(0.45f, RenderLeft(1)[0], 5);

        AudioListener.Pause = true;
        float[] paused = RenderLeft(10);
        Assert.All(paused, v => Assert.Equal(0.05f, v, 5));
        Assert.Equal(1, music.TimeSamples);
        Assert.Equal(11, ui.TimeSamples);
    }

    [Fact]
    public void The_global_volume_is_reset_between_scenarios()
    {
        AudioListener.Volume = 0.25f;
        AudioListener.Pause = true;

        // No host is disposed between the changes and the checks, so it is creating a host that
        // must restore the defaults.
        using (new HeadlessHost())
        {
            Assert.Equal(1f, AudioListener.Volume);
            Assert.False(AudioListener.Pause);
        }
    }

    [Fact]
    public void A_muted_source_is_silent_but_keeps_time_and_ends_on_time()
    {
        AudioSource s = Source(Ramp());
        s.Mute = true;

        // Muting affects the output but not the position, so the clip still ends on frame 100.
        Assert.All(RenderLeft(N - 1), v => Assert.Equal(0f, v));
        Assert.True(s.IsPlaying);
        RenderLeft(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_mix_over_the_main_clip_and_stop_with_it()
    {
        AudioSource s = Source(Constant(0.5f));
        s.PlayOneShot(Constant(0.25f, 3), 2f);

        // The one-shot adds 0.25 * 2 to the main 0.5 for its three frames, then the main clip is
        // heard alone.
        Assert.Equal([1f, 1f, 1f, 0.5f], RenderLeft(4));

        s.Stop();
        s.PlayOneShot(Constant(0.25f, 2));
        // A one-shot alone counts as playing, until its two frames are used up.
        Assert.True(s.IsPlaying);
        RenderLeft(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_and_pan_leans_the_mix()
    {
        // The samples are interleaved left and right. Pan 0.5 halves the left channel, 0.2 to 0.1,
        // and leaves the right at 0.6. The buffer is rendered directly because RenderLeft requires
        // equal channels.
        var source = Source(AudioClip.Create("lr", [0.2f, 0.6f, 0.2f, 0.6f], 2));
        source.PanStereo = 0.5f;
        float[] buffer = new float[4];

        Mixer.Render(buffer);

        Assert.Equal([0.1f, 0.6f, 0.1f, 0.6f], buffer, new ToleranceComparer(1e-6f));
    }

    [Fact]
    public void A_source_plays_on_enable_when_asked_and_stops_when_disabled()
    {
        var o = new GameObject("jingle");
        // The object is inactive while the component is added, so the clip is already in place
        // when activation enables the source.
        o.SetActive(false);
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = Constant(0.5f);

        o.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, RenderLeft(1)[0]);

        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, Mixer.Sources);
        Assert.Equal(0f, RenderLeft(1)[0]);
    }

    [Fact]
    public void Playing_a_disabled_source_is_refused_with_a_warning()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            AudioSource s = Source(Ramp(), play: false);
            s.Enabled = false;
            s.Play();
            Assert.False(s.IsPlaying);
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }
        finally
        {
            // The sink list is static, so a sink left behind would go on collecting messages from
            // later tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Bad_settings_are_refused_and_leave_the_source_as_it_was()
    {
        AudioSource s = Source(Ramp(), play: false);
        // The two distances limit each other: with the minimum at 1, a maximum of 0.5 is refused,
        // and with the maximum at 20, a minimum of 30 is. Finite pitch and volume values out of
        // range are clamped instead of refused, as the last lines show.
        s.MaxDistance = 20f;

        Assert.Throws<ArgumentException>(() => s.Pitch = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.MaxDistance = 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.MinDistance = 30f);
        Assert.Throws<ArgumentNullException>(() => s.PlayOneShot(null!));
        Assert.Throws<ArgumentException>(() => Mixer.Render(new float[3]));
        Assert.Equal(1f, s.Pitch);
        Assert.Equal(20f, s.MaxDistance);
        Assert.Equal(1f, s.MinDistance);

        s.Pitch = 5f;
        Assert.Equal(AudioSource.MaxPitch, s.Pitch);
        s.Volume = 1.7f;
        Assert.Equal(1f, s.Volume);
    }

    [Theory]
    [InlineData(3, 44100, 3)]
    [InlineData(1, 10, 3)]
    [InlineData(2, 44100, 3)]
    public void A_clip_needs_one_or_two_channels_a_sane_rate_and_whole_frames(int channels, int frequency, int samples)
    {
        // Each row breaks one rule: three channels, a rate of 10, and three samples that leave
        // half a stereo frame.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[samples], channels, frequency));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within tolerance count as equal and must then share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
