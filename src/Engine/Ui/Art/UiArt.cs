using System.Runtime.CompilerServices;

namespace Spinslice.Engine;

/// <summary>
/// Interface pictures painted by code, by resource path: the program adds a painter per path
/// (<see cref="AddPainter"/>) and <see cref="Resources"/> loads the picture from it, painting it
/// the first time it is loaded. A folder of painted paths lists through
/// <see cref="Resources.LoadAll{T}"/>. <see cref="RegisterAll"/> paints them all up front and
/// registers them.
/// </summary>
public static class UiArt
{
    static readonly Dictionary<string, Func<Sprite>> painters = new(StringComparer.Ordinal);

    // Each picture is painted once: whoever asks while it is being painted (the start-up
    // warm-up on a worker, the interface on the main thread) waits for that painting.
    static readonly Dictionary<string, Lazy<Sprite>> painted = new(StringComparer.Ordinal);
    static readonly object gate = new();

    // The pictures painted from shapes alone (no other asset), safe to paint on any thread.
    static readonly List<string> shapeOnlyPaths = new();

    /// <summary>Every path this class paints.</summary>
    public static IEnumerable<string> Paths
    {
        get { lock (gate) return painters.Keys.ToArray(); }
    }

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

    /// <summary>Starts painting every picture painted from shapes alone on worker threads, so the
    /// interface finds them ready (or waits only for the ones still in progress) instead of
    /// painting them one by one on the way to the first frame. Other pictures may load other
    /// assets, which is not safe beside a loading scene: they are still painted on first use.</summary>
    public static void Prewarm()
    {
        string[] paths;
        lock (gate) paths = shapeOnlyPaths.ToArray();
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

    /// <summary>Adds a picture under a path of its own, painted on first use. One painted from
    /// shapes alone (<paramref name="shapesOnly"/>: it loads no other asset) is safe to paint on a
    /// worker thread, so <see cref="Prewarm"/> paints it ahead. A path already taken is a fault
    /// of the caller.</summary>
    public static void AddPainter(string path, Func<Sprite> paint, bool shapesOnly = false)
    {
        lock (gate)
        {
            if (!painters.TryAdd(path, paint)) throw new ArgumentException($"A picture is already painted under \"{path}\"", nameof(path));
            if (shapesOnly) shapeOnlyPaths.Add(path);
        }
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
