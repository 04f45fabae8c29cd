using Spinslice.Game;

namespace Spinslice.Game.Tests.Fixtures;

/// <summary>
/// Small templates for the shared resources other parts of the game supply (the footprint, the
/// enemy and its settings). Each is registered only while the content folder
/// has no file of its own at that path, so tests use the real content as soon as it exists.
/// </summary>
static class StandIns
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Ensure(ResourcePaths.FOOTPRINT, () => Plain("fPrefab"));
        Ensure(ResourcePaths.ENEMY, () => Plain("Enemy"));
        foreach (var kind in ResourcePaths.ENEMY_KINDS)
            Ensure(ResourcePaths.ENEMY_SETTINGS + kind, () => new EnemySO { type = kind, name = kind.ToString() });
    }

    static void Ensure(string path, Func<object> make)
    {
        bool onDisk = File.Exists(Path.Combine(Resources.ContentRoot, path + ".json"));
        if (!onDisk && !Resources.IsRegistered(path)) Resources.Register(path, make());
    }

    static GameObject Plain(string name, string tag = "Untagged")
    {
        var go = GameObject.CreateDormant(name);
        go.tag = tag;
        return go;
    }
}
