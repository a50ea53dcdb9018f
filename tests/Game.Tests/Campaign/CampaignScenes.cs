namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The dialogue scenes that open and close the campaign and its worlds: what stands at a room's
/// start, by the spawn pad, before its first beat, and what stands before its door.
/// </summary>
internal static class CampaignScenes
{
    /// <summary>Adds a room's opening scene, if it has one, while the layout's cursor is still on the spawn pad.</summary>
    public static void Opening(int world, int room, RoomLayout layout)
    {
        _ = (world, room, layout);
    }

    /// <summary>Adds a room's closing scene, if it has one, on the flat run before its door.</summary>
    public static void Closing(int world, int room, RoomLayout layout)
    {
        _ = (world, room, layout);
    }
}
