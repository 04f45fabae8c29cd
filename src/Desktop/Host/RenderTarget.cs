using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>
/// The render resolution inside the window. Normally the window itself; when the game asks
/// for a resolution, frames are drawn into a texture of that size and stretched over the
/// window (the window's size and mode stay the player's).
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    RenderTexture2D texture;
    bool active;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Decides this frame's render size from the window and the game's request.</summary>
    public void Resolve(ScreenState screen, int windowWidth, int windowHeight)
    {
        var req = screen.requestedResolution;
        int w = req?.width ?? windowWidth, h = req?.height ?? windowHeight;
        // The request fixes the render width; the height follows the window's shape, so a window
        // resized to another aspect after the request is filled, never stretched.
        if (req != null && windowWidth > 0) h = (int)MathF.Round(w * (float)windowHeight / windowWidth);
        w = Math.Clamp(w, 1, 8192);
        h = Math.Clamp(h, 1, 8192);
        active = w != windowWidth || h != windowHeight;
        if (active && (texture.Texture.Width != w || texture.Texture.Height != h))
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        }
        Width = w;
        Height = h;
    }

    public void Begin() { if (active) Raylib.BeginTextureMode(texture); }

    /// <summary>Ends drawing into the texture and stretches it over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!active) return;
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first; a negative source height flips them.
        var src = new Rectangle(0, 0, Width, -Height);
        var dst = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(texture.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
    }
}
