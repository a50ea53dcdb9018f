using System.Text;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// The dialogue log: the last <see cref="MaxEntries"/> talk lines shown, oldest first, without
/// their pause markers. A script's line is logged once for the life of the program: the highest
/// step index logged per script item is remembered, and a line at or below it is not logged again,
/// even after the log was emptied.
/// </summary>
/// <remarks>
/// The log lives on a scene object; creating it, and every switch between edit and play in the
/// room editor, empties the log but not the remembered indices.
/// </remarks>
public sealed class TextHistory : Component
{
    public const int MaxEntries = 50;

    private static List<string> history = [];
    private static readonly Dictionary<string, int> currentProphets = new(StringComparer.Ordinal);
    private bool subscribed;

    static TextHistory() => StaticState.Register(ResetStatics);

    /// <summary>The logged lines, oldest first.</summary>
    public static IReadOnlyList<string> History => history;

    /// <summary>Per script item GUID, the highest step index logged so far.</summary>
    public static IReadOnlyDictionary<string, int> CurrentProphets => currentProphets;

    /// <summary>Logs line <paramref name="index"/> of the script <paramref name="guid"/>, unless it or a later line of that script was logged.</summary>
    public static void AddToHistory(string guid, int index, string text)
    {
        ArgumentNullException.ThrowIfNull(guid);
        ArgumentNullException.ThrowIfNull(text);
        if (currentProphets.TryGetValue(guid, out int logged) && logged >= index)
        {
            return;
        }

        currentProphets[guid] = index;
        history.Add(LogText(text));
        if (history.Count > MaxEntries)
        {
            history.RemoveAt(0);
        }
    }

    /// <summary>A new empty log; the remembered indices stay.</summary>
    public static void ResetHistory() => history = [];

    /// <summary>The line as the log keeps it: pauses "[...]" left out (an unclosed one takes the rest), "|" a blank.</summary>
    public static string LogText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length);
        bool inPause = false;
        foreach (char c in text)
        {
            if (inPause)
            {
                inPause = c != ']';
            }
            else if (c == '[')
            {
                inPause = true;
            }
            else
            {
                sb.Append(c == '|' ? ' ' : c);
            }
        }

        return sb.ToString();
    }

    protected override void Awake()
    {
        ResetHistory();
        if (!subscribed)
        {
            subscribed = true;
            RoomEditor.ModeToggleAction += ResetHistory;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            subscribed = false;
            RoomEditor.ModeToggleAction -= ResetHistory;
        }
    }

    private static void ResetStatics()
    {
        history = [];
        currentProphets.Clear();
    }
}
