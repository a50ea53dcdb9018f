namespace Softpaw.Engine.Tests;

/// <summary>Captures the log for one test; use only in the "Static state" collection.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _console;

    public LogCapture()
    {
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public int Warnings => Sink.Count(LogLevel.Warning);

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.ConsoleEnabled = _console;
    }
}
