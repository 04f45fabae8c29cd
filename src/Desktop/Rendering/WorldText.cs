using Raylib_cs;
using Color = Spinslice.Engine.Color;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// World labels drawn from the interface's distance-field glyph atlas, so they stay sharp at
/// any distance: every outline first, then every fill, each pass one rlgl batch through a
/// small distance-field shader. Without a TrueType font on the machine, raylib's built-in
/// font stands in.
/// </summary>
internal sealed unsafe class WorldText : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float uEdge;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.7, 0.004);
            float a = smoothstep(uEdge - w, uEdge + w, d);
            if (a <= 0.002) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    readonly Shader shader;
    readonly int edgeLoc;
    readonly TextureCache textures;

    public WorldText(TextureCache textures)
    {
        this.textures = textures;
        // rlgl's batch feeds both the same way, so the interface's vertex program serves here too.
        shader = Raylib.LoadShaderFromMemory(Ui.UiShader.Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The world text shader did not compile or link; see the raylib messages above");
        edgeLoc = Raylib.GetShaderLocation(shader, "uEdge");
    }

    /// <summary>Draws a label inside <see cref="WorldQuads.Begin"/>/<see cref="WorldQuads.End"/>.</summary>
    public void Draw(TextLabel3D label)
    {
        var font = UiFont.Default;
        if (font == null) { WorldQuads.DefaultFontLabel(label); return; }
        var layout = label.Layout;
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;
        var m = label.transform.localToWorldMatrix;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        if (label.outlineWidth > 0f && label.outlineColor.a > 0f)
            Pass(label, font, glyphs, m, label.outlineWidth * label.emSize, outline: true);
        Pass(label, font, glyphs, m, 0f, outline: false);
        Raylib.EndShaderMode();
    }

    void Pass(TextLabel3D label, UiFont font, ReadOnlySpan<PlacedGlyph> glyphs, in Matrix4x4 m, float widen, bool outline)
    {
        var atlas = font.atlas;
        // Glyphs first so the atlas texture holds them all before it is uploaded.
        for (int i = 0; i < glyphs.Length; i++) atlas.Get(glyphs[i].face!, glyphs[i].glyph);
        var tex = atlas.texture;
        float grow = glyphs[0].grow + widen / MathF.Max(glyphs[0].size, 1e-4f);
        float edge = GlyphAtlas.EdgeFor(grow);
        Raylib.SetShaderValue(shader, edgeLoc, edge, ShaderUniformDataType.Float);
        Rlgl.SetTexture(textures.Get(tex).Id);
        Rlgl.Begin(DrawMode.Quads);
        float alpha = label.color.a;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var ag = atlas.Get(g.face!, g.glyph);
            if (ag.IsEmpty) continue;
            var c = outline ? label.outlineColor.WithAlpha(label.outlineColor.a * alpha) : g.color.WithAlpha(alpha);
            Tint(c);
            float size = g.size;
            float x0 = g.x + ag.left * size, y1 = g.baseline + ag.top * size;
            float x1 = x0 + ag.emWidth * size, y0 = y1 - ag.emHeight * size;
            float tw = tex.width, th = tex.height;
            WorldQuads.Quad(m, new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f), ag.x / tw, ag.y / th, (ag.x + ag.width) / tw, (ag.y + ag.height) / th);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    static void Tint(Color c)
    {
        Color32 b = c;
        Rlgl.Color4ub(b.r, b.g, b.b, b.a);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
