/*
 * Checks that drawing uses a pose between two simulated ones for an interpolated body, and the
 * plain transform otherwise. The host runs short frames, the physics world serves as the
 * renderer's pose source, and the test asks it directly for the matrix.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

[Collection(StaticStateCollection.Name)]
public sealed class DrawnPoseTests
{
    [Fact]
    public void Renderers_draw_an_interpolated_body_between_its_steps()
    {
        // Frames shorter than a fixed step leave drawing between two simulated poses.
        using HeadlessHost host = new(frameTime: 0.013);
        GameObject ball = new("ball");
        Rigidbody2D rb = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>();
        rb.Interpolation = RigidbodyInterpolation2D.Interpolate;
        ball.AddComponent<SpriteRenderer>();
        host.StepFrames(20);

        IRenderPoseSource? source = RenderSystem.Of(host.Runtime).PoseSource;
        Assert.Same(PhysicsWorld.For(host.Runtime), source);
        Assert.True(source!.TryGetLocalToWorld(ball.Transform, Time.Interpolation, out Matrix4x4 drawn));
        float simulatedY = ball.Transform.Position.Y;
        // The body is falling, so a pose blended with the previous step must lie higher than the
        // latest one.
        Assert.True(drawn.Translation.Y > simulatedY, $"drawn {drawn.Translation.Y} should trail the falling body at {simulatedY}");

        rb.Interpolation = RigidbodyInterpolation2D.None;
        host.Step();
        Assert.False(source.TryGetLocalToWorld(ball.Transform, Time.Interpolation, out _));
    }
}
