/*
 * Writes a synthetic pack to a temporary folder once, times Pack.Load over it, and deletes the
 * folder afterwards. Setup nests world folders in the pack and room folders in the worlds, each
 * named by a GUID that its parent's settings file lists. That makes 1 + 25 + 25 × 50 × 2 = 2,526
 * small files. Setup must run before LoadPack, which reads the path it leaves in _pack.
 */
using BenchmarkDotNet.Attributes;
using RaviRov.Places;

namespace Softpaw.Bench.Places;

/// <summary>
/// Loading the largest pack the editor allows (25 worlds of 50 rooms) from disk, with the files in
/// the operating system's cache: what a pack list pays when a player opens a big community pack.
/// Target: under 250 ms.
/// </summary>
[MemoryDiagnoser]
public class PackLoadBenchmark
{
    private const int Worlds = 25;
    private const int RoomsPerWorld = 50;

    private string _root = "";
    private string _pack = "";

    [GlobalSetup]
    public void Setup()
    {
        // A fresh GUID keeps runs apart, so the recursive delete in Cleanup takes only this run's
        // files.
        _root = Path.Combine(Path.GetTempPath(), "softpaw-bench", Guid.NewGuid().ToString("N"));
        _pack = Path.Combine(_root, "Custom", "Big Pack");
        // ToArray fixes the GUIDs; a lazy query would make new ones on each enumeration, and the
        // settings would then list folders that do not exist.
        var worldGuids = Enumerable.Range(0, Worlds).Select(_ => Guid.NewGuid()).ToArray();
        Write(Path.Combine(_pack, Consts.SettingsFileName),
            $"{{\"worldPackGUID\":\"{Guid.NewGuid()}\",\"worldPackName\":\"Big Pack\",\"startingWorld\":\"{worldGuids[0]}\",\"worldProgression\":[{Join(worldGuids)}],\"speedrunnable\":true,\"remixable\":true,\"timestamp\":1700000000,\"featureImage\":\"\",\"creator\":\"Bench\",\"previousCreators\":[],\"steamWorkshopID\":\"\",\"contentVersion\":3}}");
        foreach (Guid world in worldGuids)
        {
            string worldDir = Path.Combine(_pack, world.ToString());
            var roomGuids = Enumerable.Range(0, RoomsPerWorld).Select(_ => Guid.NewGuid()).ToArray();
            Write(Path.Combine(worldDir, Consts.SettingsFileName),
                $"{{\"worldGUID\":\"{world}\",\"worldName\":\"World {world.ToString()[..4]}\",\"startingRoom\":\"{roomGuids[0]}\",\"roomProgression\":[{Join(roomGuids)}]}}");
            foreach (Guid room in roomGuids)
            {
                string roomDir = Path.Combine(worldDir, room.ToString());
                Write(Path.Combine(roomDir, Consts.SettingsFileName),
                    $"{{\"roomGUID\":\"{room}\",\"roomName\":\"Room {room.ToString()[..4]}\",\"availableFriends\":[1,1,1],\"companionHealthDegradationMultiplier\":10,\"themeID\":3,\"musicID\":1,\"abilityID\":0,\"blueLiquid\":false,\"redDamageFlash\":true,\"hasVoid\":true,\"voidHeight\":-10.0}}");
                Write(Path.Combine(roomDir, Consts.RaviRovFileName), Room.DefaultData);
            }
        }

        Pack.Load(_pack, locked: false); // warm the file cache and the serialiser's field tables
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Returning the count gives BenchmarkDotNet a result to consume, so the load cannot be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int LoadPack() => Pack.Load(_pack, locked: false).Worlds.Count;

    /// <summary>
    /// Gives quoted, comma-separated GUIDs without brackets, which the JSON templates supply
    /// themselves.
    /// </summary>
    private static string Join(IEnumerable<Guid> guids) => string.Join(',', guids.Select(g => "\"" + g + "\""));

    /// <summary>
    /// Creates missing parent folders first, so callers may write in any order; an existing file is
    /// overwritten.
    /// </summary>
    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
