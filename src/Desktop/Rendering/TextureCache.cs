using Raylib_cs;

namespace Spinslice.Desktop.Rendering;

/// <summary>A texture's copy on the GPU.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D texture;
    public int uploadedVersion = int.MinValue;
    public uint Id => texture.Id;
}

/// <summary>GPU copies of engine textures (RGBA8, row 0 at the bottom, as GL stores them).</summary>
internal sealed unsafe class TextureCache : GpuCache<Engine.Texture2D, GpuTexture>
{
    protected override GpuTexture Create(Engine.Texture2D t)
    {
        var g = new GpuTexture();
        Refresh(t, g);
        return g;
    }

    protected override void Refresh(Engine.Texture2D t, GpuTexture g)
    {
        if (g.uploadedVersion == t.version) return;
        g.uploadedVersion = t.version;
        fixed (Color32* p = t.pixels)
        {
            if (g.texture.Id != 0 && g.texture.Mipmaps == 1 && !t.generateMipmaps)
            {
                Rlgl.UpdateTexture(g.texture.Id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
                return;
            }
            Release(g);
            uint id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
            g.texture = new Raylib_cs.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (t.generateMipmaps) Raylib.GenTextureMipmaps(ref g.texture);
        Raylib.SetTextureFilter(g.texture, t.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when g.texture.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(g.texture, TextureWrap.Repeat);
    }

    protected override void Release(GpuTexture g)
    {
        if (g.texture.Id != 0) Rlgl.UnloadTexture(g.texture.Id);
        g.texture = default;
    }
}
