/*
 * Checks how the data folder is chosen, first as a pure rule and then through shared state. The
 * platform cases hand DataFolder.For a fake environment and home, so each platform's rule can run
 * on any machine. The override test works on DataFolder's static members instead, and so has to
 * undo its change.
 */
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests.Host;

/// <summary>The game's data folder: where each platform keeps it, and the override of <c>--data-dir</c>.</summary>
public class DataFolderTests
{
    const string Home = "/home/ada";

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored in favour of the home folder, and macOS ignores the
    /// variable even when it is absolute.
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
        Assert.Equal(expected, DataFolder.For(GameDataFolder.Names, platform, Env, Home));
    }

    [Fact]
    public void Override_replaces_the_default_until_cleared()
    {
        DataFolder.Use(GameDataFolder.Names);
        try
        {
            DataFolder.SetOverride("some/dir");
            Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Path);
            Assert.Equal(Path.Combine(Path.GetFullPath("some/dir"), GameDataFolder.Names.databaseFile), DataFolder.DatabasePath);
        }
        finally { DataFolder.SetOverride(null); }
        Assert.Equal(DataFolder.Default, DataFolder.Path);
    }
}
