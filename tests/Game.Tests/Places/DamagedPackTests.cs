/*
 * Starts from a sound two-world pack, applies one named damage to its files and snapshots the
 * folder, so that loading can be shown to leave it alone. The second column of the table picks the
 * path: a file name means Pack.Load must throw, null means it must load. A loaded pack is then
 * checked for dangling references, for the third room that some cases add, and for the expected
 * warning in the log. Damage needs a branch for each name in the table, so the two change
 * together.
 */
using RaviRov.Places;
using Softpaw.Engine;
using static Softpaw.Game.Tests.Places.PackFixture;
using InvalidDataException = RaviRov.Places.InvalidDataException;

namespace Softpaw.Game.Tests.Places;

/// <summary>
/// Packs on disk damaged by a crash, a hand edit or a hostile file: each either loads with the
/// damage left out and a warning naming it, or is refused with a place error naming the file.
/// Either way nothing on disk changes and every starting place and play-order entry of a pack that
/// loads names a place that is there.
/// </summary>
[Collection("Game state")]
public sealed class DamagedPackTests
{
    /// <summary>
    /// Given only to rooms that must be left out, so meeting it in a loaded pack means a bad room
    /// got through.
    /// </summary>
    private static readonly Guid Room3 = new("cccccccc-cccc-4ccc-8ccc-cccccccccccc");

