namespace Spinslice.Engine.Slicing;

/// <summary>
/// Merges vertices that share a position (within a tolerance) into one canonical vertex, so
/// that seams (the same corner with several normals or uvs) cut identically on both sides and
/// the cut outline can be chained by shared edges. A hash grid of cells a few tolerances
/// wide; a point is looked up in its own cell and in the neighbours it lies close to.
/// </summary>
internal sealed class PositionWelder
{
    int[] buckets = new int[64];
    int[] chain = new int[32];
    long[] cellX = new long[32], cellY = new long[32], cellZ = new long[32];

    /// <summary>Canonical index per source vertex.</summary>
    public int[] canonical = new int[32];
    /// <summary>Position of each canonical vertex (the first source vertex that made it).</summary>
    public Vector3[] positions = new Vector3[32];
    public int count;

    public int Weld(Vector3[] vertices, float tolerance)
    {
        int n = vertices.Length;
        if (canonical.Length < n) canonical = new int[Math.Max(n, canonical.Length * 2)];
        if (positions.Length < n)
        {
            int cap = Math.Max(n, positions.Length * 2);
            positions = new Vector3[cap];
            chain = new int[cap];
            cellX = new long[cap]; cellY = new long[cap]; cellZ = new long[cap];
        }
        int size = 64;
        while (size < n * 2) size <<= 1;
        if (buckets.Length < size) buckets = new int[size];
        else size = buckets.Length;
        Array.Fill(buckets, -1, 0, size);
        int mask = size - 1;

        // Cells four tolerances wide: a point near no cell border needs only its own cell.
        float inv = 1f / (tolerance * CellTolerances);
        float tol2 = tolerance * tolerance;
        count = 0;
        for (int i = 0; i < n; i++)
        {
            var p = vertices[i];
            var q = p * inv;
            long x = (long)MathF.Floor(q.X), y = (long)MathF.Floor(q.Y), z = (long)MathF.Floor(q.Z);
            int found = Find(p, q, x, y, z, tol2, mask);
            if (found < 0)
            {
                found = count++;
                positions[found] = p;
                cellX[found] = x; cellY[found] = y; cellZ[found] = z;
                int b = Hash(x, y, z) & mask;
                chain[found] = buckets[b];
                buckets[b] = found;
            }
            canonical[i] = found;
        }
        return count;
    }

    const float CellTolerances = 4f, Near = 1f / CellTolerances;

    int Find(Vector3 p, Vector3 q, long x, long y, long z, float tol2, int mask)
    {
        // Per axis: the own cell, and the neighbour when the point lies within a tolerance of it.
        float fx = q.X - x, fy = q.Y - y, fz = q.Z - z;
        int sx = fx < Near ? -1 : fx > 1f - Near ? 1 : 0;
        int sy = fy < Near ? -1 : fy > 1f - Near ? 1 : 0;
        int sz = fz < Near ? -1 : fz > 1f - Near ? 1 : 0;
        for (int dz = 0; dz <= (sz != 0 ? 1 : 0); dz++)
            for (int dy = 0; dy <= (sy != 0 ? 1 : 0); dy++)
                for (int dx = 0; dx <= (sx != 0 ? 1 : 0); dx++)
                {
                    long cx = x + dx * sx, cy = y + dy * sy, cz = z + dz * sz;
                    for (int e = buckets[Hash(cx, cy, cz) & mask]; e >= 0; e = chain[e])
                        if (cellX[e] == cx && cellY[e] == cy && cellZ[e] == cz && Vector3.DistanceSquared(positions[e], p) <= tol2)
                            return e;
                }
        return -1;
    }

    static int Hash(long x, long y, long z)
    {
        unchecked
        {
            long h = x * 73856093L ^ y * 19349663L ^ z * 83492791L;
            return (int)(h ^ (h >> 29));
        }
    }
}
