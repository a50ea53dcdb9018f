/*
 * Drives the static challenge manager through ChallengeFixture and reads the outcome back from the
 * challenges table. A typical test calls Play to activate a world and room, raises game events by
 * reflection, calls Door to finish the room and then inspects Row. The manager, the save system
 * and the events are static state, so the class belongs to the "Game state" collection, whose
 * tests xUnit runs one after another. The last but one test builds no fixture and initializes the
 * manager with its own list of challenge factories.
 */
using Cat;
using ChallengeSystem;
using Microsoft.Data.Sqlite;
using Softpaw.Engine;
using Softpaw.Game.Tests.Progress;
using static Softpaw.Game.Tests.Challenges.ChallengeFixture;

namespace Softpaw.Game.Tests.Challenges;

/// <summary>
/// The challenge framework: which challenge is active, what a restart and a death do to the
/// attempt, and the challenges table with its exactly-once completion.
/// </summary>
[Collection("Game state")]
public sealed class ChallengeFrameworkTests
{
    /// <summary>
    /// The first room that counts for world 3; it also serves as a foreign room in the record
    /// planted for world 2.
    /// </summary>
    private static readonly Guid Laser1 = World3Challenge.validRooms[0];

    /// <summary>
    /// Deals no damage: only the death event is raised, and the fixture's Link answers whether the
    /// cat is an NPC and whether a checkpoint was passed.
    /// </summary>
    private static void Die(ChallengeFixture f) => CatHealthDeath(f.Cat.GetComponent<CatHealth>()!);

    private static void CatHealthDeath(CatHealth health) => Raise(typeof(CatHealth), nameof(CatHealth.StaticDeathAction), health);

    /// <summary>Name; what happens between the laser's hit and the door; whether the room then succeeds.</summary>
    public static TheoryData<string, Action<ChallengeFixture>, bool> AfterAHit => new()
    {
        { "nothing: the hit counts", _ => { }, false },
        { "the pause screen's restart", _ => Raise(typeof(PauseScreen), nameof(PauseScreen.pauseScreenRestartAction)), true },
        { "a death before any checkpoint", f => Die(f), true },
        { "a death after a checkpoint", f => { f.Link.Passed = true; Die(f); }, false },
        { "another cat's death", f => { f.Link.Npc = _ => true; Die(f); }, false },
        { "the room built again after a death (same world)", f => f.Play(3, Laser1), false },
        { "a restart, then another hit", _ => { ChallengeManager.CallOnRestart(); LaserHit.RaisePlayerHit(); }, false },
    };

    /// <summary>
    /// Each case hits the cat first, so the room can succeed at the door only if the step in
    /// between cleared that hit. The last case clears it and hits again, which must fail like the
    /// first.
    /// </summary>
    [Theory]
    [MemberData(nameof(AfterAHit))]
    public void A_restart_or_a_death_before_a_checkpoint_starts_the_attempt_over_and_nothing_else_does(string name, Action<ChallengeFixture> between, bool succeeds)
    {
        using var f = new ChallengeFixture();
        f.Play(3, Laser1);
        // Kept to show that a restart or death resets the attempt inside the same challenge object
        // and does not replace it.
        IChallenge active = ChallengeManager.currentActiveChallenge!;
        LaserHit.RaisePlayerHit();
        between(f);
        Door();
        Assert.Same(active, ChallengeManager.currentActiveChallenge);
        // The room's GUID enters the stored record only on success, so comparing the two booleans
        // covers both the successes and the failures.
        Assert.True(succeeds == Row(3).data.Contains(Laser1.ToString(), StringComparison.Ordinal), name);
    }

