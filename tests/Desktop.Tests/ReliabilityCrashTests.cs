using System.Text.Json;
using System.Text.RegularExpressions;
using Spinslice.Game;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// The program killed outright at random moments while it plays by itself, then started again
/// on the same data folder, ten times: the database always opens as it is, every stored value
/// is well-formed, the level never goes back, and after a run that finished the next one reads
/// exactly the coins and level it printed.
/// </summary>
public sealed partial class ReliabilityCrashTests : IDisposable
{
    const int ROUNDS = 10;
    readonly string data = Directory.CreateTempSubdirectory("spinslice-crash-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Killed_runs_leave_a_database_that_opens_well_formed_and_never_goes_back()
    {
        var random = new System.Random(7);
        var log = new List<string>();
        (int coins, int level)? printed = null;
        int level = 1, finished = 0, killed = 0;
        for (int round = 0; round < ROUNDS; round++)
        {
            // Half the runs are killed mid-play (from start-up to a few levels in); the others run
            // a frame budget to its end, so there is a printed line to compare with.
            bool toKill = round % 2 == 0;
            int frames = toKill ? 1_000_000 : 1200 + random.Next(1800);
            var after = toKill ? TimeSpan.FromSeconds(0.3 + random.NextDouble() * 9) : TimeSpan.FromMinutes(3);
            var run = ProgramRunner.RunOrKill(false, after,
                "--headless", "--autoplay", "--fixed-dt", "--seed", $"{round}", "--frames", $"{frames}", "--data-dir", data);
            log.Add($"round {round}: {frames} frames, {(run.killed ? $"killed after {after.TotalSeconds:0.0} s" : $"exit {run.exitCode} {run.stdout.Trim()}")}");
            string Story() => string.Join('\n', log) + "\n" + run.stderr;
            if (run.killed) { Assert.True(toKill, $"a {frames}-frame run took over {after}\n{Story()}"); killed++; }
            else
            {
                Assert.True(run.exitCode == 0, Story());
                var line = JsonDocument.Parse(run.stdout.Trim()).RootElement;
                printed = (line.GetProperty("coins").GetInt32(), line.GetProperty("level").GetInt32());
                finished++;
            }
            Assert.DoesNotContain("[error]", run.stderr);
            Assert.DoesNotContain("Stored value of", run.stderr);
            Assert.DoesNotContain("Preference store", run.stderr);

            var read = ReadBack(Story);
            log.Add($"  read back coins {read.coins}, level {read.level}");
            Assert.True(read.level >= level, $"the level went back from {level} to {read.level}\n{Story()}");
            if (!run.killed) Assert.True(read == printed, $"printed {printed}, the next run reads {read}\n{Story()}");
            level = read.level;
        }
        Assert.True(killed >= 1 && finished == ROUNDS / 2, string.Join('\n', log));
        Assert.True(level > 1, "no level was ever won:\n" + string.Join('\n', log));
    }

    /// <summary>Opens a copy of the database as the next run would (the copy, so the program
    /// itself next finds the files exactly as the kill left them) and checks every stored value's
    /// type and format; returns the coins and level it holds.</summary>
    (int coins, int level) ReadBack(Func<string> story)
    {
        var copy = Path.Combine(data, "readback");
        if (Directory.Exists(copy)) Directory.Delete(copy, true);
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(data, GameDataFolder.Names.databaseFile + "*"))
            File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        var warnings = new List<string>();
        void Collect(LogLevel l, string m) { if (l != LogLevel.Info) warnings.Add(m); }
        Debug.MessageLogged += Collect;
        try
        {
            using var store = PreferenceStore.Open(Path.Combine(copy, GameDataFolder.Names.databaseFile), makeCurrent: false);
            Assert.True(warnings.Count == 0 && store.IsPersistent, string.Join('\n', warnings) + "\n" + story());
            Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
            foreach (var (key, format) in Formats)
            {
                if (store.HoldsText(key) is not bool text) continue;
                string value = text ? store.GetString(key) : store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(text == format.IsText && format.Pattern.IsMatch(value), $"\"{key}\" holds {(text ? "text" : "a number")} \"{value}\"\n{story()}");
            }
            return (store.GetInt(PlayerPreferences.COIN, 0), store.GetInt(PlayerPreferences.LEVEL, 1));
        }
        finally { Debug.MessageLogged -= Collect; }
    }

    sealed record Format(bool IsText, Regex Pattern);

    static readonly Format Count = new(false, CountPattern());
    static readonly Format Switch = new(false, SwitchPattern());
    static readonly Format ItemList = new(true, ItemListPattern());

    static readonly (string key, Format format)[] Formats =
    [
        (PlayerPreferences.COIN, Count), (PlayerPreferences.WIN_COUNT, Count), (PlayerPreferences.LOSE_COUNT, Count),
        (PlayerPreferences.LAUNCH_COUNT, Count), (PlayerPreferences.UNLOCK_ITEM_PROGRESS, new(false, ProgressPattern())),
        (PlayerPreferences.LEVEL, new(false, LevelPattern())),
        (PlayerPreferences.SOUND_MUTED, Switch), (PlayerPreferences.HAPTIC_MUTED, Switch),
        (PlayerPreferences.PLAYER_NAME, new(true, NamePattern())),
        (PlayerPreferences.UNLOCK_ITEM, new(true, ItemPattern())),
        (PlayerPreferences.ITEMS, ItemList), (PlayerPreferences.ACTIVE_ITEMS, ItemList),
        (PlayerPreferences.UPGRADE_STATUS, new(true, UpgradePattern())),
    ];

    [GeneratedRegex(@"^(0|[1-9][0-9]*)$")] private static partial Regex CountPattern();
    [GeneratedRegex(@"^[1-9][0-9]*$")] private static partial Regex LevelPattern();
    [GeneratedRegex(@"^([0-9]|[1-9][0-9]|100)$")] private static partial Regex ProgressPattern();
    [GeneratedRegex(@"^[01]$")] private static partial Regex SwitchPattern();
    [GeneratedRegex(@"^\S.*$")] private static partial Regex NamePattern();
    [GeneratedRegex(@"^(|[0-9]+-[01])$")] private static partial Regex ItemPattern();
    [GeneratedRegex(@"^(|[0-9]+-[01](,[0-9]+-[01])*)$")] private static partial Regex ItemListPattern();
    [GeneratedRegex(@"^[1-9][0-9]*,[1-9][0-9]*,[1-9][0-9]*$")] private static partial Regex UpgradePattern();
}
