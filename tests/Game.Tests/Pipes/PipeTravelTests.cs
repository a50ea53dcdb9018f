/*
 * Plays small rooms built from item texts and checks how the cat, an enemy and a flame get into
 * pipes, ride them and come out. A test builds an AbilityPlay, enters room 0 and, for the cat,
 * calls RunLiquidInto, which holds the liquid key and a direction until Pipe.catInPipe is true,
 * then lets go of the keys. After that the test holds its own keys and steps the host, since the
 * ride advances only with the frames. Results are read from static state, such as Pipe.catInPipe
 * and PipeCatRepresentation.Instance, and from the pipes' Travellers and the junction's Inside.
 * That static state is why the class sits in the "Game state" collection, whose tests do not run
 * in parallel with one another.
 */
using System.Numerics;
using Cat;
using PipeSystem;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;
using static Softpaw.Game.Tests.Pipes.PipePlay;

namespace Softpaw.Game.Tests.Pipes;

/// <summary>The real cat in pipes: getting in as liquid only, steering, junction choices and leaving.</summary>
[Collection("Game state")]
public sealed class PipeTravelTests
{
    /// <summary>A pipe along the floor into a junction, which leads up a pipe or on to the right along another.</summary>
    private static readonly string[] JunctionRoom =
    [
        PipeAt((3, FloorLevel), (8, FloorLevel)),
        Junction(9.2f, FloorLevel),
        PipeAt((9.2f, 2f), (9.2f, 6f)),
        PipeAt((10.7f, FloorLevel), (15f, FloorLevel)),
    ];

    /// <summary>
    /// Both exits lie 2.5 units past the last point of the pipe taken: the upward pipe ends at y 6,
    /// giving 8.5, and the right-hand one at x 15, giving 17.5. Moving a pipe in JunctionRoom means
    /// moving these too.
    /// </summary>
    public static TheoryData<Key, float, float> JunctionWays() => new()
    {
        // The key held at the junction and in the next pipe, and where the cat comes out.
        { Key.UpArrow, 9.2f, 8.5f },
        { Key.RightArrow, 17.5f, FloorLevel },
    };

    [Theory]
    [MemberData(nameof(JunctionWays))]
    public void The_junction_sends_the_cat_the_way_it_is_steered_and_it_comes_out_of_that_pipe(Key way, float outX, float outY)
    {
        using var play = new AbilityPlay(JunctionRoom);
        play.Enter(0);
        Assert.True(RunLiquidInto(play), "the liquid cat did not get into the pipe");
        PipeJunction junction = AllJunctions().Single();

        // RunLiquidInto has let go of the arrow, so it is held again to ride from the entry to the
        // junction.
        play.Hold(Key.RightArrow, true);
        Assert.True(StepUntil(play, () => junction.Inside.Count > 0, 2f), "the cat never reached the junction");
        Assert.True(Pipe.catInPipe);
        // Right is let go before the chosen way is held, so in the upward case only Up steers the
        // cat. No frame is stepped in between.
        play.Hold(Key.RightArrow, false);
        play.Hold(way, true);
        Vector3? spawned = null;
        // The body has no parts while the cat is in a pipe, so the first frame with parts is the
        // moment it comes out. The ??= keeps the centre from that frame, before the cat can fall
        // or move on.
        Assert.True(StepUntil(play, () => (spawned ??= play.Body.Parts.Count > 0 ? play.Body.GetCatCenter() : null) is not null, 3f), "the cat never came out");
        play.Hold(way, false);

        Assert.False(Pipe.catInPipe);
        Assert.InRange(spawned!.Value.X, outX - 0.6f, outX + 0.6f);
        Assert.InRange(spawned.Value.Y, outY - 0.6f, outY + 0.6f);
        Assert.Empty(junction.Inside);
        // Coming out must also clear the bookkeeping: a traveller left in a list would mean that a
        // pipe still holds a cat that is already outside.
        Assert.All(AllPipes(), p => Assert.Empty(p.Travellers));
    }

    [Fact]
    public void A_junction_keeps_a_cat_that_steers_at_no_pipe()
    {
        // The junction has pipes to its left and right only, so Up points at nothing.
        using var play = new AbilityPlay([PipeAt((3, FloorLevel), (8, FloorLevel)), Junction(9.2f, FloorLevel), PipeAt((10.7f, FloorLevel), (15f, FloorLevel))]);
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        PipeJunction junction = AllJunctions().Single();
        play.Hold(Key.RightArrow, true);
        Assert.True(StepUntil(play, () => junction.Inside.Count > 0, 2f));

        // Up is not connected: the first test that matches is the one that counts, so right is not taken.
        play.Hold(Key.UpArrow, true);
        // Right stays held all through this second, long enough to show that the cat is kept and
        // not just slow to go on.
        play.Host.StepSeconds(1);
        Assert.Single(junction.Inside);
        play.Hold(Key.UpArrow, false);
        // With Up released, the Right that was held all along counts at last, and the cat goes on
        // within three frames.
        play.Host.StepFrames(3);
        Assert.Empty(junction.Inside);
        play.Hold(Key.RightArrow, false);
    }