    [Fact]
    public void The_active_challenge_follows_the_world_and_is_saved_whenever_it_stops()
    {
        using var f = new ChallengeFixture();
        Assert.Equal(12, ChallengeManager.challenges.Count);
        Assert.Equal(
            Enumerable.Range(1, 12).Select(n => ("official_world" + n, WorldGuid(n))),
            ChallengeManager.challenges.Select(c => (c.Id, c.World)));

        // A world of the campaign without rooms that count still has its challenge; a pack of the
        // player's, whose world GUIDs are its own, has none.
        f.Play(3, f.OtherRoom(3, World3Challenge.validRooms));
        Assert.Equal("official_world3", ChallengeManager.currentActiveChallenge!.Id);
        // Activating a challenge writes no row by itself; a missing row reads as empty data and 0.
        Assert.Equal(("", 0), Row(3));

        // Each way of stopping saves the record (an empty one here).
        (string name, Action stop)[] stops =
        [
            ("another world", () => f.Play(4, World4Challenge.validRooms[0])),
            ("a speedrun's first room", () => { SpeedrunMode.Active = true; ChallengeManager.CheckForChallenge(); SpeedrunMode.Active = false; }),
            ("the exit to the title", () => Raise(typeof(PauseScreen), nameof(PauseScreen.pauseScreenExitAction))),
            ("the campaign's end", () => Raise(typeof(Door), nameof(Door.GameEndReachedAction))),
        ];
        // Every pass starts without rows, so the row found at the end can only come from that
        // pass's own way of stopping.
        foreach ((string name, Action stop) in stops)
        {
            // The running challenge is dropped before the delete, so a row written as it stops is
            // deleted too and cannot pass for the result of stop().
            ChallengeManager.ResetActiveChallenge();
            SaveSystem.Run();
            using (SqliteConnection c = RawDb.Open(Path.Combine(f.Folders.Data, "playerdata.db")))
            using (SqliteCommand cmd = c.CreateCommand())
            {
                cmd.CommandText = "DELETE FROM challenges";
                cmd.ExecuteNonQuery();
            }

            f.Play(3, f.OtherRoom(3, World3Challenge.validRooms));
            stop();
            // The null-conditional lets both outcomes pass: another world's challenge is active,
            // or none is.
            Assert.True(ChallengeManager.currentActiveChallenge?.Id != "official_world3", name);
            // The room played does not count for world 3, so the saved list is empty, yet the row
            // exists, unlike the one read before any stop.
            Assert.True(Row(3) == ("{\"successfulRooms\":[]}", 0), name + ": " + Row(3));
        }
    }

    /// <summary>
    /// The first activation destroys 100 crates and is left through the exit; the second destroys
    /// 53 and uses the door. If the count survived the exit, the door would see 153 instead of 53.
    /// </summary>
    [Fact]
    public void An_attempt_given_up_through_the_exit_does_not_carry_into_the_next_activation()
    {
        using var f = new ChallengeFixture();
        Guid room = World9Challenge.validRooms[0];
        f.Play(9, room);
        for (int i = 0; i < 100; i++)
        {
            Raise(typeof(LightCrate), nameof(LightCrate.CrateDestroyedAction), false, false, false);
        }

        Raise(typeof(PauseScreen), nameof(PauseScreen.pauseScreenExitAction));
        f.Play(9, room);
        for (int i = 0; i < 53; i++)
        {
            Raise(typeof(LightCrate), nameof(LightCrate.CrateDestroyedAction), false, false, false);
        }

        Door();
        Assert.Equal(0, Row(9).complete);
    }

