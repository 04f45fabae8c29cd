using System.Runtime.CompilerServices;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Ui.Art;

using static ArtColors;

/// <summary>
/// The interface's pictures, painted by code from distance shapes, by resource path:
/// "Sprites/Coin", "Sprites/Key", "Sprites/KeyEmpty", "Sprites/Skull", "Sprites/Chest",
/// "Sprites/LevelBox", "Sprites/LevelBoxDone", "Sprites/LevelBoxCurrent", "Sprites/Panel",
/// "Sprites/Button", "Sprites/ButtonGrey" (nine-sliced), "Sprites/Circle", "Sprites/Ring",
/// "Sprites/Shine", "Sprites/Hand", "Sprites/Arrow", the icons "Sprites/SoundOn", "SoundOff",
/// "VibrationOn", "VibrationOff", "Settings", "Close", "Shop", "Lock", "Play", "Check"; the
/// level boxes again as the level-progress dots "Canvas/levelCompleted", "Canvas/levelNext" and
/// "Canvas/levelCurrent"; and the flags "Canvas/Flags/Flag00" … "Flag11", a folder that
/// <see cref="Resources.LoadAll{T}"/> lists. Each is painted the first time it is loaded;
/// <see cref="RegisterAll"/> paints them all up front and registers them.
/// Pictures are painted at twice their logical size (200 pixels per unit).
/// </summary>
public static class UiArt
{
    public const int FlagCount = FlagArt.Count;

    public const string FlagFolder = "Canvas/Flags";

    static Sprite LevelDone(string name) => PanelArt.LevelBox(name, GreenLight, Green, GreenEdge, ring: false, check: true);
    static Sprite LevelAhead(string name) => PanelArt.LevelBox(name, GreyBlueLight, GreyBlue, GreyBlueEdge, ring: false, check: false);
    static Sprite LevelHere(string name) => PanelArt.LevelBox(name, OrangeLight, Orange, OrangeEdge, ring: true, check: false);

    static readonly Dictionary<string, Func<Sprite>> painters = new(StringComparer.Ordinal)
    {
        ["Sprites/Coin"] = BadgeArt.Coin,
        ["Sprites/Key"] = BadgeArt.Key,
        ["Sprites/KeyEmpty"] = BadgeArt.KeyEmpty,
        ["Sprites/Skull"] = BadgeArt.Skull,
        ["Sprites/Chest"] = BadgeArt.Chest,
        ["Sprites/LevelBox"] = () => LevelAhead("LevelBox"),
        ["Sprites/LevelBoxDone"] = () => LevelDone("LevelBoxDone"),
        ["Sprites/LevelBoxCurrent"] = () => LevelHere("LevelBoxCurrent"),
        ["Canvas/levelNext"] = () => LevelAhead("levelNext"),
        ["Canvas/levelCompleted"] = () => LevelDone("levelCompleted"),
        ["Canvas/levelCurrent"] = () => LevelHere("levelCurrent"),
        ["Sprites/Panel"] = PanelArt.Panel,
        ["Sprites/Button"] = () => PanelArt.Button("Button", GreenLight, Green, GreenEdge),
        ["Sprites/ButtonGrey"] = () => PanelArt.Button("ButtonGrey", GreyBlueLight, GreyBlue, GreyBlueEdge),
        ["Sprites/Circle"] = PanelArt.Circle,
        ["Sprites/Ring"] = PanelArt.Ring,
        ["Sprites/Shine"] = PanelArt.Shine,
        ["Sprites/Hand"] = IconArt.Hand,
        ["Sprites/Arrow"] = IconArt.Arrow,
        ["Sprites/Infinity"] = HintArt.Infinity,
        ["Sprites/ProgressRing"] = HintArt.ProgressRing,
        ["Sprites/SoundOn"] = IconArt.SoundOn,
        ["Sprites/SoundOff"] = IconArt.SoundOff,
        ["Sprites/VibrationOn"] = IconArt.VibrationOn,
        ["Sprites/VibrationOff"] = IconArt.VibrationOff,
        ["Sprites/Settings"] = IconArt.Settings,
        ["Sprites/Close"] = IconArt.Close,
        ["Sprites/Shop"] = IconArt.Shop,
        ["Sprites/Lock"] = IconArt.Lock,
        ["Sprites/Play"] = IconArt.Play,
        ["Sprites/Check"] = IconArt.Check,
    };

