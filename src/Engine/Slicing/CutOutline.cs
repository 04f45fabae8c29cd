namespace Spinslice.Engine.Slicing;

/// <summary>
/// The outline where the plane cuts the surface: one point per welded edge that crosses the
/// plane, linked in the direction the positive half's surface runs along it. The links form
/// closed loops on a closed mesh; the loops (outer boundaries and the holes inside them) are
/// then filled with cap triangles in the plane's own 2D frame.
/// </summary>
internal sealed class CutOutline
{
    readonly Dictionary<long, int> pointOf = new();
    readonly ScratchList<Vector3> points = new(64);
    readonly ScratchList<int> next = new(64);
    readonly ScratchList<bool> visited = new(64);
    readonly ScratchList<int> loopStart = new(8), loopCount = new(8), loopOwner = new(8);
    readonly ScratchList<float> loopArea = new(8);
    readonly PolygonTriangulator triangulator = new();

    /// <summary>The cap's corners (each outline point once, repeats along the outline merged).</summary>
    public readonly ScratchList<Vector3> capPoints = new(64);
    /// <summary>The corners in the plane's 2D frame; also the caps' planar uvs.</summary>
    public readonly ScratchList<Vector2> capUvs = new(64);
    /// <summary>Cap triangles (indices into <see cref="capPoints"/>), counter-clockwise about the normal.</summary>
    public readonly ScratchList<int> capTriangles = new(128);

    public void Begin()
    {
        pointOf.Clear();
        points.Clear();
        next.Clear();
    }

    /// <summary>The outline point on welded edge (c0, c1), made at <paramref name="position"/> on first use.</summary>
    public int Point(int c0, int c1, Vector3 position, int canonCount)
    {
        long key = (long)c0 * canonCount + c1;
        if (pointOf.TryGetValue(key, out int p)) return p;
        p = points.count;
        points.Add(position);
        next.Add(-1);
        pointOf.Add(key, p);
        return p;
    }

    public void Link(int from, int to)
    {
        if (from != to && next[from] < 0) next[from] = to;
    }

    public void Build(Vector3 normal, bool inwardWound, float scale)
    {
        capPoints.Clear(); capUvs.Clear(); capTriangles.Clear();
        loopStart.Clear(); loopCount.Clear(); loopArea.Clear(); loopOwner.Clear();
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, normal));
        var v = Vector3.Cross(normal, u);
        CollectLoops(u, v, inwardWound);

        float eps = scale * scale * 1e-10f;
        int loops = loopStart.count;
        // Each hole belongs to the smallest outer loop around it.
        for (int h = 0; h < loops; h++)
        {
            loopOwner[h] = -1;
            if (loopArea[h] >= 0f) continue;
            var probe = capUvs[loopStart[h]];
            float best = float.MaxValue;
            for (int o = 0; o < loops; o++)
                if (loopArea[o] >= 0f && loopArea[o] < best && Contains(o, probe)) { best = loopArea[o]; loopOwner[h] = o; }
        }
        for (int o = 0; o < loops; o++)
        {
            if (loopArea[o] < 0f) continue;
            triangulator.Begin();
            for (int h = 0; h < loops; h++)
                if (loopOwner[h] == o) triangulator.AddHole(loopStart[h], loopCount[h]);
            triangulator.Triangulate(capUvs.items, loopStart[o], loopCount[o], capTriangles, eps);
        }
    }

    void CollectLoops(Vector3 u, Vector3 v, bool reverse)
    {
        int n = points.count;
        visited.Resize(n);
        Array.Clear(visited.items, 0, n);
        for (int s = 0; s < n; s++)
        {
            if (visited[s] || next[s] < 0) continue;
            int start = capPoints.count;
            bool closed = false;
            for (int p = s; ; )
            {
                visited[p] = true;
                var pos = points[p];
                if (capPoints.count == start || capPoints[capPoints.count - 1] != pos)
                {
                    capPoints.Add(pos);
                    capUvs.Add(new Vector2(Vector3.Dot(pos, u), Vector3.Dot(pos, v)));
                }
                p = next[p];
                if (p == s) { closed = true; break; }
                if (p < 0 || visited[p]) break; // open or tangled outline: no cap from it
            }
            int count = capPoints.count - start;
            if (closed && count > 1 && capPoints[start + count - 1] == capPoints[start]) count--;
            if (!closed || count < 3)
            {
                capPoints.count = start;
                capUvs.count = start;
                continue;
            }
            capPoints.count = capUvs.count = start + count;
            if (reverse) { capPoints.Reverse(start, count); capUvs.Reverse(start, count); }
            loopStart.Add(start);
            loopCount.Add(count);
            loopArea.Add(SignedArea(start, count));
            loopOwner.Add(-1);
        }
    }

    float SignedArea(int start, int count)
    {
        var o = capUvs[start];
        double a = 0;
        for (int i = 1; i + 1 < count; i++)
        {
            var p = capUvs[start + i] - o;
            var q = capUvs[start + i + 1] - o;
            a += (double)p.X * q.Y - (double)p.Y * q.X;
        }
        return (float)(a * 0.5);
    }

    /// <summary>Even-odd test of a point against one loop.</summary>
    bool Contains(int loop, Vector2 p)
    {
        int start = loopStart[loop], count = loopCount[loop];
        bool inside = false;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            var a = capUvs[start + i];
            var b = capUvs[start + j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y))
                inside = !inside;
        }
        return inside;
    }
}
