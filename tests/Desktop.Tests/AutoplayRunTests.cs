using System.Text.Json;
using Spinslice.Game;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// The program played by its autoplay driver headless from a fresh data folder: it ends on one
/// JSON line, and that line agrees with what the run stored and logged.
/// </summary>
public sealed class AutoplayRunTests
{
    static readonly string[] Keys = ["frames", "levelsWon", "levelsLost", "coins", "level", "errors"];

    [Fact]
    public void A_headless_autoplay_run_ends_on_one_json_line_that_matches_the_stored_progress_and_the_log()
    {
        var data = Directory.CreateTempSubdirectory("spinslice-autoplay-").FullName;
        try
        {
            var run = ProgramRunner.Run(false, "--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", "2400", "--data-dir", data);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stderr}");
            var lines = run.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            var line = JsonDocument.Parse(lines[0]).RootElement;
            Assert.Equal(Keys, line.EnumerateObject().Select(p => p.Name));
            Assert.Equal(2400, line.GetProperty("frames").GetInt32());

            using (var store = PreferenceStore.Open(Path.Combine(data, Path.GetFileName(DataFolder.DatabasePath)), makeCurrent: false))
            {
                Assert.Equal(store.GetInt(PlayerPreferences.COIN, 0), line.GetProperty("coins").GetInt32());
                Assert.Equal(store.GetInt(PlayerPreferences.LEVEL, 1), line.GetProperty("level").GetInt32());
                Assert.Equal(store.GetInt(PlayerPreferences.WIN_COUNT, 0), line.GetProperty("levelsWon").GetInt32());
                Assert.Equal(store.GetInt(PlayerPreferences.LOSE_COUNT, 0), line.GetProperty("levelsLost").GetInt32());
            }
            int logged = run.stderr.Split('\n').Count(l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.Equal(logged, line.GetProperty("errors").GetInt32());
            Assert.Contains("Scenes/Main", run.stderr);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
