/*
 * Places a lightning cloud above a pickup and follows its cycle of looking, charging, striking and
 * resting by stepping the room's time and reading the cloud's own flags and strike count.
 * CarriedItem supplies the target, with a carrier when someone should be hurt and null when only
 * the search matters. The last test skips that cycle and calls CreateBolt itself, to compare the
 * drawn line and the hurting edge with known positions.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Lights;

/// <summary>The lightning cloud striking carried items: when, whom it hurts, and when it looks again.</summary>
[Collection("Game state")]
public sealed class LightningTests
{
    // A carried item as the cloud sees it: a collider tagged as a pickup whose throwable names its carrier.
    private static GameObject CarriedItem(Vector2 at, GameObject? carrier)
    {
        var o = new GameObject("Throwable") { Tag = global::Cat.CatCollision.PickupItemTag, Layer = GameLayers.StaticEnvironment };
        o.Transform.Position = new Vector3(at, 0);
        CircleCollider2D c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.4f;
        c.IsTrigger = true;
        // The cloud's hit finds its victim through this reference; null leaves the item without a
        // carrier.
        o.AddComponent<ThrowableItem>().owner = carrier;
        return o;
    }

    [Fact]
    public void A_carried_item_in_sight_is_struck_after_the_charge_and_its_carrier_takes_one_hit_and_the_cloud_rests_before_the_next()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(-5f);
        room.SpawnAndSettle(new Vector2(0, -3.5f), 1);
        // The item hangs well away from the cat, which stands near x = 0 on a floor at -5, so the
        // lost health point comes from being the item's owner and not from standing under the
        // bolt.
        CarriedItem(new Vector2(3, 0), room.CatObject);
        Lightning cloud = Make(Lightning.TemplateId, new Vector2(3, 8)).GetComponent<Lightning>()!;
        int health = room.Health.Health;

        // The two steps bracket the charge: no strike at 1.4 s, exactly one by 1.6 s.
        room.Host.StepSeconds(1.4);
        Assert.True(cloud.buildingUp);
        Assert.Equal(0, cloud.Strikes);
        room.Host.StepSeconds(0.2);
        Assert.Equal(1, cloud.Strikes);
        Assert.Equal(health - 1, room.Health.Health);
        Assert.False(cloud.buildingUp);
        Assert.True(cloud.lightninging);

        // Linger 0.2 s, fade 0.5 s, rest 1.2 s: no new charge before 1.9 s after the strike.
        room.Host.StepSeconds(1.8);
        Assert.False(cloud.buildingUp);
        // This brings the time since the strike was counted to 2.0 s, just past the 1.9 s of
        // linger, fade and rest, so the cloud has begun on the same item again.
        room.Host.StepSeconds(0.2);
        Assert.True(cloud.buildingUp);
    }

    /// <summary>Items the cloud leaves alone: too far, out of sight, or not a pickup.</summary>
    [Theory]
    [InlineData(16f, false, true)]
    [InlineData(8f, true, true)]
    [InlineData(8f, false, false)]
    public void It_does_not_charge_at_an_item_out_of_reach_or_sight_or_that_is_no_pickup(float distance, bool wall, bool pickup)
    {
        using var room = PlayRoom();
        GameObject item = CarriedItem(new Vector2(0, -distance), null);
        if (!pickup)
        {
            item.Tag = GameObject.UntaggedTag;
        }

        if (wall)
        {
            var w = new GameObject("Wall") { Layer = GameLayers.StaticEnvironment };
            // Halfway down, at -4 for an item at -8, the wall crosses the line of sight while the
            // item itself stays within reach.
            w.Transform.Position = new Vector3(0, -distance / 2f, 0);
            w.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.5f);
        }

        Lightning cloud = Make(Lightning.TemplateId, Vector2.Zero).GetComponent<Lightning>()!;
        room.Host.StepSeconds(0.5);
        Assert.False(cloud.buildingUp);
        // Asking the search directly shows that nothing was found, rather than that a charge was
        // merely late in starting.
        Assert.Null(cloud.FindItem());
    }

    [Fact]
    public void The_bolt_is_jagged_near_the_item_and_straight_at_the_cloud()
    {
        using var room = PlayRoom();
        Lightning cloud = Make(Lightning.TemplateId, new Vector2(0, 15)).GetComponent<Lightning>()!;
        room.Host.Step();
        cloud.CreateBolt(Vector2.Zero);
        LineRenderer line = cloud.GetComponentsInChildren<LineRenderer>().Single(l => l.GameObject.Name == "Bolt");

        Assert.Equal(5, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(0, 15, 0), line.GetPosition(4));
        // For a bolt 15 long the three inner points sit around heights 2, 4 and 6, each allowed to
        // stray 0.86 both ways. Nothing bends between there and the cloud at 15, which is the
        // straight part.
        float[] expectedY = [15f * 2 / 15, 15f * 4 / 15, 15f * 6 / 15];
        for (int i = 1; i <= 3; i++)
        {
            Vector3 p = line.GetPosition(i);
            Assert.InRange(p.Y, expectedY[i - 1] - 0.86f, expectedY[i - 1] + 0.86f);
            Assert.InRange(p.X, -0.86f, 0.86f);
        }

        EdgeCollider2D edge = cloud.GetComponentInChildren<EdgeCollider2D>()!;
        Assert.True(edge.Enabled);
        // Line positions are in world space but edge points are relative to the cloud, so an item
        // at the origin under a cloud at height 15 becomes (0, -15).
        Assert.Equal(new Vector2(0, -15), edge.Points[0]);
    }
}
