/*
 * Plays UIMovement panels on a headless host with very short frames and checks durations,
 * interruption, the passing of calls to child panels and the closed start. Panel builds the object
 * that most tests use; they then call Open or Close, step the host and read the scale, IsOpen or
 * the completion callback. Where the first argument of Open or Close is true, the change is made
 * within the call, so results can be read without a step.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

namespace Softpaw.Game.Tests.UI;

/// <summary>Panel animations: how long each type takes at each speed, and the restart and completion rules.</summary>
[Collection("Game state")]
public sealed class PanelTransitionTests
{
    /// <summary>
    /// A step of about 1.7 ms is well below the tolerance of 0.01 s that the measured durations are
    /// held to.
    /// </summary>
    private const double Frame = 1.0 / 600;

    private static UIMovement Panel(string name = "Panel", Transform? parent = null)
    {
        GameObject o = Ui.Object(name, parent);
        o.AddComponent<CanvasGroup>();
        o.AddComponent<Image>();
        return o.AddComponent<UIMovement>();
    }

    /// <summary>
    /// Scaling and fading take 1/4.8 = 0.2083 s at normal speed and moving takes 1/3 s. Fast halves
    /// the time, 0.3333 to 0.1667, and Slow makes it four times as long, 0.2083 to 0.8333.
    /// </summary>
    [Theory]
    [InlineData(UIMovement.AnimationTypes.ScaleUp, UIMovement.Speed.Normal, 0.2083)]
    [InlineData(UIMovement.AnimationTypes.ScaleDown, UIMovement.Speed.Slow, 0.8333)]
    [InlineData(UIMovement.AnimationTypes.FadeIn, UIMovement.Speed.Fast, 0.1042)]
    [InlineData(UIMovement.AnimationTypes.FadeOut, UIMovement.Speed.Normal, 0.2083)]
    [InlineData(UIMovement.AnimationTypes.MoveToOpenPosition, UIMovement.Speed.Normal, 0.3333)]
    [InlineData(UIMovement.AnimationTypes.MoveToClosedPosition, UIMovement.Speed.Slow, 1.3333)]
    [InlineData(UIMovement.AnimationTypes.MoveToOpenPosition, UIMovement.Speed.Fast, 0.1667)]
    public void An_animation_lasts_one_over_its_rate_in_real_time_even_when_the_game_is_paused(UIMovement.AnimationTypes type, UIMovement.Speed speed, double seconds)
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost(Frame);
        // With scaled time standing still, an animation that ran on it would never complete; the
        // times are therefore read from UnscaledTime.
        Time.TimeScale = 0;
        UIMovement panel = Panel();
        panel.openAnimation = type;
        panel.openSpeed = speed;
        int completed = 0;
        double at = -1;
        panel.onAnimationComplete = () =>
        {
            completed++;
            at = host.Runtime.TimeState.UnscaledTime;
        };

        double start = host.Runtime.TimeState.UnscaledTime;
        panel.Open(false, false);
        host.StepSeconds(seconds + 0.1);

        Assert.Equal(1, completed);
        Assert.Equal(seconds, at - start, 0.01);
        Assert.Equal(seconds, UIMovement.GetDuration(type, speed), 0.001);
    }

    [Fact]
    public void A_close_during_the_open_starts_from_the_open_scale_and_the_open_never_completes()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost(Frame);
        UIMovement panel = Panel();
        List<string> heard = [];
        panel.onAnimationComplete = () => heard.Add(panel.IsOpen ? "opened" : "closed");
        RectTransform rt = panel.GetComponent<RectTransform>()!;

        panel.Open(false, false);
        host.StepSeconds(0.1);
        // 0.1 s of 0.2083 s is a little under half way, so the scale is caught in the middle of
        // the opening.
        Assert.InRange(rt.LocalScale.X, 0.3f, 0.7f);

        panel.Close(false, false);
        // Read before any step: Close jumps to the full scale at once instead of shrinking from
        // the size reached so far.
        Assert.Equal(Vector3.One, rt.LocalScale);
        host.StepSeconds(0.3);

        // One entry shows that the interrupted opening was dropped and did not report later.
        Assert.Equal(["closed"], heard);
        Assert.Equal(Vector3.Zero, rt.LocalScale);
        Assert.False(panel.GetComponent<CanvasGroup>()!.Interactable);

        // Opening an open panel jumps back to closed and plays again.
        panel.Open(true, false);
        panel.Open(false, false);
        Assert.Equal(Vector3.Zero, rt.LocalScale);
    }

    [Fact]
    public void None_reports_nothing_an_inactive_panel_ignores_calls_and_a_child_may_ignore_its_parent()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost(Frame);
        UIMovement parent = Panel("Parent");
        UIMovement child = Panel("Child", parent.Transform);
        UIMovement deaf = Panel("Deaf", parent.Transform);
        UIMovement grandchild = Panel("Grandchild", child.Transform);
        deaf.ignoreParentCalls = true;
        // None takes away the parent's own animation and its completion call, but the close is
        // still passed on to the children.
        parent.closeAnimation = UIMovement.AnimationTypes.None;
        int parentDone = 0;
        parent.onAnimationComplete = () => parentDone++;

        parent.Close(true, false);
        Assert.Equal(0, parentDone);
        // The grandchild is reached through the child, while the deaf panel keeps its full scale.
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One),
            (Scale(child), Scale(grandchild), Scale(deaf)));

        // Here the panel is called directly, so ignoreParentCalls plays no part; being inactive
        // alone must stop both the change and the callback.
        deaf.GameObject.SetActive(false);
        int deafDone = 0;
        deaf.onAnimationComplete = () => deafDone++;
        deaf.Close(true, false);
        Assert.Equal((0, Vector3.One), (deafDone, Scale(deaf)));
    }

    [Fact]
    public void The_delayed_cascade_counts_every_panel_below_but_calls_only_direct_children_and_runs_on_after_a_close()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost(Frame);
        UIMovement parent = Panel("Parent");
        parent.childComponentCallDelay = 0.1f;
        parent.openAnimation = UIMovement.AnimationTypes.None;
        parent.closeAnimation = UIMovement.AnimationTypes.None;
        UIMovement a = Panel("A", parent.Transform);
        // A1 is not opened by the parent, yet it takes up a place in the count, which moves B back
        // by one delay.
        Panel("A1", a.Transform).passToChildComponent = false;
        UIMovement b = Panel("B", parent.Transform);
        foreach (UIMovement m in new[] { a, b })
        {
            m.openAnimation = UIMovement.AnimationTypes.FadeIn;
            m.passToChildComponent = false;
            m.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
        }

        parent.Open(false, false);
        parent.Close(true, false);
        // With a delay of 0.1 s, A is due at 0.1, A1 takes 0.2 and B is due at 0.3. At 0.25 s only
        // A may be open; if direct children alone were counted, B would have opened at 0.2. The
        // close above does not cancel these pending calls.
        host.StepSeconds(0.25);
        Assert.True(a.IsOpen);
        Assert.False(b.IsOpen);
        host.StepSeconds(0.2);
        Assert.True(b.IsOpen);
    }

    [Fact]
    public void Close_on_startup_leaves_the_panel_closed_and_switched_off_from_its_first_frame()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost(Frame);
        var t = new Template("Closed", root =>
        {
            RectTransform.Of(root);
            root.AddComponent<CanvasGroup>();
            root.AddComponent<UIMovement>().closeOnStartup = true;
        });
        GameObject o = t.Instantiate();
        // No frame has run since Instantiate, so the closed state must already be set while the
        // object is being created.
        Assert.Equal(Vector3.Zero, o.GetComponent<RectTransform>()!.LocalScale);
        Assert.False(o.GetComponent<CanvasGroup>()!.Interactable);
    }

    private static Vector3 Scale(UIMovement m) => m.GetComponent<RectTransform>()!.LocalScale;
}
