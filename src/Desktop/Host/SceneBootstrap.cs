using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Host;

/// <summary>Fills the scene the program opens with the content of a scene path.</summary>
internal static class SceneBootstrap
{
    public const string ShowcaseScenePath = "Scenes/Showcase";

    /// <summary>Loads <paramref name="path"/> — a content path ("Scenes/Main") or a JSON file
    /// on disk — through the scene loader. The default main scene falls back to the showcase
    /// while the game has none. Returns false with a message naming the file and the problem
    /// when it cannot.</summary>
    public static bool Load(Scene scene, string path, out string? error)
    {
        error = null;
        var file = FileOnDisk(path);
        if (file != null) path = ResourcePathInContent(file) ?? file;
        else
        {
            path = path.Replace('\\', '/').Trim('/');
            if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) path = path[..^5];
            bool exists = File.Exists(Path.Combine(Resources.ContentRoot, path + ".json"));
            if (!exists && path == HostOptions.DefaultScene)
            {
                Debug.Log($"No {HostOptions.DefaultScene} in {Resources.ContentRoot} yet; opening {ShowcaseScenePath} instead");
                path = ShowcaseScenePath;
                exists = File.Exists(Path.Combine(Resources.ContentRoot, path + ".json"));
            }
            if (!exists)
            {
                error = $"No scene '{path}' in {Resources.ContentRoot} (looked for {path}.json)";
                return false;
            }
        }
        try
        {
            var roots = Path.IsPathRooted(path) ? SceneLoader.LoadFile(scene, path) : SceneLoader.Load(scene, path);
            Debug.Log($"Scene {path}: {roots.Count} root objects");
            return true;
        }
        catch (ContentException e)
        {
            error = $"Cannot open the scene: {e.Message}";
            return false;
        }
        catch (FileNotFoundException e)
        {
            error = $"Cannot open the scene: {RunFailure.Describe(e)}";
            return false;
        }
    }

    /// <summary>The full path when <paramref name="path"/> names an existing JSON file on disk
    /// (absolute, or relative to the working folder).</summary>
    static string? FileOnDisk(string path)
    {
        if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return null;
        var full = Path.GetFullPath(path);
        return File.Exists(full) ? full : null;
    }

    /// <summary>A file inside the content folder is opened by its content path, so it reads
    /// and reports the same way as when named that way.</summary>
    static string? ResourcePathInContent(string fullPath)
    {
        var rel = Path.GetRelativePath(Path.GetFullPath(Resources.ContentRoot), fullPath);
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return null;
        return rel.Replace('\\', '/')[..^5];
    }
}
