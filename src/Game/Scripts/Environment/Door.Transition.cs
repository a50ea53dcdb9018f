using System.Collections;
using System.Globalization;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Scenes;

public sealed partial class Door
{
    /// <summary>How long the camera moves into the door before the room is torn down.</summary>
    public const float TransitionSeconds = 0.5f;

    /// <summary>
    /// The transition. At once: claims <see cref="AnyDoorLoading"/> (or ends when another door
    /// holds it), resolves the target, starts the camera's move into the door and stops the cat.
    /// After <see cref="TransitionSeconds"/>: tears the room down, reports the room left and loads
    /// the target. The flag is cleared at the end whatever happened, so a failed load can never
    /// leave the cat invulnerable and every other door dead.
    /// </summary>
    public IEnumerator UseDoor()
    {
        if (AnyDoorLoading)
        {
            yield break;
        }

        AnyDoorLoading = true;
        if (Active.world is not { } world || Active.room is not { } room)
        {
            Log.Error("[Door] No room is active; the door leads nowhere.");
            AnyDoorLoading = false;
            yield break;
        }

        if (!TryResolveTarget(out Destination? destination, out Guid targetGuid))
        {
            HandleMissingTargetDestination();
            yield break;
        }

        var leaving = new Leaving(world.Guid, world.Name, room.Guid, world.Progression.IndexOf(room.Guid));
        if (leaving.RoomIndex < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Could not find index of {0} in progression of {1}", room, world));
        }

        CatLink.Current.StartRoomSwitchAnimation(GameObject);
        if (CatLink.FindPlayerCat() is { } cat)
        {
            CatLink.Current.ResetCheckpoint(cat);
            CatLink.Current.SetAllowMovement(cat, false);
        }

        // The door goes with its room below; keep what the rest of the transition needs of it.
        string target = roomToLoad;
        Action<string>? loadNextRoom = LoadNextRoomAction;
        try
        {
            yield return Wait.Seconds(TransitionSeconds);
            LeaveRoom(destination, targetGuid, leaving, target, loadNextRoom);
        }
        finally
        {
            AnyDoorLoading = false;
            if (CatLink.FindPlayerCat() is { } catNow)
            {
                CatLink.Current.SetAllowMovement(catNow, true);
            }
        }
    }

    /// <summary>
    /// No place matches the target. Logged in every pack. A community pack played outside the
    /// editor ends as through an end-pack door, so a broken door cannot trap its player; the
    /// official pack keeps the door, and the player can go on elsewhere.
    /// </summary>
    public void HandleMissingTargetDestination()
    {
        Log.Error("[Door] Couldn't find a target destination matching: '" + Log.Quote(roomToLoad) + "' in this world.");
        if (!IsOfficialPack())
        {
            if (GameObject.Find(RoomEditorCanvasObjectName) is null)
            {
                Log.Warning("[Door] Activating failsafe.");
                EndPack();
            }

            Destroy(this);
        }

        AnyDoorLoading = false;
    }

    private bool TryResolveTarget(out Destination? destination, out Guid targetGuid)
    {
        destination = null;
        targetGuid = Guid.Empty;
        if (roomToLoad == CreditsDestination.Target)
        {
            destination = new CreditsDestination();
            return true;
        }

        try
        {
            if (!Guid.TryParse(roomToLoad, out _))
            {
                UpdateDestinationNameToGUID();
            }

            if (!Guid.TryParse(roomToLoad, out Guid guid))
            {
                return false;
            }

            destination = Array.Find(GetPossibleDestinations(), d => d.guid == guid);
            targetGuid = guid;
            return destination is not null;
        }
        catch (Exception e)
        {
            Log.Warning("[Door] Looking the target up failed: " + e.Message);
            return false;
        }
    }

    private static void LeaveRoom(Destination? destination, Guid targetGuid, Leaving leaving, string target, Action<string>? loadNextRoom)
    {
        RoomEditor.MoveCameraToSpawnpoint = true;
        EventHelper.Invoke(loadNextRoom, target);
        RoomInstantiator.DestroyCurrentlyInstantiatedRoom();
        switch (destination)
        {
            case CreditsDestination:
                GoToCredits(leaving);
                break;
            case PlaceDestination { isWorld: true }:
                GoToWorld(targetGuid, leaving);
                break;
            case PlaceDestination:
                GoToRoom(targetGuid, leaving);
                break;
        }
    }

    private static void GoToCredits(Leaving leaving)
    {
        if (IsOfficialPack())
        {
            ReportRoomDone(leaving);
            ProgressionSystem.UnlockProgressionAchievement(ProgressionSystem.OfficialWorldCount);
        }

        if (SpeedrunMode.Active)
        {
            // The speedrun ends the run itself when it hears the end of the game.
            AdManager.ShowAd();
        }
        else if (SceneManager.Current.IsRegistered(CreditsSceneName))
        {
            SceneManager.Current.LoadScene(CreditsSceneName);
        }
        else
        {
            Log.Warning("[Door] There is no credits scene; back to the title.");
            SceneManager.Current.LoadScene(GameScene.Name);
        }

        EventHelper.Invoke(GameEndReachedAction);
    }

