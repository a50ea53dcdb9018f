/*
 * Runs the worker as a separate process, feeds it job lines on standard input and checks the JSON
 * lines, the error text and the exit code that come back. Script writes the replay files that the
 * jobs name into a temporary folder, and Run carries out the whole exchange with one process. A
 * job is a world number, a room number and a script path. One test covers jobs that fail singly,
 * the other covers failures that stop the worker as a whole.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Softpaw.Game.Tests.Replays;

/// <summary>
/// The worker's side of the bargain the campaign test relies on: a result line per job in the
/// order given, an error line for a job that cannot run, exit code 0 once all have run, and a
/// failing exit code only when the worker itself cannot work.
/// </summary>
public sealed class ReplayWorkerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new guid gives each case its own
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "softpaw-worker-tests", Guid.NewGuid().ToString("N"));

    public ReplayWorkerTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be deleted is left in the temporary path rather than failing a test
        // over its clean-up.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task Each_job_gets_its_line_whether_it_reached_the_door_or_could_not_run()
    {
        string right = Script("right.replay", "replay 1\n0 axis Move Horizontal 1\n");
        string still = Script("still.replay", "replay 1\n");
        string broken = Script("broken.replay", "replay 1\n5 hop Jump\n");
        string missing = Path.Combine(_folder, "missing.replay");
        string jobs = string.Join('\n', $"1 1 {right}", $"12 10 {still}", $"1 2 {broken}", $"13 1 {right}", $"1 11 {right}", $"2 1 {missing}", "");

        (int code, string[] lines, string errors) = await Run(jobs, "--content", GameFolders.RepositoryContent, "--max-steps", "300");

        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.Equal(6, lines.Length);
        JsonElement[] results = [.. lines.Select(l => JsonDocument.Parse(l).RootElement)];
        // Failed jobs carry their world and room too, so a caller can match each line to its job.
        Assert.Equal([(1, 1), (12, 10), (1, 2), (13, 1), (1, 11), (2, 1)], results.Select(r => (r.GetProperty("world").GetInt32(), r.GetProperty("room").GetInt32())));
        Assert.True(results[0].GetProperty("doorReached").GetBoolean());
        Assert.InRange(results[0].GetProperty("frames").GetInt32(), 1, 299);
        Assert.True(results[0].GetProperty("x").GetSingle() > 5f);
        Assert.False(results[1].GetProperty("doorReached").GetBoolean());
        // The empty script never reaches a door, so this run stops exactly at the --max-steps
        // value.
        Assert.Equal(300, results[1].GetProperty("frames").GetInt32());
        Assert.Contains("line 2", results[2].GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Contains("12 worlds", results[3].GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Contains("10 rooms", results[4].GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Contains("missing.replay", results[5].GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>A job line that is no job, an unknown option, jobs not in threes, a content folder without the campaign.</summary>
    [Theory]
    [InlineData(2, "1 one x.replay\n", "--content", "{content}")]
    [InlineData(2, "", "--frames", "3")]
    [InlineData(2, "", "1", "1")]
    [InlineData(1, "1 1 x.replay\n", "--content", "/")]
    public async Task A_worker_that_cannot_work_says_so_in_its_exit_code_and_prints_no_result(int expected, string jobs, params string[] args)
    {
        // Attribute arguments must be constants, so the content folder is put in here in place of
        // its marker.
        args = [.. args.Select(a => a == "{content}" ? GameFolders.RepositoryContent : a)];

        (int code, string[] lines, string errors) = await Run(jobs, args);

        Assert.Equal(expected, code);
        Assert.Empty(lines);
        Assert.NotEqual(string.Empty, errors.Trim());
    }

    private string Script(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static async Task<(int Code, string[] Lines, string Errors)> Run(string jobs, params string[] args)
    {
        using Process worker = ReplayWorkerProcess.Create(args);
        worker.Start();
        // Both reads start before the jobs are written. If nobody drained them, a full output pipe
        // would block the worker while this side waits for it to exit.
        Task<string> output = worker.StandardOutput.ReadToEndAsync();
        Task<string> errors = worker.StandardError.ReadToEndAsync();
        await worker.StandardInput.WriteAsync(jobs);
        // Closing the stream tells the worker that no more jobs follow; without it, a worker
        // reading to the end of its input would wait forever.
        worker.StandardInput.Close();
        await worker.WaitForExitAsync();
        // Trimming removes the carriage return of Windows line ends, and the empty piece after the
        // last line break is dropped.
        return (worker.ExitCode, (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), await errors);
    }
}
