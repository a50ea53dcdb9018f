using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

/// <summary>
/// A cast into a small buffer gets exactly the first hits of the same cast into a large one: the
/// same colliders in the same order at the same distances, fractions, points and normals (hits
/// beyond the buffer are left unrefined, which must never change what the buffer holds).
/// </summary>
[Collection("Static state")]
public sealed class CastBufferTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public CastBufferTests()
    {
        // A column of boxes and circles below the casts, some side by side at the same height
        // (ties), some turned, one grazed at the edge of the cast's path.
        for (int i = 0; i < 6; i++)
        {
            float y = -2f - (i * 1.5f);
            PhysicsScene.StaticBox("box " + i, new Vector2(i % 2 == 0 ? -0.3f : 0.3f, y), new Vector2(1f, 0.5f), i * 7f);
            PhysicsScene.StaticCircle("circle " + i, new Vector2(i % 2 == 0 ? 0.6f : -0.6f, y - 0.7f), 0.25f);
        }

        PhysicsScene.StaticBox("tie left", new Vector2(-0.4f, -12f), new Vector2(0.5f, 0.5f));
        PhysicsScene.StaticBox("tie right", new Vector2(0.4f, -12f), new Vector2(0.5f, 0.5f));
        PhysicsScene.StaticCircle("grazed", new Vector2(1.245f, -13f), 0.25f);
        PhysicsScene.StaticBox("floor", new Vector2(0f, -15f), new Vector2(10f, 1f));
    }

    public void Dispose() => _scene.Dispose();

    public static TheoryData<string> Casts => new() { "box", "turned box", "circle", "wide box" };

    private static int Cast(string kind, Span<RaycastHit2D> results)
    {
        var origin = new Vector2(0f, 1f);
        var down = new Vector2(0f, -1f);
        ContactFilter2D filter = Physics2D.DefaultFilter;
        return kind switch
        {
            "box" => Physics2D.BoxCast(origin, new Vector2(1f, 0.6f), 0f, down, filter, results, 30f),
            "turned box" => Physics2D.BoxCast(origin, new Vector2(1f, 0.6f), 30f, down, filter, results, 30f),
            "wide box" => Physics2D.BoxCast(origin, new Vector2(2.5f, 0.4f), 0f, down, filter, results, 30f),
            _ => Physics2D.CircleCast(origin, 0.5f, down, filter, results, 30f),
        };
    }

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_small_buffer_holds_the_first_hits_of_a_large_one(string kind)
    {
        _scene.Steps(1);
        var all = new RaycastHit2D[64];
        int total = Cast(kind, all);
        Assert.True(total >= 8, $"{kind}: only {total} hits");

        for (int k = 1; k <= total; k++)
        {
            var some = new RaycastHit2D[k];
            Assert.Equal(k, Cast(kind, some));
            for (int i = 0; i < k; i++)
            {
                RaycastHit2D a = all[i];
                RaycastHit2D b = some[i];
                string at = $"{kind}, buffer {k}, hit {i}";
                Assert.True(ReferenceEquals(a.Collider, b.Collider), $"{at}: {a.Collider?.Name} then {b.Collider?.Name}");
                Assert.True(a.Distance == b.Distance && a.Fraction == b.Fraction, $"{at}: {a.Distance} then {b.Distance}");
                Assert.True(a.Point == b.Point && a.Normal == b.Normal && a.Centroid == b.Centroid, $"{at}: point or normal differ");
            }
        }
    }
}
