using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinslice.Desktop.Rendering;

/// <summary>Per-object values the toon shaders read as instance attributes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public Matrix4x4 model;
    public Vector4 baseColor, dimColor, outlineColor;
    /// <summary>x: outline width in world units.</summary>
    public Vector4 param;

    public const int Stride = 128;
    public const uint AttrModel = 6, AttrBase = 10, AttrDim = 11, AttrOutline = 12, AttrParams = 13;
}

/// <summary>Everything drawn with one mesh range, one texture and one outline choice.</summary>
internal sealed class Batch
{
    public GpuMesh mesh = null!;
    public int subMesh;
    public uint texture;
    public bool outlined;
    public InstanceData[] items = new InstanceData[8];
    public int count;
    public int firstInstance;
    public int lastFrame;
}

/// <summary>
/// Gathers the frame's opaque objects into batches (same mesh range and texture), then sends
/// every instance of the frame to one GPU buffer in one upload; each batch then draws with a
/// single instanced call. Batches and their arrays live on from frame to frame.
/// </summary>
internal sealed unsafe class InstanceBatches : IDisposable
{
    readonly record struct Key(GpuMesh Mesh, int SubMesh, uint Texture, bool Outlined);

    const int ForgetAfterFrames = 600;

    readonly Dictionary<Key, Batch> byKey = new();
    readonly List<Batch> active = new();
    readonly List<Key> stale = new();
    InstanceData[] staging = new InstanceData[256];
    int stagingCount;
    uint vbo;
    int vboCapacity;
    int frame;

    public IReadOnlyList<Batch> Active => active;
    public int InstanceCount => stagingCount;

    public void Begin()
    {
        frame++;
        foreach (var b in active) b.count = 0;
        active.Clear();
        stagingCount = 0;
        if (frame % 120 == 0) Forget();
    }

    /// <summary>A slot for one more object in the batch of this mesh range and texture.</summary>
    public ref InstanceData Add(GpuMesh mesh, int subMesh, uint texture, bool outlined)
    {
        ref var b = ref CollectionsMarshal.GetValueRefOrAddDefault(byKey, new Key(mesh, subMesh, texture, outlined), out bool exists);
        if (!exists) b = new Batch { mesh = mesh, subMesh = subMesh, texture = texture, outlined = outlined };
        var batch = b!;
        if (batch.count == 0) active.Add(batch);
        batch.lastFrame = frame;
        if (batch.count == batch.items.Length) Array.Resize(ref batch.items, batch.count * 2);
        return ref batch.items[batch.count++];
    }

    /// <summary>Adds one instance outside any batch (transparent objects, drawn one by one
    /// in their sorted order); returns its index in the frame's buffer.</summary>
    public int AddLoose(in InstanceData data)
    {
        Reserve(stagingCount + 1);
        staging[stagingCount] = data;
        return stagingCount++;
    }

    /// <summary>Places the batches ahead of the loose instances; call after all batches are
    /// filled and before any <see cref="AddLoose"/>.</summary>
    public void Seal()
    {
        int n = 0;
        foreach (var b in active) n += b.count;
        Reserve(n);
        int o = 0;
        foreach (var b in active)
        {
            b.firstInstance = o;
            Array.Copy(b.items, 0, staging, o, b.count);
            o += b.count;
        }
        stagingCount = o;
    }

    /// <summary>Sends the frame's instances to the GPU.</summary>
    public void Upload()
    {
        if (stagingCount == 0) return;
        int bytes = stagingCount * InstanceData.Stride;
        fixed (InstanceData* p = staging)
        {
            if (vbo == 0 || bytes > vboCapacity)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                vboCapacity = Math.Max(bytes, vboCapacity * 2);
                vbo = Rlgl.LoadVertexBuffer(null, vboCapacity, true);
            }
            Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
        }
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Binds a mesh's vertex array with the instance attributes starting at
    /// <paramref name="firstInstance"/>.</summary>
    /// <summary>Binds a mesh's sub-mesh starting at <paramref name="firstVertex"/> with the
    /// instances from <paramref name="firstInstance"/> on; draw it from vertex 0.</summary>
    public void Bind(GpuMesh mesh, int firstVertex, int firstInstance)
    {
        Rlgl.EnableVertexArray(mesh.vao);
        mesh.PointAt(firstVertex);
        Rlgl.EnableVertexBuffer(vbo);
        int baseOffset = firstInstance * InstanceData.Stride;
        for (uint k = 0; k < 4; k++) Instance(InstanceData.AttrModel + k, baseOffset + (int)k * 16);
        Instance(InstanceData.AttrBase, baseOffset + 64);
        Instance(InstanceData.AttrDim, baseOffset + 80);
        Instance(InstanceData.AttrOutline, baseOffset + 96);
        Instance(InstanceData.AttrParams, baseOffset + 112);
    }

    static void Instance(uint index, int offset)
    {
        Rlgl.SetVertexAttribute(index, 4, (int)GpuMesh.GlFloat, false, InstanceData.Stride, offset);
        Rlgl.SetVertexAttributeDivisor(index, 1);
        Rlgl.EnableVertexAttribute(index);
    }

    void Reserve(int n)
    {
        if (staging.Length < n) Array.Resize(ref staging, Math.Max(n, staging.Length * 2));
    }

    void Forget()
    {
        stale.Clear();
        foreach (var kv in byKey)
            if (frame - kv.Value.lastFrame > ForgetAfterFrames || kv.Key.Mesh.vao == 0) stale.Add(kv.Key);
        foreach (var k in stale) byKey.Remove(k);
        stale.Clear();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
