/*
 * Tests that AtomicFile replaces a file completely or leaves the old one as it was. Each test
 * works in its own temporary folder, removed by Dispose, and several list the folder's names
 * afterwards to show that no temporary file is left. Failures are produced by throwing from the
 * callback that fills the stream.
 */
using Softpaw.Engine.Storage;

namespace Softpaw.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Writes_a_new_file_in_a_missing_folder_without_a_byte_order_mark()
    {
        string path = Path.Combine(_folder.Path, "a", "b", "settings.data");
        AtomicFile.WriteAllText(path, "{\"x\":1.0}");
        // Compares raw bytes because reading the file as text would silently drop a byte order
        // mark.
        Assert.Equal("{\"x\":1.0}"u8.ToArray(), File.ReadAllBytes(path));
    }

    [Fact]
    public void Replaces_the_old_file_and_leaves_no_temporary_file()
    {
        string path = _folder.File("ravirov.data");
        // The old text is longer than the new, so overwriting in place without truncating would
        // leave a tail behind.
        File.WriteAllText(path, "old content that is longer than the new");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["ravirov.data"], _folder.Names());
    }

    [Fact]
    public void Writes_bytes()
    {
        string path = _folder.File("image.png");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }

    [Fact]
    public void The_old_file_survives_a_failed_write()
    {
        string path = _folder.File("settings.prefs");
        File.WriteAllText(path, "precious");
        // The callback fails after some bytes are written, so the test covers a half-written file
        // and not just one that never started. The exception must reach the caller unchanged.
        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("half a fi"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("disk full", failure.Message);
        Assert.Equal("precious", File.ReadAllText(path));
        Assert.Equal(["settings.prefs"], _folder.Names());
    }

    [Fact]
    public void A_failed_first_write_leaves_nothing()
    {
        string path = _folder.File("new.data");
        // There is no earlier file to preserve here, so neither the target nor a temporary file
        // may remain.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, _ => throw new InvalidOperationException()));
        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void Temporary_files_are_recognisable()
    {
        string path = _folder.File("x.data");
        string? seen = null;
        // The folder is listed while the write is in progress. The target does not exist yet, so
        // the single name found is the temporary file's; Single would throw if the target were
        // already there.
        AtomicFile.Write(path, _ => seen = _folder.Names().Single());
        Assert.True(AtomicFile.IsTemporaryFile(seen!));
        Assert.False(AtomicFile.IsTemporaryFile(path));
    }
}
