namespace Spinslice.Bench;

/// <summary>Cost of one mesh cut: a 12-triangle cube and a 960-triangle sphere, each by a
/// rotating set of planes through its middle, and the bytes one cube cut allocates (its
/// result only, once the per-thread buffers have grown).</summary>
public sealed class SliceBench : IBenchmark
{
    public string Name => "slice";

    public void Run(BenchReport report)
    {
        var cuts = Micro.Run<SliceCuts>();
        report.Metric("slice_cube_us", cuts[nameof(SliceCuts.CutCube)].MeanMicroseconds, "us");
        report.Metric("slice_sphere_us", cuts[nameof(SliceCuts.CutSphere)].MeanMicroseconds, "us");
        report.Metric("slice_alloc_bytes", cuts[nameof(SliceCuts.CutCube)].bytesPerCall, "bytes");
    }

    /// <summary>Planes through the middle, turning about the vertical and a little off centre,
    /// so each cut meets the mesh somewhere else.</summary>
    internal static Plane[] Planes()
    {
        var planes = new Plane[16];
        for (int i = 0; i < planes.Length; i++)
        {
            float a = i * 0.7f;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(a) * 0.6f, 1f, MathF.Sin(a) * 0.6f));
            planes[i] = MeshSlicer.PlaneThrough(new Vector3(0.02f * (i % 5), 0.03f * (i % 3), 0), n);
        }
        return planes;
    }

    internal static void Check(MeshSlice s)
    {
        if (!s.isCut) throw new InvalidOperationException("benchmark plane missed the mesh: " + s);
    }

    internal static Mesh Cube()
    {
        var v = new List<Vector3>(); var nr = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var a = Axis((axis + 1) % 3) * 0.5f * sign;
                var b = Axis((axis + 2) % 3) * 0.5f;
                int o = v.Count;
                // a × b points along n, so corners in this order wind outwards.
                v.AddRange(new[] { n * 0.5f - a - b, n * 0.5f + a - b, n * 0.5f + a + b, n * 0.5f - a + b });
                for (int k = 0; k < 4; k++) nr.Add(n);
                uv.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
                t.AddRange(new[] { o, o + 1, o + 2, o, o + 2, o + 3 });
            }
        var m = new Mesh { name = "cube", vertices = v.ToArray(), normals = nr.ToArray(), uv = uv.ToArray() };
        m.SetTriangles(t.ToArray(), 0);
        return m;
    }

    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    internal static Mesh Sphere(int segments, int rings)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.PI * r / rings, ph = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * 0.5f);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // Going down the rings (c below a) and round (b after a): a, b, d winds outwards.
                if (r != 0) t.AddRange(new[] { a, b, d });
                if (r != rings - 1) t.AddRange(new[] { a, d, c });
            }
        var m = new Mesh { name = "sphere", vertices = v.ToArray(), uv = uv.ToArray() };
        m.normals = v.Select(Vector3.Normalize).ToArray();
        m.SetTriangles(t.ToArray(), 0);
        if (MeshVolume.Signed(m) < 0) throw new InvalidOperationException("benchmark sphere is wound inwards");
        return m;
    }
}
