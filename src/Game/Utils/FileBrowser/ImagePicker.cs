namespace NativeFileBrowser;

/// <summary>
/// A picture file picked by the player, checked to be a PNG or a JPEG by its first bytes. The file
/// comes from outside: it must be a regular file no larger than <see cref="MaxImageBytes"/>, and the
/// picture's size is checked again before it is decoded.
/// </summary>
public static class ImagePicker
{
    /// <summary>The largest picture file read.</summary>
    public const long MaxImageBytes = 16L * 1024 * 1024;

    public static readonly IReadOnlyList<string> Extensions = [".png", ".jpg", ".jpeg"];

    private static readonly byte[][] Signatures =
    [
        [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A],
        [0xFF, 0xD8, 0xFF, 0xE0],
        [0xFF, 0xD8, 0xFF, 0xE1],
        [0xFF, 0xD8, 0xFF, 0xEE],
    ];

    public abstract record PickImageResult;

    public sealed record PickImageSuccess(byte[] bytes, string path) : PickImageResult;

    public sealed record PickImageFailure : PickImageResult;

    /// <summary>Picks with the system dialog and checks the file.</summary>
    public static PickImageResult PickImage() => Check(FileBrowser.PickFile("Picture", Extensions));

    /// <summary>The file's bytes when it is a PNG or JPEG within the cap; a failure otherwise (a cancelled pick included).</summary>
    public static PickImageResult Check(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return new PickImageFailure();
        }

        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length < 8 || file.Length > MaxImageBytes)
            {
                return new PickImageFailure();
            }

            byte[] bytes = File.ReadAllBytes(file.FullName);
            return bytes.Length >= 8 && Signatures.Any(s => bytes.AsSpan().StartsWith(s)) ? new PickImageSuccess(bytes, file.FullName) : new PickImageFailure();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Softpaw.Engine.Log.Warning("[ImagePicker] '" + path + "' cannot be read: " + e.Message);
            return new PickImageFailure();
        }
    }
}
