/*
 * Turns sprites, particles and fallback labels into textured quads in rlgl's active batch. Begin
 * and End bracket the drawing: Begin puts the world camera's matrices in place and stores the
 * camera axes that Particles needs, and End flushes and restores the earlier matrices. Sprite and
 * Particles get their textures from the TextureCache handed in, then pass corners down to Corner,
 * except for sprites that RadialSprite takes over. Quad and DefaultFontLabel are static because
 * they use no camera axes or cache; WorldText calls them too, inside the same Begin and End.
 */
using Raylib_cs;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Color = Spinslice.Engine.Color;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// Flat things in the world drawn through rlgl's batched quads: sprites, text labels and
/// billboard particles. Vertices are computed here in world space, so one rlgl batch carries
/// many objects until the texture changes.
/// </summary>
internal sealed unsafe class WorldQuads
{
    readonly TextureCache textures;
    readonly Engine.Rendering.Texture2D disc;

    /// <summary>The texture of particles whose material has none.</summary>
    public Engine.Rendering.Texture2D ParticleDefault => disc;
    /// <summary>
    /// Written by Begin and read back by End. There is one slot for each matrix, so a second Begin
    /// before End would lose the matrices to restore.
    /// </summary>
    Matrix4x4 savedProjection, savedModelView;
    Vector3 cameraRight, cameraUp;

    public WorldQuads(TextureCache textures)
    {
        this.textures = textures;
        disc = PaintDisc(64);
    }

