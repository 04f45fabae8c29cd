using Raylib_cs;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Color = Spinslice.Engine.Color;
using Transform = Spinslice.Engine.Scene.Transform;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// Matrices at the boundary between the engine and OpenGL. The engine is left-handed with the
/// camera looking along +z and uses System.Numerics' row-vector matrices; GL wants column
/// vectors and a clip space whose depth runs −1…1. The projection below takes the engine's
/// view space as it is (no z flip), so this is the one place where the handedness is dealt
/// with: a face the engine calls front (clockwise as seen, the classic left-handed rule) comes
/// out clockwise on screen, which GL's default (counter-clockwise front) calls back.
/// </summary>
internal static class GlMath
{
    /// <summary>rlgl's cull-face switch; see the class note for why the names look swapped.</summary>
    public const int CullEngineBackFaces = 0;   // RL_CULL_FACE_FRONT
    public const int CullEngineFrontFaces = 1;  // RL_CULL_FACE_BACK

    /// <summary>Perspective for a left-handed view space (+z forward) into GL clip space.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathEx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The view of a camera: its world pose inverted, scale ignored.</summary>
    public static Matrix4x4 View(Transform t)
    {
        var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        Matrix4x4.Invert(pose, out var v);
        return v;
    }

    /// <summary>A numerics matrix in raylib's layout (what rlgl's matrix calls take).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}

/// <summary>The six planes of a view-projection, for rejecting what lies outside the view.</summary>
internal struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    public Frustum(in Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        p0 = c4 + c1; p1 = c4 - c1; p2 = c4 + c2; p3 = c4 - c2; p4 = c4 + c3; p5 = c4 - c3;
    }

    public readonly bool Intersects(in Bounds b)
        => Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float d = Vector3.Dot(n, b.center) + p.W;
        float r = Vector3.Dot(Vector3.Abs(n), b.extents);
        return d + r >= 0f;
    }
}
