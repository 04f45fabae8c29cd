namespace Spinslice.Engine.Slicing;

/// <summary>
/// One thread's cutting machinery and its buffers (see <see cref="MeshSlicer"/>).
/// Vertices are welded by position first so that every decision (which side a corner is on,
/// where an edge meets the plane) is made once per position and agrees across seams. A
/// corner lying on the plane counts as lying a hair to one side of it (the positive side
/// unless faces lying in the plane say otherwise); the slivers this leaves have coinciding
/// corners and are dropped.
/// </summary>
internal sealed class MeshCutter
{
    [ThreadStatic] static MeshCutter? current;
    public static MeshCutter Current => current ??= new MeshCutter();

    /// <summary>Tolerances relative to the mesh's largest extent.</summary>
    const float WeldTolerance = 1e-5f, PlaneTolerance = 1e-5f;
    /// <summary>A side holding less than this share of the whole volume is no part.</summary>
    const double MinVolumeShare = 1e-5;

    readonly PositionWelder welder = new();
    readonly SliceSide positive = new(), negative = new();
    readonly CutOutline outline = new();
    readonly Dictionary<long, int> cutVertexOf = new();
    readonly ScratchList<int> cutVertexPositive = new(), cutVertexNegative = new(), cutVertexPoint = new();
    float[] distance = new float[32];
    bool[] onPositive = new bool[32];

    public MeshSlice Cut(in MeshSource src, Plane plane, int capSubMesh)
    {
        var verts = src.vertices;
        Vector3 min = verts[0], max = verts[0];
        for (int i = 1; i < verts.Length; i++) { min = Vector3.Min(min, verts[i]); max = Vector3.Max(max, verts[i]); }
        var size = max - min;
        float scale = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(scale > 0f) || !float.IsFinite(scale)) return new MeshSlice(SliceOutcome.EmptyMesh);

        int canonCount = welder.Weld(verts, scale * WeldTolerance);
        float eps = scale * PlaneTolerance;
        if (distance.Length < canonCount) distance = new float[Math.Max(canonCount, distance.Length * 2)];
        if (!Classify(plane, canonCount, eps, out bool touches)) return new MeshSlice(SliceOutcome.Missed);
        bool zeroPositive = !touches || FlatContactSide(plane, src);
        if (onPositive.Length < canonCount) onPositive = new bool[Math.Max(canonCount, onPositive.Length * 2)];
        for (int c = 0; c < canonCount; c++) onPositive[c] = distance[c] > 0f || distance[c] == 0f && zeroPositive;

        var centre = (min + max) * 0.5f;
        var onPlane = centre - plane.Normal * Plane.DotCoordinate(plane, centre);
        int subMeshes = src.subMeshes.Length;
        bool withColors = src.colors.Length == verts.Length;
        positive.Begin(verts.Length, subMeshes, withColors, onPlane);
        negative.Begin(verts.Length, subMeshes, withColors, onPlane);
        cutVertexOf.Clear(); cutVertexPositive.Clear(); cutVertexNegative.Clear(); cutVertexPoint.Clear();
        outline.Begin();

        for (int s = 0; s < subMeshes; s++)
        {
            var tris = src.subMeshes[s];
            for (int t = 0; t + 2 < tris.Length; t += 3) Split(src, tris[t], tris[t + 1], tris[t + 2]);
            positive.EndSubMesh(s);
            negative.EndSubMesh(s);
        }

        // A consistently wound closed mesh has volume of one sign; its sign says which way
        // the caps must wind to face outwards like the rest.
        double whole = positive.volume6 + negative.volume6;
        double pv = positive.volume6 * Math.Sign(whole), nv = negative.volume6 * Math.Sign(whole);
        double least = Math.Abs(whole) * MinVolumeShare + 1e-30;
        if (pv <= least || nv <= least) return new MeshSlice(SliceOutcome.EmptySide);

