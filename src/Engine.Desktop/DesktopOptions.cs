namespace Softpaw.Engine.Desktop;

/// <summary>How the window starts. The game can change size, full screen, rate and sync later through <see cref="Screen"/>.</summary>
public sealed class DesktopOptions
{
    public const string FontPathVariable = "SOFTPAW_FONT";
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public string Title { get; set; } = "Softpaw";

    public int Width { get; set; } = Screen.DefaultWidth;

    public int Height { get; set; } = Screen.DefaultHeight;

    public bool FullScreen { get; set; }

    /// <summary>The size and mode above were asked for by name (a command line): the game's window settings leave them be for this run.</summary>
    public bool WindowFixed { get; set; }

    public int TargetFrameRate { get; set; } = 120;

    public bool VSync { get; set; }

    /// <summary>The TTF used for all text; <see cref="FontPathVariable"/> overrides the default.</summary>
    public string FontPath { get; set; } = Environment.GetEnvironmentVariable(FontPathVariable) is { Length: > 0 } p ? p : DefaultFontPath;

    /// <summary>Stop after this many drawn frames (0: run until closed).</summary>
    public int ExitAfterFrames { get; set; }

    /// <summary>Save the last drawn frame here as PNG before stopping (with <see cref="ExitAfterFrames"/>).</summary>
    public string? ScreenshotPath { get; set; }
}