    /// <summary>Points rlgl at the world camera; blended, double-sided, no depth writes.</summary>
    public void Begin(in Matrix4x4 view, in Matrix4x4 projection, Quaternion cameraRotation)
    {
        // Quads already waiting must go out under the old matrices, so the flush comes before the
        // change. End flushes first for the same reason.
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(view));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The camera's right and up in world space. Particles builds its squares from them, so
        // they face the camera of the latest Begin.
        cameraRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        cameraUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Sprite(SpriteRenderer r)
    {
        var sprite = r.sprite;
        if (sprite == null) return;
        var tex = sprite.texture;
        var size = r.size;
        // The pivot is a fraction of the size and lands on the local origin: with pivot 0.5 and
        // width 1.28, x runs from -0.64 to 0.64.
        float x0 = -sprite.pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -sprite.pivot.Y * size.Y, y1 = y0 + size.Y;
        float u0 = sprite.rect.x / tex.width, u1 = sprite.rect.xMax / tex.width;
        float v0 = sprite.rect.y / tex.height, v1 = sprite.rect.yMax / tex.height;
        // A flip swaps texture coordinates and leaves the corners alone, so a sprite with an
        // off-centre pivot is mirrored within its rectangle and does not move.
        if (r.flipX) (u0, u1) = (u1, u0);
        if (r.flipY) (v0, v1) = (v1, v0);
        var m = r.transform.localToWorldMatrix;
        Rlgl.SetTexture(textures.Get(tex).Id);
        if (RadialSprite.Wants(r))
        {
            RadialSprite.Draw(r, textures.Get(tex).Id, m, x0, y0, x1, y1, u0, v0, u1, v1);
            return;
        }
        Rlgl.Begin(DrawMode.Quads);
        Tint(r.color);
        Quad(m, new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), u0, v0, u1, v1);
        Rlgl.End();
    }

    public void Particles(ParticleSystem ps)
    {
        var list = ps.Particles;
        if (list.Length == 0) return;
        var texture = ps.material?.mainTexture ?? disc;
        // Local particles are carried by the object's matrix and scaled by its X scale alone;
        // world particles already hold world positions and ignore the object's scale. A local
        // particle of size 0.3 under scale 2 gets a half side of 0.3.
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var m = ps.transform.localToWorldMatrix;
        float scale = local ? ps.transform.lossyScale.X : 1f;
        Rlgl.SetTexture(textures.Get(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            var centre = local ? Vector3.Transform(p.position, m) : p.position;
            float half = ps.SizeOf(p) * 0.5f * scale;
            var rx = cameraRight * half; var uy = cameraUp * half;
            Tint(ps.ColorOf(p));
            Corner(centre - rx - uy, 0, 0);
            Corner(centre + rx - uy, 1, 0);
            Corner(centre + rx + uy, 1, 1);
            Corner(centre - rx + uy, 0, 1);
        }
        Rlgl.End();
    }

    /// <summary>A label in raylib's built-in pixel font, for machines without a TrueType font.</summary>
    public static void DefaultFontLabel(TextLabel3D label)
    {
        var text = label.text;
        var font = Raylib.GetFontDefault();
        // World units per font pixel; every glyph measure below is multiplied by it.
        float s = label.emSize / font.BaseSize;
        var m = label.transform.localToWorldMatrix;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (label.outlineWidth > 0f && label.outlineColor.a > 0f)
        {
            float d = label.outlineWidth * label.emSize;
            Tint(label.outlineColor);
            for (int k = 0; k < 8; k++)
            {
                // Eight copies of the text, 45 degrees apart at distance d, make the outline. They
                // are emitted before the fill because nothing writes depth here and later quads
                // land on top.
                float a = k * MathF.PI / 4f;
                DefaultFontText(label, font, m, s, new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d));
            }
        }
        Tint(label.color);
        DefaultFontText(label, font, m, s, Vector2.Zero);
        Rlgl.End();
    }

    static void DefaultFontText(TextLabel3D label, Font font, in Matrix4x4 m, float s, Vector2 shift)
    {
        var text = label.text;
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        float lineHeight = label.emSize;
        // Centres the block of lines vertically on the origin: two lines of height 1 have their
        // tops at 1 and 0.
        float top = lines * lineHeight * 0.5f + shift.Y;
        // The remainder picks the horizontal alignment: 0 starts at the origin, 2 ends there, and
        // 1 is centred.
        int column = (int)label.alignment % 3;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            // After a trailing newline start equals the text's length, which IndexOf accepts; it
            // returns -1 and the last line is empty.
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = 0f;
            // One font pixel of spacing goes between characters but not after the last, so centred
            // and right-aligned lines are not shifted by it.
            for (int i = start; i < end; i++) width += Advance(font, text[i], s) + (i + 1 < end ? s : 0f);
            float x = (column == 0 ? 0f : column == 2 ? -width : -width * 0.5f) + shift.X;
            for (int i = start; i < end; i++)
            {
                int g = Raylib.GetGlyphIndex(font, text[i]);
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                float gx = x + info.OffsetX * s, gy = top - info.OffsetY * s;
                float tw = font.Texture.Width, th = font.Texture.Height;
                // Font rectangles measure y downwards while the label's y runs up, so the quad's
                // lower edge takes the rectangle's larger y.
                Quad(m, new Vector3(gx, gy - rec.Height * s, 0), new Vector3(gx + rec.Width * s, gy, 0),
                    rec.X / tw, (rec.Y + rec.Height) / th, (rec.X + rec.Width) / tw, rec.Y / th);
                x += Advance(font, text[i], s) + s;
            }
            top -= lineHeight;
            start = end + 1;
        }
    }

    static float Advance(Font font, char c, float s)
    {
        int g = Raylib.GetGlyphIndex(font, c);
        int adv = font.Glyphs[g].AdvanceX;
        // A glyph with no advance of its own moves the pen by its rectangle's width.
        return (adv == 0 ? font.Recs[g].Width : adv) * s;
    }

    static void Tint(Color c)
    {
        Color32 b = c;
        Rlgl.Color4ub(b.r, b.g, b.b, b.a);
    }

    /// <summary>A rectangle of the local XY plane, corners min and max, with its texture corners.</summary>
    public static void Quad(in Matrix4x4 m, Vector3 min, Vector3 max, float u0, float v0, float u1, float v1)
    {
        // Flushes beforehand if four more vertices would not fit, so a quad is never split between
        // batches. The two mixed corners below use z 0, so min and max must have z 0 as well.
        Rlgl.CheckRenderBatchLimit(4);
        Corner(Vector3.Transform(min, m), u0, v0);
        Corner(Vector3.Transform(new Vector3(max.X, min.Y, 0), m), u1, v0);
        Corner(Vector3.Transform(max, m), u1, v1);
        Corner(Vector3.Transform(new Vector3(min.X, max.Y, 0), m), u0, v1);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        // rlgl gives a vertex the texture coordinate and colour current when it is emitted, so the
        // coordinate goes first and Tint must come before the corners.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The default particle: a white disc with a soft rim.</summary>
    static Engine.Rendering.Texture2D PaintDisc(int size)
    {
        var t = new Engine.Rendering.Texture2D(size, size) { name = "ParticleDisc", generateMipmaps = true, filterMode = FilterMode.Bilinear };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Opaque up to three quarters of the radius, then a linear fade to the edge. For
                // size 64, alpha is 1 up to d = 24, 0.5 at 28 and 0 from 32.
                float a = MathEx.Clamp01((r - d) / (r * 0.25f));
                t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255f));
            }
        t.Apply();
        return t;
    }
}
