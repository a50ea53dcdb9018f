/*
 * Covers edge sprites from the angle rule up to whole shapes. MayStayAt is checked on bare
 * instances and EdgeDecorations.For on single angles; then blocks are built with a theme's repeat
 * object, and the parts placed along their edges are compared by position, size and turn.
 * CustomTemplates.Build supplies the altered template list, and decorations are read after the
 * host has stepped once. The last test drives the visibility callbacks by hand to start and stop
 * the spin.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static ThemeTextures;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>The sprites that shapes scatter along their edges: where they may stay, their size, tilt and spin.</summary>
[Collection("Game state")]
public sealed class DecorationSpriteTests
{
    // Wound as rooms are: up the left wall, along the top, down the right wall, back under the bottom.
    private static readonly (float, float, bool)[] Block = [(0, 0, false), (0, 4, false), (8, 4, false), (8, 0, false)];

    /// <summary>
    /// Angles near 180 count as ground and angles near 0 as ceiling. The limits differ: a ceiling
    /// sprite still stays at 20 and 340, while a ground sprite is already refused 20 degrees off,
    /// at 160 and 200. A turn of 730 is read as 10 and so stays on a ceiling.
    /// </summary>
    [Theory]
    [InlineData(false, true, 350f, true)]
    [InlineData(false, true, 0f, true)]
    [InlineData(false, true, 20f, true)]
    [InlineData(false, true, 340f, true)]
    [InlineData(false, true, 30f, false)]
    [InlineData(false, true, 180f, false)] // ground
    [InlineData(false, true, 90f, false)]  // wall
    [InlineData(false, true, -10f, true)]  // the turn is taken modulo a full turn
    [InlineData(false, true, 730f, true)]
    [InlineData(true, false, 170f, true)]
    [InlineData(true, false, 180f, true)]
    [InlineData(true, false, -180f, true)]
    [InlineData(true, false, 200f, false)]
    [InlineData(true, false, 160f, false)]
    [InlineData(true, false, 0f, false)]   // ceiling
    [InlineData(true, false, 270f, false)] // wall
    [InlineData(false, false, 90f, true)]  // restrictions on, but neither kind asked for
    public void A_restricted_sprite_stays_only_where_its_edge_leans_the_right_way(bool ground, bool ceiling, float degrees, bool stays)
    {
        var sprite = new ShapeDecorationSprite { placementRestrictions = true, onlyOnGround = ground, onlyOnCeiling = ceiling };
        Assert.Equal(stays, sprite.MayStayAt(degrees));
        // Without placementRestrictions the two flags are ignored, so the angles refused above are
        // accepted here.
        Assert.True(new ShapeDecorationSprite { onlyOnGround = ground, onlyOnCeiling = ceiling }.MayStayAt(degrees)); // restrictions off
    }

    [Fact]
    public void Flowers_grow_only_on_top_of_a_shape_and_roots_hang_only_under_it()
    {
        // The theme list is indexed by the Decoration value, so its order must match the enum.
        Template meadow = ThemeLibrary.MainShapeRepeatableObjects[(int)Decoration.Flower];
        using var room = new ShapeFixture(State.Play, CustomTemplates.Build(polygon: s =>
        {
            s.RepeatObject = meadow;
            s.RepeatDistance = 0.5f;
        }));
        Shape shape = room.MakeShape(Block);
        room.Host.Step();

        GameObject[] flowers = Parts(shape, nameof(Decoration.Flower));
        GameObject[] roots = Parts(shape, nameof(Decoration.Roots));
        // The top is 8 long, so spacing of 0.5 allows about 16; the range leaves room for what
        // happens at the corners.
        Assert.InRange(flowers.Length, 12, 17); // one per half unit along the top
        Assert.InRange(roots.Length, 12, 17);
        // The block spans y = 0 to 4, so a flower on a wall or on the underside would show up here
        // as a lower Y.
        Assert.All(flowers, f => Assert.Equal(4f, f.Transform.Position.Y, 0.001f));
        Assert.All(roots, r => Assert.Equal(0f, r.Transform.Position.Y, 0.001f));
        Assert.All(flowers.Concat(roots), o => Assert.Equal(ShapeDecorationSprite.DepthOffset, o.Transform.Position.Z, 0.001f));
    }

    [Theory]
    [InlineData(180f, "Flower")]   // ground
    [InlineData(-175f, "Flower")]
    [InlineData(0f, "Roots")]      // ceiling
    [InlineData(365f, "Roots")]
    [InlineData(90f, "")]          // a wall keeps neither, so neither is made
    [InlineData(225f, "")]
    public void An_edge_gets_only_the_parts_that_may_stay_at_its_angle(float degrees, string parts)
    {
        Template meadow = ThemeLibrary.MainShapeRepeatableObjects[(int)Decoration.Flower];
        using var room = new ShapeFixture(State.Play, CustomTemplates.Build());
        // For returns a template holding only the parts allowed at the angle. It is read modulo a
        // full turn, so -175 counts as 185 and 365 as 5.
        Template form = EdgeDecorations.For(meadow, degrees);
        GameObject placed = form.Instantiate();

        Assert.Equal(meadow.Name + "(Clone)", placed.Name);
        // An empty string means that the placed object exists but has no children, as on a wall.
        Assert.Equal(parts, string.Join(",", placed.Transform.Children.Select(c => c.GameObject.Name)));
        Assert.Same(form, EdgeDecorations.For(meadow, degrees)); // each form is made once
    }

    [Fact]
    public void Size_and_tilt_come_from_the_place_alone_and_leave_the_shared_generator_as_it_was()
    {
        Template stones = ThemeLibrary.MainShapeRepeatableObjects[(int)Decoration.Rock];
        using var room = new ShapeFixture(State.Play, CustomTemplates.Build(polygon: s => s.RepeatObject = stones));
        Shape shape = room.MakeShape(Block);
        // Puts the shared generator in a known state, so that a single draw from it during the
        // step would show in the comparison.
        GameRandom.Shared.InitState(1234);
        GameRandomState before = GameRandom.Shared.State;
        room.Host.Step();
        Assert.Equal(before, GameRandom.Shared.State);
        (Vector3 At, Vector3 Scale, float Turn)[] first = Looks(shape);

        // Forces a rebuild. Equal looks afterwards mean that size and tilt do not depend on how
        // often the shape was built.
        shape.UpdateShape(true);
        room.Host.Step();
        (Vector3 At, Vector3 Scale, float Turn)[] second = Looks(shape);

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
        Assert.All(first, l => Assert.InRange(l.Scale.X, 1.4f, 2.2f));
        Assert.All(first, l => Assert.Equal(l.Scale.X, l.Scale.Y));
        // Asks for more than half to be distinct, not all, so that a few chance matches do no
        // harm.
        Assert.True(first.Select(l => l.Scale.X).Distinct().Count() > first.Length / 2, "each place draws its own size");
        Assert.True(first.Select(l => l.Turn).Distinct().Count() > first.Length / 2, "each place draws its own tilt");
    }

    [Fact]
    public void A_sprite_spins_at_its_drawn_speed_only_while_it_is_seen()
    {
        using var room = new ShapeFixture(State.Play);
        var o = new GameObject("Cog");
        ShapeDecorationSprite sprite = o.AddComponent<ShapeDecorationSprite>();
        // Equal minimum and maximum leave one possible draw, which makes the speed, scale and turn
        // below exact.
        sprite.minRotation = sprite.maxRotation = 0f;
        sprite.minRotationSpeed = sprite.maxRotationSpeed = 30f;
        sprite.useSeparateXAndYScale = true;
        sprite.minSizeX = sprite.maxSizeX = 2f;
        sprite.minSizeY = sprite.maxSizeY = 3f;
        room.Host.Step();
        Assert.Equal(30f, sprite.rotationSpeed);
        Assert.Equal(new Vector3(2f, 3f, 1f), o.Transform.LocalScale);
        float start = o.Transform.EulerAngles.Z;

        room.Host.StepFrames(30);
        Assert.Equal(start, o.Transform.EulerAngles.Z); // never seen yet

        sprite.OnBecameVisible();
        room.Host.StepFrames(60);
        // Speed is in degrees per second: at a frame time of 1/60 s, 60 frames at 30 would add 30
        // degrees. The 30 unseen frames before must add nothing.
        Assert.Equal(start + (30f * 60 * (float)room.Host.FrameTime), o.Transform.EulerAngles.Z, 0.01f);

        sprite.OnBecameInvisible();
        float stopped = o.Transform.EulerAngles.Z;
        room.Host.StepFrames(10);
        Assert.Equal(stopped, o.Transform.EulerAngles.Z);
    }

    /// <summary>
    /// Collects the children with the given name from the shape's repeating objects. Entries that
    /// fail the engine's truth test are skipped before their transforms are touched.
    /// </summary>
    private static GameObject[] Parts(Shape shape, string name) =>
        [.. shape.RepeatingObjects.Where(o => o).SelectMany(o => o.Transform.Children).Select(c => c.GameObject).Where(c => c && c.Name == name)];

    /// <summary>
    /// Keeps the order of RepeatingObjects, so comparing two results also compares the order of
    /// placement.
    /// </summary>
    private static (Vector3, Vector3, float)[] Looks(Shape shape) =>
        [.. shape.RepeatingObjects.Where(o => o).SelectMany(o => o.Transform.Children).Where(c => c.GameObject)
            .Select(c => (c.Position, c.LocalScale, c.EulerAngles.Z))];
}
