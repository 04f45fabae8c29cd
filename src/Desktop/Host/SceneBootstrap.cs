using Spinslice.Desktop.Showcase;

namespace Spinslice.Desktop.Host;

/// <summary>Fills the scene the program opens with the content of a scene path.</summary>
internal static class SceneBootstrap
{
    public const string ShowcaseScenePath = "Scenes/Showcase";

    /// <summary>Loads <paramref name="path"/>; the default main scene falls back to the
    /// showcase while the game has none. Returns false with a message when it cannot.</summary>
    public static bool Load(Scene scene, string path, out string? error)
    {
        error = null;
        path = path.Replace('\\', '/').Trim('/');
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) path = path[..^5];
        bool exists = File.Exists(Path.Combine(Resources.ContentRoot, path + ".json"));
        if (!exists && path == HostOptions.DefaultScene)
        {
            Debug.Log($"No {HostOptions.DefaultScene} in {Resources.ContentRoot} yet; opening {ShowcaseScenePath} instead");
            path = ShowcaseScenePath;
        }
        if (path == ShowcaseScenePath)
        {
            ShowcaseScene.Build(scene);
            return true;
        }
        error = exists
            ? $"Scene '{path}' exists but scene files cannot be read by this build yet"
            : $"No scene '{path}' in {Resources.ContentRoot} (looked for {path}.json)";
        return false;
    }
}
