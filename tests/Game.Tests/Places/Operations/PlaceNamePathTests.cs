using RaviRov.Places;

namespace Softpaw.Game.Tests.Places.Operations;

/// <summary>
/// A place name becomes a folder name, so whatever the caller passes must stay one plain folder
/// inside its parent: no way up, no absolute path, no separator, no name of the game's own
/// temporary folders. Refused names change nothing, in memory or on disk.
/// </summary>
[Collection("Game state")]
public sealed class PlaceNamePathTests
{
    public static TheoryData<string> BadNames => new()
    {
        "../../x",
        "..",
        ".",
        "/tmp/softpaw-absolute",
        "a/b",
        "x\0y",
        ".deleting-x",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_that_is_not_one_plain_folder_is_refused_by_every_operation(string name)
    {
        using var storage = new StorageFixture();
        Pack pack = Exchange.SamplePacks.TwoWorlds(storage.Custom);
        string[] root = Listing(storage.Root);

        Assert.Throws<ArgumentException>(() => Pack.Create(storage.Custom, name, "me"));
        Assert.Throws<ArgumentException>(() => pack.Rename(name));
        Assert.Throws<ArgumentException>(() => pack.CreateWorld(name, 0));
        Assert.Throws<ArgumentException>(() => pack.Worlds[0].Rename(name));
        Assert.Throws<ArgumentException>(() => pack.Worlds[0].CreateRoom(name, 0));
        Assert.Throws<ArgumentException>(() => pack.Worlds[0].Rooms[0].Rename(name));

        Assert.Equal(root, Listing(storage.Root));
        Assert.Equal(Path.Combine(storage.Custom, Exchange.SamplePacks.Name), pack.Dir);
        Assert.Equal(Exchange.SamplePacks.Name, pack.Name);
        Assert.False(Directory.Exists("/tmp/softpaw-absolute"));
        Assert.Equal(2, Pack.Load(pack.Dir, locked: false).Worlds.Count);
    }

    private static string[] Listing(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
