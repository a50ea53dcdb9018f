using System.Globalization;
using System.Text;

namespace Softpaw.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log line. Sinks are called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's one log, with three levels. Messages are plain text; the game puts the
/// reporting component in brackets at the front ("[WorldPacker] Couldn't find packed file.").
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    // The sinks belong to whoever runs the game or a test around its scenarios, not to a scenario:
    // a test's capture or the replay worker's error stream is installed before the host that resets.
    [StaticStateExempt("installed and removed by whoever runs the game or a test around its scenarios (a file log, a test's capture, a worker's error stream)")]
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks = Volatile.Read(ref _sinks);
        foreach (ILogSink sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (a full disk, a closed console) must never take the game down.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Whether the console sink prints; tests turn it off to keep their output readable.</summary>
    [field: StaticStateExempt("set and put back by whoever runs the game or a test around its scenarios, like the sinks")]
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>How many characters of quoted text a log line keeps.</summary>
    public const int QuoteLength = 200;

    /// <summary>
    /// Text read from a file (or any other outside source), made fit to stand inside a log line:
    /// cut to <paramref name="maxLength"/> characters with the number left off said, and every
    /// control character written as an escape ("\n", "\u001b"), so a file can neither flood the
    /// log nor start a line of its own that passes for the game's ("[error] ..."). Every message
    /// that quotes what a file holds goes through here.
    /// </summary>
    public static string Quote(string? text, int maxLength = QuoteLength)
    {
        if (text is null)
        {
            return "(nothing)";
        }

        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        int keep = Math.Min(text.Length, maxLength);
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1]))
        {
            // Never half a character.
            keep--;
        }

        var quoted = new StringBuilder(keep + 32);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    quoted.Append("\\n");
                    break;
                case '\r':
                    quoted.Append("\\r");
                    break;
                case '\t':
                    quoted.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' || (char.IsSurrogate(c) && !IsPaired(text, i)))
                    {
                        quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        quoted.Append(c);
                    }

                    break;
            }
        }

        if (keep < text.Length)
        {
            quoted.Append("... (").Append((text.Length - keep).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        }

        return quoted.ToString();
    }

    /// <summary>
    /// A message as a sink writes it: the level in front ("[warning] ..."), and every line after the
    /// first indented, so that a message of several lines (a stack trace) never starts a line that
    /// reads as a message of its own.
    /// </summary>
    public static string FormatLine(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        if (message.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            return prefix + message;
        }

        return prefix + message.ReplaceLineEndings("\n").Replace("\n", "\n    ", StringComparison.Ordinal);
    }

    private static bool IsPaired(string text, int i) =>
        char.IsHighSurrogate(text[i])
            ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            : i > 0 && char.IsHighSurrogate(text[i - 1]);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (!Log.ConsoleEnabled)
        {
            return;
        }

        TextWriter writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(Log.FormatLine(level, message));
    }
}

/// <summary>Keeps log lines in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
