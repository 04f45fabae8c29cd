/*
 * Compiles the shader programs of the world's look and puts them in use with the uniforms of the
 * frame. Construction builds each program and looks up its uniform locations once; UseLit and
 * UseOutline then enable a program and set its camera, fog and light values, while the sky's
 * uniforms are set by the caller. GL keeps uniforms per program, so each one needs its own copy of
 * the shared values.
 */
using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Rendering;

/// <summary>The compiled toon, outline and sky programs with their uniform locations, and the
/// per-frame uniforms they share.</summary>
internal sealed class ToonPrograms : IDisposable
{
    public sealed class Lit
    {
        public readonly ShaderProgram program;
        /// <summary>
        /// A uniform the compiler dropped has location -1, which the setters skip; the plain
        /// program has no use for the base map, for example.
        /// </summary>
        public readonly int viewProj, cameraPos, fogColor, fogRange, lightDir, lightColor, baseMap;
        public Lit(ShaderProgram p)
        {
            program = p;
            viewProj = p.Location("uViewProj"); cameraPos = p.Location("uCameraPos");
            fogColor = p.Location("uFogColor"); fogRange = p.Location("uFogRange");
            lightDir = p.Location("uLightDir"); lightColor = p.Location("uLightColor");
            baseMap = p.Location("uBaseMap");
        }
    }

    public sealed class Outline
    {
        public readonly ShaderProgram program;
        public readonly int viewProj, cameraPos, fogColor, fogRange;
        public Outline(ShaderProgram p)
        {
            program = p;
            viewProj = p.Location("uViewProj"); cameraPos = p.Location("uCameraPos");
            fogColor = p.Location("uFogColor"); fogRange = p.Location("uFogRange");
        }
    }

    public sealed class Sky
    {
        public readonly ShaderProgram program;
        public readonly int invViewProj, top, horizon, cameraPos;
        public Sky(ShaderProgram p)
        {
            program = p;
            invViewProj = p.Location("uInvViewProj"); top = p.Location("uSkyTop");
            horizon = p.Location("uSkyHorizon"); cameraPos = p.Location("uCameraPos");
        }
    }

    /// <summary>
    /// Compiled on construction, which needs a GL context and throws if a program fails to build.
    /// </summary>
    public readonly Lit lit = Make(textured: true), plain = Make(textured: false);
    public readonly Outline outline = new(new ShaderProgram("outline", ToonShaders.OutlineVertex, ToonShaders.OutlineFragment));
    public readonly Sky sky = new(new ShaderProgram("sky", ToonShaders.SkyVertex, ToonShaders.SkyFragment));

    static Lit Make(bool textured)
    {
        var (vertex, fragment) = ToonShaders.Lit(textured);
        return new Lit(new ShaderProgram(textured ? "toon" : "plain toon", vertex, fragment));
    }

    /// <summary>Puts the toon program in use with this frame's uniforms: the textured one, or
    /// the plain one for surfaces drawn with the white default texture.</summary>
    public void UseLit(in Matrix4x4 viewProj, Camera camera, Light? light, Vector3 cameraPos, bool textured = true)
    {
        var lit = textured ? this.lit : plain;
        lit.program.Use();
        ShaderProgram.Set(lit.viewProj, viewProj);
        ShaderProgram.Set(lit.cameraPos, cameraPos);
        ShaderProgram.Set(lit.fogColor, camera.fogColor);
        ShaderProgram.Set(lit.fogRange, new Vector2(camera.fogStart, camera.fogEnd));
        // Without a light everything shows its lit side.
        var toLight = light != null ? -Vector3.Transform(Vector3.UnitZ, light.transform.rotation) : Vector3.UnitY;
        var c = light != null ? light.color * light.intensity : Color.white;
        ShaderProgram.Set(lit.lightDir, light != null ? toLight : new Vector3(0f, 1f, 0f));
        // Each channel is capped at 1.5 after intensity is applied: white at intensity 2 becomes
        // 1.5, not 2.
        ShaderProgram.Set(lit.lightColor, new Vector3(MathF.Min(c.r, 1.5f), MathF.Min(c.g, 1.5f), MathF.Min(c.b, 1.5f)));
        // The sampler takes a texture slot, not a texture id; callers bind the texture to slot 0.
        ShaderProgram.Set(lit.baseMap, 0);
    }

    /// <summary>
    /// Takes no light: the outline has one flat colour from its instance, changed only by fog.
    /// </summary>
    public void UseOutline(in Matrix4x4 viewProj, Camera camera, Vector3 cameraPos)
    {
        outline.program.Use();
        ShaderProgram.Set(outline.viewProj, viewProj);
        ShaderProgram.Set(outline.cameraPos, cameraPos);
        ShaderProgram.Set(outline.fogColor, camera.fogColor);
        ShaderProgram.Set(outline.fogRange, new Vector2(camera.fogStart, camera.fogEnd));
    }

    public void Dispose()
    {
        lit.program.Dispose();
        plain.program.Dispose();
        outline.program.Dispose();
        sky.program.Dispose();
    }
}
