using Raylib_cs;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// The "RadialProgress" material of sprites: only the part of the sprite inside an arc of
/// "_Arc2" degrees is drawn, measured clockwise from twelve o'clock as the sprite is read (its
/// −z side), so a ring counts down as the arc shrinks from 360 to 0.
/// </summary>
internal sealed class RadialFillShader : IDisposable
{
    public const string ShaderName = "RadialProgress";
    public const string ArcProperty = "_Arc2";

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uRect;   // the sprite's texture rectangle: u0, v0, u1, v1
        uniform float uArc;   // radians
        out vec4 finalColor;
        void main()
        {
            vec2 c = (fragTexCoord - (uRect.xy + uRect.zw) * 0.5) / (uRect.zw - uRect.xy);
            float a = atan(c.x, c.y);
            if (a < 0.0) a += 6.28318531;
            if (a > uArc) discard;
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = t * fragColor;
        }
        """;

    readonly Shader shader;
    readonly int rectLoc, arcLoc;

    public RadialFillShader()
    {
        shader = Raylib.LoadShaderFromMemory(WorldText.Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The radial fill shader did not compile or link; see the raylib messages above");
        rectLoc = Raylib.GetShaderLocation(shader, "uRect");
        arcLoc = Raylib.GetShaderLocation(shader, "uArc");
    }

    /// <summary>Starts drawing one sprite through the arc: texture rectangle in 0–1 units (as
    /// given to the quad, flips included) and the arc in degrees.</summary>
    public void Begin(float u0, float v0, float u1, float v1, float degrees)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, rectLoc, new Vector4(u0, v0, u1, v1), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, arcLoc, Math.Clamp(degrees, 0f, 360f) * (MathF.PI / 180f), ShaderUniformDataType.Float);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
