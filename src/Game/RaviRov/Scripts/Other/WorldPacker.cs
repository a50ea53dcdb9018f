using System.Globalization;
using System.Text;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace RaviRov;

/// <summary>
/// The ".worldpack" exchange file: one text file carrying a whole pack, its worlds and their rooms.
/// Writes packs into such files, reads them into new folders under the imported packs, and scans
/// the inbox folder for files to import. All of its state is static; the scene component only
/// prepares the folders and scans the inbox at scene start and whenever the window regains focus.
/// </summary>
/// <remarks>
/// The file, every line ended by a single line feed: the version line ("v003"); the pack start
/// marker, the pack's settings line, the pack data marker; for each world its start marker,
/// settings line and data marker, then for each room its start marker, settings line, data marker,
/// the room text and a line feed, and the room end marker; the world end marker; last the pack end
/// marker. Files written before versions existed begin directly with the pack start marker.
/// </remarks>
public sealed partial class WorldPacker : SceneSingleton<WorldPacker>
{
    public const string packDirectory = "Packs";
    public const string importDirectory = "Imported";
    public const string exportDirectory = "Exported";
    public const string inboxDirectory = "Inbox";
    public const string inboxInstructionFileName = "Put .worldpack files here";

    /// <summary>The extension of exchange files.</summary>
    public const string FileExtension = ".worldpack";

    public const string packStartMarker = PackStartLine + "\n";
    public const string packDataStartMarker = "---PACK DATA START---\n";
    public const string packEndMarker = "---PACK END---\n";
    public const string worldStartMarker = "---WORLD START---\n";
    public const string worldDataStartMarker = "---WORLD DATA START---\n";
    public const string worldEndMarker = "---WORLD END---\n";
    public const string roomStartMarker = "---ROOM START---\n";
    public const string roomDataStartMarker = "---ROOM DATA START---\n";
    public const string roomEndMarker = "---ROOM END---\n";
    public const string roomRaviRovFileName = Consts.RaviRovFileName;
    public const string roomSettingsFileName = Consts.SettingsFileName;
    public const string worldSettingsFileName = Consts.SettingsFileName;
    public const string packSettingsFileName = Consts.SettingsFileName;

    /// <summary>The pack start marker without its line feed.</summary>
    public const string PackStartLine = "---PACK START---";

    /// <summary>
    /// The largest file the import reads. The biggest pack the game can make (25 worlds of 50 rooms at
    /// the cost limit) stays well below it; anything larger is refused before it is read whole.
    /// </summary>
    public const long MaxImportFileBytes = 64L * 1024 * 1024;

    /// <summary>Packs imported by the current inbox scan.</summary>
    public static int packImportCounter;

    static WorldPacker()
    {
        StaticState.Register(ResetStatics);
    }

    /// <summary>Why an import was refused. The values up to 10 are those older builds report; later ones were added after them.</summary>
    public enum ImportFailReason
    {
        NotLegacy = 0,
        IncompatibleVersion = 1,
        MissingPackGuid = 2,
        InvalidPackName = 3,
        InvalidPackGuid = 4,
        ReservedPackGuid = 5,
        InvalidWorldName = 6,
        InvalidWorldGuid = 7,
        ReservedWorldGuid = 8,
        InvalidRoomName = 9,
        RoomExceededMaximumTotalItemCost = 10,

        /// <summary>A room's GUID is unreadable, empty, or another room's of the same world.</summary>
        InvalidRoomGuid = 11,

        /// <summary>The file breaks off or its markers or settings lines are not where they belong.</summary>
        MalformedFile = 12,

        /// <summary>The file is larger than <see cref="MaxImportFileBytes"/>.</summary>
        FileTooLarge = 13,

        /// <summary>The file is missing or cannot be read.</summary>
        FileUnreadable = 14,

        /// <summary>The pack was unpacked but would not load (no worlds, a world without rooms, a bad starting place).</summary>
        InvalidPackData = 15,

