/*
 * Places virtual cameras in the scene and checks where a CameraBrain on the main camera takes it
 * as the host steps. One test covers choosing by priority, blending and cutting; the other covers
 * damped following. Expected positions rest on frames of 1/60 s.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class CameraRigTests : RenderFixture
{
    private VirtualCamera Virtual(string name, Vector3 at, int priority, float size = 5)
    {
        VirtualCamera v = new GameObject(name).AddComponent<VirtualCamera>();
        v.Transform.Position = at;
        v.Priority = priority;
        v.OrthographicSize = size;
        return v;
    }

    [Fact]
    public void Brain_takes_the_highest_priority_and_blends_to_a_new_one()
    {
        CameraBrain brain = MainCamera.GameObject.AddComponent<CameraBrain>();
        brain.BlendTime = 1f;
        VirtualCamera low = Virtual("low", new Vector3(0, 0, 0), 10);
        Host.Step();
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 0, -10), MainCamera.Transform.Position);

        VirtualCamera high = Virtual("high", new Vector3(10, 0, 0), 20, size: 8);
        // Thirty frames are 0.5 s of the 1 s blend, so x is midway between 0 and 10 and the size
        // midway between 5 and 8. The camera keeps its own z of -10 although the virtual ones are
        // at 0.
        Host.StepFrames(30);   // half the blend: eased half-way is the middle
        Assert.True(brain.IsBlending);
        Assert.Equal(5, MainCamera.Transform.Position.X, 1);
        Assert.Equal(6.5f, MainCamera.OrthographicSize, 1);
        Assert.Equal(-10, MainCamera.Transform.Position.Z);

        Host.StepFrames(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, -10), MainCamera.Transform.Position);

        // Dropping the live one falls back to the other; a cut asked for jumps there.
        brain.CutToNext();
        high.Enabled = false;
        Host.Step();
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 0, -10), MainCamera.Transform.Position);
    }

    [Fact]
    public void Following_with_damping_closes_the_gap_over_time()
    {
        MainCamera.GameObject.AddComponent<CameraBrain>();
        GameObject target = new("target");
        VirtualCamera follow = Virtual("follow", Vector3.Zero, 10);
        follow.Follow = target.Transform;
        follow.Damping = 0.5f;
        Host.Step();

        target.Transform.Position = new Vector3(4, 0, 0);
        Host.StepFrames(30);   // one damping time and a bit: about 63% there

        float x = MainCamera.Transform.Position.X;
        // After 0.5 s the gap has shrunk to 1/e: 4 * 0.63 = 2.53. The range leaves room for how
        // the damping is stepped.
        Assert.InRange(x, 2.4f, 3.0f);
        Host.StepFrames(300);
        Assert.Equal(4, MainCamera.Transform.Position.X, 2);
    }
}
