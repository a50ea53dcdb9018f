using System.Collections;
using Language;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The playtest a pack must pass before it leaves the editor as a file: played from its starting
/// room to a door that ends it, every room it enters recorded in order and checked as it is built.
/// A clean run writes the recorded orders into the pack, raises its version and exports it; a
/// failed run changes nothing in the pack and lists the rooms at fault. Leaving play before the
/// end cancels the run.
/// </summary>
public sealed class RoomEditorSharePlaytest : Component
{
    static RoomEditorSharePlaytest() => StaticState.Register(ResetStatics);

    public static RoomEditorSharePlaytest? instance;

    /// <summary>True while the playtest runs; nothing is saved, overlap checks use their play form, the last door shows no end screen.</summary>
    public static bool PlaytestActive;

    /// <summary>What the current or last run recorded.</summary>
    public static readonly PlaytestRecorder Recorder = new();

    /// <summary>The banner shown while the playtest runs.</summary>
    public GameObject? playtestingNotification;

    private bool listening;

    /// <summary>The last dialog that a run opened (tests read it).</summary>
    public static ShareUI? LastShareUI { get; private set; }

    private static void ResetStatics()
    {
        instance = null;
        PlaytestActive = false;
        Recorder.Clear();
        LastShareUI = null;
    }

    public static bool IsPackProgressionInvalid() => Recorder.IsProgressionInvalid;

    /// <summary>Starts the run; nothing when one runs or there is no editor.</summary>
    public static void StartPlaytest()
    {
        if (PlaytestActive || instance is not { } playtest || !playtest)
        {
            return;
        }

        playtest.StartRoutine(playtest.StartPlaytestRoutine());
    }

    protected override void Awake()
    {
        instance = this;
        playtestingNotification?.SetActive(false);
        RoomEditor.ModeToggleAction += OnModeToggle;
        Door.CommunityPackCompletedAction += PackCompleted;
        RoomInstantiator.RoomLoadedToGame += OnRoomLoadedToGame;
        listening = true;
    }

    protected override void Start() => playtestingNotification?.SetActive(PlaytestActive);

    protected override void OnDestroy()
    {
        if (listening)
        {
            RoomEditor.ModeToggleAction -= OnModeToggle;
            Door.CommunityPackCompletedAction -= PackCompleted;
            RoomInstantiator.RoomLoadedToGame -= OnRoomLoadedToGame;
            listening = false;
        }

        if (ReferenceEquals(instance, this))
        {
            instance = null;
            PlaytestActive = false;
            Recorder.Clear();
        }
    }

    private IEnumerator StartPlaytestRoutine()
    {
        if (RoomEditor.instance is not { } editor || !editor || Active.pack is not { } pack)
        {
            yield break;
        }

        // The run plays what is on disk: the room being edited is written first.
        if (!editor.TrySaveRoom())
        {
            yield break;
        }

        // The same fallback as opening the pack, so a pack that names no starting world still plays.
        if (RoomEditor.StartingWorldOf(pack) is not { } world || RoomEditor.StartingRoomOf(world) is null)
        {
            Log.Warning("[RoomEditorSharePlaytest] The pack has no world with a room to start in.");
            yield break;
        }

        Recorder.Clear();
        try
        {
            RoomEditor.LoadWorld(world.Guid);
        }
        catch (Exception e) when (e is PlaceNotFoundException or PlaceLockedException or IOException)
        {
            Log.Error("[RoomEditorSharePlaytest] The playtest could not start: " + e);
            yield break;
        }

        PlaytestActive = true;
        playtestingNotification?.SetActive(true);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;

        // The starting room is built for play only again after a death: its checks are taken here, as it stands in edit.
        if (ItemManager.AreChecksFailing())
        {
            Recorder.AddFailedChecks(Active.Address);
        }

        editor.SetEditingMode(RoomEditor.EditorMode.Play);
        editor.playtestStartAddress = Active.Address;
        RoomEditor.CheckVoidLineActive();
        AddCurrentGUID();
    }

    private void OnRoomLoadedToGame()
    {
        if (PlaytestActive)
        {
            StartRoutine(RecordBuiltRoom());
        }
    }

    private IEnumerator RecordBuiltRoom()
    {
        yield return Wait.EndOfFrame;
        if (!PlaytestActive || !AddCurrentGUID())
        {
            yield break;
        }

        if (ItemManager.AreChecksFailing())
        {
            Recorder.AddFailedChecks(Active.Address);
            RoomEditorToast.ShowToast(UILanguage.GetString(ItemManager.AreItemsClipping() ? "EDITOR_UNABLETOSHARE_STUCKINWALL" : "EDITOR_UNABLETOSHARE_ITEMMAXCOSTEXCEEDED"));
        }
    }

