/*
 * Drops a ball onto a shape, lets the physics run for a few seconds and checks where the ball
 * comes to rest. Shapes come from ShapeFixture and the ball from DropBall; the host has to be
 * stepped before the position means anything.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>Shapes collide where their outline is, not where its hull would be.</summary>
[Collection("Game state")]
public sealed class ShapeCollisionTests
{
    // A U: floor from y = -5 to -1 between two walls rising to y = 8.
    private static readonly (float, float, bool)[] URoom =
        [(-10, -5, false), (10, -5, false), (10, 8, false), (6, 8, false), (6, -1, false), (-6, -1, false), (-6, 8, false), (-10, 8, false)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // rounded inner corners: the floor between them stays flat
    public void A_ball_dropped_into_a_concave_room_rests_on_its_floor(bool curvedInnerCorners)
    {
        using var room = new ShapeFixture(State.Play);
        (float, float, bool)[] outline = [.. URoom];
        if (curvedInnerCorners)
        {
            // Entries 4 and 5 are the two inner corners at floor level. The outline is a copy, so
            // the shared array keeps its sharp corners.
            outline[4] = (6, -1, true);
            outline[5] = (-6, -1, true);
        }

        room.MakeShape(outline);
        Rigidbody2D ball = DropBall(new Vector2(0, 12), 0.5f);

        room.Host.StepSeconds(4);

        Vector2 at = ball.Transform.Position2D;
        // The floor is at y = -1 and the radius is 0.5, so the centre rests at -0.5. A collider
        // shaped like the hull would hold the ball up near 8.5, level with the wall tops.
        Assert.InRange(at.Y, -1 + 0.5f - 0.05f, -1 + 0.5f + 0.05f);
        Assert.InRange(at.X, -1f, 1f);
    }

    [Fact]
    public void A_ball_rests_on_a_platform_line()
    {
        using var room = new ShapeFixture(State.Play);
        room.MakeShape([(-3, 0, false), (3, 0, false)], id: 1);
        Rigidbody2D ball = DropBall(new Vector2(0, 3), 0.5f);

        room.Host.StepSeconds(3);

        Assert.InRange(ball.Transform.Position2D.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Gives the ball only a position, a body and a radius. Its fall comes from the host steps that
    /// follow.
    /// </summary>
    private static Rigidbody2D DropBall(Vector2 at, float radius)
    {
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(at, 0);
        Rigidbody2D body = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }
}
