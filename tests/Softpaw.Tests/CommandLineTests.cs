/*
 * Checks the program's command line at two levels. The parsing tests call CommandLine.TryParse in
 * process and look at the parsed values or the error text. The others start the built executable
 * through ExecutableRunner and judge it by its exit code, its standard error and the files it
 * leaves. Tests that need real paths make a temporary folder and delete it in a finally block, so
 * a failed assertion leaves nothing behind.
 */
namespace Softpaw.Softpaw.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The last two numbers of a row are the expected window size. Rows without --width and
    /// --height therefore pin the default of 1280 by 720, just as a missing --frames must give 0
    /// and a missing --screenshot must give null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, null, 1280, 720)]
    [InlineData(new[] { "--frames", "120", "--screenshot", "x.png" }, 120, "x.png", 1280, 720)]
    [InlineData(new[] { "--width", "800", "--height", "600", "--data", "d" }, 0, null, 800, 600)]
    public void Accepts_the_options(string[] args, int frames, string? screenshot, int width, int height)
    {
        // The parser's error is passed as the assertion message, so a refused row shows its reason
        // in the test report.
        Assert.True(CommandLine.TryParse(args, out CommandLine? line, out string? error), error);
        Assert.Equal(frames, line.Frames);
        Assert.Equal(screenshot, line.ScreenshotPath);
        Assert.Equal(width, line.Width);
        Assert.Equal(height, line.Height);
        Assert.False(line.Demo);
    }

    [Fact]
    public void The_demo_option_chooses_the_engine_demo()
    {
        Assert.True(CommandLine.TryParse(["--demo", "--frames", "5"], out CommandLine? line, out string? error), error);
        Assert.True(line.Demo);
    }

    /// <summary>
    /// Plain --play must give world 1, room 1. --room takes two numbers, world then room, and turns
    /// play on by itself: "--room 4 7" has no --play, yet Play must be true and PlayRoom (4, 7).
    /// </summary>
    [Theory]
    [InlineData(new[] { "--play" }, 1, 1)]
    [InlineData(new[] { "--room", "4", "7" }, 4, 7)]
    [InlineData(new[] { "--room", "12", "10", "--frames", "3" }, 12, 10)]
    public void Play_starts_in_the_first_room_or_the_one_named(string[] args, int world, int room)
    {
        Assert.True(CommandLine.TryParse(args, out CommandLine? line, out string? error), error);
        Assert.True(line.Play);
        Assert.Equal((world, room), line.PlayRoom);
    }

    /// <summary>
    /// Each row breaks one rule: "--room 3" lacks its second number, "--room 0 1" goes below the
    /// lowest value of 1, and "--width 10" is under the minimum of 64. The last row is well formed
    /// on its own but is refused because --screenshot depends on --frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--room", "3" }, "--room needs a number")]
    [InlineData(new[] { "--room", "0", "1" }, "--room needs a whole number from 1")]
    [InlineData(new[] { "--frames" }, "--frames needs a number")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--width", "10" }, "--width needs a whole number from 64")]
    [InlineData(new[] { "--data" }, "--data needs a value")]
    [InlineData(new[] { "--screenshot", "x.png" }, "--screenshot needs --frames")]
    public void Rejects_bad_options_with_a_reason(string[] args, string reason)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string? error));
        // Only part of the message is compared, so text around the reason may change without
        // breaking the row.
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Unknown_option_prints_usage_and_exits_with_2()
    {
        // No display is arranged for this run, so the bad option has to be reported before a
        // window is needed. Exit code 2 marks a usage error; the start-up failures tested below
        // exit with 1.
        ExecutableRunner.Result run = ExecutableRunner.Run(["--nonsense"], AppContext.BaseDirectory, needsWindow: false);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown option '--nonsense'", run.Error);
        Assert.Contains("Usage: Softpaw", run.Error);
    }

    [Fact]
    public void Missing_font_stops_start_up_naming_the_setting()
    {
        // The variable is set for the child process only, so other tests in this process never see
        // the bad font path.
        ExecutableRunner.Result run = ExecutableRunner.Run(["--frames", "1"], AppContext.BaseDirectory, needsWindow: false,
            new Dictionary<string, string?> { ["SOFTPAW_FONT"] = "/nonexistent/NoSuchFont.ttf" });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("/nonexistent/NoSuchFont.ttf", run.Error);
        Assert.Contains("SOFTPAW_FONT", run.Error);
    }

    // Each case says why once, before any window opens.
    [Theory]
    [InlineData("data is a file", "is a file. Choose a folder with --data DIR")]
    [InlineData("data inside a file", "cannot be made")]
    [InlineData("screenshot in a folder that cannot be made", "the screenshot cannot be written to")]
    [InlineData("screenshot is a folder", "is a folder; give a file name")]
    public void A_path_that_cannot_be_used_stops_start_up_with_one_clear_error(string kind, string reason)
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("softpaw-paths-");
        try
        {
            // An ordinary file serves as the obstacle: no folder can be made beneath it. Its text
            // lets the last assertion detect a run that overwrote it.
            string file = Path.Combine(dir.FullName, "a file");
            File.WriteAllText(file, "mine");
            string data = Path.Combine(dir.FullName, "data");
            // The default arm serves "screenshot is a folder" by passing the temporary folder
            // itself as the picture's path. A new kind needs its own arm, or it would silently run
            // that case.
            string[] args = kind switch
            {
                "data is a file" => ["--data", file, "--frames", "1"],
                "data inside a file" => ["--data", Path.Combine(file, "data"), "--frames", "1"],
                "screenshot in a folder that cannot be made" => ["--data", data, "--frames", "1", "--screenshot", Path.Combine(file, "x.png")],
                _ => ["--data", data, "--frames", "1", "--screenshot", dir.FullName],
            };

            ExecutableRunner.Result run = ExecutableRunner.Run(args, dir.FullName, needsWindow: false);

            Assert.True(run.ExitCode == 1, $"{kind}: exit {run.ExitCode}\n{run.Output}\n{run.Error}");
            // Standard error must hold exactly one non-empty line, so a stack trace or a second
            // report of the same problem fails the test.
            string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Softpaw cannot start: ", line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
            Assert.Equal("mine", File.ReadAllText(file));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowedFact]
    public void Each_run_keeps_its_log_in_the_data_folder_beside_the_run_before()
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("softpaw-log-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            string shot = Path.Combine(dir.FullName, "x.png");
            // Both runs share one data folder. The second has to move the first run's softpaw.log
            // to softpaw-prev.log before writing its own, or one of the two reads below fails.
            for (int run = 0; run < 2; run++)
            {
                ExecutableRunner.Result result = ExecutableRunner.Run(["--demo", "--frames", "2", "--screenshot", shot, "--data", data], dir.FullName, needsWindow: true);
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
            }

            Assert.Contains("Screenshot saved to " + shot, File.ReadAllText(Path.Combine(data, "softpaw.log")), StringComparison.Ordinal);
            Assert.Contains("Screenshot saved to " + shot, File.ReadAllText(Path.Combine(data, "softpaw-prev.log")), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