    [Fact]
    public void Only_the_liquid_cat_gets_into_a_pipe()
    {
        using var play = new AbilityPlay([PipeAt((3, FloorLevel), (8, FloorLevel))]);
        play.Enter(0);
        // Liquid is not held here, so the cat moves right in its normal form.
        play.Hold(Key.RightArrow, true);
        Assert.False(StepUntil(play, () => Pipe.catInPipe, 2f), "the cat got in with its ring");
        Assert.Equal(State.Normal, play.Controls.CurrentState);
        // Without this check the test would also pass if the cat had never got near the pipe,
        // whose mouth is at x 3.
        Assert.True(play.Centre.X > 1.5f, "the ring never reached the pipe's end");

        // The same cat at the same pipe now gets in, so being liquid is what makes the difference.
        Assert.True(RunLiquidInto(play));
        Assert.Empty(play.Body.Parts);
        Assert.NotNull(PipeCatRepresentation.Instance);
        Assert.True(PipeCatRepresentation.Instance!.InsidePipe);
    }

    [Fact]
    public void In_a_room_with_blue_liquid_the_figure_is_blue()
    {
        using var play = new AbilityPlay([PipeAt((3, FloorLevel), (8, FloorLevel))]);
        // Set before the room is entered, so the room is already blue when the cat turns liquid
        // and its figure appears.
        play.RoomAt(0).BlueLiquid = true;
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        // The coloured sprite sits on the figure's first child, so this lookup depends on the
        // order of the children.
        SpriteRenderer body = PipeCatRepresentation.Instance!.Transform.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(PipeCatRepresentation.BlueLiquidColor, body.Color);
    }

    /// <summary>
    /// The two rides last about 1.33 s (16/12) and 0.44 s (16/36), far enough apart that the 0.08 s
    /// margin cannot hide a pipe that ignores its speed.
    /// </summary>
    public static TheoryData<float> Speeds() => new() { 12f, 36f };

    /// <summary>
    /// In an automatic pipe of length 12 the cat moves in (2/speed s), rides (12/speed s), waits
    /// two frames at the end and moves out (2/speed s): the whole ride is set by the pipe's speed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Speeds))]
    public void An_automatic_pipe_carries_the_cat_through_at_its_speed(float speed)
    {
        using var play = new AbilityPlay([PipeLine(autoPipe: true, speed: speed, corners: [(3, FloorLevel), (15, FloorLevel)])]);
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        Assert.True(Pipe.catInAutoPipe);
        int frames = 0;
        // StepUntil asks the condition before each step and once more when it holds, so the count
        // is one higher than the frames stepped. The margin below has to cover that frame.
        Assert.True(StepUntil(play, () => { frames++; return !Pipe.catInPipe; }, 5f));

        float seconds = frames * (float)play.Host.FrameTime;
        // The 16 units are 2 in, 12 along the pipe and 2 out, followed by the two frames of
        // waiting at the end.
        float expected = (16f / speed) + (2 * (float)play.Host.FrameTime);
        Assert.InRange(seconds, expected - 0.08f, expected + 0.08f);
        // The pipe ends at x 15 and moving out adds 2 units, which gives the lower bound of 17.
        Assert.InRange(play.Centre.X, 17f, 18.5f);
        Assert.False(Pipe.catInAutoPipe);
    }

    [Fact]
    public void Holding_jump_stops_the_cat_in_an_automatic_pipe()
    {
        // At speed 20 the whole ride of 16 units takes 0.8 s, so a cat that did not stop would be
        // out before the second of holding below is over.
        using var play = new AbilityPlay([PipeLine(autoPipe: true, speed: 20f, corners: [(3, FloorLevel), (15, FloorLevel)])]);
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        play.Host.StepFrames(8);
        play.Hold(Key.Space, true);
        // Gives the key two frames to take effect before the resting place is read.
        play.Host.StepFrames(2);
        float held = PipeCatRepresentation.Instance!.Transform.Position.X;
        play.Host.StepSeconds(1);
        Assert.Equal(held, PipeCatRepresentation.Instance!.Transform.Position.X, 3);
        play.Hold(Key.Space, false);
        play.Host.StepFrames(5);
        // Moving over 1 unit at speed 20 takes more than 0.05 s, which the five frames have to
        // cover.
        Assert.True(PipeCatRepresentation.Instance!.Transform.Position.X > held + 1f);
    }

