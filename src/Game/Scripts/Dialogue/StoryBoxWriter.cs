using System.Collections;
using System.Text;
using ProphecySystem;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace StoryBox;

/// <summary>
/// Types the story box's texts: queued lists one after another, each text character by character
/// on real time, with pauses "[seconds]" in the text. A pause is read the same on every device
/// ("," as ".", the invariant number format) and held to the dialogue box's longest pause; other
/// characters, "|" and backslashes included, are shown as they stand.
/// </summary>
public sealed class StoryBoxWriter : Component
{
    /// <summary>Real seconds per character.</summary>
    public const float CooldownBetweenLetters = 0.032f;

    /// <summary>Game seconds after each text, and again after each list.</summary>
    public const float CooldownAtEndOfText = 1.25f;

    /// <summary>Game seconds before a list starts.</summary>
    public const float WaitBeforeList = 0.25f;

#pragma warning disable SA1401, CA1051, IDE1006 // the writer's part, set by its look
    public Label? textField;
#pragma warning restore SA1401, CA1051, IDE1006

    private List<List<string>> queue = [];
    private RoutineHandle writingRoutine;
    private RoutineHandle writeListRoutine;

    /// <summary>The number of lists waiting or being shown.</summary>
    public int QueueCount => queue.Count;

    /// <summary>The text shown now.</summary>
    public string Text => textField?.Text ?? "";

    /// <summary>
    /// A story text as steps to play: "[" starts a pause (a second "[" starts it anew), "]" ends
    /// it; everything else is shown. A pause that is not a number is 0 s and keeps its text.
    /// </summary>
    public static List<TypingStep> Read(string? text)
    {
        var steps = new List<TypingStep>();
        if (string.IsNullOrEmpty(text))
        {
            return steps;
        }

        bool waiting = false;
        var pending = new StringBuilder();
        for (int p = 0; p < text.Length; p++)
        {
            char c = text[p];
            if (c == '[')
            {
                pending.Clear();
                waiting = true;
            }
            else if (waiting && c == ']')
            {
                waiting = false;
                string wait = pending.ToString();
                steps.Add(TypingMarkup.TryReadPause(wait, out float seconds)
                    ? new TypingStep(TypingStepKind.Pause, '\0', p, seconds, null)
                    : new TypingStep(TypingStepKind.Pause, '\0', p, 0, wait));
            }
            else if (waiting)
            {
                pending.Append(c);
            }
            else
            {
                steps.Add(new TypingStep(TypingStepKind.Show, c, p, 0, null));
            }
        }

        return steps;
    }

    /// <summary>Queues the list itself, after those already waiting.</summary>
    public void AddTextsToQueue(List<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        queue.Add(texts);
    }

    /// <summary>Drops every queued list, stops typing and empties the text.</summary>
    public void StopWriting()
    {
        queue = [];
        if (writingRoutine.IsRunning)
        {
            StopRoutine(writingRoutine);
        }

        if (writeListRoutine.IsRunning)
        {
            StopRoutine(writeListRoutine);
        }

        writingRoutine = default;
        writeListRoutine = default;
        if (textField is not null)
        {
            textField.Text = "";
        }
    }

    protected override void Start()
    {
        if (textField is null)
        {
            Log.Error("[StoryBoxWriter] Text field not set!");
        }
    }

    protected override void Update()
    {
        if (queue.Count > 0 && !writeListRoutine.IsRunning)
        {
            writeListRoutine = StartRoutine(WriteList(queue[0]));
        }
    }

    private IEnumerator WriteList(List<string> texts)
    {
        yield return Wait.Seconds(WaitBeforeList);
        foreach (string text in texts.ToArray())
        {
            writingRoutine = StartRoutine(WriteText(text));
            while (writingRoutine.IsRunning)
            {
                yield return null;
            }

            yield return Wait.Seconds(CooldownAtEndOfText);
        }

        if (queue.Count > 0)
        {
            queue.RemoveAt(0);
        }

        yield return Wait.Seconds(CooldownAtEndOfText);
        writeListRoutine = default;
    }

    private IEnumerator WriteText(string text)
    {
        if (textField is not null)
        {
            textField.Text = "";
        }

        foreach (TypingStep step in Read(text))
        {
            if (step.Kind == TypingStepKind.Pause)
            {
                if (step.Unreadable is not null)
                {
                    Log.Warning("[StoryBoxWriter] Custom wait time could not be read. Custom wait time: " + step.Unreadable);
                }

                yield return Wait.RealSeconds(step.Seconds);
                continue;
            }

            if (textField is not null)
            {
                textField.Text += step.Character;
            }

            yield return Wait.RealSeconds(CooldownBetweenLetters);
        }

        writingRoutine = default;
    }
}
