using System.Diagnostics;

namespace Spinslice.Desktop.Tests;

/// <summary>Runs the built desktop program (the copy next to these tests) as a child process,
/// on a virtual display of its own when there is no real one.</summary>
internal static class ProgramRunner
{
    /// <summary>How the program ended; <paramref name="killed"/> when it was killed before it finished.</summary>
    public sealed record Result(int exitCode, string stdout, string stderr, bool killed = false);

    static string App => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Spinslice.Desktop.exe" : "Spinslice.Desktop");

    static bool HasDisplay => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why windowed runs cannot happen here, or null when they can.</summary>
    public static string? NoDisplayReason
    {
        get
        {
            if (HasDisplay) return null;
            return VirtualDisplay.Display(out var why) == null ? why : null;
        }
    }

    public static Result Run(bool window, params string[] args) => Run(window, TimeSpan.FromMinutes(2), args);

    public static Result Run(bool window, TimeSpan timeout, params string[] args)
    {
        var r = RunOrKill(window, timeout, args);
        return r.killed ? throw new TimeoutException($"The program did not finish: {string.Join(' ', args)}") : r;
    }

    /// <summary>Runs the program and kills it outright (SIGKILL: no clean-up of any kind, as in a
    /// crash) when it is still running after <paramref name="after"/>.</summary>
    public static Result RunOrKill(bool window, TimeSpan after, params string[] args) => RunOrKill(window, after, null, args);

    /// <summary>As <see cref="RunOrKill(bool, TimeSpan, string[])"/>, with the child's
    /// environment changed by <paramref name="environment"/> first.</summary>
    public static Result RunOrKill(bool window, TimeSpan after, Action<IDictionary<string, string?>>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(App);
        if (window && !HasDisplay)
            psi.Environment["DISPLAY"] = VirtualDisplay.Display(out var why) ?? throw new InvalidOperationException(why);
        environment?.Invoke(psi.Environment);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool killed = !p.WaitForExit(after);
        if (killed)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return new Result(killed ? -1 : p.ExitCode, stdout.Result, stderr.Result, killed);
    }
}

/// <summary>A test that opens the program's window; skipped, saying why, where no display
/// can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (ProgramRunner.NoDisplayReason is { } why) Skip = why; }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { if (ProgramRunner.NoDisplayReason is { } why) Skip = why; }
}