        outline.Build(plane.Normal, whole < 0, scale);
        AddCaps(plane.Normal, whole < 0, withColors);
        bool recalc = src.normals.Length != verts.Length;
        var pm = positive.Build(src.name, subMeshes, capSubMesh, recalc);
        var nm = negative.Build(src.name, subMeshes, capSubMesh, recalc);
        return new MeshSlice(pm, nm, (float)(pv / 6.0), (float)(nv / 6.0), capSubMesh);
    }

    /// <summary>Signed distances per welded vertex, snapping near-zero ones onto the plane.
    /// False when no vertex lies strictly on each side.</summary>
    bool Classify(Plane plane, int canonCount, float eps, out bool touches)
    {
        var pos = welder.positions;
        bool above = false, below = false;
        touches = false;
        for (int c = 0; c < canonCount; c++)
        {
            float d = Plane.DotCoordinate(plane, pos[c]);
            if (MathF.Abs(d) < eps) { d = 0f; touches = true; }
            else if (d > 0f) above = true;
            else below = true;
            distance[c] = d;
        }
        return above && below;
    }

    /// <summary>
    /// Faces lying in the plane (a step of a concave shape cut exactly at its height) must go
    /// to the half they bound, or the other half gets them as a paper-thin flap: corners on
    /// the plane count as positive unless such faces face along the normal (then they are the
    /// top of the negative half).
    /// </summary>
    bool FlatContactSide(Plane plane, in MeshSource src)
    {
        var canon = welder.canonical;
        var pos = welder.positions;
        double facing = 0, whole = 0;
        foreach (var tris in src.subMeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = canon[tris[t]], b = canon[tris[t + 1]], c = canon[tris[t + 2]];
                var cross = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                whole += Vector3.Dot(pos[a], cross);
                if (distance[a] == 0f && distance[b] == 0f && distance[c] == 0f) facing += Vector3.Dot(cross, plane.Normal);
            }
        return facing * Math.Sign(whole) <= 0;
    }

    void Split(in MeshSource src, int i0, int i1, int i2)
    {
        var canon = welder.canonical;
        bool s0 = onPositive[canon[i0]], s1 = onPositive[canon[i1]], s2 = onPositive[canon[i2]];
        if (s0 == s1 && s1 == s2)
        {
            var side = s0 ? positive : negative;
            side.Triangle(side.Vertex(i0, src), side.Vertex(i1, src), side.Vertex(i2, src));
            return;
        }
        // Rotate so that l is alone on its side, keeping the winding: (l, a, b).
        int l, a, b;
        if (s0 == s1) { l = i2; a = i0; b = i1; }
        else if (s0 == s2) { l = i1; a = i2; b = i0; }
        else { l = i0; a = i1; b = i2; }
        int cl = canon[l], ca = canon[a], cb = canon[b];
        if (cl == ca || cl == cb || ca == cb) return; // zero-area after welding: nothing to keep

        bool lonePositive = onPositive[cl];
        int p = CutVertex(src, l, a, out int pointP);
        int q = CutVertex(src, l, b, out int pointQ);
        SliceSide lone, other;
        int lp, lq, op, oq;
        if (lonePositive)
        {
            lone = positive; other = negative;
            lp = cutVertexPositive[p]; lq = cutVertexPositive[q];
            op = cutVertexNegative[p]; oq = cutVertexNegative[q];
        }
        else
        {
            lone = negative; other = positive;
            lp = cutVertexNegative[p]; lq = cutVertexNegative[q];
            op = cutVertexPositive[p]; oq = cutVertexPositive[q];
        }
        lone.Triangle(lone.Vertex(l, src), lp, lq);
        int va = other.Vertex(a, src), vb = other.Vertex(b, src);
        other.Triangle(op, va, vb);
        other.Triangle(op, vb, oq);
        // The outline runs the way the positive half's surface runs along it.
        if (lonePositive) outline.Link(pointP, pointQ);
        else outline.Link(pointQ, pointP);
    }

    /// <summary>The vertex (one per side) where source edge (i, j) meets the plane, and the
    /// outline point of the welded edge. Computed from the welded corners in a fixed order so
    /// that every triangle sharing the edge gets the very same position.</summary>
    int CutVertex(in MeshSource src, int i, int j, out int point)
    {
        int n = src.vertices.Length;
        long key = i < j ? (long)i * n + j : (long)j * n + i;
        var canon = welder.canonical;
        int ci = canon[i], cj = canon[j];
        bool iFirst = ci < cj;
        int c0 = iFirst ? ci : cj, c1 = iFirst ? cj : ci;
        if (cutVertexOf.TryGetValue(key, out int v))
        {
            point = cutVertexPoint[v];
            return v;
        }
        float d0 = distance[c0], d1 = distance[c1];
        float t = d0 / (d0 - d1);
        var p0 = welder.positions[c0];
        var pos = p0 + (welder.positions[c1] - p0) * t;
        point = outline.Point(c0, c1, pos, welder.count);

        // Attributes run from the first corner of the welded order to the second.
        int f = iFirst ? i : j, s = iFirst ? j : i;
        var nrm = Vector3.Zero;
        if (src.normals.Length == src.vertices.Length)
        {
            nrm = Vector3.Lerp(src.normals[f], src.normals[s], t);
            float len = nrm.Length();
            nrm = len > 1e-12f ? nrm / len : src.normals[f];
        }
        var uv = src.uv.Length == src.vertices.Length ? Vector2.Lerp(src.uv[f], src.uv[s], t) : Vector2.Zero;
        var col = src.colors.Length == src.vertices.Length ? Color.LerpUnclamped(src.colors[f], src.colors[s], t) : default;

        v = cutVertexPositive.count;
        cutVertexPositive.Add(positive.AddVertex(pos, nrm, uv, col));
        cutVertexNegative.Add(negative.AddVertex(pos, nrm, uv, col));
        cutVertexPoint.Add(point);
        cutVertexOf.Add(key, v);
        return v;
    }

    /// <summary>Gives each half its own cap vertices (normal facing out of that half) and the
    /// cap triangles, wound to face the same way.</summary>
    void AddCaps(Vector3 normal, bool inwardWound, bool withColors)
    {
        var pts = outline.capPoints;
        var uvs = outline.capUvs;
        var tris = outline.capTriangles;
        if (tris.count == 0) return;
        var col = withColors ? Color.white : default;
        int nb = negative.positions.count, pb = positive.positions.count;
        for (int i = 0; i < pts.count; i++)
        {
            negative.AddVertex(pts[i], normal, uvs[i], col);
            positive.AddVertex(pts[i], -normal, uvs[i], col);
        }
        // Outline triangles wind counter-clockwise about +normal: right for the negative half's
        // cap of an outward-wound mesh.
        for (int t = 0; t < tris.count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (inwardWound) (b, c) = (c, b);
            negative.capTriangles.Add(nb + a); negative.capTriangles.Add(nb + b); negative.capTriangles.Add(nb + c);
            positive.capTriangles.Add(pb + a); positive.capTriangles.Add(pb + c); positive.capTriangles.Add(pb + b);
        }
    }
}
