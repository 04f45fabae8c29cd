using System.Diagnostics;

namespace Spinslice.Engine.Tests.Storage;

/// <summary>
/// A small disk of its own (a tmpfs mount) that a test can fill up or make read-only for
/// real, then removes. Only root can mount; elsewhere the tests that need one are skipped,
/// saying why (the fault-injection tests cover the same failures everywhere).
/// </summary>
public sealed class ScratchDisk : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("spinslice-disk-").FullName;

    public ScratchDisk(string size)
    {
        if (!Mount("-t", "tmpfs", "-o", $"size={size}", "tmpfs", Folder)) throw new InvalidOperationException($"cannot mount a tmpfs on {Folder}");
    }

    public void ReadOnly(bool on) => Assert.True(Mount("-o", on ? "remount,ro" : "remount,rw", Folder), "remount failed");

    /// <summary>Fills the disk to the last byte; returns the file that holds the space.</summary>
    public string Fill()
    {
        var filler = Path.Combine(Folder, "filler");
        var block = new byte[4096];
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try { while (true) f.Write(block); }
        catch (IOException) { }
        return filler;
    }

    static bool Mount(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(File.Exists("/usr/bin/mount") ? "/usr/bin/mount" : "/bin/mount", args) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        for (int i = 0; i < 5 && !Umount(); i++) Thread.Sleep(100);
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    bool Umount()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(File.Exists("/usr/bin/umount") ? "/usr/bin/umount" : "/bin/umount", [Folder]) { RedirectStandardError = true })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    static readonly Lazy<string?> unavailable = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a scratch disk is a Linux tmpfs mount";
        if (Environment.UserName != "root") return "mounting a scratch disk needs root";
        try { using var probe = new ScratchDisk("64k"); return null; }
        catch (InvalidOperationException e) { return e.Message; }
    });

    /// <summary>Why no scratch disk can be had here, or null when it can.</summary>
    public static string? Unavailable => unavailable.Value;
}

public sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute() { if (ScratchDisk.Unavailable is { } why) Skip = why; }
}
