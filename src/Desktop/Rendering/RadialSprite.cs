using Raylib_cs;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Color = Spinslice.Engine.Color;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// The radial-fill look of sprites whose material carries "_Arc2": the sprite drawn as a fan of
/// thin wedges around its centre, only as far as the arc reaches (degrees, clockwise from the
/// top; 360 the whole sprite, 0 nothing), over a faint full copy that shows the track.
/// </summary>
internal static class RadialSprite
{
    public const string ArcProperty = "_Arc2";
    const int Wedges = 96;
    static readonly Color TrackTint = new(0.12f, 0.14f, 0.22f, 0.4f);

    public static bool Wants(SpriteRenderer r) => r.sharedMaterial is { } m && m.HasFloat(ArcProperty);

    /// <summary>Draws the sprite's rectangle (local x0..x1, y0..y1, texture u0..u1, v0..v1) as a
    /// track and an arc.</summary>
    public static void Draw(SpriteRenderer r, uint texture, in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        float arc = Math.Clamp(r.sharedMaterial!.GetFloat(ArcProperty), 0f, 360f);
        var tint = r.color * (r.sharedMaterial.HasColor(Engine.Rendering.Material.BaseColor) ? r.sharedMaterial.color : Color.white);
        var track = TrackTint;
        track.a *= tint.a;
        Fan(texture, m, 360f, track, x0, y0, x1, y1, u0, v0, u1, v1);
        if (arc > 0f) Fan(texture, m, arc, tint, x0, y0, x1, y1, u0, v0, u1, v1);
    }

    static void Fan(uint texture, in Matrix4x4 m, float degrees, Color c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, rx = (x1 - x0) * 0.5f, ry = (y1 - y0) * 0.5f;
        int count = Math.Max(1, (int)MathF.Ceiling(Wedges * degrees / 360f));
        float step = degrees / count * (MathF.PI / 180f);
        Rlgl.Begin(DrawMode.Triangles);
        // A change of draw mode starts a draw call on the default texture: bind ours to it.
        Rlgl.SetTexture(texture);
        Color32 b = c;
        Rlgl.Color4ub(b.r, b.g, b.b, b.a);
        for (int i = 0; i < count; i++)
        {
            // Clockwise from the top.
            float a0 = MathF.PI * 0.5f - i * step, a1 = a0 - step;
            Rlgl.CheckRenderBatchLimit(3);
            Vertex(m, cx, cy, x0, y0, x1, y1, u0, v0, u1, v1);
            Vertex(m, cx + MathF.Cos(a1) * rx, cy + MathF.Sin(a1) * ry, x0, y0, x1, y1, u0, v0, u1, v1);
            Vertex(m, cx + MathF.Cos(a0) * rx, cy + MathF.Sin(a0) * ry, x0, y0, x1, y1, u0, v0, u1, v1);
        }
        Rlgl.End();
    }

    static void Vertex(in Matrix4x4 m, float x, float y, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u0 + (x - x0) / (x1 - x0) * (u1 - u0), v0 + (y - y0) / (y1 - y0) * (v1 - v0));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
