using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Rendering;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>Base of everything drawn. Holds shared materials until game code asks for
/// <see cref="material"/>, which gives this renderer its own copy (once).</summary>
public abstract class Renderer : Behaviour, IRenderListed
{
    public Material?[] sharedMaterials = Array.Empty<Material?>();
    bool ownsMaterials;
    public bool castShadows = true;
    /// <summary>Draws a soft round shadow on whatever lies below (things that move: the
    /// character, enemies, cut parts). Only drawn when <see cref="castShadows"/> is on too.</summary>
    public bool blobShadow;
    public int sortingOrder;

    int renderSlot = -1;
    Scene? listedIn;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    protected internal override void OnEngineActivate()
    {
        listedIn = gameObject.Scene;
        listedIn?.RenderLists.renderers.Add(this);
    }

    protected internal override void OnEngineDeactivate()
    {
        listedIn?.RenderLists.renderers.Remove(this);
        listedIn = null;
    }

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own instance of its first material, made on first access.</summary>
    public Material? material
    {
        get { EnsureOwnMaterials(); return sharedMaterial; }
        set { sharedMaterial = value; ownsMaterials = true; }
    }

    /// <summary>This renderer's own instances of all its materials.</summary>
    public Material?[] materials
    {
        get { EnsureOwnMaterials(); return sharedMaterials; }
        set { sharedMaterials = value; ownsMaterials = true; }
    }

    void EnsureOwnMaterials()
    {
        if (ownsMaterials) return;
        var copies = new Material?[sharedMaterials.Length];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = sharedMaterials[i] is { } m ? new Material(m) { name = m.name + " (Instance)" } : null;
        sharedMaterials = copies;
        ownsMaterials = true;
    }

    protected internal override void OnCloned()
    {
        // A copy starts out sharing whatever the original rendered with.
        ownsMaterials = false;
        renderSlot = -1;
        listedIn = null;
        sharedMaterials = (Material?[])sharedMaterials.Clone();
    }

    /// <summary>World-space bounds of what this renderer draws.</summary>
    public abstract Bounds bounds { get; }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with the toon shader.</summary>
public class MeshRenderer : Renderer
{
    MeshFilter? filter;

    public MeshFilter? Filter => filter != null && filter.IsAlive ? filter : filter = GetComponent<MeshFilter>();

    public override Bounds bounds
    {
        get
        {
            var m = Filter?.sharedMesh;
            if (m == null) return new Bounds(transform.position, Vector3.Zero);
            return TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }

    protected internal override void OnCloned() { base.OnCloned(); filter = null; }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}

/// <summary>A renderer kind of its own for the character's body; it carries its mesh itself
/// and is drawn like a mesh renderer (there is no skinning).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;

    public override Bounds bounds => sharedMesh == null
        ? new Bounds(transform.position, Vector3.Zero)
        : MeshRenderer.TransformBounds(sharedMesh.bounds, transform.localToWorldMatrix);
}
