using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// What the toon shaders need from a material: "_BaseColor" (lit side), "_ColorDimCurve"
/// (shaded side; the base darkened when absent), "_OutlineColor" and "_OutlineWidth" (world
/// units). A material with an outline colour but no width gets <see cref="DefaultOutlineWidth"/>;
/// one with neither has no outline. The "Unlit" shader draws the base colour on both sides.
/// </summary>
internal readonly struct MaterialLook
{
    public const string DimColor = "_ColorDimCurve", OutlineColor = "_OutlineColor", OutlineWidth = "_OutlineWidth";
    public const float DefaultOutlineWidth = 0.03f;
    const float DimFactor = 0.72f;

    public readonly Vector4 baseColor, dimColor, outlineColor;
    public readonly float outlineWidth;

    MaterialLook(Vector4 b, Vector4 d, Vector4 o, float w) { baseColor = b; dimColor = d; outlineColor = o; outlineWidth = w; }

    static readonly MaterialLook Missing = new(Vector4.One, new Vector4(DimFactor, DimFactor, DimFactor, 1f), Vector4.Zero, 0f);

    public static MaterialLook Of(Material? m)
    {
        if (m == null) return Missing;
        var b = m.HasColor(Material.BaseColor) ? m.GetColor(Material.BaseColor) : Color.white;
        bool unlit = m.shader == "Unlit";
        var d = m.HasColor(DimColor) ? m.GetColor(DimColor) : unlit ? b : new Color(b.r * DimFactor, b.g * DimFactor, b.b * DimFactor, b.a);
        bool hasOutline = m.HasColor(OutlineColor);
        float w = m.HasFloat(OutlineWidth) ? m.GetFloat(OutlineWidth) : hasOutline ? DefaultOutlineWidth : 0f;
        var o = hasOutline ? m.GetColor(OutlineColor) : new Color(b.r * 0.5f, b.g * 0.5f, b.b * 0.5f, 1f);
        return new MaterialLook(GlMath.ToVector(b), GlMath.ToVector(d), GlMath.ToVector(o), MathF.Max(0f, w));
    }

    public void Fill(ref InstanceData inst, in Matrix4x4 world)
    {
        inst.model = world;
        inst.baseColor = baseColor;
        inst.dimColor = dimColor;
        inst.outlineColor = outlineColor;
        inst.param = new Vector4(outlineWidth, 0f, 0f, 0f);
    }
}

/// <summary>A material's look and main texture, worked out again only when the material
/// changes: reading them costs string look-ups that a frame of hundreds of objects cannot
/// repeat for each one.</summary>
internal sealed class MaterialLookEntry
{
    public MaterialLook look;
    public Texture2D? texture;
    public int version = int.MinValue;
    public string? shader;
}

internal sealed class MaterialLookCache : GpuCache<Material, MaterialLookEntry>
{
    static readonly MaterialLookEntry Missing = new() { look = MaterialLook.Of(null) };

    public MaterialLookEntry Of(Material? m) => m == null ? Missing : Get(m);

    // Effects copy their materials, a few hundred at most.
    public MaterialLookCache() : base(512) { }

    protected override MaterialLookEntry Create(Material m, MaterialLookEntry? reuse)
    {
        var e = reuse ?? new MaterialLookEntry();
        e.version = int.MinValue;
        e.shader = null;
        Refresh(m, e);
        return e;
    }

    protected override void Refresh(Material m, MaterialLookEntry e)
    {
        if (e.version == m.version && ReferenceEquals(e.shader, m.shader)) return;
        e.look = MaterialLook.Of(m);
        e.texture = m.mainTexture;
        e.version = m.version;
        e.shader = m.shader;
    }

    protected override void Release(MaterialLookEntry e) { }
}
