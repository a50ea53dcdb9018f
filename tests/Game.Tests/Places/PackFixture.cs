/*
 * Builds pack, world and room folders from literal JSON for the loading tests. TwoWorlds gives a
 * pack that loads, and a test then overwrites or deletes single files to create its case. The
 * writing methods all end in Write, which takes paths relative to Dir. Nothing checks or escapes
 * the content, so broken settings can be written on purpose, but a name with a quote in it would
 * spoil the JSON.
 */
using RaviRov.Places;

namespace Softpaw.Game.Tests.Places;

/// <summary>
/// Writes pack folders as a file on disk would hold them, JSON text and all, so loading is tested
/// against stored bytes rather than against the game's own writer.
/// </summary>
internal sealed class PackFixture
{
    /// <summary>
    /// The guids are fixed so that tests can spell them out in expected messages and stored text.
    /// </summary>
    public static readonly Guid PackGuid = new("6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b");
    public static readonly Guid World1 = new("11111111-1111-4111-8111-111111111111");
    public static readonly Guid World2 = new("22222222-2222-4222-8222-222222222222");
    public static readonly Guid Room1 = new("aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa");
    public static readonly Guid Room2 = new("bbbbbbbb-bbbb-4bbb-8bbb-bbbbbbbbbbbb");

    public PackFixture(string dir)
    {
        Dir = dir;
    }

    public string Dir { get; }

    /// <summary>Two worlds ("World 1", "World 2") of one room each, with stored play orders.</summary>
    public static PackFixture TwoWorlds(string dir)
    {
        var fixture = new PackFixture(dir);
        fixture.WritePack($"\"startingWorld\":\"{World1}\",\"worldProgression\":[\"{World1}\",\"{World2}\"]");
        // The folders are called "w1" and "w2" rather than by guid, so a world's identity has to
        // come from its settings.
        fixture.WriteWorld("w1", World1, "World 1", Room1);
        fixture.WriteWorld("w2", World2, "World 2", Room2);
        fixture.WriteRoom("w1/r1", Room1, "Room 1");
        fixture.WriteRoom("w2/r1", Room2, "Room 1");
        return fixture;
    }

    /// <summary>
    /// Callers write paths with a slash on every platform, and it is turned into the local
    /// separator here.
    /// </summary>
    public string PathOf(string relative) => Path.Combine(Dir, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The pack's settings with the given start and order keys (a JSON fragment).</summary>
    public void WritePack(string startAndOrder) => Write(Consts.SettingsFileName,
        $"{{\"worldPackGUID\":\"{PackGuid}\",\"worldPackName\":\"Fixture\",{startAndOrder},\"speedrunnable\":true,\"remixable\":false,\"timestamp\":1700000000,\"featureImage\":\"\",\"creator\":\"Tova\",\"previousCreators\":[],\"steamWorkshopID\":\"\",\"contentVersion\":3}}");

    /// <summary>
    /// At least one room is needed, because the first becomes the starting room and an empty list
    /// fails on rooms[0]. The guids are stored as the play order in the sequence given.
    /// </summary>
    public void WriteWorld(string folder, Guid guid, string name, params Guid[] rooms) => Write(folder + "/" + Consts.SettingsFileName,
        $"{{\"worldGUID\":\"{guid}\",\"worldName\":\"{name}\",\"startingRoom\":\"{rooms[0]}\",\"roomProgression\":[{string.Join(',', rooms.Select(r => $"\"{r}\""))}]}}");

    /// <summary>
    /// Without a text of its own the room gets the default one, so a room written here has both of
    /// its files.
    /// </summary>
    public void WriteRoom(string folder, Guid guid, string name, string? data = null) => WriteRoomSettings(folder,
        $"{{\"roomGUID\":\"{guid}\",\"roomName\":\"{name}\",\"availableFriends\":[1,0,1],\"companionHealthDegradationMultiplier\":10,\"themeID\":4,\"musicID\":2,\"abilityID\":1,\"blueLiquid\":false,\"redDamageFlash\":true,\"hasVoid\":true,\"voidHeight\":-12.5}}",
        data ?? Room.DefaultData);

    /// <summary>
    /// With null data the text file is left as it is, so a test can replace the settings of an
    /// existing room and keep its text.
    /// </summary>
    public void WriteRoomSettings(string folder, string settings, string? data = null)
    {
        Write(folder + "/" + Consts.SettingsFileName, settings);
        if (data is not null)
        {
            Write(folder + "/" + Consts.RaviRovFileName, data);
        }
    }

    /// <summary>
    /// Creates missing folders and replaces an existing file as a whole, which lets a test call it
    /// again on the same path.
    /// </summary>
    public void Write(string relative, string text)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
