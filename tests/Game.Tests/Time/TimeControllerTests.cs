/*
 * Tests how TimeController's freezing, slowing and resetting combine, and what the resulting scale
 * does to fixed steps, waits and the pause screen. Each test runs in a fresh HeadlessHost and
 * advances it by hand, so time passes only through the host's step calls. Stepper is the probe: it
 * counts fixed updates and records which waits have ended. The time scale and the pause state are
 * static, hence the "Game state" collection.
 */
using System.Collections;
using System.Globalization;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.TimeScale;

[Collection("Game state")]
public sealed class TimeControllerTests
{
    private sealed class Stepper : Component
    {
        public int FixedSteps;
        public List<string> Woke = [];

        protected override void FixedUpdate() => FixedSteps++;

        public IEnumerator WaitScaled(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Woke.Add("scaled");
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Woke.Add("real");
        }
    }

    /// <summary>Each step is an operation; the expected scale is checked after the last one.</summary>
    [Theory]
    [InlineData("slow 0.5, freeze, unfreeze", 0.5f)]
    [InlineData("slow 0.5, freeze, unfreeze, reset", 1f)]
    [InlineData("slow 0.5, freeze", 0f)]
    [InlineData("slow 0.5, reset, freeze, unfreeze", 1f)]
    [InlineData("freeze, slow 0.25", 0f)]
    [InlineData("freeze, slow 0.25, unfreeze", 0.25f)]
    [InlineData("slow 0.5, freeze, reset", 0f)]
    [InlineData("slow 0.5, freeze, reset, unfreeze", 1f)]
    [InlineData("slow 2, slow 0.5", 0.5f)]
    [InlineData("slow 0.5, slow -1", 0.5f)]
    [InlineData("slow 0.5, slow NaN, freeze, unfreeze", 0.5f)]
    [InlineData("unfreeze", 1f)]
    public void Freezing_slowing_and_resetting_leave_the_expected_scale(string operations, float expected)
    {
        using var host = new HeadlessHost();
        foreach (string op in operations.Split(", "))
        {
            // The first word picks the operation and the second, used only by "slow", is the
            // multiplier. Words outside the four cases do nothing, so the test data must spell
            // them exactly.
            string[] parts = op.Split(' ');
            switch (parts[0])
            {
                case "slow":
                    // Parsed with the invariant culture so that "0.5" and "NaN" read the same on
                    // every machine. The data requires that -1 and NaN leave the scale as it was,
                    // and that a value set while frozen takes effect on unfreezing.
                    TimeController.MultiplyTimeScale(float.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                case "freeze":
                    TimeController.FreezeTime();
                    break;
                case "unfreeze":
                    TimeController.UnFreezeTime();
                    break;
                case "reset":
                    TimeController.ResetTimeScale();
                    break;
            }
        }

        Assert.Equal(expected, Time.TimeScale);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.25f, 12)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_the_scale_at_the_same_step_length(float multiplier, int stepsPerRealSecond)
    {
        using var host = new HeadlessHost();
        Stepper s = new GameObject("s").AddComponent<Stepper>();
        // Lets the new component start before counting begins; the counter is then cleared so this
        // frame does not add to the result.
        host.Step();
        s.FixedSteps = 0;
        TimeController.MultiplyTimeScale(multiplier);

        // Sixty frames make one real second. At 0.02 per fixed step that is 50 steps at full scale
        // and 12.5 at a quarter, so 12 or 13 are both accepted.
        host.StepFrames(60);

        Assert.InRange(s.FixedSteps, stepsPerRealSecond, stepsPerRealSecond + 1);
        // Slowing must reduce how many steps run, not shorten or lengthen each one.
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void Frozen_time_holds_scaled_waits_and_fixed_steps_while_real_time_waits_go_on()
    {
        using var host = new HeadlessHost();
        Stepper s = new GameObject("s").AddComponent<Stepper>();
        s.StartRoutine(s.WaitScaled(0.5f));
        s.StartRoutine(s.WaitReal(0.5f));
        // Both waits are under way before time freezes, with almost half a second left on each.
        host.Step();
        TimeController.FreezeTime();
        int fixedBefore = s.FixedSteps;

        // Two real seconds, well past the half-second wait, so only the scaled wait can still be
        // pending.
        host.StepFrames(120);
        Assert.Equal(["real"], s.Woke);
        Assert.Equal(fixedBefore, s.FixedSteps);

        TimeController.UnFreezeTime();
        // About 0.67 seconds, enough for what remained of the scaled wait.
        host.StepFrames(40);
        Assert.Equal(["real", "scaled"], s.Woke);
    }

    [Fact]
    public void The_pause_screen_freezes_time_and_tells_its_listeners_in_order()
    {
        using var host = new HeadlessHost();
        PauseScreen pause = new GameObject("Pause Screen").AddComponent<PauseScreen>();
        host.Step();
        var heard = new List<string>();
        // Each listener records the state at the moment it is called, which reveals whether it
        // runs before or after the flag and the scale change.
        PauseScreen.pauseScreenPauseAction += () => heard.Add($"pause paused={PauseScreen.Paused} scale={Time.TimeScale}");
        PauseScreen.pauseScreenUnPauseAction += () => heard.Add($"resume paused={PauseScreen.Paused} scale={Time.TimeScale}");
        TimeController.MultiplyTimeScale(0.5f);

        pause.TogglePauseButton();
        Assert.True(PauseScreen.Paused);
        Assert.Equal(0f, Time.TimeScale);

        // A press within the switch's fifth of a second is ignored; then the resume is taken.
        pause.TogglePauseButton();
        Assert.True(PauseScreen.Paused);
        host.StepSeconds(PauseScreen.TransitionSeconds + 0.05);
        pause.TogglePauseButton();

        Assert.False(PauseScreen.Paused);
        // Pausing is announced before the flag is set and time freezes; resuming is announced once
        // the scale is back at 0.5 but before the flag clears. Just two entries also show that the
        // ignored press raised no event.
        Assert.Equal(["pause paused=False scale=0.5", "resume paused=True scale=0.5"], heard);
        Assert.Same(pause, PauseScreen.instance);
    }
}
