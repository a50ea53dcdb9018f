using Softpaw.Game.Replays;
using Softpaw.Game.Tests.Replays;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The shipped campaign and its replays against their source, the plan. With
/// SOFTPAW_WRITE_CAMPAIGN=1 the tests first write the content and record the replays afresh;
/// without it they only compare, so the content never drifts from the plan unnoticed.
/// </summary>
[Collection("Game state")]
public sealed class CampaignFilesTests
{
    private static readonly bool Writing = Environment.GetEnvironmentVariable("SOFTPAW_WRITE_CAMPAIGN") == "1";

    // Records over content already written, leaving it be: several runs, one world each, can then record at once.
    private static readonly bool Recording = Writing || Environment.GetEnvironmentVariable("SOFTPAW_RECORD_CAMPAIGN") == "1";

    // "3,7" records only those worlds' replays again; unset, all of them.
    private static readonly string[] OnlyWorlds = (Environment.GetEnvironmentVariable("SOFTPAW_RECORD_WORLDS") ?? "")
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static TheoryData<int> WorldNumbers => new(Enumerable.Range(1, 12));

    // Written once per run, before anything records or compares, whichever test comes first.
    private static readonly Lazy<SortedDictionary<string, string>> Content = new(() =>
    {
        SortedDictionary<string, string> files = CampaignWriter.Files(CampaignPlan.Worlds());
        if (Writing)
        {
            string root = GameFolders.RepositoryContent;
            string maps = Path.Combine(root, RaviRov.Places.Consts.OfficialMapsFolderName);
            if (Directory.Exists(maps))
            {
                Directory.Delete(maps, recursive: true);
            }

            foreach ((string path, string text) in files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
                File.WriteAllText(Path.Combine(root, path), text);
            }
        }

        return files;
    });

    [Fact]
    public void The_shipped_campaign_is_what_the_plan_makes()
    {
        SortedDictionary<string, string> files = Content.Value;
        string root = GameFolders.RepositoryContent;
        string maps = Path.Combine(root, RaviRov.Places.Consts.OfficialMapsFolderName);
        string[] shipped = Directory.GetFiles(maps, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(files.Keys, shipped);
        Assert.All(files, f => Assert.True(f.Value == File.ReadAllText(Path.Combine(root, f.Key)), f.Key + " differs from the plan"));
    }

    [Theory]
    [MemberData(nameof(WorldNumbers))]
    public void Every_room_has_a_replay_that_reaches_its_door_when_recorded(int world)
    {
        _ = Content.Value;
        IReadOnlyList<WorldDesign> worlds = CampaignPlan.Worlds();
        var unfinished = new List<string>();
        for (int room = 1; room <= worlds[world - 1].Rooms.Count; room++)
        {
            string path = OfficialReplayTests.ScriptPath(world, room);
            if (Recording && (OnlyWorlds.Length == 0 || OnlyWorlds.Contains(world.ToString(System.Globalization.CultureInfo.InvariantCulture))))
            {
                using var folders = new GameFolders();
                if (Record(worlds[world - 1].Rooms[room - 1], world, room, path) is { } failure)
                {
                    unfinished.Add(failure);
                    continue;
                }
            }

            Assert.True(File.Exists(path), path + " is missing");
            Assert.NotEmpty(ReplayScript.Load(path).Events);
        }

        Assert.True(unfinished.Count == 0, string.Join("\n\n", unfinished));
    }

    // Tries the bot's tunings in turn; keeps the first script that the runner, replaying it alone, takes to the door.
    private static string? Record(RoomDesign design, int world, int room, string path)
    {
        var tried = new List<string>();
        foreach (BotTuning tuning in BotTuning.Ladder)
        {
            float groundSeconds = 0f;
            int lastStep = -1;
            void CountGround(int step, System.Numerics.Vector2 at, global::Cat.CatControls controls)
            {
                // A frame without a step of its own repeats the last step's number.
                if (step != lastStep && controls.catCollision.CollidingBottom && controls.allowControl)
                {
                    groundSeconds += Softpaw.Engine.Time.FixedDeltaTime;
                }

                lastStep = step;
            }

            BotRun run = RoomBot.Play(ReplayRoom.Official(world, room), design.Layout.Cues, tuning, design.Layout.MaxSteps, CountGround, design.Layout.AllowHits);
            if (!run.DoorReached)
            {
                tried.Add($"{tuning}: {run.Failure}, ended at {run.End}");
                continue;
            }

            // The floating room's challenge allows three seconds on the ground; its replay shows it can be done.
            if (design.Guid == CampaignPlan.LittleGroundRoom && groundSeconds > 2.5f)
            {
                tried.Add($"{tuning}: {groundSeconds:0.00} s on the ground");
                continue;
            }

            ReplayResult check = ReplayRunner.Run(ReplayRoom.Official(world, room), run.Script, new ReplayOptions { MaxFixedSteps = design.Layout.MaxSteps });
            if (!check.DoorReached)
            {
                tried.Add($"{tuning}: the bot finished but its script did not, ended at {check.CatPosition}");
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, $"replay 1\n# World {world} room {room}, recorded by the campaign's bot ({tuning}); the door at step {check.Frames}.\n"
                + run.Script.Write()[(ReplayScript.Header.Length + 1)..]);
            return null;
        }

        return $"No tuning finishes world {world} room {room}:\n" + string.Join('\n', tried);
    }
}
