/*
 * Checks when routines resume, what stops them, and how calls by method name are timed. Most tests
 * start the Steps iterator on a Runner, step a HeadlessHost and compare the journal, whose entries
 * carry the frame in which each wait ended. StartRoutine runs a body up to its first wait at once,
 * and later parts run inside host steps. Frame times are chosen so that each wait ends in a known
 * frame.
 */
using System.Collections;

namespace Softpaw.Engine.Tests.Core;

/// <summary>
/// Adds nothing of its own; routines are started on a component and stop with it, so the tests need
/// a plain owner.
/// </summary>
internal sealed class Runner : Component
{
}

[Collection(StaticStateCollection.Name)]
public sealed class RoutineTests
{
    /// <summary>
    /// Writes one entry at the start and one after each wait, so two waits give three entries. A
    /// null wait means the next frame step.
    /// </summary>
    private static IEnumerator Steps(List<string> j, string name, params object?[] waits)
    {
        j.Add($"{name}:0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            j.Add($"{name}:{i + 1}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_next_frame()
    {
        using HeadlessHost host = new();
        Runner r = new GameObject("r").AddComponent<Runner>();
        List<string> j = [];
        RoutineHandle h = r.StartRoutine(Steps(j, "a", null, null));
        Assert.Equal(["a:0"], j);
        Assert.True(h.IsRunning);

        host.Step();
        host.Step();
        // Frames count from 0, so the two steps resume it in frames 0 and 1; the body then ends
        // and the handle stops running.
        Assert.Equal(["a:0", "a:1@0", "a:2@1"], j);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_order_they_began_after_late_step()
    {
        using HeadlessHost host = new();
        Runner r = new GameObject("r").AddComponent<Runner>();
        List<string> j = [];
        // The names are out of alphabetical order on purpose, so the expected journal can only
        // come from the order of starting.
        r.StartRoutine(Steps(j, "b", Wait.EndOfFrame));
        r.StartRoutine(Steps(j, "a", Wait.EndOfFrame));
        r.StartRoutine(Steps(j, "c", Wait.EndOfFrame));
        host.Step();
        Assert.Equal(["b:0", "a:0", "c:0", "b:1@0", "a:1@0", "c:1@0"], j);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_and_real_waits_do_not()
    {
        using HeadlessHost host = new(frameTime: 0.1);
        Runner r = new GameObject("r").AddComponent<Runner>();
        List<string> j = [];
        RoutineHandle scaled = r.StartRoutine(Steps(j, "s", Wait.Seconds(0.5f)));
        RoutineHandle real = r.StartRoutine(Steps(j, "r", Wait.RealSeconds(0.5f)));
        Time.TimeScale = 0;
        // Ten frames of 0.1 s pass 1 s of real time, enough for the real wait of 0.5 s, while
        // scaled time stands still. The six frames after the scale is restored give the scaled
        // wait its 0.6 s.
        host.StepFrames(10);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);

        Time.TimeScale = 1;
        host.StepFrames(6);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void Wait_until_and_nested_routines()
    {
        using HeadlessHost host = new();
        Runner r = new GameObject("r").AddComponent<Runner>();
        List<string> j = [];
        bool go = false;
        IEnumerator Outer()
        {
            j.Add("outer start");
            // Yielding an iterator runs it as a nested routine: it starts at once, and the outer
            // body goes on in the same frame in which the inner one ends.
            yield return Steps(j, "inner", [null]);
            j.Add("outer after inner");
            yield return Wait.Until(() => go);
            j.Add("outer done");
        }

        r.StartRoutine(Outer());
        host.StepFrames(3);
        Assert.Equal(["outer start", "inner:0", "inner:1@0", "outer after inner"], j);
        go = true;
        host.Step();
        Assert.Equal("outer done", j[^1]);
    }

    [Fact]
    public void Waiting_for_the_fixed_step_resumes_after_the_next_fixed_step()
    {
        using HeadlessHost host = new(frameTime: 0.01);
        // Half a fixed step per frame: the first frame gathers 0.01 s and runs none, the second
        // reaches 0.02 s and runs one, so the count seen on resuming is 1.
        Runner r = new GameObject("r").AddComponent<Runner>();
        List<long> seen = [];
        IEnumerator Body()
        {
            yield return Wait.FixedStep;
            seen.Add(Time.FixedStepCount);
        }

        r.StartRoutine(Body());
        host.Step();
        Assert.Empty(seen);
        host.Step();
        Assert.Equal([1L], seen);
    }

    [Fact]
    public void Stopping_all_routines_of_a_component_and_stale_handles()
    {
        using HeadlessHost host = new();
        Runner a = new GameObject("a").AddComponent<Runner>();
        Runner b = new GameObject("b").AddComponent<Runner>();
        List<string> j = [];
        RoutineHandle a1 = a.StartRoutine(Steps(j, "a1", null, null));
        RoutineHandle a2 = a.StartRoutine(Steps(j, "a2", null, null));
        RoutineHandle b1 = b.StartRoutine(Steps(j, "b1", null, null));
        a.StopAllRoutines();
        Assert.False(a1.IsRunning);
        Assert.False(a2.IsRunning);
        Assert.True(b1.IsRunning);

        // A stale handle must not stop a routine that later reuses the slot. Every slot is free
        // once b1 is stopped too, so the new routine surely takes one that a stale handle names.
        b.StopRoutine(b1);
        host.StepFrames(3);
        RoutineHandle fresh = b.StartRoutine(Steps(j, "fresh", null, null, null));
        Assert.Contains(fresh.Routine, new[] { a1.Routine, a2.Routine, b1.Routine });
        // It is not known which old handle shares the slot with the new routine, so all three are
        // tried.
        a.StopRoutine(a1);
        a.StopRoutine(a2);
        b.StopRoutine(b1);
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void Routines_of_a_deactivated_or_destroyed_object_stop()
    {
        using HeadlessHost host = new();
        Runner a = new GameObject("a").AddComponent<Runner>();
        Runner b = new GameObject("b").AddComponent<Runner>();
        List<string> j = [];
        RoutineHandle ha = a.StartRoutine(Steps(j, "a", null, null));
        RoutineHandle hb = b.StartRoutine(Steps(j, "b", null, null));
        // Switching off stops the routine at once, whereas Destroy waits for the end of the frame,
        // so b still resumes once in frame 0 before it stops.
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        host.StepFrames(3);
        Assert.False(ha.IsRunning);
        Assert.False(hb.IsRunning);
        Assert.Equal(["a:0", "b:0", "b:1@0"], j);
    }

    [Fact]
    public void Invoke_and_invoke_repeating_use_scaled_time()
    {
        using HeadlessHost host = new(frameTime: 0.1);
        Counter c = new GameObject("c").AddComponent<Counter>();
        // At 0.1 s a frame, two frames make 0.2 s, short of 0.25, and the third reaches 0.3 s and
        // makes the call.
        c.Invoke(nameof(Counter.Tick), 0.25f);
        host.StepFrames(2);
        Assert.Equal(0, c.Ticks);
        host.StepFrames(1);
        Assert.Equal(1, c.Ticks);

        c.InvokeRepeating(nameof(Counter.Tick), 0f, 0.2f);
        host.StepFrames(10);
        // One second at 0.2 s apart gives about five calls on top of the earlier one; the range
        // leaves room for the first call and for rounding.
        Assert.InRange(c.Ticks, 5, 7);
        Assert.True(c.IsInvoking(nameof(Counter.Tick)));
        c.CancelInvoke();
        int t = c.Ticks;
        host.StepFrames(5);
        Assert.Equal(t, c.Ticks);
        // The name is looked up when Invoke is called, so a missing method fails here and not a
        // second later.
        Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchMethod", 1f));
    }

    private sealed class Counter : Component
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }
}
