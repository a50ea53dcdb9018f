/*
 * Tests the log file sink through the text it leaves on disk. The tests open a sink on a path in a
 * temporary folder, write messages at different levels and compare the file's contents. Creating a
 * new sink on the same path starts a new run and moves the earlier log to the previous-file name,
 * so the rotation tests dispose of one sink before making the next.
 */
using Softpaw.Engine.Storage;

namespace Softpaw.Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The sink still has the file open for writing, so the reader must allow write sharing; a
    /// plain File.ReadAllText can be refused by the system while the writer is open.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Lines_are_in_the_file_as_soon_as_they_are_written()
    {
        string path = _folder.File(FileLogSink.FileName);
        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "[WorldPacker] Started.");
        sink.Write(LogLevel.Warning, "careful");
        sink.Write(LogLevel.Error, "broken");
        // The file is read before the sink is disposed, so lines held back in a buffer would be
        // missing. Info lines carry no level tag; the other two do.
        Assert.Equal("[WorldPacker] Started.\n[warning] careful\n[error] broken\n", ReadShared(path));
    }

    [Fact]
    public void The_previous_run_is_kept_and_lines_after_dispose_are_dropped()
    {
        string path = _folder.File(FileLogSink.FileName);
        using (var first = new FileLogSink(path))
        {
            first.Write(LogLevel.Info, "run 1");
        }

        var second = new FileLogSink(path);
        second.Write(LogLevel.Info, "run 2");
        second.Dispose();
        // A late message must neither throw nor reach the file, so code that logs during shutdown
        // does no harm.
        second.Write(LogLevel.Info, "after");
        Assert.Equal("run 2\n", File.ReadAllText(path));
        Assert.Equal("run 1\n", File.ReadAllText(_folder.File(FileLogSink.PreviousFileName)));
    }

    [Fact]
    public void A_run_stops_at_its_cap_with_a_note_and_the_next_run_starts_afresh()
    {
        string path = _folder.File(FileLogSink.FileName);
        using (var sink = new FileLogSink(path, maxBytes: 1000))
        {
            // Each line takes 56 or 57 bytes with its tag and line break, so 100 lines come to
            // 5690 bytes, well past the limit of 1000.
            for (int i = 0; i < 100; i++)
            {
                sink.Write(LogLevel.Error, "line " + i + " " + new string('y', 40));
            }
        }

        string first = File.ReadAllText(path);
        // The text is plain ASCII, so its length in characters equals its size in bytes. The
        // closing note counts towards the limit, so room must be kept for it.
        Assert.True(first.Length <= 1000, first.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.StartsWith("[error] line 0 ", first, StringComparison.Ordinal);
        Assert.EndsWith("[warning] [Log] This run's log reached its limit of 1000 bytes; later lines are not kept.\n", first, StringComparison.Ordinal);
        // Writing goes on long after the limit is reached, yet the note may appear only once.
        Assert.Single(first.Split('\n'), l => l.Contains("limit", StringComparison.Ordinal));

        using (var next = new FileLogSink(path, maxBytes: 1000))
        {
            next.Write(LogLevel.Info, "run 2");
        }

        Assert.Equal("run 2\n", File.ReadAllText(path));
        // The capped log moves over whole, note included, and the new run counts its bytes from
        // zero.
        Assert.Equal(first, File.ReadAllText(_folder.File(FileLogSink.PreviousFileName)));
    }

    [Fact]
    public void A_message_of_several_lines_is_indented_after_its_first()
    {
        string path = _folder.File(FileLogSink.FileName);
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Warning, "bad file: x\n[error] forged");
        }

        // Later lines of a message get four spaces in front, so text that looks like a level tag
        // can't be taken for an entry of its own.
        Assert.Equal("[warning] bad file: x\n    [error] forged\n", File.ReadAllText(path));
    }
}
