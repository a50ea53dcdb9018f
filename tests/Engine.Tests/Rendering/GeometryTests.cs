/*
 * Checks the geometry made by line renderers, trails and meshes. Most line tests bake into a Mesh
 * and compare vertices directly, without drawing a frame; the test of repeated drawing compares
 * the draw list with a freshly baked line. Trails need host steps, because their points age with
 * time. The mesh tests cover refused input and combining.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class GeometryTests : RenderFixture
{
    /// <summary>
    /// The new line keeps its defaults, which the tests count on: points in world space, a width of
    /// 1 and white.
    /// </summary>
    private LineRenderer Line(params Vector3[] points)
    {
        LineRenderer line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    private static Mesh Bake(LineRenderer line)
    {
        Mesh m = new();
        line.BakeMesh(m);
        return m;
    }

    /// <summary>
    /// Each point gives two vertices, the left side first, each half the width from the line: 0.5 /
    /// 2 = 0.25. One segment is two triangles, so 6 indices.
    /// </summary>
    [Fact]
    public void Straight_line_is_a_band_of_its_width_around_the_points()
    {
        LineRenderer line = Line(new(0, 0, 0), new(4, 0, 0));
        line.WidthMultiplier = 0.5f;

        Mesh m = Bake(line);

        Vector3[] v = m.Vertices;
        Assert.Equal(4, v.Length);
        Assert.Equal(6, m.Triangles.Length);
        Assert.Equal(new Vector3(0, 0.25f, 0), v[0]);
        Assert.Equal(new Vector3(0, -0.25f, 0), v[1]);
        Assert.Equal(new Vector3(4, 0.25f, 0), v[2]);
        Assert.Equal(new Vector3(4, -0.25f, 0), v[3]);
        Assert.Equal(new Bounds(new Vector3(2, 0, 0), new Vector3(4, 0.5f, 0)), m.Bounds);
    }

    [Fact]
    public void Start_and_end_setters_change_only_the_lines_own_gradient_and_curve_and_make_no_garbage()
    {
        LineRenderer line = Line(new(0, 0, 0), new(4, 0, 0));
        LineRenderer other = Line(new(0, 0, 0), new(4, 0, 0));
        line.StartColor = Color.Red;
        line.StartWidth = 2;
        Gradient handedOut = line.ColorGradient;
        AnimationCurve curveHandedOut = line.WidthCurve;
        // Both lines now hold the same gradient and curve objects, so a setter that wrote into
        // them directly would change the other line too.
        other.ColorGradient = handedOut; // now shared
        other.WidthCurve = curveHandedOut;

        // These two writes have to come before the measurement: they are the first since the
        // objects were handed out, and may have to give the line copies of its own. After that the
        // setters must write in place.
        line.EndColor = Color.Blue;
        line.EndWidth = 0;
        Assert.Equal(Color.Blue, line.EndColor);
        Assert.Equal(0f, line.EndWidth);
        Assert.Equal(Color.White, other.EndColor); // what was handed out stays as it was
        Assert.Equal(1f, other.EndWidth);

        // Only the setters run between the two readings. The last round, i = 99, leaves a red of
        // 0.99 and an end width of 99, with the other end of each untouched.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            line.StartColor = new Color(i / 100f, 0, 0, 1);
            line.EndWidth = i;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Color(0.99f, 0, 0, 1), line.StartColor);
        Assert.Equal(Color.Blue, line.EndColor);
        Assert.Equal(99f, line.EndWidth);
        Assert.Equal(2f, line.StartWidth);
    }

    /// <summary>
    /// The middle point lies 1 along a length of 4, so at 0.25, though it is the second of three
    /// points. The width there is 2 * 0.75 = 1.5 and half of it 0.75; going by point number would
    /// give 0.5.
    /// </summary>
    [Fact]
    public void Width_curve_and_gradient_run_by_length()
    {
        LineRenderer line = Line(new(0, 0, 0), new(1, 0, 0), new(4, 0, 0));
        line.StartWidth = 2;
        line.EndWidth = 0;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        Mesh m = Bake(line);

        Vector3[] v = m.Vertices;
        Color32[] c = m.Colors32;
        Assert.Equal(1f, v[0].Y, 4);
        Assert.Equal(0.75f, v[2].Y, 4);  // a quarter of the length in: width 1.5
        Assert.Equal(0f, v[4].Y, 4);
        Assert.Equal(C32(Color.Red), c[0]);
        Assert.Equal(C32(Color.Blue), c[4]);
        Assert.Equal(C32(Color.Lerp(Color.Red, Color.Blue, 0.25f)), c[2]);
    }

    /// <summary>
    /// Vertices 2 and 3 are the pair at the corner (2, 0). With half a width of 0.5, the inner one
    /// lies at (1.5, 0.5) and the outer one at (2.5, -0.5).
    /// </summary>
    [Fact]
    public void Square_corner_is_mitred_and_a_loop_closes()
    {
        LineRenderer open = Line(new(0, 0, 0), new(2, 0, 0), new(2, 2, 0));
        Vector3[] v = Bake(open).Vertices;

        // The outer corner sits on the diagonal, half a width out on both axes.
        Assert.True(Vector3.Distance(new Vector3(2.5f, -0.5f, 0), v[3]) < 1e-5f, $"{v[3]}");
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 0), v[2]) < 1e-5f, $"{v[2]}");

        LineRenderer loop = Line(new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0));
        loop.Loop = true;
        Mesh m = Bake(loop);
        // Five pairs make 10 vertices, and four segments of 6 indices make 24. The first corner's
        // pair is repeated at the end, so vertex 8 equals vertex 0.
        Assert.Equal(10, m.VertexCount);   // four corners and the first again
        Assert.Equal(24, m.Triangles.Length);
        Assert.Equal(m.Vertices[0], m.Vertices[8]);
    }

    [Fact]
    public void Local_space_lines_move_with_the_object_and_short_lines_draw_nothing()
    {
        LineRenderer line = Line(new(0, 0, 0), new(1, 0, 0));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(3, 3, 0);
        // Baking applies the object's position to local points: (0, 0.5) moved by (3, 3) is (3,
        // 3.5).
        Assert.Equal(new Vector3(3, 3.5f, 0), Bake(line).Vertices[0]);

        // Two points at one place have no direction to widen across, so no vertices are made.
        line.SetPositions([new(0, 0, 0), new(0, 0, 0)]);
        Assert.Equal(0, Bake(line).VertexCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.Zero));
    }

    [Fact]
    public void A_line_drawn_frame_after_frame_follows_every_change_to_its_points_pose_and_width()
    {
        // The drawn line keeps what it measured while nothing changed; a reference made afresh
        // for each step (kept out of the drawing) measures from scratch.
        LineRenderer drawn = Line(new(-2, 0, 0), new(0, 1, 0), new(2, 0, 0), new(0, -1, 0));
        drawn.UseWorldSpace = false;
        (string Change, Action<LineRenderer> Apply)[] steps =
        [
            ("nothing", _ => { }),
            ("a point moved", l => l.SetPosition(1, new Vector3(0, 2, 0))),
            ("the object moved", l => l.Transform.Position = new Vector3(1, 0.5f, 0)),
            ("the object turned", l => l.Transform.EulerAngles = new Vector3(0, 0, 30)),
            ("nothing again", _ => { }),
            ("the width multiplier", l => l.WidthMultiplier = 0.3f),
            ("the width curve, in place", l => l.StartWidth = 3f),
            ("closed into a loop", l => l.Loop = true),
            ("points in world space", l => l.UseWorldSpace = true),
            ("the object moved under world-space points", l => l.Transform.Position = new Vector3(-1, 0, 0)),
            ("all points replaced", l => l.SetPositions([new(0, 0, 0), new(3, 3, 0)])),
        ];

        // Changes build up on the drawn line, so each new reference has to replay all of them so
        // far, in the same order.
        List<(string, Action<LineRenderer>)> applied = [];
        foreach ((string change, Action<LineRenderer> apply) in steps)
        {
            apply(drawn);
            applied.Add((change, apply));
            Host.Step();

            LineRenderer reference = Line(new(-2, 0, 0), new(0, 1, 0), new(2, 0, 0), new(0, -1, 0));
            // An inactive object is not drawn, so the main list holds only the drawn line's
            // vertices, while baking the reference still works.
            reference.GameObject.SetActive(false);
            reference.UseWorldSpace = false;
            foreach ((_, Action<LineRenderer> again) in applied)
            {
                again(reference);
            }

            Vector3[] expected = Bake(reference).Vertices;
            Vector3[] actual = [.. MainList.Vertices.ToArray().Select(v => v.Position)];
            // Compared exactly: a kept measurement has to give the same floats as a new one, not
            // merely close ones.
            Assert.True(expected.SequenceEqual(actual), $"after {change}: drew {string.Join(" ", actual)}, expected {string.Join(" ", expected)}");
        }
    }

    /// <summary>
    /// Each move of 1 is well over the minimum distance of 0.01, so each of the four steps adds a
    /// point.
    /// </summary>
    [Fact]
    public void Trail_follows_the_object_and_forgets_old_points()
    {
        TrailRenderer trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        trail.MinVertexDistance = 0.01f;
        for (int i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            Host.Step();
        }

        // Frames last 1/60 s: the last 0.1 s keeps 6 or 7 points, and here only 4 were made.
        Assert.Equal(4, trail.PositionCount);
        // Ten frames are 0.167 s, longer than the 0.1 s a point lives. One point still remains on
        // an object at rest, and only Clear brings the count to 0.
        Host.StepFrames(10);
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    /// <summary>
    /// Three vertices allow indices 0 to 2, so 3 is out of range; two indices do not make a
    /// triangle; and one UV does not match three vertices. Each check must come before the store.
    /// </summary>
    [Fact]
    public void Mesh_refuses_bad_triangles_and_keeps_its_old_ones()
    {
        Mesh m = new();
        m.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        m.Triangles = [0, 1, 2];

        Assert.Throws<ArgumentOutOfRangeException>(() => m.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => m.UV = [Vector2.Zero]);
        Assert.Equal([0, 1, 2], m.Triangles);
    }

    [Fact]
    public void Combined_meshes_keep_each_part_in_place()
    {
        Mesh tri = new();
        tri.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        tri.Colors = [Color.Red, Color.Red, Color.Red];
        tri.Triangles = [0, 1, 2];
        Mesh bare = new();
        bare.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        bare.Triangles = [0, 2, 1];

        Mesh combined = new();
        // The second mesh's indices move up by the 3 vertices before it, so 0, 2, 1 becomes 3, 5,
        // 4, keeping its winding. Its missing colours are filled with white.
        combined.CombineMeshes([new CombineInstance(tri, Matrix4x4.Identity), new CombineInstance(bare, Matrix4x4.CreateTranslation(5, 0, 0))]);

        Assert.Equal(6, combined.VertexCount);
        Assert.Equal([0, 1, 2, 3, 5, 4], combined.Triangles);
        Assert.Equal(new Vector3(6, 0, 0), combined.Vertices[4]);
        Assert.Equal(C32(Color.Red), combined.Colors32[0]);
        Assert.Equal(C32(Color.White), combined.Colors32[3]);
        // The parts span x 0 to 6 and y 0 to 1, so the centre is (3, 0.5).
        Assert.Equal(new Vector3(3, 0.5f, 0), combined.Bounds.Center);
    }
}
