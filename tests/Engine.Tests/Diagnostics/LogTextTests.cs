/*
 * Pins how Log makes quoted text and multi-line messages harmless to the line structure of a log.
 * Log.Quote escapes control characters and cuts long text, and Log.FormatLine adds the level
 * prefix and indents continuation lines. Both are called directly and their returned strings
 * compared, so no sink or static state is involved.
 */
namespace Softpaw.Engine.Tests.Diagnostics;

/// <summary>What a file can put into the log through a message that quotes it.</summary>
public sealed class LogTextTests
{
    /// <summary>
    /// Each row holds a label for the failure message, the raw text and the expected quote. A
    /// paired surrogate is a whole character and passes unchanged.
    /// </summary>
    public static TheoryData<string, string, string> Quoted => new()
    {
        { "plain", "fi-FI", "fi-FI" },
        { "a forged line", "x\n[error] The game is broken", "x\\n[error] The game is broken" },
        { "carriage return and tab", "a\r\n\tb", "a\\r\\n\\tb" },
        { "terminal escape and nul", "\u001b[31mred\0", "\\u001b[31mred\\u0000" },
        { "line separators and C1", "a\u2028b\u2029c\u0085", "a\\u2028b\\u2029c\\u0085" },
        { "paired surrogates", "cat \ud83d\udc31", "cat \ud83d\udc31" },
        { "empty", "", "" },
    };

    [Theory]
    [MemberData(nameof(Quoted))]
    public void Control_characters_are_escaped(string kind, string text, string expected)
    {
        Assert.True(expected == Log.Quote(text), kind + ": " + Log.Quote(text));
    }

    [Fact]
    public void Long_text_is_cut_and_says_how_much_was_left_off()
    {
        // Far above the limit, so the cut and the count of what remains are both exercised.
        string big = new('x', 50 * 1024 * 1024);

        string quoted = Log.Quote(big);

        Assert.Equal(new string('x', Log.QuoteLength) + "... (" + (big.Length - Log.QuoteLength) + " more characters)", quoted);
    }

    [Fact]
    public void A_cut_never_splits_a_character()
    {
        // The cut falls between the two halves of the cat.
        string quoted = Log.Quote("abc\ud83d\udc31", maxLength: 4);

        // Four UTF-16 units would end on the first half of the pair, so the cut moves back to
        // three. The count is in units too: 5 - 3 = 2.
        Assert.Equal("abc... (2 more characters)", quoted);
    }

    [Fact]
    public void Half_a_character_is_escaped()
    {
        // Built here: the test runner's own text handling would mend it on the way in.
        Assert.Equal("a\\ud800b", Log.Quote("a" + (char)0xD800 + "b"));
    }

    [Fact]
    public void Null_is_named()
    {
        // Null gets a text of its own, which keeps it apart from an empty string that quotes as
        // empty.
        Assert.Equal("(nothing)", Log.Quote(null));
    }

    [Theory]
    [InlineData(LogLevel.Info, "one line", "one line")]
    [InlineData(LogLevel.Error, "failed: x\n[error] forged\r\n   at Frame()", "[error] failed: x\n    [error] forged\n       at Frame()")]
    [InlineData(LogLevel.Warning, "a\rb", "[warning] a\n    b")]
    public void A_message_of_several_lines_cannot_start_a_line_of_its_own(LogLevel level, string message, string expected)
    {
        // Info has no prefix. Later lines get four spaces in front of what they had, so three
        // spaces before "at" become seven, and both "\r\n" and a lone "\r" count as one line
        // break.
        Assert.Equal(expected, Log.FormatLine(level, message));
    }
}
