/*
 * Plays attempts at the worlds' challenges and checks what each leaves in the world's saved row, a
 * pair of data text and complete flag. An attempt has a fixed order: Play enters a room and makes
 * the world's challenge active, the game's events are raised, and Door brings the verdict. Raise
 * takes the type or the object that declares an event, the event's name and its arguments, so the
 * rules hear the same events as in play. Worlds 4 and 11 have tests of their own, because one
 * gathers projectile kinds over several rooms and the other measures time frame by frame.
 */
using Cat;
using ChallengeSystem;
using static Softpaw.Game.Tests.Challenges.ChallengeFixture;

namespace Softpaw.Game.Tests.Challenges;

/// <summary>
/// Each world's rule, judged as the player plays: an attempt at the first room that counts, made of
/// the game's events, then the room's door. A passing attempt records the room; a failing one
/// records nothing. The rooms named are the shipped campaign's own.
/// </summary>
[Collection("Game state")]
public sealed class WorldChallengeTests
{
    private static void Times(int n, Action a)
    {
        for (int i = 0; i < n; i++)
        {
            a();
        }
    }

    /// <summary>
    /// Each call sends the same pair, Default to Red, so a case with 6 switches is six events and
    /// no real change of character is needed.
    /// </summary>
    private static void Switch() => Raise(typeof(CharacterSwitcher), nameof(CharacterSwitcher.StaticCharacterSwitchedAction), Characters.Default, Characters.Red);

    /// <summary>
    /// Marks the switches as made by the character buttons. In world 7 the first such mark of an
    /// activation picks the limit: 5 switches in the first room after this one, 11 after Generic.
    /// </summary>
    private static void Specific() => Raise(typeof(CatControls), nameof(CatControls.UsedSpecificCharacterSwitch));

    private static void Generic() => Raise(typeof(CatControls), nameof(CatControls.UsedGenericCharacterSwitch));

    /// <summary>
    /// A crate counts for world 9 only with all three flags false. The attempts show it: 152 such
    /// crates plus one crate for each flag set alone still fall short of 153, and a blast beside
    /// 153 spoils nothing.
    /// </summary>
    private static void Crate(bool explode, bool beams, bool hurt) => Raise(typeof(LightCrate), nameof(LightCrate.CrateDestroyedAction), explode, beams, hurt);

    /// <summary>
    /// Raised on the cat in the fixture's scene, not on a type, so it needs the fixture. Only calls
    /// with true use up world 8's limit of two.
    /// </summary>
    private static void Companion(ChallengeFixture f, bool active) => f.Cat.GetComponent<CatControls>()!.RaiseCompanionToggled(active);

    /// <summary>
    /// The event belongs to the cat's own CatHealth, so the cat must have been made by the fixture
    /// before this is called.
    /// </summary>
    private static void Damage(ChallengeFixture f) => Raise(f.Cat.GetComponent<CatHealth>()!, nameof(CatHealth.DamageTakenAction));

    /// <summary>Name, world, the attempt, whether it passes.</summary>
    public static TheoryData<string, int, Action<ChallengeFixture>, bool> Attempts => new()
    {
        { "W1 no other cat at a door", 1, _ => { }, true },
        { "W1 another cat reached a door first", 1, _ => Raise(typeof(Door), nameof(Door.NPCReachedDoorAction)), false },
        { "W2 exactly 1.5 s in a boiler", 2, _ => { Boiler.RaisePlayerLeft(0.4f); Boiler.RaisePlayerLeft(1.5f); }, true },
        { "W2 1.51 s in a boiler", 2, _ => Boiler.RaisePlayerLeft(1.51f), false },
        { "W3 never hit by a laser", 3, _ => { }, true },
        { "W3 hit by a laser", 3, _ => LaserHit.RaisePlayerHit(), false },
        { "W5 nothing picked up", 5, _ => { }, true },
        { "W5 an item picked up", 5, _ => PickupItemCarry.RaiseItemPickedUp(), false },
        { "W6 unhurt in the pipes", 6, _ => { }, true },
        { "W6 hurt in a pipe", 6, _ => PipeCatRepresentation.RaiseDamageTaken(), false },
        { "W6 the pipe's flash hurt", 6, _ => PipeSystem.Pipe.RaiseFlashHurtCat(), false },
        { "W7 5 switches by the character buttons", 7, _ => { Specific(); Times(5, Switch); }, true },
        { "W7 6 switches by the character buttons", 7, _ => { Specific(); Times(6, Switch); }, false },
        { "W7 11 switches when the action button came first", 7, _ => { Generic(); Specific(); Times(11, Switch); }, true },
        { "W7 12 switches when the action button came first", 7, _ => { Generic(); Times(12, Switch); }, false },
        { "W7 6 switches of undecided kind use the buttons' limit", 7, _ => Times(6, Switch), false },
        { "W8 two companion calls, dismissals free", 8, f => { Companion(f, true); Companion(f, false); Companion(f, true); Companion(f, false); }, true },
        { "W8 three companion calls", 8, f => Times(3, () => Companion(f, true)), false },
        { "W9 153 gentle crates, a blast among them", 9, _ => { Times(153, () => Crate(false, false, false)); Crate(true, false, false); }, true },
        { "W9 152 gentle crates and three that do not count", 9, _ => { Times(152, () => Crate(false, false, false)); Crate(true, false, false); Crate(false, true, false); Crate(false, false, true); }, false },
        { "W10 one ice block", 10, _ => Raise(typeof(IceBlock), nameof(IceBlock.IceBlockSpawnedAction)), true },
        { "W10 no ice block", 10, _ => { }, false },
        { "W10 two ice blocks", 10, _ => Times(2, () => Raise(typeof(IceBlock), nameof(IceBlock.IceBlockSpawnedAction))), false },
        { "W12 no damage", 12, _ => { }, true },
        { "W12 one hit", 12, Damage, false },
    };

