namespace Softpaw.Softpaw.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], 0, null, 1280, 720)]
    [InlineData(new[] { "--frames", "120", "--screenshot", "x.png" }, 120, "x.png", 1280, 720)]
    [InlineData(new[] { "--width", "800", "--height", "600", "--data", "d" }, 0, null, 800, 600)]
    public void Accepts_the_options(string[] args, int frames, string? screenshot, int width, int height)
    {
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

    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a number")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--width", "10" }, "--width needs a whole number from 64")]
    [InlineData(new[] { "--data" }, "--data needs a value")]
    [InlineData(new[] { "--screenshot", "x.png" }, "--screenshot needs --frames")]
    public void Rejects_bad_options_with_a_reason(string[] args, string reason)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string? error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Unknown_option_prints_usage_and_exits_with_2()
    {
        ExecutableRunner.Result run = ExecutableRunner.Run(["--nonsense"], AppContext.BaseDirectory, needsWindow: false);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Unknown option '--nonsense'", run.Error);
        Assert.Contains("Usage: Softpaw", run.Error);
    }

    [Fact]
    public void Missing_font_stops_start_up_naming_the_setting()
    {
        ExecutableRunner.Result run = ExecutableRunner.Run(["--frames", "1"], AppContext.BaseDirectory, needsWindow: false,
            new Dictionary<string, string?> { ["SOFTPAW_FONT"] = "/nonexistent/NoSuchFont.ttf" });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("/nonexistent/NoSuchFont.ttf", run.Error);
        Assert.Contains("SOFTPAW_FONT", run.Error);
    }
}
