using System.Diagnostics;
using System.Text;

namespace Softpaw.Game.Tests.Replays;

/// <summary>How the tests start the replay worker: its build next to theirs, on the dotnet host that runs them.</summary>
internal static class ReplayWorkerProcess
{
    /// <summary>Where the test project's build puts the worker.</summary>
    public static string Assembly { get; } = Path.Combine(AppContext.BaseDirectory, "replay-worker", "Softpaw.ReplayWorker.dll");

    /// <summary>A worker with <paramref name="args"/>, its three streams redirected, not yet started.</summary>
    public static Process Create(params string[] args)
    {
        Assert.True(File.Exists(Assembly), $"the replay worker was not built next to the tests: {Assembly}");
        ProcessStartInfo start = new(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(Assembly);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return new Process { StartInfo = start };
    }

    /// <summary>The dotnet host that runs these tests, so the worker runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }

        string? cli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(cli) && File.Exists(cli) ? cli : "dotnet";
    }
}
