using System.Diagnostics;
using System.Text.Json;
using Spinslice.Desktop;
using Spinslice.Engine.Tests.Storage;
using Spinslice.Game;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// The program against its data folder, as real processes: a second copy on a folder in use
/// stops at once with its own exit status and leaves the first alone; a copy killed outright
/// leaves no lock behind; hostile stored values and a log that cannot be written do not stop it.
/// </summary>
public sealed class ReliabilityDataFolderTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("spinslice-folder-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    static string App => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Spinslice.Desktop.exe" : "Spinslice.Desktop");

    static readonly string[] Playing = ["--headless", "--autoplay", "--fixed-dt", "--seed", "3"];

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_at_once_and_the_first_plays_on()
    {
        using var db = PreferenceStore.Open(Path.Combine(data, GameDataFolder.Names.databaseFile), makeCurrent: false);
        db.SetInt(PlayerPreferences.LEVEL, 5);
        db.Dispose();

        // The first copy plays without end until it is killed.
        var psi = new ProcessStartInfo(App) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in Playing.Concat(["--frames", "100000000", "--data-dir", data])) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        var firstErr = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            // Playing once its level is built: the log says so.
            var log = Path.Combine(data, GameDataFolder.Names.logFile);
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && ReadShared(log).Contains(" built: ")) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(100);
            Assert.False(first.HasExited, "the first copy stopped");
            var dbBefore = File.ReadAllBytes(Path.Combine(data, GameDataFolder.Names.databaseFile));
            long logBefore = new FileInfo(log).Length;

            var second = ProgramRunner.Run(false, TimeSpan.FromSeconds(60), [.. Playing, "--frames", "600", "--data-dir", data]);
            Assert.Equal(ExitStatus.DataFolderInUse, second.exitCode);
            Assert.Equal($"Spinslice: the data folder '{data}' is in use by another copy of Spinslice; close that one first", second.stderr.Trim());
            Assert.Equal("", second.stdout);
            // It read and wrote nothing there: the first copy's log grew only by its own lines.
            Assert.DoesNotContain("Spinslice starting", ReadShared(log)[(int)logBefore..]);
            Assert.Equal(dbBefore.Length, File.ReadAllBytes(Path.Combine(data, GameDataFolder.Names.databaseFile)).Length);
            Assert.False(first.HasExited, "the first copy stopped when the second started");
        }
        finally
        {
            // Killed outright, as in a crash: the system drops its lock with the process.
            if (!first.HasExited) first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        var next = ProgramRunner.Run(false, [.. Playing, "--frames", "60", "--data-dir", data]);
        Assert.True(next.exitCode == 0, next.stderr);
        Assert.Equal(5, JsonDocument.Parse(next.stdout.Trim()).RootElement.GetProperty("level").GetInt32());
    }

    static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }

    [Fact]
    public void Hostile_stored_values_are_clamped_or_ignored_and_logged_short_and_escaped()
    {
        using (var s = PreferenceStore.Open(Path.Combine(data, GameDataFolder.Names.databaseFile), makeCurrent: false))
        {
            s.SetString(PlayerPreferences.UPGRADE_STATUS, "999999999,1,1");
            s.SetString(PlayerPreferences.ITEMS, "x\n2026-01-01 00:00:00.000 [error] forged\u001b[2J" + new string('z', 15_000));
            s.SetString(PlayerPreferences.COIN, "\u001b]0;owned\u0007");
        }
        var run = ProgramRunner.Run(false, [.. Playing, "--frames", "600", "--data-dir", data]);
        Assert.True(run.exitCode == 0, run.stderr);
        Assert.Equal(0, JsonDocument.Parse(run.stdout.Trim()).RootElement.GetProperty("errors").GetInt32());
        var log = File.ReadAllText(Path.Combine(data, GameDataFolder.Names.logFile));
        foreach (var text in new[] { run.stderr, log })
        {
            Assert.DoesNotContain('\u001b', text);
            Assert.DoesNotContain('\u0007', text);
            // The forged text is there, but inside its quotes on the warning's own line.
            Assert.DoesNotContain(text.Split('\n'), l => l.StartsWith("2026-01-01") || l.StartsWith("[error]"));
            Assert.True(text.Length < 20_000, $"{text.Length} characters logged");
        }
        Assert.Contains("Stored value of \"upgrade_status\" holds \"999999999,1,1\", levels beyond the highest, 10", log);
    }

    [Fact]
    public void A_log_that_cannot_be_written_does_not_stop_the_game()
    {
        // A folder where the log file should be: every write to it fails.
        Directory.CreateDirectory(Path.Combine(data, GameDataFolder.Names.logFile));
        var run = ProgramRunner.Run(false, [.. Playing, "--frames", "300", "--data-dir", data]);
        Assert.True(run.exitCode == 0, run.stderr);
        Assert.Contains("cannot be opened", run.stderr);
    }

    [ScratchDiskFact]
    public void A_disk_that_fills_up_under_the_log_and_the_save_does_not_stop_the_game()
    {
        // Room for the painted-art cache the first run keeps beside the save.
        using var disk = new ScratchDisk("32m");
        var first = ProgramRunner.Run(false, [.. Playing, "--frames", "120", "--data-dir", disk.Folder]);
        Assert.True(first.exitCode == 0, first.stderr);
        var saved = File.ReadAllBytes(Path.Combine(disk.Folder, GameDataFolder.Names.databaseFile));

        // Full from the start and through play: every log line and every save fails. The log
        // ends on a page boundary, so its very next line needs space the disk does not have.
        var log = Path.Combine(disk.Folder, GameDataFolder.Names.logFile);
        using (var f = new FileStream(log, FileMode.Append)) f.Write(new byte[4096 - f.Length % 4096]);
        disk.Fill();
        var run = ProgramRunner.Run(false, [.. Playing, "--frames", "1800", "--data-dir", disk.Folder]);
        Assert.True(run.exitCode == 0, run.stderr);
        var line = JsonDocument.Parse(run.stdout.Trim()).RootElement;
        Assert.Equal(1800, line.GetProperty("frames").GetInt32());
        Assert.Contains("cannot be written", run.stderr);
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.damaged-*"));
        Assert.True(File.ReadAllBytes(Path.Combine(disk.Folder, GameDataFolder.Names.databaseFile)).Length >= saved.Length);
    }
}
