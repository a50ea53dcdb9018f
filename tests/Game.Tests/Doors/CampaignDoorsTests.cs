using System.Numerics;
using Cat;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests.Doors;

/// <summary>
/// The game started as the executable starts it, then taken through the whole campaign door by
/// door: each room's way on leads to the next room of its world, the last room of a world to the
/// next world's first room, and the very last room to the end of the game. The cat is put into
/// the door rather than steered there: reaching the doors is what the rooms' replays check.
/// </summary>
[Collection("Game state")]
public sealed class CampaignDoorsTests
{
    [Fact]
    public void The_campaign_leads_from_its_first_room_through_every_door_to_the_end_of_the_game()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        GameStartup.PlayFirstOfficialRoom();
        Pack pack = Active.pack!;
        int gameEnds = 0;
        void OnGameEnd() => gameEnds++;
        Door.GameEndReachedAction += OnGameEnd;
        try
        {
            for (int w = 0; w < pack.Progression.Count; w++)
            {
                World world = pack.Worlds.Single(x => x.Guid == pack.Progression[w]);
                for (int r = 0; r < world.Progression.Count; r++)
                {
                    string where = $"World {w + 1} Room {r + 1}";
                    Assert.True(Active.world?.Guid == world.Guid && Active.room?.Guid == world.Progression[r], $"{where} is not the room in play ({Active.world?.Name} {Active.room?.Name})");
                    bool lastOfWorld = r + 1 == world.Progression.Count;
                    bool last = lastOfWorld && w + 1 == pack.Progression.Count;
                    string next = last ? CreditsDestination.Target
                        : lastOfWorld ? pack.Progression[w + 1].ToString("D") : world.Progression[r + 1].ToString("D");
                    GoThrough(host, DoorTo(next, where), where);
                    Assert.True(last || Active.room?.Guid != world.Progression[r], $"{where} is still in play after its door");
                    if (lastOfWorld)
                    {
                        Assert.Equal(world.Progression.Count, SaveSystem.GetProgress(world.Guid));
                    }
                }
            }

            // The credits roll, the last room gone, and the game comes back to the title after them.
            Assert.Equal(1, gameEnds);
            host.StepSeconds(1);
            Assert.Equal(CreditsScene.Name, host.Runtime.SceneManager.ActiveScene.Name);
            Assert.Single(GameObject.FindObjectsOfType<Credits>());
            Assert.Empty(GameObject.FindObjectsOfType<Door>());
            Assert.Empty(folders.Errors);
        }
        finally
        {
            Door.GameEndReachedAction -= OnGameEnd;
        }
    }

    /// <summary>The room's door with the wanted target; a room may have others, but one must lead on.</summary>
    private static Door DoorTo(string target, string where)
    {
        Door[] doors = GameObject.FindObjectsOfType<Door>();
        Door? door = Array.Find(doors, d => d.roomToLoad == target);
        Assert.True(door is not null, $"no door of {where} leads to {target} (its doors lead to: {string.Join(", ", doors.Select(d => d.roomToLoad))})");
        return door;
    }

    /// <summary>Once the spawn has handed the cat over, puts it into the door and waits the transition out.</summary>
    private static void GoThrough(HeadlessHost host, Door door, string where)
    {
        Assert.True(host.StepUntil(() => !Spawnpoint.SpawnAnimationActive && CatLink.FindPlayerCat() is not null, 120), $"the cat of {where} never got control");
        CatPartManager body = CatLink.FindPlayerCat()!.GetComponent<CatPartManager>()!;
        (Vector2 min, Vector2 max) = door.GameObject.GetComponentInChildren<Collider2D>()?.Bounds ?? (door.Transform.Position2D, door.Transform.Position2D);
        body.MoveCat(new Vector3((min + max) / 2, 0));
        Assert.True(host.StepUntil(() => Door.AnyDoorLoading, 10), $"the door of {where} did not open");
        Assert.True(host.StepUntil(() => !Door.AnyDoorLoading, 120), $"the door of {where} never finished");
    }
}
