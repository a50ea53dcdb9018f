/*
 * Checks when components are told that a renderer came into or left view. Tests move, disable or
 * destroy renderers between steps, and Listener records the notices in the order they arrive. A
 * notice marks a change in whether any camera sees the renderer, not each frame or each camera.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class VisibilityTests : RenderFixture
{
    [Fact]
    public void Notices_when_an_object_enters_and_leaves_the_view()
    {
        SpriteRenderer r = Sprite("s", new Vector3(50, 0, 0), Color.White);
        Listener l = r.GameObject.AddComponent<Listener>();

        Host.Step();
        Assert.Equal([], l.Events);
        Assert.False(r.IsVisible);

        r.Transform.Position = Vector3.Zero;
        // Several frames are stepped so that a notice repeated every frame would show up as extra
        // entries.
        Host.StepFrames(3);
        Assert.Equal(["visible"], l.Events);
        Assert.True(r.IsVisible);
        Assert.True(r.IsVisibleTo(MainCamera));

        r.Transform.Position = new Vector3(50, 0, 0);
        Host.StepFrames(3);
        Assert.Equal(["visible", "invisible"], l.Events);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void Seen_by_two_cameras_is_one_visible_notice_until_neither_sees_it()
    {
        Camera second = new GameObject("second").AddComponent<Camera>();
        second.Transform.Position = new Vector3(100, 0, -10);
        SpriteRenderer r = Sprite("s", Vector3.Zero, Color.White);
        Listener l = r.GameObject.AddComponent<Listener>();

        Host.Step();
        // The sprite goes from one camera's view to the other's between two steps, so there is no
        // frame in which neither sees it and no invisible notice is due.
        r.Transform.Position = new Vector3(100, 0, 0);
        Host.Step();

        Assert.Equal(["visible"], l.Events);
        Assert.True(r.IsVisibleTo(second));
        Assert.False(r.IsVisibleTo(MainCamera));

        // The main camera is still 100 units away, so switching this one off leaves no camera that
        // sees the sprite.
        second.Enabled = false;
        Host.Step();
        Assert.Equal(["visible", "invisible"], l.Events);
    }

    [Fact]
    public void Turning_the_renderer_off_is_a_notice_destroying_it_is_not()
    {
        SpriteRenderer a = Sprite("a", Vector3.Zero, Color.White);
        Listener la = a.GameObject.AddComponent<Listener>();
        SpriteRenderer b = Sprite("b", Vector3.Zero, Color.White);
        Listener lb = b.GameObject.AddComponent<Listener>();
        Host.Step();

        a.Enabled = false;
        EngineObject.Destroy(b.GameObject);
        Host.Step();

        Assert.Equal(["visible", "invisible"], la.Events);
        // The Events list is an ordinary object that the test still holds, so it can be read after
        // its owner is destroyed.
        Assert.Equal(["visible"], lb.Events);
    }

    [Fact]
    public void Relay_passes_notices_to_the_parent()
    {
        GameObject parent = new("parent");
        // The parent has no renderer of its own, so whatever its listener records must have come
        // through the child's relay.
        Listener onParent = parent.AddComponent<Listener>();
        SpriteRenderer child = Sprite("child", new Vector3(50, 0, 0), Color.White);
        child.Transform.SetParent(parent.Transform);
        child.GameObject.AddComponent<VisibilityRelay>();
        Host.Step();

        child.Transform.Position = Vector3.Zero;
        Host.Step();
        child.Transform.Position = new Vector3(50, 0, 0);
        Host.Step();

        Assert.Equal(["visible", "invisible"], onParent.Events);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        SpriteRenderer r = Sprite("s", Vector3.Zero, Color.White);
        // Added ahead of the listener, so that if notices go out in component order the exception
        // comes before the listener's turn.
        r.GameObject.AddComponent<Thrower>();
        Listener l = r.GameObject.AddComponent<Listener>();

        Host.Step();

        Assert.Equal(["visible"], l.Events);
    }

    private sealed class Listener : Component, IBecameVisible, IBecameInvisible
    {
        public List<string> Events { get; } = [];

        public void OnBecameVisible() => Events.Add("visible");

        public void OnBecameInvisible() => Events.Add("invisible");
    }

    private sealed class Thrower : Component, IBecameVisible
    {
        public void OnBecameVisible() => throw new InvalidOperationException("listener failed");
    }
}
