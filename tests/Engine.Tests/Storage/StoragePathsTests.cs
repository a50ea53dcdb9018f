/*
 * Checks which folders hold the program's data and its packaged content. The tests of the defaults
 * pass a made-up environment lookup into StoragePaths, so they don't depend on the variables of
 * the machine. The override tests change static state instead, so they belong to the static-state
 * collection, whose tests xUnit does not run in parallel with each other, and they reset that
 * state afterwards.
 */
using Softpaw.Engine.Storage;

namespace Softpaw.Engine.Tests.Storage;

public sealed class StoragePathsDefaultsTests
{
    /// <summary>
    /// A key that is not listed gives null, since FirstOrDefault then returns a default tuple;
    /// Env() with no pairs therefore acts as an empty environment.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] values) =>
        key => values.FirstOrDefault(v => v.Key == key).Value;

    [Fact]
    public void The_environment_variable_wins()
    {
        Assert.Equal(
            Path.GetFullPath("/tmp/softpaw-x"),
            StoragePaths.DefaultDataFolder(Env(("SOFTPAW_DATA_DIR", "/tmp/softpaw-x"), ("XDG_DATA_HOME", "/xdg"))));
    }

    [Fact]
    public void On_linux_the_xdg_data_home_is_used_when_absolute()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the Linux folder rules; other systems have their own folders
        }

        Assert.Equal("/xdg/softpaw", StoragePaths.DefaultDataFolder(Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/cat"))));
        // A relative XDG_DATA_HOME is passed over, so the result is built from HOME as if the
        // variable were unset.
        Assert.Equal("/home/cat/.local/share/softpaw", StoragePaths.DefaultDataFolder(Env(("XDG_DATA_HOME", "relative"), ("HOME", "/home/cat"))));
        Assert.Equal("/home/cat/.local/share/softpaw", StoragePaths.DefaultDataFolder(Env(("HOME", "/home/cat"))));
    }

    [Fact]
    public void The_packaged_folder_is_content_beside_the_executable()
    {
        Assert.Equal(Path.Combine("/opt/softpaw", "content"), StoragePaths.DefaultPackagedFolder(Env(), "/opt/softpaw"));
        Assert.Equal(Path.GetFullPath("/srv/c"), StoragePaths.DefaultPackagedFolder(Env(("SOFTPAW_CONTENT_DIR", "/srv/c")), "/opt/softpaw"));
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class StoragePathsOverrideTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, even one that failed, so an override cannot leak into the
    /// next test.
    /// </summary>
    public void Dispose() => StoragePaths.ResetStatics();

    [Fact]
    public void Code_overrides_the_folders_until_reset()
    {
        // Read before the override, so the check after the reset has the real default to compare
        // with.
        string defaultData = StoragePaths.DataFolder;
        using var folder = new TempFolder();
        StoragePaths.SetDataFolder(folder.Path);
        StoragePaths.SetPackagedFolder(Path.Combine(folder.Path, "content"));
        Assert.Equal(folder.Path, StoragePaths.DataFolder);
        Assert.Equal(Path.Combine(folder.Path, "prefs.json"), StoragePaths.InDataFolder("prefs.json"));
        Assert.Equal(Path.Combine(folder.Path, "content", "lang", "en-US.uilang"), StoragePaths.InPackagedFolder("lang", "en-US.uilang"));
        StoragePaths.ResetStatics();
        Assert.Equal(defaultData, StoragePaths.DataFolder);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), StoragePaths.PackagedFolder);
    }

    [Fact]
    public void Ensure_creates_the_data_folder()
    {
        using var folder = new TempFolder();
        // Neither "nested" nor "data" exists yet, so the parent has to be created too.
        string data = Path.Combine(folder.Path, "nested", "data");
        StoragePaths.SetDataFolder(data);
        Assert.Equal(data, StoragePaths.EnsureDataFolder());
        Assert.True(Directory.Exists(data));
    }
}
