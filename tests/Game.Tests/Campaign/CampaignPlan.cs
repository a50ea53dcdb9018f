namespace Softpaw.Game.Tests.Campaign;

internal static class CampaignPlan
{
    public static IReadOnlyList<WorldDesign> Worlds()
    {
        var worlds = new List<WorldDesign>();
        for (int w = 0; w < 12; w++)
        {
            var rooms = new List<RoomDesign>();
            for (int r = 0; r < 10; r++)
            {
                string target = r + 1 < 10 ? CampaignGuids.Rooms[w][r + 1] : w + 1 < 12 ? RaviRov.Places.GUIDStorage.ReservedWorldGUIDs[w + 1].ToString("D") : "!CREDITS";
                rooms.Add(new RoomDesign(CampaignGuids.Rooms[w][r], 0, new RoomLayout().Flat(10).Door(target)));
            }

            worlds.Add(new WorldDesign(RaviRov.Places.GUIDStorage.ReservedWorldGUIDs[w].ToString("D"), w, w + 1, rooms));
        }

        return worlds;
    }
}
