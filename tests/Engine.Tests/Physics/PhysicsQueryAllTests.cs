/*
 * Tests the queries that write all their hits to a list, and the line query that only counts. The
 * constructor lays out the same circles and walls for each test, and the expected results follow
 * from those positions, so moving an object or changing a radius means working them out again.
 * Queries run straight after the setup, with no simulation step in between.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

/// <summary>
/// The unbounded queries: a tagged circle search and a line that counts what it crosses, over a
/// row of tagged circles (one a trigger, one on another layer) and two walls.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PhysicsQueryAllTests : IDisposable
{
    private const string Tag = "Dash Target";
    private readonly PhysicsScene _scene = new();

    public PhysicsQueryAllTests()
    {
        TestLayers.Install();
        Tagged("near", new Vector2(2, 0), trigger: false);
        Tagged("trigger", new Vector2(4, 0), trigger: true);
        Tagged("far", new Vector2(7, 0), trigger: false);
        // Its edge is 2.5 from the origin, the same as that of the untagged circle, so the "any
        // tag" case also fixes the order of a tie.
        Tagged("cat layer", new Vector2(0, 3), trigger: false).GameObject.Layer = TestLayers.Cat;
        PhysicsScene.StaticCircle("untagged", new Vector2(-3, 0), 0.5f);
        // The wall's near face is at 9.75, outside the search radius of 8, so no circle case
        // expects it.
        PhysicsScene.StaticBox("wall a", new Vector2(10, 0), new Vector2(0.5f, 4));
        PhysicsScene.StaticBox("wall b", new Vector2(12, 0), new Vector2(0.5f, 4));
    }

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string, string?, bool, int, string[]> Circles() => new()
    {
        // case, tag, triggers, layer mask (0 = every layer), expected nearest first
        { "tagged only, no triggers", Tag, false, 0, ["near", "cat layer", "far"] },
        { "tagged, triggers too", Tag, true, 0, ["near", "cat layer", "trigger", "far"] },
        { "any tag", null, false, 0, ["near", "cat layer", "untagged", "far"] },
        { "the cat layer only", Tag, true, 1 << TestLayers.Cat, ["cat layer"] },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void OverlapCircleAll_finds_every_tagged_collider_nearest_first(string name, string? tag, bool triggers, int mask, string[] expected)
    {
        // The list starts with a leftover entry, so the checks hold only if the query clears it
        // first.
        var found = new List<RaycastHit2D> { default };
        ContactFilter2D filter = mask == 0 ? new ContactFilter2D { UseTriggers = triggers } : ContactFilter2D.ForLayers(mask, triggers);

        int n = Physics2D.OverlapCircleAll(Vector2.Zero, 8f, filter, tag, found);

        Assert.True(expected.SequenceEqual(found.Select(h => h.Collider!.Name)), $"{name}: {string.Join(", ", found.Select(h => h.Collider!.Name))}");
        Assert.Equal(n, found.Count);
    }

    [Fact]
    public void OverlapCircleAll_gives_each_collider_its_point_nearest_the_centre()
    {
        var found = new List<RaycastHit2D>();

        Physics2D.OverlapCircleAll(Vector2.Zero, 8f, ContactFilter2D.NoFilter, Tag, found);
        // The same list is reused, and this smaller circle touches only "near", so a single entry
        // shows that the earlier hits were replaced.
        Physics2D.OverlapCircleAll(new Vector2(2.1f, 0), 0.2f, ContactFilter2D.NoFilter, Tag, found);

        RaycastHit2D inside = Assert.Single(found);
        // A centre inside the collider is its own nearest point, at distance 0.
        Assert.Equal(new Vector2(2.1f, 0), inside.Point);
        Assert.Equal(0f, inside.Distance);

        Physics2D.OverlapCircleAll(Vector2.Zero, 8f, ContactFilter2D.NoFilter, Tag, found);
        RaycastHit2D near = found[0];
        // The circle at x = 2 has radius 0.5, so its point nearest the origin is at 1.5.
        Assert.Equal(1.5f, near.Point.X, 0.02f);
        Assert.Equal(0f, near.Point.Y, 0.02f);
        Assert.Equal(1.5f, near.Distance, 0.02f);
    }

    [Theory]
    [InlineData(8f, 0f, 0)]
    [InlineData(11f, 0f, 1)]
    [InlineData(13f, 0f, 2)]
    [InlineData(13f, 9f, 0)]
    public void LinecastCount_counts_every_collider_the_segment_crosses(float x, float y, int expected)
    {
        // The walls span x 9.75 to 10.25 and 11.75 to 12.25, with tops at y = 2. From 8.5, an end
        // at 11 crosses one and an end at 13 both. The line to (13, 9) is already at y = 2.5 when
        // it reaches the first wall, so it passes over.
        ContactFilter2D walls = ContactFilter2D.ForLayers(PhysicsLayers.GetMask("Default"));
        var hits = new List<RaycastHit2D>();
        Vector2 from = new(8.5f, 0);

        int count = Physics2D.LinecastCount(from, new Vector2(x, y), walls);
        int all = Physics2D.LinecastAll(from, new Vector2(x, y), walls, hits);

        Assert.Equal(expected, count);
        Assert.Equal(expected, all);
        Assert.Equal(hits.OrderBy(h => h.Distance).Select(h => h.Collider), hits.Select(h => h.Collider));
    }

    [Fact]
    public void A_segment_starting_inside_a_collider_counts_it()
    {
        ContactFilter2D filter = ContactFilter2D.NoFilter;

        // The segment starts at the centre of wall a, which counts along with wall b.
        Assert.Equal(2, Physics2D.LinecastCount(new Vector2(10, 0), new Vector2(13, 0), filter));
    }

    [Fact]
    public void Bad_arguments_throw()
    {
        var list = new List<RaycastHit2D>();

        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapCircleAll(Vector2.Zero, 0f, ContactFilter2D.NoFilter, Tag, list));
        Assert.Throws<ArgumentNullException>(() => Physics2D.OverlapCircleAll(Vector2.Zero, 1f, ContactFilter2D.NoFilter, Tag, null!));
        // ThrowsAny also accepts types derived from ArgumentException, whereas Throws above
        // demands the exact type.
        Assert.ThrowsAny<ArgumentException>(() => Physics2D.LinecastCount(Vector2.Zero, new Vector2(float.NaN, 0), ContactFilter2D.NoFilter));
    }

    /// <summary>
    /// Returns the collider so that a caller can go on to change its object, as the constructor
    /// does for the layer.
    /// </summary>
    private static CircleCollider2D Tagged(string name, Vector2 at, bool trigger)
    {
        CircleCollider2D c = PhysicsScene.StaticCircle(name, at, 0.5f);
        c.GameObject.Tag = Tag;
        c.IsTrigger = trigger;
        return c;
    }
}
