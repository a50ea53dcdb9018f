/*
 * Runs the built program as a child process for the tests and returns its exit code and both
 * output streams. Run starts it with dotnet, and puts xvfb-run in front when a window is needed
 * but DISPLAY is unset. The two test attributes read WindowUnavailableReason when they are
 * constructed, so windowed tests are skipped on machines where Run would throw.
 */
using System.Diagnostics;

namespace Softpaw.Softpaw.Tests;

/// <summary>Starts the built executable (copied beside the tests) and collects what it did.</summary>
internal static class ExecutableRunner
{
    /// <summary>A hung window must not hang the test run; this is a safety stop, not a measurement.</summary>
    private static readonly TimeSpan SafetyStop = TimeSpan.FromMinutes(3);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Softpaw.dll");

    /// <summary>
    /// An empty DISPLAY counts as no display.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? WindowUnavailableReason =>
        HasDisplay || XvfbRun is not null
            ? null
            : "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb).";

    public static Result Run(IEnumerable<string> args, string workingDirectory, bool needsWindow, IDictionary<string, string?>? environment = null)
    {
        ProcessStartInfo start = new() { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        if (needsWindow && !HasDisplay)
        {
            start.FileName = XvfbRun ?? throw new InvalidOperationException(WindowUnavailableReason);
            // -a lets xvfb-run pick a free display number, so runs at the same time do not
            // collide. -s hands the next argument to the Xvfb server as its screen setup; dotnet
            // then begins the command to run inside it.
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1920x1080x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }

        start.ArgumentList.Add(ExecutablePath);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach (KeyValuePair<string, string?> e in environment)
            {
                // These entries are laid over the environment inherited from the test process.
                start.Environment[e.Key] = e.Value;
            }
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("The executable did not start.");
        // Both streams are read while the program runs. If the wait came first, a child that
        // filled one pipe would block on writing and never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(SafetyStop))
        {
            // The whole tree is killed because under xvfb-run the program is not the direct child
            // and would outlive its parent.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Softpaw {string.Join(' ', args)} did not exit.");
        }

        // Reading the two results blocks until both streams reach their end, so output written
        // just before the exit is included.
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            // Empty PATH entries are skipped; combined with the name they would give a bare
            // relative path and search the current directory.
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Error);
}

/// <summary>A test that opens the real window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        // A null reason leaves Skip unset and the test runs.
        if (ExecutableRunner.WindowUnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}

public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute()
    {
        if (ExecutableRunner.WindowUnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
