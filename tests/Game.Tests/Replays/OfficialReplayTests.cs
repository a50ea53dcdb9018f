using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using RaviRov.Places;

namespace Softpaw.Game.Tests.Replays;

/// <summary>
/// Every room of the shipped campaign is finished by its recorded replay. The game's statics
/// belong to a process, so the rooms are shared out over several worker processes that run at
/// once, each playing its rooms one after another. This process only reads the campaign's
/// files, so the test runs alongside the others rather than in the "Game state" collection.
/// </summary>
public sealed class OfficialReplayTests
{
    /// <summary>Where the scripts live in the source tree: "wWW-rRR.replay" per world and room number.</summary>
    public static readonly string ScriptsFolder = Path.Combine(Path.GetDirectoryName(GameFolders.RepositoryContent)!, "tests", "Game.Tests", "Replays", "Official");

    // Three minutes of play per room: far more than any room needs, so a run that uses it all
    // has lost its way.
    private const int StepBudget = 50 * 60 * 3;

    // Only a worker that hangs comes near this; it is stopped and reported.
    private static readonly TimeSpan WorkerTimeout = TimeSpan.FromMinutes(10);

    [Fact]
    public async Task Every_official_room_reaches_its_door_with_its_replay()
    {
        List<Job> jobs = Jobs();
        int count = Math.Clamp(Environment.ProcessorCount, 2, 8);
        var workers = Enumerable.Range(0, count)
            .Select(i => new Worker(i, jobs.Where((_, k) => k % count == i).ToList()))
            .Where(w => w.Jobs.Count > 0)
            .ToList();

        try
        {
            foreach (Worker w in workers)
            {
                w.Start();
            }

            Task all = Task.WhenAll(workers.Select(w => w.Finished));
            bool inTime = await Task.WhenAny(all, Task.Delay(WorkerTimeout)) == all;
            var problems = new List<string>();
            foreach (Worker w in workers)
            {
                problems.AddRange(await w.ProblemsAsync(inTime || w.Finished.IsCompleted));
            }

            Assert.True(problems.Count == 0, $"{problems.Count} problem(s) in the campaign's replays:\n" + string.Join("\n", problems));
        }
        finally
        {
            foreach (Worker w in workers)
            {
                w.Dispose();
            }
        }
    }

    /// <summary>One job a room of the campaign in play order, each with its script: none missing, none left over.</summary>
    private static List<Job> Jobs()
    {
        Pack pack = Pack.Load(Path.Combine(GameFolders.RepositoryContent, Consts.OfficialMapsFolderName), locked: false);
        var jobs = new List<Job>();
        for (int w = 0; w < pack.Progression.Count; w++)
        {
            World world = pack.Worlds.Single(x => x.Guid == pack.Progression[w]);
            for (int r = 0; r < world.Progression.Count; r++)
            {
                jobs.Add(new Job(w + 1, r + 1, Path.Combine(ScriptsFolder, ScriptName(w + 1, r + 1))));
            }
        }

        Assert.True(jobs.Count == 12 * 10, $"the campaign has {jobs.Count} rooms, not 12 worlds of 10");
        Assert.True(Directory.Exists(ScriptsFolder), $"no replay folder {ScriptsFolder}");
        var present = Directory.GetFiles(ScriptsFolder, "*.replay").Select(f => Path.GetFileName(f)).ToHashSet(StringComparer.Ordinal);
        var expected = jobs.Select(j => Path.GetFileName(j.Script)).ToHashSet(StringComparer.Ordinal);
        string[] missing = [.. expected.Where(n => !present.Contains(n)).Order(StringComparer.Ordinal)];
        string[] extra = [.. present.Where(n => !expected.Contains(n)).Order(StringComparer.Ordinal)];
        Assert.True(
            missing.Length == 0 && extra.Length == 0,
            $"one replay per room is wanted in {ScriptsFolder}; missing: [{string.Join(", ", missing)}], not a room of the campaign: [{string.Join(", ", extra)}]");
        return jobs;
    }

