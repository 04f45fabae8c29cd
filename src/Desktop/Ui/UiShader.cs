using Raylib_cs;
using Spinslice.Engine.Ui;

namespace Spinslice.Desktop.Ui;

/// <summary>
/// The one program every interface quad is drawn with. A vertex's shading travels in its
/// texture coordinates, so images and distance-field text share rlgl's batch: the integer
/// part of u / 2 is 0 for a plain textured quad, or 1 + the glyph edge × 254 for a distance
/// field; the integer part of v / 2 is the extra blur × 64. World text may use the same
/// encoding (see <see cref="Encode"/>).
/// </summary>
internal sealed class UiShader : IDisposable
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            // Shifted by half a unit so coordinates a hair outside 0…1 (multisampling
            // extrapolates them at edges) still decode to their own quad's code.
            vec2 k = floor((fragTexCoord + 0.5) * 0.5);
            vec2 uv = fragTexCoord - 2.0 * k;
            vec4 t = texture(texture0, uv);
            if (k.x < 0.5) { finalColor = t * fragColor; return; }
            float edge = (k.x - 1.0) / 254.0;
            float d = t.a;
            float w = max(fwidth(d) * 0.75, 1e-3) + k.y / 64.0;
            float a = smoothstep(edge - w, edge + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    public readonly Shader shader;

    public UiShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The interface shader did not compile or link; see the raylib messages above");
    }

    /// <summary>Texture coordinates carrying a vertex's shading (see the class summary).</summary>
    public static Vector2 Encode(in UiVertex v)
    {
        if (v.shade == UiShade.Texture) return v.uv;
        float ku = 1f + MathF.Round(Math.Clamp(v.edge, 0f, 1f) * 254f);
        float kv = MathF.Round(Math.Clamp(v.softness, 0f, 1f) * 64f);
        return new Vector2(v.uv.X + 2f * ku, v.uv.Y + 2f * kv);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