    /// <summary>
    /// World 8 completes with one room. The later toggles, restart and second door must neither
    /// clear the stored row nor raise a second completion.
    /// </summary>
    [Fact]
    public void A_completed_challenge_stays_completed_through_restarts_failures_and_a_new_launch()
    {
        using var f = new ChallengeFixture();
        Guid room = World8Challenge.validRooms[0];
        f.Play(8, room);
        Door();
        Assert.Equal(1, Row(8).complete);

        CatControls controls = f.Cat.GetComponent<CatControls>()!;
        for (int i = 0; i < 3; i++)
        {
            controls.RaiseCompanionToggled(true);
        }

        // The restart separates two attempts: three toggles before it and five after it, with the
        // door closing the second.
        ChallengeManager.CallOnRestart();
        for (int i = 0; i < 5; i++)
        {
            controls.RaiseCompanionToggled(true);
        }

        Door();
        ChallengeManager.ResetActiveChallenge();

        // The next launch: the manager starts again over the same database.
        StaticState.ResetAll();
        // The data folder has to be set again after the static reset and before Initialize, so
        // that the manager opens the database this test wrote.
        Softpaw.Engine.Storage.StoragePaths.SetDataFolder(f.Folders.Data);
        ChallengeManager.Initialize();
        Assert.Equal(("{\"successfulRooms\":[\"" + room + "\"]}", 1), Row(8));
        // One entry, although the door was used twice while the challenge was active.
        Assert.Equal([8], f.Completions);
    }

    [Fact]
    public void A_record_that_cannot_be_read_counts_as_empty_and_rooms_of_elsewhere_do_not_complete()
    {
        using var f = new ChallengeFixture();
        // The row is planted before Play because the stored record is read when the challenge
        // becomes active.
        ChallengeSaveSystem.SetChallengeData("official_world2", "not json", 0);
        f.Play(2, World2Challenge.validRooms[0]);
        Assert.Contains(f.Folders.Errors, e => e.StartsWith("[ChallengeManager] The stored record of official_world2 cannot be read", StringComparison.Ordinal));
        Assert.Empty(((RoomListChallenge)ChallengeManager.currentActiveChallenge!).successfulRooms);
        // Playing the same world again keeps the active challenge object, so it is dropped here to
        // make the next Play read the row planted below.
        ChallengeManager.ResetActiveChallenge();

        // Two entries, but not the two rooms that count: one is another world's, one is in capitals.
        string upper = World2Challenge.validRooms[0].ToString().ToUpperInvariant();
        ChallengeSaveSystem.SetChallengeData("official_world2", "{\"successfulRooms\":[\"" + upper + "\",\"" + Laser1 + "\"]}", 0);
        f.Play(2, World2Challenge.validRooms[0]);
        // The list now has three entries but only one that counts: the capitals do not match the
        // lower-case GUID, and Laser1 belongs to world 3. Completion therefore depends on which
        // rooms are listed, not on how many.
        Door();
        Assert.Equal(0, Row(2).complete);
        f.Play(2, World2Challenge.validRooms[1]);
        Door();
        // The second counting room joins the first, which was recorded at the previous door, and
        // that completes the challenge.
        Assert.Equal(1, Row(2).complete);
    }

    [Fact]
    public void A_challenge_class_that_cannot_be_made_is_logged_and_left_out()
    {
        using var folders = new GameFolders();
        // The failing factory stands first, so the test also shows that the load goes on to the
        // next entry after an exception.
        ChallengeManager.Initialize(
            [("Broken", () => throw new InvalidOperationException("no")), (nameof(World1Challenge), () => new World1Challenge())],
            null);
        Assert.Equal(["[ChallengeManager] Encountered error with challenge load for type 'Broken': no"], folders.Errors);
        Assert.IsType<World1Challenge>(Assert.Single(ChallengeManager.challenges));
    }

    /// <summary>
    /// Sixty-four frames of 1/64 second make exactly one second. If the step ran once for each
    /// camera, the two cameras would give a total of 2.
    /// </summary>
    [Fact]
    public void The_per_frame_step_runs_after_the_main_camera_only()
    {
        using var f = new ChallengeFixture(frameTime: 1.0 / 64.0);
        f.Play(11, World11Challenge.validRoom);
        var challenge = (World11Challenge)ChallengeManager.currentActiveChallenge!;
        // Replaces the ground check, so every frame counts without a floor for the cat to stand
        // on.
        challenge.onGroundWithControl = () => true;

        // A second camera draws too; the step still runs once a frame.
        new GameObject("Other Camera").AddComponent<Camera>();
        f.Host.StepFrames(64);
        Assert.Equal(1f, challenge.TimeOnGround, 4);
    }
}