    /// <summary>Name, then the file a refusal names (null: the pack loads) and a text the warning or error holds.</summary>
    public static TheoryData<string, string?, string> Cases => new()
    {
        { "a room without its text beside a good one", null, "its room text \"ravirov.data\" is missing" },
        { "a room with a shape over the corner limit", null, "a shape has 513 corners" },
        { "a room over the build cost", null, "the room costs 12008 to build" },
        { "a room of curved corners over the build cost", null, "the room costs" },
        { "a starting room that names no room", null, "The starting place 'dddddddd-dddd-4ddd-8ddd-dddddddddddd'" },
        { "a room order entry that names no room", null, "Dropping play-order entry 'dddddddd-dddd-4ddd-8ddd-dddddddddddd'" },
        { "a starting world that names no world", null, "The starting place 'dddddddd-dddd-4ddd-8ddd-dddddddddddd'" },
        { "a world order entry that names no world", null, "Dropping play-order entry 'dddddddd-dddd-4ddd-8ddd-dddddddddddd'" },
        { "a room folder whose delete was cut off", null, "" },
        { "two rooms of one GUID in one world", "w1/r2/settings.data", "Duplicate room guid 'aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa'" },
        { "two rooms of one GUID in two worlds", "w2/r1/settings.data", "Duplicate room guid 'aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa'" },
        { "two worlds of one GUID", "w2/settings.data", "Duplicate world guid '11111111-1111-4111-8111-111111111111'" },
        { "a timestamp wider than 32 bits", "settings.data", "Failed to load data file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_pack_loads_without_the_damage_or_is_refused_naming_the_file(string damage, string? refusedFile, string text)
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        Damage(fixture, damage);
        // Taken after the damage, so the comparison covers only what the load itself does.
        string[] before = FolderSnapshot.Take(fixture.Dir);

        // Keeps the error instead of letting it end the test, so the snapshot is compared for
        // refused packs as well as loaded ones.
        Exception? error = Record.Exception(() => Pack.Load(fixture.Dir, locked: false));

        Assert.Equal(before, FolderSnapshot.Take(fixture.Dir));
        if (refusedFile is not null)
        {
            Assert.IsAssignableFrom<PlaceException>(error);
            // A read failure carries its file in Path; any other place error has to name the file
            // in its message.
            string named = error is DataFileReadFailureException read ? read.Path : error!.Message;
            Assert.Contains(fixture.PathOf(refusedFile), named, StringComparison.Ordinal);
            Assert.Contains(text, error!.Message, StringComparison.Ordinal);
            return;
        }

        Assert.Null(error);
        // Loads again because the recorded call above threw its pack away. The snapshot has just
        // shown that the damage is still on disk unchanged.
        Pack pack = Pack.Load(fixture.Dir, locked: false);
        // Asks only that the starting world exists, not which one the load chose in place of a bad
        // one.
        Assert.Contains(pack.Worlds, w => w.Guid == pack.StartingWorld);
        Assert.All(pack.Progression, g => Assert.Contains(pack.Worlds, w => w.Guid == g));
        foreach (World world in pack.Worlds)
        {
            Assert.Contains(world.Rooms, r => r.Guid == world.StartingRoom);
            // Needed beside the next check, because Assert.All passes on an empty list.
            Assert.NotEmpty(world.Progression);
            Assert.All(world.Progression, g => Assert.Contains(world.Rooms, r => r.Guid == g));
        }

        // This is the real test for the cases that add a third room; for the others it holds from
        // the start.
        Assert.DoesNotContain(pack.Worlds.SelectMany(w => w.Rooms), r => r.Guid == Room3);
        // An empty text, as for the half-deleted folder, means that no particular warning is asked
        // for.
        if (text.Length > 0)
        {
            Assert.Contains(folders.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Belongs to no world or room, so any reference to it dangles.
    /// </summary>
    private static readonly Guid Nowhere = new("dddddddd-dddd-4ddd-8ddd-dddddddddddd");

    /// <summary>
    /// Edits the files in place and breaks one thing at a time, leaving the rest sound, so that the
    /// expected warning or error can only come from the named damage.
    /// </summary>
    private static void Damage(PackFixture fixture, string damage)
    {
        switch (damage)
        {
            case "a room without its text beside a good one":
                // What a kill in a new room's first save left before room saves became one change.
                fixture.WriteWorld("w1", World1, "World 1", Room1, Room3);
                // Writes the settings alone, so the folder has no ravirov.data. The world's order
                // already names this room, so leaving the room out must drop that entry too.
                fixture.WriteRoomSettings("w1/r3", Settings(Room3, "Room 3"));
                break;
            case "a room with a shape over the corner limit":
                // The expected warning quotes 513, so this number and the one in the table change
                // together.
                AddRoom(fixture, Shape(513, curved: false));
                break;
            case "a room over the build cost":
                // The cost is quoted in the expected warning, so it must match the table.
                AddRoom(fixture, RoomTexts.OfCost(12008));
                break;
            case "a room of curved corners over the build cost":
                // Each shape has 500 corners, fewer than the 513 of the corner case, so the
                // refusal must come from the cost: seven curved shapes make 3500 corners together.
                AddRoom(fixture, string.Concat(Enumerable.Repeat(Shape(500, curved: true), 7)));
                break;
            case "a starting room that names no room":
                // The room order is valid here, so only the starting room is wrong.
                fixture.Write("w1/settings.data", $"{{\"worldGUID\":\"{World1}\",\"worldName\":\"World 1\",\"startingRoom\":\"{Nowhere}\",\"roomProgression\":[\"{Room1}\"]}}");
                break;
            case "a room order entry that names no room":
                fixture.WriteWorld("w1", World1, "World 1", Room1, Nowhere);
                break;
            case "a starting world that names no world":
                // With the order empty as well, neither setting gives a usable world, and the load
                // has to pick the start from the worlds it found.
                fixture.WritePack($"\"startingWorld\":\"{Nowhere}\",\"worldProgression\":[]");
                break;
            case "a world order entry that names no world":
                // The bad entry stands between two good ones, so dropping it must not end the
                // reading of the list.
                fixture.WritePack($"\"startingWorld\":\"{World1}\",\"worldProgression\":[\"{World1}\",\"{Nowhere}\",\"{World2}\"]");
                break;
            case "a room folder whose delete was cut off":
                // A copy of a room that is still there: were it read, its GUID would be a duplicate.
                fixture.WriteRoom("w1/" + SafeDelete.DeletingPrefix + "0123", Room1, "Room 1");
                break;
            case "two rooms of one GUID in one world":
                // The error has to name this second folder, not w1/r1, which holds the same GUID.
                fixture.WriteRoom("w1/r2", Room1, "Room 2");
                break;
            case "two rooms of one GUID in two worlds":
                fixture.WriteRoom("w2/r1", Room1, "Room 1");
                // The world's order names Room1 too, so the clash between the two worlds is the
                // only thing wrong.
                fixture.WriteWorld("w2", World2, "World 2", Room1);
                break;
            case "two worlds of one GUID":
                // The order keeps Room2, so no room GUID clashes and the error must be about the
                // world.
                fixture.WriteWorld("w2", World1, "World 2", Room2);
                break;
            case "a timestamp wider than 32 bits":
                // Fourteen digits are far beyond 4294967295, the largest unsigned 32-bit value.
                // Replace does nothing if the fixture stops writing 1700000000, and the pack would
                // then load.
                fixture.Write("settings.data", File.ReadAllText(fixture.PathOf("settings.data")).Replace("1700000000", "99999999999999", StringComparison.Ordinal));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Adds a third room with the given text and enters it in the world's order. Room1 stays, so
    /// the world still has a room once the bad one is left out.
    /// </summary>
    private static void AddRoom(PackFixture fixture, string text)
    {
        fixture.WriteWorld("w1", World1, "World 1", Room1, Room3);
        fixture.WriteRoom("w1/r3", Room3, "Room 3", text);
    }

    /// <summary>
    /// The name goes into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Settings(Guid guid, string name) => $"{{\"roomGUID\":\"{guid}\",\"roomName\":\"{name}\"}}";

    /// <summary>One shape item of <paramref name="points"/> corners.</summary>
    internal static string Shape(int points, bool curved) => RoomTexts.ShapeOfCorners(2, points, curved);
}
