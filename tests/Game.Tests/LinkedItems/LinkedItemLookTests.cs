/*
 * Checks what linked items show by stepping a room and reading the objects, materials and scales
 * that the components made, without comparing any pictures. The tests cover the moving line's
 * indicator and stencil reference, the drop hints of the orbit and the line, and the button's
 * timer dial. Each starts from PlayRoom, makes its items, and steps at least one frame before
 * reading what the components update as they run. The drag test works in editor state and raises
 * the registry's move events itself, in place of a real drag.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>
/// What the linked items show: the moving line's indicator on its item, the drop hints while an
/// item is dragged, the line's stencil reference and the button's wiping timer dial.
/// </summary>
[Collection("Game state")]
public sealed class LinkedItemLookTests
{
    private static readonly Vector2[] Track = [new(0, 0), new(30, 0)];

    [Fact]
    public void The_indicator_rides_the_item_spins_with_the_speed_and_turns_back_with_it()
    {
        using var room = PlayRoom();
        Item thing = Thing(new Vector2(-5, -5));
        // The track is only 3 units long, so the item reaches its end and turns back within the
        // test.
        MovingItemLine line = Line([new(0, 0), new(3, 0)], $"{{\"moveableItemGUID\":\"{thing.data.guid}\",\"movementSpeed\":6.0}}").GetComponent<MovingItemLine>()!;
        room.Host.StepFrames(10);

        GameObject indicator = line.MovementIndicator!;
        Assert.Same(line.Transform, indicator.Transform.Parent);
        Assert.Equal(At(thing), indicator.Transform.Position2D);
        // Speed 6 covers 0.12 units a step, so ten steps give 1.2.
        Assert.Equal(1.2f, At(thing).X, 0.01f);
        Assert.Equal(-120f, line.MovementIndicatorSpinner!.ZRotationSpeed);
        float angle = indicator.Transform.EulerAngles.Z;
        room.Host.StepFrames(1);
        Assert.NotEqual(angle, indicator.Transform.EulerAngles.Z);

        // At the end of the track the item runs back, and the indicator turns the other way.
        room.Host.StepFrames(20);
        // By now 31 steps have run, or 3.72 units: the end at 3 was passed after 25 steps, and the
        // item is on its way back near 2.28.
        Assert.True(At(thing).X < 3f);
        Assert.Equal(120f, line.MovementIndicatorSpinner.ZRotationSpeed);
        Assert.Equal(At(thing), indicator.Transform.Position2D);

        ItemManager.DeleteItem(thing, noShapeSelectionCheck: true);
        room.Host.StepFrames(1);
        // The line outlives its item, so the indicator has to be hidden on a later frame rather
        // than go with the item.
        Assert.False(indicator.ActiveSelf);
    }

    [Fact]
    public void A_line_waiting_for_the_player_shows_no_indicator_until_touched_then_grows_it_in_a_quarter_second()
    {
        using var room = PlayRoom();
        // The platform starts away from the track, and the line brings it to the first point at
        // (0, 0), where its top is at y 0.5.
        Item thing = Platform(new Vector2(5, 5), new Vector2(2, 1));
        MovingItemLine line = Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\",\"startOnPlayerCollision\":true}}").GetComponent<MovingItemLine>()!;
        room.Host.StepFrames(30);
        Transform indicator = line.MovementIndicator!.Transform;
        Assert.Equal(Vector3.Zero, indicator.LocalScale);

        var cat = new GameObject("Toucher") { Layer = GameLayers.Cat };
        // The circle's lowest point is at y 0.4, which is 0.1 inside the top of the platform, so
        // the two touch without the cat having to fall first.
        cat.Transform.Position = new Vector3(0, 0.9f, 0);
        cat.AddComponent<Rigidbody2D>();
        cat.AddComponent<CircleCollider2D>().Radius = 0.5f;
        Assert.True(room.Host.StepUntil(() => line.PlayerCollided, 30), "the touch was not sensed");
        room.Host.StepFrames(6);
        // Six steps are 0.12 s of the 0.25 s growth, about 0.48 if it is even; the range leaves
        // room for a step more or less around the touch.
        Assert.InRange(indicator.LocalScale.X, 0.4f, 0.65f);
        Assert.Equal(indicator.LocalScale.X, indicator.LocalScale.Y);

        room.Host.StepFrames(20);
        // The extra steps go well past the quarter second, so this also checks that the growth
        // stops at exactly full size.
        Assert.Equal(new Vector2(1, 1), new Vector2(indicator.LocalScale.X, indicator.LocalScale.Y));
    }

    [Fact]
    public void The_indicator_takes_its_colours_from_the_theme()
    {
        using var room = PlayRoom();
        Item thing = Thing(Vector2.Zero);
        MovingItemLine line = Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\"}}").GetComponent<MovingItemLine>()!;
        room.Host.StepFrames(2);
        MovingItemLineMovementIndicator indicator = line.MovementIndicatorSpinner!;

        // The expected colours are worked out from the current theme, so the test does not depend
        // on which theme is active.
        ThemeSystem.Theme theme = ThemeSystem.CurrentTheme;
        Assert.Equal(Color.Lerp(theme.backgroundColor, Color.White, 0.2f).WithAlpha(0.5f), indicator.main!.Color);
        Assert.Equal(theme.primaryColor.WithAlpha(0.25f), indicator.mini!.Color);
    }

    [Fact]
    public void Every_line_gets_a_stencil_reference_between_1_and_51()
    {
        using var room = PlayRoom();
        for (int i = 0; i < 60; i++)
        {
            MovingItemLine line = Line(Track, "{}").GetComponent<MovingItemLine>()!;
            Material m = line.PlayModeLineRenderer!.Material;
            // The remainder lies between -50 and 50, its absolute value between 0 and 50, and
            // adding one gives 1 to 51: an id of 52 or -52 gives 2, and 51 gives 1, so the
            // reference is never 0.
            Assert.Equal((Math.Abs(line.GameObject.InstanceId % 51)) + 1, m.GetInt(MovingItemLine.StencilRefProperty));
            Assert.InRange(m.GetInt(MovingItemLine.StencilRefProperty), 1, 51);
        }
    }

    // What is dragged, and whether the orbit and the line show their drop hints for it.
    public static TheoryData<string, bool> Drags() => new()
    {
        { "one plain item", true },
        { "two items", false },
        { "a banned item", false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_drop_hints_show_while_one_item_that_may_join_is_dragged(string dragged, bool shown)
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        ItemOrbit orbit = Orbit(new Vector2(-10, 0), "{}").GetComponent<ItemOrbit>()!;
        MovingItemLine line = Line([new(0, 0), new(4, 0), new(4, 6)], "{}").GetComponent<MovingItemLine>()!;
        Item[] items = dragged switch
        {
            "two items" => [Thing(Vector2.Zero), Thing(Vector2.One)],
            "a banned item" => [Make(3, Vector2.Zero)],
            _ => [Thing(Vector2.Zero)],
        };
        room.Host.StepFrames(1);

        // Raising the event by hand starts the hints as a drag would; the items themselves do not
        // move.
        ItemManager.RaiseItemsMoveStartAction(items);
        room.Host.StepFrames(1);

        Assert.Equal(shown, orbit.EditorGuide!.ActiveSelf);
        Assert.Equal(shown, line.DragGuideShown);
        Vector2[] sparkles = [.. line.EditorGuideParticleSystems.Select(s => s.Transform.Position2D)];
        // One sparkle sits at the middle of each segment: (0, 0) to (4, 0) gives (2, 0), and (4,
        // 0) to (4, 6) gives (4, 3).
        Assert.Equal(shown ? [new Vector2(2, 0), new Vector2(4, 3)] : [], sparkles);
        // This passes without checking anything when the list is empty, as it must be in the cases
        // that show no hints.
        Assert.All(line.EditorGuideParticleSystems, s => Assert.True(s.GetComponent<ParticleSystem>()!.IsPlaying));

        // A copy is needed because the line's own list is empty after the drag ends, and the old
        // objects are still to be checked.
        List<GameObject> made = [.. line.EditorGuideParticleSystems];
        ItemManager.RaiseItemsMoveEndAction(items);
        room.Host.StepFrames(1);

        Assert.False(orbit.EditorGuide.ActiveSelf);
        Assert.False(line.DragGuideShown);
        Assert.Empty(line.EditorGuideParticleSystems);
        // A game object converts to false once it is destroyed, so this shows that the sparkles
        // are gone and not just dropped from the list.
        Assert.All(made, s => Assert.False(s));
    }

    // The dial's cut-off through a timer of one second, 50 steps: a fiftieth cut a step.
    public static TheoryData<int, float> Dial() => new()
    {
        { 1, 0.02f },
        { 12, 0.24f },
        { 25, 0.5f },
        { 45, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Dial))]
    public void The_timer_dial_is_wiped_by_its_cutoff_as_the_time_runs_out(int steps, float cutoff)
    {
        using var room = PlayRoom();
        // timeUntilUnpress counts tenths of a second: 10 is the one-second timer that the table is
        // based on.
        InteractableButton button = Button(Vector2.Zero, "{\"hasTimer\":true,\"timeUntilUnpress\":10}").GetComponent<InteractableButton>()!;
        button.ConnectToItem(Thing(new Vector2(6, 2)));
        room.Host.StepFrames(1);
        Transform dial = button.Transform.Find(InteractableButton.TimerChildName)!;
        Assert.False(dial.GameObject.ActiveSelf);

        button.ButtonHit();
        room.Host.StepFrames(steps);

        Assert.True(dial.GameObject.ActiveSelf);
        // The renderer must use the very material whose cut-off the button changes; with a
        // separate copy the value would move but the dial would not.
        Assert.Same(dial.GameObject.GetComponent<SpriteRenderer>()!.Material, button.TimerMaterial);
        // The tolerance is one step's worth of wiping, so the timer may start a frame early or
        // late.
        Assert.Equal(cutoff, button.TimerMaterial!.GetFloat(Material.CutoffProperty), 0.02f);
    }
}
