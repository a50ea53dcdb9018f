/*
 * Reads a TrueType file into a FontSystem, turning a missing, unreadable or unusable file into one
 * exception type whose message can be shown to the player.
 */
using FontStashSharp;

namespace Softpaw.Engine.Desktop;

/// <summary>The font could not be loaded; the message says which file and how to choose another.</summary>
public sealed class FontNotFoundException(string message) : Exception(message);

/// <summary>Loads the game's one TTF for FontStashSharp.</summary>
public static class FontService
{
    public static FontSystem Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FontNotFoundException(
                $"The font file '{path}' does not exist. Install the DejaVu fonts (Debian: fonts-dejavu-core) " +
                $"or set the environment variable {DesktopOptions.FontPathVariable} to a TrueType font file.");
        }

        byte[] bytes;
        try
        {
            // The file can exist and still fail here, through its permissions or because it
            // vanished after the check above.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontNotFoundException($"The font file '{path}' cannot be read ({e.Message}). Set {DesktopOptions.FontPathVariable} to another TrueType font file.");
        }

        FontSystem fonts = new();
        try
        {
            fonts.AddFont(bytes);
        }
        catch (Exception e)
        {
            // The caller gets no reference when AddFont fails, so the half-built FontSystem is
            // released here. On success the caller receives it undisposed.
            fonts.Dispose();
            throw new FontNotFoundException($"The font file '{path}' is not a usable TrueType font ({e.Message}). Set {DesktopOptions.FontPathVariable} to another one.");
        }

        return fonts;
    }
}
