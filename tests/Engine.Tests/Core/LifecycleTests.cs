/*
 * Steps a headless engine frame by frame and checks when lifecycle hooks run, how time advances,
 * and when destroys, name searches and scene loads take effect. Probe components write their hooks
 * into a journal list, which the tests compare with an expected order. Adding to an active object
 * wakes it at once, while Start and the frame hooks need a Step. Destroys and scene changes
 * requested during a frame are carried out at its end, so tests look both before and after
 * stepping.
 */
namespace Softpaw.Engine.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class LifecycleTests
{
    [Fact]
    public void First_frame_runs_start_before_fixed_and_frame_steps_in_loop_order()
    {
        using HeadlessHost host = new(frameTime: 0.02);
        List<string> j = [];
        GameObject o = new("a");
        Probe.Add(o, j, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], j);

        host.Step();

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], j);
    }

    /// <summary>
    /// The fixed step is 0.02 s, and whole steps are taken out of the gathered frame time: 0.05
    /// holds two with 0.01 left over, 0.02 holds one, and 1/60 (about 0.0167) holds none yet.
    /// </summary>
    [Theory]
    [InlineData(0.05, 2)]
    [InlineData(0.02, 1)]
    [InlineData(1.0 / 60, 0)]
    public void Fixed_steps_per_frame_follow_the_accumulator(double frameTime, int fixedStepsInFirstFrame)
    {
        using HeadlessHost host = new(frameTime);
        List<string> j = [];
        Probe.Add(new GameObject("a"), j, "a");
        host.Step();
        Assert.Equal(fixedStepsInFirstFrame, j.Count(e => e == "a.FixedUpdate"));
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void One_second_of_frames_gives_fifty_fixed_steps_at_any_frame_rate(double frameTime)
    {
        using HeadlessHost host = new(frameTime);
        host.StepSeconds(1.0);
        // One second holds 50 steps of 0.02 s; 49 is accepted because rounding in the summed frame
        // times can leave the last step just short.
        Assert.InRange(Time.FixedStepCount, 49, 50);
        Assert.Equal(Time.FixedStepCount * 0.02, Time.FixedTime, 5);
    }

    [Fact]
    public void Time_scale_zero_freezes_fixed_steps_and_scaled_time()
    {
        using HeadlessHost host = new();
        // Some frames run first, so that the frozen values compared below are not merely the
        // starting ones.
        host.StepFrames(10);
        long steps = Time.FixedStepCount;
        double scaled = Time.TimeAsDouble;
        Time.TimeScale = 0;
        host.StepFrames(30);
        Assert.Equal(steps, Time.FixedStepCount);
        Assert.Equal(scaled, Time.TimeAsDouble);
        Assert.True(Time.UnscaledTime > scaled);
    }

    [Fact]
    public void A_long_frame_catches_up_only_to_the_cap()
    {
        using HeadlessHost host = new(frameTime: 5.0);
        host.Step();
        // The cast drops a part step. Uncapped, a frame of 5 s would run 250 steps of 0.02 s; the
        // cap limits the time that one frame may catch up.
        Assert.Equal((long)(Time.MaximumDeltaTime / Time.FixedDeltaTime), Time.FixedStepCount);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        using HeadlessHost host = new();
        List<string> j = [];
        GameObject o = new("a");
        Probe a = Probe.Add(o, j, "a");
        // OnUpdate runs in both frames, so without this flag the second frame would add another
        // "b".
        bool added = false;
        a.OnUpdate = _ =>
        {
            if (!added)
            {
                added = true;
                Probe.Add(new GameObject("b"), j, "b");
            }
        };

        host.Step();
        int bAwake = j.IndexOf("b.Awake");
        // IndexOf gives -1 for a missing entry, so this also fails if b never woke.
        Assert.True(bAwake > j.IndexOf("a.Update"));
        Assert.DoesNotContain("b.Start", j);
        Assert.DoesNotContain("b.LateUpdate", j);

        j.Clear();
        host.Step();
        Assert.True(j.IndexOf("b.Start") < j.IndexOf("b.Update"));
    }

    [Fact]
    public void Disabled_component_is_not_stepped_and_starts_only_when_enabled()
    {
        using HeadlessHost host = new();
        List<string> j = [];
        GameObject o = new("a");
        Probe p = Probe.Add(o, j, "a");
        // Disabling before the first frame holds back Start as well as the steps; enabling later
        // brings a second OnEnable and only then Start.
        p.Enabled = false;
        host.StepFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], j);

        p.Enabled = true;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start"], j.Take(5));
        Assert.Contains("a.Update", j);
    }

    [Fact]
    public void Inactive_object_awakes_on_first_activation()
    {
        using HeadlessHost host = new();
        List<string> j = [];
        GameObject parent = new("parent");
        parent.SetActive(false);
        // The child is itself switched on but inactive through its parent, so even Awake waits.
        // Activating the parent then runs Awake and OnEnable at once, without a frame.
        GameObject child = new("child", parent.Transform);
        Probe.Add(child, j, "c");
        host.Step();
        Assert.Empty(j);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], j);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_disables_then_destroys_parent_before_child()
    {
        using HeadlessHost host = new();
        List<string> j = [];
        GameObject parent = new("parent");
        GameObject child = new("child", parent.Transform);
        Probe p = Probe.Add(parent, j, "p");
        Probe.Add(child, j, "c");
        host.Step();
        j.Clear();

        // The request comes in the middle of the update step, so the child's Update and both late
        // steps still follow. At the end of the frame all OnDisable calls come before the first
        // OnDestroy, parent first in each group.
        p.OnUpdate = self => EngineObject.Destroy(self.GameObject);
        host.Step();

        // The destroyed object still finishes this frame's late step.
        Assert.Equal(
            ["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"],
            j.Where(e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
        // The variable still holds a reference; it is the engine's own == that reports a destroyed
        // object as null, which is why Assert.Null is not used here.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.Null(GameObject.Find("child"));

        j.Clear();
        host.Step();
        Assert.Empty(j);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        using HeadlessHost host = new();
        List<string> j = [];
        GameObject o = new("a");
        Probe p = Probe.Add(o, j, "a");
        host.Step();
        EngineObject.Destroy(p);
        // The component is removed only at the end of this frame, so the checks must follow the
        // step.
        host.Step();
        Assert.True(p == null);
        Assert.False(o == null);
        Assert.Null(o.GetComponent<Probe>());
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        using HeadlessHost host = new(frameTime: 0.1);
        GameObject o = new("a");
        // At 0.1 s a frame, four frames make 0.4 s, short of 0.45, and the fifth reaches 0.5 s and
        // destroys the object.
        EngineObject.Destroy(o, 0.45f);
        host.StepFrames(4);
        Assert.False(o == null);
        host.StepFrames(1);
        Assert.True(o == null);
    }

    [Fact]
    public void Template_builds_whole_hierarchy_before_awake_so_siblings_are_found()
    {
        using HeadlessHost host = new();
        List<string> j = [];
        Template t = new("Thing", root =>
        {
            GameObject child = new("Child", root.Transform);
            // OnAwake is set after Probe.Add returns, and the child's probe is added later still.
            // Both are in place when Awake runs only because the template holds Awake back until
            // this builder has finished.
            Probe.Add(root, j, "root").OnAwake = self =>
                j.Add("sees child probe: " + (self.GetComponentInChildren<Probe>() is { Label: "root" } ? "self" : "?")
                    + "/" + (self.Transform.Find("Child")?.GameObject.GetComponent<Probe>()?.Label ?? "none"));
            Probe.Add(child, j, "child");
        });

        GameObject a = t.Instantiate();
        Assert.Equal("Thing(Clone)", a.Name);
        Assert.Same(t, a.SourceTemplate);
        Assert.Equal(["root.Awake", "sees child probe: self/child", "root.OnEnable", "child.Awake", "child.OnEnable"], j);

        // Copying an instance adds the suffix to its present name, hence the doubled "(Clone)".
        GameObject copy = GameObject.Instantiate(a);
        Assert.Equal("Thing(Clone)(Clone)", copy.Name);
        Assert.NotSame(a, copy);
    }

    [Fact]
    public void Find_by_name_sees_only_active_objects()
    {
        using HeadlessHost host = new();
        GameObject a = new("Main Camera");
        Assert.Same(a, GameObject.Find("Main Camera"));
        a.SetActive(false);
        Assert.Null(GameObject.Find("Main Camera"));
        Assert.Null(GameObject.Find("nothing"));
    }

    [Fact]
    public void Find_by_name_answers_the_first_made_through_renames_and_destroys()
    {
        using HeadlessHost host = new();
        GameObject first = new("x");
        GameObject second = new("x");
        GameObject third = new("y");
        Assert.Same(first, GameObject.Find("x"));

        // Each rename must move the object between names: the old name passes to the next oldest
        // holder, and the new one finds it straight away.
        first.Name = "z";
        Assert.Same(second, GameObject.Find("x"));
        Assert.Same(first, GameObject.Find("z"));

        // Renamed back, the oldest is first again, ahead of the one made after it.
        first.Name = "x";
        third.Name = "x";
        Assert.Same(first, GameObject.Find("x"));
        Assert.Null(GameObject.Find("z"));
        Assert.Null(GameObject.Find("y"));

        EngineObject.DestroyImmediate(first);
        Assert.Same(second, GameObject.Find("x"));
        // Inactive objects are passed over, so the answer moves on to third, which took the name
        // later but is the next oldest.
        second.SetActive(false);
        Assert.Same(third, GameObject.Find("x"));

        // Many destroyed objects of one name are swept without losing the live one.
        for (int i = 0; i < 3000; i++)
        {
            EngineObject.DestroyImmediate(new GameObject("x"));
        }

        host.Step();
        Assert.Same(third, GameObject.Find("x"));
        var last = new GameObject("x");
        // With third gone, second still holds the name but is inactive, so the newest object is
        // the answer.
        EngineObject.DestroyImmediate(third);
        Assert.Same(last, GameObject.Find("x"));
    }

    [Fact]
    public void Scene_load_happens_at_end_of_frame_and_keeps_persistent_objects()
    {
        using HeadlessHost host = new();
        host.Runtime.SceneManager.Register("First", _ => new GameObject("first-thing"));
        host.Runtime.SceneManager.Register("Game", _ => new GameObject("game-thing"));
        host.LoadScene("First");
        GameObject kept = new("kept");
        // Marks the object to outlive the scene change; first-thing has no such mark and goes with
        // its scene.
        GameObject.DontDestroyOnLoad(kept);
        GameObject first = GameObject.Find("first-thing")!;

        SceneManager.Current.LoadScene("Game");
        // LoadScene only queues the change, so the old scene is still there until the step ends.
        Assert.NotNull(GameObject.Find("first-thing"));
        host.Step();

        Assert.True(first == null);
        Assert.NotNull(GameObject.Find("game-thing"));
        Assert.False(kept == null);
        Assert.Equal("Game", SceneManager.Current.ActiveScene.Name);
        // An unregistered name fails at the call itself, not at the end of the frame.
        Assert.Throws<ArgumentException>(() => SceneManager.Current.LoadScene("Missing"));
    }

    [Fact]
    public void Background_load_waits_until_activation_is_allowed()
    {
        using HeadlessHost host = new();
        host.Runtime.SceneManager.Register("Intro", _ => new GameObject("intro"));
        host.Runtime.SceneManager.Register("Game", _ => new GameObject("game"));
        host.LoadScene("Intro");
        SceneLoadOperation op = SceneManager.Current.LoadSceneAsync("Game");
        // Must be set before any frame runs, or the scene could go live in the first one. While it
        // is false, progress stops at 0.9 and the old scene stays.
        op.AllowSceneActivation = false;
        host.StepFrames(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.NotNull(GameObject.Find("intro"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(GameObject.Find("intro"));
        Assert.NotNull(GameObject.Find("game"));
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_loop_goes_on()
    {
        MemoryLogSink sink = new();
        Log.AddSink(sink);
        Log.ConsoleEnabled = false;
        try
        {
            using HeadlessHost host = new();
            List<string> j = [];
            Probe a = Probe.Add(new GameObject("a"), j, "a");
            Probe.Add(new GameObject("b"), j, "b");
            // The probe on b was made after a, so its Update comes later in the frame and shows
            // that the loop outlived the exception.
            a.OnUpdate = _ => throw new InvalidOperationException("boom");
            host.Step();
            Assert.Contains("b.Update", j);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        }
        finally
        {
            // The log is static, so the sink and the console setting are put back even when an
            // assertion fails.
            Log.RemoveSink(sink);
            Log.ConsoleEnabled = true;
        }
    }
}
