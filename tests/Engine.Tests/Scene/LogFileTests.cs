/*
 * Writes logs in a temporary folder and checks what is left on disk: size and rotation, links
 * standing in the log's place, a path that cannot be opened, and a full disk. LogFile holds on to
 * a failure as a message that TakeProblem hands over, so the tests read it there instead of
 * catching exceptions. The last test needs no file and checks how LogText escapes, indents and
 * shortens text.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tests.Storage;

namespace Spinslice.Engine.Tests.Scene;

/// <summary>The log file: capped with one old file kept, never written through a link out of
/// its folder, never a reason to stop; and text from outside cannot forge its lines.</summary>
public class LogFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("spinslice-log-").FullName;
    public void Dispose() => Directory.Delete(folder, true);

    string Log => Path.Combine(folder, "spinslice.log");

    [Fact]
    public void The_log_is_capped_by_moving_it_aside_and_one_old_file_is_kept()
    {
        // Each line has about a hundred characters, so 500 of them come to some 50,000 bytes and
        // pass the cap about a dozen times. Only the last two files may remain.
        using (var f = new LogFile(Log, 4096))
            for (int i = 0; i < 500; i++) f.Append($"line {i} " + new string('x', 90));
        Assert.InRange(new FileInfo(Log).Length, 1, 4096);
        Assert.InRange(new FileInfo(Log + ".1").Length, 1, 4096);
        // Sorted because GetFiles promises no order.
        Assert.Equal(new[] { Log, Log + ".1" }, Directory.GetFiles(folder).Order());
        Assert.EndsWith("x", File.ReadAllLines(Log)[^1]);
        Assert.StartsWith("line 499 ", File.ReadAllLines(Log)[^1]);

        // A log already over the cap when the game starts is moved aside first.
        File.WriteAllText(Log, new string('y', 10_000));
        using (var f = new LogFile(Log, 4096)) f.Append("fresh");
        Assert.Equal("fresh", File.ReadAllText(Log).Trim());
        // The old log is moved whole, so the file set aside may be larger than the cap.
        Assert.Equal(10_000, new FileInfo(Log + ".1").Length);
    }

    [Fact]
    public void A_link_in_the_logs_place_is_replaced_and_what_it_pointed_at_is_left_alone()
    {
        // The target gets a folder of its own, outside the one Dispose deletes, so the test
        // removes it itself.
        var outside = Path.Combine(Directory.CreateTempSubdirectory("spinslice-outside-").FullName, "precious.txt");
        File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(Log, outside);
        File.CreateSymbolicLink(Log + ".1", outside);
        try
        {
            using (var f = new LogFile(Log, 64 * 1024))
            {
                // The message is there before anything is appended, so the link is dealt with on
                // opening.
                Assert.Contains("was a link to", f.TakeProblem());
                f.Append("hello");
            }
            Assert.Equal("keep me", File.ReadAllText(outside));
            // LinkTarget is null for an ordinary file, so the link itself is gone.
            Assert.Null(new FileInfo(Log).LinkTarget);
            Assert.Equal("hello", File.ReadAllText(Log).Trim());
            // Rotation does not write through a link either.
            using (var f = new LogFile(Log, 1024))
                for (int i = 0; i < 50; i++) f.Append(new string('z', 100));
            Assert.Equal("keep me", File.ReadAllText(outside));
        }
        finally { Directory.Delete(Path.GetDirectoryName(outside)!, true); }
    }

    [Fact]
    public void A_log_that_cannot_be_written_never_throws_and_says_so_once()
    {
        Directory.CreateDirectory(Log); // a folder where the file should be
        using var f = new LogFile(Log, 4096);
        Assert.Contains("cannot be opened", f.TakeProblem());
        for (int i = 0; i < 100; i++) f.Append("lost");
        // The first TakeProblem cleared the message, and a hundred lost lines must not raise
        // another.
        Assert.Null(f.TakeProblem());

        // The public log too: opening it on a folder and writing on is no failure.
        Debug.OpenLogFile(Log);
        // Debug's log is shared by the whole process, so it is closed even if writing throws.
        try { Debug.Log("still running"); }
        finally { Debug.CloseLogFile(); }
    }

    [ScratchDiskFact]
    public void A_full_disk_under_the_log_never_stops_the_writer()
    {
        using var disk = new ScratchDisk("64k");
        using var f = new LogFile(Path.Combine(disk.Folder, "spinslice.log"), 1024 * 1024);
        f.Append("first");
        disk.Fill();
        // This is about 400,000 characters, more than the 64k disk holds but below the 1 MiB cap,
        // so the failure comes from the disk and not from rotation.
        for (int i = 0; i < 2000; i++) f.Append(new string('w', 200));
        Assert.Contains("cannot be written", f.TakeProblem());
    }

    [Fact]
    public void Text_from_outside_cannot_forge_a_line_or_reach_the_terminal_and_is_cut_short()
    {
        var forged = "12\n2026-01-01 00:00:00.000 [error] forged\u001b[31m red\r\u0007";
        var lines = LogText.Lines("Stored value " + forged).Split('\n');
        // Later lines are indented by four spaces, so the forged timestamp cannot stand at the
        // start of a line as a real entry's would.
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l));
        Assert.DoesNotContain(lines, l => l.Contains('\u001b') || l.Contains('\r') || l.Contains('\u0007'));
        Assert.Contains("\\u001B[31m", lines[1]);

        var quoted = LogText.Quote(forged);
        Assert.DoesNotContain('\n', quoted);
        Assert.DoesNotContain('\u001b', quoted);
        var huge = LogText.Quote(new string('a', 10_000_000));
        Assert.True(huge.Length < 100, huge);
        Assert.EndsWith("… (10,000,000 characters)", huge);
    }
}
