using Softpaw;
using Softpaw.Engine;
using Softpaw.Engine.Desktop;
using Softpaw.Engine.Storage;
using Softpaw.Game;
using Softpaw.Game.Scenes;

return ProgramMain.Run(args);

namespace Softpaw
{
    /// <summary>The executable: reads the command line, opens the window and runs the game in it.</summary>
    public static class ProgramMain
    {
        public const string DataDirVariable = "SOFTPAW_DATA_DIR";

        public const string Usage =
            "Usage: Softpaw [options]\n" +
            "  --frames N         draw N frames, then exit\n" +
            "  --screenshot PATH  save the last drawn frame as PNG (with --frames)\n" +
            "  --data DIR         keep the player's data in DIR\n" +
            "  --width W          window width in pixels (default: the settings' resolution)\n" +
            "  --height H         window height in pixels\n" +
            "  --fullscreen       start in full screen\n" +
            "                     (any of these three: the settings' window mode and size wait for another run)\n" +
            "  --play             start straight in the first room of the campaign (no start-up screens)\n" +
            "  --room W R         like --play, in room R of the campaign's world W\n" +
            "  --demo             show the engine's demo scene instead of the game\n" +
            "  --ui-demo          show the demo scene with the screen of every UI control\n" +
            "  --theme-demo N     play a showcase room in visual theme N (0 to 30)\n" +
            "  --prompt-demo K    play a room with a tutorial prompt showing K glyphs (keyboard, controller, touch)\n" +
            "  --cat-demo         drop the cat onto flat ground (--cat-demo-plain: without the metaball look)\n" +
            "  --freeze-at MS     with --cat-demo: stop the game's time MS milliseconds in, to picture one moment\n" +
            "  --help             show this text\n" +
            "Environment: " + DesktopOptions.FontPathVariable + " chooses the font file; " + DataDirVariable + " the data folder.";

        /// <summary>The data folder given with --data, or null for the default.</summary>
        public static string? DataDirectory { get; private set; }

        public static int Run(string[] args)
        {
            if (!CommandLine.TryParse(args, out CommandLine? line, out string? error))
            {
                Console.Error.WriteLine(error);
                Console.Error.WriteLine(Usage);
                return 2;
            }

            if (line.Help)
            {
                Console.WriteLine(Usage);
                return 0;
            }

            // Before anything else runs, so the storage code finds the folder wherever it looks.
            if (line.DataDirectory is { } dir)
            {
                DataDirectory = Path.GetFullPath(dir);
                Environment.SetEnvironmentVariable(DataDirVariable, DataDirectory);
            }

            // Checked before the window opens, so a wrong path costs no start-up and says why once.
            if ((CheckDataFolder() ?? CheckScreenshotPath(line.ScreenshotPath)) is { } problem)
            {
                Console.Error.WriteLine("Softpaw cannot start: " + problem);
                return 1;
            }

            FileLogSink? logFile = OpenLogFile();
            try
            {
                return RunGame(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file the run had to write (the screenshot at its end) could not be written after all.
                Log.Error("[Softpaw] Stopped: " + e.Message);
                return 1;
            }
            finally
            {
                if (logFile is not null)
                {
                    Log.RemoveSink(logFile);
                    logFile.Dispose();
                }
            }
        }

        private static int RunGame(CommandLine line)
        {
            DesktopOptions options = new()
            {
                Width = line.Width,
                Height = line.Height,
                FullScreen = line.FullScreen,
                WindowFixed = line.WindowGiven,
                ExitAfterFrames = line.Frames,
                ScreenshotPath = line.ScreenshotPath,
            };

            DesktopGame game;
            try
            {
                game = new DesktopGame(options);
            }
            catch (FontNotFoundException e)
            {
                Console.Error.WriteLine($"Softpaw cannot start: {e.Message}");
                return 1;
            }

            using (game)
            {
                game.AddStandardServices();

                // The demos build the cat without the game's start-up; they need its layers and controls too.
                GameLayers.Install();
                GameInput.Install(game.Runtime);
                if (line.CatDemo is { } metaballs)
                {
                    Demo.CatDemo.Build(game, metaballs, line.FreezeAt);
                }
                else if (line.Demo || line.UiDemo)
                {
                    Demo.DemoScene.Build(game);
                    if (line.UiDemo)
                    {
                        Demo.UiDemo.Build();
                    }
                }
                else
                {
                    StartGame(game, line.ThemeDemo, line.Play, line.PlayRoom, line.PromptDemo);
                }

                game.Run();
            }

            return 0;
        }

        /// <summary>Null when the data folder is one (or can be made one); else why it cannot.</summary>
        internal static string? CheckDataFolder()
        {
            string folder = StoragePaths.DataFolder;
            if (File.Exists(folder))
            {
                return $"the data folder '{folder}' is a file. Choose a folder with --data DIR (or {DataDirVariable}).";
            }

            try
            {
                StoragePaths.EnsureDataFolder();
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"the data folder '{folder}' cannot be made: {e.Message}";
            }
        }

        /// <summary>
        /// Null when a screenshot can be written at the path (or none is asked for); else why not.
        /// The check writes and removes the same temporary file the screenshot is written through.
        /// </summary>
        internal static string? CheckScreenshotPath(string? path)
        {
            if (path is null)
            {
                return null;
            }

            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"the screenshot path '{full}' is a folder; give a file name such as '{Path.Combine(full, "shot.png")}'.";
            }

            string probe = full + ".tmp";
            try
            {
                if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
                {
                    Directory.CreateDirectory(dir);
                }

                File.Create(probe).Dispose();
                File.Delete(probe);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"the screenshot cannot be written to '{full}': {e.Message}";
            }
        }

