/*
 * Checks the sounds of buttons, lines and orbits by pulling samples from the mixer after each
 * frame and measuring their peak, so a sound counts only if it reaches the output. Each case
 * builds its items, runs one frame whose samples are thrown away, fires the button if there is
 * one, and then records 30 frames through Frames, Render and Peak. A second test reads the pitch
 * of the audio sources directly. Registry state, editor mode and the current mixer are static, so
 * the setup of a case must be complete before its first frame.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>
/// The button's click and tick, the moving line's hum and the orbit's whirr, heard through the
/// mixer in the game's own order (a frame steps, then its samples are pulled), and silent when
/// their settings or the editor say so.
/// </summary>
[Collection("Game state")]
public sealed class LinkedItemSoundTests
{
    /// <summary>
    /// One frame's share of sound is a sixtieth of a second, counted in samples per channel.
    /// </summary>
    private const int FrameSamples = Mixer.SampleRate / 60;

    private static readonly Vector2[] Track = [new(0, 0), new(30, 0)];

    // Each case: what is heard, in which frames of a half second of play, and how loud at least.
    public static TheoryData<string, int, int, bool> Cases() => new()
    {
        { "button press", 0, 6, true },
        { "button timer ticks", 12, 27, true },
        { "button without a timer is quiet once pressed", 12, 27, false },
        { "line hum", 5, 30, true },
        { "silent line", 5, 30, false },
        { "line waiting for the player", 5, 30, false },
        { "line in the editor", 5, 30, false },
        { "orbit whirr", 5, 30, true },
        { "silent orbit", 5, 30, false },
        { "orbit in the editor", 5, 30, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_sound_plays_on_its_event_through_the_mixer(string name, int from, int to, bool heard)
    {
        using var room = PlayRoom();
        Action? start = null;
        switch (name)
        {
            case "button press":
            case "button timer ticks":
            case "button without a timer is quiet once pressed":
                InteractableButton button = Button(Vector2.Zero, name.Contains("ticks", StringComparison.Ordinal) ? "{\"hasTimer\":true,\"timeUntilUnpress\":5}" : "{}").GetComponent<InteractableButton>()!;
                button.ConnectToItem(Thing(new Vector2(6, 2)));
                // The press is only stored here and runs after the discarded frame, so its click
                // falls in frame 0 of the recording.
                start = button.ButtonHit;
                break;
            case "line in the editor":
                ItemManager.cachedState = State.Editor;
                // The editor case needs a room editor in Edit mode as well as the editor state; it
                // then builds the same line as "line hum", so only the editor can account for the
                // silence.
                new GameObject("Room Editor").AddComponent<RoomEditor>();
                RoomEditor.CurrentMode = RoomEditor.EditorMode.Edit;
                goto default;
            case "orbit whirr":
            case "silent orbit":
            case "orbit in the editor":
                ItemManager.cachedState = name.Contains("editor", StringComparison.Ordinal) ? State.Editor : State.Play;
                Item member = Thing(new Vector2(3, 0));
                Orbit(Vector2.Zero, $"{{\"orbitingItemGUIDs\":[\"{member.data.guid}\"],\"silent\":{(name.StartsWith("silent", StringComparison.Ordinal) ? "true" : "false")}}}");
                break;
            default:
                // "line hum" and "line in the editor" both take the empty text and differ only in
                // the state set above.
                string extra = name switch
                {
                    "silent line" => ",\"silent\":true",
                    "line waiting for the player" => ",\"startOnPlayerCollision\":true",
                    _ => "",
                };
                Item thing = Thing(Vector2.Zero);
                Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\"{extra}}}");
                break;
        }

        room.Host.StepFrames(1);
        Render(FrameSamples);
        start?.Invoke();
        float[][] frames = Frames(room, 30);

        // The end of the range is exclusive: 12 to 27 looks at frames 12 through 26, after the
        // click that the press makes at the start.
        float peak = frames[from..to].Max(Peak);
        if (heard)
        {
            // The two limits lie far apart on purpose: a peak between 0.0001 and 0.01 fails in
            // either kind of case, so a faint leak cannot pass as silence or as sound.
            Assert.True(peak > 0.01f, $"{name}: nothing heard (peak {peak})");
        }
        else
        {
            Assert.True(peak < 1e-4f, $"{name}: heard at peak {peak}");
        }
    }

    [Fact]
    public void The_hum_and_the_whirr_follow_the_speed()
    {
        using var room = PlayRoom();
        Item thing = Thing(Vector2.Zero);
        MovingItemLine line = Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\",\"movementSpeed\":1.0}}").GetComponent<MovingItemLine>()!;
        // The speed is negative to show that the pitch follows its size: turning clockwise at 20
        // still gives a positive pitch of 1.
        ItemOrbit fast = Orbit(Vector2.Zero, "{\"speed\":-20.0}").GetComponent<ItemOrbit>()!;
        ItemOrbit still = Orbit(Vector2.Zero, "{\"speed\":0.0}").GetComponent<ItemOrbit>()!;
        room.Host.StepFrames(2);
        Assert.Equal(0.5f, line.MovementIndicatorAudioSource!.Pitch, 1e-4f);

        line.movementSpeed = 20f;
        room.Host.StepFrames(1);

        // One frame after the change the hum has gone from 0.5 to 3, so the pitch is kept up to
        // date while the line runs and not set only at the start.
        Assert.Equal(3f, line.MovementIndicatorAudioSource.Pitch, 1e-4f);
        Assert.Equal(1f, fast.AudioSource!.Pitch, 1e-4f);
        Assert.Equal(0f, still.AudioSource!.Pitch);
    }

    private static float[][] Frames(Items.RoomFixture room, int n)
    {
        var frames = new float[n][];
        for (int i = 0; i < n; i++)
        {
            room.Host.Step();
            // Samples are pulled after the step, so a sound started in frame i is already in
            // frames[i].
            frames[i] = Render(FrameSamples);
        }

        return frames;
    }

    private static float[] Render(int frames)
    {
        // The mixer fills two floats for each sample, one per channel.
        float[] buffer = new float[frames * 2];
        Mixer.Current.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Max throws on an empty array, hence the check; taking absolute values over both channels
    /// makes their order in the buffer irrelevant.
    /// </summary>
    private static float Peak(float[] samples) => samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
}
