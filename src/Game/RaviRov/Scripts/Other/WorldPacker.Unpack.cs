using System.Globalization;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;

namespace RaviRov;

/// <summary>
/// The import of one exchange file. Files come from anywhere, so the whole file is read and checked
/// in memory first; only a file that passes is written, into a work folder under the imported
/// packs; the written pack must load; only then does it replace an earlier import of the same pack,
/// by folder renames. A refused or failed import therefore leaves the imported packs exactly as
/// they were, and nothing is ever written outside "Packs/Imported".
/// </summary>
public sealed partial class WorldPacker
{
    private const string WorkFolderPrefix = ".import-";
    private const string ReplacedFolderPrefix = ".replaced-";

    /// <summary>The settings line of a room as the import reads it: its name and identity.</summary>
    public sealed class PartialRoomSettings
    {
        public string roomGUID = "";
        public string roomName = "";
    }

    /// <summary>
    /// Imports one file into "Packs/Imported/&lt;pack GUID&gt;/&lt;pack name&gt;". True when a pack
    /// was imported. Never throws: every refusal or failure is logged, raises
    /// <see cref="PackImportFailedAction"/> once with its reason and gives false.
    /// </summary>
    public static bool UnpackFromFile(string pathToPackedFile) => Unpack(pathToPackedFile) == ImportOutcome.Imported;

    /// <summary>
    /// The import of one file with how it ended: imported, refused for what the file holds, or
    /// failed for a reason of the machine (a full disk, no permission) that says nothing about the
    /// file, which is then worth trying again.
    /// </summary>
    internal static ImportOutcome Unpack(string pathToPackedFile)
    {
        string? work = null;
        try
        {
            CrossPlatformDirectory.CreateDirectory(ImportFolderPath);
            RecoverAbandonedWork();
            ParsedPack pack = Parse(ReadPackFile(pathToPackedFile));
            work = Path.Combine(ImportFolderPath, WorkFolderPrefix + Guid.NewGuid().ToString("N"));
            string unpacked = WriteUnpacked(work, pack);
            CheckLoads(unpacked);
            string packFolder = SwapIn(work, pack);
            work = null;
            Log.Info("[WorldPacker] Successfully imported " + pathToPackedFile);
            EventHelper.Invoke(PackImportSucceededAction, packFolder);
            packImportCounter++;
            return ImportOutcome.Imported;
        }
        catch (ImportRefusedException e)
        {
            if (e.InPlaces)
            {
                Log.Error("Couldn't unpack file: " + pathToPackedFile + ". Reason in next log message.");
            }

            Log.Error(e.Message);
            EventHelper.Invoke(PackImportFailedAction, e.Reason);
            return e.Reason == ImportFailReason.FileUnreadable && CrossPlatformFile.Exists(pathToPackedFile) ? ImportOutcome.MachineFailure : ImportOutcome.Refused;
        }
        catch (Exception e)
        {
            Log.Error("Couldn't unpack file: " + pathToPackedFile + ". Reason in next log message.");
            Log.Error(e.ToString());
            EventHelper.Invoke(PackImportFailedAction, ImportFailReason.StorageFailure);
            return e is IOException or UnauthorizedAccessException ? ImportOutcome.MachineFailure : ImportOutcome.Refused;
        }
        finally
        {
            if (work is not null && RemoveWorkFolder(work))
            {
                Log.Info("Pack import failed. (Cleaned up remnants.)");
            }
        }
    }

    /// <summary>Whether the line is a version line: exactly "v" and three ASCII digits.</summary>
    internal static bool TryParseVersionLine(ReadOnlySpan<char> line, out int version)
    {
        version = 0;
        if (line.Length != 4 || line[0] != 'v' || !char.IsAsciiDigit(line[1]) || !char.IsAsciiDigit(line[2]) || !char.IsAsciiDigit(line[3]))
        {
            return false;
        }

        version = ((line[1] - '0') * 100) + ((line[2] - '0') * 10) + (line[3] - '0');
        return true;
    }

