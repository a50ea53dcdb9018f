/*
 * Tests the dialogue box in two layers: TypingMarkup.Read, which turns a line into a list of show
 * and pause steps, and Writer, which plays such a line out frame by frame. The timing tests use
 * the first to work out what the second should show and how much rounding to allow. Writer is used
 * through static members, while the fixture supplies the box behind them, so a DialogueFixture has
 * to exist before Writer is called. Later tests cover restarting, stopping, performer icons and
 * the opening and closing of the box.
 */
using ProphecySystem;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>The dialogue box's markup and typing: what a line shows, where it pauses, and how long it takes.</summary>
[Collection("Game state")]
public sealed class TypingTests
{
    /// <summary>
    /// An unreadable or negative pause still yields a step, with 0 seconds. The two large values
    /// differ: 1e9 fits in a float and is held to the cap, while 1e99 is beyond a float's range and
    /// counts as 0.
    /// </summary>
    public static TheoryData<string, string, string, float[]> Markup() => new()
    {
        // name, line, shown text, pauses in seconds (unreadable ones count as 0)
        { "plain", "Hello", "Hello", [] },
        { "pause between words", "Wait[1.5]here", "Waithere", [1.5f] },
        { "comma pause", "Wait[1,5]here", "Waithere", [1.5f] },
        { "unreadable pause", "a[x]b", "ab", [0f] },
        { "empty pause", "a[]b", "ab", [0f] },
        { "bar is a line break", "a|b", "a\nb", [] },
        { "escaped bar", "a\\|b", "a|b", [] },
        { "escaped bracket shows the marker", "a\\[1]b", "a[1]b", [] },
        { "two backslashes show nothing", "a\\\\b", "ab", [] },
        { "closing bracket outside a pause", "a]b", "a]b", [] },
        { "unclosed bracket hides the rest", "ab[1 and more", "ab", [] },
        { "huge pause held to the cap", "a[1e9]b", "ab", [TypingMarkup.MaxPauseSeconds] },
        { "negative pause is none", "a[-5]b", "ab", [0f] },
        { "overflowing pause is none", "a[1e99]b", "ab", [0f] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Markup_reads_into_shown_text_and_pauses(string name, string line, string shown, float[] pauses)
    {
        // The name just labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        List<TypingStep> steps = TypingMarkup.Read(line);

        Assert.Equal(shown, string.Concat(steps.Where(s => s.Kind == TypingStepKind.Show).Select(s => s.Character)));
        Assert.Equal(pauses, steps.Where(s => s.Kind == TypingStepKind.Pause).Select(s => s.Seconds).ToArray());
    }

    /// <summary>
    /// As an example, "Hi[0.5]yo" shows four letters: 1 + 4 * 2 = 9 frames, or 0.15 s, plus the
    /// pause makes 0.65 s.
    /// </summary>
    public static TheoryData<string, string, double> Timing() => new()
    {
        // name, line, seconds it types for: a frame to start, then per shown character the
        // letter delay (0.032 s, two frames at 60 per second) and each pause on top.
        { "five letters", "Hello", (1 + (5 * 2)) / 60.0 },
        { "a pause of half a second", "Hi[0.5]yo", ((1 + (4 * 2)) / 60.0) + 0.5 },
        { "two pauses", "a[0.25]b[0.25]c", ((1 + (3 * 2)) / 60.0) + 0.5 },
        { "pause markers take no letter time", "[0.1][0.1]", (1 / 60.0) + 0.2 },
        { "empty line", "", 1 / 60.0 },
    };

    [Theory]
    [MemberData(nameof(Timing))]
    public void A_line_types_for_its_letters_and_its_pauses(string name, string line, double seconds)
    {
        _ = name;
        using var room = new DialogueFixture();
        Writer.Show();
        Writer.WriteText(line);
        Assert.True(Writer.IsWriting);

        double took = room.SecondsUntil(() => !Writer.IsWriting, 30);

        // Waits end on frame boundaries: a pause may end up to a frame early or late, a letter only late.
        List<TypingStep> steps = TypingMarkup.Read(line);
        int pauses = steps.Count(s => s.Kind == TypingStepKind.Pause);
        // The slack grows with the line. For "a[0.25]b[0.25]c", with five steps of which two are
        // pauses, about 0.617 s is expected and anything from 0.583 to 0.717 s passes.
        Assert.InRange(took, seconds - (pauses / 60.0) - 1e-6, seconds + ((steps.Count + 1) / 60.0) + 1e-6);
        Assert.Equal(string.Concat(steps.Where(s => s.Kind == TypingStepKind.Show).Select(s => s.Character)), Writer.Text);
    }

    [Fact]
    public void A_line_from_a_file_with_a_huge_pause_ends_within_the_cap()
    {
        using var room = new DialogueFixture();
        Writer.WriteText("Wait for it[1e9] done");

        double took = room.SecondsUntil(() => !Writer.IsWriting, TypingMarkup.MaxPauseSeconds + 2);

        // The lower bound shows that the pause is cut to the cap and not dropped. The 16 letters
        // need about 0.55 s, which fits in the 1.5 s above it.
        Assert.InRange(took, TypingMarkup.MaxPauseSeconds, TypingMarkup.MaxPauseSeconds + 1.5);
        Assert.Equal("Wait for it done", Writer.Text);
    }

    [Fact]
    public void An_unreadable_pause_warns_and_does_not_pause()
    {
        using var room = new DialogueFixture();
        Writer.WriteText("a[soon]b");
        room.SecondsUntil(() => !Writer.IsWriting, 2);

        // The warning quotes the text between the brackets, so whoever wrote the line can find it.
        Assert.Contains("[ProphecySystem.Writer] Wait time could not be read. Got this: soon", room.Messages(LogLevel.Warning));
        Assert.Equal("ab", Writer.Text);
    }

    [Fact]
    public void A_new_line_restarts_the_box_and_stopping_empties_it()
    {
        using var room = new DialogueFixture();
        Writer.WriteText("The first line is long enough");
        // Ten frames are enough for some letters but far too few for the whole line, so the next
        // text interrupts it midway.
        room.Host.StepFrames(10);
        Assert.NotEqual("", Writer.Text);

        Writer.WriteText("Second");
        // The old text is gone as soon as WriteText returns, before the host takes a step.
        Assert.Equal("", Writer.Text);
        room.SecondsUntil(() => !Writer.IsWriting, 2);
        Assert.Equal("Second", Writer.Text);

        Writer.WriteText("Third line");
        room.Host.StepFrames(5);
        Writer.StopWriting();
        Assert.False(Writer.IsWriting);
        Assert.Equal("", Writer.Text);
        // "Third line" needs about 21 frames, so 30 more would bring letters back if the typing
        // were still running.
        room.Host.StepFrames(30);
        Assert.Equal("", Writer.Text);
    }

    [Fact]
    public void Icons_show_one_per_performer_and_a_missing_one_stays_hidden()
    {
        using var room = new DialogueFixture();
        Texture? tova = Configuration.GetPerformer(1).Icon;
        Assert.NotNull(tova);
        Assert.Null(Configuration.GetPerformer(0).Icon);
        // A number with no performer behind it gives one without an icon instead of throwing.
        Assert.Null(Configuration.GetPerformer(99).Icon);

        // The null keeps its place: three icons are made, the middle one is disabled, and their
        // positions all differ.
        Writer.SpawnPerformerSprites([tova, null, Configuration.GetPerformer(2).Icon]);
        Assert.Equal([true, false, true], Writer.PerformerIcons.Select(i => i.Enabled).ToArray());
        Assert.Equal(3, Writer.PerformerIcons.Select(i => i.RectTransform.AnchoredPosition).Distinct().Count());

        Writer.SpawnPerformerSprites([tova]);
        // A second call replaces the icons, and the frame lets the old ones leave the box. The
        // search goes by name, so other images inside the box do not count.
        room.Host.Step();
        Assert.Single(Writer.PerformerIcons);
        Assert.Single(room.Writer.box!.GetComponentsInChildren<Softpaw.Engine.UI.Image>(), i => i.GameObject.Name == "Performer Icon");
    }

    [Fact]
    public void Show_and_hide_follow_the_box_and_a_box_still_closing_snaps_open()
    {
        using var room = new DialogueFixture();
        Assert.False(Writer.Visible);
        Assert.NotNull(room.Writer.uiMovement!.onAnimationComplete);
        Assert.False(Writer.IsAnimating);
        Writer.Show();
        Assert.True(Writer.Visible);
        // Opening from fully closed is animated, and a second is enough for it to finish.
        Assert.True(room.Writer.uiMovement!.IsAnimating);
        room.Host.StepSeconds(1);
        Assert.False(room.Writer.uiMovement!.IsAnimating);
        Assert.False(Writer.IsAnimating);
        Writer.Hide();
        Assert.True(Writer.IsAnimating);
        room.Host.Step();
        // One step after Hide the box is still closing. Showing it now must leave it open and at
        // rest after a single frame, without playing the opening again.
        Writer.Show();
        room.Host.Step();
        Assert.False(Writer.IsAnimating);
        Assert.True(room.Writer.uiMovement!.IsOpen);
    }
}
