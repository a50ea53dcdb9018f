using System.Globalization;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Softpaw.ReplayWorker;

/// <summary>
/// The worker's second mode, for the test that kills a saving game: loads a pack and then saves its
/// rooms for ever, the way the editor does (a room rewritten, a room added, a room deleted, a world
/// saved deep), until the test kills the process at a moment of its choosing.
/// <code>
/// Softpaw.ReplayWorker --save-loop DATA PACK SEED
/// </code>
/// Prints "ready" once the pack has loaded. Every room it writes is named "V" and a number, and its
/// text places one item at x = that number, so a test can tell a whole room from a mixed one.
/// </summary>
internal static class SaveLoop
{
    public const string Mode = "--save-loop";

    /// <summary>A room's name and text for the version number <paramref name="n"/>.</summary>
    public static (string Name, string Text) Version(int n) =>
        ("V" + n.ToString(CultureInfo.InvariantCulture), string.Create(CultureInfo.InvariantCulture, $"\n\n{{\"id\":3,\"position\":{{\"x\":{n}.0,\"y\":0.0}},\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}},\"additionalComponentCount\":0}}"));

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
        {
            Console.Error.WriteLine("usage: Softpaw.ReplayWorker " + Mode + " DATA PACK SEED");
            return 2;
        }

        StoragePaths.SetDataFolder(args[0]);
        StoragePaths.SetPackagedFolder(Path.Combine(Path.GetTempPath(), "softpaw-save-loop-no-content"));
        Pack pack = Pack.Load(args[1], locked: false);
        var random = new Random(seed);
        int n = 1_000_000 * seed;
        output.WriteLine("ready");
        output.Flush();
        while (true)
        {
            World world = pack.Worlds[random.Next(pack.Worlds.Count)];
            n++;
            (string name, string text) = Version(n);
            switch (random.Next(8))
            {
                case 0 when world.Rooms.Count < 6:
                    Room added = world.CreateRoom(name, 0);
                    added.SetData(text);
                    added.Save(false);
                    world.Save(false);
                    break;
                case 1 when world.Rooms.Count > 2:
                    world.DeleteRoom(world.Rooms[random.Next(world.Rooms.Count)]);
                    break;
                case 2:
                    foreach (Room r in world.Rooms)
                    {
                        (string each, string eachText) = Version(++n);
                        r.Rename(each);
                        r.SetData(eachText);
                    }

                    world.Save(true);
                    break;
                default:
                    Room room = world.Rooms[random.Next(world.Rooms.Count)];
                    room.Rename(name);
                    room.SetData(text);
                    room.Save(false);
                    break;
            }
        }
    }
}
