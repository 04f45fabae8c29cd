namespace Spinslice.Engine;

/// <summary>
/// Assets by path ("Prefabs/Levels/Level3", "Effects/HitVfx", "Util/EnemyNames"…): first those
/// registered by code (procedural meshes, painted sprites, synthesised sounds), then files in
/// the content folder. Everything loaded is cached for the run.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    static readonly Dictionary<(string, Type), object> cache = new();
    static string? contentRoot;
    static readonly List<(Type type, Func<string, string, object?> load)> loaders = new();
    static readonly List<Func<string, IEnumerable<string>>> folderListers = new();

    /// <summary>Lets a subsystem read its own asset type from content files (sound recipes…).
    /// The loader gets the content folder and the resource path and returns null when it has
    /// no file for it.</summary>
    public static void RegisterLoader(Type assetType, Func<string, string, object?> load)
    {
        lock (loaders)
        {
            foreach (var l in loaders) if (l.type == assetType) return;
            loaders.Add((assetType, load));
        }
    }

    /// <summary>Lets a subsystem that makes assets by code on demand say which of its paths lie
    /// directly inside a folder, so <see cref="LoadAll{T}"/> finds them before first use.</summary>
    public static void RegisterFolderLister(Func<string, IEnumerable<string>> pathsIn)
    {
        lock (folderListers)
            if (!folderListers.Contains(pathsIn)) folderListers.Add(pathsIn);
    }

    /// <summary>The content folder; by default the first "content" folder found next to the
    /// program or in one of its parent folders.</summary>
    public static string ContentRoot
    {
        get => contentRoot ??= FindContentRoot();
        set { contentRoot = value; cache.Clear(); ContentLoader.ClearCache(); }
    }

    static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c)) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Makes an asset made by code loadable under a path.</summary>
    public static void Register(string path, object asset)
    {
        registered[Normalize(path)] = asset;
        if (asset is Asset a) a.resourcePath ??= path;
    }

    public static bool IsRegistered(string path) => registered.ContainsKey(Normalize(path));

    /// <summary>The asset at <paramref name="path"/>, or null when there is none of that type.
    /// A malformed content file raises a <see cref="ContentException"/>.</summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    public static object? Load(string path, Type type)
    {
        path = Normalize(path);
        if (!registered.ContainsKey(path) && path.StartsWith(Primitives.Prefix, StringComparison.Ordinal)) Primitives.RegisterAll();
        if (registered.TryGetValue(path, out var r)) return type.IsInstanceOfType(r) ? r : null;
        if (cache.TryGetValue((path, type), out var c)) return c;
        object? loaded = null;
        foreach (var l in loaders)
            if (type.IsAssignableFrom(l.type) && type != typeof(object)) { loaded = l.load(ContentRoot, path); if (loaded != null) break; }
        loaded ??= ContentLoader.LoadFile(ContentRoot, path, type);
        if (loaded != null) cache[(path, type)] = loaded;
        return loaded;
    }

    /// <summary>Every asset of a type directly inside a folder, registered or on disk, by path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder).TrimEnd('/');
        var found = new SortedDictionary<string, T>(StringComparer.Ordinal);
        foreach (var kv in registered)
            if (kv.Value is T t && Parent(kv.Key) == folder) found[kv.Key] = t;
        foreach (var p in ContentLoader.ListFolder(ContentRoot, folder))
            if (!found.ContainsKey(p) && Load(p, typeof(T)) is T t) found[p] = t;
        Func<string, IEnumerable<string>>[] listers;
        lock (folderListers) listers = folderListers.ToArray();
        foreach (var list in listers)
            foreach (var p in list(folder))
                if (!found.ContainsKey(p) && Load(p, typeof(T)) is T t) found[p] = t;
        return found.Values.ToArray();
    }

    /// <summary>Forgets a loaded asset so the memory it holds can go once nothing else keeps it
    /// (a list read once at start-up); a later load reads its file again. Registered assets stay.</summary>
    public static void UnloadAsset(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        List<(string, Type)>? keys = null;
        foreach (var kv in cache)
            if (ReferenceEquals(kv.Value, asset)) (keys ??= new()).Add(kv.Key);
        if (keys != null) foreach (var k in keys) cache.Remove(k);
        ContentLoader.Forget(asset);
    }

    /// <summary>Forgets registered and cached assets (tests start from a clean slate).</summary>
    public static void Reset()
    {
        registered.Clear();
        cache.Clear();
        ContentLoader.ClearCache();
    }

    static string Parent(string p) { int i = p.LastIndexOf('/'); return i < 0 ? "" : p[..i]; }

    internal static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>False for a path that could reach outside the content folder: a ".." step, a
    /// drive or a rooted path.</summary>
    public static bool IsConfined(string path)
    {
        var p = path.Replace('\\', '/');
        // "primitive:cube" names a made asset; only a drive letter ("C:") reaches a disk.
        if (p.StartsWith('/') || (p.Length >= 2 && p[1] == ':' && char.IsAsciiLetter(p[0])) || p.Contains('\0')) return false;
        foreach (var step in p.Split('/'))
            if (step == "..") return false;
        return true;
    }
}

/// <summary>A content file that cannot be used; the message names the file, the JSON path
/// and the offending value.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
    public ContentException(string message, Exception inner) : base(message, inner) { }
}
