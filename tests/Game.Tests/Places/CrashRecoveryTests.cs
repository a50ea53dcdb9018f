/*
 * Builds a sound two-world pack under the fixture's custom folder, adds the files that one
 * interrupted step would leave, and loads the pack both before and after PlaceRecovery.RunAtStart.
 * The first load only has to succeed with both worlds; the second must give a room name and text
 * from the same side of the save. The intent file decides which side: where Crash writes it the
 * staged files must win, and where it does not they must vanish. A second test makes an ordinary
 * save and delete and looks for leftovers without running recovery.
 */
using RaviRov.Places;

namespace Softpaw.Game.Tests.Places;

/// <summary>
/// What a crash can leave in a pack folder, written by hand as the crash leaves it: the pack loads
/// as it stands, and after the start's tidy-up every room is wholly its old self or wholly its new
/// one, and no temporary file or half-deleted folder is left.
/// </summary>
[Collection("Game state")]
public sealed class CrashRecoveryTests
{
    /// <summary>
    /// Name and text change together, so a half-swapped room such as "Saved Again" with the old
    /// text matches neither expected pair.
    /// </summary>
    private const string NewText = "\n\n{\"id\":3}";
    private const string NewName = "Saved Again";

    /// <summary>Name, then whether the saved room comes out new (true) or old (false).</summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "both files staged, not yet committed", false },
        { "committed, nothing renamed yet", true },
        { "committed, the text renamed", true },
        { "committed, both renamed, intent left", true },
        { "a new room staged in a new folder", false },
        { "a room folder whose delete was cut off", false },
        { "a cut-off write of the world's settings", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_crash_leaves_a_pack_that_loads_and_the_start_makes_each_room_old_or_new(string crash, bool comesOutNew)
    {
        using var storage = new StorageFixture();
        var fixture = PackFixture.TwoWorlds(Path.Combine(storage.Custom, "P"));
        string room = fixture.PathOf("w1/r1");
        // Read before Crash runs, because some cases rename the staged text over this file.
        string oldText = File.ReadAllText(Path.Combine(room, Consts.RaviRovFileName));
        Crash(fixture, crash);

        // Loads with the leftovers still in place, since none of them may stop a load or cost the
        // pack a world.
        Pack before = Pack.Load(fixture.Dir, locked: false);
        Assert.Equal(2, before.Worlds.Count);

        // Takes no path, so the pack has to lie where recovery looks, here under storage.Custom.
        PlaceRecovery.RunAtStart();

        // Single on the rooms is a check too: a staged folder or a half-deleted copy counted as a
        // second room would make it throw.
        Room loaded = Pack.Load(fixture.Dir, locked: false).Worlds.Single(w => w.Guid == PackFixture.World1).Rooms.Single();
        Assert.Equal(comesOutNew ? (NewName, NewText) : ("Room 1", oldText), (loaded.Name, loaded.Data));
        // Leftovers are recognised by a leading dot at any depth, so a new kind of temporary file
        // must keep that naming to be covered here.
        string[] left = [.. Directory.EnumerateFileSystemEntries(fixture.Dir, "*", SearchOption.AllDirectories)
            .Where(p => Path.GetFileName(p).StartsWith('.'))];
        Assert.Empty(left);
    }

    private static void Crash(PackFixture fixture, string crash)
    {
        string room = fixture.PathOf("w1/r1");
        // Only the name is swapped, so the GUID and all other settings stay those of the old room.
        string settings = File.ReadAllText(Path.Combine(room, Consts.SettingsFileName)).Replace("\"Room 1\"", "\"" + NewName + "\"", StringComparison.Ordinal);
        // A staged name is the final name with a dot in front and twelve characters plus .tmp
        // behind, so it lies in the same folder as the file it will replace.
        const string text = ".ravirov.data.0123456789ab.tmp", set = ".settings.data.0123456789ab.tmp";
        void Stage(string folder)
        {
            File.WriteAllText(Path.Combine(folder, text), NewText);
            File.WriteAllText(Path.Combine(folder, set), settings);
        }

        // One line for each file: staged name, tab, final name. Writing this file turns the
        // expected result from old to new; the first two cases differ in nothing else.
        void Commit(string folder) => File.WriteAllText(Path.Combine(folder, FolderCommit.IntentFileName), text + "\t" + Consts.RaviRovFileName + "\n" + set + "\t" + Consts.SettingsFileName);

        switch (crash)
        {
            case "both files staged, not yet committed":
                Stage(room);
                break;
            case "committed, nothing renamed yet":
                Stage(room);
                Commit(room);
                break;
            case "committed, the text renamed":
                Stage(room);
                Commit(room);
                // The intent now lists a staged file that is gone. Recovery must take it as
                // already renamed and still move the settings.
                File.Move(Path.Combine(room, text), Path.Combine(room, Consts.RaviRovFileName), overwrite: true);
                break;
            case "committed, both renamed, intent left":
                Stage(room);
                Commit(room);
                File.Move(Path.Combine(room, text), Path.Combine(room, Consts.RaviRovFileName), overwrite: true);
                File.Move(Path.Combine(room, set), Path.Combine(room, Consts.SettingsFileName), overwrite: true);
                break;
            case "a new room staged in a new folder":
                // This folder holds staged files only and nothing under a final name, so it must
                // never show up as a room.
                string fresh = fixture.PathOf("w1/r9");
                Directory.CreateDirectory(fresh);
                Stage(fresh);
                break;
            case "a room folder whose delete was cut off":
                // A complete room with Room1's GUID but the new name and text, so reading it by
                // mistake would show in the result.
                fixture.WriteRoom("w1/" + SafeDelete.DeletingPrefix + "0123456789ab", PackFixture.Room1, NewName, NewText);
                break;
            case "a cut-off write of the world's settings":
                // The JSON breaks off before its value, so it cannot be parsed; the real settings
                // file beside it is untouched.
                fixture.Write("w1/.settings.data.0123456789ab.tmp", "{\"worldGUID\":");
                break;
            default:
                // A name in the table without a branch here fails, instead of passing on an
                // undamaged pack.
                throw new ArgumentOutOfRangeException(nameof(crash), crash, null);
        }
    }

    [Fact]
    public void A_room_save_leaves_no_temporary_file_and_a_deleted_room_leaves_no_folder()
    {
        using var storage = new StorageFixture();
        Pack pack = Exchange.SamplePacks.TwoWorlds(storage.Custom);
        Room beta = pack.Worlds[0].Rooms.Single(r => r.Name == "Beta");
        beta.SetData(NewText);
        beta.Save(false);
        pack.Worlds[0].DeleteRoom(pack.Worlds[0].Rooms.Single(r => r.Name == "Gamma"));

        // Recovery has not run, so the save and the delete must have cleaned up after themselves.
        Assert.Empty(Directory.EnumerateFileSystemEntries(pack.Dir, ".*", SearchOption.AllDirectories));
        // Reloads from disk and finds the room by GUID, so the file is checked and not the room in
        // memory.
        Assert.Equal(NewText, Pack.Load(pack.Dir, locked: false).Worlds.SelectMany(w => w.Rooms).Single(r => r.Guid == beta.Guid).Data);
    }
}
