namespace Spinslice.Engine;

public enum DataPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the program keeps what it writes (preferences, analytics, the log): the platform's
/// per-user data folder under the names the program gives (<see cref="Use"/>), unless the
/// desktop program's <c>--data-dir</c> overrides it.
/// </summary>
public static class DataFolder
{
    static string? overridePath;
    static DataFolderNames? names;

    /// <summary>The names the program gave; asking before it gave them is a fault of the program.</summary>
    public static DataFolderNames Names => names
        ?? throw new InvalidOperationException("No data folder names are set (the program gives them with DataFolder.Use)");

    /// <summary>Sets the names of the program's data folder and of its files there.</summary>
    public static void Use(DataFolderNames programNames) => names = programNames ?? throw new ArgumentNullException(nameof(programNames));

    /// <summary>The folder in use: the override when one is set, the platform's default otherwise.</summary>
    public static string Path => overridePath ?? Default;

    /// <summary>Sets (or, with null, clears) the folder that replaces the platform's default.</summary>
    public static void SetOverride(string? folder)
        => overridePath = string.IsNullOrEmpty(folder) ? null : System.IO.Path.GetFullPath(folder);

    public static string DatabasePath => Combine(Names.databaseFile);
    public static string LogPath => Combine(Names.logFile);
    public static string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    public static string Default => For(Names, CurrentPlatform, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows :
        OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    /// <summary>The default folder of a program for a platform, given its environment and the user's home.</summary>
    public static string For(DataFolderNames names, DataPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                var appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = System.IO.Path.Combine(home, "AppData", "Roaming");
                return System.IO.Path.Combine(appData, names.title);
            case DataPlatform.MacOS:
                return System.IO.Path.Combine(home, "Library", "Application Support", names.title);
            default:
                // The base-directory rules say a relative XDG path is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg) || !System.IO.Path.IsPathRooted(xdg))
                    xdg = System.IO.Path.Combine(home, ".local", "share");
                return System.IO.Path.Combine(xdg, names.folder);
        }
    }
}
