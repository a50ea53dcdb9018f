/*
 * Checks how a moving line carries its item, by stepping rooms a counted number of fixed steps and
 * comparing the item's place with speed × 0.02 × steps. The tests cover the end-of-track settings,
 * freezing, waiting for the player, restarting, deletion, and dropping items in the editor. The
 * item is made before its line, because the line's saved text names it by guid, and the line puts
 * it on the first point wherever it was made. All of them use the static registry, so they share
 * the "Game state" collection and do not run in parallel with its other classes.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>An item carried along a straight track from x 0 to x 30, 0.2 units a step at speed 10.</summary>
[Collection("Game state")]
public sealed class MovingItemLineTests
{
    private static readonly Vector2[] Track = [new(0, 0), new(30, 0)];

    // The end is reached after 150 steps (give or take one for rounding); what comes next is the setting's.
    public static TheoryData<string, string, int, float> Runs() => new()
    {
        { "running out", "\"movementSpeed\":10.0", 10, 2f },
        { "ping-pong runs back", "\"movementSpeed\":10.0,\"pingPong\":true", 175, 25f },
        { "without ping-pong it jumps back and runs again", "\"movementSpeed\":10.0,\"pingPong\":false", 175, 5f },
        { "stop at the end ignores ping-pong", "\"movementSpeed\":10.0,\"stopAtEnd\":true,\"pingPong\":true", 400, 30f },
        { "turbo goes 60 a second whatever the speed", "\"movementSpeed\":10.0,\"turbo\":true", 10, 12f },
    };

    /// <summary>
    /// At 0.2 units a step, 175 steps make 35 units, 5 more than the track: with ping-pong the item
    /// is back at 25, without it at 5 on a new run. 400 steps would make 80 units, so only a real
    /// stop leaves it at 30. Turbo covers 1.2 units a step, 12 in ten.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_item_runs_as_its_settings_say(string name, string settings, int steps, float x)
    {
        using var room = PlayRoom();
        Item thing = Thing(new Vector2(-5, -5));
        Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\",{settings}}}");

        room.Host.StepFrames(steps);

        // The tolerance is just over one step of 0.2, for rounding at the end of the track. A
        // turbo step is 1.2, so that case has to match its step count. The check on y shows that
        // the item left (-5, -5) for the track.
        Assert.True(MathF.Abs(At(thing).X - x) <= 0.21f && MathF.Abs(At(thing).Y) < 1e-4f, $"{name}: at {At(thing)}, not x {x}");
    }

    [Fact]
    public void A_freeze_holds_the_item_in_place_without_losing_its_progress()
    {
        using var room = PlayRoom();
        Item thing = Thing(Vector2.Zero);
        MovingItemLine line = Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\",\"movementSpeed\":10.0}}").GetComponent<MovingItemLine>()!;
        room.Host.StepFrames(10);

        line.Freeze();
        room.Host.StepFrames(20);
        Assert.Equal(2f, At(thing).X, 0.01f);

        line.Unfreeze();
        room.Host.StepFrames(10);
        // Only 20 of the 40 steps moved the item: it goes on from 2 to 4, where a lost progress
        // would give 2 and an ignored freeze 8.
        Assert.Equal(4f, At(thing).X, 0.01f);
    }

    [Fact]
    public void An_item_waiting_for_the_player_stays_on_the_first_point()
    {
        using var room = PlayRoom();
        Item thing = Thing(new Vector2(7, 7));
        MovingItemLine line = Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\",\"startOnPlayerCollision\":true}}").GetComponent<MovingItemLine>()!;

        room.Host.StepFrames(60);

        // The item was made at (7, 7), so being at zero shows that the line placed it on its first
        // point even though the run has not begun.
        Assert.Equal(Vector2.Zero, At(thing));
        Assert.True(line.MovingItem);
        Assert.False(line.PlayerCollided);
    }

    [Fact]
    public void A_track_whose_points_coincide_holds_its_item_and_the_step_ends()
    {
        using var room = PlayRoom();
        Item thing = Thing(Vector2.Zero);
        // Every segment has zero length, so no distance is ever used up by passing one. Code that
        // walks on until the step's distance is spent would not return, which is why getting past
        // StepFrames is part of the test.
        Line([new(3, 3), new(3, 3), new(3, 3)], $"{{\"moveableItemGUID\":\"{thing.data.guid}\"}}");

        room.Host.StepFrames(5);

        Assert.Equal(new Vector2(3, 3), At(thing));
    }

    [Fact]
    public void The_players_death_starts_the_run_again_unless_the_item_stopped_at_the_end()
    {
        using var room = PlayRoom();
        Item thing = Thing(Vector2.Zero);
        Item stopper = Thing(Vector2.Zero);
        MovingItemLine running = Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\",\"movementSpeed\":10.0}}").GetComponent<MovingItemLine>()!;
        // This track is only 1 unit long, so its item has stopped well before the 50 steps are
        // over; the assertion below makes sure of it before the restart.
        MovingItemLine stopping = Line([new(0, 0), new(1, 0)], $"{{\"moveableItemGUID\":\"{stopper.data.guid}\",\"stopAtEnd\":true}}").GetComponent<MovingItemLine>()!;
        room.Host.StepFrames(50);
        Assert.True(stopping.StoppedAtEnd);

        // The restart is called directly on both lines, with no player in the room.
        running.RestartItemMovement();
        stopping.RestartItemMovement();
        room.Host.StepFrames(1);

        // One step after the restart the item is at 0.2; had the run gone on, it would be near
        // 10.2.
        Assert.Equal(0.2f, At(thing).X, 0.01f);
        // The stopped item stays at the end of its track, since the restart leaves it alone.
        Assert.Equal(1f, At(stopper).X, 0.01f);
    }

    [Fact]
    public void A_carried_item_goes_with_its_line_and_a_missing_one_is_forgotten()
    {
        using var room = PlayRoom();
        Item thing = Thing(Vector2.Zero);
        Item line = Line(Track, $"{{\"moveableItemGUID\":\"{thing.data.guid}\"}}");
        MovingItemLine orphan = Line(Track, "{\"moveableItemGUID\":\"0b6f6c3e-4a4e-4b8a-9d7e-3a1c2f9b8e11\"}").GetComponent<MovingItemLine>()!;
        room.Host.StepFrames(2);
        // No item has this guid, so the line clears the field instead of keeping a link that leads
        // nowhere.
        Assert.Equal("", orphan.moveableItemGUID);

        ItemManager.DeleteItem(line, noShapeSelectionCheck: true);

        Assert.DoesNotContain(thing, ItemManager.Items);
    }

    [Fact]
    public void Dropping_a_second_item_on_a_line_deletes_the_first_and_a_banned_one_is_refused()
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        Item first = Thing(Vector2.Zero);
        Item second = Thing(new Vector2(5, 5));
        MovingItemLine line = Line(Track, $"{{\"moveableItemGUID\":\"{first.data.guid}\"}}").GetComponent<MovingItemLine>()!;
        room.Host.StepFrames(1);
        var connected = new List<Item>();
        // Added only after the first item is connected and a frame has run, so the list holds just
        // what the drops below cause.
        MovingItemLine.ItemConnectedAction += (_, i) => connected.Add(i);

        // The banned item comes first, while the line still carries its first item; a wrongly
        // accepted drop would show up as an extra entry in connected.
        line.OnItemOverlap(Make(3, new Vector2(9, 9)));
        line.OnItemOverlap(second);
        room.Host.StepFrames(1);

        Assert.DoesNotContain(first, ItemManager.Items);
        Assert.Equal(second.data.guid, line.moveableItemGUID);
        Assert.Equal([second], connected);
        // The new item is moved from (5, 5) to the first point, in editor state too.
        Assert.Equal(Vector2.Zero, At(second));
    }
}
