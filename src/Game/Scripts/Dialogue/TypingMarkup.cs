using System.Globalization;

namespace ProphecySystem;

/// <summary>What the dialogue box does next while typing a line: show one character, or pause.</summary>
public enum TypingStepKind
{
    Show,
    Pause,
}

/// <summary>
/// One step of a typed line. <see cref="Position"/> is the index in the line of the character shown
/// (or of the pause's closing bracket), which decides the blips; <see cref="Unreadable"/> holds a
/// pause's text that is not a number (it pauses 0 s).
/// </summary>
public readonly record struct TypingStep(TypingStepKind Kind, char Character, int Position, float Seconds, string? Unreadable);

/// <summary>
/// The markup of a dialogue line, read once into steps so the box only plays them:
/// <list type="bullet">
/// <item>"[n]" pauses n seconds of game time; "," reads as "."; a NaN or infinity is 0, and a pause
/// is held between 0 and <see cref="MaxPauseSeconds"/>, since lines come from packs anyone may share;
/// an opening bracket that is never closed hides the rest of the line;</item>
/// <item>"|" is a line break;</item>
/// <item>a backslash is never shown and makes the next "[" or "|" a plain character; it lasts until
/// a character is shown;</item>
/// <item>every other character, "]" outside a pause included, is shown.</item>
/// </list>
/// </summary>
public static class TypingMarkup
{
    /// <summary>Longest pause one marker holds a line for.</summary>
    public const float MaxPauseSeconds = 10f;

    public static List<TypingStep> Read(string? text)
    {
        var steps = new List<TypingStep>();
        if (string.IsNullOrEmpty(text))
        {
            return steps;
        }

        bool escapeNext = false;
        bool waiting = false;
        var pending = new System.Text.StringBuilder();
        for (int p = 0; p < text.Length; p++)
        {
            char c = text[p];
            if (c == '\\')
            {
                escapeNext = true;
                continue;
            }

            if (!escapeNext && c == '[')
            {
                pending.Clear();
                waiting = true;
            }

            if (waiting)
            {
                if (c == ']')
                {
                    waiting = false;
                    steps.Add(Pause(pending.ToString(), p));
                }
                else if (c != '[')
                {
                    pending.Append(c);
                }

                continue;
            }

            steps.Add(new TypingStep(TypingStepKind.Show, c == '|' && !escapeNext ? '\n' : c, p, 0, null));
            escapeNext = false;
        }

        return steps;
    }

    /// <summary>The seconds a pause's text stands for, held to 0..<see cref="MaxPauseSeconds"/>; false when it is not a number.</summary>
    public static bool TryReadPause(string text, out float seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!float.TryParse(text.Replace(',', '.'), NumberStyles.Any, CultureInfo.InvariantCulture, out float value))
        {
            seconds = 0;
            return false;
        }

        FloatUtil.ClampSpecial(ref value, 0);
        seconds = Math.Clamp(value, 0, MaxPauseSeconds);
        return true;
    }

    private static TypingStep Pause(string text, int position) =>
        TryReadPause(text, out float seconds)
            ? new TypingStep(TypingStepKind.Pause, '\0', position, seconds, null)
            : new TypingStep(TypingStepKind.Pause, '\0', position, 0, text);
}
