/*
 * Checks what the item templates turn into when a room is loaded: outlines, fill meshes,
 * colliders, icons, default corners and theme colours. Each test creates its own ShapeFixture
 * first, because that resets the static game state and sets ItemManager.cachedState, which Load
 * then reads to decide whether the item starts in play or in the editor. Load writes the room
 * text, creates the item and steps one frame, so the tests look at a shape that has had its first
 * frame. OwnColliders then gives the colliders to judge, without those of the editor handles. The
 * palette test alone skips Load and creates its item through the manager.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>The shape-like item templates as a room text builds them: their looks, colliders and default corners.</summary>
[Collection("Game state")]
public sealed class ShapeLookTests
{
    /// <summary>
    /// A rectangle 3 wide and 2 high. The unequal sides make a swapped x and y show up, and the
    /// perimeter of 10 is the length the spike test counts teeth along.
    /// </summary>
    private static readonly (float X, float Y, bool Curved)[] Square = [(0, 0, false), (0, 2, false), (3, 2, false), (3, 0, false)];
    /// <summary>
    /// A straight line of length 4, for the templates that draw an open outline.
    /// </summary>
    private static readonly (float X, float Y, bool Curved)[] TwoPoints = [(0, 0, false), (4, 0, false)];

    /// <summary>
    /// Pairs a template id with whether it is a line. The flag picks the corners to load and
    /// decides whether the test expects an open two-point outline or a closed one with a fill.
    /// </summary>
    public static TheoryData<int, bool> ShapeIds => new()
    {
        { 0, false }, { 6, false }, { 12, true }, { 18, false }, { 21, false }, { 22, false }, { 23, false }, { 25, true },
        { 36, false }, { 38, false }, { 40, false }, { 43, false }, { 44, true }, { 45, false }, { 46, true }, { 47, true },
        { 49, true }, { 52, false }, { 54, false }, { 57, true }, { 58, false }, { 59, true }, { 60, false },
    };

    [Theory]
    [MemberData(nameof(ShapeIds))]
    public void Each_shape_template_builds_its_drawn_outline_from_the_room_text_and_keeps_its_name(int id, bool line)
    {
        using var f = new ShapeFixture(State.Play);
        Shape shape = Load(f, id, line ? TwoPoints : Square);

        Assert.Equal(ItemTemplates.Infos[id].Name + "(Clone)", shape.GameObject.Name);
        Assert.True(shape.IsBuilt);
        Assert.Equal(line ? 2 : 4, shape.pointData.Count);

        // The ground's family draws its edge over a darker rim, on its first two children, for the theme to style.
        bool ground = id is 0 or 2 or 18 or 52 or 54;
        // One renderer is the normal case; the ids in the ground set have a second one for the
        // darker rim.
        Assert.Equal(ground ? 2 : 1, shape.lineRenderers.Count);
        if (ground)
        {
            // The order in the list matters as well as the count: entry 0 has to be the edge child
            // and entry 1 the shade child.
            Assert.Same(shape.Transform.GetChild(ShapeTemplates.EdgeChildIndex), shape.lineRenderers[0].Transform);
            Assert.Same(shape.Transform.GetChild(ShapeTemplates.EdgeShadeChildIndex), shape.lineRenderers[1].Transform);
        }

        foreach (LineRenderer outline in shape.lineRenderers)
        {
            // With straight corners the outline has one position per corner. A polygon closes
            // through Loop, so its first corner is not repeated and the count stays 4, not 5.
            Assert.Equal(line ? 2 : 4, outline.PositionCount);
            Assert.Equal(!line, outline.Loop);
            Assert.NotNull(outline.SharedMaterial?.MainTexture);
        }

        if (!line)
        {
            Mesh mesh = Assert.Single(shape.meshFilters).Mesh!;
            // Four corners are filled by two triangles of three indices each, hence 6.
            Assert.Equal(6, mesh.Triangles.Length);
            Assert.NotNull(shape.GetComponent<MeshRenderer>()!.SharedMaterial?.MainTexture);
        }

        // The match is case-sensitive, so it catches warnings that spell the word with a capital,
        // as a collider's type name does.
        Assert.DoesNotContain(f.Room.Messages(LogLevel.Warning), m => m.Contains("Collider", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(46, true)]
    public void A_rebuild_over_the_same_outline_restores_a_line_or_fill_changed_since(int id, bool line)
    {
        using var f = new ShapeFixture(State.Play);
        Shape shape = Load(f, id, line ? TwoPoints : Square);
        LineRenderer outline = shape.lineRenderers[0];
        // Copied into a separate array before the line is disturbed, so the comparison below has
        // the first drawing to go by.
        Vector3[] drawn = [.. Enumerable.Range(0, outline.PositionCount).Select(outline.GetPosition)];

        outline.SetPosition(0, new Vector3(50, 50, 0));
        // A line has no fill. The null carries through the conditional calls below, and the
        // triangle check is skipped.
        Mesh? fill = line ? null : shape.meshFilters[0].Mesh!;
        int[]? triangles = fill?.Triangles;
        fill?.Clear();
        // The corners have not changed since loading, only the renderer and the mesh have. A
        // rebuild that returned early on an equal outline would leave position 0 at (50, 50) and
        // the mesh empty.
        shape.UpdateShape(true);

        Assert.Equal(drawn, Enumerable.Range(0, outline.PositionCount).Select(outline.GetPosition));
        if (fill is not null)
        {
            Assert.Equal(triangles, fill.Triangles);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(52, false)]
    [InlineData(54, false)]
    [InlineData(18, false)]
    [InlineData(46, true)]
    [InlineData(59, true)]
    [InlineData(12, true)]
    public void Solid_shapes_and_lines_are_static_ground_that_does_not_hurt(int id, bool line)
    {
        using var f = new ShapeFixture(State.Play);
        Shape shape = Load(f, id, line ? TwoPoints : Square);

        // A pipe's entries at its ends are triggers of their own.
        Collider2D solid = Assert.Single(OwnColliders(shape), c => !c.IsTrigger);
        // The solid collider sits on the shape's own object, unlike that of the spikes, which is
        // on a child.
        Assert.Same(shape.GameObject, solid.GameObject);
        Assert.Equal(GameLayers.StaticEnvironment, solid.GameObject.Layer);
        Assert.NotEqual(global::Cat.CatCollision.DamageTag, solid.GameObject.Tag);
        if (line)
        {
            // IsType demands the exact collider class: an edge with the two ends for a line, a
            // polygon with the four corners otherwise.
            Assert.Equal(2, Assert.IsType<EdgeCollider2D>(solid).PointCount);
        }
        else
        {
            Assert.Equal(4, Assert.IsType<PolygonCollider2D>(solid).Points.Length);
        }
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(47, true)]
    [InlineData(58, false)]
    public void Spikes_hurt_through_a_solid_collider_on_their_spike_collider_child(int id, bool line)
    {
        using var f = new ShapeFixture(State.Play);
        Shape shape = Load(f, id, line ? TwoPoints : Square);

        // The outline a spike shape keeps for the placing of a freeze area is off until then.
        Collider2D spike = Assert.Single(OwnColliders(shape), c => c.Enabled);
        // The damage tag belongs to the child that carries the collider, so name, tag and parent
        // are checked on that object and not on the shape.
        Assert.Equal(ShapeTemplates.SpikeColliderName, spike.GameObject.Name);
        Assert.Equal(global::Cat.CatCollision.DamageTag, spike.GameObject.Tag);
        Assert.False(spike.IsTrigger);
        Assert.True(spike.Enabled);
        Assert.Same(shape.Transform, spike.Transform.Parent);

        // Teeth all along the outline, the square's closing edge included.
        float length = line ? 4f : 10f;
        // The square's length is 2 + 3 + 2 + 3 = 10. The range allows two teeth fewer or one more
        // than the whole spacings that fit. If the spacing were 0.5, that would be 18 to 21, while
        // teeth on three sides alone (length 7) would come to about 14 and fail.
        Assert.InRange(shape.RepeatingObjects.Count, (int)(length / ShapeTemplates.SpikeToothSpacing) - 2, (int)(length / ShapeTemplates.SpikeToothSpacing) + 1);

        // The collider is in the shape's space: it follows the corners exactly.
        Vector2[] points = spike is PolygonCollider2D poly ? poly.Points : ((EdgeCollider2D)spike).Points;
        // Looks for the far corner (3, 2) of the square or the end (4, 0) of the line, with exact
        // equality.
        Assert.Contains(new Vector2(line ? 4 : 3, line ? 0 : 2), points);
    }

    [Theory]
    [InlineData(45, false)]
    [InlineData(49, true)]
    [InlineData(60, false)]
    public void Background_shapes_have_no_collider_and_draw_behind_the_ground(int id, bool line)
    {
        using var f = new ShapeFixture(State.Play);
        Shape shape = Load(f, id, line ? TwoPoints : Square);
        // A ground shape in the same room supplies the sorting order to compare with, so no number
        // is fixed here.
        Shape ground = Load(f, 2, Square);

        Assert.Empty(OwnColliders(shape));
        int groundBack = ground.GetComponent<MeshRenderer>()!.SortingOrder;
        // Strictly lower is required, since an equal order would not settle which is drawn behind.
        // GetComponents covers the renderers on the shape's own object, not those on its children.
        Assert.All(shape.GameObject.GetComponents<Renderer>(), r => Assert.True(r.SortingOrder < groundBack, r.GetType().Name));
    }

    [Theory]
    [InlineData(25)]
    [InlineData(44)]
    [InlineData(57)]
    public void Tracks_and_the_orbit_are_drawn_only(int id)
    {
        using var f = new ShapeFixture(State.Play);
        Shape shape = Load(f, id, TwoPoints);

        // OwnColliders also returns disabled colliders and triggers, so an empty result means
        // there are none of these either.
        Assert.Empty(OwnColliders(shape));
        Assert.True(shape.lineRenderers[0].Enabled);
    }

    [Theory]
    [InlineData(36)]
    [InlineData(38)]
    [InlineData(40)]
    [InlineData(43)]
    public void Trigger_areas_are_triggers_drawn_with_their_icon_only_while_editing(int id)
    {
        using var f = new ShapeFixture(State.Editor);
        // The rectangle lies away from the origin, so an icon left at the shape's local zero would
        // be noticed.
        Shape shape = Load(f, id, [(2, 2, false), (2, 6, false), (8, 6, false), (8, 2, false)]);
        Item item = shape.GetComponent<Item>()!;

        Collider2D area = Assert.Single(OwnColliders(shape));
        Assert.True(area.IsTrigger);
        Assert.Same(shape.GameObject, area.GameObject);
        Transform icon = shape.Transform.Find(ShapeTemplates.MarkerIconName)!;
        // The icon belongs in the middle of the area: x = (2 + 8) / 2 = 5 and y = (2 + 6) / 2 = 4.
        Assert.Equal(new Vector3(5, 4, 0), icon.LocalPosition);

        // The same three renderers are held through both state changes, which shows they are
        // switched off and on again rather than replaced.
        Renderer[] drawn = [shape.GetComponent<MeshRenderer>()!, shape.lineRenderers[0], icon.GameObject.GetComponent<SpriteRenderer>()!];
        Assert.All(drawn, r => Assert.True(r.Enabled));
        item.SetState(State.Play);
        Assert.All(drawn, r => Assert.False(r.Enabled));
        // Hiding the area must not switch off its trigger, which has to go on working in play.
        Assert.True(area.Enabled);
        item.SetState(State.Editor);
        Assert.All(drawn, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Liquids_and_the_safe_shape_carry_the_colliders_their_behaviours_and_visitors_look_for()
    {
        using var f = new ShapeFixture(State.Play);
        Shape water = Load(f, 22, Square);
        Shape lava = Load(f, 23, Square);
        Shape safe = Load(f, 21, Square);

        Collider2D wet = Assert.Single(OwnColliders(water));
        Assert.True(wet.IsTrigger);
        Assert.Equal(PhysicsLayers.Water, wet.GameObject.Layer);

        // An ice block wears down on a lasting touch of this object, so it is solid and no plain hazard.
        Collider2D hot = Assert.Single(OwnColliders(lava));
        Assert.Equal(ShapeTemplates.LavaShapeName, hot.GameObject.Name);
        Assert.False(hot.IsTrigger);
        Assert.NotEqual(global::Cat.CatCollision.DamageTag, hot.GameObject.Tag);

        // Found by its object's name; solid only while its behaviour shows it.
        Collider2D shelter = Assert.Single(OwnColliders(safe));
        Assert.Equal("Safe Shape(Clone)", shelter.GameObject.Name);
        // The collider is off after loading but already has its four corners, so enabling it is
        // enough to make the outline solid.
        Assert.False(shelter.Enabled);
        Assert.Equal(4, ((PolygonCollider2D)shelter).Points.Length);
    }

    [Theory]
    [InlineData(52, ShapeTemplates.RoundShapeCorners)]
    [InlineData(54, 3)]
    [InlineData(58, 3)]
    [InlineData(60, 3)]
    [InlineData(46, 2)]
    [InlineData(47, 2)]
    [InlineData(49, 2)]
    public void A_shape_placed_from_the_palette_gets_its_default_corners(int id, int corners)
    {
        using var f = new ShapeFixture(State.Editor);
        // Takes the palette's way in, with no room text, so the corners can only come from the
        // template's defaults.
        f.Room.Manager.CreateNewItemButton(id);
        f.Host.StepFrames(2);

        Shape shape = ItemManager.Items.Single(i => i.data.id == id).GetComponent<Shape>()!;
        Assert.True(shape.IsBuilt);
        Assert.Equal(corners, shape.pointData.Count);
        if (id == 52)
        {
            // The round shape's corners lie on a circle about the shape's own origin; lengths are
            // compared to three decimals.
            Assert.All(shape.pointData, p => Assert.Equal(ShapeTemplates.RoundShapeRadius, p.position.Length(), 3));
        }
    }

    [Fact]
    public void The_themes_colour_roles_reach_the_materials_of_ground_spikes_and_background()
    {
        using var f = new ShapeFixture(State.Play);
        Shape solid = Load(f, 0, Square);
        Shape spike = Load(f, 6, Square);
        Shape back = Load(f, 45, Square);
        // Three different colours, so a material that took the wrong role would fail.
        var theme = new ThemeSystem.Theme { primaryColor = Color.Red, secondaryColor = Color.Green, tertiaryColor = Color.Blue };

        // The number selects the theme colour: the checks below expect 1 to give the primary, 2
        // the secondary and 3 the tertiary colour.
        ThemeSystem.ApplyThemeToItem(solid.GetComponent<Item>(), 1, theme);
        ThemeSystem.ApplyThemeToItem(spike.GetComponent<Item>(), 3, theme);
        ThemeSystem.ApplyThemeToItem(back.GetComponent<Item>(), 2, theme);

        // Shared with the room's main shape, so a floating platform and the ground always match.
        Assert.Same(ShapeTemplates.Materials.GroundFill, solid.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Color.Red, ShapeTemplates.Materials.GroundFill.Color);
        Assert.Equal(Color.Blue, ShapeTemplates.Materials.SpikeFill.Color);
        Assert.Equal(Color.Blue, ShapeTemplates.Materials.SpikeRim.Color);
        Assert.Equal(Color.Green, ShapeTemplates.Materials.BackgroundFill.Color);
        // Colouring the background must leave its texture in place.
        Assert.Same(ShapeTextures.BackgroundFill, ShapeTemplates.Materials.BackgroundFill.MainTexture);
    }

    /// <summary>The shape's colliders, leaving out those of its editor handles.</summary>
    private static Collider2D[] OwnColliders(Shape shape) =>
        [.. shape.GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true)
            .Where(c => c.GetComponentInParent<Point>() is null && c.GetComponentInParent<PointAdder>() is null)];

    /// <summary>Loads one item of template <paramref name="id"/> with these corners and the template's other saved components empty.</summary>
    internal static Shape Load(ShapeFixture f, int id, (float X, float Y, bool Curved)[] corners)
    {
        // The first saved component is left out because ShapeText already writes the shape's own
        // block.
        string[] others = [.. ItemTemplates.Infos[id].SavedComponents.Skip(1)];
        var extra = new StringBuilder();
        foreach (string name in others)
        {
            extra.Append('\n').Append(name).Append("\n{}");
        }

        string text = ShapeFixture.ShapeText(id, corners, default, extra.ToString());
        if (others.Length > 0)
        {
            // ShapeText writes a count of 2 for any non-empty extra text, however many components
            // it holds. The count must cover the shape and all the others, so three others make it
            // 4. With no others the text already says 1.
            text = text.Replace("\"additionalComponentCount\":2", "\"additionalComponentCount\":" + (others.Length + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        Item item = Assert.Single(ItemManager.CreateItemsFromString(text, ItemManager.cachedState, false));
        // The first frame has to run before the shape is handed back, as the tests inspect it
        // straight away.
        f.Host.Step();
        return item.GetComponent<Shape>()!;
    }
}
