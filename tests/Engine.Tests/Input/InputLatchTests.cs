/*
 * Checks that a key edge reaches frame updates and fixed steps once, whichever of the two runs
 * more often. Run puts a Probe into the host, and a script sets keys on the InputState before each
 * frame. During the frame the Probe asks the engine's Input for edges and notes the step or frame
 * number in its lists, which the tests compare afterwards. The Jump action comes from TestInput,
 * which binds it to Space, W and the up arrow. KeyCounter does the same job for a raw key instead
 * of an action.
 */
namespace Softpaw.Engine.Tests.Input;

/// <summary>Press and release edges as frame steps and fixed steps see them, at different frame rates.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class InputLatchTests
{
    /// <summary>Counts what Update and FixedUpdate see of one action.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Holds fixed step numbers, while the frame lists below hold frame numbers; the two
        /// advance at different rates and cannot be compared with each other.
        /// </summary>
        public readonly List<long> FixedDownSteps = [];
        public readonly List<long> FixedUpSteps = [];
        public readonly List<long> FrameDownFrames = [];
        public readonly List<long> FrameUpFrames = [];
        public readonly List<long> HeldFrames = [];

        public string Action { get; set; } = TestInput.Jump;

        protected override void FixedUpdate()
        {
            // The full name is needed because this namespace also ends in Input and would hide the
            // class.
            if (Softpaw.Engine.Input.GetButtonDown(Action))
            {
                FixedDownSteps.Add(Time.FixedStepCount);
            }

            if (Softpaw.Engine.Input.GetButtonUp(Action))
            {
                FixedUpSteps.Add(Time.FixedStepCount);
            }
        }

        protected override void Update()
        {
            if (Softpaw.Engine.Input.GetButtonDown(Action))
            {
                FrameDownFrames.Add(Time.FrameCount);
            }

            if (Softpaw.Engine.Input.GetButtonUp(Action))
            {
                FrameUpFrames.Add(Time.FrameCount);
            }

            if (Softpaw.Engine.Input.GetButton(Action))
            {
                HeldFrames.Add(Time.FrameCount);
            }
        }
    }

    /// <summary>
    /// The script runs in BeforeFrame, so a key it sets in frame f is already visible to the
    /// updates of frame f. The probe is returned only after the frames have run, with its lists
    /// filled.
    /// </summary>
    private static Probe Run(HeadlessHost host, int frames, Action<long, InputState> script)
    {
        Probe probe = new GameObject("probe").AddComponent<Probe>();
        InputState state = InputSystem.Install(host.Runtime).State;
        host.BeforeFrame += f => script(f, state);
        host.StepFrames(frames);
        return probe;
    }

    /// <summary>
    /// Frame times in seconds, both shorter and longer than the 20 ms fixed step: at 0.005 most
    /// frames have no fixed step, and at 0.04 a frame has two.
    /// </summary>
    public static TheoryData<double> FrameTimes => [1.0 / 30, 1.0 / 60, 1.0 / 144, 0.005, 0.04];

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Each_press_is_seen_by_exactly_one_fixed_step_and_one_frame_at_any_frame_rate(double frameTime)
    {
        using var host = new HeadlessHost(frameTime);

        // Presses held for three frames, and a tap within one frame; each edge a fixed step
        // (20 ms) away from the previous one, so none of them merge.
        int[] presses = [2, 9, 16, 23, 30];
        Probe probe = Run(host, 48, (f, s) =>
        {
            if (presses.Contains((int)f))
            {
                s.SetKey(Key.Space, true);
            }

            // Releases three frames after the press: the press of frame 2 ends in frame 5.
            if (presses.Contains((int)f - 3))
            {
                s.SetKey(Key.Space, false);
            }

            if (f == 38)
            {
                s.TapKey(Key.Space);
            }
        });

        // Five held presses and one tap make six edges of each kind.
        Assert.Equal(6, probe.FrameDownFrames.Count);
        Assert.Equal(6, probe.FrameUpFrames.Count);
        Assert.Equal(6, probe.FixedDownSteps.Count);
        Assert.Equal(6, probe.FixedUpSteps.Count);
        // Distinct drops repeats, so the lists are equal only if no step number was noted twice.
        Assert.Equal(probe.FixedDownSteps.Distinct(), probe.FixedDownSteps);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_fixed_step_goes_to_the_next_fixed_step_once()
    {
        // 5 ms frames: a fixed step runs only every fourth frame.
        using var host = new HeadlessHost(0.005);
        long stepsBeforePress = -1;
        Probe probe = Run(host, 12, (f, s) =>
        {
            if (f == 4)
            {
                // Read before the frame runs, so the first step that can see the press has this
                // number plus one.
                stepsBeforePress = Time.FixedStepCount;
                s.SetKey(Key.Space, true);
            }
        });

        Assert.Equal([stepsBeforePress + 1], probe.FixedDownSteps);
        // The frame edge does not wait for a fixed step; it is seen in the frame of the press
        // itself.
        Assert.Equal([4L], probe.FrameDownFrames);
    }

    [Fact]
    public void A_press_in_a_frame_with_two_fixed_steps_is_seen_by_the_first_only()
    {
        using var host = new HeadlessHost(0.04);
        Probe probe = Run(host, 4, (f, s) => s.SetKey(Key.Space, f >= 1));

        // Two steps run in frame 0, so the press in frame 1 meets steps 3 and 4. Only step 3 may
        // report it.
        Assert.Equal([3L], probe.FixedDownSteps);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_one_press_never_held()
    {
        using var host = new HeadlessHost();
        Probe probe = Run(host, 5, (f, s) =>
        {
            if (f == 2)
            {
                s.TapKey(Key.Space);
            }
        });

        // The key is already up again when Update runs, so both edges show in frame 2 while
        // GetButton never reports the action as held.
        Assert.Equal([2L], probe.FrameDownFrames);
        Assert.Equal([2L], probe.FrameUpFrames);
        Assert.Empty(probe.HeldFrames);
        Assert.Single(probe.FixedDownSteps);
    }

    [Fact]
    public void Pressed_held_and_released_follow_the_key_over_frames()
    {
        using var host = new HeadlessHost();
        // W is down in frames 2, 3 and 4, so the release edge belongs to frame 5, the first frame
        // without it.
        Probe probe = Run(host, 8, (f, s) => s.SetKey(Key.W, f is >= 2 and < 5));

        Assert.Equal([2L], probe.FrameDownFrames);
        Assert.Equal([2L, 3L, 4L], probe.HeldFrames);
        Assert.Equal([5L], probe.FrameUpFrames);
    }

    [Fact]
    public void A_second_control_joining_a_held_action_is_no_new_press_and_one_letting_go_no_release()
    {
        using var host = new HeadlessHost();
        Probe probe = Run(host, 8, (f, s) =>
        {
            // The keys overlap in frame 3, so the action is held without a gap from frame 1 to 5.
            // It is pressed once, by Space, and released once, when the arrow goes up in frame 6.
            s.SetKey(Key.Space, f is >= 1 and < 4);
            s.SetKey(Key.UpArrow, f is >= 3 and < 6);
        });

        Assert.Equal([1L], probe.FrameDownFrames);
        Assert.Equal([6L], probe.FrameUpFrames);
        Assert.Single(probe.FixedDownSteps);
    }

    [Fact]
    public void Raw_key_edges_are_latched_for_fixed_steps_too()
    {
        using var host = new HeadlessHost(0.005);
        int seen = 0;
        var counter = new GameObject("keys").AddComponent<KeyCounter>();
        counter.OnFixed = () => seen += Softpaw.Engine.Input.GetKeyDown(Key.E) ? 1 : 0;
        InputState state = InputSystem.Install(host.Runtime).State;
        host.BeforeFrame += f =>
        {
            if (f == 1)
            {
                state.TapKey(Key.E);
            }
        };

        // Twelve frames of 5 ms cover about three fixed steps, enough to show both a tap that got
        // lost and one that was reported again.
        host.StepFrames(12);

        Assert.Equal(1, seen);
    }

    private sealed class KeyCounter : Component
    {
        /// <summary>
        /// Run on each fixed step; while it is null the step does nothing.
        /// </summary>
        public Action? OnFixed { get; set; }

        protected override void FixedUpdate() => OnFixed?.Invoke();
    }
}
