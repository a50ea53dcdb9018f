/*
 * Checks the text form of a replay script in both directions: what Write produces, what Parse
 * accepts, and how each refusal is reported. A script is a header line followed by changes in step
 * order, built either with the chained calls or from text. Both ways must keep the same rules, so
 * the parser's refusals are tried again on the builder. No room is played here.
 */
using Softpaw.Engine;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Replays;

public sealed class ReplayScriptTests
{
    [Fact]
    public void A_script_written_and_read_back_has_the_same_changes_in_the_same_order()
    {
        var script = new ReplayScript()
            .Axis(0, InputActions.MoveHorizontal, 1f)
            .Press(12, InputActions.Jump)
            .Press(12, InputActions.SwitchToRed)
            .Axis(30, InputActions.MoveVertical, -0.3333333f)
            .Release(40, InputActions.Jump)
            .Axis(41, InputActions.MoveHorizontal, 0f);

        string text;
        using (new CultureScope("de-DE"))
        {
            // German writes decimals with a comma, and Parse refuses "1,0", so the -0.3333333
            // above must be written with a point whatever the current culture.
            text = script.Write();
        }

        Assert.Equal(script.Events, ReplayScript.Parse(text).Events);
        // Writing the parsed script again must give the same text, so number formatting loses
        // nothing on the round trip.
        Assert.Equal(text, ReplayScript.Parse(text).Write());
    }

    [Fact]
    public void Comments_blank_lines_extra_spaces_and_windows_line_ends_are_accepted()
    {
        ReplayScript script = ReplayScript.Parse("# made by hand\r\n\r\nreplay 1\r\n  0   axis  Move Horizontal  -1 \r\n# jump now\r\n5 press Switch To Blue\r\n");

        Assert.Equal(
            [new ReplayEvent(0, ReplayChange.Axis, InputActions.MoveHorizontal, -1f), new ReplayEvent(5, ReplayChange.Press, InputActions.SwitchToBlue)],
            script.Events);
    }

    /// <summary>
    /// Line numbers count blank and comment lines too: in the last case the header is 1, the blank
    /// 2, the comment 3, step 10 is on 4 and step 9 on 5. The last word of an axis line is taken as
    /// its value, so "axis Move Horizontal" complains about "Horizontal". Names are matched by
    /// case, and 99999999999 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("", 1, "header")]
    [InlineData("0 press Jump", 1, "header")]
    [InlineData("replay 2\n0 press Jump", 1, "header")]
    [InlineData("replay 1\n0 press", 2, "expected")]
    [InlineData("replay 1\n-1 press Jump", 2, "frame \"-1\"")]
    [InlineData("replay 1\n1.5 press Jump", 2, "frame \"1.5\"")]
    [InlineData("replay 1\nten press Jump", 2, "frame \"ten\"")]
    [InlineData("replay 1\n99999999999 press Jump", 2, "frame")]
    [InlineData("replay 1\n0 hold Jump", 2, "unknown verb \"hold\"")]
    [InlineData("replay 1\n0 press Fly", 2, "unknown button \"Fly\"")]
    [InlineData("replay 1\n0 press jump", 2, "unknown button \"jump\"")]
    [InlineData("replay 1\n0 press Move Horizontal", 2, "is an axis")]
    [InlineData("replay 1\n0 axis Jump 1", 2, "is a button")]
    [InlineData("replay 1\n0 axis Move Horizontal", 2, "\"Horizontal\" is not a number")]
    [InlineData("replay 1\n0 axis Move Horizontal right", 2, "\"right\" is not a number")]
    [InlineData("replay 1\n0 axis Move Horizontal NaN", 2, "not a number")]
    [InlineData("replay 1\n0 axis Move Horizontal 1.5", 2, "outside -1..1")]
    [InlineData("replay 1\n0 axis Move Horizontal 1,0", 2, "not a number")]
    [InlineData("replay 1\n\n# c\n10 press Jump\n9 release Jump", 5, "comes before")]
    public void A_bad_line_is_named_with_its_number_and_its_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(text));

        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Replay line {line}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Building_a_script_in_code_refuses_what_the_parser_refuses()
    {
        var script = new ReplayScript().Press(10, InputActions.Jump);

        // The last change is at step 10, so step 9 would go back in time. An equal step is
        // allowed.
        Assert.Throws<ArgumentException>(() => script.Release(9, InputActions.Jump));
        Assert.Throws<ArgumentException>(() => script.Press(10, "Fly"));
        Assert.Throws<ArgumentException>(() => script.Axis(10, InputActions.MoveHorizontal, 2f));
        // A refused call must leave the script as it was, with only the first press in it.
        Assert.Single(script.Events);
    }
}
