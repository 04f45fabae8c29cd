using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Mesh = Spinslice.Engine.Rendering.Mesh;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// Puts on the GPU, ahead of their first drawing, the meshes and textures of what the game
/// asked for (<see cref="SceneRenderLists.RequestUpload"/>): a level as it is built, pooled
/// effects as they are made, switched-off objects included. A spark's texture would otherwise
/// be uploaded, and its holders allocated, in the frame it first shows. What is uploaded here
/// stays on the GPU until its asset is destroyed, however long it goes undrawn.
/// </summary>
internal sealed class UploadsAhead
{
    readonly MeshCache meshes;
    readonly MaterialLookCache looks;
    readonly TextureCache textures;
    readonly Texture2D particleDefault;
    readonly List<GameObject> roots = new();
    readonly List<Renderer> renderers = new();
    readonly List<ParticleSystem> systems = new();

    public UploadsAhead(MeshCache meshes, MaterialLookCache looks, TextureCache textures, Texture2D particleDefault)
    {
        this.meshes = meshes;
        this.looks = looks;
        this.textures = textures;
        this.particleDefault = particleDefault;
    }

    /// <summary>Called at the start of a frame, before anything is drawn.</summary>
    public void Run(Scene scene)
    {
        if (!scene.RenderLists.TakeUploadRequests(roots)) return;
        foreach (var root in roots)
        {
            if (!root.IsAlive) continue;
            renderers.Clear();
            root.GetComponentsInChildren(true, renderers);
            foreach (var r in renderers)
            {
                switch (r)
                {
                    case MeshRenderer mr: Mesh(mr.Filter?.sharedMesh); break;
                    case SkinnedMeshRenderer sr: Mesh(sr.sharedMesh); break;
                    case SpriteRenderer { sprite: { } sprite }: textures.Keep(sprite.texture); break;
                }
                foreach (var m in r.sharedMaterials) Material(m);
            }
            systems.Clear();
            root.GetComponentsInChildren(true, systems);
            foreach (var ps in systems)
            {
                if (ps.renderMode == ParticleSystemRenderMode.Mesh) Mesh(ps.mesh);
                Material(ps.material);
                if (ps.material?.mainTexture == null) textures.Keep(particleDefault);
            }
        }
        roots.Clear();
        renderers.Clear();
        systems.Clear();
    }

    void Mesh(Mesh? mesh)
    {
        if (mesh != null && mesh.vertexCount > 0) meshes.Keep(mesh);
    }

    void Material(Engine.Rendering.Material? m)
    {
        if (m == null) return;
        if (looks.Keep(m).texture is { } t) textures.Keep(t);
    }
}
