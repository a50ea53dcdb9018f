using System.Text.Json;
using ChallengeSystem;
using RaviRov.Places;
using Softpaw.Game.Replays;
using Softpaw.Game.Tests.Replays;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Each world's challenge can be met, and is worth meeting: every room it judges holds what its
/// rule watches (the other cat, the boilers, the lasers …), and that room's own replay, played with
/// the game's challenge manager listening, meets the rule. World 4's room is met once all four
/// projectile kinds have hit the cat once each; World 9's by 153 crates broken quietly.
/// </summary>
[Collection("Game state")]
public sealed class CampaignChallengeTests
{
    public static TheoryData<int> WorldNumbers => new(Enumerable.Range(1, 12));

    /// <summary>What a challenge room must hold for its rule to mean something: item template ids, the first of each group at least once.</summary>
    private static readonly Dictionary<int, int[][]> Watched = new()
    {
        [1] = [[39]],             // another cat to race
        [2] = [[8]],              // a boiler to pass through
        [3] = [[11]],             // a laser to keep out of
        [4] = [[15]],             // the projectile dispensers
        [5] = [[7, 37]],          // something the cat could pick up
        [6] = [[12]],             // a pipe
        [8] = [],                 // the companion (the room's ability)
        [9] = [[30]],             // light crates
        [10] = [],                // the ice ability
        [11] = [],                // the float over the gaps
        [12] = [[6, 47, 58, 24, 51, 13, 14, 15, 23, 28]], // something that hurts
        [7] = [],                 // the character switch
    };

    /// <summary>The ability a challenge room gives (-1: any).</summary>
    private static readonly Dictionary<int, int> Ability = new()
    {
        [5] = (int)global::Cat.CatControls.Ability.PickUp,
        [7] = (int)global::Cat.CatControls.Ability.SwitchCharacter,
        [8] = (int)global::Cat.CatControls.Ability.Companion,
        [10] = (int)global::Cat.CatControls.Ability.Ice,
        [11] = (int)global::Cat.CatControls.Ability.Float,
    };

    [Theory]
    [MemberData(nameof(WorldNumbers))]
    public void Every_challenge_room_holds_what_its_rule_watches(int world)
    {
        using var folders = new GameFolders();
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);
        World w = pack.Worlds.Single(x => x.Guid == pack.Progression[world - 1]);
        foreach (Guid guid in Challenges.WorldChallengeTests.ValidRooms(world))
        {
            Room room = w.Rooms.Single(r => r.Guid == guid);
            int[] ids = [.. ItemIds(room.Data)];
            foreach (int[] group in Watched[world])
            {
                Assert.True(group.Any(ids.Contains), $"World {world} {room.Name}: none of the items [{string.Join(", ", group)}] its challenge watches");
            }

            if (Ability.TryGetValue(world, out int ability))
            {
                Assert.True(room.AbilityID == ability || ids.Contains(35), $"World {world} {room.Name}: ability {room.AbilityID}, not {ability}, and no ability ring");
            }
        }
    }

    [Theory]
    [MemberData(nameof(WorldNumbers))]
    public void Each_challenge_room_is_met_by_its_own_replay(int world)
    {
        using var folders = new GameFolders();
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);
        World w = pack.Worlds.Single(x => x.Guid == pack.Progression[world - 1]);
        string id = "official_world" + world;
        var unmet = new List<string>();
        foreach (Guid guid in Challenges.WorldChallengeTests.ValidRooms(world))
        {
            int number = w.Progression.IndexOf(guid) + 1;
            ReplayScript script = ReplayScript.Load(OfficialReplayTests.ScriptPath(world, number));
            using ReplayPlayer player = ReplayPlayer.Start(ReplayRoom.Official(world, number), script, new ReplayOptions { MaxFixedSteps = 50 * 60 * 3 });
            while (!player.Finished)
            {
                player.Step();
            }

            Assert.True(player.Result().DoorReached, $"World {world} room {number}: its replay does not reach the door");
            (string data, int complete) = ChallengeSaveSystem.GetChallengeData(id);
            bool met = world == 4 ? complete == 1 : Succeeded(data).Contains(guid.ToString("D"));
            if (!met)
            {
                unmet.Add($"room {number} ({guid:D}): the challenge's record after the door is {data}");
            }
        }

        Assert.True(unmet.Count == 0, $"World {world}'s challenge is not met by the replays of:\n" + string.Join('\n', unmet));
    }

    // World 11 keeps GUID values, the others GUID texts; both are strings in the record.
    private static HashSet<string> Succeeded(string data)
    {
        var rooms = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(data))
        {
            return rooms;
        }

        using var doc = JsonDocument.Parse(data);
        if (doc.RootElement.TryGetProperty("successfulRooms", out JsonElement list))
        {
            foreach (JsonElement e in list.EnumerateArray())
            {
                rooms.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : e.ToString());
            }
        }

        return rooms;
    }

    private static IEnumerable<int> ItemIds(string text) =>
        text.Split('\n').Where(l => l.StartsWith("{\"guid\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetInt32());
}
