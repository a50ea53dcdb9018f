/*
 * Tests the key-value store for integers, floats and strings that is kept in one JSON file.
 * Creating a Preferences object loads the file, setters and deletes change it in memory, and Save
 * writes it only when something has changed. Most tests therefore open a second object on the same
 * path to see what reached the disk. A captured log counts warnings, and since that uses static
 * state the class joins the collection that runs without parallel tests.
 */
using Softpaw.Engine.Storage;

namespace Softpaw.Engine.Tests.Storage;

[Collection(StaticStateCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string PrefsPath => _folder.File(Preferences.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_is_not_created_by_reading()
    {
        var prefs = new Preferences(PrefsPath);
        Assert.False(prefs.HasKey("guide.itemTrack"));
        Assert.Equal(0, prefs.GetInt("guide.itemTrack"));
        Assert.Equal(-1, prefs.GetInt("guide.itemTrack", -1));
        // Without a caller's fallback, a missing key gives 0 for an integer and empty text for a
        // string.
        Assert.Equal("", prefs.GetString("ageGateResult"));
        // Nothing was set, so Save has no change to write and must not leave an empty file behind.
        prefs.Save();
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(_log.Sink.Lines);
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var prefs = new Preferences(PrefsPath);
        // The integer is set first, but the file puts the float group before it: values are
        // grouped by kind and not by the order of the calls.
        prefs.SetInt("guide.itemTrack", 3);
        prefs.SetFloat("volume", 0.1f);
        prefs.SetFloat("whole", 18f);
        prefs.SetString("ageGateResult", "21:1700000000");
        // Covers a quote and a line break, which need escaping, and an accented letter, which is
        // written as it is.
        prefs.SetString("quote", "a\"b\nc é");
        Assert.True(prefs.HasUnsavedChanges);
        prefs.Save();
        Assert.False(prefs.HasUnsavedChanges);

        Assert.Equal(
            """{"float":{"volume":0.1,"whole":18.0},"int":{"guide.itemTrack":3},"string":{"ageGateResult":"21:1700000000","quote":"a\"b\nc é"}}""",
            File.ReadAllText(PrefsPath));
        // A second object has only the file to read from, so these values can't come from the
        // first one's memory.
        var again = new Preferences(PrefsPath);
        Assert.Equal(3, again.GetInt("guide.itemTrack"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("a\"b\nc é", again.GetString("quote"));
        Assert.Empty(_log.Sink.Lines);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetFloat("k", 1.5f);
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("none", prefs.GetString("k", "none"));
        // Setting a key as another kind removes the earlier value, so the float read below falls
        // back to 0 instead of giving 1.5.
        prefs.SetInt("k", 2);
        Assert.Equal(0f, prefs.GetFloat("k"));
        Assert.Equal(2, prefs.GetInt("k"));
    }

    [Fact]
    public void Delete_removes_keys_and_is_saved()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        // Both keys must be on disk before the delete; otherwise the later check would pass even
        // if deletions were never saved.
        prefs.Save();
        prefs.DeleteKey("a");
        Assert.False(prefs.HasKey("a"));
        prefs.Save();
        Assert.False(new Preferences(PrefsPath).HasKey("a"));
        Assert.True(new Preferences(PrefsPath).HasKey("b"));
        prefs.DeleteAll();
        prefs.Save();
        Assert.False(new Preferences(PrefsPath).HasKey("b"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var prefs = new Preferences(PrefsPath);
        // JSON has no number form for NaN, so the value is dropped with a warning instead of an
        // exception, and the key stays absent.
        prefs.SetFloat("k", float.NaN);
        Assert.False(prefs.HasKey("k"));
        Assert.Equal(1, _log.Warnings);
    }

    /// <summary>
    /// Covers broken syntax, a wrong root, values of the wrong type, an unknown group, a group that
    /// isn't an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"int":{"a":"text"}}""")]
    [InlineData("""{"int":{"a":1.5}}""")]
    [InlineData("""{"colour":{"a":1}}""")]
    [InlineData("""{"int":5}""")]
    [InlineData("")]
    public void A_broken_file_loads_empty_with_one_warning_and_survives_until_a_deliberate_save(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var prefs = new Preferences(PrefsPath);
        // The warning comes from the constructor, as no other call has been made yet.
        Assert.Equal(1, _log.Warnings);
        Assert.False(prefs.HasKey("a"));

        prefs.Save(); // the flush at quit: nothing changed, nothing written
        Assert.Equal(content, File.ReadAllText(PrefsPath));

        // Now there is a real change, so Save writes a new file in place of the broken one and
        // keeps the old content under the same path plus BrokenSuffix.
        prefs.SetInt("guide.shapeTrack", 1);
        prefs.Save();
        Assert.Equal(1, new Preferences(PrefsPath).GetInt("guide.shapeTrack"));
        Assert.Equal(content, File.ReadAllText(PrefsPath + Preferences.BrokenSuffix));
        // The count is still 1, so neither saving nor loading the repaired file adds a warning.
        Assert.Equal(1, _log.Warnings);
    }
}
