/*
 * Uploads engine textures to the GPU and uploads them again when their version number changes.
 * Create clears the recorded version and leaves the work to Refresh, which either overwrites the
 * pixels in place or releases the old GL texture and loads a new one. Mipmap chains are built in
 * one buffer that all textures share.
 */
using Raylib_cs;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Rendering;

/// <summary>A texture's copy on the GPU.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D texture;
    /// <summary>
    /// Stands for nothing uploaded yet, so that the first Refresh finds a different version and
    /// uploads.
    /// </summary>
    public int uploadedVersion = int.MinValue;
    public uint Id => texture.Id;
}

/// <summary>GPU copies of engine textures (RGBA8, row 0 at the bottom, as GL stores them).</summary>
internal sealed unsafe class TextureCache : GpuCache<Engine.Rendering.Texture2D, GpuTexture>
{
    Color32[] chain = new Color32[4096];

    public TextureCache() : base(64)
    {
        // The first call into a native function binds it, which allocates: here, not in the
        // frame that first lets a texture go (deleting texture 0 is a no-op in GL).
        Rlgl.UnloadTexture(0);
    }

    protected override GpuTexture Create(Engine.Rendering.Texture2D t, GpuTexture? reuse)
    {
        var g = reuse ?? new GpuTexture();
        g.uploadedVersion = int.MinValue;
        Refresh(t, g);
        return g;
    }

    protected override void Refresh(Engine.Rendering.Texture2D t, GpuTexture g)
    {
        if (g.uploadedVersion == t.version) return;
        g.uploadedVersion = t.version;
        fixed (Color32* p = t.pixels)
        {
            // A texture with a single level before and after keeps its GL id. With mipmaps on
            // either side it is loaded anew, as the number of levels may differ.
            if (g.texture.Id != 0 && g.texture.Mipmaps == 1 && !t.generateMipmaps)
            {
                Rlgl.UpdateTexture(g.texture.Id, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
                return;
            }
            Release(g);
            int levels = 1;
            uint id;
            if (t.generateMipmaps)
            {
                int n = MipChain.PixelCount(t.width, t.height);
                // At least doubles, so growth is rare: from 4096, a need of 5000 gives 8192 and a
                // need of 21 845 gives exactly that.
                if (chain.Length < n) chain = new Color32[Math.Max(n, chain.Length * 2)];
                levels = MipChain.Build(t.pixels, t.width, t.height, chain);
                fixed (Color32* c = chain) id = Rlgl.LoadTexture(c, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, levels);
            }
            else id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
            g.texture = new Raylib_cs.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        // Trilinear filtering blends between mip levels, so with a single level it falls back to
        // bilinear.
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
        // Clearing the handle makes a second Release do nothing.
        g.texture = default;
    }
}