    [Fact]
    public void Right_after_entering_the_cat_cannot_leave_a_pipe_it_steers_and_after_leaving_cannot_come_back_at_once()
    {
        using var play = new AbilityPlay([PipeAt((3, FloorLevel), (8, FloorLevel))]);
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        Pipe pipe = AllPipes().Single();

        // Straight back out of the entry: held in until the exit block is over.
        play.Hold(Key.LeftArrow, true);
        play.Host.StepSeconds(0.3f);
        Assert.True(Pipe.catInPipe);
        Assert.True(StepUntil(play, () => !Pipe.catInPipe, 1f));
        // Read on the very frame the cat is out, while the block on coming back has hardly run
        // down.
        Assert.True(pipe.CatEnterBlockTimer > 0.4f);
        play.Hold(Key.LeftArrow, false);
        // The cat left by the end it came in at, and the pipe does not count as used. Compare the
        // one-time pipe below, taken end to end.
        Assert.False(pipe.Used);
    }

    [Fact]
    public void A_flashing_pipe_hurts_the_cat_inside_at_each_flash()
    {
        using var play = new AbilityPlay([PipeLine(flash: true, flashCooldown: 1f, corners: [(3, FloorLevel), (8, FloorLevel)])]);
        int hurt = 0;
        Pipe.flashHurtCatAction += () => hurt++;
        play.Enter(0);
        int before = play.Health.Health;
        Assert.True(RunLiquidInto(play));

        // Cooldown plus charge-up: about 1.6 s a flash.
        play.Host.StepSeconds(1.75f);
        Assert.Equal(1, hurt);
        Assert.Equal(before - 1, play.Health.Health);
    }

    [Fact]
    public void The_cat_comes_out_with_its_body_when_its_pipe_goes_away()
    {
        using var play = new AbilityPlay([PipeAt((3, FloorLevel), (8, FloorLevel))]);
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        Pipe pipe = AllPipes().Single();
        // No key is held, so the cat cannot have steered itself out: only the disabled pipe can
        // have put it outside.
        pipe.Enabled = false;
        play.Host.StepFrames(2);

        Assert.False(Pipe.catInPipe);
        Assert.NotEmpty(play.Body.Parts);
        Assert.True(FollowPlayer.followPlayerHead);
    }

    [Fact]
    public void Leaving_into_a_walled_in_spot_kills_the_cat()
    {
        // The pipe ends inside a block: the way out is walled in on every side.
        using var play = new AbilityPlay([PipeAt((3, FloorLevel), (6, FloorLevel)), AbilityPlay.Box(7f, 0f, 12f, 4f)]);
        bool died = false;
        play.Health.DeathAction += () => died = true;
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        // The way out leads about 2 units past the end at x 6, to a spot near x 8 that the block
        // covers.
        play.Hold(Key.RightArrow, true);
        Assert.True(StepUntil(play, () => died, 2f));
        play.Hold(Key.RightArrow, false);
    }

    [Fact]
    public void A_one_time_pipe_taken_end_to_end_lets_nobody_in_again()
    {
        using var play = new AbilityPlay([PipeLine(oneTime: true, corners: [(3, FloorLevel), (8, FloorLevel)])]);
        play.Enter(0);
        Assert.True(RunLiquidInto(play));
        Pipe pipe = AllPipes().Single();
        play.Hold(Key.RightArrow, true);
        Assert.True(StepUntil(play, () => !Pipe.catInPipe, 2f));
        play.Hold(Key.RightArrow, false);
        Assert.True(pipe.Used);

        // Back at the far entry, liquid, after the re-entry block: still shut.
        play.Host.StepSeconds(1f);
        // The cat came out to the right of the pipe, so it has to steer left to reach the mouth at
        // x 8.
        Assert.False(RunLiquidInto(play, direction: -1f, seconds: 2f));
        // Asks the pipe directly, so the refusal is the pipe's own and not a matter of the cat
        // missing the mouth.
        Assert.False(pipe.EnterPipe(play.Cat, true, null, null));
    }