    /// <summary>
    /// Runs one row of Attempts from an empty record. The rows sit on both sides of each limit: in
    /// world 2, stays of 0.4 s and 1.5 s pass although they add up to 1.9 s, so the longest single
    /// stay is judged and not the sum, while one stay of 1.51 s fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attempts))]
    public void An_attempt_at_a_room_that_counts_records_the_room_only_when_the_rule_holds(string name, int world, Action<ChallengeFixture> attempt, bool passes)
    {
        using var f = new ChallengeFixture();
        // The first room matters for world 7, whose limits differ by room: 5 and 11 switches here,
        // 10 and 21 in the second.
        Guid room = ValidRooms(world)[0];
        f.Play(world, room);
        attempt(f);
        Door();

        // The whole text is compared, so the format "D" (lower-case digits with hyphens, no
        // braces) and the lack of spaces are part of the expectation.
        string recorded = "{\"successfulRooms\":[\"" + room.ToString("D") + "\"]}";
        // A failing case asks only that the data is not this text. The case's name goes into the
        // message because a bare true or false would not tell which row broke.
        Assert.True(passes == (Row(world).data == recorded), name + ": " + Row(world).data);
        // The condition reads as (passes and one room) ? 1 : 0. One success completes the
        // challenge only where the world has a single room that counts; with two or more the flag
        // stays 0.
        Assert.Equal(passes && ValidRooms(world).Length == 1 ? 1 : 0, Row(world).complete);
    }

    /// <summary>
    /// Worlds 4 and 11 are left out because Pass has no attempt for them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(12)]
    public void Every_room_that_counts_succeeded_completes_the_challenge_once_with_its_achievement(int world)
    {
        using var f = new ChallengeFixture();
        Guid[] rooms = [.. ValidRooms(world)];

        // A room that does not count, passed, writes nothing.
        f.Play(world, f.OtherRoom(world, rooms));
        Pass(f, world);
        Door();
        // The passed attempt in a room outside the list leaves the row as it began, with empty
        // data.
        Assert.Equal(("", 0), Row(world));

        foreach (Guid room in rooms)
        {
            // Checked before each room, the last one included, so the completion can only come
            // from the last room's door.
            Assert.Empty(f.Completions);
            f.Play(world, room);
            Pass(f, world);
            Door();
        }

        Assert.Equal([world], f.Completions);
        Assert.Equal(1, Row(world).complete);
        // The achievement list starts at index 0 and worlds at 1, so world 12 reads entry 11. One
        // report of 100 percent is expected however many rooms were played.
        Assert.Equal([(ChallengeManager.AchievementIDs[world - 1], 100.0)], f.Games.Reports);

        // Played again and failed, the row stays complete and nothing is announced again.
        f.Play(world, rooms[0]);
        // Ends the activation without a door. The reset saves the row, and that save must not take
        // back the complete flag.
        ChallengeManager.ResetActiveChallenge();
        Assert.Equal(1, Row(world).complete);
        Assert.Equal([world], f.Completions);
    }

