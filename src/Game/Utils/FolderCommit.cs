using RaviRov.Places;
using Softpaw.Engine.Storage;

/// <summary>
/// Replaces several files of one folder as one change: after a crash at any moment the folder holds
/// all the old files or, once the next start has rolled the change forward, all the new ones.
/// </summary>
/// <remarks>
/// Each new file is first written whole beside its target as a temporary file and flushed. Then an
/// intent file naming every temporary file and its target is written (atomically): that write is
/// the commit. Only then are the temporary files renamed over their targets and the intent removed.
/// A crash before the commit leaves temporary files that <see cref="Recover"/> deletes; a crash
/// after it leaves an intent that <see cref="Recover"/> finishes. A room's settings and its text
/// are saved this way, so neither can be left beside the other's older version.
/// </remarks>
public static class FolderCommit
{
    /// <summary>The intent file; a leading full stop keeps it out of listings of places and translations.</summary>
    public const string IntentFileName = ".commit-intent";

    /// <summary>
    /// Writes <paramref name="files"/> (file name in the folder, text) into <paramref name="folder"/>
    /// as one change, renaming in the order given. A failure is handed to <paramref name="failure"/>
    /// with the path of the file it concerns, and what that returns is thrown. Before the commit a
    /// failure changes nothing; after it the change is finished by the next <see cref="Recover"/>.
    /// </summary>
    public static void WriteAll(string folder, IReadOnlyList<KeyValuePair<string, string>> files, Func<string, Exception, Exception> failure)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(failure);
        var staged = new List<(string Temp, string Target)>(files.Count);
        string current = folder;
        try
        {
            foreach ((string name, string text) in files)
            {
                if (!PathContainment.IsPlainFolderName(name))
                {
                    throw new ArgumentException("'" + name + "' is not a plain file name.", nameof(files));
                }

                current = Path.Combine(folder, name);
                string temp = TemporaryPath(folder, name);
                staged.Add((temp, current));
                using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(AtomicFile.Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            current = Path.Combine(folder, IntentFileName);
            AtomicFile.WriteAllText(current, string.Join('\n', staged.Select(s => Path.GetFileName(s.Temp) + "\t" + Path.GetFileName(s.Target))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            foreach ((string temp, _) in staged)
            {
                TryDelete(temp);
            }

            throw failure(current, e);
        }

        foreach ((string temp, string target) in staged)
        {
            try
            {
                File.Move(temp, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Committed: the intent stays, and the next start finishes the renames.
                throw failure(target, e);
            }
        }

        TryDelete(Path.Combine(folder, IntentFileName));
    }

    /// <summary>
    /// Tidies one folder after a crash: a committed change is finished (its temporary files renamed
    /// over their targets), then every other temporary file of a cut-off write is deleted. True when
    /// a change was finished. Missing folders are left alone.
    /// </summary>
    public static bool Recover(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return false;
        }

        bool finished = false;
        string intent = Path.Combine(folder, IntentFileName);
        if (File.Exists(intent))
        {
            foreach (string line in File.ReadAllText(intent).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] pair = line.Split('\t');
                if (pair.Length == 2 && PathContainment.IsPlainFolderName(pair[0]) && PathContainment.IsPlainFolderName(pair[1])
                    && AtomicFile.IsTemporaryFile(pair[0]) && !AtomicFile.IsTemporaryFile(pair[1]))
                {
                    string temp = Path.Combine(folder, pair[0]);
                    if (File.Exists(temp))
                    {
                        File.Move(temp, Path.Combine(folder, pair[1]), overwrite: true);
                        finished = true;
                    }
                }
            }

            File.Delete(intent);
        }

        foreach (string file in Directory.GetFiles(folder))
        {
            if (AtomicFile.IsTemporaryFile(file))
            {
                File.Delete(file);
            }
        }

        return finished;
    }

    /// <summary>A temporary name of the kind <see cref="AtomicFile"/> uses, so one cleaner knows both.</summary>
    private static string TemporaryPath(string folder, string name) =>
        Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Best effort: the next start's recovery removes what is left.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
