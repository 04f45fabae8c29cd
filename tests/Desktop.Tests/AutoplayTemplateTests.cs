/*
 * Checks the levels against the upgrade table in the documentation by playing them. The table is
 * parsed first and must cover exactly the expected levels; then each level gets its own data
 * folder, a prepared save and a separate headless run. Outcomes are gathered before anything is
 * asserted, so one failure message lists every level that was lost.
 */
using System.Globalization;
using System.Text.Json;
using Spinslice.Game;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// The driver wins every template within three minutes of game time, each played from a save
/// at its level holding the upgrades docs/levels.md says a player has by then: the table there
/// is what a player is promised, and this holds the levels to it. The templates run as
/// separate programs side by side.
/// </summary>
public sealed class AutoplayTemplateTests
{
    /// <summary>
    /// 60 frames a second for 60 seconds, three times over: 10800 frames.
    /// </summary>
    const int Frames = 60 * 60 * 3;
    const int Templates = 21;

    [Fact]
    public void The_driver_wins_every_template_within_three_minutes_with_the_upgrades_the_level_table_gives()
    {
        var upgrades = UpgradeTable();
        // A missing or extra row fails here, before any program starts, and the lookups by level
        // below are sure to find their key.
        Assert.Equal(Enumerable.Range(1, Templates), upgrades.Keys.Order());
        var root = Directory.CreateTempSubdirectory("spinslice-templates-").FullName;
        try
        {
            var results = new (int level, string line, string error)[Templates];
            // The upper bound is exclusive, so this covers levels 1 to 21.
            Parallel.For(1, Templates + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, level =>
            {
                var data = Path.Combine(root, $"level{level}");
                Directory.CreateDirectory(data);
                var (speed, spinUp, size) = upgrades[level];
                // The block closes the store before the program opens the same database.
                using (var store = PreferenceStore.Open(Path.Combine(data, GameDataFolder.Names.databaseFile), makeCurrent: false))
                {
                    store.SetInt(PlayerPreferences.LEVEL, level);
                    // One win per level passed: a save at level 12 holds 11 wins.
                    store.SetInt(PlayerPreferences.WIN_COUNT, level - 1);
                    // The save puts spin-up before speed, while the table has speed first. A row
                    // with speed 4, spin-up 5 and size 1 is stored as "5,4,1".
                    store.SetString(PlayerPreferences.UPGRADE_STATUS, string.Create(CultureInfo.InvariantCulture, $"{spinUp},{speed},{size}"));
                }
                var run = ProgramRunner.Run(false, TimeSpan.FromMinutes(5),
                    "--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", $"{Frames}", "--data-dir", data);
                var line = run.stdout.Trim();
                // Each worker writes only its own slot, so no lock is needed and the results stay
                // in level order.
                results[level - 1] = (level, line, run.exitCode == 0 ? "" : $"exit {run.exitCode}: {AutoplayRunTests.Tail(run.stderr)}");
            });
            var lost = results.Where(r => r.error != "" || !Won(r.line)).Select(r => $"level {r.level}: {r.line} {r.error}").ToList();
            Assert.True(lost.Count == 0, $"not won within {Frames / 3600} minutes:\n{string.Join("\n", lost)}");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// The save already starts at the level under test, so one win is enough. Output that is not
    /// JSON, such as the empty text of a run that died early, counts as a loss instead of ending
    /// the test.
    /// </summary>
    static bool Won(string line)
    {
        try
        {
            var json = JsonDocument.Parse(line).RootElement;
            return json.GetProperty("levelsWon").GetInt32() >= 1 && json.GetProperty("errors").GetInt32() == 0;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>The rows of the table "Upgrades by level" of docs/levels.md: level, then top
    /// speed, spin-up and size levels.</summary>
    static Dictionary<int, (int speed, int spinUp, int size)> UpgradeTable()
    {
        var lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "docs", "levels.md"));
        int start = Array.FindIndex(lines, l => l.StartsWith("## Upgrades by level", StringComparison.Ordinal));
        Assert.True(start >= 0, "docs/levels.md has no section \"Upgrades by level\"");
        var table = new Dictionary<int, (int, int, int)>();
        // Takes the first unbroken block of lines starting with a bar after the heading; text
        // between the two is skipped.
        foreach (var l in lines.Skip(start + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')))
        {
            var cells = l.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            // The header and the dashed separator have no number in their first cell and drop out
            // here.
            if (cells.Length < 4 || !int.TryParse(cells[0], out int level)) continue;
            table[level] = (int.Parse(cells[1], CultureInfo.InvariantCulture), int.Parse(cells[2], CultureInfo.InvariantCulture), int.Parse(cells[3], CultureInfo.InvariantCulture));
        }
        return table;
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution, so the working directory
    /// does not matter.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spinslice.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Spinslice.sln above {AppContext.BaseDirectory}");
    }
}