    private static void GoToWorld(Guid targetWorld, Leaving leaving)
    {
        // Taken before the announcement: a world run ends on it (and goes back to the title), so
        // afterwards the run no longer says it was one.
        bool worldRun = SpeedrunMode.Active && !SpeedrunMode.FullPackRun;
        if (IsOfficialPack())
        {
            EventHelper.Invoke(LoadNextWorldAction);
            int number = OfficialWorldNumber(leaving.WorldName);
            if (number > 0)
            {
                ProgressionSystem.UnlockProgressionAchievement(number);
            }

            if (number != ProgressionSystem.OfficialWorldCount && (!SpeedrunMode.Active || !SpeedrunMode.FullPackRun))
            {
                AdManager.ShowAd();
            }
        }
        else if (GameObject.Find(RoomEditorCanvasObjectName) is null)
        {
            AdManager.ShowAd();
        }

        // A run of one world ends on the next world's announcement; nothing more is loaded. A
        // community pack announces no next world, so the run is ended here, or the player would
        // stand at a door that leads nowhere.
        if (worldRun)
        {
            if (!IsOfficialPack() && SpeedrunMode.Active)
            {
                SpeedrunMode.HandleNextWorldLoad();
            }

            return;
        }

        if (targetWorld != leaving.World)
        {
            ReportRoomDone(leaving);
        }
        else
        {
            Log.Warning("[Door] Destination world and current world GUIDs match. Not updating progress.");
        }

        World? world = Active.pack?.Worlds.Find(w => w.Guid == targetWorld);
        LoadRoomOrFallBack(world is null ? Guid.Empty : EntryRoom(world), targetWorld, leaving);
    }

    private static void GoToRoom(Guid targetRoom, Leaving leaving)
    {
        Guid world = Active.world?.Guid ?? leaving.World;
        LoadRoomOrFallBack(targetRoom, world, leaving);
        if (targetRoom != leaving.Room)
        {
            ReportRoomDone(leaving);
        }
        else
        {
            Log.Warning("[Door] Destination room and current room GUIDs match. Not updating progress.");
        }
    }

    // The room counts as finished; a database that fails to store it must not keep the player in
    // the room, so the failure is logged and the door still leads on.
    private static void ReportRoomDone(Leaving leaving)
    {
        try
        {
            ProgressionSystem.ReportRoomDone(leaving.World, leaving.RoomIndex + 1);
        }
        catch (Exception e)
        {
            Log.Error("[Door] Could not store the progress of world " + leaving.World + ": " + e.Message);
        }
    }

    /// <summary>Where play of a world begins: the first entry of its play order that is one of its rooms, else its starting room, else its first room.</summary>
    private static Guid EntryRoom(World world)
    {
        foreach (Guid guid in world.Progression)
        {
            if (world.Rooms.Exists(r => r.Guid == guid))
            {
                return guid;
            }
        }

        return world.Rooms.Exists(r => r.Guid == world.StartingRoom) ? world.StartingRoom : world.Rooms.Count > 0 ? world.Rooms[0].Guid : Guid.Empty;
    }

    /// <summary>
    /// The old room is already torn down, so a room must be built whatever the target holds: the
    /// target, else the entry room of its world, else the room just left. Each failure is logged.
    /// </summary>
    private static void LoadRoomOrFallBack(Guid room, Guid world, Leaving leaving)
    {
        World? target = Active.pack?.Worlds.Find(w => w.Guid == world);
        (Guid Room, Guid World)[] candidates =
        [
            (room, world),
            (target is null ? Guid.Empty : EntryRoom(target), world),
            (leaving.Room, leaving.World),
        ];
        foreach ((Guid r, Guid w) in candidates)
        {
            if (r == Guid.Empty)
            {
                continue;
            }

            try
            {
                LevelLoadManager.LoadRoomByGuid(r, w);
                return;
            }
            catch (Exception e) when (e is PlaceException or InvalidOperationException)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[Door] Couldn't load room {0} of world {1}: {2}", r, w, e.Message));
            }
        }
    }

    // "World 1" to "World 12" give their number; any other name 0.
    private static int OfficialWorldNumber(string name)
    {
        const string prefix = "World ";
        if (!name.StartsWith(prefix, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || n is < 1 or > ProgressionSystem.OfficialWorldCount
            || name.Length != prefix.Length + n.ToString(CultureInfo.InvariantCulture).Length)
        {
            return 0;
        }

        return n;
    }

    private readonly record struct Leaving(Guid World, string WorldName, Guid Room, int RoomIndex);
}
