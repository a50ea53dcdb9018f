using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

/// <summary>Tells the presence status which room is being played, after every room built for play outside the room editor.</summary>
public static class RichPresenceUpdater
{
    /// <summary>Hooks the room loads; once per run, after the first scene has loaded. A repeat call adds nothing.</summary>
    public static void Initialize()
    {
        RoomInstantiator.RoomLoadedToGame -= OnRoomLoad;
        RoomInstantiator.RoomLoadedToGame += OnRoomLoad;
    }

    public static void OnRoomLoad()
    {
        if (GameObject.Find(GameUI.RoomEditorCanvasName) is null)
        {
            UpdateInGameState();
        }
    }

    public static void UpdateInGameState()
    {
        if (Active.pack is not { } pack || Active.world is not { } world || Active.room is not { } room)
        {
            return;
        }

        if (GUIDStorage.IsCurrentPackOfficial())
        {
            RichPresence.SetInGameState(world.Name, room.Name);
        }
        else
        {
            RichPresence.SetInCommunityGameState(world.Name, room.Name, pack.Name, pack.Creator);
        }
    }
}