        // The run's log in the data folder, for a player to send with a bug report; without it the
        // game still runs, logging to the console only.
        private static FileLogSink? OpenLogFile()
        {
            try
            {
                FileLogSink sink = FileLogSink.OpenInDataFolder();
                Log.AddSink(sink);
                return sink;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[Softpaw] The log file cannot be opened; logging to the console only: " + e.Message);
                return null;
            }
        }

        /// <summary>
        /// The game's scenes and start-up steps, then the first scene (the age gate or the warning,
        /// the intro, the title screen); or, for tools and tests, straight into a room.
        /// </summary>
        /// <param name="themeDemo">A theme number to show in the showcase room.</param>
        /// <param name="play">Start in the official campaign's first room.</param>
        /// <param name="promptDemo">The kind of controls whose glyphs the prompt room shows, when given.</param>
        private static void StartGame(DesktopGame game, int? themeDemo, bool play, (int World, int Room) playRoom, TutorialSystem.TutorialGlyphs.GlyphFamily? promptDemo)
        {
            Runtime.Current = game.Runtime;
            ExitScreen.quitAction = game.Exit;
            GameStartup.Register(game.Runtime);
            if (themeDemo is null && !play && promptDemo is null)
            {
                game.Runtime.SceneManager.LoadSceneNow(GameStartup.FirstSceneName);
                return;
            }

            game.Runtime.SceneManager.LoadSceneNow(GameScene.Name);
            try
            {
                if (themeDemo is { } theme)
                {
                    ThemeShowcase.Play(theme);
                }
                else if (promptDemo is { } family)
                {
                    Demo.PromptDemo.Play(family);
                }
                else
                {
                    GameStartup.PlayOfficialRoom(playRoom.World, playRoom.Room);
                }
            }
            catch (Exception e)
            {
                // The window stays open on the empty scene, and the log says why no room was built.
                Log.Error($"[Softpaw] Could not start the first room: {e.Message}");
            }
        }
    }

    /// <summary>The parsed command line.</summary>
    public sealed class CommandLine
    {
        public int Frames { get; private set; }

        public string? ScreenshotPath { get; private set; }

        public string? DataDirectory { get; private set; }

        public int Width { get; private set; } = Screen.DefaultWidth;

        public int Height { get; private set; } = Screen.DefaultHeight;

        public bool FullScreen { get; private set; }

        /// <summary>Whether --width, --height or --fullscreen was given: then the stored window settings wait for another run.</summary>
        public bool WindowGiven { get; private set; }

        public bool UiDemo { get; private set; }

        /// <summary>Start in the first room of the campaign, without the start-up screens.</summary>
        public bool Play { get; private set; }

        /// <summary>The campaign's world and room (1-based, in play order) that <see cref="Play"/> starts in.</summary>
        public (int World, int Room) PlayRoom { get; private set; } = (1, 1);

        /// <summary>The theme of the showcase room to play instead of the first room, when given.</summary>
        public int? ThemeDemo { get; private set; }

