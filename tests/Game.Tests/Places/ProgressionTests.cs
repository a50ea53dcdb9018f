/*
 * Checks the order Pack.Load works out when a saved world or pack has an empty progression list.
 * Each test writes a small pack into a throwaway folder through PackFixture, loads it, and
 * compares Progression with the order its doors should give. The room-order test takes its door
 * texts from Cases, while the world-order test writes one room whose doors name worlds.
 */
using RaviRov.Places;

namespace Softpaw.Game.Tests.Places;

[Collection("Game state")]
public sealed class ProgressionTests
{
    private static readonly Guid A = new("a0000000-0000-4000-8000-000000000001");
    private static readonly Guid B = new("b0000000-0000-4000-8000-000000000002");
    private static readonly Guid C = new("c0000000-0000-4000-8000-000000000003");

    private static string Doors(params string[] targets) => string.Concat(targets.Select(t => RoomTexts.Door(t)));

    /// <summary>A door held by a throwable item: the whole held text is one JSON string in the throwable's line.</summary>
    private static string HeldDoor(string target) => RoomTexts.Throwable(RoomTexts.Door(target));

    /// <summary>
    /// Each row gives a label, the text of room A, the text of room C and the expected order; room
    /// B is always empty. In the first row A leads to C and then B, so the walk takes C, finds only
    /// a door back to the visited A, and stops at A, C without returning for B.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        { "first door to an unvisited room is followed", Doors(C.ToString(), B.ToString()), Doors(A.ToString()), ["A", "C"] },
        { "chain continues through every room", Doors(C.ToString(), B.ToString()), Doors(B.ToString()), ["A", "C", "B"] },
        { "a door held by a throwable counts", HeldDoor(B.ToString()), "", ["A", "B"] },
        { "older data names the room", Doors("", "!CREDITS", "Room B"), "", ["A", "B"] },
        { "a target with a backslash is no error", Doors("Ro\\om"), "", ["A"] },
    };

    /// <summary>Each case is read as written and again as a room saved with CRLF line ends: the order must not change.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_empty_room_order_is_derived_from_the_doors(string name, string roomA, string roomC, string[] expected)
    {
        _ = name;
        // On the first pass the replacement below changes nothing; on the second every line feed
        // becomes CRLF. Fresh folders on each pass keep the two packs apart.
        foreach (string lineEnd in new[] { "\n", "\r\n" })
        {
            using var folders = new GameFolders(repositoryContent: false);
            var fixture = new PackFixture(folders.Custom("P"));
            fixture.WritePack($"\"startingWorld\":\"{PackFixture.World1}\",\"worldProgression\":[]");
            fixture.Write("w/settings.data", $"{{\"worldGUID\":\"{PackFixture.World1}\",\"worldName\":\"W\",\"startingRoom\":\"{A}\",\"roomProgression\":[]}}");
            fixture.WriteRoom("w/a", A, "Room A", roomA.Replace("\n", lineEnd, StringComparison.Ordinal));
            fixture.WriteRoom("w/b", B, "Room B", "");
            fixture.WriteRoom("w/c", C, "Room C", roomC.Replace("\n", lineEnd, StringComparison.Ordinal));

            World world = Pack.Load(fixture.Dir, locked: false).Worlds[0];

            // Letters make a failed comparison readable, and an id outside these three throws on
            // lookup, which also fails the test.
            var names = new Dictionary<Guid, string> { [A] = "A", [B] = "B", [C] = "C" };
            Assert.Equal(expected, world.Progression.Select(g => names[g]));
        }
    }

    [Fact]
    public void An_empty_world_order_follows_the_world_doors_of_each_worlds_last_room()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        fixture.WritePack($"\"startingWorld\":\"{PackFixture.World1}\",\"worldProgression\":[]");
        // The credits door comes first and must be passed over, so that the door naming World 2
        // decides the next world.
        fixture.Write("w1/r1/ravirov.data", Doors("!CREDITS", "!World 2"));

        Pack pack = Pack.Load(fixture.Dir, locked: false);

        Assert.Equal([PackFixture.World1, PackFixture.World2], pack.Progression);
    }
}
