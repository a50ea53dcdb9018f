/*
 * Checks how a file is picked: the start arguments of the desktop dialog programs, the search for
 * such a program, the game's own folder listing and the picture check. Each test case gets a new
 * instance of the class and with it a fresh temporary folder, which serves as program folder,
 * listing or picture store. The dialog's search folders are static, so a test that redirects them
 * relies on Dispose to set them back.
 */
using NativeFileBrowser;

namespace Softpaw.Game.Tests.UI.FileBrowser;

/// <summary>The desktop file dialog's start, the game's own picker listing, and the picture check.</summary>
[Collection("Game state")]
public sealed class FileBrowserTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "softpaw-picker-" + Guid.NewGuid().ToString("N"));

    public FileBrowserTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Resets the static search folders as well as deleting the directory; otherwise a later test
    /// would look for dialog programs in a folder that is gone.
    /// </summary>
    public void Dispose()
    {
        NativeFileBrowser.FileBrowser.SearchFolders = null;
        Directory.Delete(_root, true);
    }

    [Theory]
    [InlineData("zenity", "--file-selection|--title=Pick; rm -rf ~|--filename=/home/cat/|--file-filter=*.worldpack")]
    [InlineData("kdialog", "--title|Pick; rm -rf ~|--getopenfilename|/home/cat/|*.worldpack")]
    public void The_dialog_programs_get_their_arguments_as_a_list_never_through_a_shell(string program, string arguments)
    {
        // The title contains a semicolon and spaces, which a shell would split into a second
        // command. In the argument list it stays part of one entry. The folder is given without a
        // trailing slash and gets one for both programs.
        var info = NativeFileBrowser.FileBrowser.StartInfo(program, "Pick; rm -rf ~", [".worldpack"], "/home/cat");

        Assert.False(info.UseShellExecute);
        Assert.Equal(program, info.FileName);
        Assert.Equal(arguments, string.Join('|', info.ArgumentList));
    }

    [Fact]
    public void Without_a_dialog_program_no_dialog_is_offered_and_a_pick_gives_nothing()
    {
        // The folder is empty, so no program can be found, whatever the machine has installed.
        NativeFileBrowser.FileBrowser.SearchFolders = [_root];

        Assert.False(NativeFileBrowser.FileBrowser.IsAvailable);
        Assert.Equal("", NativeFileBrowser.FileBrowser.PickFile("Pick", [".worldpack"]));
    }

    [Fact]
    public void A_dialog_program_answers_with_the_chosen_path_and_a_cancel_with_nothing()
    {
        string chosen = Path.Combine(_root, "My Pack.worldpack");
        File.WriteAllText(chosen, "x");
        string zenity = Path.Combine(_root, "zenity");
        // The script prints the chosen path, or exits with 1 once a file named "cancel" lies
        // beside it, so one program plays both outcomes. The path holds a space, and the line
        // break after it must not reach the result.
        File.WriteAllText(zenity, "#!/bin/sh\nif [ -e \"" + _root + "/cancel\" ]; then exit 1; fi\necho \"" + chosen + "\"\n");
        if (!OperatingSystem.IsWindows())
        {
            // A newly written text file is not executable, so the owner's execute bit has to be
            // set. The call is not supported on Windows, hence the check.
            File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        }
        NativeFileBrowser.FileBrowser.SearchFolders = [_root];

        Assert.Equal(chosen, NativeFileBrowser.FileBrowser.PickFile("Pick", [".worldpack"]));
        File.WriteAllText(Path.Combine(_root, "cancel"), "");
        Assert.Equal("", NativeFileBrowser.FileBrowser.PickFile("Pick", [".worldpack"]));
    }

    [Fact]
    public void The_game_picker_lists_folders_first_then_files_of_the_wanted_type_and_hides_hidden_entries()
    {
        Directory.CreateDirectory(Path.Combine(_root, "b folder"));
        Directory.CreateDirectory(Path.Combine(_root, "A folder"));
        Directory.CreateDirectory(Path.Combine(_root, ".hidden"));
        // The upper-case extension must match ".worldpack" too, while ".secret.worldpack" has the
        // right type and is still left out for its leading dot.
        foreach (string name in (string[])["z.worldpack", "Y.WORLDPACK", "notes.txt", ".secret.worldpack"])
        {
            File.WriteAllText(Path.Combine(_root, name), "x");
        }

        List<FilePickerScreen.Entry> entries = FilePickerScreen.ListEntries(_root, [".worldpack"]);

        Assert.Equal(["A folder/", "b folder/", "Y.WORLDPACK", "z.worldpack"], entries.Select(e => e.Name + (e.IsFolder ? "/" : "")));
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(FilePickerScreen.ListEntries(Path.Combine(_root, "missing"), [".worldpack"]));
    }

    public static TheoryData<string, byte[], bool> Pictures => new()
    {
        { "a PNG", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0], true },
        { "a JPEG", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0], true },
        { "a seven-byte JPEG start", [0xFF, 0xD8, 0xFF, 0xE1, 0, 0, 0], false },
        { "a GIF", "GIF89a\0\0"u8.ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_a_png_or_jpeg_of_at_least_eight_bytes(string name, byte[] bytes, bool accepted)
    {
        // The file has no extension, so the verdict can only come from its bytes. The GIF case is
        // eight bytes long and therefore fails by its type; the seven-byte JPEG fails by its
        // length.
        string path = Path.Combine(_root, "picture");
        File.WriteAllBytes(path, bytes);

        ImagePicker.PickImageResult result = ImagePicker.Check(path);

        Assert.Equal(accepted, result is ImagePicker.PickImageSuccess);
        // The name only labels the case in the test output; this check merely uses the parameter.
        Assert.NotNull(name);
        Assert.IsType<ImagePicker.PickImageFailure>(ImagePicker.Check(""));
    }
}
