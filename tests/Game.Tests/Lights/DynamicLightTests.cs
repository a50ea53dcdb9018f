using System.Numerics;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Lights;

/// <summary>The outline a light sees: its ray fan, the shadows of boxes and circles, and the pseudo-angle it is ordered by.</summary>
[Collection("Game state")]
public sealed class DynamicLightTests
{
    private const float Radius = 10f;

    private static GameObject Box(Vector2 centre, Vector2 size, float turn = 0f)
    {
        var o = new GameObject("Box") { Layer = GameLayers.StaticEnvironment };
        o.Transform.Position = new Vector3(centre, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    private static DynamicLight Light(Vector2 at, float turn = 0f, float angle = 360f)
    {
        var o = new GameObject("Light");
        o.Transform.Position = new Vector3(at, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        DynamicLight light = o.AddComponent<DynamicLight>();
        light.radius = Radius;
        light.angle = angle;
        return light;
    }

    private static Vector2[] Outline(DynamicLight light) => light.Vertices.ToArray().Select(v => v.position).ToArray();

    [Fact]
    public void With_nothing_in_reach_a_full_light_is_nine_directions_forty_degrees_apart_starting_straight_down_and_turning_clockwise()
    {
        using var host = new HeadlessHost();
        DynamicLight light = Light(Vector2.Zero);
        host.Step();

        Vector2[] outline = Outline(light);
        Assert.Equal(10, outline.Length);
        Assert.All(outline, p => Assert.Equal(Radius, p.Length(), 3));
        var distinct = outline.Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).Distinct().ToArray();
        Assert.Equal(9, distinct.Length);

        // Sorted clockwise by descending pseudo-angle; the first and the last ray both point straight down.
        float[] angles = light.Vertices.ToArray().Select(v => v.angle).ToArray();
        Assert.Equal(angles.OrderByDescending(a => a), angles);
        Assert.Equal(2, outline.Count(p => Vector2.Distance(p, new Vector2(0, -Radius)) < 1e-3f));
        Assert.True(outline[0].X < 0 && outline[1].X < outline[0].X, "the outline does not run clockwise from the left of straight down");
        Assert.Equal(1 + 9, light.GetComponent<FanRenderer>()!.PointCount);
    }

    /// <summary>
    /// A two-unit box three units right of the light: the rim comes in from the reach along the
    /// top corner's direction, follows the box's near face down to the bottom corner and goes
    /// back out along that corner's direction. The two inner points are where the rays aimed at
    /// the far corners, and the fan ray at −10°, met the near face.
    /// </summary>
    [Fact]
    public void A_box_in_reach_gives_its_near_face_between_its_two_silhouette_corners_and_their_shadow_edges()
    {
        using var host = new HeadlessHost();
        Box(new Vector2(3, 0), new Vector2(2, 2));
        DynamicLight light = Light(Vector2.Zero);
        host.Step();

        Vector2[] outline = Outline(light);
        int start = Array.FindIndex(outline, p => p.X > 0 && p.Y > 0 && MathF.Abs((p.Y * 2) - p.X) < 1e-3f && p.Length() > 9.99f);
        Assert.True(start >= 0, "no shadow edge along the top corner's direction: " + string.Join(" ", outline));
        Vector2 far = Vector2.Normalize(new Vector2(2, 1)) * Radius;
        Vector2[] expected = [far, new(2, 1), new(2, 0.5f), new(2, -2 * MathF.Tan(10f * MathF.PI / 180f)), new(2, -0.5f), new(2, -1), far with { Y = -far.Y }];
        Vector2[] run = outline.Skip(start).Take(expected.Length).ToArray();
        Assert.Equal(expected.Length, run.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], run[i]) < 2e-3f, $"corner {i}: expected {expected[i]}, got {run[i]}");
        }

