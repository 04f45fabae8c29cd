namespace Spinslice.Engine;

/// <summary>
/// Merges vertices that share a position (within a tolerance) into one canonical vertex, so
/// that seams (the same corner with several normals or uvs) cut identically on both sides and
/// the cut outline can be chained by shared edges. A hash grid of cells the size of the
/// tolerance; a point is looked up in the 2 × 2 × 2 cells around it.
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

        float inv = 1f / tolerance;
        float tol2 = tolerance * tolerance;
        count = 0;
        for (int i = 0; i < n; i++)
        {
            var p = vertices[i];
            var q = p * inv;
            int found = Find(p, q, tol2, mask);
            if (found < 0)
            {
                found = count++;
                positions[found] = p;
                long x = (long)MathF.Floor(q.X), y = (long)MathF.Floor(q.Y), z = (long)MathF.Floor(q.Z);
                cellX[found] = x; cellY[found] = y; cellZ[found] = z;
                int b = Hash(x, y, z) & mask;
                chain[found] = buckets[b];
                buckets[b] = found;
            }
            canonical[i] = found;
        }
        return count;
    }

    int Find(Vector3 p, Vector3 q, float tol2, int mask)
    {
        // Cells whose points may lie within the tolerance: the one below q - ½ and the next up, per axis.
        long x0 = (long)MathF.Floor(q.X - 0.5f), y0 = (long)MathF.Floor(q.Y - 0.5f), z0 = (long)MathF.Floor(q.Z - 0.5f);
        for (int dz = 0; dz < 2; dz++)
            for (int dy = 0; dy < 2; dy++)
                for (int dx = 0; dx < 2; dx++)
                {
                    long x = x0 + dx, y = y0 + dy, z = z0 + dz;
                    for (int e = buckets[Hash(x, y, z) & mask]; e >= 0; e = chain[e])
                        if (cellX[e] == x && cellY[e] == y && cellZ[e] == z && Vector3.DistanceSquared(positions[e], p) <= tol2)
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
