using System.Diagnostics;

namespace Spinslice.Engine;

/// <summary>
/// Finds the font files the interface uses: the font shipped in the content folder's
/// <c>Fonts/</c> (a file whose name says "bold" is the bold face). Only when that is missing
/// does it fall back on the system's sans-serif: known files by absolute path first, then on
/// Linux fontconfig's <c>fc-match</c>, run only from the system's own folders and given
/// <see cref="FcMatchTimeout"/> before it is killed, so start-up can never hang on it.
/// </summary>
public static class FontLocator
{
    public readonly record struct Found(string? regular, string? bold);

    public static Found Locate(string? contentRoot)
    {
        if (contentRoot != null && FromFolder(Path.Combine(contentRoot, "Fonts")) is { } fromContent) return fromContent;
        if (OperatingSystem.IsLinux()) return Linux();
        if (OperatingSystem.IsWindows())
        {
            var dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return Pick(dir, ("segoeui.ttf", "segoeuib.ttf"), ("arial.ttf", "arialbd.ttf"), ("verdana.ttf", "verdanab.ttf"));
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts", "/System/Library/Fonts" })
            {
                var f = Pick(dir, ("Arial.ttf", "Arial Bold.ttf"), ("Verdana.ttf", "Verdana Bold.ttf"), ("Helvetica.ttc", "Helvetica.ttc"));
                if (f.regular != null || f.bold != null) return f;
            }
        }
        return default;
    }

    /// <summary>The fonts of a folder: the first file with "bold" in its name is the bold face,
    /// the first other one the regular face.</summary>
    public static Found? FromFolder(string dir)
    {
        if (!Directory.Exists(dir)) return null;
        var files = Directory.EnumerateFiles(dir)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0) return null;
        static bool IsBold(string f) => Path.GetFileName(f).Contains("bold", StringComparison.OrdinalIgnoreCase);
        var bold = files.FirstOrDefault(IsBold);
        var regular = files.FirstOrDefault(f => !IsBold(f));
        return new Found(regular, bold);
    }

    public static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(2);

    // Never a bare name: that would run whatever program of that name sits in the current folder.
    static readonly string[] fcMatchPaths = { "/usr/bin/fc-match", "/usr/local/bin/fc-match", "/bin/fc-match" };

    static Found Linux()
    {
        var known = Pick("/usr/share/fonts/truetype/dejavu", ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"));
        if (known.regular != null) return known;
        known = Pick("/usr/share/fonts/truetype/liberation", ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"));
        if (known.regular != null) return known;
        var fcMatch = Array.Find(fcMatchPaths, File.Exists);
        if (fcMatch == null) return default;
        return new Found(FcMatch(fcMatch, "sans", FcMatchTimeout), FcMatch(fcMatch, "sans:bold", FcMatchTimeout));
    }

    /// <summary>The font file fontconfig gives for a pattern, asked of the program at
    /// <paramref name="program"/> (an absolute path); null when it fails or takes longer than
    /// <paramref name="timeout"/>, in which case it is killed.</summary>
    public static string? FcMatch(string program, string pattern, TimeSpan timeout)
    {
        if (!Path.IsPathRooted(program)) throw new ArgumentException("fc-match is run by absolute path only", nameof(program));
        try
        {
            var psi = new ProcessStartInfo(program, new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Read while waiting: a program that never closes its output must not hold us.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout) || !output.Wait(timeout))
            {
                try { p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                Debug.LogWarning($"'{program} {pattern}' gave no answer within {timeout.TotalSeconds:0.#} s and was stopped");
                return null;
            }
            var path = output.Result.Trim();
            return path.Length > 0 && Path.IsPathRooted(path) && File.Exists(path) && IsTrueType(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static bool IsTrueType(string path)
        => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    static Found Pick(string dir, params (string regular, string bold)[] pairs)
    {
        foreach (var (r, b) in pairs)
        {
            var rp = Path.Combine(dir, r);
            var bp = Path.Combine(dir, b);
            bool hasR = File.Exists(rp), hasB = File.Exists(bp);
            if (hasR || hasB) return new Found(hasR ? rp : null, hasB && bp != rp ? bp : null);
        }
        return default;
    }
}