    // An attempt that meets the world's rule.
    private static void Pass(ChallengeFixture f, int world)
    {
        // The worlds without a case here pass when nothing happens, since their rules only forbid
        // or limit things. A new world whose rule demands an event needs a case, or the completion
        // test fails for it.
        switch (world)
        {
            case 9:
                // 153 is the least that passes in world 9's first room, and the completion test
                // uses it for every room of that world.
                Times(153, () => Crate(false, false, false));
                break;
            case 10:
                Raise(typeof(IceBlock), nameof(IceBlock.IceBlockSpawnedAction));
                break;
        }
    }

    /// <summary>
    /// Room 0 fails and rooms 1 and 2 succeed, so the record must end with exactly those two, in
    /// the order they were passed.
    /// </summary>
    [Fact]
    public void Rooms_succeed_one_by_one_over_activations_and_a_door_clears_the_attempt_whatever_its_outcome()
    {
        using var f = new ChallengeFixture();
        Guid[] rooms = [.. World3Challenge.validRooms];
        f.Play(3, rooms[0]);
        // The hit spoils this attempt only. If its mark outlived the door, room 1 would fail below
        // without having been hit.
        LaserHit.RaisePlayerHit();
        Door();
        Assert.Equal(("", 0), Row(3));

        // The next room starts clean after the failed one's door.
        f.Play(3, rooms[1]);
        Door();

        // Leaving the world saves; coming back brings the room back from the record.
        f.Play(4, World4Challenge.validRooms[0]);
        f.Play(3, rooms[2]);
        Door();
        // If the record were not read back after world 4, it would hold rooms[2] alone. A Guid
        // joined to a string takes the same "D" form as elsewhere.
        Assert.Equal("{\"successfulRooms\":[\"" + rooms[1] + "\",\"" + rooms[2] + "\"]}", Row(3).data);

        // A room already succeeded is not recorded twice.
        f.Play(3, rooms[1]);
        Door();
        Assert.Equal("{\"successfulRooms\":[\"" + rooms[1] + "\",\"" + rooms[2] + "\"]}", Row(3).data);
    }

    /// <summary>
    /// World 7 chooses its limits by the first kind of switch in an activation. The switch counts
    /// are picked so that the wrong limits would turn each result round.
    /// </summary>
    [Fact]
    public void World_7s_kind_of_switch_holds_for_the_activation_and_the_second_room_has_its_own_limits()
    {
        using var f = new ChallengeFixture();
        Guid[] rooms = [.. World7Challenge.validRooms];
        f.Play(7, rooms[0]);
        Generic();
        Times(11, Switch);
        Door();

        // Still the action button's limits in the next room, whatever is pressed now: 21.
        f.Play(7, rooms[1]);
        // Pressed second, so it must not change the kind. With the buttons' limit of 10 the 21
        // switches below would fail the room.
        Specific();
        Times(21, Switch);
        Door();
        // The flag is set only when both rooms are recorded, so this also proves that the first
        // room passed with 11 switches.
        Assert.Equal(1, Row(7).complete);

        // A new activation decides again: the buttons' limit of the second room is 10.
        using var g = new ChallengeFixture();
        g.Play(7, rooms[1]);
        Specific();
        // One more than the buttons' limit of 10, but well within the action button's 21, so a
        // kind carried over from before would let it pass.
        Times(11, Switch);
        Door();
        Assert.Equal(("", 0), Row(7));
    }

    [Fact]
    public void World_4_needs_each_projectile_kind_once_then_the_challenge_rooms_door()
    {
        using var f = new ChallengeFixture();
        Guid room = World4Challenge.validRooms[0];
        string[] kinds = ["Basic Projectile", "Cannonball Projectile", "Explosive Cannonball Projectile", "Homing Projectile"];

        // Kinds gather over the world's rooms; a door of another room completes nothing.
        f.Play(4, f.OtherRoom(4, [room]));
        Projectile.RaiseHitPlayer(kinds[0]);
        Door();
        f.Play(4, room);
        Projectile.RaiseHitPlayer(kinds[1]);
        Projectile.RaiseHitPlayer(kinds[2]);

        // A repeat fails the attempt; after a restart only kinds not gathered yet may hit.
        Projectile.RaiseHitPlayer(kinds[1]);
        Projectile.RaiseHitPlayer(kinds[3]);
        Door();
        // All four kinds have hit by now, yet the repeat of kinds[1] keeps this door from
        // completing the world.
        Assert.Equal(0, Row(4).complete);

        ChallengeManager.CallOnRestart();
        // Already gathered in the first room, so this is a repeat again. The second restart comes
        // before the door and clears it; kinds[3], raised once during the failed attempt, still
        // counts.
        Projectile.RaiseHitPlayer(kinds[0]);
        ChallengeManager.CallOnRestart();
        Door();
        // The completed row holds an empty object rather than a room list; success shows in the
        // flag alone.
        Assert.Equal(("{}", 1), Row(4));
        Assert.Equal([4], f.Completions);
    }

