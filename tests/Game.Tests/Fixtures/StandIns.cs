using Spinslice.Game;

namespace Spinslice.Game.Tests.Fixtures;

/// <summary>
/// Small templates for the shared resources other parts of the game supply (the character,
/// coin, footprint, enemy and its settings). Each is registered only while the content folder
/// has no file of its own at that path, so tests use the real content as soon as it exists.
/// </summary>
static class StandIns
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Ensure(ResourcePaths.PLAYER, Player);
        Ensure(ResourcePaths.FOOTPRINT, () => Plain("fPrefab"));
        Ensure(ResourcePaths.GOLD_COIN, () => Plain("CoinPrefab", "Coin"));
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

    /// <summary>A character with everything the session wires: the root's components and the
    /// two bodies, each a rigid body of its own.</summary>
    static GameObject Player()
    {
        var root = GameObject.CreateDormant("Player");
        root.AddComponent<Rigidbody>().isKinematic = true;
        var movement = root.AddComponent<CharMovement>();
        root.AddComponent<CharInteractor>();
        root.AddComponent<CharAnimator>();
        root.AddComponent<CharEquipment>();

        var fan = Child(root, "FanBody");
        fan.AddComponent<Rigidbody>().useGravity = false;
        fan.AddComponent<Fan>().helicopterSfx = fan.AddComponent<AudioSource>();
        var pusher = Child(root, "PusherBody");
        pusher.AddComponent<Rigidbody>().useGravity = false;
        pusher.AddComponent<Pusher>();

        movement.warningText = Child(root, "WarningText").AddComponent<TextLabel3D>();
        movement.rpmText = Child(root, "RpmText").AddComponent<TextLabel3D>();
        var coins = Child(root, "CoinVfx").AddComponent<ParticleSystem>();
        coins.main.playOnAwake = false;
        movement.coinVfx = coins;
        return root;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = GameObject.CreateDormant(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
