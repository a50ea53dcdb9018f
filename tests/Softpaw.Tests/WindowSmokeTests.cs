/*
 * Runs the real program in a window and judges it from outside, by exit code, printed text and the
 * files it leaves. Each test puts its screenshot and data folder under _dir, writes a
 * settings.prefs first if the case needs one, then calls ExecutableRunner.Run. xUnit builds a new
 * instance for each test case, so no two cases share a folder, and Dispose removes it afterwards.
 */
using StbImageSharp;

namespace Softpaw.Softpaw.Tests;

/// <summary>The real window under a display (Xvfb when there is none): it draws, saves a screenshot and exits.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("softpaw-window-").FullName;

    /// <summary>
    /// A null width and height mean that no size options are passed, so those rows expect the
    /// default size. Rows must give both or neither, since only width is checked before both are
    /// added.
    /// </summary>
    [WindowedTheory]
    [InlineData(null, null, 1280, 720, false)]
    [InlineData("800", "450", 800, 450, false)]
    [InlineData(null, null, 1280, 720, true)]
    public void Screenshot_of_the_last_frame_has_the_window_size_and_a_picture(string? width, string? height, int expectedWidth, int expectedHeight, bool uiDemo)
    {
        string shot = Path.Combine(_dir, "x.png");
        List<string> args = ["--frames", "120", "--screenshot", shot, "--data", Path.Combine(_dir, "data")];
        args.Add(uiDemo ? "--ui-demo" : "--demo");

        if (width is not null)
        {
            args.AddRange(["--width", width, "--height", height!]);
        }

        ExecutableRunner.Result run = ExecutableRunner.Run(args, _dir, needsWindow: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        ImageResult image;
        using (FileStream s = File.OpenRead(shot))
        {
            image = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        }

        Assert.Equal(expectedWidth, image.Width);
        Assert.Equal(expectedHeight, image.Height);

        HashSet<uint> colours = [];
        // The picture is decoded to four bytes a pixel, so each step of 4 lands on a new pixel.
        // All four bytes are packed into one number, which makes the set's size the count of
        // distinct colours.
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            colours.Add(BitConverter.ToUInt32(image.Data, i));
            // The fourth byte is alpha: every pixel must be fully opaque.
            Assert.Equal(255, image.Data[i + 3]);
        }

        // A scene of sprites, gradients, text and particles, not a cleared screen.
        Assert.True(colours.Count > 100, $"only {colours.Count} colours in the screenshot");
        Assert.False(File.Exists(shot + ".tmp"), "the temporary file was left behind");
    }

    [WindowedFact]
    public void With_play_the_game_starts_in_the_first_room_of_the_official_campaign_and_keeps_its_settings_in_the_data_folder()
    {
        string shot = Path.Combine(_dir, "game.png");
        string data = Path.Combine(_dir, "data");

        ExecutableRunner.Result run = ExecutableRunner.Run(["--play", "--frames", "30", "--screenshot", shot, "--data", data], _dir, needsWindow: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        // The room's name and id in the output show that play really reached that room, which an
        // exit code of 0 alone would not.
        Assert.Contains("[Instantiator] Loading room Room 1 (3ce5e4eb-bb2b-48eb-b529-055d8fc8bae3)", run.Output);
        Assert.DoesNotContain("[error]", run.Error);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(File.Exists(Path.Combine(data, "settings.prefs")), "the settings were not written to the data folder");
        Assert.True(File.Exists(Path.Combine(data, "playerdata.db")), "the player database was not created before the first scene");
    }

    [WindowedFact]
    public void A_fresh_start_opens_at_the_age_gate_and_a_settings_file_that_cannot_be_read_does_not_stop_it()
    {
        string shot = Path.Combine(_dir, "gate.png");
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The file starts like JSON but cannot be parsed, which forces the failure path when
        // settings are read.
        File.WriteAllText(Path.Combine(data, "settings.prefs"), "{not json");

        ExecutableRunner.Result run = ExecutableRunner.Run(["--frames", "30", "--screenshot", shot, "--data", data], _dir, needsWindow: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.DoesNotContain("[error]", run.Error);
        // Without --play no room may load, so the message that the --play test requires must be
        // absent here.
        Assert.DoesNotContain("Loading room", run.Output);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // The unreadable file must keep its text: the program may start without it but not
        // overwrite it.
        Assert.Equal("{not json", File.ReadAllText(Path.Combine(data, "settings.prefs")));
    }

    [WindowedTheory]
    [InlineData(false, 1280, 960)]
    [InlineData(true, 800, 600)]
    public void The_stored_resolution_sizes_the_window_unless_the_command_line_gives_one(bool givenSize, int expectedWidth, int expectedHeight)
    {
        string shot = Path.Combine(_dir, "sized.png");
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "settings.prefs");
        // The folder and file must exist before the program starts. With no size options,
        // aspectRatio 3 and resolution 0 are expected to open a 1280 by 960 window; the second row
        // passes 800 by 600, which must win over them.
        File.WriteAllText(settings, "{\"version\":2,\"aspectRatio\":3,\"resolution\":0,\"fullscreenMode\":0,\"fullscreen\":false}");
        List<string> args = ["--frames", "30", "--screenshot", shot, "--data", data];
        if (givenSize)
        {
            args.AddRange(["--width", "800", "--height", "600"]);
        }

        ExecutableRunner.Result run = ExecutableRunner.Run(args, _dir, needsWindow: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        // The window's size is read from the printed text, for example "(1280x960)".
        Assert.Contains($"({expectedWidth}x{expectedHeight})", run.Output);
        // A size from the command line holds for that run only, so the stored values must still be
        // there in both rows.
        Assert.Contains("\"aspectRatio\":3,\"resolution\":0", File.ReadAllText(settings));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file is still in use, must not
        // fail a test that has passed. Only IOException is swallowed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