    // ---- Reading and checking --------------------------------------------------------------

    private static string ReadPackFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !CrossPlatformFile.Exists(path))
        {
            throw new ImportRefusedException(ImportFailReason.FileUnreadable, "[WorldPacker] Couldn't find packed file.");
        }

        try
        {
            if (CrossPlatformFile.IsPackaged(path))
            {
                return CrossPlatformFile.ReadAllText(path);
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxImportFileBytes)
            {
                throw new ImportRefusedException(ImportFailReason.FileTooLarge, Format(
                    "[WorldPacker] Pack file is {0} bytes, more than the {1} a pack can need. Not importing.", stream.Length, MaxImportFileBytes));
            }

            using var reader = new StreamReader(stream, AtomicFile.Utf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportRefusedException(ImportFailReason.FileUnreadable, "[WorldPacker] Couldn't read packed file: " + e.Message);
        }
    }

    private static ParsedPack Parse(string text)
    {
        var reader = new PackFileReader(text);
        bool versioned;
        if (text.Length >= 5 && text[4] == '\n' && TryParseVersionLine(text.AsSpan(0, 4), out int version))
        {
            Log.Info(Format("[WorldPacker] Version number extracted: {0}", version));
            if (version > Consts.CurrentPackVersion)
            {
                throw new ImportRefusedException(ImportFailReason.IncompatibleVersion, "[WorldPacker] Incompatible version. Update the game and retry unpack.");
            }

            reader.Skip(5);
            if (!reader.At(packStartMarker))
            {
                throw new ImportRefusedException(ImportFailReason.MalformedFile, "[WorldPacker] Couldn't identify folder structure.");
            }

            Log.Info("[WorldPacker] Pack is valid. Starting unpack.");
            versioned = true;
        }
        else
        {
            Log.Warning("[WorldPacker] Couldn't parse version number. Checking if this is a legacy pack (before 1.2).");
            if (!reader.At(packStartMarker))
            {
                throw new ImportRefusedException(ImportFailReason.NotLegacy, "[WorldPacker] Pack is not a legacy pack. Unable to unpack.");
            }

            versioned = false;
        }

        reader.Expect(packStartMarker);
        string packLine = reader.ReadLine();
        reader.Expect(packDataStartMarker);
        Pack.SettingsFile settings = ReadRecord<Pack.SettingsFile>(packLine, "pack");
        if (string.IsNullOrWhiteSpace(settings.worldPackGUID) || (Guid.TryParse(settings.worldPackGUID, out Guid empty) && empty == Guid.Empty))
        {
            throw new ImportRefusedException(ImportFailReason.MissingPackGuid, "Attempting to unpack a world pack which has no GUID. Cannot import safely. Not importing pack.");
        }

        if (!IsAcceptableName(settings.worldPackName))
        {
            throw new ImportRefusedException(ImportFailReason.InvalidPackName, "Attempting to unpack a world pack which has an invalid name. Not importing pack.");
        }

        if (!Guid.TryParse(settings.worldPackGUID, out Guid packGuid))
        {
            throw new ImportRefusedException(ImportFailReason.InvalidPackGuid, "Attempting to unpack a world pack which has an invalid GUID. Not importing pack.");
        }

        if (GUIDStorage.IsReserved(packGuid, GUIDStorage.ReservationType.Pack))
        {
            throw new ImportRefusedException(ImportFailReason.ReservedPackGuid, "Attempting to unpack a world pack which has an invalid guid. Not importing pack.");
        }

        var pack = new ParsedPack(packLine, packGuid, settings.worldPackName);
        while (reader.At(worldStartMarker))
        {
            pack.Worlds.Add(ParseWorld(reader, pack, versioned));
        }

        reader.Expect(packEndMarker);
        if (pack.Worlds.Count == 0)
        {
            throw new ImportRefusedException(ImportFailReason.InvalidPackData, "[WorldPacker] The pack holds no world.", inPlaces: true);
        }

        return pack;
    }

    private static ParsedWorld ParseWorld(PackFileReader reader, ParsedPack pack, bool versioned)
    {
        reader.Expect(worldStartMarker);
        string line = reader.ReadLine();
        reader.Expect(worldDataStartMarker);
        World.SettingsFile settings = ReadRecord<World.SettingsFile>(line, "world");
        if (!IsAcceptableName(settings.worldName) || pack.Worlds.Exists(w => string.Equals(w.Name, settings.worldName, StringComparison.OrdinalIgnoreCase)))
        {
            throw new ImportRefusedException(ImportFailReason.InvalidWorldName, "Invalid world name.", inPlaces: true);
        }

        if (!Guid.TryParse(settings.worldGUID, out Guid guid) || guid == Guid.Empty || pack.Worlds.Exists(w => w.Guid == guid))
        {
            throw new ImportRefusedException(ImportFailReason.InvalidWorldGuid, "Invalid world GUID.", inPlaces: true);
        }

        if (GUIDStorage.IsReserved(guid, GUIDStorage.ReservationType.World))
        {
            throw new ImportRefusedException(ImportFailReason.ReservedWorldGuid, "Reserved world GUID.", inPlaces: true);
        }

        var world = new ParsedWorld(line, guid, settings.worldName);
        while (reader.At(roomStartMarker))
        {
            world.Rooms.Add(ParseRoom(reader, world, versioned));
        }

        reader.Expect(worldEndMarker);
        return world;
    }

    private static ParsedRoom ParseRoom(PackFileReader reader, ParsedWorld world, bool versioned)
    {
        reader.Expect(roomStartMarker);
        string line = reader.ReadLine();
        reader.Expect(roomDataStartMarker);
        PartialRoomSettings settings = ReadRecord<PartialRoomSettings>(line, "room");
        if (!IsAcceptableName(settings.roomName) || world.Rooms.Exists(r => string.Equals(r.Name, settings.roomName, StringComparison.OrdinalIgnoreCase)))
        {
            throw new ImportRefusedException(ImportFailReason.InvalidRoomName, "Invalid room name.", inPlaces: true);
        }

        if (!Guid.TryParse(settings.roomGUID, out Guid guid) || guid == Guid.Empty || world.Rooms.Exists(r => r.Guid == guid))
        {
            throw new ImportRefusedException(ImportFailReason.InvalidRoomGuid, "Invalid room GUID.", inPlaces: true);
        }

        // The writer ends every room text with one line feed of its own; it is not part of the text.
        string data = reader.ReadUntilLine(roomEndMarker);
        if (data.EndsWith('\n'))
        {
            data = data[..^1];
        }

        // Every file with a version line is priced, version 0 included; only files from before
        // versions existed (and before the limit) keep their rooms unpriced.
        if (versioned && ItemManager.GetCombinedCostFromString(data) > ItemManager.MaxCombinedItemCost)
        {
            throw new ImportRefusedException(ImportFailReason.RoomExceededMaximumTotalItemCost, "Item maximum cost exceeded.", inPlaces: true);
        }

        // Every file, legacy ones too: a room over these limits would take minutes to build or play.
        if (RoomLimits.Check(data) is { } breach)
        {
            throw new ImportRefusedException(
                breach.Kind == RoomLimits.Kind.ShapePoints ? ImportFailReason.ShapeExceededMaximumPointCount : ImportFailReason.RoomExceededMaximumBuildCost,
                "[WorldPacker] Room '" + settings.roomName + "' is refused: " + breach.Reason + ".",
                inPlaces: true);
        }

        return new ParsedRoom(line, guid, settings.roomName, data);
    }

    private static T ReadRecord<T>(string line, string what)
        where T : new()
    {
        if (!FieldJsonSerializer.Default.TryDeserialize(line, out T record, out string? error))
        {
            throw new ImportRefusedException(ImportFailReason.MalformedFile, "[WorldPacker] The " + what + " settings line is not readable: " + error, inPlaces: true);
        }

        return record;
    }

    /// <summary>
    /// A name from the file becomes a folder name, so it must be what the game itself would make: not
    /// empty, unchanged by cleaning, and one plain folder name on this system (no separator, no
    /// control character).
    /// </summary>
    internal static bool IsAcceptableName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name == NameCleaner.Clean(name)
        && name is not "." and not ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOf(Path.DirectorySeparatorChar) < 0
        && name.IndexOf(Path.AltDirectorySeparatorChar) < 0
        && !name.Any(char.IsControl);

    // ---- Writing and swapping in -----------------------------------------------------------

    /// <summary>
    /// Writes the checked pack into the work folder; gives the pack folder inside it. Files are
    /// written plainly: the work folder is invisible to the game until it is renamed into place.
    /// </summary>
    private static string WriteUnpacked(string work, ParsedPack pack)
    {
        string packFolder = ChildFolder(work, pack.Name);
        Directory.CreateDirectory(packFolder);
        WriteText(Path.Combine(packFolder, packSettingsFileName), pack.SettingsLine);
        foreach (ParsedWorld world in pack.Worlds)
        {
            string worldFolder = ChildFolder(packFolder, world.Name);
            Directory.CreateDirectory(worldFolder);
            WriteText(Path.Combine(worldFolder, worldSettingsFileName), world.SettingsLine);
            foreach (ParsedRoom room in world.Rooms)
            {
                string roomFolder = ChildFolder(worldFolder, room.Name);
                Directory.CreateDirectory(roomFolder);
                WriteText(Path.Combine(roomFolder, roomSettingsFileName), room.SettingsLine);
                WriteText(Path.Combine(roomFolder, roomRaviRovFileName), room.Data);
            }
        }

        return packFolder;
    }

    /// <summary>The folder named <paramref name="name"/> directly inside <paramref name="parent"/>; anything else is refused.</summary>
    private static string ChildFolder(string parent, string name)
    {
        string child = Path.GetFullPath(Path.Combine(parent, name));
        if (!string.Equals(Path.GetDirectoryName(child), Path.GetFullPath(parent), PathContainment.Comparison))
        {
            throw new ImportRefusedException(ImportFailReason.MalformedFile, "[WorldPacker] '" + name + "' cannot be a folder name.", inPlaces: true);
        }

        return child;
    }

    private static void WriteText(string path, string text) => File.WriteAllText(path, text, AtomicFile.Utf8);

    /// <summary>The unpacked pack must load as the game will load it, or an earlier good import would be replaced by one that cannot be played.</summary>
    private static void CheckLoads(string packFolder)
    {
        try
        {
            _ = Pack.Load(packFolder, locked: true);
        }
        catch (Exception e)
        {
            throw new ImportRefusedException(ImportFailReason.InvalidPackData, "[WorldPacker] The unpacked pack does not load: " + e.Message, inPlaces: true);
        }
    }

    /// <summary>
    /// Puts the work folder in place as "Imported/&lt;GUID&gt;", moving an earlier import of the pack
    /// aside first and deleting it only once the new one stands; gives the new pack folder.
    /// </summary>
    private static string SwapIn(string work, ParsedPack pack)
    {
        string root = Path.Combine(ImportFolderPath, pack.Guid.ToString("D"));
        string? replaced = null;
        if (Directory.Exists(root))
        {
            replaced = Path.Combine(ImportFolderPath, ReplacedFolderPrefix + pack.Guid.ToString("N") + "-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.Move(root, replaced);
        }

        try
        {
            Directory.Move(work, root);
        }
        catch
        {
            if (replaced is not null)
            {
                Directory.Move(replaced, root);
            }

            throw;
        }

        if (replaced is not null)
        {
            // The new import stands, so the old one is only rubbish now: it is renamed out of the
            // way at once and deleted without holding the player.
            RemoveWorkFolder(replaced, inBackground: true);
        }

        return Path.Combine(root, pack.Name);
    }

    /// <summary>
    /// Tidies after an import that was cut off (a crash): work folders are dropped, and an earlier
    /// import that was moved aside goes back into place when no new one replaced it.
    /// </summary>
    private static void RecoverAbandonedWork()
    {
        foreach (string folder in Directory.GetDirectories(ImportFolderPath))
        {
            string name = Path.GetFileName(folder);
            if (name.StartsWith(WorkFolderPrefix, StringComparison.Ordinal))
            {
                RemoveWorkFolder(folder);
            }
            else if (name.StartsWith(ReplacedFolderPrefix, StringComparison.Ordinal)
                && name.Length > ReplacedFolderPrefix.Length + 32
                && Guid.TryParseExact(name.AsSpan(ReplacedFolderPrefix.Length, 32), "N", out Guid guid))
            {
                string root = Path.Combine(ImportFolderPath, guid.ToString("D"));
                if (Directory.Exists(root))
                {
                    RemoveWorkFolder(folder);
                }
                else
                {
                    Directory.Move(folder, root);
                }
            }
        }
    }

    private static bool RemoveWorkFolder(string folder, bool inBackground = false)
    {
        try
        {
            return Directory.Exists(folder) && (inBackground ? SafeDelete.SafeDeleteDirInBackground(folder) : SafeDelete.SafeDeleteDir(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[WorldPacker] Couldn't remove '" + folder + "': " + e.Message);
            return false;
        }
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private sealed class ParsedPack(string settingsLine, Guid guid, string name)
    {
        public string SettingsLine { get; } = settingsLine;

        public Guid Guid { get; } = guid;

        public string Name { get; } = name;

        public List<ParsedWorld> Worlds { get; } = [];
    }

    private sealed class ParsedWorld(string settingsLine, Guid guid, string name)
    {
        public string SettingsLine { get; } = settingsLine;

        public Guid Guid { get; } = guid;

        public string Name { get; } = name;

        public List<ParsedRoom> Rooms { get; } = [];
    }

    private sealed record ParsedRoom(string SettingsLine, Guid Guid, string Name, string Data);

    /// <summary>A refusal with its reason; <see cref="InPlaces"/> when it came from inside the pack's places.</summary>
    private sealed class ImportRefusedException(ImportFailReason reason, string message, bool inPlaces = false) : Exception(message)
    {
        public ImportFailReason Reason { get; } = reason;

        public bool InPlaces { get; } = inPlaces;
    }

    /// <summary>Walks the file's text marker by marker; anything out of place is a malformed file.</summary>
    private sealed class PackFileReader(string text)
    {
        private int pos;

        public void Skip(int count) => pos += count;

        public bool At(string marker) => text.AsSpan(pos).StartsWith(marker, StringComparison.Ordinal);

        public void Expect(string marker)
        {
            if (!At(marker))
            {
                throw Malformed("expected '" + marker.TrimEnd('\n') + "'");
            }

            pos += marker.Length;
        }

        /// <summary>The text up to the next line feed, which is consumed.</summary>
        public string ReadLine()
        {
            int end = text.IndexOf('\n', pos);
            if (end < 0)
            {
                throw Malformed("the file breaks off");
            }

            string line = text[pos..end];
            pos = end + 1;
            return line;
        }

        /// <summary>The text up to the first line that is exactly <paramref name="marker"/>, which is consumed.</summary>
        public string ReadUntilLine(string marker)
        {
            int from = pos;
            while (true)
            {
                int found = text.IndexOf(marker, from, StringComparison.Ordinal);
                if (found < 0)
                {
                    throw Malformed("expected '" + marker.TrimEnd('\n') + "'");
                }

                if (found == pos || text[found - 1] == '\n')
                {
                    string content = text[pos..found];
                    pos = found + marker.Length;
                    return content;
                }

                from = found + 1;
            }
        }

        private ImportRefusedException Malformed(string what) => new(
            ImportFailReason.MalformedFile,
            Format("[WorldPacker] Couldn't read the pack file at character {0}: {1}.", pos, what),
            inPlaces: true);
    }
}
