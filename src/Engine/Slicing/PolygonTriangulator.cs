namespace Spinslice.Engine.Slicing;

/// <summary>
/// Triangulates a simple polygon with holes by ear clipping. The outer loop winds
/// counter-clockwise, holes clockwise; each hole is first joined to the outer loop by a
/// bridge from its rightmost corner to a corner it can see (Eberly's method), which turns
/// the whole into one loop. Corners on the polygon's own edges (collinear runs) are kept,
/// so the cap shares every edge of the outline.
/// </summary>
internal sealed class PolygonTriangulator
{
    int[] vert = new int[64], prev = new int[64], next = new int[64];
    int nodes;
    readonly ScratchList<int> holeStart = new(4), holeCount = new(4), holeRight = new(4);
    Vector2[] pts = Array.Empty<Vector2>();
    float eps;

    public void Begin()
    {
        holeStart.Clear();
        holeCount.Clear();
    }

    public void AddHole(int start, int count)
    {
        holeStart.Add(start);
        holeCount.Add(count);
    }

    /// <summary>Appends triangles (indices into <paramref name="points"/>) to <paramref name="output"/>.</summary>
    public void Triangulate(Vector2[] points, int start, int count, ScratchList<int> output, float epsilon)
    {
        pts = points;
        eps = epsilon;
        nodes = 0;
        int ring = Ring(start, count);
        int total = count;
        BridgeHoles(ref ring, ref total);
        Clip(ring, total, output);
        pts = Array.Empty<Vector2>();
    }

    int Node(int v)
    {
        if (nodes == vert.Length)
        {
            Array.Resize(ref vert, nodes * 2);
            Array.Resize(ref prev, nodes * 2);
            Array.Resize(ref next, nodes * 2);
        }
        vert[nodes] = v;
        return nodes++;
    }

    int Ring(int start, int count)
    {
        int first = Node(start), last = first;
        for (int i = 1; i < count; i++)
        {
            int n = Node(start + i);
            next[last] = n;
            prev[n] = last;
            last = n;
        }
        next[last] = first;
        prev[first] = last;
        return first;
    }

    void BridgeHoles(ref int ring, ref int total)
    {
        int holes = holeStart.count;
        if (holes == 0) return;
        // Rightmost holes first, so later bridges can run to corners of holes already joined.
        holeRight.Clear();
        for (int h = 0; h < holes; h++) holeRight.Add(h);
        for (int i = 1; i < holes; i++)
            for (int j = i; j > 0 && MaxX(holeRight[j]) > MaxX(holeRight[j - 1]); j--)
                (holeRight[j], holeRight[j - 1]) = (holeRight[j - 1], holeRight[j]);
        for (int i = 0; i < holes; i++)
        {
            int h = holeRight[i];
            int first = Ring(holeStart[h], holeCount[h]);
            int right = first;
            for (int n = next[first]; n != first; n = next[n])
                if (pts[vert[n]].X > pts[vert[right]].X) right = n;
            int m = FindBridge(ring, right);
            if (m < 0) continue; // not inside after all: leave it out rather than cross the outline
            Splice(m, right);
            total += holeCount[h] + 2;
        }
    }

    float MaxX(int hole)
    {
        float x = float.MinValue;
        for (int i = 0; i < holeCount[hole]; i++) x = MathF.Max(x, pts[holeStart[hole] + i].X);
        return x;
    }