        /// <summary>Writing the imported pack failed (a full disk, no permission).</summary>
        StorageFailure = 16,

        /// <summary>A shape has more corners than <see cref="RoomLimits.MaxShapePoints"/>.</summary>
        ShapeExceededMaximumPointCount = 17,

        /// <summary>A room, its items and their corners counted, costs more than <see cref="RoomLimits.MaxRoomCost"/> to build.</summary>
        RoomExceededMaximumBuildCost = 18,
    }

    /// <summary>How the import of one file ended.</summary>
    internal enum ImportOutcome
    {
        Imported,

        /// <summary>Refused for what the file holds: it will never import, and leaves the inbox.</summary>
        Refused,

        /// <summary>Failed for a reason of the machine: the file stays in the inbox for the next scan.</summary>
        MachineFailure,
    }

    /// <summary>
    /// Raised with the number of packs imported at the end of an inbox scan that imported at least one.
    /// </summary>
    public static event Action<int>? PackListUpdatedAction;

    /// <summary>
    /// Called with the new pack folder after each successful import, before the counter is raised. A
    /// plain field rather than an event: the list of imported packs sets it while it is open and
    /// clears it on closing.
    /// </summary>
    public static Action<string>? PackImportSucceededAction;

    /// <summary>Raised once for every refused or failed import, with the reason.</summary>
    public static event Action<ImportFailReason>? PackImportFailedAction;

    /// <summary>Persistent folder, "Packs", "Imported".</summary>
    public static string ImportFolderPath => StoragePaths.InDataFolder(packDirectory, importDirectory);

    /// <summary>Persistent folder, "Packs", "Exported".</summary>
    public static string ExportFolderPath => StoragePaths.InDataFolder(packDirectory, exportDirectory);

    /// <summary>Persistent folder, "Inbox".</summary>
    public static string InboxFolderPath => StoragePaths.InDataFolder(inboxDirectory);

    protected override void Awake() => BecomeInstance();

    protected override void OnEnable() => Softpaw.Engine.Input.FocusChanged += OnApplicationFocus;

    protected override void OnDisable() => Softpaw.Engine.Input.FocusChanged -= OnApplicationFocus;

    /// <summary>Scene start: the folders are made when missing and the inbox is scanned.</summary>
    protected override void Start()
    {
        PrepareFolders();
        CheckImportFolder();
    }

    protected override void OnDestroy() => LeaveInstance();

