using Softpaw.Engine.Storage;

namespace Softpaw.Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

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
        second.Write(LogLevel.Info, "after");
        Assert.Equal("run 2\n", File.ReadAllText(path));
        Assert.Equal("run 1\n", File.ReadAllText(_folder.File(FileLogSink.PreviousFileName)));
    }
}