    /// <summary>A corner of the ring that the hole corner <paramref name="h"/> sees.</summary>
    int FindBridge(int ring, int h)
    {
        var hp = pts[vert[h]];
        float bestX = float.MaxValue;
        int cand = -1;
        int a = ring;
        do
        {
            int b = next[a];
            var pa = pts[vert[a]];
            var pb = pts[vert[b]];
            if (pa.Y != pb.Y && MathF.Min(pa.Y, pb.Y) <= hp.Y && MathF.Max(pa.Y, pb.Y) >= hp.Y)
            {
                float x = pa.X + (hp.Y - pa.Y) * (pb.X - pa.X) / (pb.Y - pa.Y);
                if (x >= hp.X && x < bestX)
                {
                    bestX = x;
                    cand = pa.X > pb.X ? a : b;
                }
            }
            a = b;
        } while (a != ring);
        if (cand < 0) return -1;

        // A corner inside the triangle (hole corner, ray hit, candidate) may block the view;
        // the one at the smallest angle to the ray is then visible.
        var hit = new Vector2(bestX, hp.Y);
        var mp = pts[vert[cand]];
        int best = cand;
        float bestTan = mp.X > hp.X ? MathF.Abs(mp.Y - hp.Y) / (mp.X - hp.X) : float.MaxValue;
        if (mp != hit)
        {
            int p = ring;
            do
            {
                var pp = pts[vert[p]];
                if (p != cand && pp.X > hp.X && (InTriangle(hp, hit, mp, pp) || InTriangle(hp, mp, hit, pp)))
                {
                    float tan = MathF.Abs(pp.Y - hp.Y) / (pp.X - hp.X);
                    if ((tan < bestTan || tan == bestTan && pp.X < pts[vert[best]].X) && Sees(p, hp))
                    {
                        best = p;
                        bestTan = tan;
                    }
                }
                p = next[p];
            } while (p != ring);
        }
        if (!Sees(best, hp))
        {
            // The same corner may occur twice (an earlier bridge); take the copy facing the hole.
            int p = ring;
            do
            {
                if (vert[p] == vert[best] && Sees(p, hp)) return p;
                p = next[p];
            } while (p != ring);
        }
        return best;
    }

    /// <summary>Whether the direction to <paramref name="target"/> leaves corner <paramref name="n"/> into the polygon.</summary>
    bool Sees(int n, Vector2 target)
    {
        var m = pts[vert[n]];
        var a = pts[vert[prev[n]]] - m;
        var b = pts[vert[next[n]]] - m;
        var d = target - m;
        if (Cross(b, a) >= 0f) return Cross(b, d) >= 0f && Cross(d, a) >= 0f;
        return !(Cross(a, d) > 0f && Cross(d, b) > 0f);
    }

    void Splice(int m, int h)
    {
        int h2 = Node(vert[h]), m2 = Node(vert[m]);
        int mNext = next[m], hPrev = prev[h];
        next[m] = h; prev[h] = m;
        next[hPrev] = h2; prev[h2] = hPrev;
        next[h2] = m2; prev[m2] = h2;
        next[m2] = mNext; prev[mNext] = m2;
    }

    void Clip(int node, int count, ScratchList<int> output)
    {
        int stall = 0;
        while (count > 3)
        {
            int a = prev[node], c = next[node];
            if (IsEar(a, node, c))
            {
                Emit(output, a, node, c);
                next[a] = c; prev[c] = a;
                count--;
                node = c;
                stall = 0;
                continue;
            }
            node = c;
            if (++stall < count) continue;
            // No clean ear: the rest touches itself or is flat. Clip any convex corner, and
            // once none is left fan out the flat remainder so that every outline edge still
            // gets its cap triangle.
            int convex = -1;
            for (int n = next[node], i = 0; i < count; n = next[n], i++)
                if (Area2(prev[n], n, next[n]) > eps) { convex = n; break; }
            if (convex < 0)
            {
                for (int n = next[next[node]]; n != node; n = next[n]) Emit(output, node, prev[n], n);
                return;
            }
            a = prev[convex]; c = next[convex];
            Emit(output, a, convex, c);
            next[a] = c; prev[c] = a;
            count--;
            node = c;
            stall = 0;
        }
        Emit(output, prev[node], node, next[node]);
    }

    bool IsEar(int a, int b, int c)
    {
        if (Area2(a, b, c) <= eps) return false;
        int va = vert[a], vb = vert[b], vc = vert[c];
        Vector2 pa = pts[va], pb = pts[vb], pc = pts[vc];
        for (int p = next[c]; p != a; p = next[p])
        {
            int vp = vert[p];
            if (vp == va || vp == vb || vp == vc) continue;
            var pp = pts[vp];
            if (pp == pa || pp == pb || pp == pc) continue;
            if (InTriangle(pa, pb, pc, pp)) return false;
        }
        return true;
    }

    float Area2(int a, int b, int c) => Cross(pts[vert[b]] - pts[vert[a]], pts[vert[c]] - pts[vert[a]]);

    /// <summary>Inside or on the border of counter-clockwise triangle (a, b, c).</summary>
    bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
        => Cross(b - a, p - a) >= -eps && Cross(c - b, p - b) >= -eps && Cross(a - c, p - c) >= -eps;

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    void Emit(ScratchList<int> output, int a, int b, int c)
    {
        output.Add(vert[a]);
        output.Add(vert[b]);
        output.Add(vert[c]);
    }
}
