using Raylib_cs;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Ui.Text;
using Color = Spinslice.Engine.Color;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// World labels drawn from the interface's distance-field glyph atlas, so they stay sharp at
/// any distance, through a small distance-field shader: each label's outline, then its fill;
/// labels that come one after another in the blended pass go out as one batch and one draw
/// (one flush and two program switches per label cost a millisecond a frame on a software GL
/// with the level's numbered blocks). Without a TrueType font on the machine, raylib's
/// built-in font stands in.
/// </summary>
internal sealed unsafe class WorldText : IDisposable
{
    // Each vertex carries its glyph edge (in the batch's normal, flat across the quad), so a
    // run of labels, outlines and fills in their order, is one batch and one draw.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragEdge;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEdge = vertexNormal.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragEdge;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.7, 0.004);
            float a = smoothstep(fragEdge - w, fragEdge + w, d);
            if (a <= 0.002) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    const int BatchQuads = 4096;

    readonly Shader shader;
    readonly TextureCache textures;
    // A batch of the labels' own: made while their program is bound, its vertex array feeds
    // the normal attribute too (rlgl's default batch only feeds what its default program reads).
    // In native memory: rlgl keeps its address while it is the active batch.
    readonly RenderBatch* batch;
    int batchVertices;
    bool inRun;

    public WorldText(TextureCache textures)
    {
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The world text shader did not compile or link; see the raylib messages above");
        batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        Raylib.BeginShaderMode(shader);
        *batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Raylib.EndShaderMode();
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
        if (!inRun)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(shader);
            Rlgl.SetRenderBatchActive(batch);
            batchVertices = 0;
            inRun = true;
        }
        // Both passes fit in what is left, or the batch so far is drawn first.
        if (batchVertices + glyphs.Length * 8 + 4 > BatchQuads * 4)
        {
            Rlgl.DrawRenderBatchActive();
            batchVertices = 0;
        }
        if (label.outlineWidth > 0f && label.outlineColor.a > 0f)
            Pass(label, font, glyphs, m, label.outlineWidth * label.emSize, outline: true);
        Pass(label, font, glyphs, m, 0f, outline: false);
    }

    /// <summary>Draws the labels batched since the run began (anything drawn next lands over
    /// them, as over labels drawn one by one) and gives rlgl back its own batch.</summary>
    public void EndRun()
    {
        if (!inRun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Raylib.EndShaderMode();
        inRun = false;
    }

    void Pass(TextLabel3D label, UiFont font, ReadOnlySpan<PlacedGlyph> glyphs, in Matrix4x4 m, float widen, bool outline)
    {
        var atlas = font.atlas;
        // Glyphs first so the atlas texture holds them all before it is uploaded.
        for (int i = 0; i < glyphs.Length; i++) atlas.Get(glyphs[i].face!, glyphs[i].glyph);
        var tex = atlas.texture;
        float grow = glyphs[0].grow + widen / MathF.Max(glyphs[0].size, 1e-4f);
        float edge = GlyphAtlas.EdgeFor(grow);
        Rlgl.SetTexture(textures.Get(tex).Id);
        int first = batchVertices;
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
            batchVertices += 4;
        }
        Rlgl.End();
        // The edge goes into the normals rlgl has just filled for these vertices.
        var normals = batch->VertexBuffer[0].Normals;
        for (int v = first; v < batchVertices; v++) normals[v * 3] = edge;
    }

    static void Tint(Color c)
    {
        Color32 b = c;
        Rlgl.Color4ub(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        Raylib.UnloadShader(shader);
    }
}
