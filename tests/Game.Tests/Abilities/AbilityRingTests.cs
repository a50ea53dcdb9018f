/*
 * Plays small simulated rooms that hold an ability ring and checks when the ring takes the cat,
 * which ability it has before and after, and how control, cameras, music and body parts come back.
 * A helper builds two rooms and enters the first, so a test starts with the cat settled near x 0
 * and the ring at x 5. The tests then move the cat into the ring, step time by fixed amounts and
 * read the state, using the static AbilityRing.AnimationPlaying to tell whether the sequence is
 * running.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Xunit;
using static Softpaw.Game.Tests.Abilities.AbilityPlay;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>The ability ring with the real cat: its sequence, the ability it gives, and what ends it early.</summary>
[Collection("Game state")]
public sealed class AbilityRingTests
{
    private const float RingX = 5f;

    /// <summary>Room 0 holds a ring giving Float; room 1 gives Hookshot by itself.</summary>
    private static AbilityPlay RingRoom(bool instant, params string[] more)
    {
        // The empty second array still makes a room, with just the floor and the spawn point. Only
        // room 1 is assigned an ability here, so in room 0 Float has to come from the ring.
        var play = new AbilityPlay([Ring(RingX, 1.2f, CatControls.Ability.Float, instant), .. more], []);
        play.RoomAt(1).AbilityID = (int)CatControls.Ability.Hookshot;
        play.Enter(0);
        return play;
    }

    /// <summary>
    /// Searches the scene on every call, so a test that calls it after a reload reads the ring
    /// present then and not a reference taken earlier.
    /// </summary>
    private static AbilityRing TheRing() => GameObject.Find("Ability Ring(Clone)")!.GetComponent<AbilityRing>()!;

    /// <summary>Runs right until the ring takes the cat; false when it never does.</summary>
    private static bool RunIntoTheRing(AbilityPlay play)
    {
        // The key is released whether or not the ring caught the cat, so held movement cannot leak
        // into the steps that follow. The wait gives up after 240.
        play.Hold(Key.D, true);
        bool taken = play.Host.StepUntil(() => AbilityRing.AnimationPlaying, 240);
        play.Hold(Key.D, false);
        return taken;
    }

    [Theory]
    [InlineData(false, 5f + 1.5f)]
    [InlineData(true, 1.5f)]
    public void A_ring_pulls_the_cat_in_grants_its_ability_and_the_next_room_gives_its_own(bool instant, float seconds)
    {
        using AbilityPlay play = RingRoom(instant);
        AbilityRing ring = TheRing();
        Assert.Equal(CatControls.Ability.Nothing, play.Controls.CurrentAbility);

        Assert.True(RunIntoTheRing(play));
        Assert.False(play.Controls.allowControl);
        // The two steps bracket the end of the sequence: for the full ring, 6.5 - 0.2 = 6.3
        // seconds must still be playing and 6.3 + 0.4 = 6.7 must be over; for the instant ring the
        // limits are 1.3 and 1.7.
        play.Host.StepSeconds(seconds - 0.2f);
        Assert.True(AbilityRing.AnimationPlaying, "the sequence ended early");
        Assert.True(Vector2.Distance(play.Centre, new Vector2(RingX, 1.2f)) < 0.6f, $"the cat is at {play.Centre}, not in the ring");
        Assert.True(ring.InnerSpin.Z < -100f, "the sparkle did not spin up");
        Assert.Equal(CatControls.Ability.Nothing, play.Controls.CurrentAbility);

        play.Host.StepSeconds(0.4f);
        Assert.False(AbilityRing.AnimationPlaying);
        Assert.True(play.Controls.allowControl);
        Assert.Equal(CatControls.Ability.Float, play.Controls.CurrentAbility);
        Assert.True(ring.Triggered);

        // Entering room 1 must replace the Float just granted, which shows that a ring's ability
        // does not outlive the room.
        play.Enter(1);
        Assert.Equal(CatControls.Ability.Hookshot, play.Controls.CurrentAbility);
    }

    [Fact]
    public void The_close_up_lasts_while_the_sequence_runs_and_the_music_a_little_longer()
    {
        using AbilityPlay play = RingRoom(instant: false);
        VirtualCamera follow = GameObject.Find(PlayCameraRig.FollowCameraObjectName)!.GetComponent<VirtualCamera>()!;
        VirtualCamera close = GameObject.Find(AbilityRing.ViewObjectName)!.GetComponent<VirtualCamera>()!;
        AudioSource? music = GameObject.Find(global::Music.ObjectName)?.GetComponent<AudioSource>();
        Assert.NotNull(music);

        RunIntoTheRing(play);
        play.Host.StepSeconds(1);
        Assert.True(close.Enabled);
        Assert.False(follow.Enabled);
        Assert.True(music is null || music.Mute);

        // This is 6.8 seconds after capture, just past the 6.5 second sequence: the cameras have
        // swapped back but the music is still muted. The next step reaches 8.4 seconds, when it
        // must be audible.
        play.Host.StepSeconds(5.8);
        Assert.False(close.Enabled);
        Assert.True(follow.Enabled);
        Assert.True(music is null || music.Mute, "the music came back with the control, not after it");

        play.Host.StepSeconds(1.6);
        Assert.True(music is null || !music.Mute);
    }

    [Fact]
    public void A_room_rebuilt_during_the_sequence_leaves_the_cat_free_and_the_flag_clear()
    {
        using AbilityPlay play = RingRoom(instant: false);
        RunIntoTheRing(play);
        play.Host.StepSeconds(1);

        // Death comes 1 second in and the checks at 3.5 seconds, well before the 6.5 second
        // sequence could end by itself, so a clear flag and dynamic bodies prove that the reload
        // cleaned up.
        play.Health.Die();
        play.Host.StepSeconds(2.5);

        Assert.False(AbilityRing.AnimationPlaying);
        Assert.True(play.Controls.allowControl);
        Assert.All(play.Body.PartRigidbodies, b => Assert.Equal(RigidbodyType2D.Dynamic, b.BodyType));
        Assert.False(TheRing().Triggered);
        Assert.Equal(CatControls.Ability.Nothing, play.Controls.CurrentAbility);
    }

    [Fact]
    public void A_cat_the_player_does_not_steer_passes_through()
    {
        using AbilityPlay play = RingRoom(instant: true);
        play.Controls.playerControlled = false;
        // Movement is set directly because the cat is not player controlled. It must get beyond x
        // 6, one unit past the ring, without triggering it.
        play.Controls.targetMovementDirection = 1f;

        play.Host.StepSeconds(1.5);

        Assert.True(play.Centre.X > RingX + 1f, $"the cat stopped at {play.Centre.X}");
        Assert.False(TheRing().Triggered);
        Assert.False(AbilityRing.AnimationPlaying);
    }

    /// <summary>
    /// A liquid cat under a low ceiling cannot turn back into its ring: the pull-in ends with a
    /// body of one part, and must put it together without asking for a second.
    /// </summary>
    [Fact]
    public void A_one_part_liquid_cat_is_pulled_in_and_given_the_ability()
    {
        using AbilityPlay play = RingRoomWithLowCeiling();
        // Shift stays down through the whole sequence to keep the cat liquid, and the state is
        // asserted first so the test cannot pass with a normal cat.
        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(3);
        Assert.Equal(global::Cat.State.Liquid, play.Controls.CurrentState);

        Assert.True(RunIntoTheRing(play));
        Assert.Single(play.Body.Parts);
        play.Host.StepSeconds(1.8);
        play.Hold(Key.LeftShift, false);

        Assert.False(AbilityRing.AnimationPlaying);
        Assert.Equal(CatControls.Ability.Float, play.Controls.CurrentAbility);
        Assert.Empty(play.Play.Messages(LogLevel.Error));
    }

    private static AbilityPlay RingRoomWithLowCeiling()
    {
        // The box's underside at y 0.3 leaves a gap of 0.3 above the floor from x 2.5 to 9, and
        // the ring sits inside that gap at y 0.12, so the cat is still squeezed when it is caught.
        var play = new AbilityPlay([Ring(RingX, 0.12f, CatControls.Ability.Float, instant: true), Box(2.5f, 0.3f, 9f, 2f)], []);
        play.Enter(0);
        return play;
    }
}