    // Going back into a world that play had left stops the run at once.
    private static bool AddCurrentGUID()
    {
        if (Active.world is not { } world || Active.room is not { } room)
        {
            return true;
        }

        if (Recorder.AddCurrent(world.Guid, room.Guid))
        {
            return true;
        }

        if (RoomEditor.instance is { } editor && editor)
        {
            editor.ToggleEditingMode();
        }

        return false;
    }

    private void OnModeToggle()
    {
        if (PlaytestActive)
        {
            EndRun();
        }
    }

    private void EndRun()
    {
        PlaytestActive = false;
        playtestingNotification?.SetActive(false);
    }

    /// <summary>
    /// The editor leaves play while the run is on: the room being played is opened when it fails its
    /// checks (and the reason told), the failure shown when play went back into a world; otherwise
    /// the run is cancelled and the editor returns to where play began.
    /// </summary>
    public static void StopFromToggle(RoomEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        Address here = Active.Address;
        if (ItemManager.AreChecksFailing())
        {
            RoomEditor.Load(here);
            instance?.EndRun();
            editor.SharePackButton();
        }
        else if (IsPackProgressionInvalid())
        {
            OpenFailUI();
        }
        else
        {
            RoomEditor.Load(editor.playtestStartAddress);
            instance?.EndRun();
        }
    }

    /// <summary>Returns the editor to the pack's start and lists what failed; the pack is left as it was.</summary>
    public static void OpenFailUI()
    {
        ReturnToStart();
        ShareUI ui = ShareUI.Create(ShareDialogs.EditorParent());
        LastShareUI = ui;
        if (!Recorder.IsProgressionInvalid)
        {
            ui.ShowPlaytestFailUI(ShareUI.FailMode.FailingChecks, Recorder.RoomsWithFailedChecks);
        }
        else
        {
            ui.ShowPlaytestFailUI(ShareUI.FailMode.InvalidProgression, [.. Recorder.RoomsWithInvalidProgression]);
            Recorder.ClearInvalidProgression();
        }

        instance?.EndRun();
        PlaytestActive = false;
    }

    /// <summary>A door ended the pack: while the run is on, the pack is judged and, when clean, exported.</summary>
    public static void PackCompleted()
    {
        if (!PlaytestActive || Active.pack is not { } pack)
        {
            return;
        }

        // Rooms never entered count too: the whole pack must be within the limits that the import enforces.
        foreach (Address room in ShareChecks.RoomsOverLimits(pack))
        {
            Recorder.AddFailedChecks(room);
        }

        if (Recorder.HasFailures)
        {
            OpenFailUI();
            return;
        }

        Export(pack);
    }

    /// <summary>A clean run: the play orders and version are written and the pack exported; a failed export puts them back.</summary>
    public static void Export(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        List<Guid> oldPackOrder = [.. pack.Progression];
        Dictionary<Guid, List<Guid>> oldWorldOrders = pack.Worlds.ToDictionary(w => w.Guid, w => new List<Guid>(w.Progression));
        int oldVersion = pack.ContentVersion;
        Recorder.ApplyTo(pack);
        ReturnToStart();
        ShareUI ui = ShareUI.Create(ShareDialogs.EditorParent());
        LastShareUI = ui;
        string path = ShareChecks.ExportPathFor(pack);
        try
        {
            Directory.CreateDirectory(WorldPacker.ExportFolderPath);
            WorldPacker.PackToFile(pack, path);
            ShareRoomButton.lastSharedPath = path;
            instance?.EndRun();
            PlaytestActive = false;
            ui.ShowSuccessUI(true);
            Log.Info("[RoomEditorSharePlaytest] Exported " + pack + " to " + path);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to export pack to file: {0}", e));
            pack.Progression = oldPackOrder;
            foreach (World world in pack.Worlds)
            {
                if (oldWorldOrders.TryGetValue(world.Guid, out List<Guid>? order))
                {
                    world.Progression = order;
                }
            }

            pack.ContentVersion = oldVersion;
            instance?.EndRun();
            PlaytestActive = false;
            ui.ShowFailUI();
            return;
        }

        // The new orders and version reach the pack folder too, not only the file.
        try
        {
            pack.Save(true);
        }
        catch (Exception e) when (e is PlaceLockedException or DataFileWriteFailureException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[RoomEditorSharePlaytest] The exported pack's new play order could not be saved: " + e);
        }
    }

    // Back in edit at the pack's start; the played room is not saved, since the run is still on.
    private static void ReturnToStart()
    {
        if (RoomEditor.instance is not { } editor || !editor || Active.pack is not { } pack)
        {
            return;
        }

        PlaytestActive = true;
        editor.SetEditingMode(RoomEditor.EditorMode.Edit);
        if (RoomEditor.StartingWorldOf(pack) is { } world)
        {
            RoomEditor.LoadWorld(world.Guid);
        }
    }
}