    [Fact]
    public void A_damaging_thing_across_the_pipe_costs_the_cat_one_health_on_the_way_through()
    {
        // A spike block the pipe runs through.
        string spikes = RoomTexts.Shape(6, 0, 0, (9f, 0f), (9f, 1f), (10f, 1f), (10f, 0f));
        // The spikes fill x 9 to 10 from y 0 to 1 and the pipe passes through them at y 0.5. It is
        // automatic, so the cat crosses them without steering.
        using var play = new AbilityPlay([PipeLine(autoPipe: true, corners: [(3, FloorLevel), (15, FloorLevel)]), spikes]);
        int hurt = 0;
        PipeCatRepresentation.damageTakenAction += () => hurt++;
        play.Enter(0);
        int before = play.Health.Health;
        Assert.True(RunLiquidInto(play));
        Assert.True(StepUntil(play, () => !Pipe.catInPipe, 3f));

        // The cost is one for the whole crossing, however many frames the figure overlaps the
        // spikes.
        Assert.Equal(1, hurt);
        Assert.Equal(before - 1, play.Health.Health);
    }

    [Fact]
    public void A_pipe_enemy_rides_a_pipe_at_a_slower_speed_and_a_junction_sends_it_straight_on_or_to_the_first_open_way()
    {
        // The enemy comes in moving right; the junction has only the way down and the way back left.
        using var play = new AbilityPlay(
        [
            PipeAt((3, 6), (8, 6)),
            Junction(9.2f, 6f),
            PipeAt((9.2f, 4.5f), (9.2f, 2f)),
        ]);
        play.Enter(0);
        Pipe first = PipeFrom(new Vector2(3, 6));
        Pipe down = PipeFrom(new Vector2(9.2f, 4.5f));
        var enemy = new GameObject(PipeEnemy.PipeEnemyName);
        enemy.Transform.Position = new Vector3(2.5f, 6f, 0);
        PipeEnemy marker = enemy.AddComponent<PipeEnemy>();

        // The enemy is put in by a direct call, with false where the cat's call passes true, so
        // the test does not depend on how an enemy finds a pipe.
        Assert.True(first.EnterPipe(enemy, false, null, null));
        Assert.True(marker.inPipe);
        int frames = 0;
        Assert.True(StepUntil(play, () => { frames++; return first.Travellers.Count == 0; }, 3f));

        // In (2/28 s), 5 units at 0.8 × 28, two frames' wait, and out into the junction (2/28 s).
        float expected = (4f / 28f) + (5f / (0.8f * 28f)) + (2 * (float)play.Host.FrameTime);
        // The sum is 4/28 + 5/22.4, about 0.37 s, plus two frames: only the 5 units inside the
        // pipe run at the slower speed, while moving in and out keeps the full 28.
        Assert.InRange(frames * (float)play.Host.FrameTime, expected - 0.06f, expected + 0.06f);
        // Nothing lies straight on to the right, so the enemy takes the way down and does not turn
        // back left.
        Assert.True(StepUntil(play, () => down.Travellers.Count == 1, 1f), "the junction did not send the enemy down");
        Assert.True(StepUntil(play, () => !marker.inPipe, 2f));
        // The lower pipe ends at y 2, and 2 units of moving out bring the enemy to about y 0.
        Assert.InRange(enemy.Transform.Position.Y, -0.5f, 0.5f);
    }

#pragma warning disable SA1401, SA1307, IDE1006 // the saved keys
    private sealed class SavedFire
    {
        public float rotation = 270f;
        public bool continuous = false;
        public float spawnCooldown = 1f;
        public float spawnAmount = 2f;
    }
#pragma warning restore SA1401, SA1307, IDE1006

    [Fact]
    public void A_flame_flown_into_a_pipe_s_mouth_travels_it_and_burns_out_at_an_end_that_leads_nowhere()
    {
        // Dispenser and pipe are level at y 6, with 4 units between the dispenser and the mouth at
        // x -5, so the flame has to fly there by itself.
        using var play = new AbilityPlay(
        [
            RoomTexts.Item(Hazards.HazardParts.FireDispenserId, -9f, 6f, null, ("FireDispenser", new SavedFire())),
            PipeAt((-5, 6), (5, 6)),
        ]);
        play.Enter(0);
        Pipe pipe = PipeFrom(new Vector2(-5, 6));
        FireObject? carried = null;
        // Looks through the travellers on each check and keeps the first one that carries a
        // FireObject. The result stays null, and the wait goes on, until there is one.
        Assert.True(StepUntil(play, () => (carried = pipe.Travellers.Select(t => t.actualGameObject?.GetComponent<FireObject>()).FirstOrDefault(f => f is not null)) is not null, 3f), "no flame went into the pipe");
        // While the pipe carries the flame, the flame's own movement is off, so the two do not
        // both move it.
        Assert.False(carried!.movementAllowed);
        // Waits for this very flame by its object, since the dispenser may send others into the
        // pipe behind it.
        Assert.True(StepUntil(play, () => !pipe.Travellers.Any(t => t.actualGameObject == carried.GameObject), 3f));
        Assert.False(carried.GameObject.ActiveInHierarchy, "the flame did not burn out at the pipe's far end");
    }
}
