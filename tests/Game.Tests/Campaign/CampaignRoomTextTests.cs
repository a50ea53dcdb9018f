using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The shipped rooms as the game itself reads and writes them.</summary>
[Collection("Game state")]
public sealed class CampaignRoomTextTests
{
    [Fact]
    public void Every_room_loads_into_live_items_that_write_back_the_same_text_without_a_warning()
    {
        using var game = new OfficialGame();
        GameFolders folders = game.Folders;
        HeadlessHost host = game.Host;
        Pack pack = game.Pack;

        var differing = new List<string>();
        foreach (World world in pack.Worlds)
        {
            foreach (Room room in world.Rooms)
            {
                LevelLoadManager.LoadRoomByGuid(room.Guid, world.Guid);
                host.StepFrames(1);
                Assert.Equal(room.Guid, Active.room?.Guid);
                Assert.Equal(room.Data.Split('\n').Count(l => l.StartsWith("{\"guid\"", StringComparison.Ordinal)), ItemManager.Items.Count);
                if (ItemManager.GetStringFromAllItems() != room.Data)
                {
                    differing.Add($"{world.Name} {room.Name}");
                }
            }
        }

        Assert.Empty(differing);

        // The room text must load cleanly. That some templates have no collider yet to be picked
        // by in the editor is a fact about the templates, told once per item, not about the text.
        string[] warnings = [.. folders.LogLines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)
            .Where(m => !(m.StartsWith("[RaviRov] Item ", StringComparison.Ordinal) && m.EndsWith(" does not have a collider!", StringComparison.Ordinal)))];
        Assert.Empty(warnings);
    }
}
