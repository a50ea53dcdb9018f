/*
 * Tests NameCleaner on plain strings and NameGenerator on the rooms of a world created on disk in
 * a storage fixture. A cleaned name must pass through a second cleaning unchanged. The generator
 * takes its first number from how many places there are, not from the highest number in use.
 */
using RaviRov.Places;

namespace Softpaw.Game.Tests.Places.Operations;

[Collection("Game state")]
public sealed class NameTests
{
    /// <summary>
    /// Names are cut to 20 characters, postfix included: " (12)" takes five and leaves 15 letters.
    /// A space left at the cut is trimmed, giving 19. The emoji takes two characters, so it fits
    /// after 18 letters but is dropped whole after 19.
    /// </summary>
    public static TheoryData<string, string?, string> CleanCases() => new()
    {
        { "  My. Pack/One  ", null, "My PackOne" },
        { "<>:\"/|?*%$!.", null, "" },
        { " ... / ", null, "" },
        { "Back\\slash stays", null, "Back\\slash stays" },
        { "abcdefghijklmnopqrstuvwxy", null, "abcdefghijklmnopqrst" },
        { "abcdefghijklmnopqrs tuv", null, "abcdefghijklmnopqrs" },
        { "abcdefghijklmnopqr", " (12)", "abcdefghijklmno (12)" },
        { "abcdefghijklmnopqrs Remix", " (1)", "abcdefghijklmnop (1)" },
        { "Short", " 3", "Short 3" },
        { "abcdefghijklmnopqrs\U0001F431", null, "abcdefghijklmnopqrs" },
        { "abcdefghijklmnopqr\U0001F431x", null, "abcdefghijklmnopqr\U0001F431" },
        { "\t\u00a0Tabs\u2003", null, "Tabs" },
    };

    [Theory]
    [MemberData(nameof(CleanCases))]
    public void Cleaning_removes_forbidden_characters_trims_and_cuts_and_is_idempotent(string input, string? postfix, string expected)
    {
        string cleaned = NameCleaner.Clean(input, postfix);

        Assert.Equal(expected, cleaned);
        Assert.True(cleaned.Length <= NameCleaner.maxLength);
        Assert.Equal(cleaned, NameCleaner.Clean(cleaned));
        // A cut through an emoji would leave half of a surrogate pair at the end.
        Assert.False(cleaned.Length > 0 && char.IsHighSurrogate(cleaned[^1]));
    }

    /// <summary>
    /// Three rooms start the count at 4; "Room 4" is taken, so 5. Two rooms start at 3, which "room
    /// 3" blocks despite its case, so 4.
    /// </summary>
    public static TheoryData<string[], string> UnusedNameCases() => new()
    {
        { ["Room 1", "Room 2", "Room 4"], "Room 5" },
        { ["Room 1", "Room 2"], "Room 3" },
        { ["room 3", "Room 1"], "Room 4" },
        { ["Room 9"], "Room 2" },
    };

    [Theory]
    [MemberData(nameof(UnusedNameCases))]
    public void An_unused_name_counts_on_from_the_number_of_places(string[] names, string expected)
    {
        using var storage = new StorageFixture();
        World world = Pack.Create(storage.Custom, "P", "me").Worlds[0];
        // A new world already has one room, so the first name goes to that room and only the rest
        // are created.
        if (world.Rooms[0].Name != names[0])
        {
            world.Rooms[0].Rename(names[0]);
        }

        foreach (string name in names.Skip(1))
        {
            world.CreateRoom(name, 0);
        }

        Assert.Equal(expected, NameGenerator.GetUnusedName(world.Rooms, 50));
        // With no tries allowed the result is an empty name, not an error.
        Assert.Equal("", NameGenerator.GetUnusedName(world.Rooms, 0));
    }

    [Fact]
    public void All_tries_taken_is_refused()
    {
        using var storage = new StorageFixture();
        World world = Pack.Create(storage.Custom, "P", "me").Worlds[0];
        world.CreateRoom("Room 3", 0);

        // Two rooms make "Room 3" the first try. It is taken, and the single try is used up.
        Assert.Throws<PlaceAlreadyExistsException>(() => NameGenerator.GetUnusedName(world.Rooms, 1));
    }
}