    /// <summary>The window gained or lost the focus; on gaining it the inbox is scanned again (files may have been dropped there meanwhile).</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            CheckImportFolder();
        }
    }

    /// <summary>For the input layer's focus event: passes the change to the live component, when there is one.</summary>
    public static void NotifyApplicationFocus(bool hasFocus)
    {
        if (instance is { } packer && packer)
        {
            packer.OnApplicationFocus(hasFocus);
        }
    }

    /// <summary>The inbox with its instruction file, and the exported and imported packs folders.</summary>
    public static void PrepareFolders()
    {
        CrossPlatformDirectory.CreateDirectory(InboxFolderPath);
        string instructions = Path.Combine(InboxFolderPath, inboxInstructionFileName);
        if (!CrossPlatformFile.Exists(instructions))
        {
            CrossPlatformFile.WriteAllText(instructions, "");
        }

        CrossPlatformDirectory.CreateDirectory(ExportFolderPath);
        CrossPlatformDirectory.CreateDirectory(ImportFolderPath);
    }

    // ---- Writing ---------------------------------------------------------------------------

    /// <summary>The version line of the current format, with its line feed.</summary>
    public static string GetVersionMarker() => "v" + Consts.CurrentPackVersion.ToString("D3", CultureInfo.InvariantCulture) + "\n";

    /// <summary>
    /// Writes the pack, as it is in memory, into the file (created or replaced whole; an interrupted
    /// write leaves the old file). Nothing is saved or checked; file-system errors pass to the caller.
    /// </summary>
    public static void PackToFile(Pack pack, string resultPath)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentException.ThrowIfNullOrEmpty(resultPath);
        var text = new StringBuilder(GetVersionMarker());
        AppendPack(text, pack);
        CrossPlatformFile.WriteAllText(resultPath, text.ToString());
    }

    /// <summary>The pack part of the file: from the pack start marker to the pack end marker.</summary>
    public static string PackWorldPack(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var text = new StringBuilder();
        AppendPack(text, pack);
        return text.ToString();
    }

    /// <summary>One world: from its start marker to its end marker.</summary>
    public static string PackWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var text = new StringBuilder();
        AppendWorld(text, world);
        return text.ToString();
    }

    /// <summary>One room: from its start marker to its end marker.</summary>
    public static string PackRoom(Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var text = new StringBuilder();
        AppendRoom(text, room);
        return text.ToString();
    }

    private static void AppendPack(StringBuilder text, Pack pack)
    {
        text.Append(packStartMarker).Append(pack.SerializeSettings()).Append('\n').Append(packDataStartMarker);
        foreach (World world in pack.Worlds)
        {
            AppendWorld(text, world);
        }

        text.Append(packEndMarker);
    }

    private static void AppendWorld(StringBuilder text, World world)
    {
        text.Append(worldStartMarker).Append(world.SerializeSettings()).Append('\n').Append(worldDataStartMarker);
        foreach (Room room in world.Rooms)
        {
            AppendRoom(text, room);
        }

        text.Append(worldEndMarker);
    }

    private static void AppendRoom(StringBuilder text, Room room) =>
        text.Append(roomStartMarker).Append(room.SerializeSettings()).Append('\n')
            .Append(roomDataStartMarker).Append(room.Data).Append('\n').Append(roomEndMarker);

    // ---- Inbox -----------------------------------------------------------------------------

    /// <summary>Scans the inbox (persistent folder, "Inbox").</summary>
    public static void CheckImportFolder() => CheckImportFolderWithPath(InboxFolderPath);

    /// <summary>
    /// Tries to import every file directly in the folder, in name order, except the instruction file,
    /// and deletes each file after its attempt, imported or refused (deletion is guarded: only
    /// folders the game owns, such as the inbox, give up their files). A file whose import failed for
    /// a reason of the machine (a full disk, no permission) is kept, to be tried again. Raises
    /// <see cref="PackListUpdatedAction"/> when at least one pack came in.
    /// </summary>
    public static void CheckImportFolderWithPath(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string[] files;
        try
        {
            if (!CrossPlatformDirectory.Exists(folder))
            {
                return;
            }

            files = CrossPlatformDirectory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[WorldPacker] Couldn't read the import folder '" + folder + "': " + e.Message);
            return;
        }

        packImportCounter = 0;
        foreach (string file in files)
        {
            if (Path.GetFileName(file) == inboxInstructionFileName)
            {
                continue;
            }

            try
            {
                Log.Info("[WorldPacker] Unpacking: " + file);
                if (Unpack(file) == ImportOutcome.MachineFailure)
                {
                    Log.Warning("[WorldPacker] Keeping '" + file + "' in the inbox: the import failed for a reason of this machine, not of the file, and is tried again at the next scan.");
                    continue;
                }
            }
            catch (Exception e)
            {
                Log.Error("[WorldPacker] Couldn't import world pack file. More info below.");
                Log.Error(e.ToString());
            }

            try
            {
                SafeDelete.SafeDeleteFile(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[WorldPacker] Couldn't delete the imported file '" + file + "': " + e.Message);
            }
        }

        if (packImportCounter > 0)
        {
            EventHelper.Invoke(PackListUpdatedAction, packImportCounter);
        }
    }

    internal static void ResetStatics()
    {
        packImportCounter = 0;
        PackListUpdatedAction = null;
        PackImportSucceededAction = null;
        PackImportFailedAction = null;
    }
}
