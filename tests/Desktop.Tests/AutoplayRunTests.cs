using System.Text.Json;
using Spinslice.Game;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// Ten minutes of game time played by the autoplay driver headless from a fresh data folder:
/// it wins at least eight levels without an error, and the JSON line it ends on agrees with
/// what the run stored and logged.
/// </summary>
public sealed class AutoplayRunTests
{
    const int Frames = 36000;
    static readonly string[] Keys = ["frames", "levelsWon", "levelsLost", "coinsEarned", "longestStallSeconds", "coins", "level", "errors"];

    [Fact]
    public void Ten_minutes_of_autoplay_win_eight_levels_without_errors_and_the_json_line_matches_the_store()
    {
        var data = Directory.CreateTempSubdirectory("spinslice-autoplay-").FullName;
        try
        {
            var run = ProgramRunner.Run(false, TimeSpan.FromMinutes(5),
                "--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", $"{Frames}", "--data-dir", data);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{Tail(run.stderr)}");
            var lines = run.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            var line = JsonDocument.Parse(lines[0]).RootElement;
            Assert.Equal(Keys, line.EnumerateObject().Select(p => p.Name));
            Assert.Equal(Frames, line.GetProperty("frames").GetInt32());
            Assert.True(line.GetProperty("levelsWon").GetInt32() >= 8, lines[0]);
            Assert.Equal(0, line.GetProperty("errors").GetInt32());
            // A fresh folder starts with nothing, so what it holds and spent was all earned here,
            // and the driver never stood about for long.
            Assert.True(line.GetProperty("coinsEarned").GetInt32() >= line.GetProperty("coins").GetInt32(), lines[0]);
            Assert.InRange(line.GetProperty("longestStallSeconds").GetDouble(), 0.0, 90.0);
            Assert.DoesNotContain("[error]", run.stderr);

            using var store = PreferenceStore.Open(Path.Combine(data, GameDataFolder.Names.databaseFile), makeCurrent: false);
            Assert.Equal(store.GetInt(PlayerPreferences.COIN, 0), line.GetProperty("coins").GetInt32());
            Assert.Equal(store.GetInt(PlayerPreferences.LEVEL, 1), line.GetProperty("level").GetInt32());
            // A fresh folder: the stored counters are this run's, and every win moved the level on.
            Assert.Equal(store.GetInt(PlayerPreferences.WIN_COUNT, 0), line.GetProperty("levelsWon").GetInt32());
            Assert.Equal(store.GetInt(PlayerPreferences.LOSE_COUNT, 0), line.GetProperty("levelsLost").GetInt32());
            Assert.Equal(1 + line.GetProperty("levelsWon").GetInt32(), line.GetProperty("level").GetInt32());
            // Items: every worn item is owned, and each is stored as uid-type.
            var owned = Items(store.GetString(PlayerPreferences.ITEMS, ""));
            var worn = Items(store.GetString(PlayerPreferences.ACTIVE_ITEMS, ""));
            Assert.All(worn, w => Assert.Contains(w, owned));
            Assert.InRange(store.GetInt(PlayerPreferences.UNLOCK_ITEM_PROGRESS, 0), 0, 100);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static List<(int uid, int type)> Items(string stored)
    {
        var list = new List<(int, int)>();
        if (stored == "") return list;
        foreach (var item in stored.Split(','))
        {
            var parts = item.Split('-');
            Assert.True(parts.Length == 2 && int.TryParse(parts[0], out int uid) && int.TryParse(parts[1], out int type) && type is 0 or 1,
                $"stored item '{item}' is not uid-type");
            list.Add((int.Parse(parts[0]), int.Parse(parts[1])));
        }
        return list;
    }

    internal static string Tail(string text) => text.Length > 4000 ? text[^4000..] : text;
}
