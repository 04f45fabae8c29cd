using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Scene;

/// <summary>Copies of one template made before play and lent out for a while, so effects that
/// come and go every few frames (prints, sparks) cost no cloning, and no garbage, while a level
/// runs. A copy returns by itself when its time is up: it is switched off, its particles
/// cleared, and it waits under the pool's home object for the next use. A copy destroyed
/// while out (its parent went) is replaced by a fresh one when the pool runs dry.</summary>
public sealed class TemplatePool
{
    readonly Scene scene;
    readonly GameObject template;
    readonly Transform home;
    readonly Stack<GameObject> idle;
    readonly Action<GameObject>? prepare;

    /// <param name="prepare">Run on each copy as it is made (components the copies need in play).</param>
    public TemplatePool(Scene scene, GameObject template, Transform home, int count, Action<GameObject>? prepare = null)
    {
        this.scene = scene;
        this.template = template;
        this.home = home;
        this.prepare = prepare;
        idle = new Stack<GameObject>(count);
        for (int i = 0; i < count; i++) idle.Push(Make());
    }

    /// <summary>Copies waiting to be lent.</summary>
    public int Idle => idle.Count;

    /// <summary>Puts a copy at a world pose, under <paramref name="parent"/> when given, switched
    /// on (its particle systems start again as a fresh copy's would), for <paramref name="lifetime"/>
    /// seconds of scaled time.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent, float lifetime)
    {
        GameObject go;
        do go = idle.Count > 0 ? idle.Pop() : Make();
        while (!go.IsAlive);
        var t = go.transform;
        t.SetParent(parent, false);
        t.position = position;
        t.rotation = rotation;
        go.GetComponent<PoolLease>()!.until = scene.Time.time + lifetime;
        go.SetActive(true);
        return go;
    }

    internal void Return(GameObject go)
    {
        go.SetActive(false);
        particleScratch.Clear();
        go.GetComponentsInChildren(true, particleScratch);
        foreach (var ps in particleScratch) { ps.Stop(); ps.Clear(); }
        go.transform.SetParent(home, false);
        idle.Push(go);
    }

    readonly List<ParticleSystem> particleScratch = new();
    readonly List<Renderer> rendererScratch = new();

    GameObject Make()
    {
        var go = scene.Instantiate(template, home);
        go.SetActive(false);
        go.AddComponent<PoolLease>().pool = this;
        // Particle buffers made now; the scratch list that clears a returning copy's particles
        // holds all of them without growing.
        particleScratch.Clear();
        go.GetComponentsInChildren(true, particleScratch);
        foreach (var ps in particleScratch) ps.Reserve();
        particleScratch.Clear();
        // Effects tint or fade their own materials: copy them now rather than at first use in play.
        rendererScratch.Clear();
        go.GetComponentsInChildren(true, rendererScratch);
        foreach (var r in rendererScratch) _ = r.materials;
        scene.RenderLists.RequestUpload(go);
        prepare?.Invoke(go);
        return go;
    }
}

/// <summary>Sends a lent copy back to its pool when its time is up.</summary>
public sealed class PoolLease : Behaviour
{
    internal TemplatePool? pool;
    internal float until;

    public override void Update()
    {
        if (pool != null && gameObject.Scene is { } s && s.Time.time >= until) pool.Return(gameObject);
    }
}
