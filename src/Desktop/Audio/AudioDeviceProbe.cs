namespace Spinslice.Desktop.Audio;

/// <summary>
/// Whether a sound device could exist at all. On Linux, asking the audio library to open a
/// device on a machine with neither a sound card nor a sound server makes ALSA print a page
/// of errors before it gives up; looking first keeps a silent machine's log to one line.
/// </summary>
internal static class AudioDeviceProbe
{
    /// <summary>False only when there is certainly nothing to play on; <paramref name="reason"/> says why.</summary>
    public static bool MayHaveDevice(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (HasEntry("/dev/snd", "pcm")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        foreach (var dir in new[] { runtime, "/run/user/" + UserId(), "/var/run/pulse" })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            if (File.Exists(Path.Combine(dir, "pulse", "native")) || File.Exists(Path.Combine(dir, "native"))
                || File.Exists(Path.Combine(dir, "pipewire-0"))) return true;
        }
        reason = "no sound card in /dev/snd and no PulseAudio or PipeWire server";
        return false;
    }

    static bool HasEntry(string folder, string prefix)
    {
        try { return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, prefix + "*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    // /proc/self/loginuid is absent in some containers; the owner of /proc/self tells the same.
    static string UserId()
    {
        try { return File.ReadAllText("/proc/self/loginuid").Trim() is { Length: > 0 } id && id != "4294967295" ? id : OwnerOfProc(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return OwnerOfProc(); }
    }

    static string OwnerOfProc()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("Uid:", StringComparison.Ordinal))
                return line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)[1];
        return "0";
    }
}
