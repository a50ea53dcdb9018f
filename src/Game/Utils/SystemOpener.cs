using System.ComponentModel;
using System.Diagnostics;
using Softpaw.Engine;

/// <summary>
/// Asks the desktop to open a web link or a folder with the program the player chose for it.
/// The target goes to the opener as one argument, never through a shell, so no text in it can
/// run a command; where no opener exists (a machine without a desktop) the failure is logged.
/// </summary>
public static class SystemOpener
{
    /// <summary>The opener program; tests put a stand-in here.</summary>
    public static string Program { get; set; } = DefaultProgram;

    private static string DefaultProgram => OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    static SystemOpener() => StaticState.Register(static () => Program = DefaultProgram);

    /// <summary>Opens an http or https address in the browser; anything else is refused.</summary>
    public static bool OpenLink(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"[SystemOpener] Not a web link, not opened: '{link}'.");
            return false;
        }

        return Start(uri.AbsoluteUri);
    }

    /// <summary>Opens a folder that exists in the file manager.</summary>
    public static bool OpenFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning($"[SystemOpener] No such folder, not opened: '{folder}'.");
            return false;
        }

        return Start(Path.GetFullPath(folder));
    }

    private static bool Start(string target)
    {
        var info = new ProcessStartInfo(Program) { UseShellExecute = false };
        info.ArgumentList.Add(target);
        try
        {
            using Process? p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"[SystemOpener] Could not open '{target}' with {Program}: {e.Message}");
            return false;
        }
    }
}
