namespace Spinslice.Desktop.Host;

/// <summary>The game's data folder and files: "Spinslice" on Windows and macOS, "spinslice" under
/// the XDG data home, with the store, the log and the lock that keeps a second copy out.</summary>
public static class GameDataFolder
{
    public static readonly DataFolderNames Names = new(
        title: "Spinslice", folder: "spinslice",
        databaseFile: "spinslice.db", logFile: "spinslice.log", lockFile: "spinslice.lock");
}