    /// <summary>The path of the script of one room in the source tree.</summary>
    public static string ScriptPath(int world, int room) => Path.Combine(ScriptsFolder, ScriptName(world, room));

    public static string ScriptName(int world, int room) => string.Create(CultureInfo.InvariantCulture, $"w{world:00}-r{room:00}.replay");

    private sealed record Job(int World, int Room, string Script)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"World {World} Room {Room} ({Path.GetFileName(Script)})");
    }

    /// <summary>One worker process and the jobs given to it.</summary>
    private sealed class Worker(int index, List<Job> jobs) : IDisposable
    {
        private readonly Process _process = ReplayWorkerProcess.Create("--content", GameFolders.RepositoryContent, "--max-steps", StepBudget.ToString(CultureInfo.InvariantCulture));
        private bool _started;
        private Task<string>? _output;
        private Task<string>? _errors;

        public List<Job> Jobs { get; } = jobs;

        public Task Finished { get; private set; } = Task.CompletedTask;

        public void Start()
        {
            _process.Start();
            _started = true;
            _output = _process.StandardOutput.ReadToEndAsync();
            _errors = _process.StandardError.ReadToEndAsync();
            foreach (Job job in Jobs)
            {
                _process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{job.World} {job.Room} {job.Script}"));
            }

            _process.StandardInput.Close();
            Finished = _process.WaitForExitAsync();
        }

        /// <summary>A line per room that did not reach its door, per error, and for the worker itself when it failed.</summary>
        public async Task<List<string>> ProblemsAsync(bool finished)
        {
            var problems = new List<string>();
            if (!finished)
            {
                _process.Kill(entireProcessTree: true);
                await _process.WaitForExitAsync();
                problems.Add($"worker {index} did not finish within {WorkerTimeout.TotalMinutes} minutes and was stopped");
            }
            else if (_process.ExitCode != 0)
            {
                problems.Add($"worker {index} failed with exit code {_process.ExitCode}: {Tail(await _errors!)}");
            }

            var seen = new HashSet<(int, int)>();
            foreach (string line in (await _output!).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string? problem = Judge(line, seen);
                if (problem is not null)
                {
                    problems.Add(problem);
                }
            }

            problems.AddRange(Jobs.Where(j => !seen.Contains((j.World, j.Room))).Select(j => $"{j}: no result from worker {index}"));
            return problems;
        }

        /// <summary>A worker left running (the test failed before it was waited for) is stopped.</summary>
        public void Dispose()
        {
            if (_started && !_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            _process.Dispose();
        }

        private string? Judge(string line, HashSet<(int, int)> seen)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(line);
                JsonElement e = doc.RootElement;
                var job = Jobs.Single(j => j.World == e.GetProperty("world").GetInt32() && j.Room == e.GetProperty("room").GetInt32());
                seen.Add((job.World, job.Room));
                if (e.TryGetProperty("error", out JsonElement error))
                {
                    return $"{job}: {error.GetString()}";
                }

                if (e.GetProperty("doorReached").GetBoolean())
                {
                    return null;
                }

                return string.Create(
                    CultureInfo.InvariantCulture,
                    $"{job}: no door within {e.GetProperty("frames").GetInt32()} steps; the cat ended at ({Coordinate(e, "x")}, {Coordinate(e, "y")})");
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                return $"worker {index} wrote a line that is no result ({ex.Message}): {line}";
            }
        }

        private static string Coordinate(JsonElement e, string name) =>
            e.GetProperty(name) is { ValueKind: JsonValueKind.Number } v ? v.GetSingle().ToString("0.##", CultureInfo.InvariantCulture) : "nowhere";

        private static string Tail(string text)
        {
            string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return string.Join(" | ", lines.TakeLast(5));
        }
    }
}
