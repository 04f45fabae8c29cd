using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Content;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>Loads a scene file (<c>content/Scenes/*.json</c>: <c>{ "objects": [ … ] }</c>, each
/// root object written like a template) into a live scene.</summary>
public static class SceneLoader
{
    /// <summary>Builds every root object of the file, fills all fields (so "#Root/Child" references
    /// across roots resolve), then brings the roots live in file order. A broken file raises a
    /// <see cref="ContentException"/> before anything enters the scene.</summary>
    public static IReadOnlyList<GameObject> Load(Scene scene, string path)
        => Adopt(scene, ContentLoader.ReadSceneFile(Resources.ContentRoot, path));

    /// <summary>The same for a scene file anywhere on disk (a level being tried out); the
    /// templates it names still come from the content folder.</summary>
    public static IReadOnlyList<GameObject> LoadFile(Scene scene, string fullPath)
    {
        if (!File.Exists(fullPath)) throw new ContentException($"{fullPath}: no such scene file");
        return Adopt(scene, ContentFile.Read(fullPath, fullPath));
    }

    static IReadOnlyList<GameObject> Adopt(Scene scene, ContentFile file)
    {
        var roots = TemplateReader.ReadScene(file);
        var prev = Scene.Active;
        Scene.Active = scene;
        try
        {
            foreach (var r in roots) scene.Adopt(r);
        }
        finally { Scene.Active = prev ?? scene; }
        return roots;
    }
}
