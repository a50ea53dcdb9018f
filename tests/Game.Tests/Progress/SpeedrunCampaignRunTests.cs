using System.Numerics;
using Cat;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests.Progress;

/// <summary>
/// A run over the whole official campaign, started by the level select's all-worlds button and
/// taken through every real door: the run goes on over the ends of worlds 1 to 11 and ends at
/// world 12's door to the end of the game, with one lap per room in play order. The cat is put
/// into each door rather than steered there: reaching the doors is what the rooms' replays check.
/// </summary>
[Collection("Game state")]
public sealed class SpeedrunCampaignRunTests
{
    private const double SecondsPerRoom = 0.5;

    [Fact]
    public void A_run_over_all_worlds_goes_on_through_worlds_1_to_11_and_ends_at_world_12s_last_door()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        OpenLevelSelectWithEveryWorldOpen(host);

        SpeedrunMode.Results? finished = null;
        void Keep(long[] previous, SpeedrunMode.RoomTime[] laps) => finished = SpeedrunMode.results;
        SpeedrunMode.speedrunEndAction += Keep;
        try
        {
            GameObject.Find(LevelSelect.StartAllWorldsSpeedrunButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
            host.StepFrames(3);
            Assert.True(SpeedrunMode.Active);
            Assert.True(SpeedrunMode.FullPackRun);
            Assert.True(SpeedrunMode.OfficialRun);
            Pack pack = Active.pack!;
            Assert.Equal(120, SpeedrunMode.PreviousRun.Count);
            Assert.True(host.StepUntil(() => !SpeedrunMode.IsInCountdown, 60 * 5), "the countdown never ended");

            var played = new List<Guid>();
            for (int w = 0; w < pack.Progression.Count; w++)
            {
                World world = pack.Worlds.Single(x => x.Guid == pack.Progression[w]);
                for (int r = 0; r < world.Progression.Count; r++)
                {
                    string where = $"World {w + 1} Room {r + 1}";
                    Assert.True(SpeedrunMode.Active, $"the run was over before {where}");
                    Assert.Equal(world.Progression[r], Active.room?.Guid);
                    played.Add(world.Progression[r]);
                    bool lastOfWorld = r + 1 == world.Progression.Count;
                    bool last = lastOfWorld && w + 1 == pack.Progression.Count;
                    string next = last ? CreditsDestination.Target
                        : lastOfWorld ? pack.Progression[w + 1].ToString("D") : world.Progression[r + 1].ToString("D");
                    GoThrough(host, next, where);
                }
            }

            Assert.False(SpeedrunMode.Active);
            Assert.NotNull(finished);
            Assert.True(finished.fullGameRun);
            Assert.True(finished.officialRun);
            Assert.True(finished.saved);
            Assert.Equal(played.Select(g => g.ToString()), finished.newTimes.Select(l => l.room));
            Assert.All(finished.newTimes, l => Assert.Equal((pack.Guid.ToString(), pack.ContentVersion), (l.pack, l.version)));
            Assert.All(finished.newTimes, l => Assert.InRange(l.time, (long)(SecondsPerRoom * 1000), 10_000));
            Assert.Equal(Enumerable.Repeat(-1L, 120), finished.oldTimes);

            // Stored as a whole-campaign record only: every room has its row, no world run has any.
            (long total, bool sameVersion) = SpeedrunSaveSystem.GetPackTime(pack.Guid, true, pack.ContentVersion);
            Assert.True(sameVersion);
            Assert.Equal(finished.newTimes.Sum(l => l.time) - 1, total);
            Assert.True(SpeedrunSaveSystem.GetPackTime(pack.Guid, false, pack.ContentVersion).total <= 0);

            // Back at the title, the results come world by world: twelve blocks of ten rooms.
            host.StepSeconds(1.5);
            SpeedrunCompleteUI screen = Assert.Single(GameObject.FindObjectsOfType<SpeedrunCompleteUI>());
            Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
            Assert.Equal(12 * 11, screen.content!.Transform.ChildCount);
            Assert.Empty(folders.Errors);
        }
        finally
        {
            SpeedrunMode.speedrunEndAction -= Keep;
            SpeedrunMode.Cleanup();
        }
    }

    [Fact]
    public void A_world_run_ends_at_its_world_s_last_door_and_goes_back_to_the_title_without_loading_the_next_world()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        OpenLevelSelectWithEveryWorldOpen(host);
        try
        {
            SpeedrunStartButton worldOne = Assert.Single(GameObject.FindObjectsOfType<SpeedrunStartButton>(), b => !b.allWorlds && b.world == 1);
            worldOne.GetComponent<Button>()!.OnClick.Invoke();
            host.StepFrames(3);
            Assert.True(SpeedrunMode.Active);
            Assert.False(SpeedrunMode.FullPackRun);
            Assert.True(host.StepUntil(() => !SpeedrunMode.IsInCountdown, 60 * 5), "the countdown never ended");
            Pack pack = Active.pack!;
            World world = pack.Worlds.Single(x => x.Guid == pack.Progression[0]);
            for (int r = 0; r < world.Progression.Count; r++)
            {
                string next = r + 1 == world.Progression.Count ? pack.Progression[1].ToString("D") : world.Progression[r + 1].ToString("D");
                GoThrough(host, next, $"World 1 Room {r + 1}");
            }

            host.StepSeconds(1.5);
            Assert.False(SpeedrunMode.Active);
            Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
            Assert.Empty(folders.Errors);
        }
        finally
        {
            SpeedrunMode.Cleanup();
        }
    }

    // The game at the official level select, every world of the campaign opened by its progress.
    private static void OpenLevelSelectWithEveryWorldOpen(HeadlessHost host)
    {
        SaveSystem.Run();
        foreach (Guid w in GUIDStorage.ReservedWorldGUIDs)
        {
            SaveSystem.SetProgress(w, 10);
        }

        Active.Reset();
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(0.5);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>()).startButton!.OnClick.Invoke();
        host.StepSeconds(0.5);
    }

    /// <summary>Once the cat has control, lets the lap run, then puts it into the door leading to <paramref name="target"/> and waits the transition out.</summary>
    private static void GoThrough(HeadlessHost host, string target, string where)
    {
        Assert.True(host.StepUntil(() => !Spawnpoint.SpawnAnimationActive && CatLink.FindPlayerCat() is not null, 120), $"the cat of {where} never got control");
        host.StepSeconds(SecondsPerRoom);
        Door[] doors = GameObject.FindObjectsOfType<Door>();
        Door? door = Array.Find(doors, d => d.roomToLoad == target);
        Assert.True(door is not null, $"no door of {where} leads to {target}");
        CatPartManager body = CatLink.FindPlayerCat()!.GetComponent<CatPartManager>()!;
        (Vector2 min, Vector2 max) = door.GameObject.GetComponentInChildren<Collider2D>()?.Bounds ?? (door.Transform.Position2D, door.Transform.Position2D);
        body.MoveCat(new Vector3((min + max) / 2, 0));
        Assert.True(host.StepUntil(() => Door.AnyDoorLoading || !SpeedrunMode.Active, 10), $"the door of {where} did not open");
        Assert.True(host.StepUntil(() => !Door.AnyDoorLoading, 120), $"the door of {where} never finished");
    }
}
