using System.Collections;
using System.Numerics;
using Language;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

public sealed partial class RoomEditor
{
    /// <summary>The object name of the spawn point's copy, which the camera looks for.</summary>
    public const string SpawnpointObjectName = "Spawnpoint(Clone)";

    /// <summary>The spawn point's template id.</summary>
    public const int SpawnpointTemplateId = 3;

    /// <summary>What the notice says when the room could not be written.</summary>
    public const string SaveFailedToast = "The room could not be saved: ";

    /// <summary>The world and room that were active when play last began; edit returns there.</summary>
    public Address playtestStartAddress;

    private GameObject? touchControlUI;

    /// <summary>
    /// Opens a pack in the editor: its starting world (or the first when it names none or one that
    /// is gone), that world's starting room (with the same fallback), in edit mode.
    /// </summary>
    public static void StartEditor(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        World world = StartingWorldOf(pack) ?? throw new PlaceNotFoundException(pack.StartingWorld);
        Room room = StartingRoomOf(world) ?? throw new PlaceNotFoundException(world.StartingRoom);
        Active.ActivatePack(pack);
        Transform? parent = CanvasManager.instance is { } manager && manager ? manager.Transform : null;
        GameObject canvas = RoomEditorTemplate.Template.Instantiate(parent);
        RectTransform.Of(canvas).Stretch();
        Load(new Address(world.Guid, room.Guid));
        instance?.SetEditingMode(EditorMode.Edit);
        RichPresence.SetGenericState("Creating their own pack");
    }

    /// <summary>The world the editor opens a pack at.</summary>
    public static World? StartingWorldOf(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        return pack.Worlds.Find(w => w.Guid == pack.StartingWorld && pack.StartingWorld != Guid.Empty) ?? pack.Worlds.FirstOrDefault();
    }

