using System.Text.Json;

namespace Spinslice.Engine;

/// <summary>
/// Reads assets from the content folder: JSON templates, materials and settings, and text
/// files. A JSON file's kind shows in its keys ("shader": a material; "type": a settings
/// asset; "objects": a scene, see <see cref="SceneLoader"/>; otherwise a template). Each file
/// is read once per run, whatever type it was asked for as.
/// </summary>
public static class ContentLoader
{
    enum Kind { None, Template, Material, Settings, Text, Any }

    static readonly Dictionary<string, object> files = new(StringComparer.Ordinal);
    static readonly string[] templateKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template" };

    /// <summary>How deep templates may include templates: far beyond what a level needs, well
    /// short of what would exhaust the stack.</summary>
    public const int MaxTemplateDepth = 32;

    [ThreadStatic] static List<string>? loading;

    /// <summary>Forgets what was read (the content folder changed, or a test starts afresh).</summary>
    public static void ClearCache()
    {
        lock (files) files.Clear();
    }

    /// <summary>Forgets the file an asset was read from, if it is still held.</summary>
    internal static void Forget(object asset)
    {
        lock (files)
        {
            string? file = null;
            foreach (var kv in files)
                if (ReferenceEquals(kv.Value, asset)) { file = kv.Key; break; }
            if (file != null) files.Remove(file);
        }
    }

    static Kind Wanted(Type t)
    {
        if (t == typeof(GameObject)) return Kind.Template;
        if (t == typeof(Material)) return Kind.Material;
        if (typeof(SettingsAsset).IsAssignableFrom(t)) return Kind.Settings;
        if (t == typeof(TextAsset)) return Kind.Text;
        if (t == typeof(object) || t == typeof(Asset) || t == typeof(EngineObject)) return Kind.Any;
        return Kind.None;
    }

    /// <summary>Loads the file for a resource path as the given type, or null when there is none.</summary>
    public static object? LoadFile(string contentRoot, string path, Type type)
    {
        var want = Wanted(type);
        if (want == Kind.None) return null;
        if (!Resources.IsConfined(path)) throw new ContentException($"resource path '{path}' leaves the content folder");
        var full = Path.Combine(contentRoot, path);
        if (want is Kind.Text or Kind.Any && File.Exists(full + ".txt"))
            return Cached(full + ".txt", () => new TextAsset(ContentFile.ReadText(full + ".txt", path + ".txt")) { name = Path.GetFileName(path), resourcePath = path });
        if (want == Kind.Text || !File.Exists(full + ".json")) return null;
        var asset = LoadJson(full + ".json", path, want, type);
        return asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }

    static object Cached(string file, Func<object> make)
    {
        lock (files)
        {
            if (files.TryGetValue(file, out var a)) return a;
        }
        var made = make();
        lock (files) files[file] = made;
        return made;
    }

    static object? LoadJson(string fullPath, string path, Kind want, Type type)
    {
        lock (files)
        {
            if (files.TryGetValue(fullPath, out var a)) return a;
        }
        var file = ContentFile.Read(fullPath, path + ".json");
        var root = file.root;
        var name = Path.GetFileName(path);
        object? made = null;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("shader", out _))
        {
            if (want is Kind.Material or Kind.Any) made = AssetReaders.ReadMaterial(file, name);
        }
        else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("type", out _))
        {
            if (want is not (Kind.Settings or Kind.Any)) return null;
            var st = AssetReaders.SettingsType(file, out var error);
            if (st == null) return want == Kind.Settings ? throw error! : null;
            if (!type.IsAssignableFrom(st)) return null;
            made = AssetReaders.ReadSettings(file, st, name);
        }
        else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _)) return null;
        else if (want == Kind.Template || (want == Kind.Any && LooksLikeTemplate(root)))
            made = ReadTemplate(file, path, name);
        if (made == null) return null;
        if (made is Asset asset) asset.resourcePath = path;
        lock (files) files[fullPath] = made;
        return made;
    }

    static bool LooksLikeTemplate(JsonElement root)
        => root.ValueKind == JsonValueKind.Object && root.EnumerateObject().Any(p => Array.IndexOf(templateKeys, p.Name) >= 0);

    static GameObject ReadTemplate(ContentFile file, string path, string name)
    {
        var stack = loading ??= new List<string>();
        stack.Add(path);
        try { return TemplateReader.ReadTemplate(file, name); }
        finally { stack.RemoveAt(stack.Count - 1); }
    }

    /// <summary>The template at <paramref name="resourcePath"/>, named by <paramref name="from"/>
    /// at <paramref name="jsonPath"/>: an unknown template or a cycle of templates containing
    /// each other is an error there.</summary>
    public static GameObject LoadTemplate(string resourcePath, ContentFile from, string jsonPath, JsonElement value)
    {
        var path = Resources.Normalize(resourcePath);
        if (!Resources.IsConfined(path)) throw from.Error(jsonPath, "the template path leaves the content folder", value);
        if (loading != null && loading.IndexOf(path) is int at and >= 0)
            throw from.Error(jsonPath, $"{CycleMessage}: {string.Join(" → ", loading.Skip(at))} → {path}", value);
        if (loading != null && loading.Count >= MaxTemplateDepth)
            throw from.Error(jsonPath, $"{DepthMessage} {MaxTemplateDepth} levels: {loading[0]} → {loading[1]} → … → {loading[^1]} → {path}", value);
        GameObject? go;
        try { go = Resources.Load<GameObject>(path); }
        // Said once, where it was found, not wrapped again at every level on the way out.
        catch (ContentException e) when (!e.Message.Contains(CycleMessage, StringComparison.Ordinal) && !e.Message.Contains(DepthMessage, StringComparison.Ordinal))
        {
            throw new ContentException($"{e.Message}\n  (template used by {from.name}: {jsonPath})", e);
        }
        return go ?? throw from.Error(jsonPath, "unknown template", value);
    }

    const string CycleMessage = "templates contain each other";
    const string DepthMessage = "templates include templates deeper than";

    /// <summary>Resource paths of the files directly inside a folder.</summary>
    public static IEnumerable<string> ListFolder(string contentRoot, string folder)
    {
        var dir = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir)
            .Where(f => !Path.GetFileName(f).StartsWith('.'))
            .Select(f => (folder.Length == 0 ? "" : folder + "/") + Path.GetFileNameWithoutExtension(f))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The JSON file of a scene, by resource path ("Scenes/Main").</summary>
    public static ContentFile ReadSceneFile(string contentRoot, string path)
    {
        path = Resources.Normalize(path);
        if (!Resources.IsConfined(path)) throw new ContentException($"{path}.json: the scene path leaves the content folder");
        var full = Path.Combine(contentRoot, path + ".json");
        if (!File.Exists(full)) throw new ContentException($"{path}.json: no such scene file in {contentRoot}");
        return ContentFile.Read(full, path + ".json");
    }
}
