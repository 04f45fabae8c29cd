/*
 * Turns an optional override into the data folder's path, or else follows the running system's
 * convention; it only computes the path and creates nothing.
 */
namespace Spinslice.Desktop.Host;

/// <summary>Where the player's data (preferences, log) lives on this system.</summary>
internal static class DataFolder
{
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Spinslice");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Spinslice");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty XDG_DATA_HOME counts as unset: with home /home/u the result is
        // /home/u/.local/share/spinslice.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "spinslice");
    }
}
