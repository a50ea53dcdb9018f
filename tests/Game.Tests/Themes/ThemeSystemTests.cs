/*
 * Pins down what ThemeSystem does when a theme is applied: which items and scene objects change,
 * when the event is raised, and what happens with bad input or no service. Each test opens its own
 * ThemeFixture, usually creates items, applies a theme by number and reads the renderers. Expected
 * values follow from MakeThemes, where theme i uses i/10 in its colours, so theme 5 gives 0.5. The
 * service, the current theme and the event are reached through static members, so the tests share
 * the "Game state" collection and must not overlap.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.Themes.ThemeFixture;

namespace Softpaw.Game.Tests.Themes;

[Collection("Game state")]
public sealed class ThemeSystemTests
{
    [Fact]
    public void Creation_applies_one_of_the_themes_1_to_4()
    {
        using var f = new ThemeFixture();

        Assert.Same(f.System, ThemeSystem.instance);
        // Of the six themes T0 to T5, the first and the last are never picked at creation. Which
        // of the other four comes up is left open, so tests that need a known start apply a theme
        // themselves.
        Assert.Contains(ThemeSystem.CurrentTheme.name, new[] { "T1", "T2", "T3", "T4" });
    }

    [Fact]
    public void Applying_recolours_items_by_role_and_raises_the_event_once()
    {
        using var f = new ThemeFixture();
        Item sprite = f.Create(SpriteItem);
        Item mesh = f.Create(MeshItem);
        Item plain = f.Create(PlainItem);
        // No theme from the fixture produces magenta, so finding it afterwards proves that an item
        // without a role was not touched.
        plain.GetComponent<SpriteRenderer>()!.Color = Color.Magenta;
        int raised = 0;
        // Subscribed after the fixture is built, so the theme applied at creation is not counted.
        ThemeSystem.themeAppliedAction += () => raised++;

        ThemeSystem.ApplyTheme(5);

        Assert.Equal(1, raised);
        Assert.Equal("T5", ThemeSystem.CurrentTheme.name);
        // SpriteItem has the secondary role, and theme 5's secondary colour is (0, 5/10, 0). The
        // particle child below must take the same colour as its parent.
        Assert.Equal(new Color(0f, 0.5f, 0f, 1f), sprite.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(new Color(0f, 0.5f, 0f, 1f), sprite.GetComponentInChildren<ParticleSystem>()!.Main.StartColor.Min);

        // In both the primary and the secondary list: primary wins, with the primary texture.
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), f.SharedFill.Color);
        Assert.Equal("Fill 5", f.SharedFill.MainTexture!.Name);
        Assert.Equal(new Vector2(5, 5), f.SharedFill.MainTextureScale);
        Assert.Equal(Color.Magenta, plain.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Applying_recolours_the_scene()
    {
        using var f = new ThemeFixture();

        ThemeSystem.ApplyTheme(2);

        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), f.Camera.BackgroundColor);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), f.Fog1.Color);
        Assert.Equal(new Color(0f, 1f, 0.2f, 1f), f.Fog2.Color);
        Assert.Equal(new Color(0.2f, 1f, 1f, 1f), f.Spin.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal("P2", f.Camera.GetComponent<PostProcessVolume>()!.profile!.name);
        // The particles are an instance of the theme's template, hence the suffix, and hang under
        // the camera so that they move with it.
        Assert.Equal("Particles 2(Clone)", f.System.backgroundParticles!.Name);
        Assert.Same(f.Camera.Transform, f.System.backgroundParticles.Transform.Parent);
    }

    [Fact]
    public void A_shared_material_changes_for_every_item_that_uses_it()
    {
        using var f = new ThemeFixture();
        Item a = f.Create(MeshItem);
        Item b = f.Create(MeshItem);

        ThemeSystem.ApplyTheme(4);

        // Both items must still refer to one material after the change; a service that gave each
        // renderer its own copy would fail here even with the right colour.
        Assert.Same(a.GetComponent<MeshRenderer>()!.SharedMaterial, b.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(new Color(0.4f, 0f, 0f, 1f), b.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void Outline_children_take_the_line_styles_and_a_single_child_skips_the_second()
    {
        using var f = new ThemeFixture();
        Item two = f.Create(MeshItem);
        Item one = f.Create(OneLineItem);

        // Theme 2 is even, so its first line is on: width 2 + 0.5, order 10 + 2, tiling (2, 2) and
        // offset (0.5, 2). The second line has width 2 + 0.25 and order 20 + 2.
        ThemeSystem.ApplyTheme(2);

        LineRenderer first = two.Transform.GetChild(0).GetComponent<LineRenderer>()!;
        LineRenderer second = two.Transform.GetChild(1).GetComponent<LineRenderer>()!;
        Assert.True(first.Enabled);
        Assert.Equal(new Color(1f, 0.2f, 0f, 1f), first.SharedMaterial!.Color);
        Assert.Equal("Line 2", first.SharedMaterial.MainTexture!.Name);
        Assert.Equal(new Vector2(2f, 2f), first.SharedMaterial.MainTextureScale);
        Assert.Equal(new Vector2(0.5f, 2f), first.SharedMaterial.MainTextureOffset);
        Assert.Equal(2.5f, first.WidthMultiplier);
        Assert.Equal(12, first.SortingOrder);
        Assert.Equal(new Color(0f, 1f, 0.2f, 1f), second.SharedMaterial!.Color);
        Assert.Equal(2.25f, second.WidthMultiplier);
        Assert.Equal(22, second.SortingOrder);
        // With one child only the first style applies, so the order is 12 and not 22, and the
        // missing second child must not cause an exception.
        Assert.Equal(12, one.Transform.GetChild(0).GetComponent<LineRenderer>()!.SortingOrder);

        // A theme without the first line switches it off.
        ThemeSystem.ApplyTheme(3);
        Assert.False(first.Enabled);
        Assert.True(second.Enabled);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_list_is_refused_and_the_look_stays(int index)
    {
        using var f = new ThemeFixture();
        Item mesh = f.Create(MeshItem);
        // Gives a known look to compare with, and comes before the subscription so that only the
        // refused call could raise the event.
        ThemeSystem.ApplyTheme(1);
        int raised = 0;
        ThemeSystem.themeAppliedAction += () => raised++;

        ThemeSystem.ApplyTheme(index);

        Assert.Equal(0, raised);
        Assert.Equal("T1", ThemeSystem.CurrentTheme.name);
        Assert.Equal(new Color(0.1f, 0f, 0f, 1f), mesh.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.True(f.Room.Logged(LogLevel.Error, "[ThemeSystem] Index of theme is not in range. Not applying theme."));
    }

    [Fact]
    public void Without_a_theme_service_nothing_happens()
    {
        using var f = new ThemeFixture();
        ThemeSystem.ApplyTheme(1);
        // Destroys the service at once, without waiting for the end of a frame, so the next call
        // already finds no instance.
        EngineObject.DestroyImmediate(f.System.GameObject);

        ThemeSystem.ApplyTheme(2);

        Assert.Null(ThemeSystem.instance);
        // The current theme outlives the service. ApplyTheme returns quietly without one, whereas
        // GetTheme, which has to return something, throws.
        Assert.Equal("T1", ThemeSystem.CurrentTheme.name);
        Assert.Throws<InvalidOperationException>(() => ThemeSystem.GetTheme(0));
    }

    [Fact]
    public void The_same_theme_twice_makes_new_particles_each_time_and_raises_the_event_twice()
    {
        using var f = new ThemeFixture();
        int raised = 0;
        ThemeSystem.themeAppliedAction += () => raised++;

        ThemeSystem.ApplyTheme(2);
        GameObject firstParticles = f.System.backgroundParticles!;
        ThemeSystem.ApplyTheme(2);
        // The old particles are gone only after a frame, so the step must come before the checks
        // on destroyed objects and on the camera's children.
        f.Host.Step();

        Assert.Equal(2, raised);
        Assert.NotSame(firstParticles, f.System.backgroundParticles);
        // Uses the engine object's conversion to bool: the reference is not null, but a destroyed
        // object counts as false.
        Assert.False(firstParticles);
        Assert.True(f.System.backgroundParticles);
        Assert.Single(f.Camera.Transform.Children, c => c.Name.StartsWith("Particles", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 2, false)] // both spin
    [InlineData(3, 4, false)] // neither spins
    [InlineData(2, 3, true)] // spin stops
    [InlineData(4, 1, true)] // spin starts
    public void Changing_the_gradient_spin_resets_the_camera_rotation(int from, int to, bool reset)
    {
        using var f = new ThemeFixture();
        ThemeSystem.ApplyTheme(from);
        // A rotation that is easy to recognise: it must be back at 0 when the spin setting changes
        // and still be 30 when it does not. From 2 to 3 the spin stops and the camera is reset;
        // from 3 to 4 it was already off, so 30 stays.
        f.Camera.Transform.EulerAngles = new Vector3(0, 0, 30);

        ThemeSystem.ApplyTheme(to);

        Assert.Equal(reset ? 0f : 30f, f.Camera.Transform.EulerAngles.Z, 3);
        // Mirrors MakeThemes, which disables the spin from theme 3 on.
        Assert.Equal(to < 3, f.Spin.Enabled);
    }

    [Fact]
    public void Items_created_later_take_the_current_theme()
    {
        using var f = new ThemeFixture();
        ThemeSystem.ApplyTheme(3);

        // Created after the theme was applied, with no further ApplyTheme, so creation itself must
        // colour the item.
        Item sprite = f.Create(SpriteItem);

        Assert.Equal(new Color(0f, 0.3f, 0f, 1f), sprite.GetComponent<SpriteRenderer>()!.Color);
    }

    [Theory]
    [InlineData(1, 0.2f, 0f, 0f)]
    [InlineData(2, 0f, 0.2f, 0f)]
    [InlineData(3, 0f, 0f, 0.2f)]
    public void A_role_colours_an_item_with_that_colour_of_the_given_theme(int role, float r, float g, float b)
    {
        using var f = new ThemeFixture();
        Item plain = f.Create(PlainItem);

        // The role and the theme are passed in, so neither the id lists nor the current theme
        // decide the colour. PlainItem is in no list and still takes theme 2's value of 0.2 in the
        // channel of its role.
        ThemeSystem.ApplyThemeToItem(plain, role, f.System.themes[2]);

        Assert.Equal(new Color(r, g, b, 1f), plain.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void An_unknown_role_logs_and_colours_transparent_black()
    {
        using var f = new ThemeFixture();
        Item plain = f.Create(PlainItem);

        // Roles run from 1 to 3, so 4 matches none. The item is still written to, ending up with
        // all four channels at zero rather than keeping its colour.
        ThemeSystem.ApplyThemeToItem(plain, 4, f.System.themes[2]);

        Assert.Equal(Color.Clear, plain.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(f.Room.Logged(LogLevel.Error, "[ThemeSystem] No suitable color id given."));
    }

    [Fact]
    public void GetTheme_hands_out_copies()
    {
        using var f = new ThemeFixture();

        ThemeSystem.Theme copy = ThemeSystem.GetTheme(2);
        // Changing the returned theme must not reach the service's own list; callers can edit what
        // they get.
        copy.name = "changed";

        Assert.Equal("T2", f.System.themes[2].name);
        // An index outside the list throws here, while ApplyTheme logs an error and keeps the
        // look.
        Assert.Throws<ArgumentOutOfRangeException>(() => ThemeSystem.GetTheme(6));
    }

    [Fact]
    public void Main_shapes_get_the_decoration_and_built_shapes_are_rebuilt_with_it()
    {
        using var f = new ThemeFixture();
        ItemManager.cachedState = State.Play;
        List<Item> items = ItemManager.CreateItemsFromString(Shapes.ShapeFixture.ShapeText(2, [(-6, 0, false), (-6, 2, false), (6, 2, false), (6, 0, false)]), State.Play, false);
        Shape shape = Assert.Single(items).GetComponent<Shape>()!;
        f.Host.StepFrames(2);
        Assert.True(shape.IsBuilt);
        // Copied into an array, because the shape's own collection is refilled by the rebuild and
        // would no longer hold the old objects.
        GameObject[] before = [.. shape.RepeatingObjects];

        ThemeSystem.ApplyTheme(5);

        Assert.Same(Decoration, shape.RepeatObject);
        // Theme 5 has a repeat distance of 1 + 5 and a spawn chance of 5/10.
        Assert.Equal(6f, shape.RepeatDistance);
        Assert.Equal(0.5f, shape.RepeatObjectSpawnChance);
        // Rebuilt: new decoration objects from the theme's template, none of the old ones left.
        Assert.NotEmpty(shape.RepeatingObjects);
        Assert.All(shape.RepeatingObjects, o => Assert.Equal(Decoration.Name + "(Clone)", o.Name));
        Assert.All(before, o => Assert.DoesNotContain(o, shape.RepeatingObjects));
        // The rebuild must start from the same four corners, neither losing nor duplicating them.
        Assert.Equal(4, shape.pointData.Count);
    }

    [Fact]
    public void A_theme_applied_before_a_new_shape_has_built_keeps_its_corners()
    {
        using var f = new ThemeFixture();
        List<Item> items = ItemManager.CreateItemsFromString(Shapes.ShapeFixture.ShapeText(2, [(0, 0, false), (0, 2, false), (3, 2, false)]), State.Play, false);
        Shape shape = Assert.Single(items).GetComponent<Shape>()!;

        // The room-loaded events come before the new shapes have had their first frame.
        ThemeSystem.ApplyTheme(2);
        f.Host.StepFrames(2);

        // Both the stored data and the built points must hold the three corners given, even though
        // the theme reached the shape before it had built.
        Assert.Equal(3, shape.pointData.Count);
        Assert.Equal(3, shape.Points.Count);
        Assert.Same(Decoration, shape.RepeatObject);
    }
}
