/*
 * Reads the packaged official campaign and checks its room texts, and for the liquid body and the
 * float its recorded replays, against lists such as the item templates, the abilities and the
 * scene languages. Most tests walk Rooms, then pick the text apart with ItemIds, ComponentLines
 * and TalkLines, which rely on its line format: an item's JSON line starts with {"guid", and a
 * component is a type name line followed by a JSON line. Shortfalls are gathered and asserted at
 * the end, so one run reports them all. Only the write-back test loads rooms into a running game.
 */
using System.Text.Json;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Replays;
using Softpaw.Game.Tests.Replays;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The shipped campaign shows the player everything the game has: every level object, ability,
/// ability ring, friend and body state somewhere in its rooms or replays; every room within what
/// the editor lets a room cost; and a dialogue scene at each world's start and end, spoken in
/// every language the game ships.
/// </summary>
[Collection("Game state")]
public sealed class CampaignCoverageTests
{
    /// <summary>
    /// Template ids as they stand in the "id" of an item's JSON line. AbilityRing only feeds a
    /// failure message: the rings themselves are found by their component's type name, so changing
    /// this number changes no check.
    /// </summary>
    private const int DialogueScript = 41;
    private const int AbilityRing = 35;

    /// <summary>
    /// Taken from the enum, so an ability added there is demanded of the campaign at once. Nothing
    /// is left out because it gives the cat nothing to show.
    /// </summary>
    private static readonly CatControls.Ability[] Abilities = [.. Enum.GetValues<CatControls.Ability>().Where(a => a != CatControls.Ability.Nothing)];

