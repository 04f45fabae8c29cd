using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinslice.Desktop.Rendering;

/// <summary>One vertex as the toon shaders read it.</summary>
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

/// <summary>A mesh's copy on the GPU: a vertex array with a vertex buffer and, when indexed, an
/// index buffer, and where each sub-mesh's triangles sit in them. Indexed, a vertex shared by
/// several triangles is shaded once per draw instead of once per triangle; big cut meshes
/// (past rlgl's 16-bit indices) and meshes without normals stay unrolled.</summary>
internal sealed unsafe class GpuMesh
{
    public uint vao, vbo, ebo;
    public int capacityBytes, indexCapacityBytes;
    public int uploadedVersion = int.MinValue;
    public int lastUsedFrame;
    /// <summary>Indexed: where each sub-mesh's indices start and how many; unrolled: its
    /// vertices. <see cref="subBase"/>: an indexed sub-mesh's first vertex.</summary>
    public int[] subStart = Array.Empty<int>(), subCount = Array.Empty<int>(), subBase = Array.Empty<int>();
    public bool indexed;
    int pointedAt;

    /// <summary>The first vertex sub-mesh <paramref name="s"/> reads from.</summary>
    public int FirstVertex(int s) => indexed ? subBase[s] : subStart[s];

    /// <summary>Draws sub-mesh <paramref name="s"/> for <paramref name="instances"/> instances;
    /// the vertex array must be bound and pointed at <see cref="FirstVertex"/>.</summary>
    public void Draw(int s, int instances)
    {
        if (indexed) Rlgl.DrawVertexArrayElementsInstanced(subStart[s], subCount[s], null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, subCount[s], instances);
    }

    public void Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        bool wasIndexed = indexed;
        indexed = true;
        int bytes = Math.Max(indices.Length, 1) * sizeof(ushort);
        if (!wasIndexed || bytes > indexCapacityBytes) Release();
        Upload(vertices);
        fixed (ushort* p = indices)
        {
            Rlgl.EnableVertexArray(vao);
            if (ebo == 0)
            {
                ebo = Rlgl.LoadVertexBufferElement(p, bytes, true);
                indexCapacityBytes = bytes;
            }
            else Rlgl.UpdateVertexBufferElements(ebo, p, indices.Length * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
        }
    }

    public void UploadUnrolled(ReadOnlySpan<GpuVertex> vertices)
    {
        if (indexed) Release();
        indexed = false;
        Upload(vertices);
    }

    public const uint GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    // Attribute slots shared with the shaders (see ToonShaders).
    public const uint AttrPosition = 0, AttrUv = 1, AttrNormal = 2, AttrColor = 3, AttrHull = 4;

    void Upload(ReadOnlySpan<GpuVertex> vertices)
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
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
        capacityBytes = indexCapacityBytes = 0;
        pointedAt = 0;
    }
}
