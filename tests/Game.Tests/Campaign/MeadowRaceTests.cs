using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The meadow's race is one the player can lose: in every room of World 1's challenge, a player
/// who stands still at the spawn pad is overtaken, and the purple cat, jumping every rise and pit
/// on its triggers, reaches the door. (That the player who runs wins is what the rooms' own
/// replays show through the challenge.)
/// </summary>
[Collection("Game state")]
public sealed class MeadowRaceTests
{
    public static TheoryData<int> RaceRooms => new(Enumerable.Range(1, 5));

    [Theory]
    [MemberData(nameof(RaceRooms))]
    public void The_other_cat_reaches_the_door_of_a_player_who_waits(int room)
    {
        using var folders = new GameFolders();
        int reached = -1;
        int frame = 0;
        void OnReached() => reached = reached < 0 ? frame : reached;
        bool hooked = false;

        // The event is hooked from inside the run, once its host has reset the game's statics.
        IReadOnlyList<Cue> wait =
        [
            new Cue(CueKind.Act, -100f, Act: () => new LambdaAct(f =>
            {
                if (!hooked)
                {
                    hooked = true;
                    Door.NPCReachedDoorAction += OnReached;
                }

                frame = f.Frame;
                f.Move = 0f;
                return false;
            })),
        ];

        try
        {
            BotRun run = RoomBot.Play(ReplayRoom.Official(1, room), wait, BotTuning.Ladder[0], 15 * 60);
            Assert.False(run.DoorReached);
        }
        finally
        {
            Door.NPCReachedDoorAction -= OnReached;
        }

        Assert.True(reached > 0, $"World 1 room {room}: the other cat never reached the door of a player who waited");
    }
}
