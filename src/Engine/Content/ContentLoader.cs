namespace Spinslice.Engine;

/// <summary>Reads assets from the content folder: JSON templates, materials, settings and text files.</summary>
internal static class ContentLoader
{
    /// <summary>Loads the file for a resource path as the given type, or null when there is none.</summary>
    public static object? LoadFile(string contentRoot, string path, Type type)
    {
        if (type == typeof(TextAsset) || type == typeof(object))
        {
            var txt = Path.Combine(contentRoot, path + ".txt");
            if (File.Exists(txt)) return new TextAsset(File.ReadAllText(txt)) { name = Path.GetFileName(path), resourcePath = path };
        }
        return null;
    }

    /// <summary>Resource paths of the files directly inside a folder.</summary>
    public static IEnumerable<string> ListFolder(string contentRoot, string folder)
    {
        var dir = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir).OrderBy(x => x, StringComparer.Ordinal))
            yield return (folder.Length == 0 ? "" : folder + "/") + Path.GetFileNameWithoutExtension(f);
    }
}
