/*
 * Checks two separate helpers: SystemOpener, which hands links and folders to an external program,
 * and TempTestClass, which wires the arrow keys between level select buttons. The opener tests
 * replace the static SystemOpener.Program with a script or a missing path, so no browser starts.
 * The navigation test builds a bare tree of named objects, runs the helper once and reads the
 * links back from the buttons.
 */
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Tests.UI;

/// <summary>The web link and folder opener, and the level select's navigation helper.</summary>
[Collection("Game state")]
public sealed class SmallHelpersTests
{
    [Theory]
    [InlineData("https://example.org/softpaw", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_links_go_to_the_opener_and_as_one_argument(string link, bool handedOver)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folders = new GameFolders();
        string record = Path.Combine(folders.Root, "args.txt");
        string opener = Path.Combine(folders.Root, "opener.sh");
        // The script writes two lines, the number of arguments and the first argument, which shows
        // whether a link with a space was split.
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > \"" + record + "\"\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        SystemOpener.Program = opener;

        bool started = SystemOpener.OpenLink(link);
        // The opener runs as its own process, so the file is awaited for up to 100 × 20 ms, two
        // seconds. A refused link skips the wait.
        for (int i = 0; i < 100 && started && !File.Exists(record); i++)
        {
            Thread.Sleep(20);
        }

        Assert.Equal(handedOver, started);
        Assert.Equal(handedOver, File.Exists(record));
        if (handedOver)
        {
            // The shell creates the file before printf fills it, so its existence alone does not
            // mean both lines are there.
            for (int i = 0; i < 50 && File.ReadAllLines(record).Length < 2; i++)
            {
                Thread.Sleep(20);
            }

            string[] args = File.ReadAllLines(record);
            Assert.Equal("1", args[0]);
            Assert.Equal(new Uri(link).AbsoluteUri, args[1]);
        }
    }

    [Fact]
    public void A_missing_opener_or_folder_is_logged_not_thrown()
    {
        using var folders = new GameFolders();
        SystemOpener.Program = Path.Combine(folders.Root, "no-such-opener");
        Assert.False(SystemOpener.OpenFolder(folders.Data));
        Assert.False(SystemOpener.OpenFolder(Path.Combine(folders.Root, "gone")));
        // One warning for each of the two calls above.
        Assert.Equal(2, folders.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("[SystemOpener]", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_navigation_helper_links_the_rooms_in_rows_of_five_and_world_to_world()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        var root = new GameObject("Level Select");
        TempTestClass helper = root.AddComponent<TempTestClass>();
        Button speedrun = new GameObject(TempTestClass.SpeedrunButtonName, root.Transform).AddComponent<Button>();
        var buttons = new Dictionary<string, Button>();
        for (int w = 1; w <= 12; w++)
        {
            var world = new GameObject("World " + w, root.Transform);
            for (int r = 1; r <= 10; r++)
            {
                buttons[$"W{w}R{r}"] = new GameObject($"W{w}R{r}", world.Transform).AddComponent<Button>();
            }
        }

        helper.SetButtonNavigation();

        Navigation n(string name) => buttons[name].Navigation;
        Assert.Same(speedrun, n("W1R1").SelectOnUp);
        Assert.Same(speedrun, n("W1R1").SelectOnLeft);
        Assert.Same(buttons["W1R6"], n("W1R1").SelectOnDown);
        // Room 7 is the second in the lower row of five: up is 7 - 5 = 2. Down leaves the world,
        // and that leads to the next world's first room whatever the column.
        Assert.Same(buttons["W1R2"], n("W1R7").SelectOnUp);
        Assert.Same(buttons["W2R1"], n("W1R7").SelectOnDown);
        Assert.Same(buttons["W1R10"], n("W2R1").SelectOnLeft);
        // Going up from a world's upper row leads to the last room of the world before, again
        // whatever the column.
        Assert.Same(buttons["W1R10"], n("W2R3").SelectOnUp);
        Assert.Same(buttons["W3R1"], n("W2R10").SelectOnRight);
        // Nothing follows world 12, so its links forward and down stay null instead of wrapping
        // round.
        Assert.Null(n("W12R10").SelectOnRight);
        Assert.Null(n("W12R8").SelectOnDown);
        // The search includes the object it starts from, and a name that is not there gives null.
        Assert.Same(root, TempTestClass.FindInChildren(root, "Level Select"));
        Assert.Null(TempTestClass.FindInChildren(root, "W13R1"));
    }
}
