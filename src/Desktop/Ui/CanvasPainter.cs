using Raylib_cs;
using Spinslice.Desktop.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Desktop.Ui;

/// <summary>
/// Draws the interface canvases of a scene over the 3D view: the engine turns the canvases
/// into quads (<see cref="UiSystem.BuildMesh"/>) and this feeds them to rlgl's batch in one
/// pass with one program, switching only textures. Nothing is allocated per frame once the
/// textures are uploaded; a texture is uploaded again when its version changes.
/// </summary>
internal static class CanvasPainter
{
    static UiShader? shader;
    static TextureCache? textures;

    /// <summary>Called by the renderer once per frame after the 3D pass, inside the frame's drawing.</summary>
    public static void Draw(Scene scene)
    {
        if (scene.Ui.Canvases.Count == 0) return;
        var mesh = scene.Ui.BuildMesh();
        if (mesh.Runs.Length == 0) return;
        shader ??= new UiShader();
        textures ??= new TextureCache();
        textures.BeginFrame();

        float height = scene.Screen.height;
        Rlgl.DrawRenderBatchActive();
        // Mirrored elements (negative scale) turn their quads over; draw both sides.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader.shader);
        var vertices = mesh.Vertices;
        foreach (ref readonly var run in mesh.Runs)
        {
            if (run.fallbackText) { FallbackText(mesh, run, height); continue; }
            uint id = run.texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(run.texture).Id;
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            int end = run.firstVertex + run.vertexCount;
            for (int i = run.firstVertex; i < end; i += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                for (int k = 0; k < 4; k++) Emit(vertices[i + k], height);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Emit(in UiVertex v, float height)
    {
        var c = v.color;
        var uv = UiShader.Encode(v);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        // The engine's screen y runs up from the bottom; rlgl's runs down from the top.
        Rlgl.Vertex2f(v.position.X, height - v.position.Y);
    }

    /// <summary>Characters in raylib's built-in font, for machines without any font file.</summary>
    static void FallbackText(UiMesh mesh, in UiDrawRun run, float height)
    {
        Raylib.EndShaderMode();
        var font = Raylib.GetFontDefault();
        var glyphs = mesh.FallbackGlyphs.Slice(run.firstVertex, run.vertexCount);
        foreach (ref readonly var g in glyphs)
        {
            var c = g.color;
            // The built-in font's line box starts at its top; the engine gives the baseline.
            var pos = new Vector2(g.position.X, height - g.position.Y - g.pixelSize * 0.8f);
            Raylib.DrawTextCodepoint(font, g.ch, pos, g.pixelSize, new Raylib_cs.Color(c.r, c.g, c.b, c.a));
        }
        Raylib.BeginShaderMode(shader!.shader);
    }
}
