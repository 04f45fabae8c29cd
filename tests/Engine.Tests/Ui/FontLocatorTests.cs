/*
 * Checks which font files are chosen and how the outside lookup program is run. Script writes
 * small shell programs into a temporary folder, which act as a lookup that leaves a trace, hangs
 * or answers at once. The test of the current folder needs a second process, because the working
 * directory belongs to a whole process and changing it here would disturb tests running alongside.
 * The tests that run scripts return early, and so pass, when not on Linux.
 */
using System.Diagnostics;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Tests.Ui;

/// <summary>The interface font ships with the game, and finding a system font never runs a
/// program found by bare name, nor waits on one without end.</summary>
public class FontLocatorTests : IDisposable
{
    /// <summary>
    /// Handed to this test assembly when it is started as a child process; that run has to look up
    /// the fonts and exit with 0, because the parent checks its exit code and output.
    /// </summary>
    public const string CHILD_ARGUMENT = "--locate-fonts";

    readonly string folder = Directory.CreateTempSubdirectory("spinslice-fonts-").FullName;
    public void Dispose() => Directory.Delete(folder, true);

    static string RepositoryContent()
    {
        // Climbs from the build output towards the root until a folder holds content/Fonts. A
        // content folder without Fonts is passed over, and the parent of the root is null, which
        // ends the loop in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Fonts"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content/Fonts above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_font_is_used_and_its_licence_sits_beside_it()
    {
        var content = RepositoryContent();
        var found = FontLocator.Locate(content);
        Assert.Equal(Path.Combine(content, "Fonts", "DejaVuSans.ttf"), found.regular);
        Assert.Equal(Path.Combine(content, "Fonts", "DejaVuSans-Bold.ttf"), found.bold);
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(content, "Fonts", "LICENSE-DejaVu.txt")));
        var font = UiFont.FromFiles(found.regular, found.bold);
        Assert.NotNull(font);
        Assert.NotNull(font!.bold);
    }

    string Script(string name, string body)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute bit the system refuses to start the script; the guard is there
        // because setting a Unix mode throws on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public async Task A_program_named_fc_match_in_the_current_folder_is_never_run()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The script creates this file first and only then sleeps, so even a run that is cut short
        // leaves its trace. The path is absolute and does not depend on where the script is
        // started.
        var marker = Path.Combine(folder, "ran");
        Script("fc-match", $"touch '{marker}'; sleep 30");
        // In a process of its own, started in that folder: the current folder is the process's.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { WorkingDirectory = folder };
        psi.ArgumentList.Add(typeof(FontLocatorTests).Assembly.Location);
        psi.ArgumentList.Add(CHILD_ARGUMENT);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Both pipes are read from the start: a child that fills an unread pipe blocks, and the
        // wait below would run out for the wrong reason.
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        bool finished = p.WaitForExit(TimeSpan.FromSeconds(60));
        // Stops the child's own children as well, so no sleeping script outlives the test.
        if (!finished) p.Kill(entireProcessTree: true);
        Assert.True(finished, "font lookup did not finish");
        Assert.False(File.Exists(marker), "the fc-match of the current folder was run");
        Assert.Equal(0, p.ExitCode);
        Assert.DoesNotContain(folder, await output);
    }

    [Fact]
    public void A_font_lookup_program_that_hangs_is_stopped_at_its_timeout()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A shell may run sleep as a child that holds the output pipe open, so a lookup that reads
        // to the end of the output could wait the whole 30 s.
        var hang = Script("slow-fc-match", "sleep 30");
        var clock = Stopwatch.StartNew();
        Assert.Null(FontLocator.FcMatch(hang, "sans", TimeSpan.FromSeconds(1)));
        // Far below the 30 s the program would take: the wait was not on its output.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");

        var ttf = Path.Combine(RepositoryContent(), "Fonts", "DejaVuSans.ttf");
        // Prints the path with no newline after it, and the lookup must return exactly that path.
        var answer = Script("good-fc-match", $"printf '%s' '{ttf}'");
        Assert.Equal(ttf, FontLocator.FcMatch(answer, "sans", TimeSpan.FromSeconds(10)));
        // A bare name is refused with an exception before any search, so the caller has to give a
        // path.
        Assert.Throws<ArgumentException>(() => FontLocator.FcMatch("fc-match", "sans", TimeSpan.FromSeconds(1)));
    }
}
