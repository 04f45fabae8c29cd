namespace Spinslice.Engine.Storage;

public enum DataPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps what it writes (preferences, analytics, the log): the platform's
/// per-user data folder, unless the desktop program's <c>--data-dir</c> overrides it.
/// </summary>
public static class DataFolder
{
    public const string DatabaseFileName = "spinslice.db";
    public const string LogFileName = "spinslice.log";

    static string? overridePath;

    /// <summary>The folder in use: the override when one is set, the platform's default otherwise.</summary>
    public static string Path => overridePath ?? Default;

    /// <summary>Sets (or, with null, clears) the folder that replaces the platform's default.</summary>
    public static void SetOverride(string? folder)
        => overridePath = string.IsNullOrEmpty(folder) ? null : System.IO.Path.GetFullPath(folder);

    public static string DatabasePath => Combine(DatabaseFileName);
    public static string LogPath => Combine(LogFileName);
    public static string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    public static string Default => For(CurrentPlatform, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows :
        OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    /// <summary>The default folder for a platform, given its environment and the user's home.</summary>
    public static string For(DataPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                var appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = System.IO.Path.Combine(home, "AppData", "Roaming");
                return System.IO.Path.Combine(appData, "Spinslice");
            case DataPlatform.MacOS:
                return System.IO.Path.Combine(home, "Library", "Application Support", "Spinslice");
            default:
                // The base-directory rules say a relative XDG path is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
                    xdg = System.IO.Path.Combine(home, ".local", "share");
                return System.IO.Path.Combine(xdg, "spinslice");
        }
    }
}
