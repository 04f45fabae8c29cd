namespace Spinslice.Desktop.Rendering;

/// <summary>
/// GLSL of the toon look: two tones split by a crisp band from the main light, distance fog;
/// the outline hull; the sky gradient. (The soft round shadows of moving things are decals
/// drawn over the finished surfaces, see <see cref="BlobShadows"/>: a shadow loop in this
/// shader cost every pixel of every surface, shadow or not.) Per-object values come as instance attributes so that every copy of a mesh
/// draws in one call whatever its colours.
/// </summary>
internal static class ToonShaders
{
    const string InstanceInputs = """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec3 aNormal;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in vec3 aHull;
        layout(location = 6) in mat4 iModel;
        layout(location = 10) in vec4 iBase;
        layout(location = 11) in vec4 iDim;
        layout(location = 12) in vec4 iOutline;
        layout(location = 13) in vec4 iParams;
        uniform mat4 uViewProj;
        // The inverse transpose up to scale (normals are normalised after): the cofactors,
        // signed by the determinant so mirrored objects keep outward normals. A full inverse
        // per vertex costs far more on a software rasteriser.
        mat3 normalMatrix(mat3 m)
        {
            mat3 c = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            return dot(m[0], c[0]) < 0.0 ? -c : c;
        }
        """;

    const string Fog = """
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        vec3 applyFog(vec3 c, vec3 world)
        {
            float d = distance(world, uCameraPos);
            float f = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            return mix(c, uFogColor, f);
        }
        """;

    /// <summary>The toon program's sources, for surfaces with a texture of their own or for plain
    /// ones. A plain surface would sample the white default texture, which changes nothing:
    /// leaving the sample and its coordinates out gives the same colours for less work per
    /// pixel and per triangle.</summary>
    public static (string vertex, string fragment) Lit(bool textured)
    {
        string head = textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n";
        return (head + InstanceInputs + LitVertexBody, head + Fog + LitFragmentBody);
    }

    const string LitVertexBody = """

        out vec3 vWorld;
        out vec3 vNormal;
        #ifdef TEXTURED
        out vec2 vUv;
        #endif
        out vec4 vColor;
        flat out vec4 vBase;
        flat out vec4 vDim;
        void main()
        {
            vec4 w = iModel * vec4(aPosition, 1.0);
            vWorld = w.xyz;
            vNormal = normalMatrix(mat3(iModel)) * aNormal;
            #ifdef TEXTURED
            vUv = aUv;
            #endif
            vColor = aColor;
            vBase = iBase;
            vDim = iDim;
            gl_Position = uViewProj * w;
        }
        """;

    const string LitFragmentBody = """

        in vec3 vWorld;
        in vec3 vNormal;
        #ifdef TEXTURED
        in vec2 vUv;
        #endif
        in vec4 vColor;
        flat in vec4 vBase;
        flat in vec4 vDim;
        uniform sampler2D uBaseMap;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vNormal);
            float ndl = dot(n, uLightDir);
            float w = max(fwidth(ndl), 0.001);
            float lit = smoothstep(-w, w, ndl);
            #ifdef TEXTURED
            vec4 tex = texture(uBaseMap, vUv) * vColor;
            #else
            vec4 tex = vColor;
            #endif
            vec3 c = mix(vDim.rgb, vBase.rgb * uLightColor, lit) * tex.rgb;
            fragColor = vec4(applyFog(c, vWorld), vBase.a * tex.a);
        }
        """;

    public const string OutlineVertex = "#version 330\n" + InstanceInputs + """

        out vec3 vWorld;
        flat out vec4 vOutline;
        void main()
        {
            vec3 dir = normalMatrix(mat3(iModel)) * aHull;
            float len = length(dir);
            dir = len > 1e-6 ? dir / len * length(aHull) : vec3(0.0);
            vec4 w = iModel * vec4(aPosition, 1.0);
            w.xyz += dir * iParams.x;
            vWorld = w.xyz;
            vOutline = iOutline;
            gl_Position = uViewProj * w;
        }
        """;

    public const string OutlineFragment = "#version 330\n" + Fog + """

        in vec3 vWorld;
        flat in vec4 vOutline;
        out vec4 fragColor;
        void main() { fragColor = vec4(applyFog(vOutline.rgb, vWorld), 1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        out vec2 vNdc;
        void main()
        {
            // One triangle that covers the screen, made from the vertex number alone, on the
            // far plane: drawn after the opaque world, it fills only the pixels left empty.
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            vNdc = p;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform mat4 uInvViewProj;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uCameraPos;
        out vec4 fragColor;
        void main()
        {
            vec4 far = uInvViewProj * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - uCameraPos);
            // Above the horizon the sky deepens upwards; below it (the void around a floating
            // level) it deepens again, more gently, so the level sits on a gradient too.
            vec3 c = dir.y >= 0.0
                ? mix(uSkyHorizon, uSkyTop, pow(dir.y, 0.55))
                : mix(uSkyHorizon, uSkyTop, 0.6 * pow(-dir.y, 0.8));
            fragColor = vec4(c, 1.0);
        }
        """;
}