    /// <summary>The room the editor opens a world at.</summary>
    public static Room? StartingRoomOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Rooms.Find(r => r.Guid == world.StartingRoom && world.StartingRoom != Guid.Empty) ?? world.Rooms.FirstOrDefault();
    }

    /// <summary>Activates the address's world and loads its room into the editor.</summary>
    public static void Load(Address address)
    {
        if (Active.world?.Guid != address.world)
        {
            SaveRoomBeingLeft();
        }

        Active.ActivateWorld(address.world);
        LoadRoom(address.room);
    }

    /// <summary>Activates the world and loads its starting room, or its first room when the start names none that exists.</summary>
    public static void LoadWorld(Guid world)
    {
        SaveRoomBeingLeft();
        Active.ActivateWorld(world);
        Room room = StartingRoomOf(Active.world!) ?? throw new PlaceNotFoundException(Active.world!.StartingRoom);
        LoadRoom(room.Guid);
    }

    /// <summary>Activates the room of the active world and rebuilds it in edit state.</summary>
    public static void LoadRoom(Guid room)
    {
        if (Active.room?.Guid != room)
        {
            SaveRoomBeingLeft();
        }

        Active.ActivateRoom(room);
        RoomInstantiator.RefreshCurrentRoom(State.Editor);
        if (instance is not { } editor || !editor)
        {
            return;
        }

        if (editor.combinedNameDisplay is { } name)
        {
            name.Text = Active.world!.Name + " — " + Active.room!.Name;
        }

        ItemManager.SetEditingState(false, State.Editor);
        editor.SetEditingMode(EditorMode.Edit);
        editor.cursorCanvas?.SetActive(true);
        editor.toastCanvas?.SetActive(true);
        CheckVoidLineActive();
        editor.StartRoutine(editor.SettleEditState());
        editor.StartRoutine(editor.MoveCameraToSpawnpointLater());
        if (GameObject.Find(SpawnpointObjectName) is null && ItemManager.cachedState == State.Editor)
        {
            ItemManager.instance?.CreateNewItemButton(SpawnpointTemplateId);
        }

        if (GameObject.Find(SpawnpointObjectName) is { } spawn && editor.mainCamera is { } camera)
        {
            Vector3 p = camera.Transform.Position;
            camera.Transform.Position = new Vector3(spawn.Transform.Position.X, spawn.Transform.Position.Y, p.Z);
        }
    }

    // Moving to another room while editing keeps the edits of the room being left.
    private static void SaveRoomBeingLeft()
    {
        if (instance is not { } editor || !editor || currentMode != EditorMode.Edit || Active.room is null || ItemManager.cachedState != State.Editor)
        {
            return;
        }

        editor.TrySaveRoom();
    }

    /// <summary>Shows the void-line overlay exactly in edit mode.</summary>
    public static void CheckVoidLineActive()
    {
        if (instance is { } editor && editor)
        {
            editor.voidCanvas?.SetActive(CurrentMode == EditorMode.Edit);
        }
    }

    /// <summary>Switches to <paramref name="mode"/>; a play switch whose save fails falls back to edit and says so.</summary>
    public void SetEditingMode(EditorMode mode)
    {
        if (mode == EditorMode.Play)
        {
            RaisePrePlayModeActivatedAction();

            // Ended while still editing, so the undo history takes the panel's last change.
            DataEditor.StopEditingItem(DataEditor.EditorCloseMode.CloseInstantly);
            currentMode = EditorMode.Play;
            SetCameras(editing: false);
            playtestStartAddress = Active.Address;
            roomEditorUI?.SetActive(false);
            Transform? parent = Transform.Parent;
            touchControlUI = GameUITemplates.TouchControlCanvas.Instantiate(parent);
            GameUITemplates.GameCanvas.Instantiate(parent);
            UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
            if (!TrySaveRoom())
            {
                // The room on disk is the one before this switch: go back to editing it as it stands.
                SetEditingMode(EditorMode.Edit);
                return;
            }

            ItemManager.SetEditingState(false, State.Play);
            SetToggleLabel();
            RaisePlayModeActivatedAction();
            if (Active.pack is { FeatureImage.Length: 0 })
            {
                TakeScreenshotForWorldPack(1.2f);
            }

            ItemManager.AllowSelecting = false;
            CanvasManager.SetRecoveryButton(null);
            if (Active.room is { } room)
            {
                Music.QueueTrack(room.MusicID);
            }

            return;
        }

        RaisePreEditModeActivatedAction();
        currentMode = EditorMode.Edit;
        if (touchControlUI is not null && touchControlUI)
        {
            Destroy(touchControlUI);
        }

        touchControlUI = null;
        SetCameras(editing: true);
        if (GameObject.Find(LevelLoadManager.GameCanvasObjectName) is { } hud)
        {
            hud.SetActive(false);
            Destroy(hud);
        }

        roomEditorUI?.SetActive(true);
        ItemManager.SetEditingState(true, State.Editor);
        if (lockToGridToggle is { } toggle)
        {
            toggle.IsOn = true;
        }

        SetToggleLabel();
        ItemManager.AllowSelecting = true;
        RaiseEditModeActivatedAction();
        Music.QueueTrack(EditorMusicTrack);
    }

    /// <summary>Captures the view as the pack's picture after <paramref name="delay"/> real seconds.</summary>
    public void TakeScreenshotForWorldPack(float delay) => StartRoutine(PackFeatureImage.CaptureRoutine(this, delay));

    /// <summary>Opens the pack picture menu over the editor.</summary>
    public void SpawnPackImageMenu() => PackScreenshotMenu.Create(Transform.Parent);

    /// <summary>Switches to the other mode; back to edit rebuilds the room where play began.</summary>
    public void ToggleEditingMode()
    {
        if (currentMode == EditorMode.Edit)
        {
            if (RoomEditorClipIndicator.RefusePlay())
            {
                return;
            }

            SetEditingMode(EditorMode.Play);
        }
        else if (RoomEditorSharePlaytest.PlaytestActive)
        {
            ItemManager.DeselectAllItems();
            RoomEditorSharePlaytest.StopFromToggle(this);
        }
        else
        {
            ItemManager.DeselectAllItems();
            if (MoveCameraToSpawnpoint)
            {
                StartRoutine(MoveCameraToSpawnpointLater());
            }

            Load(playtestStartAddress);
        }

        RaiseModeToggleAction();
        if (mainCamera is { } camera)
        {
            Vector3 p = camera.Transform.Position;
            camera.Transform.Rotation = Quaternion.Identity;
            camera.Transform.Position = new Vector3(p.X, p.Y, -10);
        }
    }

    /// <summary>The play/edit button: toggles with a click, then ignores presses for a quarter second.</summary>
    public void ToggleEditingModeButton()
    {
        if (editingToggleCooldown > 0)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        ToggleEditingMode();
        editingToggleCooldown = editingToggleCooldownMax;
    }

    /// <summary>The save button.</summary>
    public void SaveRoomButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        TrySaveRoom();
    }

    /// <summary>Saves and leaves for the title; a failing save is told and the way out stays open.</summary>
    public void ExitEditor()
    {
        TrySaveRoom();
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        MoveCameraToSpawnpoint = false;
        try
        {
            SetEditingMode(EditorMode.Edit);
        }
        catch (Exception e)
        {
            Log.Error("Failed to set editing mode to 'Edit' while exiting editor. Shouldn't matter. Ignoring and continuing. Reason for error: " + e);
        }

        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.Close);
        RoomInstantiator.DestroyCurrentlyInstantiatedRoom();
        ItemManager.AllowSelecting = false;
        if (editingCamera is { } cam)
        {
            cam.Enabled = false;
        }

        cursorCanvas?.SetActive(false);
        voidCanvas?.SetActive(false);
        toastCanvas?.SetActive(false);
        try
        {
            ItemManager.UpdateClipIndicatorMesh();
            ItemManager.DrawClipIndicatorMesh();
        }
        catch (Exception e)
        {
            Log.Info("[RoomEditor] Clip indicators while leaving: " + e.Message);
        }

        ThemeSystem.ApplyTheme(TitleTheme);
        Music.QueueTrack(TitleMusicTrack);
        RaiseEditorExitAction();
        if (combinedNameDisplay is { } name)
        {
            name.Text = "";
        }

        currentMode = EditorMode.Play;
        Active.Reset();
        SceneManager.Current.LoadScene(Softpaw.Game.Scenes.GameScene.Name);
    }

    /// <summary>Writes the live items into the active room and the pack to disk; false (and a notice) when it could not.</summary>
    public bool TrySaveRoom()
    {
        try
        {
            SaveRoom();
            return true;
        }
        catch (Exception e) when (e is PlaceLockedException or DataFileWriteFailureException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[RoomEditor] Could not save the room: " + e);
            RoomEditorToast.ShowToast(SaveFailedToast + e.Message);
            return false;
        }
    }

    private static void SaveRoom()
    {
        if (RoomEditorSharePlaytest.PlaytestActive || Active.room is not { } room || Active.pack is not { } pack)
        {
            return;
        }

        RaiseAboutToSaveAction();
        room.SetData(ItemManager.GetStringFromAllItems());
        pack.Save(true);
        Log.Info("[RaviRov] Saved " + room);
        RaiseSavedAction();
        RoomEditorToast.ShowToast(UILanguage.GetString("EDITOR_TOAST_ROOMSAVED"));
    }

    private void SetCameras(bool editing)
    {
        if (editingCamera is { } cam)
        {
            cam.Enabled = editing;
        }

        if (mainCamera?.GetComponent<FollowPlayer>() is { } follow)
        {
            follow.Enabled = !editing;
        }

        if (mainCamera?.GetComponent<CameraBrain>() is { } brain)
        {
            brain.Enabled = !editing;
        }
    }

    private void SetToggleLabel()
    {
        if (toggleEditingButtonLabel is { } label)
        {
            label.Text = currentMode == EditorMode.Edit ? "Play" : "Stop";
        }
    }

    private IEnumerator SettleEditState()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        ItemManager.SetEditingState(false, State.Editor);
        SetEditingMode(EditorMode.Edit);
    }

    private IEnumerator MoveCameraToSpawnpointLater()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (GameObject.Find(SpawnpointObjectName) is { } spawn && editingCamera is { } cam)
        {
            Vector3 p = cam.Transform.Position;
            cam.Transform.Position = new Vector3(spawn.Transform.Position.X, spawn.Transform.Position.Y + 1, p.Z);
        }

        MoveCameraToSpawnpoint = false;
        CheckVoidLineActive();
    }
}
