using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Replays;

namespace Softpaw.ReplayWorker;

/// <summary>One replay to play: a room of the packaged campaign by its numbers, and the script's file.</summary>
internal sealed record Job(int World, int Room, string Script);

/// <summary>
/// Plays replays of the packaged campaign's rooms one after another in this process and prints
/// one JSON line per replay on standard output. The game's static state belongs to the process,
/// so a test that wants many rooms at once starts several of these.
/// <code>
/// Softpaw.ReplayWorker [--content DIR] [--max-steps N] [WORLD ROOM SCRIPT]...
/// </code>
/// (or, for the test that kills a saving game, <see cref="SaveLoop.Mode"/>).
/// Without jobs on the command line they are read from standard input, one a line:
/// "WORLD ROOM SCRIPT", the script's path being the rest of the line. Each job runs with a
/// fresh temporary data folder and the packaged content of DIR (by default the game's own).
/// A line is {"world","room","script","doorReached","frames","x","y"}, or
/// {"world","room","script","error"} when the script cannot be read or the room does not exist.
/// The exit code is 0 once every job has run, whatever came of it; 2 for a command line or job
/// line that cannot be read, 1 when the worker itself cannot work.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Softpaw.ReplayWorker [--content DIR] [--max-steps N] [WORLD ROOM SCRIPT]... (jobs on standard input when none are given)";

    private static int Main(string[] args)
    {
        // Standard output carries the results only: whatever else the game prints goes to the
        // error stream, and so do its warnings and errors.
        TextWriter results = Console.Out;
        Console.SetOut(Console.Error);
        Log.ConsoleEnabled = false;
        Log.AddSink(new ErrorStreamSink());
        if (args.Length > 0 && args[0] == SaveLoop.Mode)
        {
            return SaveLoop.Run(args[1..], results);
        }

        string? content = null;
        var options = new ReplayOptions();
        var jobs = new List<Job>();
        try
        {
            int i = 0;
            for (; i < args.Length && args[i].StartsWith("--", StringComparison.Ordinal); i++)
            {
                switch (args[i])
                {
                    case "--content" when i + 1 < args.Length:
                        content = args[++i];
                        break;
                    case "--max-steps" when i + 1 < args.Length:
                        options = options with { MaxFixedSteps = Number(args[++i], "--max-steps") };
                        break;
                    default:
                        throw new UsageException($"unknown option or missing value: {args[i]}");
                }
            }

            if ((args.Length - i) % 3 != 0)
            {
                throw new UsageException("jobs on the command line come in threes: WORLD ROOM SCRIPT");
            }

            for (; i < args.Length; i += 3)
            {
                jobs.Add(new Job(Number(args[i], "world"), Number(args[i + 1], "room"), args[i + 2]));
            }

            if (jobs.Count == 0)
            {
                ReadJobs(Console.In, jobs);
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        try
        {
            content = Path.GetFullPath(content ?? StoragePaths.PackagedFolder);
            if (!Directory.Exists(Path.Combine(content, Consts.OfficialMapsFolderName)))
            {
                Console.Error.WriteLine($"No \"{Consts.OfficialMapsFolderName}\" folder in the content folder {content}.");
                return 1;
            }

            foreach (Job job in jobs)
            {
                results.WriteLine(Play(job, content, options));
                results.Flush();
            }

            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The replay worker failed: {e}");
            return 1;
        }
    }

    private static void ReadJobs(TextReader input, List<Job> jobs)
    {
        int number = 0;
        while (input.ReadLine() is { } line)
        {
            number++;
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            string[] words = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 3)
            {
                throw new UsageException($"job line {number} is not \"WORLD ROOM SCRIPT\": {line}");
            }

            jobs.Add(new Job(Number(words[0], $"line {number}'s world"), Number(words[1], $"line {number}'s room"), words[2].Trim()));
        }
    }

    private static int Number(string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"{what} is not a whole number: {text}");

    /// <summary>One job, with the game's statics cleared around it as between two test scenarios.</summary>
    private static string Play(Job job, string content, ReplayOptions options)
    {
        StaticState.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "softpaw-replay-worker", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        StoragePaths.SetDataFolder(data);
        StoragePaths.SetPackagedFolder(content);
        try
        {
            ReplayScript script = ReplayScript.Load(job.Script);
            ReplayResult result = ReplayRunner.Run(ReplayRoom.Official(job.World, job.Room), script, options);
            return Line(job, w =>
            {
                w.WriteBoolean("doorReached", result.DoorReached);
                w.WriteNumber("frames", result.Frames);
                Coordinate(w, "x", result.CatPosition.X);
                Coordinate(w, "y", result.CatPosition.Y);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The job ran and failed; the next one starts from cleared statics all the same.
            return Line(job, w => w.WriteString("error", $"{e.GetType().Name}: {e.Message}"));
        }
        finally
        {
            StaticState.ResetAll();
            StoragePaths.ResetStatics();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static string Line(Job job, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("world", job.World);
            w.WriteNumber("room", job.Room);
            w.WriteString("script", job.Script);
            fields(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // JSON has no NaN or infinity: a cat flung that far is reported as nowhere.
    private static void Coordinate(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value))
        {
            w.WriteNumber(name, value);
        }
        else
        {
            w.WriteNull(name);
        }
    }

    private sealed class UsageException(string message) : Exception(message);

    private sealed class ErrorStreamSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info)
            {
                Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
            }
        }
    }
}
