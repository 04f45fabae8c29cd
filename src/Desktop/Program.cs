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
            return 2;
        }
        if (options.contentDir != null)
        {
            if (!Directory.Exists(options.contentDir))
            {
                Console.Error.WriteLine($"Spinslice: no content folder '{options.contentDir}'");
                return 2;
            }
            Resources.ContentRoot = Path.GetFullPath(options.contentDir);
        }
        if (options.audioOut != null && !Audio.AudioOutput.RecordTo(options.audioOut, out var audioError))
        {
            Console.Error.WriteLine($"Spinslice: {audioError}");
            return 2;
        }
        DataFolder.SetOverride(options.dataDir);
        var dataDir = DataFolder.Path;
        try
        {
            Directory.CreateDirectory(dataDir);
            Debug.OpenLogFile(DataFolder.LogPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot write the log in {dataDir}: {e.Message}");
        }
        Debug.Log($"Spinslice starting: scene {options.scene}, data in {dataDir}{(options.headless ? ", headless" : "")}");
        // Scenes name the game's components; its code (and the layers it sets up) must be loaded first.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Spinslice.Game.GameAssembly).Module.ModuleHandle);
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
