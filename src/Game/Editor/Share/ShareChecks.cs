using System.Globalization;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

/// <summary>
/// The checks that the whole pack must pass before it leaves as a file, and the place of the
/// file. Every room of every world is priced from its saved text, so a room that the playtest
/// never entered cannot carry the pack over a limit that the importer then refuses.
/// </summary>
public static class ShareChecks
{
    /// <summary>The file name used when a pack's name cleans to nothing.</summary>
    public const string FallbackFileName = "Pack";

    /// <summary>The rooms of the pack whose saved text costs more than a room may, or is too costly to build.</summary>
    public static List<Address> RoomsOverLimits(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var rooms = new List<Address>();
        foreach (World world in pack.Worlds)
        {
            foreach (Room room in world.Rooms)
            {
                if (ItemManager.GetCombinedCostFromString(room.Data) > ItemManager.MaxCombinedItemCost || RoomLimits.Check(room.Data) is not null)
                {
                    rooms.Add(new Address(world.Guid, room.Guid));
                }
            }
        }

        return rooms;
    }

    /// <summary>
    /// Where the pack is exported: the exported packs folder and the pack's cleaned name (never
    /// empty, no control characters or separators). A file of that name that holds another pack
    /// is left alone: the name then takes the first part of the pack's GUID.
    /// </summary>
    public static string ExportPathFor(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        string folder = WorldPacker.ExportFolderPath;
        string name = FileNameOf(pack.Name);
        string path = Path.Combine(folder, name + WorldPacker.FileExtension);
        if (!File.Exists(path) || HoldsPack(path, pack.Guid))
        {
            return path;
        }

        return Path.Combine(folder, name + " " + pack.Guid.ToString("N", CultureInfo.InvariantCulture)[..8] + WorldPacker.FileExtension);
    }

    /// <summary>The pack's name made safe as a file name.</summary>
    public static string FileNameOf(string packName)
    {
        string cleaned = NameCleaner.Clean(packName ?? "");
        cleaned = new string([.. cleaned.Where(c => !char.IsControl(c) && c != '\\' && c != Path.DirectorySeparatorChar && c != Path.AltDirectorySeparatorChar)]).Trim();
        return cleaned.Length == 0 ? FallbackFileName : cleaned;
    }

    private static bool HoldsPack(string path, Guid guid)
    {
        try
        {
            return PackMetadata.LoadFromPackFile(path).Guid == guid;
        }
        catch (Exception e)
        {
            Log.Info("[ShareChecks] '" + path + "' is not a readable pack file, kept: " + e.Message);
            return false;
        }
    }
}
