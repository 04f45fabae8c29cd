using System.Diagnostics;

namespace Spinslice.Bench;

/// <summary>Starts the built game program (the apphost where there is one, else through
/// `dotnet`), so every benchmark that needs a whole process launches it the same way.</summary>
static class GameProcess
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var dir = AppContext.BaseDirectory;
        var app = Path.Combine(dir, OperatingSystem.IsWindows() ? "Spinslice.Desktop.exe" : "Spinslice.Desktop");
        var psi = File.Exists(app)
            ? new ProcessStartInfo(app)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, "Spinslice.Desktop.dll") } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }

    /// <summary>Runs the program to its end; a failing run throws with what it wrote to standard error.</summary>
    public static (string stdout, string stderr) Run(params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        // Both pipes drained at once, so a chatty run cannot fill one and stall.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"The program failed ({p.ExitCode}):\n{stderr}");
        return (stdout.Result, stderr);
    }
}
