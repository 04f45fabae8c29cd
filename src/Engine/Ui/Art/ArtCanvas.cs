using System.Runtime.CompilerServices;

namespace Spinslice.Engine;

/// <summary>
/// A picture painted from distance shapes at start-up: layers composited front over back
/// (premultiplied while painting), edges antialiased over one texture pixel, soft shadows
/// from the same distances. Designed in logical units and painted at <see cref="Scale"/>
/// texture pixels per unit, so it stays sharp on large windows.
/// </summary>
public sealed class ArtCanvas
{
    public const float Scale = 2f;

    public readonly int width, height;
    readonly Vector4[] px;

    public ArtCanvas(float designWidth, float designHeight)
    {
        width = (int)MathF.Ceiling(designWidth * Scale);
        height = (int)MathF.Ceiling(designHeight * Scale);
        px = new Vector4[width * height];
    }

    enum Mode { Fill, Stroke, Shadow }

    public void Fill(Shape s, Color c) => Paint(s, Mode.Fill, 0f, Vector2.Zero, c, null);

    /// <summary>Fills with a colour that varies over the picture (gradients); the function gets design coordinates.</summary>
    public void Fill(Shape s, Func<float, float, Color> paint) => Paint(s, Mode.Fill, 0f, Vector2.Zero, default, paint);

    /// <summary>A vertical gradient over the shape's bounds, <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillVertical(Shape s, Color top, Color bottom)
    {
        var b = s.Bounds;
        Fill(s, (_, y) => Color.Lerp(bottom, top, (y - b.yMin) / MathF.Max(1e-3f, b.height)));
    }

    /// <summary>A line of <paramref name="width"/> centred on the shape's outline.</summary>
    public void Stroke(Shape s, float width, Color c) => Paint(s, Mode.Stroke, width, Vector2.Zero, c, null);

    /// <summary>A blurred copy of the shape, shifted: a soft drop shadow.</summary>
    public void Shadow(Shape s, Vector2 offset, float blur, Color c) => Paint(s, Mode.Shadow, blur, offset, c, null);

    // Painting runs once at start-up: compile the pixel loop optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Paint(Shape s, Mode mode, float size, Vector2 offset, Color solid, Func<float, float, Color>? colour)
    {
        var b = s.Bounds;
        float m = size + 2f / Scale;
        int x0 = Math.Max(0, (int)MathF.Floor((b.xMin - m + offset.X) * Scale)), x1 = Math.Min(width - 1, (int)MathF.Ceiling((b.xMax + m + offset.X) * Scale));
        int y0 = Math.Max(0, (int)MathF.Floor((b.yMin - m + offset.Y) * Scale)), y1 = Math.Min(height - 1, (int)MathF.Ceiling((b.yMax + m + offset.Y) * Scale));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f) / Scale, dy = (y + 0.5f) / Scale;
                float d = s.Distance(new Vector2(dx - offset.X, dy - offset.Y));
                float cov = mode switch
                {
                    Mode.Fill => Math.Clamp(0.5f - d * Scale, 0f, 1f),
                    Mode.Stroke => Math.Clamp(0.5f - (MathF.Abs(d) - size * 0.5f) * Scale, 0f, 1f),
                    _ => 1f - SmoothStep(-size, size, d),
                };
                if (cov <= 0f) continue;
                var c = colour == null ? solid : colour(dx, dy);
                float a = c.a * cov;
                ref var dst = ref px[y * width + x];
                dst = new Vector4(c.r * a, c.g * a, c.b * a, a) + dst * (1f - a);
            }
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The picture as a texture (straight alpha). Transparent pixels take the colour of
    /// the nearest painted ones, so filtering and mipmaps never darken the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture2D ToTexture(string name)
    {
        var rgb = new Vector3[px.Length];
        var known = new bool[px.Length];
        Vector3 sum = Vector3.Zero;
        float weight = 0f;
        for (int i = 0; i < px.Length; i++)
        {
            var p = px[i];
            if (p.W <= 1e-4f) continue;
            rgb[i] = new Vector3(p.X, p.Y, p.Z) / p.W;
            known[i] = true;
            sum += rgb[i] * p.W;
            weight += p.W;
        }
        Bleed(rgb, known, passes: 6);
        var fallback = weight > 0 ? sum / weight : Vector3.One;
        var tex = new Texture2D(width, height) { name = name, filterMode = FilterMode.Trilinear };
        for (int i = 0; i < px.Length; i++)
        {
            var c = known[i] ? rgb[i] : fallback;
            tex.pixels[i] = new Color(c.X, c.Y, c.Z, Math.Clamp(px[i].W, 0f, 1f));
        }
        tex.Apply();
        return tex;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Bleed(Vector3[] rgb, bool[] known, int passes)
    {
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (known[i]) continue;
                    Vector3 s = Vector3.Zero; int n = 0;
                    if (x > 0 && known[i - 1]) { s += rgb[i - 1]; n++; }
                    if (x < width - 1 && known[i + 1]) { s += rgb[i + 1]; n++; }
                    if (y > 0 && known[i - width]) { s += rgb[i - width]; n++; }
                    if (y < height - 1 && known[i + width]) { s += rgb[i + width]; n++; }
                    if (n == 0) continue;
                    rgb[i] = s / n;
                    next.Add(i);
                }
            if (next.Count == 0) return;
            foreach (var i in next) known[i] = true;
        }
    }

    /// <summary>The picture as a sprite whose logical size is its design size; a nine-slice
    /// <paramref name="border"/> (left, bottom, right, top) is given in design units.</summary>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var tex = ToTexture(name);
        return new Sprite(tex, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f),
            Image.ReferencePixelsPerUnit * Scale, border * Scale) { name = name };
    }
}
