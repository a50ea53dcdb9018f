/*
 * Tests the movement objects without a cat, by making them in a bare room and calling their
 * methods or stepping frames. Make builds an item from component JSON, and the helpers here add a
 * hookshot line on a fixed track and a loose crate. The block tests follow ownership: a line finds
 * its block through hookshotItemGUID, and ghosts, copies and deletions must neither share nor
 * leave behind blocks wrongly. Frames are stepped after creation and deletion so that the changes
 * take effect before they are checked.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Xunit;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.Movement;

/// <summary>The jump pad, the hookshot wall and the hookshot line in a plain room, without a cat.</summary>
[Collection("Game state")]
public sealed class MovementObjectTests
{
    /// <summary>
    /// Lies at height 5 and is ten units long, so a fraction of 0.5 puts a block at (5, 5).
    /// </summary>
    private static readonly Vector2[] Track = [new(0, 5), new(10, 5)];

    private static Item HookshotLine(string json = "{}") =>
        Make(HookshotItemLine.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson(Track)), ("HookshotItemLine", json));

    private static Rigidbody2D Crate(Vector2 at)
    {
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(at, 0);
        Rigidbody2D body = crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        return body;
    }

    [Fact]
    public void A_pad_gives_a_loose_body_an_impulse_and_rests_but_never_fires_for_static_ground()
    {
        using var room = PlayRoom();
        Jumper loaded = Make(Jumper.TemplateId, Vector2.Zero, ("Jumper", "{\"jumpForce\":20}")).GetComponent<Jumper>()!;
        Jumper bare = Make(Jumper.TemplateId, new Vector2(20, 0), ("Jumper", "{}")).GetComponent<Jumper>()!;
        Platform(new Vector2(20, 0.5f), new Vector2(4, 0.3f));
        Rigidbody2D crate = Crate(new Vector2(0, 0.5f));
        // Without gravity the upward speed asserted below can come only from the pad.
        crate.GravityScale = 0;

        room.Host.StepFrames(2);

        Assert.True(crate.Velocity.Y > 1f, $"the crate was not pushed up: {crate.Velocity}");
        // The lower bound of 0.001 rules out zero, so the pad must really be resting, while the
        // pad under the platform must show exactly zero.
        Assert.InRange(loaded.Cooldown, 0.001f, loaded.CooldownDuration);
        Assert.Equal(1f, loaded.Transform.LocalScale.Y);
        Assert.Equal(0f, bare.Cooldown);
    }

    /// <summary>
    /// The rows show a range of 10 to 80. NaN needs care of its own, since its comparisons are
    /// false and a plain clamp lets it through; it has to end at 10.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 80f)]
    [InlineData(float.NaN, 10f)]
    [InlineData(-40f, 10f)]
    [InlineData(55f, 55f)]
    public void A_force_from_outside_the_panels_range_is_brought_back_into_it(float saved, float used)
    {
        using var room = PlayRoom();
        Jumper pad = Make(Jumper.TemplateId, Vector2.Zero, ("Jumper", "{}")).GetComponent<Jumper>()!;
        // Written to the field after creation, so the correction has to happen during the frame
        // step and not only on loading.
        pad.jumpForce = saved;
        room.Host.StepFrames(1);
        Assert.Equal(used, pad.jumpForce);
    }

    [Fact]
    public void A_wall_of_one_point_leaves_its_dash_target_and_a_wall_of_two_puts_it_at_its_fraction()
    {
        using var room = PlayRoom();
        HookshotWall wall = Make(HookshotWall.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(-2, 0), new(2, 0)])), ("HookshotWall", "{\"targetLerpPosition\":0.25}")).GetComponent<HookshotWall>()!;
        room.Host.StepFrames(1);
        // A quarter of the way from -2 to 2 is -2 + 0.25 * 4 = -1, in the wall's local space.
        Assert.Equal(new Vector3(-1, 0, 0), wall.DashTarget!.Transform.LocalPosition);

        // NaN has to become 0 in the field itself, which puts the target on the first point.
        wall.targetLerpPosition = float.NaN;
        wall.UpdateDashTargetPosition();
        Assert.Equal(0f, wall.targetLerpPosition);
        Assert.Equal(new Vector3(-2, 0, 0), wall.DashTarget.Transform.LocalPosition);

        Shape shape = wall.GetComponent<Shape>()!;
        shape.pointData.RemoveAt(1);
        // With two points a fraction of 1 would mean x 2; with one point left the target has to
        // stay at -2, where the last call put it.
        wall.targetLerpPosition = 1f;
        wall.UpdateDashTargetPosition();
        Assert.Equal(new Vector3(-2, 0, 0), wall.DashTarget.Transform.LocalPosition);
    }

    [Fact]
    public void A_ghost_copy_of_a_line_neither_makes_a_block_nor_deletes_the_real_ones()
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        HookshotItemLine line = HookshotLine().GetComponent<HookshotItemLine>()!;
        room.Host.StepFrames(1);
        line.GetHookshotItem();
        GameObject block = line.CurrentHookshotItem!;

        // Makes a ghost line that names the given block, so one can be made with no block and one
        // that points at the real line's block.
        Item Ghost(string guid) => ItemManager.CreateNewItem("", HookshotItemLine.TemplateId, Vector3.Zero, Vector3.Zero, Vector3.One,
            [new(ItemTemplates.ShapeType, PointsJson(Track)), new("HookshotItemLine", $"{{\"hookshotItemGUID\":\"{guid}\"}}")], ghost: true)!;
        HookshotItemLine empty = Ghost("").GetComponent<HookshotItemLine>()!;
        HookshotItemLine sharing = Ghost(line.hookshotItemGUID).GetComponent<HookshotItemLine>()!;
        empty.GetHookshotItem();
        sharing.GetHookshotItem();

        Assert.Null(empty.CurrentHookshotItem);
        Assert.Same(block, sharing.CurrentHookshotItem);
        Assert.Single(GameObject.FindObjectsOfType<HookshotItemTarget>());
        // The ghost has found the real block, yet its destroy call must leave it alone; the frame
        // after it gives a wrong deletion time to show.
        sharing.DestroyHookshotItem();
        room.Host.StepFrames(1);
        Assert.True(block);
    }

    [Fact]
    public void A_moved_and_turned_line_pulls_its_block_to_the_point_of_the_track_nearest_the_target_in_the_room()
    {
        using var room = PlayRoom();
        Item made = ItemManager.CreateNewItem("", HookshotItemLine.TemplateId, new Vector3(10, 0, 0), new Vector3(0, 0, 90), Vector3.One,
            [new(ItemTemplates.ShapeType, PointsJson([new(0, 0), new(10, 0)])), new("HookshotItemLine", "{}")], ghost: false)!;
        HookshotItemLine line = made.GetComponent<HookshotItemLine>()!;
        room.Host.StepFrames(1);
        line.GetHookshotItem();
        // Turned by 90 degrees about Z and moved to x 10, the track runs from (10, 0) up to (10,
        // 10) in the room.
        Vector2 a = made.Transform.TransformPoint(new Vector2(0, 0));
        Vector2 b = made.Transform.TransformPoint(new Vector2(10, 0));
        Assert.Equal(10f, a.X, 0.001f);
        Assert.Equal(10f, b.Y, 0.001f);

        // The nearest point to (3, 4) on that upright track is (10, 4). A pull worked out on the
        // untransformed points would aim for (3, 0).
        line.MoveItemAsNearAsPossibleToPosition(new Vector3(3, 4, 0));
        room.Host.StepSeconds(0.5);

        Vector2 at = line.CurrentHookshotItem!.Transform.Position2D;
        Assert.Equal(10f, at.X, 0.001f);
        Assert.Equal(4f, at.Y, 0.001f);
    }

    [Fact]
    public void A_line_owns_exactly_one_block_a_copy_gets_its_own_and_the_block_goes_with_its_line()
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        HookshotItemLine line = HookshotLine("{\"positionFloat\":0.5}").GetComponent<HookshotItemLine>()!;
        room.Host.StepFrames(1);
        line.GetHookshotItem();
        // The second call must find the block from the first instead of making another, which the
        // count below checks.
        line.GetHookshotItem();
        GameObject block = line.CurrentHookshotItem!;
        Assert.Single(GameObject.FindObjectsOfType<HookshotItemTarget>());
        Assert.Equal(new Vector2(5, 5), block.Transform.Position2D);
        Assert.False(block.GetComponent<Item>()!.canDestroyWithMouseClick);

        // A block deleted by hand is made again the next time the line takes it up.
        ItemManager.DeleteItem(block.GetComponent<Item>(), noShapeSelectionCheck: true);
        room.Host.StepFrames(1);
        line.GetHookshotItem();
        GameObject remade = line.CurrentHookshotItem!;
        Assert.True(remade);
        Assert.NotSame(block, remade);

        // The copy starts from a line that already names a block, so it must end up with a new
        // GUID and a second block, or two lines would move the same one.
        Item copy = ItemManager.DuplicateItem(line.GetComponent<Item>())!;
        room.Host.StepFrames(1);
        HookshotItemLine twin = copy.GetComponent<HookshotItemLine>()!;
        Assert.NotNull(twin.CurrentHookshotItem);
        Assert.NotSame(remade, twin.CurrentHookshotItem);
        Assert.NotEqual(line.hookshotItemGUID, twin.hookshotItemGUID);
        Assert.Equal(2, GameObject.FindObjectsOfType<HookshotItemTarget>().Length);

        ItemManager.DeleteItem(line.GetComponent<Item>(), noShapeSelectionCheck: true);
        room.Host.StepFrames(1);
        // Deleting the line takes its own block along, while the twin's block has to survive.
        Assert.False(remade);
        Assert.True(twin.CurrentHookshotItem);
    }
}
