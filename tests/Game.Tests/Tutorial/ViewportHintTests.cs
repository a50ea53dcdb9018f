/*
 * Checks the marker that a viewport hint shows for something outside the camera's view. Each hint
 * test makes the main camera first, then a target item or a saved fixed point, and then the hint,
 * which knows its target only by GUID. Entering the hint's trigger with a cat part starts the
 * marker, and stepping the host lets it grow or shrink before its position, angle and scale are
 * read. The last test covers dragging fixed points, which shares static state with item dragging.
 */
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Items;

namespace Softpaw.Game.Tests.Tutorial;

/// <summary>The viewport hint's marker: where on the view's edge it sits for a target off screen, which way it points, and when it shows.</summary>
[Collection("Game state")]
public sealed class ViewportHintTests
{
    private sealed class SavedHint
    {
#pragma warning disable SA1401, CA1051, IDE1006, SA1307, CS0649 // the saved keys
        public bool alwaysShow;
        public bool useStaticPoint;
        public Vector2 staticPointPosition;
        public bool staticPointPositionSet;
        public string itemToHintAtGUID = "";
#pragma warning restore SA1401, CA1051, IDE1006, SA1307, CS0649
    }

    /// <summary>
    /// Far enough to be off screen: the camera made below sees only 6 units up or down from its
    /// centre.
    /// </summary>
    private const float Far = 40f;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(-1, 0)]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    public void A_target_off_screen_puts_the_marker_on_the_edge_of_its_side_pointing_out(int dx, int dy)
    {
        using var room = new RoomFixture();
        Camera camera = MakeCamera(new Vector2(3, 2));
        float halfH = camera.OrthographicSize;
        float halfW = halfH * camera.Aspect;
        ViewportHint hint = MakeHint(room, new SavedHint { itemToHintAtGUID = Target(3 + (dx * Far), 2 + (dy * Far)) });
        room.Host.Step();

        hint.OnTriggerEnter2D(CatPart());
        room.Host.StepSeconds(0.2);

        // Each axis is held to the view on its own. With the camera at (3, 2) and a half height of
        // 6, a target straight above puts the marker at (3, 8), and a diagonal target puts it in
        // the corner.
        Vector3 expected = new(3 + (dx * halfW), 2 + (dy * halfH), 0);
        Vector3 at = hint.Hint!.Transform.Position;
        Assert.Equal(expected.X, at.X, 0.01f);
        Assert.Equal(expected.Y, at.Y, 0.01f);
        Assert.True(hint.HintOutsideViewport);
        Assert.True(hint.ShowHint);
        Assert.Equal(1f, hint.Hint.Transform.LocalScale.X, 0.001f);
        // The angle runs from the view's centre to the marker, not to the target. In a view wider
        // than it is high, the upper right corner therefore lies below 45 degrees.
        float pointing = MathF.Atan2(dy * halfH, dx * halfW) * (180f / MathF.PI);
        // DeltaAngle compares around the circle, so 180 and -180 degrees count as the same
        // direction for a target on the left.
        Assert.Equal(0f, Mathf.DeltaAngle(pointing, hint.Hint.GetComponent<ViewportHintMarker>()!.PointingDegrees), 0.5f);
    }

    /// <summary>
    /// Viewport coordinates run from 0 to 1. At 0.97 the target is 3% from the edge and counts as
    /// in view; 0.99 and 0.015 are 1% and 1.5% away and count as outside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.97f, 0.5f, false)]
    [InlineData(0.99f, 0.5f, true)] // within 2% of the edge counts as outside
    [InlineData(0.5f, 0.015f, true)]
    public void A_target_in_view_shows_no_marker_unless_it_is_at_the_very_edge(float vx, float vy, bool shown)
    {
        using var room = new RoomFixture();
        Camera camera = MakeCamera(Vector2.Zero);
        Vector3 world = camera.ViewportToWorldPoint(new Vector3(vx, vy, 0));
        ViewportHint hint = MakeHint(room, new SavedHint { itemToHintAtGUID = Target(world.X, world.Y) });
        room.Host.Step();
        hint.OnTriggerEnter2D(CatPart());

        room.Host.StepSeconds(0.2);

        Assert.Equal(shown, hint.ShowHint);
        Assert.Equal(shown ? 1f : 0f, hint.Hint!.Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void The_marker_waits_for_the_cat_unless_the_hint_always_shows()
    {
        using var room = new RoomFixture();
        MakeCamera(Vector2.Zero);
        string target = Target(Far, 0);
        ViewportHint waiting = MakeHint(room, new SavedHint { itemToHintAtGUID = target });
        // Both hints aim at the same target, so alwaysShow is the only difference between them.
        ViewportHint always = MakeHint(room, new SavedHint { itemToHintAtGUID = target, alwaysShow = true });

        room.Host.StepSeconds(0.3);
        Assert.False(waiting.ShowHint);
        Assert.True(always.ShowHint);

        // Growing takes a tenth of a second.
        Collider2D part = CatPart();
        waiting.OnTriggerEnter2D(part);
        room.Host.StepFrames(3);
        // Three frames must fall inside the growth, so the scale is strictly between nothing and
        // full size.
        Assert.InRange(waiting.Hint!.Transform.LocalScale.X, 0.01f, 0.99f);
        room.Host.StepSeconds(0.1);
        Assert.Equal(1f, waiting.Hint.Transform.LocalScale.X, 0.001f);

        waiting.OnTriggerExit2D(part);
        room.Host.StepSeconds(0.15);
        Assert.False(waiting.ShowHint);
        Assert.Equal(0f, waiting.Hint.Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void A_fixed_point_is_made_at_its_saved_place_and_forgotten_when_switched_off()
    {
        using var room = new RoomFixture();
        MakeCamera(new Vector2(7, 8));
        ViewportHint hint = MakeHint(room, new SavedHint { useStaticPoint = true, staticPointPosition = new Vector2(-60, 4), staticPointPositionSet = true });
        room.Host.StepFrames(2);

        Assert.Equal(new Vector3(-60, 4, 0), hint.StaticPoint!.Transform.Position);
        hint.OnTriggerEnter2D(CatPart());
        room.Host.StepSeconds(0.2);
        Assert.True(hint.ShowHint);

        hint.useStaticPoint = false;
        room.Host.StepFrames(2);
        Assert.Null(hint.StaticPoint);
        // The saved-place flag must be cleared along with the point. If it stayed set, switching
        // on again would bring back (-60, 4) and not the camera's place.
        Assert.False(hint.staticPointPositionSet);

        // Switched on again with no saved place, it starts where the camera looks.
        hint.useStaticPoint = true;
        room.Host.StepFrames(2);
        // Only the camera's X and Y are taken. The point lies at Z 0, while the camera itself is
        // at -10.
        Assert.Equal(new Vector3(7, 8, 0), hint.StaticPoint!.Transform.Position);
    }

    [Fact]
    public void Dragging_a_fixed_point_stops_item_dragging_and_only_one_drags_at_a_time()
    {
        using var room = new RoomFixture();
        var a = new GameObject("a").AddComponent<ViewportHintStaticPoint>();
        var b = new GameObject("b").AddComponent<ViewportHintStaticPoint>();

        a.SetMoving(true);
        // The second point asks while the first is still moving and is refused, so it never
        // starts.
        b.SetMoving(true);
        Assert.True(ViewportHintStaticPoint.AreAnyMoving);
        Assert.False(ItemManager.allowItemMovement);
        Assert.True(a.Moving);
        Assert.False(b.Moving);

        // Letting go of the first point must also give item dragging back, since allowItemMovement
        // is static and would stay off for whatever runs next.
        a.SetMoving(false);
        Assert.False(ViewportHintStaticPoint.AreAnyMoving);
        Assert.True(ItemManager.allowItemMovement);
    }

    private static Camera MakeCamera(Vector2 at)
    {
        var o = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(at, -10);
        Camera camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 6;
        return camera;
    }

    /// <summary>
    /// Makes a real item at the place and returns its fresh GUID, the only link a hint has to it.
    /// </summary>
    private static string Target(float x, float y)
    {
        string guid = Guid.NewGuid().ToString("D");
        ItemManager.CreateItemsFromString(RoomTexts.Item(RoomTexts.PointItem, x, y, guid), RaviRov.State.Play, false);
        return guid;
    }

    private static ViewportHint MakeHint(RoomFixture room, SavedHint saved)
    {
        _ = room;
        string text = RoomTexts.Item(38, 0, 0, null, RoomTexts.ShapeLine((-5, -5), (5, -5), (5, 5), (-5, 5)), ("ViewportHint", saved));
        Item item = Assert.Single(ItemManager.CreateItemsFromString(text, RaviRov.State.Play, false));
        return item.GetComponent<ViewportHint>()!;
    }

    private static Collider2D CatPart()
    {
        var part = new GameObject("Cat Part 3") { Tag = CatTemplates.PlayerTag };
        return part.AddComponent<CircleCollider2D>();
    }
}
