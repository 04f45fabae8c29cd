/*
 * Checks where DataFolder puts the game's data, without touching the real environment or creating
 * a folder. The default is computed by DataFolder.For from a platform, a variable lookup and a
 * home folder, all passed in, so the rules of each platform can be tested on any of them. The
 * override is shared static state and is tested apart.
 */
using Spinslice.Engine.Storage;

namespace Spinslice.Engine.Tests.Storage;

public class DataFolderTests
{
    const string Home = "/home/ada";

    /// <summary>
    /// A relative XDG_DATA_HOME counts as unset, so "relative/xdg" gives the same folder as null;
    /// macOS ignores the variable altogether.
    /// </summary>
    public static TheoryData<DataPlatform, string?, string?, string> Cases => new()
    {
        { DataPlatform.Linux, null, null, Path.Combine(Home, ".local", "share", "spinslice") },
        { DataPlatform.Linux, "/data/xdg", null, Path.Combine("/data/xdg", "spinslice") },
        { DataPlatform.Linux, "relative/xdg", null, Path.Combine(Home, ".local", "share", "spinslice") },
        { DataPlatform.Windows, null, "/roaming", Path.Combine("/roaming", "Spinslice") },
        { DataPlatform.Windows, null, null, Path.Combine(Home, "AppData", "Roaming", "Spinslice") },
        { DataPlatform.MacOS, "/data/xdg", null, Path.Combine(Home, "Library", "Application Support", "Spinslice") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Default_folder_follows_the_platform_rules(DataPlatform platform, string? xdg, string? appData, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        Assert.Equal(expected, DataFolder.For(platform, Env, Home));
    }

    [Fact]
    public void Override_replaces_the_default_until_cleared()
    {
        // The override outlives the test, so it is cleared even when an assertion fails.
        try
        {
            DataFolder.SetOverride("some/dir");
            Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Path);
            Assert.Equal(Path.Combine(Path.GetFullPath("some/dir"), DataFolder.DatabaseFileName), DataFolder.DatabasePath);
        }
        finally { DataFolder.SetOverride(null); }
        Assert.Equal(DataFolder.Default, DataFolder.Path);
    }
}
