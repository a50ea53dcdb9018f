using System.Globalization;
using System.Text.RegularExpressions;
using RaviRov.Places;
using Softpaw.Game.Tests.Replays;

namespace Softpaw.Game.Tests.Places;

/// <summary>
/// A game killed while it saves rooms, again and again at random moments: after every kill the
/// pack loads as it stands, and after the start's tidy-up every room is whole (its name and its
/// text from the same save) and nothing temporary is left. The saving runs in a worker process,
/// the real way a save is cut off.
/// </summary>
[Collection("Game state")]
public sealed partial class SaveKillTests
{
    private const int Kills = 30;

    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task A_pack_whose_saving_is_killed_at_random_moments_always_loads_whole()
    {
        using var folders = new GameFolders(repositoryContent: false);
        string dir = MakePack(folders.Custom("Kill"));
        var random = new Random(20261226);
        var problems = new List<string>();
        for (int kill = 1; kill <= Kills && problems.Count == 0; kill++)
        {
            using var worker = ReplayWorkerProcess.Create("--save-loop", folders.Data, dir, kill.ToString(CultureInfo.InvariantCulture));
            worker.Start();
            Task<string?> ready = worker.StandardOutput.ReadLineAsync();
            if (await Task.WhenAny(ready, Task.Delay(ReadyTimeout)) != ready || await ready != "ready")
            {
                worker.Kill(entireProcessTree: true);
                problems.Add($"kill {kill}: the worker did not start saving: {await worker.StandardError.ReadToEndAsync()}");
                break;
            }

            await Task.Delay(random.Next(1, 60));
            if (worker.HasExited)
            {
                problems.Add($"kill {kill}: the worker stopped by itself: {await worker.StandardError.ReadToEndAsync()}");
                break;
            }

            worker.Kill(entireProcessTree: true);
            await worker.WaitForExitAsync();
            problems.AddRange(Judge(kill, dir));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>What is wrong with the pack after one kill: it must load, then load whole after the tidy-up.</summary>
    private static List<string> Judge(int kill, string dir)
    {
        var problems = new List<string>();
        try
        {
            _ = Pack.Load(dir, locked: false);
        }
        catch (PlaceException e)
        {
            problems.Add($"kill {kill}: the pack does not load as the kill left it: {e.Message}");
        }

        PlaceRecovery.RunAtStart();
        try
        {
            Pack pack = Pack.Load(dir, locked: false);
            foreach (Room room in pack.Worlds.SelectMany(w => w.Rooms))
            {
                string x = XOf().Match(room.Data).Groups[1].Value;
                if (room.Name != "V" + x)
                {
                    problems.Add($"kill {kill}: room {room.Guid} is mixed: named {room.Name}, its text from V{x}");
                }
            }

            problems.AddRange(Directory.EnumerateFileSystemEntries(dir, ".*", SearchOption.AllDirectories).Select(p => $"kill {kill}: left behind: {p}"));
        }
        catch (PlaceException e)
        {
            problems.Add($"kill {kill}: the pack does not load after the tidy-up: {e.Message}");
        }

        return problems;
    }

    /// <summary>Two worlds of three rooms named V0, V1 and V2 with texts to match; the worker's numbers start far above.</summary>
    private static string MakePack(string dir)
    {
        Pack pack = Pack.Create(Path.GetDirectoryName(dir)!, Path.GetFileName(dir), "Killer");
        pack.CreateWorld("Second", 0);
        foreach (World world in pack.Worlds)
        {
            world.Rooms[0].Rename("V0");
            world.Rooms[0].SetData(Text(0));
            world.CreateRoom("V1", 0).SetData(Text(1));
            world.CreateRoom("V2", 0).SetData(Text(2));
        }

        pack.Save(true);
        return pack.Dir;
    }

    private static string Text(int n) => string.Create(CultureInfo.InvariantCulture, $"\n\n{{\"id\":3,\"position\":{{\"x\":{n}.0,\"y\":0.0}}}}");

    [GeneratedRegex("\"x\":(\\d+)\\.0")]
    private static partial Regex XOf();
}
