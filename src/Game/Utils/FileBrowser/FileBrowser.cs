using System.ComponentModel;
using System.Diagnostics;
using Softpaw.Engine;

namespace NativeFileBrowser;

/// <summary>
/// The desktop's own file-open dialog, reached through the dialog programs that Linux desktops
/// carry (zenity on GNOME-like desktops, kdialog on KDE). Each is started with an argument list,
/// never through a shell, so nothing in a title or a folder name can run a command. Where neither
/// exists, <see cref="IsAvailable"/> is false and the caller shows the game's own picker screen.
/// </summary>
public static class FileBrowser
{
    /// <summary>The dialog programs tried, in order.</summary>
    public static readonly IReadOnlyList<string> Programs = ["zenity", "kdialog"];

    static FileBrowser() => StaticState.Register(static () => SearchFolders = null);

    /// <summary>Where the programs are looked for; null means the folders of PATH (tests point it elsewhere).</summary>
    public static string[]? SearchFolders { get; set; }

    /// <summary>Whether a system dialog can be shown here.</summary>
    public static bool IsAvailable => FindProgram() is not null;

    /// <summary>
    /// Shows the dialog for one existing file whose name ends with one of the extensions (".worldpack")
    /// and waits for it. The chosen path; the empty text when the player cancelled, when no dialog
    /// exists, or when the dialog failed (logged).
    /// </summary>
    public static string PickFile(string title, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        if (FindProgram() is not { } program)
        {
            return "";
        }

        ProcessStartInfo info = StartInfo(program, title ?? "", extensions, HomeFolder());
        try
        {
            using Process? p = Process.Start(info);
            if (p is null)
            {
                return "";
            }

            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                return "";
            }

            string path = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            return File.Exists(path) ? path : "";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning("[FileBrowser] The file dialog " + program + " failed: " + e.Message);
            return "";
        }
    }

    /// <summary>The program's start: its own arguments for one file of the given types, starting in the home folder.</summary>
    public static ProcessStartInfo StartInfo(string program, string title, IReadOnlyList<string> extensions, string startFolder)
    {
        ArgumentNullException.ThrowIfNull(program);
        ArgumentNullException.ThrowIfNull(extensions);
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string patterns = string.Join(' ', extensions.Select(e => "*" + e));
        if (Path.GetFileName(program) == "kdialog")
        {
            info.ArgumentList.Add("--title");
            info.ArgumentList.Add(title);
            info.ArgumentList.Add("--getopenfilename");
            info.ArgumentList.Add(startFolder + Path.DirectorySeparatorChar);
            info.ArgumentList.Add(patterns);
        }
        else
        {
            info.ArgumentList.Add("--file-selection");
            info.ArgumentList.Add("--title=" + title);
            info.ArgumentList.Add("--filename=" + startFolder + Path.DirectorySeparatorChar);
            info.ArgumentList.Add("--file-filter=" + patterns);
        }

        return info;
    }

    /// <summary>The player's home folder; the current folder where there is none.</summary>
    public static string HomeFolder() =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? home : Directory.GetCurrentDirectory();

    private static string? FindProgram()
    {
        IEnumerable<string> folders = SearchFolders
            ?? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (string name in Programs)
        {
            foreach (string folder in folders)
            {
                string candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
