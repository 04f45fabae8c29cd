using Raylib_cs;
using Spinslice.Desktop.Rendering;
using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;

namespace Spinslice.Desktop.Host;

/// <summary>
/// Where frames are drawn, from the player's quality options: straight into the window when
/// it is drawn at the window's own resolution without anti-aliasing, otherwise into a texture
/// of the render size — multisampled and resolved when anti-aliasing is on — stretched over
/// (or copied onto) the window. The window's size and mode stay the
/// player's.
/// </summary>
internal sealed class RenderTarget : IDisposable
{
    public const int Samples = 4;

    RenderTexture2D texture;
    uint msaaFbo, msaaColor, msaaDepth;
    int msaaWidth, msaaHeight;
    bool offscreen, multisampled, stretched;
    int quality = PlayerOptions.DEFAULT_RENDER_QUALITY;
    bool antiAliasing = PlayerOptions.DEFAULT_ANTI_ALIASING == 1;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>True when the 3D pass is drawn multisampled this frame.</summary>
    public bool AntiAliased { get; private set; }

    /// <summary>Takes the player's options (needs the window open).</summary>
    public void Configure(int renderQuality, bool antiAliasing)
    {
        quality = Math.Clamp(renderQuality, PlayerOptions.LOWEST_RENDER_QUALITY, PlayerOptions.HIGHEST_RENDER_QUALITY);
        GlExtras.Load();
        this.antiAliasing = antiAliasing && GlExtras.Available;
        if (antiAliasing && !GlExtras.Available) Debug.LogWarning("Anti-aliasing is not available here (no multisampled framebuffers); drawing without it");
    }

    /// <summary>The render size for a quality step: the window's own pixels, three quarters of
    /// them each way, or the 720-wide frame (the game's requested width when it asked for one)
    /// with the window's shape.</summary>
    public static (int width, int height) SizeFor(int renderQuality, int windowWidth, int windowHeight, Resolution? requested)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        switch (renderQuality)
        {
            case >= PlayerOptions.HIGHEST_RENDER_QUALITY: (w, h) = (windowWidth, windowHeight); break;
            case 1: (w, h) = ((int)MathF.Round(windowWidth * 0.75f), (int)MathF.Round(windowHeight * 0.75f)); break;
            default:
                // The frame's width is fixed; its height follows the window's shape, so a window
                // of any aspect is filled, never stretched.
                w = requested?.width ?? 720;
                h = (int)MathF.Round(w * (float)windowHeight / windowWidth);
                break;
        }
        return (Math.Clamp(w, 1, 8192), Math.Clamp(h, 1, 8192));
    }

    /// <summary>Decides this frame's render size and target from the window and the options.</summary>
    public void Resolve(ScreenState screen, int windowWidth, int windowHeight)
    {
        var (w, h) = SizeFor(quality, windowWidth, windowHeight, screen.requestedResolution);
        bool sameSize = w == windowWidth && h == windowHeight;
        offscreen = !sameSize || antiAliasing;
        multisampled = antiAliasing;
        // Only a frame of another size needs a texture to stretch; one of the window's size is
        // resolved straight onto it.
        stretched = !sameSize;
        if (stretched && (texture.Texture.Width != w || texture.Texture.Height != h))
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        }
        if (multisampled && (msaaWidth != w || msaaHeight != h || msaaFbo == 0))
        {
            ReleaseMultisampled();
            msaaFbo = GlExtras.CreateMultisampled(w, h, Math.Min(Samples, Math.Max(1, GlExtras.MaxSampleCount())), out msaaColor, out msaaDepth);
            (msaaWidth, msaaHeight) = (w, h);
            if (msaaFbo == 0)
            {
                Debug.LogWarning("Anti-aliasing is not available here (no multisampled framebuffer); drawing without it");
                antiAliasing = false;
            }
        }
        multisampled &= msaaFbo != 0;
        offscreen = !sameSize || multisampled;
        if (!multisampled) ReleaseMultisampled();
        if (!stretched && texture.Id != 0) { Raylib.UnloadRenderTexture(texture); texture = default; }
        AntiAliased = multisampled;
        Width = w;
        Height = h;
    }

    public void Begin()
    {
        if (!offscreen) return;
        if (multisampled)
        {
            // raylib's texture mode only needs the framebuffer and its size.
            var target = default(RenderTexture2D);
            target.Id = msaaFbo;
            target.Texture.Width = Width;
            target.Texture.Height = Height;
            Raylib.BeginTextureMode(target);
        }
        else Raylib.BeginTextureMode(texture);
    }

    /// <summary>Ends drawing into the texture and stretches it over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!offscreen) return;
        Raylib.EndTextureMode();
        if (!stretched)
        {
            GlExtras.Resolve(msaaFbo, 0, Width, Height);
            return;
        }
        if (multisampled) GlExtras.Resolve(msaaFbo, texture.Id, Width, Height);
        // Render textures are stored bottom row first; a negative source height flips them.
        var src = new Rectangle(0, 0, Width, -Height);
        var dst = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(texture.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    void ReleaseMultisampled()
    {
        if (msaaFbo == 0 && msaaColor == 0 && msaaDepth == 0) return;
        GlExtras.Delete(msaaFbo, msaaColor, msaaDepth);
        msaaFbo = msaaColor = msaaDepth = 0;
        msaaWidth = msaaHeight = 0;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
        ReleaseMultisampled();
    }
}
