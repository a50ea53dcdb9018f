using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Softpaw.Engine;

namespace Softpaw.Game.Replays;

/// <summary>What a replay line does to its action.</summary>
public enum ReplayChange
{
    Press,
    Release,

    /// <summary>Sets an axis action to <see cref="ReplayEvent.Value"/> (−1..1); it stays until set again.</summary>
    Axis,
}

/// <summary>
/// One line of a replay: before fixed step <see cref="Frame"/> (counted from 0, the first fixed
/// step of the room) the action changes. Values hold until changed, like a held key.
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayChange Change, string Action, float Value = 0f);

/// <summary>
/// An input script: the actions pressed, released and pushed per fixed step. Kept as text, one
/// change a line, so a script reads and diffs like a list of moves:
/// <code>
/// replay 1
/// # comments and blank lines are ignored
/// 0 axis Move Horizontal 1
/// 12 press Jump
/// 40 release Jump
/// </code>
/// The first word after the frame is the verb, the rest of the line the action name (an axis
/// line ends with its value), so action names may hold spaces. Frames never go back.
/// </summary>
public sealed class ReplayScript
{
    public const string Header = "replay 1";

    /// <summary>The button actions a script may press, with the virtual button that drives each.</summary>
    public static IReadOnlyDictionary<string, int> Buttons { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [InputActions.Jump] = VirtualControls.Jump,
        [InputActions.Liquid] = VirtualControls.Liquid,
        [InputActions.Action] = VirtualControls.Action,
        [InputActions.SwitchToDefault] = VirtualControls.SwitchToDefault,
        [InputActions.SwitchToRed] = VirtualControls.SwitchToRed,
        [InputActions.SwitchToGreen] = VirtualControls.SwitchToGreen,
        [InputActions.SwitchToBlue] = VirtualControls.SwitchToBlue,
        [InputActions.UICancel] = VirtualControls.UICancel,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The axis actions a script may push, with the virtual axis that drives each.</summary>
    public static IReadOnlyDictionary<string, int> Axes { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [InputActions.MoveHorizontal] = VirtualControls.HorizontalAxis,
        [InputActions.MoveVertical] = VirtualControls.VerticalAxis,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private readonly List<ReplayEvent> events = [];

    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>Adds a change; it must not come before the last one and must name a known action.</summary>
    public ReplayScript Add(ReplayEvent e)
    {
        string? problem = Check(e);
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(e));
        }

        events.Add(e);
        return this;
    }

    public ReplayScript Press(int frame, string action) => Add(new ReplayEvent(frame, ReplayChange.Press, action));

    public ReplayScript Release(int frame, string action) => Add(new ReplayEvent(frame, ReplayChange.Release, action));

    public ReplayScript Axis(int frame, string action, float value) => Add(new ReplayEvent(frame, ReplayChange.Axis, action, value));

    public static ReplayScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a script; a bad line throws <see cref="ReplayFormatException"/> naming the line.</summary>
    public static ReplayScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var script = new ReplayScript();
        string[] lines = text.Split('\n');
        bool headerSeen = false;
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            string line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (!headerSeen)
            {
                if (line != Header)
                {
                    throw new ReplayFormatException(number, $"expected the header \"{Header}\", found \"{line}\"");
                }

                headerSeen = true;
                continue;
            }

            ReplayEvent e = ParseLine(number, line);
            string? problem = script.Check(e);
            if (problem is not null)
            {
                throw new ReplayFormatException(number, problem);
            }

            script.events.Add(e);
        }

        if (!headerSeen)
        {
            throw new ReplayFormatException(1, $"the header \"{Header}\" is missing");
        }

        return script;
    }

    /// <summary>The script as text that <see cref="Parse"/> reads back to the same events.</summary>
    public string Write()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (ReplayEvent e in events)
        {
            sb.Append(e.Frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
            switch (e.Change)
            {
                case ReplayChange.Press:
                    sb.Append("press ").Append(e.Action);
                    break;
                case ReplayChange.Release:
                    sb.Append("release ").Append(e.Action);
                    break;
                default:
                    sb.Append("axis ").Append(e.Action).Append(' ').Append(e.Value.ToString("R", CultureInfo.InvariantCulture));
                    break;
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    public void Save(string path) => File.WriteAllText(path, Write());

    private static ReplayEvent ParseLine(int number, string line)
    {
        string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3)
        {
            throw new ReplayFormatException(number, $"expected \"<frame> press|release|axis <action>\", found \"{line}\"");
        }

        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            throw new ReplayFormatException(number, $"the frame \"{words[0]}\" is not a whole number of 0 or more");
        }

        switch (words[1])
        {
            case "press":
                return new ReplayEvent(frame, ReplayChange.Press, string.Join(' ', words[2..]));
            case "release":
                return new ReplayEvent(frame, ReplayChange.Release, string.Join(' ', words[2..]));
            case "axis":
                if (words.Length < 4)
                {
                    throw new ReplayFormatException(number, "an axis line ends with its value: \"<frame> axis <action> <value>\"");
                }

                string text = words[^1];
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                {
                    throw new ReplayFormatException(number, $"the axis value \"{text}\" is not a number");
                }

                return new ReplayEvent(frame, ReplayChange.Axis, string.Join(' ', words[2..^1]), value);
            default:
                throw new ReplayFormatException(number, $"unknown verb \"{words[1]}\" (expected press, release or axis)");
        }
    }

    private string? Check(ReplayEvent e)
    {
        if (e.Frame < 0)
        {
            return $"the frame {e.Frame} is negative";
        }

        if (events.Count > 0 && e.Frame < events[^1].Frame)
        {
            return $"the frame {e.Frame} comes before the previous change's frame {events[^1].Frame}";
        }

        if (e.Change == ReplayChange.Axis)
        {
            if (!Axes.ContainsKey(e.Action))
            {
                return Buttons.ContainsKey(e.Action)
                    ? $"\"{e.Action}\" is a button: press or release it"
                    : $"unknown axis \"{e.Action}\" (known: {string.Join(", ", Axes.Keys)})";
            }

            if (!float.IsFinite(e.Value) || e.Value < -1f || e.Value > 1f)
            {
                return $"the axis value {e.Value.ToString(CultureInfo.InvariantCulture)} is outside -1..1";
            }
        }
        else if (!Buttons.ContainsKey(e.Action))
        {
            return Axes.ContainsKey(e.Action)
                ? $"\"{e.Action}\" is an axis: set it with \"axis\""
                : $"unknown button \"{e.Action}\" (known: {string.Join(", ", Buttons.Keys)})";
        }

        return null;
    }
}

/// <summary>A replay text that could not be read; <see cref="Line"/> is 1-based.</summary>
public sealed class ReplayFormatException(int line, string problem)
    : FormatException($"Replay line {line}: {problem}.")
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
