/*
 * Boots the game headless, starts the shipped first room and holds the right arrow key until the
 * cat has run through the door into the second room of the play order.
 */
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Doors;

/// <summary>The whole game headless: the shipped first room, the real cat, its controls and the door.</summary>
[Collection("Game state")]
public sealed class CampaignWalkTests
{
    [Fact]
    public void Running_right_from_the_first_official_room_goes_through_its_door_into_the_next_and_stores_the_progress()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        GameStartup.Register(host.Runtime);
        host.LoadScene(Scenes.GameScene.Name);
        GameStartup.PlayFirstOfficialRoom();
        Room first = Active.room!;
        World world = Active.world!;
        Guid second = world.Progression[1];

        // The key is set before each frame, so the cat keeps running for the whole wait.
        host.BeforeFrame += _ => Engine.Input.State.SetKey(Key.RightArrow, true);
        Assert.True(host.StepUntil(() => Active.room?.Guid == second, 60 * 15), "the cat never reached the next room");

        Assert.NotEqual(first.Guid, Active.room!.Guid);
        // The room left has index 0 in the play order, and progress is stored as index plus one.
        Assert.Equal(1, SaveSystem.GetProgress(world.Guid));
        Assert.True(File.Exists(Path.Combine(folders.Data, "playerdata.db")));
    }
}
