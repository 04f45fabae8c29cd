using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>Turns an <see cref="Image"/>'s settings into quads: simple, nine-sliced, or filled
/// horizontally, vertically or radially.</summary>
internal static class ImageGeometry
{
    /// <summary>Builds the image's shape over <paramref name="r"/> (local units). A non-zero
    /// <paramref name="padding"/> means <paramref name="sprite"/> is a blurred silhouette that
    /// extends that many of its pixels beyond the original picture on each side.</summary>
    public static void Build(UiMesh mesh, in UiDrawContext ctx, Image img, Sprite? sprite, Rect r, Color32 c, float padding)
    {
        var tex = sprite?.texture;
        // Sprite rectangle as texture coordinates (v up, like the texture's rows).
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite != null)
        {
            u0 = sprite.rect.xMin / tex!.width; u1 = sprite.rect.xMax / tex.width;
            v0 = sprite.rect.yMin / tex.height; v1 = sprite.rect.yMax / tex.height;
        }

        if (img.type == ImageType.Sliced && sprite != null && sprite.border != Vector4.Zero)
        {
            float scale = Image.ReferencePixelsPerUnit / sprite.pixelsPerUnit / MathF.Max(1e-4f, img.pixelsPerUnitMultiplier);
            if (padding > 0f) r = Expand(r, padding * scale, padding * scale);
            Sliced(mesh, ctx, tex!, sprite, r, scale, u0, v0, u1, v1, c, img.fillCenter);
            return;
        }

        if (img.preserveAspect && sprite != null && img.type != ImageType.Sliced)
            r = FitAspect(r, (sprite.rect.width - 2 * padding) / MathF.Max(1f, sprite.rect.height - 2 * padding));
        if (padding > 0f && sprite != null)
        {
            float sx = r.width / MathF.Max(1f, sprite.rect.width - 2 * padding);
            float sy = r.height / MathF.Max(1f, sprite.rect.height - 2 * padding);
            r = Expand(r, padding * sx, padding * sy);
        }

        if (img.type != ImageType.Filled || img.fillAmount >= 1f)
        {
            ctx.Quad(mesh, tex, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, c);
            return;
        }
        float fill = MathEx.Clamp01(img.fillAmount);
        if (fill <= 0f) return;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == 1)
                    ctx.Quad(mesh, tex, r.xMax - r.width * fill, r.yMin, r.xMax, r.yMax, u1 - (u1 - u0) * fill, v0, u1, v1, c);
                else
                    ctx.Quad(mesh, tex, r.xMin, r.yMin, r.xMin + r.width * fill, r.yMax, u0, v0, u0 + (u1 - u0) * fill, v1, c);
                break;
            case FillMethod.Vertical:
                if (img.fillOrigin == 1)
                    ctx.Quad(mesh, tex, r.xMin, r.yMax - r.height * fill, r.xMax, r.yMax, u0, v1 - (v1 - v0) * fill, u1, v1, c);
                else
                    ctx.Quad(mesh, tex, r.xMin, r.yMin, r.xMax, r.yMin + r.height * fill, u0, v0, u1, v0 + (v1 - v0) * fill, c);
                break;
            default:
                Radial(mesh, ctx, tex, r, u0, v0, u1, v1, c, fill, img.fillOrigin, img.fillClockwise);
                break;
        }
    }

    static Rect Expand(Rect r, float dx, float dy) => new(r.x - dx, r.y - dy, r.width + 2 * dx, r.height + 2 * dy);

    static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        float ra = r.width / r.height;
        if (ra > aspect) { float w = r.height * aspect; return new Rect(r.center.X - w * 0.5f, r.y, w, r.height); }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h * 0.5f, r.width, h);
    }

    static void Sliced(UiMesh mesh, in UiDrawContext ctx, Texture2D tex, Sprite s, Rect r, float scale,
        float u0, float v0, float u1, float v1, Color32 c, bool fillCenter)
    {
        // Border: left, bottom, right, top in sprite pixels.
        var b = s.border;
        float bl = b.X * scale, bb = b.Y * scale, br = b.Z * scale, bt = b.W * scale;
        // A rectangle smaller than its borders shrinks them evenly rather than overlapping.
        float kx = bl + br > r.width && bl + br > 0 ? r.width / (bl + br) : 1f;
        float ky = bb + bt > r.height && bb + bt > 0 ? r.height / (bb + bt) : 1f;
        bl *= kx; br *= kx; bb *= ky; bt *= ky;

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + bl, r.xMax - br, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bb, r.yMax - bt, r.yMax };
        float tw = tex.width, th = tex.height;
        Span<float> us = stackalloc float[] { u0, u0 + b.X / tw, u1 - b.Z / tw, u1 };
        Span<float> vs = stackalloc float[] { v0, v0 + b.Y / th, v1 - b.W / th, v1 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                ctx.Quad(mesh, tex, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], c);
            }
    }

    /// <summary>A pie of the rectangle: triangles from the centre to points on the border, with a
    /// point at every corner crossed so the straight edges stay exact.</summary>
    static void Radial(UiMesh mesh, in UiDrawContext ctx, Texture2D? tex, Rect r,
        float u0, float v0, float u1, float v1, Color32 c, float fill, int origin, bool clockwise)
    {
        float start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float dir = clockwise ? -1f : 1f;
        float sweep = fill * 360f;
        var center = Vertex(ctx, r, u0, v0, u1, v1, c, Vector2.Zero);
        float a = start, done = 0f;
        var prev = Vertex(ctx, r, u0, v0, u1, v1, c, OnSquare(a));
        while (done < sweep - 1e-4f)
        {
            // Distance to the next corner (corners at 45° + k·90°) in the sweep's direction.
            float rel = ((a - 45f) % 90f + 90f) % 90f;
            float toCorner = dir > 0 ? 90f - rel : rel;
            if (toCorner < 1e-4f) toCorner = 90f;
            float step = MathF.Min(toCorner, sweep - done);
            a += dir * step;
            done += step;
            var next = Vertex(ctx, r, u0, v0, u1, v1, c, OnSquare(a));
            mesh.AddTriangle(tex, center, prev, next);
            prev = next;
        }
    }

    /// <summary>The point where a ray from the centre at <paramref name="deg"/> leaves the square [-1, 1]².</summary>
    static Vector2 OnSquare(float deg)
    {
        float rad = deg * MathEx.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    static UiVertex Vertex(in UiDrawContext ctx, Rect r, float u0, float v0, float u1, float v1, Color32 c, Vector2 sq)
    {
        float tx = sq.X * 0.5f + 0.5f, ty = sq.Y * 0.5f + 0.5f;
        return new UiVertex(ctx.ToScreen(r.xMin + r.width * tx, r.yMin + r.height * ty),
            new Vector2(u0 + (u1 - u0) * tx, v0 + (v1 - v0) * ty), c);
    }
}
