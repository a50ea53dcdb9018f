/*
 * Feeds small JSON texts to the two PolyHelper clean-up methods and compares the result character
 * for character. Key removal acts on the outer object only, while the general clean-up works at
 * all depths.
 */
using RaviRov;

namespace Softpaw.Game.Tests.Items;

/// <summary>The clean-up works on the JSON, so text inside values is never taken for structure.</summary>
public sealed class RoomJsonCleanUpTests
{
    /// <summary>
    /// A nested "a" survives the removal of the outer one, commas close up around the gap, and text
    /// that is not JSON comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":2,"c":3}""", "b", """{"a":1,"c":3}""")]
    [InlineData("""{"a":1,"b":2,"c":3}""", "c", """{"a":1,"b":2}""")]
    [InlineData("""{"a":1}""", "a", "{}")]
    [InlineData("""{"a":"x,y}","b":{"a":5},"c":[1,{"a":2}]}""", "a", """{"b":{"a":5},"c":[1,{"a":2}]}""")]
    [InlineData("""{"note":"\"b\":1,","b":{"deep":[1,2]},"z":0.10}""", "b", """{"note":"\"b\":1,","z":0.10}""")]
    [InlineData("""{"a":1}""", "missing", """{"a":1}""")]
    [InlineData("not json", "a", "not json")]
    public void Removing_keys_by_name_touches_only_the_outer_object(string json, string name, string expected)
    {
        Assert.Equal(expected, PolyHelper.RemoveVariablesByNameFromJSON(json, [name]));
    }

    /// <summary>
    /// Removal does not cascade: [[]] stays because it has an element, and {"e":[]} shrinks to {}
    /// but keeps its place in the list. Numbers keep their spelling, so 1.50 does not become 1.5.
    /// </summary>
    [Theory]
    [InlineData("""{"a":[],"b":1}""", """{"b":1}""")]
    [InlineData("""{"b":1,"a":[]}""", """{"b":1}""")]
    [InlineData("""{"a":[]}""", "{}")]
    [InlineData("""{"n":{"x":[],"y":[[]]},"l":[{"e":[]}]}""", """{"n":{"y":[[]]},"l":[{}]}""")]
    [InlineData("""{"text":"\":[]","k":[1]}""", """{"text":"\":[]","k":[1]}""")]
    [InlineData("""{"ref":{"instanceID":42},"refs":[{"m_FileID":1,"m_PathID":2}],"keep":{"id":1},"empty":[]}""", """{"keep":{"id":1}}""")]
    [InlineData("""{"f":1.50,"g":-0.0,"h":1E+20}""", """{"f":1.50,"g":-0.0,"h":1E+20}""")]
    public void Cleaning_removes_empty_lists_and_references_anywhere_and_nothing_else(string json, string expected)
    {
        Assert.Equal(expected, PolyHelper.CleanUpJSON(json));
    }
}
