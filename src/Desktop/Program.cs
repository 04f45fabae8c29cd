using Stopwatch = System.Diagnostics.Stopwatch;
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        // Loads the game assembly and runs its start-up registrations (content loaders), so
        // scenes and templates can name game components and assets before any game code has run.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Spinslice.Game.GameAssembly).Module.ModuleHandle);
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Spinslice: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitStatus.BadCommandLine;
        }
        if (options.contentDir != null)
        {
            if (!Directory.Exists(options.contentDir))
            {
                Console.Error.WriteLine($"Spinslice: no content folder '{options.contentDir}'");
                return ExitStatus.BadCommandLine;
            }
            Resources.ContentRoot = Path.GetFullPath(options.contentDir);
        }
        if (options.audioOut != null && !Audio.AudioOutput.RecordTo(options.audioOut, out var audioError))
        {
            Console.Error.WriteLine($"Spinslice: {audioError}");
            return ExitStatus.BadCommandLine;
        }
        DataFolder.Use(GameDataFolder.Names);
        DataFolder.SetOverride(options.dataDir);
        // Sounds and interface pictures are made by code; made on worker threads while the
        // window opens and the scene loads (the pictures read back from the last run's copy),
        // they are off the way to the first frame.
        SoundRecipes.Prewarm(Resources.ContentRoot);
        UiArt.KeepOnDisk(Path.Combine(DataFolder.Path, "cache", "art"));
        UiArt.Prewarm();
        var dataDir = DataFolder.Path;
        // Before anything is read or written there: a second copy would overwrite the first
        // one's progress with what it holds in memory.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, GameDataFolder.Names, out var inUse);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Spinslice: {inUse}");
            return ExitStatus.DataFolderInUse;
        }
        Debug.OpenLogFile(DataFolder.LogPath);
        Debug.Log($"Spinslice starting: scene {options.scene}, data in {dataDir}{(options.headless ? ", headless" : "")}");
        if (!folderLock.Held) Debug.LogWarning($"The data folder '{dataDir}' cannot be locked (it is read-only); another copy of the game would not be noticed");
        try
        {
            return options.headless ? HeadlessHost.Run(options) : DesktopHost.Run(options, sinceStart);
        }
        finally
        {
            // A run that stopped before its sound started still leaves a well-formed (empty) sound file.
            Audio.AudioOutput.Close();
            Debug.CloseLogFile();
        }
    }
}

/// <summary>The program's exit statuses (the README lists them).</summary>
public static class ExitStatus
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadCommandLine = 2;
    public const int DataFolderInUse = 3;
}
