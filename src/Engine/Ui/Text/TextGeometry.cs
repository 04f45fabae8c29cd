/*
 * Writes the quads of one label into a UI mesh from a finished TextLayout. Build works out the
 * common alpha, then calls Selection, Emit once per visible pass, and Caret, in the order they
 * must cover each other. Emit fetches each glyph from the font's atlas, which may rasterise it on
 * the spot, and turns em measures into label units. Without a font, Build hands everything to
 * Fallback, which passes on plain characters and draws no shadow, outline, selection or caret.
 */
namespace Spinslice.Engine.Ui.Text;

/// <summary>Turns a label's layout into distance-field quads: the shadow of every glyph
/// first, then every outline, then the fills, so neighbouring outlines never cover a fill.</summary>
internal static class TextGeometry
{
    enum Pass { Shadow, Outline, Fill }

    public static void Build(UiMesh mesh, in UiDrawContext ctx, RichLabel label, TextLayout layout)
    {
        var glyphs = layout.Glyphs;
        // The label parses its text with alpha forced to 1, so fading enters only here and needs
        // no new layout.
        float alpha = label.color.a * label.stateTint.a * ctx.alpha;
        var font = UiFont.Default;
        if (font == null) { Fallback(mesh, ctx, label, glyphs, alpha); return; }
        var tint = label.stateTint;
        var shadow = label.shadow is { isActiveAndEnabled: true } s ? s : null;
        bool outline = label.outlineWidth > 0f && label.outlineColor.a > 0f;
        if (label.caretVisible || label.selectionTo > label.selectionFrom) Selection(mesh, ctx, label, layout, alpha);
        if (shadow != null && shadow.effectColor.a > 0f) Emit(mesh, ctx, label, font, glyphs, Pass.Shadow, alpha, tint, shadow);
        if (outline) Emit(mesh, ctx, label, font, glyphs, Pass.Outline, alpha, tint, null);
        Emit(mesh, ctx, label, font, glyphs, Pass.Fill, alpha, tint, null);
        if (label.caretVisible) Caret(mesh, ctx, label, layout, alpha);
    }

    static void Emit(UiMesh mesh, in UiDrawContext ctx, RichLabel label, UiFont font, ReadOnlySpan<PlacedGlyph> glyphs,
        Pass pass, float alpha, Color tint, Shadow? shadow)
    {
        var atlas = font.atlas;
        // An invisible outline counts as zero, because the shadow pass also grows by this width to
        // match the outlined shape.
        float outlineWidth = label.outlineWidth > 0f && label.outlineColor.a > 0f ? label.outlineWidth : 0f;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var ag = atlas.Get(g.face!, g.glyph);
            if (ag.IsEmpty) continue;
            // Must be read after Get, which can grow the atlas and replace its texture; the
            // coordinates below divide by this texture's size.
            var tex = atlas.texture;
            float size = g.size;
            float dx = 0f, dy = Bounce(label, g, ctx.time) * size;
            float grow = g.grow, softness = 0f;
            Color c;
            switch (pass)
            {
                case Pass.Shadow:
                    c = shadow!.effectColor;
                    c.a *= alpha;
                    dx = shadow.effectDistance.X; dy += shadow.effectDistance.Y;
                    // Label units become em: an outline of 2 at size 32 adds 0.0625 em, which
                    // EdgeFor turns into 4 atlas pixels and an edge value of about 0.33.
                    grow += outlineWidth / size;
                    softness = shadow.softness / size * GlyphAtlas.UnitsPerEm;
                    break;
                case Pass.Outline:
                    c = label.outlineColor;
                    c.a *= alpha;
                    grow += outlineWidth / size;
                    break;
                default:
                    c = g.color * tint;
                    // Replaces the product's alpha, since the tint's alpha is already part of this
                    // value and would otherwise count twice.
                    c.a = alpha;
                    break;
            }
            // The atlas stores the glyph's top edge above the baseline, so the quad is hung from
            // y1 downwards.
            float x0 = g.x + ag.left * size + dx, y1 = g.baseline + ag.top * size + dy;
            float x1 = x0 + ag.emWidth * size, y0 = y1 - ag.emHeight * size;
            float tw = tex.width, th = tex.height;
            ctx.Quad(mesh, tex, x0, y0, x1, y1, ag.x / tw, ag.y / th, (ag.x + ag.width) / tw, (ag.y + ag.height) / th,
                c, UiShade.Distance, GlyphAtlas.EdgeFor(grow), softness);
        }
    }

    /// <summary>Vertical offset in em of a bouncing character: a hop of the label's bounce
    /// height, each character a little after the one before it.</summary>
    static float Bounce(RichLabel label, in PlacedGlyph g, float time)
    {
        if (g.bounceIndex < 0) return 0f;
        float phase = (time - g.bounceIndex * label.bounceStagger) * label.bounceRate;
        // Floor keeps the fraction between 0 and 1 for negative phases too. With the default
        // stagger and rate, the second character at time 0 has phase -0.112, so f is 0.888 and it
        // rests.
        float f = phase - MathF.Floor(phase);
        // Up and down within the first half of each cycle, resting for the second.
        return f < 0.5f ? label.bounceHeight * MathF.Sin(f * 2f * MathF.PI) : 0f;
    }

    static void Caret(UiMesh mesh, in UiDrawContext ctx, RichLabel label, TextLayout layout, float alpha)
    {
        var e = layout.endCaret;
        float x = layout.CaretX(label.caretIndex);
        // Baseline and height come from the last line; a height of zero falls back to the font
        // size.
        float h = e.Z > 0 ? e.Z : label.fontSize;
        // Seven percent of the font size, 2.52 at size 36, but at least 2 units so that small text
        // keeps a visible caret.
        float w = MathF.Max(2f, label.fontSize * 0.07f);
        var c = label.color;
        c.a = alpha;
        float descent = h * 0.2f;
        ctx.Quad(mesh, null, x + w * 0.5f, e.Y - descent, x + w * 1.5f, e.Y - descent + h, 0, 0, 1, 1, c);
    }

    /// <summary>A soft blue band behind the selected characters, under the glyphs.</summary>
    static void Selection(UiMesh mesh, in UiDrawContext ctx, RichLabel label, TextLayout layout, float alpha)
    {
        // Build also calls this when only the caret shows. The end index is exclusive: 1 to 3
        // shades characters 1 and 2.
        if (label.selectionTo <= label.selectionFrom) return;
        var e = layout.endCaret;
        float x0 = layout.CaretX(label.selectionFrom), x1 = layout.CaretX(label.selectionTo);
        float h = e.Z > 0 ? e.Z : label.fontSize;
        float descent = h * 0.2f;
        var c = new Color(0.33f, 0.6f, 1f, 0.45f * alpha);
        ctx.Quad(mesh, null, x0, e.Y - descent, x1, e.Y - descent + h, 0, 0, 1, 1, c);
    }

    static void Fallback(UiMesh mesh, in UiDrawContext ctx, RichLabel label, ReadOnlySpan<PlacedGlyph> glyphs, float alpha)
    {
        // Fallback glyphs are placed in screen space, so both position and size are converted
        // here.
        float scale = ctx.PixelScale;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var c = g.color * label.stateTint;
            c.a = alpha;
            float dy = Bounce(label, g, ctx.time) * g.size;
            mesh.AddFallbackGlyph(new FallbackGlyph { ch = g.ch, position = ctx.ToScreen(g.x, g.baseline + dy), pixelSize = g.size * scale, color = c });
        }
    }
}
