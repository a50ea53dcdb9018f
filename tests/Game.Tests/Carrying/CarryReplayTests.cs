using Cat;
using Softpaw.Engine;
using Softpaw.Game.Replays;
using Softpaw.Game.Tests.TestRooms;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>
/// The carrying rooms played from their replays: the door appears and is reached only when the
/// receiver takes the thrown yarn; and the cat reaches the door once it has had its companion out
/// and brought it home (the control stays with a companion that never comes back).
/// </summary>
[Collection("Game state")]
public sealed class CarryReplayTests
{
    [Fact]
    public void The_replay_reaches_the_door_only_when_the_yarn_is_delivered() =>
        CutObjectReplay.AssertDoorOnlyWhenWorking("Carrying", "deliver-the-door", 1, CarryRooms.WritePack, maxSeconds: 12, cut: "without the receiver");

    [Fact]
    public void The_replay_brings_the_companion_home_and_the_cat_to_the_door()
    {
        ReplayScript script = ReplayScript.Load(CutObjectReplay.ScriptPath("Carrying", "companion-home-then-the-door"));
        using var folders = new GameFolders(repositoryContent: false);
        CarryRooms.WritePack(folders.Packaged, true);
        using ReplayPlayer player = ReplayPlayer.Start(ReplayRoom.Official(1, 2), script, new ReplayOptions { MaxFixedSteps = 50 * 12 });
        bool companionOut = false;
        int companionsGone = 0;
        bool hooked = false;
        while (!player.Finished)
        {
            player.Step();
            if (GameObject.Find(CatTemplates.PlayerCatName)?.GetComponent<CatControls>() is { } controls)
            {
                if (!hooked)
                {
                    controls.CompanionToggeledAction += on => companionsGone += on ? 0 : 1;
                    hooked = true;
                }

                companionOut |= controls.companion is not null && controls.currentControlTarget == CatControls.ControlTarget.Companion;
            }
        }

        ReplayResult result = player.Result();
        Assert.True(companionOut, "the companion never had the control");
        Assert.Equal(1, companionsGone);
        Assert.True(result.DoorReached, $"no door, the cat ended at {result.CatPosition}");
    }
}
