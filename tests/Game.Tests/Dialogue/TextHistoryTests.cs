/*
 * Covers the conversation log, the screen that lists it and the hint for skipping a line.
 * TextHistory keeps its lines in a static list, oldest first, and AddToHistory takes a script's
 * name, the line's index in that script and the text, which it strips of markup. OpenScreen builds
 * the screen from its template and lets it fill, and Rows reads back the labels. The log has to be
 * filled before the screen is opened. The hint test runs a real script and holds a key instead.
 */
using System.Numerics;
using ProphecySystem;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>The conversation log, its screen and the skip hint.</summary>
[Collection("Game state")]
public sealed class TextHistoryTests
{
    [Fact]
    public void The_log_keeps_the_last_fifty_lines_and_the_screen_shows_them_newest_first()
    {
        using var room = new DialogueFixture();
        new GameObject(nameof(TextHistory)).AddComponent<TextHistory>();
        for (int i = 0; i < 51; i++)
        {
            TextHistory.AddToHistory("script " + i, 0, "line " + i);
        }

        Assert.Equal(TextHistory.MaxEntries, TextHistory.History.Count);
        Assert.Equal(("line 1", "line 50"), (TextHistory.History[0], TextHistory.History[^1]));

        TextHistoryUI screen = OpenScreen(room);
        Label[] rows = Rows(screen);
        Assert.Equal(50, rows.Length);
        Assert.Equal(("line 50", "line 1"), (rows[0].Text, rows[^1].Text));
        // The label sits inside its row, so the parent's position is read. The first row is at 0
        // and each later one a row height lower, which puts the fiftieth at -49 heights.
        Assert.Equal(-49 * TextHistoryUI.RowHeight, RectTransform.Of(rows[^1].Transform.Parent!.GameObject).AnchoredPosition.Y);
        Assert.Equal(50 * TextHistoryUI.RowHeight, screen.content!.SizeDelta.Y);

        // Up is towards the newest line; the slider never leaves its range.
        screen.slider!.Value = 0.5f;
        // From 0.5 the slider must move towards 0, the newest end, by at least 0.0001, and the
        // content's offset must stay equal to the slider times the scroll range.
        screen.MoveContent(1);
        Assert.InRange(screen.slider.Value, 0, 0.5f - 1e-4f);
        Assert.Equal(screen.slider.Value * screen.ScrollRange, screen.content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void An_empty_log_shows_one_greyed_row_and_never_moves_the_slider()
    {
        using var room = new DialogueFixture();
        TextHistoryUI screen = OpenScreen(room);

        Label row = Assert.Single(Rows(screen));
        Assert.Equal(0.5f, row.Color.a, 3);
        float before = screen.slider!.Value;
        screen.MoveContent(1);
        screen.MoveContent(-1);
        Assert.Equal(before, screen.slider.Value);
        // One row leaves little or nothing to scroll, and dividing zero by a scroll range of zero
        // would give NaN.
        Assert.False(float.IsNaN(screen.content!.AnchoredPosition.Y));
    }

    /// <summary>
    /// The log treats markup differently from the dialogue box: a bar turns into a space, not a
    /// line break, and a backslash is kept. An unclosed bracket cuts off the rest in both.
    /// </summary>
    public static TheoryData<string, string> LogTexts() => new()
    {
        { "Wait[2] for it.", "Wait for it." },
        { "One|two", "One two" },
        { "Open [bracket to the end", "Open " },
        { "Keeps \\ and ] as they are", "Keeps \\ and ] as they are" },
    };

    [Theory]
    [MemberData(nameof(LogTexts))]
    public void A_line_is_logged_without_its_markup(string text, string logged)
    {
        using var room = new DialogueFixture();
        TextHistory.AddToHistory("g", 0, text);
        Assert.Equal([logged], TextHistory.History);
    }

    [Fact]
    public void A_script_logs_each_line_once_even_after_the_log_was_emptied()
    {
        using var room = new DialogueFixture();
        new GameObject(nameof(TextHistory)).AddComponent<TextHistory>();
        TextHistory.AddToHistory("g", 0, "first");
        TextHistory.AddToHistory("g", 2, "third");
        // A script's line is logged when its index is above the highest one logged for that
        // script. After 0 and 2, both the repeated 0 and the late 1 are refused.
        TextHistory.AddToHistory("g", 0, "first");
        TextHistory.AddToHistory("g", 1, "second");
        Assert.Equal(["first", "third"], TextHistory.History);

        // The mode switch empties the list but not the record of how far each script got, so index
        // 2 is still refused and 3 is accepted.
        RoomEditor.RaiseModeToggleAction();
        Assert.Empty(TextHistory.History);
        TextHistory.AddToHistory("g", 2, "third");
        TextHistory.AddToHistory("g", 3, "fourth");
        Assert.Equal(["fourth"], TextHistory.History);
    }

    [Fact]
    public void The_skip_hint_shows_only_with_a_skippable_line_and_fills_with_the_hold()
    {
        using var room = new DialogueFixture();
        Canvas canvas = Ui.Canvas("Hint Canvas");
        SkipInstructions hint = SkipInstructions.Create(canvas.Transform);
        Prophet script = room.NewScript(p => p.removePlayerControlUntilTold = true);
        var talk = (TalkProphecy)script.AddAction(Prophet.ActionType.Talk);
        talk.dialogue = "A line long enough to be held through, and then some more words.";
        room.Host.Step();
        Assert.Equal(Vector3.Zero, hint.Transform.LocalScale);

        script.StartRoutine(script.Tell());
        // Two frames let the script start its line and the hint react to it.
        room.Host.StepFrames(2);
        Assert.Equal(Vector3.One, hint.Transform.LocalScale);
        room.Input.SetKey(Key.E, true);
        room.Host.StepSeconds(0.2);
        // A fifth of a second fills part of the bar. If it fills evenly, a full hold takes between
        // about 0.33 and 0.67 s.
        Assert.InRange(hint.loadingBar!.LocalScale.X, 0.3f, 0.6f);
        // At two frames a letter, the line's 64 characters would take over two seconds to type.
        // Ending within one more second shows that the hold skipped it.
        room.SecondsUntil(() => !Writer.IsWriting, 1);
        room.Input.SetKey(Key.E, false);
        room.Host.StepFrames(2);
        Assert.Equal(Vector3.Zero, hint.Transform.LocalScale);
    }

    private static TextHistoryUI OpenScreen(DialogueFixture room)
    {
        Canvas canvas = Ui.Canvas("Log Canvas");
        TextHistoryUI screen = TextHistoryUI.Template.Instantiate(canvas.Transform).GetComponent<TextHistoryUI>()!;
        screen.Open();
        // The frames after Open let the screen build its rows before a test counts them.
        room.Host.StepFrames(2);
        return screen;
    }

    /// <summary>
    /// Each child of the content is a row whose first child carries the label. The order is that of
    /// the children, so index 0 is the top row.
    /// </summary>
    private static Label[] Rows(TextHistoryUI screen) =>
        [.. Enumerable.Range(0, screen.content!.Transform.ChildCount).Select(i => screen.content.Transform.GetChild(i).GetChild(0).GetComponent<Label>()!)];
}
