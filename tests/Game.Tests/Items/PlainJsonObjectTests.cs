/*
 * Compares PlainJsonObject.IsPlain with Utf8JsonReader, first on hand-written lines and then on
 * the lines of the campaign's map files. FullReaderTakes is the yardstick for both: it accepts a
 * line only if it holds exactly one JSON object. The two kinds of error differ in weight: a wrong
 * yes would let a bad line through, while a needless no only costs a full read.
 */
using System.Text;
using System.Text.Json;
using RaviRov;

namespace Softpaw.Game.Tests.Items;

/// <summary>
/// The quick check of a saved line may only say yes where the full reader does; where it says
/// no, the full reader decides. The campaign's lines must all take the quick yes.
/// </summary>
public sealed class PlainJsonObjectTests
{
    /// <summary>
    /// Comments and trailing commas are allowed here, so lines with them are valid although the
    /// quick check declines them. The depth limit splits the nesting samples: 40 lists inside an
    /// object fit within 64, while 70 do not and fail in both.
    /// </summary>
    private static readonly JsonReaderOptions FullOptions = new()
    {
        MaxDepth = 64,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The flag is the answer expected from the quick check alone, so false also covers lines the
    /// full reader would take.
    /// </summary>
    public static TheoryData<string, bool> Lines() => new()
    {
        // quick yes
        { """{"pointData":[{"position":{"x":-7.0,"y":-11.0},"curved":false}]}""", true },
        { "{}", true },
        { " \t\r\n{ \"a\" : [ 1 , -0 , 0.5 , 1e5 , 2E-3 , -1.25e+10 ] , \"b\" : null , \"c\" : true }\n ", true },
        { """{"s":"a \" \\ \/ \b \f \n \r \t z","e":{},"l":[]}""", true },
        { """{"a":[[[[[[[[1]]]]]]]]}""", true },
        // no from both
        { "", false },
        { "   ", false },
        { "[]", false },
        { "\"x\"", false },
        { "{", false },
        { "{\"a\":1", false },
        { "{\"a\":1}}", false },
        { "{\"a\":1} {}", false },
        { "{\"a\":1} x", false },
        { "{\"a\" 1}", false },
        { "{a:1}", false },
        { "{\"a\":01}", false },
        { "{\"a\":1.}", false },
        { "{\"a\":.5}", false },
        { "{\"a\":1e}", false },
        { "{\"a\":-}", false },
        { "{\"a\":+1}", false },
        { "{\"a\":1x}", false },
        { "{\"a\":truex}", false },
        { "{\"a\":tru}", false },
        { "{\"a\":nul", false },
        { "{\"a\":\"open}", false },
        { "{\"a\":\"bad \\x escape\"}", false },
        { "{\"a\":\"tab\tinside\"}", false },
        { "{\"a\":[1,,2]}", false },
        { "{,}", false },
        { "{\"a\":" + new string('[', 70) + new string(']', 70) + "}", false },
        // no from the quick check, yes from the full reader: it must ask
        { "{\"a\":[1,2,],}", false },
        { "{/* note */\"a\":1}", false },
        { "{\"a\":1} // end", false },
        { "{\"a\":\"\\u00e9\"}", false },
        { "{\"a\":\"\\ud800\"}", false },
        { "{\"a\":\"é\"}", false },
        { "{\"a\":" + new string('[', 40) + new string(']', 40) + "}", false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_quick_yes_is_a_line_the_full_reader_takes(string line, bool quick)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(line);
        Assert.Equal(quick, PlainJsonObject.IsPlain(utf8));
        // After a no, either answer of the full reader is acceptable, so only a yes is
        // cross-checked.
        if (quick)
        {
            Assert.True(FullReaderTakes(utf8), "the full reader refuses a line the quick check took");
        }
    }

    [Fact]
    public void Every_line_of_the_campaign_that_is_an_object_takes_the_quick_yes()
    {
        string maps = Path.Combine(GameFolders.RepositoryContent, "Official Maps");
        var slow = new List<string>();
        int objects = 0;
        foreach (string file in Directory.EnumerateFiles(maps, "ravirov.data", SearchOption.AllDirectories))
        {
            foreach (string line in File.ReadAllLines(file))
            {
                byte[] utf8 = Encoding.UTF8.GetBytes(line);
                // Map files also hold blank lines and bare type names; those are not objects and
                // do not count.
                if (!FullReaderTakes(utf8))
                {
                    continue;
                }

                objects++;
                if (!PlainJsonObject.IsPlain(utf8))
                {
                    // Keeps the line itself, so a failing assert shows which text was declined.
                    slow.Add(line);
                }
            }
        }

        // Without this floor the test would pass on an empty folder, since no lines means no slow
        // ones.
        Assert.True(objects > 1000, $"only {objects} object lines found under {maps}");
        Assert.Empty(slow);
    }

    private static bool FullReaderTakes(byte[] utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, FullOptions);
            // A list, string or number at the top level is valid JSON but no object, so it is
            // refused here.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            // Moves to the brace that closes the object and checks the syntax of all that lies
            // between.
            reader.Skip();
            // Only white space or comments may follow. A further token, as in {"a":1} {}, makes
            // Read throw, which the catch turns into false.
            return !reader.Read();
        }
        catch (JsonException)
        {
            // Blank input and an object cut short also arrive here, because the reader treats the
            // bytes as the complete text.
            return false;
        }
    }
}
