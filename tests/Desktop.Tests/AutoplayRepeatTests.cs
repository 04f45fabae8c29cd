using System.Reflection;
using Spinslice.Game;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// A run repeats: the same save, seed and fixed frame time played in two processes end on the
/// same JSON line and leave the same stored progress, from a save deep in the set where chasers
/// run about, upgrades are bought and the shop is within reach.
/// </summary>
public sealed class AutoplayRepeatTests
{
    const int Frames = 60 * 150;

    [Fact]
    public void Two_processes_playing_on_from_the_same_level_twelve_save_end_alike()
    {
        var root = Directory.CreateTempSubdirectory("spinslice-repeat-").FullName;
        try
        {
            string save = Path.Combine(root, "save");
            Directory.CreateDirectory(save);
            using (var store = PreferenceStore.Open(Path.Combine(save, GameDataFolder.Names.databaseFile), makeCurrent: false))
            {
                store.SetInt(PlayerPreferences.LEVEL, 12);
                store.SetInt(PlayerPreferences.WIN_COUNT, 11);
                store.SetInt(PlayerPreferences.COIN, 1990);
                store.SetString(PlayerPreferences.UPGRADE_STATUS, "4,5,1");
                store.SetString(PlayerPreferences.ITEMS, "0-0,0-1");
                store.SetString(PlayerPreferences.ACTIVE_ITEMS, "0-0,0-1");
            }
            var folders = new[] { "a", "b" }.Select(n => Path.Combine(root, n)).ToArray();
            foreach (var f in folders) CopyFolder(save, f);
            var runs = folders.AsParallel().Select(f => ProgramRunner.Run(false, TimeSpan.FromMinutes(5),
                "--headless", "--autoplay", "--fixed-dt", "--seed", "7", "--frames", $"{Frames}", "--data-dir", f)).ToArray();
            foreach (var r in runs) Assert.True(r.exitCode == 0, $"exit {r.exitCode}\n{AutoplayRunTests.Tail(r.stderr)}");
            Assert.Equal(runs[0].stdout, runs[1].stdout);
            Assert.Contains("\"levelsWon\":", runs[0].stdout);
            var stored = folders.Select(Stored).ToArray();
            Assert.Equal(stored[0], stored[1]);
            // The runs played: they bought, earned or won something, so there was something to repeat.
            Assert.True(stored[0][PlayerPreferences.COIN] != "1990" || stored[0][PlayerPreferences.LEVEL] != "12",
                $"the run changed nothing: {runs[0].stdout}");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>Every key the game stores, as text, from a run's data folder.</summary>
    static SortedDictionary<string, string> Stored(string folder)
    {
        using var store = PreferenceStore.Open(Path.Combine(folder, GameDataFolder.Names.databaseFile), makeCurrent: false);
        var all = new SortedDictionary<string, string>();
        foreach (var f in typeof(PlayerPreferences).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!f.IsLiteral || f.FieldType != typeof(string) || f.Name == nameof(PlayerPreferences.DEFAULT_PLAYER_NAME)) continue;
            var key = (string)f.GetRawConstantValue()!;
            all[key] = store.HoldsText(key) switch
            {
                true => store.GetString(key),
                false => store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                null => "(none)",
            };
        }
        return all;
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
