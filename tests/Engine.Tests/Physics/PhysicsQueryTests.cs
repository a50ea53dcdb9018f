/*
 * Checks Physics2D's rays, shape casts, overlap tests and distances, plus the shape building of
 * polygon, edge and scaled box colliders. xUnit makes a new instance for each test case, so the
 * constructor builds the four fixed colliders afresh and Dispose tears the runtime down
 * afterwards. Physics2D calls take no scene argument: they see whatever the live runtime holds,
 * which is why tests that add colliders place them away from the fixed ones or allow for them.
 * Sharing one xUnit collection keeps these classes from running in parallel over that static
 * state. Table-driven tests carry a row name that goes into the failure message.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

/// <summary>
/// Queries against a fixed scene: a 2×2 box at the origin, a circle of radius 1 at (5, 0), a
/// trigger box at (0, 5) and a box on layer "Cat" at (−5, 5).
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// Slack for computed floats. A few assertions skip it and compare exactly, such as the zero
    /// distance of a ray that starts inside a collider.
    /// </summary>
    private const float Tol = 1e-3f;
    private readonly PhysicsScene _scene = new();
    private readonly BoxCollider2D _box;
    private readonly CircleCollider2D _circle;
    private readonly BoxCollider2D _trigger;
    private readonly BoxCollider2D _catBox;

    /// <summary>
    /// The field initialiser has already started the runtime when this body runs, so the colliders
    /// have a world to enter. Creation order matters too: several expectations list colliders at no
    /// distinct distance in the order they are made here.
    /// </summary>
    public PhysicsQueryTests()
    {
        // Has to precede the lookup of "Cat" below and the masks the tests build from layer names.
        TestLayers.Install();
        _box = PhysicsScene.StaticBox("box", Vector2.Zero, new Vector2(2, 2));
        _circle = PhysicsScene.StaticCircle("circle", new Vector2(5, 0), 1f);
        _trigger = PhysicsScene.StaticBox("trigger", new Vector2(0, 5), new Vector2(2, 2));
        _trigger.IsTrigger = true;
        _catBox = PhysicsScene.StaticBox("cat box", new Vector2(-5, 5), new Vector2(2, 2));
        _catBox.GameObject.Layer = PhysicsLayers.NameToLayer("Cat");
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Expected values follow from the shapes' edges. The box's left face is at x = −1, so a ray
    /// from x = −5 hits after 4, and one only 3.9 long misses. A ray that starts inside reports its
    /// own origin, distance 0 and a normal opposite to its direction. In the last row the trigger's
    /// top at y = 6 lies 2 away, yet the hit is the box's top at y = 1, 7 away.
    /// </summary>
    public static IEnumerable<object?[]> Rays => new List<object?[]>
    {
        // name, origin, direction, distance, expected collider, point, normal, distance
        new object?[] { "box from the left", -5f, 0f, 1f, 0f, 10f, "box", -1f, 0f, -1f, 0f, 4f },
        new object?[] { "circle from above", 5f, 5f, 0f, -1f, 10f, "circle", 5f, 1f, 0f, 1f, 4f },
        new object?[] { "box from below, turned ray", 0f, -4f, 0f, 1f, 10f, "box", 0f, -1f, 0f, -1f, 3f },
        new object?[] { "passes above everything", -5f, 2.5f, 1f, 0f, 20f, null, 0f, 0f, 0f, 0f, 0f },
        new object?[] { "too short to reach", -5f, 0f, 1f, 0f, 3.9f, null, 0f, 0f, 0f, 0f, 0f },
        new object?[] { "starts inside the box", 0.5f, 0.5f, 1f, 0f, 10f, "box", 0.5f, 0.5f, -1f, 0f, 0f },
        new object?[] { "starts inside the circle", 5f, 0.5f, 0f, 1f, 10f, "circle", 5f, 0.5f, 0f, -1f, 0f },
        new object?[] { "skips the trigger, hits the box", 0f, 8f, 0f, -1f, 20f, "box", 0f, 1f, 0f, 1f, 7f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_reports_the_nearest_hit(string name, float ox, float oy, float dx, float dy, float distance,
        string? expected, float px, float py, float nx, float ny, float hitDistance)
    {
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance);

        // A miss leaves Collider null, which equals the null in the row, so one comparison covers
        // hits and misses. Assert.True is used because it can carry the row's name.
        Assert.True(expected == hit.Collider?.Name, $"{name}: hit {hit.Collider?.Name ?? "nothing"}");
        if (expected is null)
        {
            // The hit itself converts to bool, and a miss must convert to false.
            Assert.False(hit);
            return;
        }

        AssertNear(new Vector2(px, py), hit.Point, name + " point");
        AssertNear(new Vector2(nx, ny), hit.Normal, name + " normal");
        Assert.Equal(hitDistance, hit.Distance, Tol);
        // The fraction is the share of the ray's length used up: 4 of 10 gives 0.4 in the first
        // row.
        Assert.Equal(hitDistance / distance, hit.Fraction, Tol);
        // The scene's colliders are built without a Rigidbody2D, so there is no body to report.
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// The direction is passed at three times unit length while the expected normal is the unit
    /// vector reversed, so the length must not leak into the result. Distance, fraction and point
    /// are compared exactly, because the origin is to be handed back as it came.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_is_reported_at_distance_zero_at_its_origin_against_the_ray()
    {
        Vector2 origin = new(0.25f, -0.5f);
        Vector2 direction = Vector2.Normalize(new Vector2(1, 1));

        RaycastHit2D hit = Physics2D.Raycast(origin, direction * 3f, 10f);

        Assert.Same(_box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(0f, hit.Fraction);
        Assert.Equal(origin, hit.Point);
        AssertNear(-direction, hit.Normal, "normal");
    }

    /// <summary>
    /// The ray falls from (0, 8) and meets the trigger's top after 2 and the box's top after 7, so
    /// with triggers on the nearer trigger comes first.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "box" })]
    [InlineData(true, new[] { "trigger", "box" })]
    public void Triggers_are_found_only_when_the_filter_asks(bool useTriggers, string[] expected)
    {
        RaycastHit2D[] hits = new RaycastHit2D[8];
        ContactFilter2D filter = new() { UseTriggers = useTriggers };

        int n = Physics2D.RaycastAll(new Vector2(0, 8), -Vector2.UnitY, filter, hits, 20f);

        // Cut to the returned count, since the slots beyond it hold no collider and reading a name
        // there would throw.
        Assert.Equal(expected, hits[..n].Select(h => h.Collider!.Name));
    }

    /// <summary>
    /// The ray enters the cat box at x = −6, after 2, and then runs on through the trigger at x =
    /// −1, after 7. The "Default" row expects null, so neither the masked-out box nor the trigger
    /// may be reported.
    /// </summary>
    [Theory]
    [InlineData("Cat", "cat box")]
    [InlineData("Default", null)]
    public void The_layer_mask_decides_what_a_ray_sees(string layer, string? expected)
    {
        RaycastHit2D hit = Physics2D.Raycast(new Vector2(-8, 5), Vector2.UnitX, 10f, PhysicsLayers.GetMask(layer));

        Assert.Equal(expected, hit.Collider?.Name);
    }

    /// <summary>
    /// From x = −5 the box's face is 4 away and the circle's edge, at x = 4, is 9 away. With one
    /// slot the nearer hit must be the one kept, and the return value counts what was written, not
    /// what lies on the ray: 1 for the short buffer, 0 for an empty span.
    /// </summary>
    [Fact]
    public void RaycastAll_sorts_by_distance_and_never_writes_past_the_buffer()
    {
        RaycastHit2D[] all = new RaycastHit2D[8];
        RaycastHit2D[] one = new RaycastHit2D[1];
        ContactFilter2D filter = ContactFilter2D.NoFilter;

        int n = Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, filter, all, 20f);
        int m = Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, filter, one, 20f);

        Assert.Equal(["box", "circle"], all[..n].Select(h => h.Collider!.Name));
        Assert.Equal([4f, 9f], all[..n].Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(1, m);
        Assert.Same(_box, one[0].Collider);
        Assert.Equal(0, Physics2D.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, filter, Span<RaycastHit2D>.Empty, 20f));
    }

    [Fact]
    public void A_concave_polygon_is_hit_once_though_the_ray_crosses_several_pieces()
    {
        // A "U": the ray along y = 0.5 enters the left arm, leaves it, and enters the right arm.
        PolygonCollider2D u = PhysicsScene.Object("u", new Vector2(0, -10)).AddComponent<PolygonCollider2D>();
        // The base of the U reaches local y = 1 and its arms go up to 3. The line below runs at
        // world y = −8, which is local y = 2, so it crosses both arms and the open space between
        // them.
        u.SetPath([new(-3, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(-2, 1), new(-2, 3), new(-3, 3)]);
        RaycastHit2D[] hits = new RaycastHit2D[8];

        int n = Physics2D.LinecastAll(new Vector2(-6, -8), new Vector2(6, -8), ContactFilter2D.NoFilter, hits);

        Assert.True(u.PieceCount > 1);
        Assert.Equal(1, n);
        Assert.Same(u, hits[0].Collider);
        Assert.Equal(3f, hits[0].Distance, Tol);
        Assert.Equal(3f / 12f, hits[0].Fraction, Tol);
        // Between the arms the point must be outside, which a convex hull of the outline would get
        // wrong. The next point lies in the right arm.
        Assert.False(u.OverlapPoint(new Vector2(0, -8)));
        Assert.True(u.OverlapPoint(new Vector2(2.5f, -8)));
    }

    /// <summary>
    /// The segment is 4 long and meets the box's face at x = −1 after 2, hence a fraction of 0.5.
    /// The second segment ends at x = −1.5, half a unit short.
    /// </summary>
    [Fact]
    public void Linecast_measures_along_the_segment()
    {
        RaycastHit2D hit = Physics2D.Linecast(new Vector2(-3, 0), new Vector2(1, 0));
        RaycastHit2D miss = Physics2D.Linecast(new Vector2(-3, 0), new Vector2(-1.5f, 0));

        Assert.Same(_box, hit.Collider);
        Assert.Equal(2f, hit.Distance, Tol);
        Assert.Equal(0.5f, hit.Fraction, Tol);
        Assert.False(miss);
    }

    /// <summary>
    /// The moving shape is a circle of radius 0.5 or a 1×1 box, and the distance is how far its
    /// centre travels. For the corner row the centre is 0.3 above the corner (−1, 1), so contact
    /// comes sqrt(0.25 − 0.09) = 0.4 before it, at x = −1.4: distance 3.6 and normal (−0.4, 0.3) /
    /// 0.5 = (−0.8, 0.6). Against the circle the radii add up to 1.5: an offset of 1.2 leaves a
    /// height of 0.9, so a cast from y = 5 travels 4.1.
    /// </summary>
    public static IEnumerable<object?[]> Casts => new List<object?[]>
    {
        // kind, name, origin, direction, distance, expected, point, normal, distance
        new object?[] { "circle", "circle hits the box's left face", -5f, 0f, 1f, 0f, 10f, "box", -1f, 0f, -1f, 0f, 3.5f },
        new object?[] { "circle", "circle grazes the circle's top", 5f, 5f, 0f, -1f, 10f, "circle", 5f, 1f, 0f, 1f, 3.5f },
        new object?[] { "circle", "circle passes above", -5f, 2f, 1f, 0f, 10f, null, 0f, 0f, 0f, 0f, 0f },
        new object?[] { "circle", "circle catches the box's corner", -5f, 1.3f, 1f, 0f, 10f, "box", -1f, 1f, -0.8f, 0.6f, 3.6f },
        new object?[] { "circle", "circle glances off the circle", 6.2f, 5f, 0f, -1f, 10f, "circle", 5.8f, 0.6f, 0.8f, 0.6f, 4.1f },
        new object?[] { "circle", "circle all but misses the circle", 6.44f, 5f, 0f, -1f, 10f, "circle", 5.96f, 0.28f, 0.96f, 0.28f, 4.58f },
        new object?[] { "circle", "starts a hair inside, moving away", -1.498f, 0f, -1f, 0f, 10f, "box", -1f, 0f, -1f, 0f, 0f },
        new object?[] { "circle", "zero distance overlap", -1.2f, 0f, 1f, 0f, 0f, "box", -1f, 0f, -1f, 0f, 0f },
        new object?[] { "circle", "zero distance, clear", -3f, 0f, 1f, 0f, 0f, null, 0f, 0f, 0f, 0f, 0f },
        new object?[] { "box", "box falls onto the box's top", 0f, 5f, 0f, -1f, 10f, "box", 0f, 1f, 0f, 1f, 3.5f },
        new object?[] { "box", "box misses to the side", 3f, 5f, 0f, -1f, 10f, null, 0f, 0f, 0f, 0f, 0f },
        new object?[] { "box", "box starts overlapping", 0f, 1.2f, 0f, -1f, 10f, "box", 0f, 1f, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Shape_casts_report_where_the_shape_first_touches(string kind, string name, float ox, float oy, float dx, float dy, float distance,
        string? expected, float px, float py, float nx, float ny, float hitDistance)
    {
        Vector2 origin = new(ox, oy);
        Vector2 direction = new(dx, dy);
        // Any kind other than "circle" runs the box cast, so a new kind in the table needs a
        // branch here.
        RaycastHit2D hit = kind == "circle"
            ? Physics2D.CircleCast(origin, 0.5f, direction, Physics2D.DefaultFilter, distance)
            : Physics2D.BoxCast(origin, new Vector2(1, 1), 0f, direction, Physics2D.DefaultFilter, distance);

        Assert.True(expected == hit.Collider?.Name, $"{name}: hit {hit.Collider?.Name ?? "nothing"}");
        if (expected is null)
        {
            return;
        }

        // Wider than Tol, as are the normal, point and centroid checks below.
        Assert.Equal(hitDistance, hit.Distance, 0.01f);
        AssertNear(new Vector2(nx, ny), hit.Normal, name + " normal", 0.01f);
        // A cast that starts in contact is held only to its collider, zero distance and normal.
        // The contact point and centroid are compared once the shape has really moved.
        if (hitDistance > 0)
        {
            AssertNear(new Vector2(px, py), hit.Point, name + " point", 0.02f);
            // The centroid is the cast shape's centre at the moment of touch, not the contact
            // point. In the corner row that is (−1.4, 1.3).
            AssertNear(origin + (Vector2.Normalize(direction) * hitDistance), hit.Centroid, name + " centroid", 0.01f);
        }
    }

    [Fact]
    public void Casts_and_overlaps_respect_the_buffer_and_report_every_collider_once()
    {
        RaycastHit2D[] two = new RaycastHit2D[2];
        RaycastHit2D[] one = new RaycastHit2D[1];
        Collider2D[] found = new Collider2D[1];

        int n = Physics2D.CircleCast(new Vector2(-5, 0), 0.5f, Vector2.UnitX, ContactFilter2D.NoFilter, two, 20f);
        int m = Physics2D.CircleCast(new Vector2(-5, 0), 0.5f, Vector2.UnitX, ContactFilter2D.NoFilter, one, 20f);
        // This circle covers x from 0.5 to 4.5 and so reaches both the box and the circle. With
        // one slot the count must stop at 1, and the box, created first, is the one returned.
        int k = Physics2D.OverlapCircle(new Vector2(2.5f, 0), 2f, ContactFilter2D.NoFilter, found);

        Assert.Equal([_box, _circle], two[..n].Select(h => h.Collider));
        Assert.Equal(1, m);
        Assert.Equal(1, k);
        Assert.Same(_box, found[0]);
    }

    /// <summary>
    /// The second row spans y from 0.9 to 4.1 and just reaches the box's top at 1 and the trigger's
    /// bottom at 4. In the last two rows a thin bar centred on (2, 2) is turned: at 45° its end
    /// comes to about (0.94, 0.94), inside the box's corner, while at −45° it lies along x + y = 4
    /// and misses. Mixing up the sign of the angle would swap these two results.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, new[] { "box" })]
    [InlineData(0f, 2.5f, 1f, 3.2f, 0f, new[] { "box", "trigger" })]
    [InlineData(2.5f, 0f, 1f, 1f, 0f, new string[0])]
    [InlineData(2.5f, 0f, 4f, 1f, 0f, new[] { "box", "circle" })]
    [InlineData(2f, 2f, 3f, 0.2f, 45f, new[] { "box" })]
    [InlineData(2f, 2f, 3f, 0.2f, -45f, new string[0])]
    public void OverlapBox_finds_what_the_turned_box_covers(float x, float y, float w, float h, float angle, string[] expected)
    {
        Collider2D[] found = new Collider2D[8];

        int n = Physics2D.OverlapBox(new Vector2(x, y), new Vector2(w, h), angle, ContactFilter2D.NoFilter, found);

        Assert.Equal(expected, found[..n].Select(c => c.Name));
    }

    /// <summary>
    /// The added box covers 0 to 1 on both axes, so (0.6, 0.6) lies in it and in the fixed box. A
    /// ray with zero direction acts as a point query, and as both hits are then at distance 0,
    /// creation order has to break the tie.
    /// </summary>
    [Fact]
    public void OverlapPoint_lists_every_collider_at_the_point_in_creation_order()
    {
        BoxCollider2D later = PhysicsScene.StaticBox("later", new Vector2(0.5f, 0.5f), new Vector2(1, 1));
        BoxCollider2D earlier = _box;
        Collider2D[] found = new Collider2D[4];

        int n = Physics2D.OverlapPoint(new Vector2(0.6f, 0.6f), ContactFilter2D.NoFilter, found);
        RaycastHit2D[] hits = new RaycastHit2D[4];
        int m = Physics2D.RaycastAll(new Vector2(0.6f, 0.6f), Vector2.Zero, ContactFilter2D.NoFilter, hits);

        Assert.Equal([earlier, later], found[..n]);
        Assert.Equal([earlier, later], hits[..m].Select(h => h.Collider));
        Assert.Same(earlier, Physics2D.OverlapPoint(new Vector2(0.6f, 0.6f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
    }

    /// <summary>
    /// Half widths of 1 and 1 are taken off the centre distance: 4 − 2 = 2, and 1.5 − 2 = −0.5 for
    /// an overlap. On the diagonal a gap of 1 on each axis gives √2. The fourth column is ignored
    /// by the test.
    /// </summary>
    public static TheoryData<float, float, float, float> Distances => new()
    {
        // second box's centre → expected signed distance to the first (both 2×2 at y = 0)
        { 4f, 0f, 2f, 0f },
        { 2.5f, 0f, 0.5f, 0f },
        { 1.5f, 0f, -0.5f, 0f },
        { 0f, 3f, 1f, 0f },
        { 3f, 3f, 1.4142f, 0f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Distance_is_signed_and_negative_while_overlapping(float x, float y, float expected, float unused)
    {
        _ = unused;
        // The second box is created before the first, so a normal that followed creation order
        // instead of argument order would fail the last assertion.
        BoxCollider2D other = PhysicsScene.StaticBox("other", new Vector2(x, -20 + y), new Vector2(2, 2));
        BoxCollider2D first = PhysicsScene.StaticBox("first", new Vector2(0, -20), new Vector2(2, 2));

        ColliderDistance2D d = Physics2D.Distance(first, other);

        Assert.True(d.IsValid);
        Assert.Equal(expected, d.Distance, 0.002f);
        Assert.Equal(expected < 0, d.IsOverlapped);
        Assert.Equal(1f, d.Normal.Length(), 0.001f);
        Assert.True(Vector2.Dot(d.Normal, new Vector2(x, y)) > 0, "the normal points from A to B");
    }

    /// <summary>
    /// The box ends at x = 1 and the circle starts at 5 − 1 = 4, so the gap is 3. The second circle
    /// starts at 1.5 − 1 = 0.5, half a unit inside the box, hence −0.5.
    /// </summary>
    [Fact]
    public void Distance_between_a_circle_and_a_box_counts_the_radius()
    {
        ColliderDistance2D apart = Physics2D.Distance(_box, _circle);
        CircleCollider2D inside = PhysicsScene.StaticCircle("inside", new Vector2(1.5f, 0), 1f);

        ColliderDistance2D overlap = Physics2D.Distance(_box, inside);

        Assert.Equal(3f, apart.Distance, 0.001f);
        AssertNear(new Vector2(1, 0), apart.PointA, "closest point on the box");
        AssertNear(new Vector2(4, 0), apart.PointB, "closest point on the circle");
        Assert.Equal(-0.5f, overlap.Distance, 0.002f);
    }

    [Fact]
    public void IsTouchingLayers_is_an_overlap_test_that_works_between_static_colliders()
    {
        // Reaches up to y = 4.1 and so overlaps the cat box, whose bottom is at 4, by a strip 0.1
        // high. No step is run before the questions, so the answers can't come from contacts found
        // by the simulation.
        BoxCollider2D touching = PhysicsScene.StaticBox("touching", new Vector2(-4.5f, 3.5f), new Vector2(1.2f, 1.2f));

        Assert.True(touching.IsTouchingLayers(PhysicsLayers.GetMask("Cat")));
        Assert.False(touching.IsTouchingLayers(PhysicsLayers.GetMask("Default")));
        Assert.True(touching.IsTouching(_catBox));
        Assert.False(touching.IsTouching(_box));
    }

    /// <summary>
    /// Corners are flat x, y pairs because attribute arguments can't hold a Vector2. The repeated
    /// points leave just two distinct corners, and in the crossing outline the first and third
    /// sides meet at (1, 1).
    /// </summary>
    [Theory]
    [InlineData("too few points", new float[] { 0, 0, 1, 0 })]
    [InlineData("repeated points only", new float[] { 0, 0, 1, 1, 1, 1, 0, 0 })]
    [InlineData("on one line", new float[] { 0, 0, 1, 1, 2, 2, 3, 3 })]
    [InlineData("crossing outline", new float[] { 0, 0, 2, 2, 2, 0, 0, 2 })]
    [InlineData("not finite", new float[] { 0, 0, float.NaN, 0, 1, 1 })]
    public void Degenerate_polygons_are_rejected_and_the_old_path_is_kept(string name, float[] xy)
    {
        PolygonCollider2D poly = PhysicsScene.Object("poly", new Vector2(0, 30)).AddComponent<PolygonCollider2D>();
        // A new polygon collider already has a usable path around its own position. That is the
        // path which must survive the refused call, both in Points and in the shape that the
        // overlap check at the end queries.
        Vector2[] before = poly.Points;
        Vector2[] points = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[(2 * i) + 1])).ToArray();

        ArgumentException e = Assert.Throws<ArgumentException>(() => poly.SetPath(points));

        Assert.False(string.IsNullOrEmpty(e.Message), name);
        Assert.Equal(before, poly.Points);
        Assert.True(poly.OverlapPoint(new Vector2(0, 30)));
    }

    [Fact]
    public void A_polygon_of_many_corners_is_split_into_pieces_the_library_accepts()
    {
        // A 24-pointed star: concave, far over the per-piece corner limit.
        Vector2[] star = new Vector2[48];
        for (int i = 0; i < star.Length; i++)
        {
            float a = i * MathF.PI * 2 / star.Length;
            // Even corners are tips at radius 3 and odd ones notches at radius 2, spaced 7.5°
            // apart.
            float r = i % 2 == 0 ? 3f : 2f;
            star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        PolygonCollider2D poly = PhysicsScene.Object("star", new Vector2(20, 0)).AddComponent<PolygonCollider2D>();
        poly.SetPath(star);

        Assert.True(poly.ShapeCount > 1);
        Assert.True(poly.OverlapPoint(new Vector2(20, 0)));
        Assert.True(poly.OverlapPoint(new Vector2(22.9f, 0)));
        // Looks along the first notch, at 7.5°, where the outline is at radius 2. A point at
        // radius 2.4 is therefore outside the star, though it would be inside its convex hull.
        Assert.False(poly.OverlapPoint(new Vector2(20 + (2.4f * MathF.Cos(MathF.PI / 24)), 2.4f * MathF.Sin(MathF.PI / 24))));
    }

    [Fact]
    public void Edge_chains_drop_near_duplicate_points_and_can_be_closed()
    {
        GameObject o = PhysicsScene.Object("edge", new Vector2(0, -40));
        EdgeCollider2D edge = o.AddComponent<EdgeCollider2D>();
        // The first two points are 0.0001 apart and should merge. What is left is a floor at world
        // y = −40 and a wall at x = 2, each 2 away from the ray aimed at it.
        edge.Points = [new(-2, 0), new(-2.0001f, 0), new(2, 0), new(2, 2)];

        RaycastHit2D down = Physics2D.Raycast(new Vector2(0, -38), -Vector2.UnitY, 5f);
        RaycastHit2D fromInside = Physics2D.Raycast(new Vector2(0, -39), Vector2.UnitX, 5f);
        // Closing adds a side from (2, 2) back to (−2, 0), so it waits until the first two rays
        // are done: the downward one would otherwise stop at that side after 1. The ray to the
        // left, at local y = 0.8, has just this new side to hit, at x = −0.4.
        edge.Closed = true;
        RaycastHit2D across = Physics2D.Raycast(new Vector2(0, -39.2f), -Vector2.UnitX, 5f);

        Assert.Same(edge, down.Collider);
        Assert.Equal(2f, down.Distance, Tol);
        Assert.Same(edge, fromInside.Collider);
        Assert.Equal(2f, fromInside.Distance, Tol);
        Assert.Same(edge, across.Collider);
        Assert.True(across.Distance > 0, "an edge chain has no inside");
    }

    /// <summary>
    /// The parent's scale of (2, 3) applies to both size and offset: the offset of 1 becomes 2 and
    /// moves the centre to x = 12, and the default 1×1 box becomes 2 wide and 3 high, giving x from
    /// 11 to 13 and y from 8.5 to 11.5.
    /// </summary>
    [Fact]
    public void Colliders_follow_the_lossy_scale_and_offset()
    {
        GameObject parent = PhysicsScene.Object("parent", new Vector2(10, 10));
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        GameObject child = PhysicsScene.Object("scaled", new Vector2(10, 10), 0, parent.Transform);
        BoxCollider2D box = child.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1, 0);

        (Vector2 min, Vector2 max) = box.Bounds;

        AssertNear(new Vector2(11, 8.5f), min, "min", 0.02f);
        AssertNear(new Vector2(13, 11.5f), max, "max", 0.02f);
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so the NaN origin must give a plain ArgumentException,
    /// while a negative distance, a zero radius and a zero width must give the out-of-range one.
    /// </summary>
    [Fact]
    public void Bad_query_arguments_throw()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, -1f));
        Assert.Throws<ArgumentException>(() => Physics2D.Raycast(new Vector2(float.NaN, 0), Vector2.UnitX));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.CircleCast(Vector2.Zero, 0f, Vector2.UnitX, Physics2D.DefaultFilter));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapBox(Vector2.Zero, new Vector2(0, 1), 0, Physics2D.DefaultFilter, new Collider2D[1]));
    }

    /// <summary>
    /// Compares by straight-line distance, not per axis. A NaN in the result fails, because the
    /// comparison with the tolerance is then false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string what, float tol = Tol) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");
}