    // Each picture is painted once: whoever asks while it is being painted (the start-up
    // warm-up on a worker, the interface on the main thread) waits for that painting.
    static readonly Dictionary<string, Lazy<Sprite>> painted = new(StringComparer.Ordinal);
    static readonly object gate = new();

    // The pictures painted from shapes alone (no other asset), safe to paint on any thread.
    static readonly string[] ownPaths;

    static UiArt()
    {
        for (int i = 0; i < FlagArt.Count; i++)
        {
            int index = i;
            painters[FlagPath(i)] = () => FlagArt.Flag(index);
        }
        ownPaths = painters.Keys.ToArray();
    }

    /// <summary>The resource path of flag <paramref name="index"/> (0 to <see cref="FlagCount"/> − 1).</summary>
    public static string FlagPath(int index) => $"{FlagFolder}/Flag{index:00}";

    /// <summary>Every path this class paints.</summary>
    public static IEnumerable<string> Paths => painters.Keys;

    /// <summary>The picture at a path, painted on first use; null for paths that are not ours.</summary>
    public static Sprite? Get(string path)
    {
        Lazy<Sprite>? picture;
        lock (gate)
        {
            if (!painted.TryGetValue(path, out picture))
            {
                if (!painters.TryGetValue(path, out var paint)) return null;
                var disk = diskCache;
                picture = new Lazy<Sprite>(() =>
                {
                    var s = disk?.TryRead(path);
                    if (s == null)
                    {
                        s = paint();
                        disk?.Write(path, s);
                    }
                    s.resourcePath = path;
                    return s;
                });
                painted[path] = picture;
            }
        }
        return picture.Value;
    }

    static ArtDiskCache? diskCache;

    /// <summary>Keeps painted pictures in <paramref name="folder"/> between runs (the program
    /// does; tests and tools paint afresh). Pictures already asked for are not affected.</summary>
    public static void KeepOnDisk(string folder)
    {
        lock (gate)
            diskCache = ArtDiskCache.For(folder, painters.Values.Select(p => p.Method.Module.Assembly).Append(typeof(UiArt).Assembly));
    }

    /// <summary>Starts painting every picture of this class's own on worker threads, so the
    /// interface finds them ready (or waits only for the ones still in progress) instead of
    /// painting them one by one on the way to the first frame. Pictures added by other code
    /// (<see cref="AddPainter"/>) may load other assets, which is not safe beside a loading
    /// scene: they are still painted on first use.</summary>
    public static void Prewarm()
    {
        var paths = ownPaths;
        _ = Task.Run(() => Parallel.ForEach(paths, p =>
        {
            try { Get(p); }
            catch (Exception) { /* the interface that needs the picture reports it */ }
        }));
    }

    /// <summary>Paints every picture and registers it with <see cref="Resources"/>; calling it
    /// again changes nothing.</summary>
    public static void RegisterAll()
    {
        string[] paths;
        lock (gate) paths = painters.Keys.ToArray();
        // Pictures are independent: paint them side by side.
        Parallel.ForEach(paths, p => Get(p));
        foreach (var p in paths)
            if (!Resources.IsRegistered(p)) Resources.Register(p, Get(p)!);
    }

    /// <summary>Adds a picture painted by other code (the game's item icons) under a path of its
    /// own, painted on first use like the rest. A path already taken is a fault of the caller.</summary>
    public static void AddPainter(string path, Func<Sprite> paint)
    {
        lock (gate)
            if (!painters.TryAdd(path, paint)) throw new ArgumentException($"A picture is already painted under \"{path}\"", nameof(path));
    }

#pragma warning disable CA2255 // The engine is the application's runtime: its loaders must exist before any content is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void InstallLoader()
    {
        Resources.RegisterLoader(typeof(Sprite), (_, path) => Get(path));
        Resources.RegisterFolderLister(PathsIn);
    }

    static IEnumerable<string> PathsIn(string folder)
    {
        foreach (var p in painters.Keys)
            if (p.Length > folder.Length && p.StartsWith(folder, StringComparison.Ordinal) && p[folder.Length] == '/'
                && p.IndexOf('/', folder.Length + 1) < 0)
                yield return p;
    }
}
