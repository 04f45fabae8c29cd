using System.Diagnostics;

namespace Spinslice.Engine;

/// <summary>
/// Finds the font files the interface uses: a font placed in the content folder's
/// <c>Fonts/</c> wins (a file whose name says "bold" is the bold face); otherwise the system's
/// sans-serif, asked of fontconfig on Linux and looked up in the usual folders on Windows and
/// macOS.
/// </summary>
internal static class FontLocator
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

    static Found Linux()
    {
        var regular = FcMatch("sans");
        var bold = FcMatch("sans:bold");
        if (regular != null || bold != null) return new Found(regular, bold);
        // No fontconfig: the usual packages' files.
        return Pick("/usr/share/fonts/truetype/dejavu", ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")) is { regular: not null } d ? d
            : Pick("/usr/share/fonts/truetype/liberation", ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"));
    }

    static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return path.Length > 0 && File.Exists(path) && IsTrueType(path) ? path : null;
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
