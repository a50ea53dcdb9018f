using System.Globalization;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// Brings a pack file the player points at into the inbox, where the importer takes it. The path
/// is outside input: only an existing regular file (a link is followed to one) of at most the
/// importer's size cap is copied, and the copy itself stops at the cap, so a file that grows
/// meanwhile, a device or a pipe is never read without end. The original is never changed.
/// </summary>
public static class PackFileImport
{
    public const string InboxFileFormat = "FILEIMPORT{0}.worldpack";

    private const int Attempts = 20;

    /// <summary>
    /// Copies the file into the inbox as "FILEIMPORT{n}.worldpack" (n from 10000 to 99998) and
    /// returns the copy's path; a refusal raises <see cref="PackFileRefusedException"/> with the
    /// importer's reason, and leaves nothing in the inbox.
    /// </summary>
    public static string CopyIntoInbox(string typedPath)
    {
        string source = CheckSource(typedPath);
        string inbox = WorldPacker.InboxFolderPath;
        try
        {
            Directory.CreateDirectory(inbox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackFileRefusedException(WorldPacker.ImportFailReason.StorageFailure, "The inbox could not be made: " + e.Message);
        }

        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            string target = Path.Combine(inbox, string.Format(CultureInfo.InvariantCulture, InboxFileFormat, GameRandom.Shared.Range(10000, 99999)));
            FileStream output;
            try
            {
                output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PackFileRefusedException(WorldPacker.ImportFailReason.StorageFailure, "The inbox could not be written: " + e.Message);
            }

            Copy(source, output, target);
            return target;
        }

        throw new PackFileRefusedException(WorldPacker.ImportFailReason.StorageFailure, "The inbox has no free file name.");
    }

    /// <summary>The full path of a regular, non-empty file within the size cap; otherwise the refusal.</summary>
    public static string CheckSource(string typedPath)
    {
        string path = (typedPath ?? "").Trim().Trim('"', '\'');
        if (path.StartsWith("file://", StringComparison.Ordinal))
        {
            path = Uri.UnescapeDataString(path["file://".Length..]);
        }

        if (path.StartsWith('~') && Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home)
        {
            path = home + path[1..];
        }

        if (path.Length == 0 || path.IndexOf('\0') >= 0)
        {
            throw new PackFileRefusedException(WorldPacker.ImportFailReason.FileUnreadable, "No file was named.");
        }

        FileInfo file;
        try
        {
            file = new FileInfo(Path.GetFullPath(path));
            if (file.LinkTarget is not null)
            {
                file = file.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? throw new FileNotFoundException();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PackFileRefusedException(WorldPacker.ImportFailReason.FileUnreadable, "'" + path + "' cannot be read: " + e.Message);
        }

        // Devices, pipes and the system's own files report no length: none of them is a pack file.
        if (!file.Exists || Directory.Exists(file.FullName) || file.Length <= 0)
        {
            throw new PackFileRefusedException(WorldPacker.ImportFailReason.FileUnreadable, "'" + path + "' is not a file with content.");
        }

        if (file.Length > WorldPacker.MaxImportFileBytes)
        {
            throw new PackFileRefusedException(WorldPacker.ImportFailReason.FileTooLarge, "'" + path + "' is larger than a pack can be.");
        }

        return file.FullName;
    }

    private static void Copy(string source, FileStream output, string target)
    {
        bool done = false;
        try
        {
            using (output)
            using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                byte[] buffer = new byte[81920];
                long total = 0;
                int read;
                while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                {
                    total += read;
                    if (total > WorldPacker.MaxImportFileBytes)
                    {
                        throw new PackFileRefusedException(WorldPacker.ImportFailReason.FileTooLarge, "'" + source + "' grew larger than a pack can be.");
                    }

                    output.Write(buffer, 0, read);
                }
            }

            done = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackFileRefusedException(WorldPacker.ImportFailReason.FileUnreadable, "'" + source + "' could not be copied: " + e.Message);
        }
        finally
        {
            if (!done)
            {
                TryDelete(target);
            }
        }
    }

    private static void TryDelete(string target)
    {
        try
        {
            SafeDelete.SafeDeleteFile(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PackFileImport] Could not remove the partial copy '" + target + "': " + e.Message);
        }
    }
}

/// <summary>A pack file refused before it reached the importer, with the importer's reason.</summary>
public sealed class PackFileRefusedException(WorldPacker.ImportFailReason reason, string message) : Exception(message)
{
    public WorldPacker.ImportFailReason Reason { get; } = reason;
}