        /// <summary>The kind of controls whose glyphs the prompt room shows, when given.</summary>
        public TutorialSystem.TutorialGlyphs.GlyphFamily? PromptDemo { get; private set; }
        /// <summary>Whether to show the cat's drop scene, and with the metaball look or not.</summary>
        public bool? CatDemo { get; private set; }

        /// <summary>Game seconds after which the cat's drop scene stops its time, or null.</summary>
        public double? FreezeAt { get; private set; }

        public bool Help { get; private set; }

        /// <summary>Show the engine's demo scene instead of the game.</summary>
        public bool Demo { get; private set; }

        public static bool TryParse(string[] args, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out CommandLine? line, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
        {
            CommandLine result = new();
            line = null;
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                switch (a)
                {
                    case "--frames":
                        if (!TryInt(args, ref i, 1, int.MaxValue, out int frames, out error))
                        {
                            return false;
                        }

                        result.Frames = frames;
                        break;
                    case "--width":
                        if (!TryInt(args, ref i, 64, 16384, out int w, out error))
                        {
                            return false;
                        }

                        result.Width = w;
                        result.WindowGiven = true;
                        break;
                    case "--height":
                        if (!TryInt(args, ref i, 64, 16384, out int h, out error))
                        {
                            return false;
                        }

                        result.Height = h;
                        result.WindowGiven = true;
                        break;
                    case "--screenshot":
                        if (!TryText(args, ref i, out string? shot, out error))
                        {
                            return false;
                        }

                        result.ScreenshotPath = shot;
                        break;
                    case "--data":
                        if (!TryText(args, ref i, out string? data, out error))
                        {
                            return false;
                        }

                        result.DataDirectory = data;
                        break;
                    case "--fullscreen":
                        result.FullScreen = true;
                        result.WindowGiven = true;
                        break;
                    case "--demo":
                        result.Demo = true;
                        break;
                    case "--play":
                        result.Play = true;
                        break;
                    case "--room":
                        // The second number's errors name the option too, not the first number.
                        if (!TryInt(args, ref i, 1, 99, out int world, out error) || !TryInt(args, ref i, 1, 99, out int room, out error, "--room"))
                        {
                            return false;
                        }

                        result.PlayRoom = (world, room);
                        result.Play = true;
                        break;
                    case "--ui-demo":
                        result.UiDemo = true;
                        break;
                    case "--theme-demo":
                        if (!TryInt(args, ref i, 0, 1000, out int theme, out error))
                        {
                            return false;
                        }

                        result.ThemeDemo = theme;
                        break;
                    case "--prompt-demo":
                        if (!TryText(args, ref i, out string? family, out error))
                        {
                            return false;
                        }

                        if (!Enum.TryParse(family, ignoreCase: true, out TutorialSystem.TutorialGlyphs.GlyphFamily parsed) || !Enum.IsDefined(parsed))
                        {
                            error = $"--prompt-demo needs keyboard, controller or touch, not '{family}'.";
                            return false;
                        }

                        result.PromptDemo = parsed;
                        break;
                    case "--cat-demo":
                        result.CatDemo = true;
                        break;
                    case "--cat-demo-plain":
                        result.CatDemo = false;
                        break;
                    case "--freeze-at":
                        if (!TryInt(args, ref i, 0, 3600 * 1000, out int freezeMs, out error))
                        {
                            return false;
                        }

                        result.FreezeAt = freezeMs / 1000.0;
                        break;
                    case "--help" or "-h":
                        result.Help = true;
                        break;
                    default:
                        error = $"Unknown option '{a}'.";
                        return false;
                }
            }

            if (result.ScreenshotPath is not null && result.Frames == 0)
            {
                error = "--screenshot needs --frames N to know which frame to save.";
                return false;
            }

            line = result;
            error = null;
            return true;
        }

        private static bool TryText(string[] args, ref int i, out string? value, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
        {
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
            {
                value = null;
                error = $"{args[i]} needs a value.";
                return false;
            }

            value = args[++i];
            error = null;
            return true;
        }

        /// <param name="option">The option the number belongs to, when it is not the argument before it.</param>
        private static bool TryInt(string[] args, ref int i, int min, int max, out int value, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error, string? option = null)
        {
            value = 0;
            string name = option ?? args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a number.";
                return false;
            }

            string text = args[++i];
            if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value) || value < min || value > max)
            {
                error = $"{name} needs a whole number from {min} to {max}, not '{text}'.";
                return false;
            }

            error = null;
            return true;
        }
    }
}
