/*
 * Breaks the player database between the start of a room and the passage through its door, for a
 * room door, a world door and the credits door. Each case must log one storing error, clear the
 * transition flag and still arrive where the door leads. The progress held in memory must be
 * updated all the same.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Doors;

/// <summary>A player database that fails at the door: the failure is logged and the door still leads on.</summary>
[Collection("Game state")]
public sealed class DoorProgressFailureTests
{
    /// <summary>
    /// Used for the two community cases; the credits case needs the official pack's GUID.
    /// </summary>
    private static readonly Guid Community = new("6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b");

    [Theory]
    [InlineData("room door")]
    [InlineData("world door")]
    [InlineData("last door of the campaign")]
    public void A_failing_progress_report_is_logged_and_the_player_goes_on(string door)
    {
        using DoorFixture f = door switch
        {
            "room door" => new DoorFixture(Community, ["World 1"], 2, (d, _, j) => j == 0 ? d.Id(0, 1) : null),
            "world door" => new DoorFixture(Community, ["World 1", "World 2"], 1, (d, i, _) => i == 0 ? d.Id(1) : null),
            _ => new DoorFixture(GUIDStorage.MainGameGUID, ["World 12"], 1, (_, _, _) => CreditsDestination.Target),
        };
        // The room is started while the database still works, so that only the door's own report
        // meets the failure.
        f.Play(0, 0);

        // The database file has turned into something no statement can open.
        string db = Path.Combine(f.Folders.Data, SaveSystem.FileName);
        // The file has to go first, because a directory cannot be created under the name of an
        // existing file.
        File.Delete(db);
        Directory.CreateDirectory(db);

        f.GoThrough();

        Assert.Single(f.Messages(LogLevel.Error), m => m.StartsWith("[Door] Could not store the progress of world " + f.Worlds[0], StringComparison.Ordinal));
        Assert.False(Door.AnyDoorLoading);
        // Arrival means more than a changed active room: the object named after the new room's
        // GUID, or the credits canvas, must have been built.
        switch (door)
        {
            case "room door":
                Assert.Equal(f.Rooms[0][1], Active.room!.Guid);
                Assert.NotNull(GameObject.Find(f.Id(0, 1)));
                break;
            case "world door":
                Assert.Equal(f.Worlds[1], Active.world!.Guid);
                Assert.NotNull(GameObject.Find(f.Id(1, 0)));
                break;
            default:
                Assert.Contains("game end", f.Heard);
                Assert.NotNull(GameObject.Find("Credits Canvas(Clone)"));
                break;
        }

        // What the door learnt is still known to this run.
        Assert.Equal(1, ProgressionSystem.progress[ProgressionSystem.worldGUIDs.IndexOf(f.Worlds[0])]);
    }
}