        // Everything else is the open fan at full reach.
        Assert.All(outline.Except(run), p => Assert.Equal(Radius, p.Length(), 3));
        DynamicLight.Vertice[] v = light.Vertices.ToArray();
        Assert.Equal(DynamicLight.VerticeLocation.Right, v[start + 1].location);
        Assert.Equal(DynamicLight.VerticeLocation.Left, v[start + 5].location);
    }

    /// <summary>
    /// Wherever the box is and however it is turned, the outline's points are either at the
    /// light's reach or on the box's boundary, and the box's two outermost corners (as the light
    /// sees them) are on it: the true corners of the turned box cast the shadow.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 30f, 0f)]
    [InlineData(-2f, 4f, 45f, 0f)]
    [InlineData(0f, -4f, 10f, 0f)] // across the straight-down direction
    [InlineData(0f, -4f, 0f, 30f)] // the same, seen by a turned light
    public void A_turned_or_placed_box_casts_the_shadow_of_its_true_corners(float x, float y, float boxTurn, float lightTurn)
    {
        using var host = new HeadlessHost();
        GameObject box = Box(new Vector2(x, y), new Vector2(2, 1.5f), boxTurn);
        DynamicLight light = Light(Vector2.Zero, lightTurn);
        host.Step();

        Matrix4x4 toWorld = light.Transform.LocalToWorld;
        Vector2[] world = Outline(light).Select(p => { Vector3 w = Vector3.Transform(new Vector3(p, 0), toWorld); return new Vector2(w.X, w.Y); }).ToArray();
        Vector2[] corners = [new(-1, -0.75f), new(1, -0.75f), new(1, 0.75f), new(-1, 0.75f)];
        Vector2[] worldCorners = corners.Select(c => { Vector3 w = Vector3.Transform(new Vector3(c, 0), box.Transform.LocalToWorld); return new Vector2(w.X, w.Y); }).ToArray();

        Assert.All(world, p => Assert.True(MathF.Abs(p.Length() - Radius) < 1e-3f || DistanceToBox(p, box) < 2e-3f, $"{p} is neither at the reach nor on the box"));

        // The silhouette corners: the two corners of widest angular spread as seen from the light.
        float Atan(Vector2 p) => MathF.Atan2(p.Y, p.X);
        (Vector2 a, Vector2 b) = worldCorners.SelectMany(p => worldCorners.Select(q => (p, q)))
            .MaxBy(pair => MathF.Abs(MathF.IEEERemainder(Atan(pair.p) - Atan(pair.q), 2 * MathF.PI)));
        Assert.Contains(world, p => Vector2.Distance(p, a) < 2e-3f);
        Assert.Contains(world, p => Vector2.Distance(p, b) < 2e-3f);
        Assert.Contains(world, p => Vector2.Distance(p, Vector2.Normalize(a) * Radius) < 2e-3f);
        Assert.Contains(world, p => Vector2.Distance(p, Vector2.Normalize(b) * Radius) < 2e-3f);
    }

    [Fact]
    public void A_circle_casts_a_shadow_between_its_two_tangents_just_outside_it()
    {
        using var host = new HeadlessHost();
        var o = new GameObject("Ball") { Layer = GameLayers.StaticEnvironment };
        o.Transform.Position = new Vector3(5, 0, 0);
        o.AddComponent<CircleCollider2D>().Radius = 1f;
        DynamicLight light = Light(Vector2.Zero);
        host.Step();

        float half = MathF.Asin(1.0001f * 1.05f / 5f) - MathF.Asin(1.05f / 5f);
        Assert.True(half > 0);
        float tangent = MathF.Asin(1f / 5f);
        Vector2[] outline = Outline(light);
        Assert.Contains(outline, p => p.Length() > 9.99f && MathF.Abs(MathF.Atan2(p.Y, p.X) - tangent) < 1e-3f);
        Assert.Contains(outline, p => p.Length() > 9.99f && MathF.Abs(MathF.Atan2(p.Y, p.X) + tangent) < 1e-3f);
    }

    [Fact]
    public void A_cone_light_leaves_out_what_lies_outside_its_opening_and_does_not_close_its_fan()
    {
        using var host = new HeadlessHost();
        Box(new Vector2(4, 0), new Vector2(1, 1));
        DynamicLight light = Light(Vector2.Zero, angle: 90f);
        host.Step();

        // The box is 90° from the light's up direction, outside the 45° half-opening.
        Assert.All(Outline(light), p => Assert.True(p.Y >= -1e-3f && MathF.Abs(p.X) <= p.Y + 1e-3f, $"{p} is outside the cone"));
        Assert.False(light.GetComponent<FanRenderer>()!.Closed);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 1.5f)]
    [InlineData(-1f, 0f, 2f)]
    [InlineData(-1f, -1f, 2.5f)]
    [InlineData(1f, -1f, -0.5f)]
    [InlineData(0f, 0f, 0f)] // no direction is no number to sort by
    public void The_pseudo_angle_rises_counter_clockwise(float dx, float dy, float expected) =>
        Assert.Equal(expected, DynamicLight.QuickAngle(dx, dy), 5);

    [Fact]
    public void A_light_with_no_reach_draws_nothing()
    {
        using var host = new HeadlessHost();
        DynamicLight light = Light(Vector2.Zero);
        light.radius = 0f;
        host.Step();
        Assert.Equal(0, light.VertexCount);
        Assert.Equal(0, light.GetComponent<FanRenderer>()!.PointCount);
    }

    [Fact]
    public void A_light_switched_off_stops_drawing_and_comes_back_when_switched_on()
    {
        using var host = new HeadlessHost();
        DynamicLight light = Light(Vector2.Zero);
        host.Step();
        light.Enabled = false;
        host.Step();
        Assert.False(light.LightRenderer!.Enabled);
        light.Enabled = true;
        host.Step();
        Assert.True(light.LightRenderer.Enabled);
        Assert.Equal(10, light.LightRenderer.PointCount);
    }

    private static float DistanceToBox(Vector2 p, GameObject box)
    {
        Vector3 l = Vector3.Transform(new Vector3(p, 0), box.Transform.WorldToLocal);
        Vector2 h = box.GetComponent<BoxCollider2D>()!.Size * 0.5f;
        float dx = MathF.Abs(l.X) - h.X;
        float dy = MathF.Abs(l.Y) - h.Y;
        float outside = new Vector2(MathF.Max(dx, 0), MathF.Max(dy, 0)).Length();
        return outside > 0 ? outside : -MathF.Max(dx, dy);
    }
}
