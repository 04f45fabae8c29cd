using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinslice.Desktop.Rendering;

/// <summary>One vertex as the toon shaders read it. Triangles are stored unrolled (three
/// vertices each, no index buffer), which keeps sub-meshes contiguous and lets big cut
/// meshes pass rlgl's 16-bit index limit.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct GpuVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector2 uv;
    /// <summary>Which way the outline hull grows here: the normals of every face meeting at
    /// this corner averaged, lengthened so each face moves out by the full width.</summary>
    public Vector3 hull;
    public uint color;

    public const int Stride = 48;
}

/// <summary>A mesh's copy on the GPU: a vertex array with one buffer, and where each
/// sub-mesh's triangles sit in it.</summary>
internal sealed unsafe class GpuMesh
{
    public uint vao, vbo;
    public int capacityBytes;
    public int uploadedVersion = int.MinValue;
    public int lastUsedFrame;
    public int[] subStart = Array.Empty<int>(), subCount = Array.Empty<int>();
    int pointedAt;

    public const uint GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    // Attribute slots shared with the shaders (see ToonShaders).
    public const uint AttrPosition = 0, AttrUv = 1, AttrNormal = 2, AttrColor = 3, AttrHull = 4;

    public void Upload(ReadOnlySpan<GpuVertex> vertices)
    {
        int bytes = Math.Max(vertices.Length, 1) * GpuVertex.Stride;
        fixed (GpuVertex* p = vertices)
        {
            if (vao != 0 && bytes <= capacityBytes)
            {
                Rlgl.UpdateVertexBuffer(vbo, p, vertices.Length * GpuVertex.Stride, 0);
                return;
            }
            Release();
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(p, bytes, true);
            capacityBytes = bytes;
            PointAttributes(0);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }
    }

    /// <summary>Makes the bound vertex array read from <paramref name="firstVertex"/> on. rlgl's
    /// instanced draw always starts at vertex 0 (it drops its offset argument), so a sub-mesh
    /// other than the first is drawn by moving the attribute pointers to its first vertex.
    /// Call with this mesh's vertex array bound; it leaves this mesh's buffer bound.</summary>
    public void PointAt(int firstVertex)
    {
        if (pointedAt == firstVertex) return;
        Rlgl.EnableVertexBuffer(vbo);
        PointAttributes(firstVertex);
    }

    void PointAttributes(int firstVertex)
    {
        int o = firstVertex * GpuVertex.Stride;
        Attribute(AttrPosition, 3, GlFloat, false, o);
        Attribute(AttrNormal, 3, GlFloat, false, o + 12);
        Attribute(AttrUv, 2, GlFloat, false, o + 24);
        Attribute(AttrHull, 3, GlFloat, false, o + 32);
        Attribute(AttrColor, 4, GlUnsignedByte, true, o + 44);
        pointedAt = firstVertex;
    }

    static void Attribute(uint index, int size, uint type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, (int)type, normalized, GpuVertex.Stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    public void Release()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        vao = vbo = 0;
        capacityBytes = 0;
    }
}