    [Fact]
    public void World_4_left_with_four_kinds_but_without_the_challenge_rooms_door_is_not_complete()
    {
        using var f = new ChallengeFixture();
        f.Play(4, f.OtherRoom(4, World4Challenge.validRooms));
        foreach (string kind in new[] { "Basic Projectile", "Cannonball Projectile", "Explosive Cannonball Projectile", "Homing Projectile" })
        {
            Projectile.RaiseHitPlayer(kind);
        }

        ChallengeManager.ResetActiveChallenge();
        // The data is "{}" and not "", so the reset did write the row, but gathering the kinds
        // does not set the flag.
        Assert.Equal(("{}", 0), Row(4));
        Assert.Empty(f.Completions);
    }

    /// <summary>
    /// The limit is 3.0 s and 192 / 64 = 3.0 exactly; one frame more gives 3.015625 s. Steps of
    /// 1/64 add up without rounding in binary, so the case at the limit is not left to chance.
    /// </summary>
    public static TheoryData<string, int, bool, bool> GroundTimes => new()
    {
        // frames of 1/64 s on the ground with control; whether the time scale is 0; passes
        { "exactly 3.0 s", 192, false, true },
        { "one frame more", 193, false, false },
        { "real seconds count while game time stands still", 193, true, false },
    };

    [Theory]
    [MemberData(nameof(GroundTimes))]
    public void World_11_counts_real_seconds_on_the_ground_with_control(string name, int frames, bool frozen, bool passes)
    {
        using var f = new ChallengeFixture(frameTime: 1.0 / 64.0);
        f.Play(11, World11Challenge.validRoom);
        // The challenge object exists only once Play has made world 11 active, so it is fetched
        // after that.
        var challenge = (World11Challenge)ChallengeManager.currentActiveChallenge!;
        bool grounded = false;
        // Replaces the check for a cat on the ground under control with a local variable, which
        // the test flips without moving a cat.
        challenge.onGroundWithControl = () => grounded;

        // In the air, nothing counts.
        f.Host.StepFrames(100);
        Assert.Equal(0f, challenge.TimeOnGround);

        // At scale 0 game time stands still, so the frozen case would measure 0 s and pass if the
        // challenge used scaled time.
        Softpaw.Engine.Time.TimeScale = frozen ? 0 : 1;
        grounded = true;
        f.Host.StepFrames(frames);
        // The scale is static and outlives the challenge, so it goes back to 1 before the door.
        Softpaw.Engine.Time.TimeScale = 1;
        Door();
        Assert.True(passes == (Row(11).complete == 1), name + ": " + challenge.TimeOnGround);
    }

    [Fact]
    public void World_11_starts_over_on_a_restart_and_saves_its_rooms_as_guid_texts()
    {
        using var f = new ChallengeFixture();
        f.Play(11, World11Challenge.validRoom);
        var challenge = (World11Challenge)ChallengeManager.currentActiveChallenge!;
        challenge.onGroundWithControl = () => true;
        f.Host.StepFrames(400);
        // Without the fresh start the door would judge all 464 frames on the ground; with it, only
        // the 64 that follow.
        ChallengeManager.CallOnRestart();
        f.Host.StepFrames(64);
        Door();
        Assert.Equal(("{\"successfulRooms\":[\"" + World11Challenge.validRoom + "\"]}", 1), Row(11));
    }

    /// <summary>The rooms a world's challenge judges, in its order.</summary>
    internal static System.Collections.Immutable.ImmutableArray<Guid> ValidRooms(int world) => world switch
    {
        1 => World1Challenge.validRooms,
        2 => World2Challenge.validRooms,
        3 => World3Challenge.validRooms,
        4 => World4Challenge.validRooms,
        5 => World5Challenge.validRooms,
        6 => World6Challenge.validRooms,
        7 => World7Challenge.validRooms,
        8 => World8Challenge.validRooms,
        9 => World9Challenge.validRooms,
        10 => World10Challenge.validRooms,
        11 => [World11Challenge.validRoom],
        12 => World12Challenge.validRooms,
        _ => [],
    };
}
