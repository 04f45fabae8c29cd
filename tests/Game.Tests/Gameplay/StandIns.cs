using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>Plain stand-ins for shared templates that other parts of the game supply (floating
/// text, footprint, effects), used only while the content folder has none of its own.</summary>
static class StandIns
{
    public static void EnsureRegistered()
    {
        Ensure(ResourcePaths.FLOATING_TEXT, go => go.AddComponent<TextLabel3D>());
        Ensure(ResourcePaths.FOOTPRINT, _ => { });
        Ensure(ResourcePaths.HIT_VFX, go => go.AddComponent<ParticleSystem>());
        Ensure(ResourcePaths.SLICE_VFX, go => go.AddComponent<ParticleSystem>());
    }

    static void Ensure(string path, Action<GameObject> build)
    {
        if (Resources.Load<GameObject>(path) != null) return;
        var go = GameObject.CreateDormant(path[(path.LastIndexOf('/') + 1)..]);
        build(go);
        Resources.Register(path, go);
    }
}
