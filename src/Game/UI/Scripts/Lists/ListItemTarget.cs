using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

/// <summary>
/// What a row points at: a loaded pack, world or room, or a pack preview read from a folder or an
/// exported file. A preview loads its whole pack on first use and then answers from it, while
/// staying a preview.
/// </summary>
public sealed class ListItemTarget : IComparable
{
    public Place? placeTarget;

    public PackMetadata? packMetadataTarget;

    private ListItemTarget(Place? place, PackMetadata? metadata)
    {
        placeTarget = place;
        packMetadataTarget = metadata;
    }

    public Guid Guid => placeTarget?.Guid ?? packMetadataTarget?.Guid ?? Guid.Empty;

    /// <summary>The folder, or for an exported file its path.</summary>
    public string Dir => placeTarget?.Dir ?? packMetadataTarget?.Dir ?? "";

    public string Name => placeTarget?.Name ?? packMetadataTarget?.Name ?? "";

    public DateTime LastWriteTime => placeTarget?.LastWriteTime ?? packMetadataTarget?.LastWriteTime ?? default;

    /// <summary>True for a target made from a preview, also once its pack was loaded.</summary>
    public bool IsPackPreview => packMetadataTarget is not null;

    public static ListItemTarget FromPlace(Place place) => new(place ?? throw new ArgumentNullException(nameof(place)), null);

    public static ListItemTarget FromPackMetadata(PackMetadata packMetadata) => new(null, packMetadata ?? throw new ArgumentNullException(nameof(packMetadata)));

    /// <summary>The place; a preview's pack is loaded (unlocked) on first use. Load errors reach the caller.</summary>
    public Place? GetPlaceTarget()
    {
        if (placeTarget is not null)
        {
            return placeTarget;
        }

        if (packMetadataTarget is null)
        {
            return null;
        }

        Log.Info("Load full target for " + packMetadataTarget);
        placeTarget = Pack.Load(packMetadataTarget.Dir, false);
        return placeTarget;
    }

    public void Rename(string newName) => (GetPlaceTarget() ?? throw new InvalidOperationException("The row points at nothing.")).Rename(newName);

    public void Save() => (GetPlaceTarget() ?? throw new InvalidOperationException("The row points at nothing.")).Save(false);

    /// <summary>
    /// Deletes what the row points at. A loaded place deletes itself (a world or room leaves its
    /// parent). A preview is deleted only where the game keeps that kind of thing, decided by whole
    /// path segments: an imported pack's GUID folder directly in "Packs/Imported" and named by exactly
    /// the preview's GUID; an exported file (a file, not a folder of that name) in "Packs/Exported";
    /// an own pack's folder directly in "Custom". Anything else is refused with
    /// <see cref="PlaceLockedException"/> and nothing is touched.
    /// </summary>
    public void Delete()
    {
        if (placeTarget is not null && packMetadataTarget is null)
        {
            placeTarget.Delete();
            return;
        }

        // A renamed preview's folder moved with its loaded pack: the current folder is the one to go.
        PackMetadata preview = packMetadataTarget ?? throw new InvalidOperationException("The row points at nothing.");
        string dir = Dir;
        switch (PreviewDeletion(dir, preview.Guid))
        {
            case PreviewDeletionKind.ImportedGuidFolder:
                Refuse(SafeDelete.SafeDeleteDir(Path.GetDirectoryName(PathContainment.Normalize(dir))!));
                break;
            case PreviewDeletionKind.ExportedFile:
                Refuse(SafeDelete.SafeDeleteFile(dir));
                break;
            case PreviewDeletionKind.OwnPackFolder:
                Refuse(SafeDelete.SafeDeleteDir(dir));
                break;
            default:
                Log.Warning("Refusing to delete '" + dir + "': it is not where the game keeps packs.");
                throw new PlaceLockedException();
        }

        // A deleted preview's loaded pack is gone too.
        placeTarget = null;
    }

    /// <summary>Which kind of thing a preview's path is, for deletion; <see cref="PreviewDeletionKind.Refused"/> for anything else.</summary>
    public static PreviewDeletionKind PreviewDeletion(string dir, Guid guid)
    {
        if (string.IsNullOrEmpty(dir))
        {
            return PreviewDeletionKind.Refused;
        }

        string path = PathContainment.Normalize(dir);
        string? parent = Path.GetDirectoryName(path);
        if (parent is null)
        {
            return PreviewDeletionKind.Refused;
        }

        string imported = WorldPacker.ImportFolderPath;
        if (DirectlyInside(parent, imported) && Path.GetFileName(parent) == guid.ToString("D") && Directory.Exists(path))
        {
            return PreviewDeletionKind.ImportedGuidFolder;
        }

        if (path.EndsWith(WorldPacker.FileExtension, StringComparison.Ordinal) && File.Exists(path) && DirectlyInside(path, WorldPacker.ExportFolderPath))
        {
            return PreviewDeletionKind.ExportedFile;
        }

        if (Directory.Exists(path) && DirectlyInside(path, StoragePaths.InDataFolder(Consts.CustomFolderName)))
        {
            return PreviewDeletionKind.OwnPackFolder;
        }

        return PreviewDeletionKind.Refused;
    }

    /// <summary>Newer targets first: loaded places by their write time, previews by the creator's change time.</summary>
    public int CompareTo(object? obj)
    {
        if (obj is not ListItemTarget other)
        {
            throw new NotImplementedException("A row target compares only with another row target.");
        }

        if (other.placeTarget is not null && placeTarget is not null)
        {
            return other.placeTarget.LastWriteTime.CompareTo(placeTarget.LastWriteTime);
        }

        if (other.packMetadataTarget is not null && packMetadataTarget is not null)
        {
            return other.packMetadataTarget.CreatorLastModifiedAt.CompareTo(packMetadataTarget.CreatorLastModifiedAt);
        }

        return 0;
    }

    public override string ToString() => (IsPackPreview ? "[PREVIEW] " : "") + Name + " (" + Guid.ToString("D") + ")";

    private static bool DirectlyInside(string path, string folder) =>
        PathContainment.IsInside(path, folder)
        && string.Equals(Path.GetDirectoryName(PathContainment.Normalize(path)), PathContainment.Normalize(folder), PathContainment.Comparison);

    private static void Refuse(bool deleted)
    {
        if (!deleted)
        {
            throw new PlaceLockedException();
        }
    }
}

/// <summary>Where a pack preview lies, which decides what its deletion removes.</summary>
public enum PreviewDeletionKind
{
    Refused,

    /// <summary>An imported pack: its whole GUID folder goes.</summary>
    ImportedGuidFolder,

    /// <summary>A previously exported file: only the file goes.</summary>
    ExportedFile,

    /// <summary>An own pack: its folder goes.</summary>
    OwnPackFolder,
}