    [Fact]
    public void Every_item_template_stands_in_some_official_room()
    {
        using var folders = new GameFolders();
        // One set over the whole campaign: a single placement in any room is enough for a
        // template.
        HashSet<int> used = [.. Rooms(folders).SelectMany(r => ItemIds(r.Room.Data))];

        // Goes from the templates to the rooms, so a new template fails here until some room holds
        // it. An id in a room that no template has is not noticed.
        string[] missing = [.. ItemTemplates.Infos.Where(t => !used.Contains(t.Id)).Select(t => $"{t.Id} {t.Name}")];
        Assert.True(missing.Length == 0, "No official room holds: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_ability_is_given_by_some_room_and_by_some_ability_ring()
    {
        using var folders = new GameFolders();
        var rooms = Rooms(folders).ToList();
        HashSet<int> byRoom = [.. rooms.Select(r => r.Room.AbilityID)];
        // A ring whose JSON has no abilityToGive counts as ability number 0 instead of stopping
        // the test.
        HashSet<int> byRing = [.. rooms.SelectMany(r => ComponentLines(r.Room.Data, "AbilityRing"))
            .Select(json => JsonDocument.Parse(json).RootElement.TryGetProperty("abilityToGive", out JsonElement a) ? a.GetInt32() : 0)];

        var missing = new List<string>();
        foreach (CatControls.Ability ability in Abilities)
        {
            if (!byRoom.Contains((int)ability))
            {
                missing.Add($"no room gives {ability} ({(int)ability}) in its settings");
            }

            // Settings and rings are checked apart: an ability given by ten rooms still fails if
            // no ring gives it.
            if (!byRing.Contains((int)ability))
            {
                missing.Add($"no ability ring (template {AbilityRing}) gives {ability} ({(int)ability})");
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_friend_is_allowed_where_the_character_switch_is_given_and_the_purple_cat_appears()
    {
        using var folders = new GameFolders();
        var rooms = Rooms(folders).ToList();
        // Only rooms whose own ability is the character switch count, so a friend allowed
        // elsewhere does not help. The three friends may be spread over different rooms.
        Room.Friends[] switching = [.. rooms.Where(r => r.Room.AbilityID == (int)CatControls.Ability.SwitchCharacter).Select(r => r.Room.AvailableFriends)];
        int[] npcColours = [.. rooms.SelectMany(r => ComponentLines(r.Room.Data, "Cat.NPCSpawnpoint"))
            .Select(json => JsonDocument.Parse(json).RootElement.TryGetProperty("selectedColor", out JsonElement c) ? c.GetInt32() : 0)];

        var missing = new List<string>();
        foreach ((string name, Func<Room.Friends, bool> allowed) in new (string, Func<Room.Friends, bool>)[]
        {
            ("the red cat", f => f.red), ("the green cat", f => f.green), ("the blue cat", f => f.blue),
        })
        {
            if (!switching.Any(allowed))
            {
                missing.Add($"{name} is allowed in no room that gives the character switch ({switching.Length} such rooms)");
            }
        }

        if (!npcColours.Contains((int)NPCPathfinder.NPCColor.Purple))
        {
            missing.Add("no NPC spawn point is purple (selectedColor 3)");
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_official_replays_use_the_liquid_body_and_the_float()
    {
        using var folders = new GameFolders();
        var rooms = Rooms(folders).ToList();
        // A room without a replay file counts as not pressing the action, so a missing file is no
        // error in itself. Only presses count; a release alone does not.
        bool Presses((int World, int Number, Room Room) r, string action)
        {
            string path = OfficialReplayTests.ScriptPath(r.World, r.Number);
            return File.Exists(path) && ReplayScript.Load(path).Events.Any(e => e.Change == ReplayChange.Press && e.Action == action);
        }

        var missing = new List<string>();
        if (!rooms.Any(r => Presses(r, InputActions.Liquid)))
        {
            missing.Add($"no official replay presses {InputActions.Liquid}");
        }

        // The liquid press may come from any room, but this one must come from a float room: a
        // press of the same action elsewhere would not show the float in use.
        var floatRooms = rooms.Where(r => r.Room.AbilityID == (int)CatControls.Ability.Float).ToList();
        if (!floatRooms.Any(r => Presses(r, InputActions.Action)))
        {
            missing.Add($"no replay of a float room ({floatRooms.Count} such rooms) presses {InputActions.Action}");
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void Every_room_keeps_within_the_editors_item_cost_and_the_room_limits()
    {
        using var folders = new GameFolders();
        var over = new List<string>();
        foreach ((int world, int number, Room room) in Rooms(folders))
        {
            // A cost equal to the maximum passes. The cost and the room limits are separate
            // checks, so one room can be listed twice.
            int cost = ItemManager.GetCombinedCostFromString(room.Data);
            if (cost > ItemManager.MaxCombinedItemCost)
            {
                over.Add($"World {world} room {number}: item cost {cost} over {ItemManager.MaxCombinedItemCost}");
            }

            if (RoomLimits.Check(room.Data) is { } breach)
            {
                over.Add($"World {world} room {number}: {breach.Reason}");
            }
        }

        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    [Fact]
    public void Each_world_opens_and_closes_with_a_dialogue_scene_spoken_in_every_language()
    {
        using var folders = new GameFolders();
        var faults = new List<string>();
        foreach ((int world, int number, Room room) in Rooms(folders))
        {
            string[] lines = [.. TalkLines(room.Data)];
            // Numbers start at 1, and CampaignGuids lists ten rooms a world, so 1 and 10 are the
            // opening and closing rooms. A world of another length needs this test changed. The
            // translation check below covers the talk lines of every room, not just these two.
            if (number is 1 or 10 && !ItemIds(room.Data).Contains(DialogueScript))
            {
                faults.Add($"World {world} room {number}: no dialogue script (template {DialogueScript})");
            }

            // The lookup falls back to English only for a language with no file: a file that lacks a
            // line leaves it untranslated, its key's first character showing.
            foreach (string language in CampaignScenes.Languages)
            {
                // The first character of a talk line is not part of its lookup key: a line
                // "xHello" is looked up as "Hello". Lines of no or one character hold no key and
                // are skipped.
                foreach (string line in lines.Where(l => l.Length > 1))
                {
                    if (string.IsNullOrEmpty(ProphecySystem.Language.GetTranslatedString(line[1..], language, room.Translations)))
                    {
                        faults.Add($"World {world} room {number}: no {language} line for \"{line[1..]}\"");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_scenes_steps_write_back_as_the_live_steps_save_them()
    {
        // The scenes' steps are written from the saved fields alone; the editor saves them from the
        // live steps. A field added to a step, or one written another way, would show here.
        using var game = new OfficialGame();
        HeadlessHost host = game.Host;
        Pack pack = game.Pack;

        var differing = new List<string>();
        foreach (World world in pack.Worlds)
        {
            // Walks the pack's worlds directly, since only names are needed for the report, and
            // loads just the rooms with a dialogue script.
            foreach (Room room in world.Rooms.Where(r => ItemIds(r.Data).Contains(DialogueScript)))
            {
                LevelLoadManager.LoadRoomByGuid(room.Guid, world.Guid);
                host.StepFrames(1);
                string[] written = [.. ComponentLines(room.Data, typeof(ProphecySystem.Prophet).FullName!)];
                ProphecySystem.Prophet[] scripts = [.. GameObject.FindObjectsOfType<ProphecySystem.Prophet>()];
                foreach (ProphecySystem.Prophet script in scripts)
                {
                    // Has to come before GetComponentJson: the string lists must be made again
                    // from the live steps, or the comparison would only see the strings the room
                    // was loaded with.
                    script.ConvertPropheciesToStringList();
                }

                string[] saved = [.. scripts.Select(ItemManager.GetComponentJson)];
                // Both sides are sorted because the order in which live scripts are found need not
                // be their order in the file. The texts must match exactly, so field order and
                // number format count, and so does a script missing on either side.
                if (!written.Order(StringComparer.Ordinal).SequenceEqual(saved.Order(StringComparer.Ordinal)))
                {
                    differing.Add($"{world.Name} {room.Name}:\n  written {string.Join("\n  ", written)}\n  saved   {string.Join("\n  ", saved)}");
                }
            }
        }

        Assert.True(differing.Count == 0, string.Join("\n", differing));
    }

    // Every room of the shipped campaign with its world's and its own number.
    private static IEnumerable<(int World, int Number, Room Room)> Rooms(GameFolders folders)
    {
        // This is an iterator, so the pack is loaded when the result is enumerated, and again on
        // each new pass. Tests that need several passes call ToList first, and the folders must
        // not be disposed before the enumeration ends.
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);
        for (int w = 0; w < pack.Progression.Count; w++)
        {
            World world = pack.Worlds.Single(x => x.Guid == pack.Progression[w]);
            for (int r = 0; r < world.Progression.Count; r++)
            {
                // Numbers are places in the progression plus one, so index 0 gives room 1. Single
                // throws if the progression names a room that is absent or there twice; a room
                // outside the progression is never yielded.
                yield return (w + 1, r + 1, world.Rooms.Single(x => x.Guid == world.Progression[r]));
            }
        }
    }

    /// <summary>
    /// Ids come in file order with repeats. The prefix must match to the character: an item line
    /// with a space after the brace would be passed over.
    /// </summary>
    private static IEnumerable<int> ItemIds(string text) =>
        text.Split('\n').Where(l => l.StartsWith("{\"guid\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetInt32());

    // The JSON line after each type line naming the component.
    private static IEnumerable<string> ComponentLines(string text, string type)
    {
        string[] lines = text.Split('\n');
        // Stops one short of the end because a match needs a following line; a type name on the
        // last line yields nothing.
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            // The whole line must equal the type name, so a longer name that merely contains it
            // does not match, nor would a line ending in a carriage return.
            if (lines[i] == type)
            {
                yield return lines[i + 1];
            }
        }
    }

    // The talk lines of every dialogue script in a room text, as typed.
    private static IEnumerable<string> TalkLines(string text)
    {
        foreach (string json in ComponentLines(text, typeof(ProphecySystem.Prophet).FullName!))
        {
            JsonElement script = JsonDocument.Parse(json).RootElement;
            // A script without either list has no talk lines to offer and is passed over.
            if (!script.TryGetProperty("prophecyStrings", out JsonElement steps) || !script.TryGetProperty("prophecyTypeStrings", out JsonElement types))
            {
                continue;
            }

            // The two lists run in parallel: entry i of the types names the type of step i. With
            // three steps and two types, only the first two steps are read.
            for (int i = 0; i < steps.GetArrayLength() && i < types.GetArrayLength(); i++)
            {
                // Each step is itself JSON held as a string inside the script's JSON, hence the
                // second parse. The type is tested first, so other kinds of step are not parsed.
                if (types[i].GetString() == typeof(ProphecySystem.TalkProphecy).FullName
                    && JsonDocument.Parse(steps[i].GetString()!).RootElement.TryGetProperty("dialogue", out JsonElement line))
                {
                    // A null dialogue becomes an empty line, which the caller's length test then
                    // drops.
                    yield return line.GetString() ?? "";
                }
            }
        }
    }
}
