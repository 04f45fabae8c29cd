using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>
/// Blurred silhouettes of sprites for soft drop shadows, made once per sprite and blur size:
/// a white picture whose alpha is the sprite's alpha spread by a near-Gaussian blur (three box
/// passes), with room around it for the spread.
/// </summary>
internal static class SoftShadows
{
    internal sealed class Silhouette
    {
        public readonly Sprite sprite;
        /// <summary>Pixels of blur room on each side beyond the original picture.</summary>
        public readonly float padding;
        public Silhouette(Sprite sprite, float padding) { this.sprite = sprite; this.padding = padding; }
    }

    static readonly Dictionary<(Sprite, int), Silhouette> cache = new();

    /// <summary>The silhouette of <paramref name="sprite"/> blurred by <paramref name="softness"/> logical units.</summary>
    public static Silhouette For(Sprite sprite, float softness)
    {
        int radius = Math.Max(1, (int)MathF.Round(softness * sprite.pixelsPerUnit / Image.ReferencePixelsPerUnit));
        if (cache.TryGetValue((sprite, radius), out var s)) return s;
        s = Make(sprite, radius);
        cache[(sprite, radius)] = s;
        return s;
    }

    static Silhouette Make(Sprite sprite, int radius)
    {
        int pad = radius * 2;
        int sw = (int)sprite.rect.width, sh = (int)sprite.rect.height;
        int w = sw + 2 * pad, h = sh + 2 * pad;
        var a = new float[w * h];
        var src = sprite.texture;
        int ox = (int)sprite.rect.x, oy = (int)sprite.rect.y;
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
                a[(y + pad) * w + x + pad] = src.pixels[(y + oy) * src.width + x + ox].a / 255f;
        var tmp = new float[w * h];
        // Three box blurs of a third of the radius each approach a Gaussian of that radius.
        int box = Math.Max(1, radius * 2 / 3);
        for (int pass = 0; pass < 3; pass++)
        {
            BoxBlur(a, tmp, w, h, box, horizontal: true);
            BoxBlur(tmp, a, w, h, box, horizontal: false);
        }
        var tex = new Texture2D(w, h) { name = (sprite.name ?? "sprite") + " shadow" };
        for (int i = 0; i < a.Length; i++)
            tex.pixels[i] = new Color32(255, 255, 255, (byte)MathF.Round(MathEx.Clamp01(a[i]) * 255f));
        tex.Apply();
        var b = sprite.border;
        var border = b == Vector4.Zero ? b : b + new Vector4(pad);
        return new Silhouette(new Sprite(tex, new Rect(0, 0, w, h), sprite.pivot, sprite.pixelsPerUnit, border), pad);
    }

    static void BoxBlur(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        int stride = horizontal ? 1 : w, lineStep = horizontal ? w : 1;
        float inv = 1f / (2 * r + 1);
        for (int l = 0; l < lines; l++)
        {
            int baseIdx = l * lineStep;
            float sum = 0f;
            for (int k = -r; k <= r; k++) sum += At(src, baseIdx, stride, len, k);
            for (int i = 0; i < len; i++)
            {
                dst[baseIdx + i * stride] = sum * inv;
                sum += At(src, baseIdx, stride, len, i + r + 1) - At(src, baseIdx, stride, len, i - r);
            }
        }
    }

    static float At(float[] a, int baseIdx, int stride, int len, int i) => (uint)i < (uint)len ? a[baseIdx + i * stride] : 0f;
}
