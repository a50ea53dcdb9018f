/*
 * Drives a cat in a code-built room and pulls samples from the mixer by hand, so sounds are judged
 * both by which source plays and by the wave that comes out. Every test first builds a CatRoom,
 * gives it a floor and lets the cat settle. Tests that measure loudness then render two seconds to
 * get past the spawn's own sounds. Render returns interleaved stereo, Peak reduces it to one
 * loudness figure, and WriteWave stores it on request.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Cat;

/// <summary>
/// Each thing the cat does is heard through the mixer, from its own source, and the sounds of a
/// jump, a landing and a turn to liquid mix into one clean wave. Set SOFTPAW_CAT_WAVE to a file
/// path to keep that wave as a .wav file to listen to.
/// </summary>
[Collection("Game state")]
public sealed class CatSoundTests
{
    /// <summary>
    /// Samples per channel in a sixtieth of a second; offsets into rendered stereo need this
    /// doubled.
    /// </summary>
    private const int FrameSamples = Mixer.SampleRate / 60;

    public static TheoryData<string> Events => ["jump", "liquid", "float", "landing", "climbing"];

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_plays_its_own_sound_through_the_mixer(string name)
    {
        using CatRoom room = new();
        room.Floor(0);
        room.Box(new Vector2(3, 5), new Vector2(2, 10));
        room.SpawnAndSettle(new Vector2(0, 1));
        // The spawn makes sounds of its own. Rendering two seconds runs them out, and the zero
        // peak below shows that what is heard later belongs to the event.
        Render(2 * Mixer.SampleRate);
        Assert.Equal(0f, Peak(Render(FrameSamples)));

        CatControls c = room.Controls;
        AudioSource? heard;
        AudioSource?[] silent;
        switch (name)
        {
            case "jump":
                c.Jump(false);
                (heard, silent) = (c.audioSource, [c.oneShotAudioSource, c.liquidOneShotAudioSource, c.liquidLoopAudioSource, room.Collision.catGroundHitAudioSource]);
                break;
            case "liquid":
                c.TurnInto(State.Liquid, false);
                // The loop plays beside the one-shot, so it is checked here and left out of the
                // silent list.
                Assert.True(c.liquidLoopAudioSource!.IsPlaying, "the liquid loop goes on while liquid");
                (heard, silent) = (c.liquidOneShotAudioSource, [c.audioSource, c.oneShotAudioSource, room.Collision.catGroundHitAudioSource]);
                break;
            case "float":
                c.TurnInto(State.Float, false);
                (heard, silent) = (c.oneShotAudioSource, [c.audioSource, c.liquidOneShotAudioSource, c.liquidLoopAudioSource, room.Collision.catGroundHitAudioSource]);
                break;
            case "landing":
                room.Body.MoveCat(new Vector3(0, 3, 0));
                // Contact must be seen to end first; otherwise the next wait would be met at once
                // by the ground the cat was standing on.
                Assert.True(room.Host.StepUntil(() => !room.Collision.CollidingBottom, 30), "the cat never left the ground");
                Assert.True(room.Host.StepUntil(() => room.Collision.CollidingBottom, 120), "the cat never landed");
                (heard, silent) = (room.Collision.catGroundHitAudioSource, [c.audioSource, c.oneShotAudioSource, c.liquidOneShotAudioSource, c.liquidLoopAudioSource]);
                break;
            default:
                // Running right brings the cat to the wall at x = 2, and holding Space there
                // starts the climb. Space can also set off a jump, so the jump's source is not in
                // this case's silent list.
                Input.State.SetKey(Key.RightArrow, true);
                room.Host.StepSeconds(0.5);
                Input.State.SetKey(Key.Space, true);
                Assert.True(room.Host.StepUntil(() => CatClimbEffect.Playing, 90), "no climbing sound started");
                heard = GameObject.FindObjectsOfType<CatClimbEffect>().Single(e => e.setPlay).audioSource;
                Render(FrameSamples);

                // Only the first of the climbing effects alive at once is heard.
                Assert.True(GameObject.FindObjectsOfType<CatClimbEffect>().Count(e => e.audioSource!.IsPlaying) <= 1);
                silent = [c.oneShotAudioSource, c.liquidOneShotAudioSource, c.liquidLoopAudioSource];
                break;
        }

        Assert.NotNull(heard);
        Assert.True(heard.IsPlaying, $"the {name} sound does not play");
        Assert.All(silent, s => Assert.False(s!.IsPlaying, $"{s!.Name} plays at the {name}"));
        // Six frames are a tenth of a second; the upper bound of 1 also rules out a wave beyond
        // full scale.
        Assert.InRange(Peak(Render(FrameSamples * 6)), 0.02f, 1f);
    }

    [Fact]
    public void The_sounds_draw_their_pitch_from_their_own_generator_not_the_shared_one()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1));
        // Equal states before and after mean that neither the jump nor the turn drew from the
        // shared generator.
        GameRandomState before = GameRandom.Shared.State;
        room.Controls.Jump(false);
        room.Controls.TurnInto(State.Liquid, false);
        Assert.Equal(before, GameRandom.Shared.State);
        Assert.InRange(room.Controls.audioSource!.Pitch, room.Controls.jumpSFXPitchMin, room.Controls.jumpSFXPitchMax);
    }

    [Fact]
    public void A_jump_a_landing_and_a_turn_to_liquid_mix_into_one_clean_wave()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1));
        Render(2 * Mixer.SampleRate);

        // The game's own order: a frame steps, then the backend pulls that frame's samples.
        List<float> wave = [];
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                room.Host.Step();
                wave.AddRange(Render(FrameSamples));
            }
        }

        Frames(6);
        // Counts floats of both channels, so it can be used directly as a span offset.
        int jumpedAt = wave.Count;
        room.Controls.Jump(false);
        // Waits for the jump to break ground contact, so the landing search below cannot take the
        // take-off ground for a landing.
        for (int i = 0; i < 30 && room.Collision.CollidingBottom; i++)
        {
            Frames(1);
        }

        int landedAt = 0;
        for (int i = 0; i < 180 && landedAt == 0; i++)
        {
            // Noted before the frame is rendered and dropped to 0 again if that frame ends in the
            // air. The value that survives is the start of the samples of the first frame that
            // ends on the ground.
            landedAt = wave.Count;
            Frames(1);
            landedAt = room.Collision.CollidingBottom ? landedAt : 0;
        }

        Assert.True(landedAt > 0, "the cat never landed");
        Frames(20);
        room.Controls.TurnInto(State.Liquid, false);
        // 45 frames follow the turn, so the last 40 checked below lie wholly after it.
        Frames(45);

        float[] samples = [.. wave];
        Assert.InRange(Peak(samples), 0.2f, 1f);
        Assert.True(Peak(samples.AsSpan(jumpedAt, 4 * FrameSamples * 2)) > 0.05f, "the jump is not heard");
        // Eight frames fit, since at least 20 are rendered after the landing.
        Assert.True(Peak(samples.AsSpan(landedAt, 8 * FrameSamples * 2)) > 0.05f, "the landing is not heard");
        Assert.True(Peak(samples.AsSpan(samples.Length - (40 * FrameSamples * 2))) > 0.02f, "the liquid is not heard");
        if (Environment.GetEnvironmentVariable("SOFTPAW_CAT_WAVE") is { Length: > 0 } path)
        {
            WriteWave(path, samples);
        }
    }

    private static float[] Render(int frames)
    {
        float[] buffer = new float[frames * 2];
        Mixer.Current.Render(buffer);
        return buffer;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>16-bit stereo PCM at the mixer's rate.</summary>
    private static void WriteWave(string path, float[] stereo)
    {
        using BinaryWriter w = new(File.Create(path));
        int bytes = stereo.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: a 44-byte header less 8 is 36, plus the
        // data.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(Mixer.SampleRate);
        // Bytes per second: two channels of two bytes each make 4 per sample frame, which is also
        // the block size written next.
        w.Write(Mixer.SampleRate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in stereo)
        {
            // Clamping comes before scaling because a value beyond full scale would not fit a
            // short. An input of 1 gives 32767 and -1 gives -32767.
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
    }
}
