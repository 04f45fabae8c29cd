namespace Spinslice.Game.Autoplay;

/// <summary>
/// Finds the way across a <see cref="LevelMap"/> (A* over its cells, eight neighbours) and
/// turns it into the next point to steer at: the farthest point of the path still in a
/// straight, open line. Objects that stop the body (cuttable objects too hard for the blade,
/// the part the pusher is walking around) are blocked per search as discs. All working
/// arrays are kept from search to search.
/// </summary>
public sealed class PathFinder
{
    const float CLOSED_COST = 20f;
    /// <summary>Blocked cells can be crossed at a price, so a body already standing in one
    /// (pushed there, or next to a part it walks round) still finds its way out.</summary>
    const float BLOCKED_COST = 30f;
    /// <summary>How many path cells ahead the steering point may lie.</summary>
    const int LOOK_AHEAD = 24;
    const int MAX_EXPANDED = 20000;

    readonly LevelMap map;
    float[] g = Array.Empty<float>();
    int[] came = Array.Empty<int>();
    int[] seen = Array.Empty<int>();
    bool[] blocked = Array.Empty<bool>();
    int generation;
    readonly BinaryHeap open = new();
    int[] path = Array.Empty<int>();
    int[] queue = Array.Empty<int>();
    int pathLength;

    public PathFinder(LevelMap map) => this.map = map;

    /// <summary>Length of the last path found, in world units.</summary>
    public float lastDistance { get; private set; }

    public void ClearBlocks()
    {
        Fit();
        Array.Clear(blocked, 0, map.CellCount);
    }

    /// <summary>Blocks the cells within <paramref name="radius"/> of a point for the next searches.</summary>
    public void BlockDisc(Vector3 centre, float radius)
    {
        Fit();
        int r = (int)MathF.Ceiling(radius / LevelMap.CELL);
        if (!map.TryCell(centre, out int cx, out int cz))
        {
            cx = (int)MathF.Floor((centre.X - map.origin.X) / LevelMap.CELL);
            cz = (int)MathF.Floor((centre.Z - map.origin.Y) / LevelMap.CELL);
        }
        for (int z = Math.Max(0, cz - r); z <= Math.Min(map.depth - 1, cz + r); z++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(map.width - 1, cx + r); x++)
            {
                var c = map.CellCentre(x, z);
                float dx = c.X - centre.X, dz = c.Y - centre.Z;
                if (dx * dx + dz * dz <= radius * radius) blocked[z * map.width + x] = true;
            }
    }

    /// <summary>Whether the cell under a point is blocked for the searches now (or off the map).</summary>
    public bool IsBlockedAt(Vector3 at)
    {
        Fit();
        return !map.TryCell(at, out int x, out int z) || blocked[z * map.width + x];
    }

    /// <summary>Whether a straight walk between two points stays on open, unblocked cells.</summary>
    public bool ClearLine(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(dx * dx + dz * dz) / (LevelMap.CELL * 0.5f)));
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            if (!map.TryCell(new Vector3(from.X + dx * t, 0f, from.Z + dz * t), out int x, out int z)) return false;
            int c = z * map.width + x;
            if (map.IsClosed(c) || blocked[c]) return false;
        }
        return true;
    }

    /// <summary>The point to steer at on the way from <paramref name="from"/> to
    /// <paramref name="to"/>; false when there is no way.</summary>
    public bool NextPoint(Vector3 from, Vector3 to, out Vector3 point)
    {
        point = to;
        // A body pushed onto a border, an edge lip or a trap's margin has no way from where it
        // stands: back onto the nearest safe floor first.
        if (!map.TryCell(from, out int fx, out int fz) || map.IsForbidden(fz * map.width + fx))
            return Rejoin(from, out point);
        if (ClearLine(from, to))
        {
            lastDistance = Flat(to - from);
            return true;
        }
        if (!Search(from, to)) return false;
        // path[0] is the start cell; walk forward to the farthest cell still in plain sight.
        int best = Math.Min(1, pathLength - 1);
        for (int k = Math.Min(pathLength - 1, LOOK_AHEAD); k > 1; k--)
            if (ClearLine(from, map.CellPoint(path[k]))) { best = k; break; }
        point = best == pathLength - 1 ? to : map.CellPoint(path[best]);
        point.Y = from.Y;
        return true;
    }

    /// <summary>The nearest open, unblocked cell within <paramref name="reach"/> of a point
    /// (a breadth-first look round it), or false when there is none.</summary>
    public bool NearestFree(Vector3 from, float reach, out Vector3 spot)
    {
        Fit();
        spot = from;
        if (!map.TryCell(from, out int sx, out int sz)) return false;
        int w = map.width;
        int start = sz * w + sx;
        int maxSteps = (int)MathF.Ceiling(reach / LevelMap.CELL);
        generation++;
        int head = 0, tail = 0;
        queue[tail++] = start;
        seen[start] = generation;
        g[start] = 0f;
        while (head < tail)
        {
            int c = queue[head++];
            if (!map.IsClosed(c) && !blocked[c]) { spot = map.CellPoint(c); spot.Y = from.Y; return true; }
            if (g[c] >= maxSteps) continue;
            int cx = c % w, cz = c / w;
            for (int k = 0; k < 4; k++)
            {
                int nx = cx + (k == 0 ? 1 : k == 1 ? -1 : 0), nz = cz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (nx < 0 || nz < 0 || nx >= w || nz >= map.depth) continue;
                int n = nz * w + nx;
                if (seen[n] == generation || map.IsForbidden(n)) continue;
                seen[n] = generation;
                g[n] = g[c] + 1f;
                queue[tail++] = n;
            }
        }
        return false;
    }

    /// <summary>The nearest cell that is open and not forbidden, looked for from the cell under
    /// (or nearest to) a point, across forbidden cells.</summary>
    bool Rejoin(Vector3 from, out Vector3 spot)
    {
        Fit();
        spot = from;
        int w = map.width;
        int sx = Math.Clamp((int)MathF.Floor((from.X - map.origin.X) / LevelMap.CELL), 0, w - 1);
        int sz = Math.Clamp((int)MathF.Floor((from.Z - map.origin.Y) / LevelMap.CELL), 0, map.depth - 1);
        int start = sz * w + sx;
        generation++;
        int head = 0, tail = 0;
        queue[tail++] = start;
        seen[start] = generation;
        while (head < tail)
        {
            int c = queue[head++];
            if (!map.IsForbidden(c) && !map.IsClosed(c)) { spot = map.CellPoint(c); spot.Y = from.Y; return true; }
            int cx = c % w, cz = c / w;
            for (int k = 0; k < 4; k++)
            {
                int nx = cx + (k == 0 ? 1 : k == 1 ? -1 : 0), nz = cz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (nx < 0 || nz < 0 || nx >= w || nz >= map.depth) continue;
                int n = nz * w + nx;
                if (seen[n] == generation) continue;
                seen[n] = generation;
                queue[tail++] = n;
            }
        }
        return false;
    }

    bool Search(Vector3 from, Vector3 to)
    {
        Fit();
        if (!map.TryCell(from, out int sx, out int sz) || !map.TryCell(to, out int gx, out int gz)) return false;
        int w = map.width;
        int start = sz * w + sx, goal = gz * w + gx;
        if (map.IsForbidden(goal)) return false;
        generation++;
        open.Clear();
        g[start] = 0f;
        came[start] = -1;
        seen[start] = generation;
        open.Push(start, Heuristic(sx, sz, gx, gz));
        int expanded = 0;
        while (open.Count > 0 && expanded++ < MAX_EXPANDED)
        {
            int c = open.Pop(out float f);
            if (c == goal) { Collect(start, goal); return true; }
            int cx = c % w, cz = c / w;
            if (f - Heuristic(cx, cz, gx, gz) > g[c] + 1e-3f) continue; // a stale entry
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= map.depth) continue;
                    int n = nz * w + nx;
                    if (map.IsForbidden(n)) continue;
                    // No cutting corners past a forbidden cell.
                    if (dx != 0 && dz != 0 && (map.IsForbidden(cz * w + nx) || map.IsForbidden(nz * w + cx))) continue;
                    float step = (dx != 0 && dz != 0 ? 1.41421f : 1f) * (1f + map.ExtraCost(n) + (map.IsClosed(n) ? CLOSED_COST : 0f) + (blocked[n] ? BLOCKED_COST : 0f));
                    float ng = g[c] + step;
                    if (seen[n] == generation && ng >= g[n]) continue;
                    seen[n] = generation;
                    g[n] = ng;
                    came[n] = c;
                    open.Push(n, ng + Heuristic(nx, nz, gx, gz));
                }
        }
        return false;
    }

    void Collect(int start, int goal)
    {
        int n = 0;
        for (int c = goal; c != -1; c = came[c]) n++;
        pathLength = n;
        for (int c = goal, i = n - 1; c != -1; c = came[c], i--) path[i] = c;
        lastDistance = g[goal] * LevelMap.CELL;
        _ = start;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421f * Math.Min(dx, dz);
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Sizes every working array for the map once, when a larger level comes, so no
    /// search grows one while a level is played.</summary>
    void Fit()
    {
        int n = map.CellCount;
        if (g.Length >= n) return;
        g = new float[n];
        came = new int[n];
        seen = new int[n];
        blocked = new bool[n];
        path = new int[n];
        queue = new int[n];
        open.Reserve(n * 8);
        generation = 0;
    }

    /// <summary>A min-heap of cells by priority; entries are never updated, only added.</summary>
    sealed class BinaryHeap
    {
        int[] items = new int[256];
        float[] keys = new float[256];
        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Reserve(int capacity)
        {
            if (items.Length >= capacity) return;
            items = new int[capacity];
            keys = new float[capacity];
        }

        public void Push(int item, float key)
        {
            if (Count == items.Length)
            {
                Array.Resize(ref items, Count * 2);
                Array.Resize(ref keys, Count * 2);
            }
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) / 2;
                if (keys[p] <= key) break;
                items[i] = items[p]; keys[i] = keys[p];
                i = p;
            }
            items[i] = item; keys[i] = key;
        }

        public int Pop(out float key)
        {
            int top = items[0];
            key = keys[0];
            int last = items[--Count];
            float lastKey = keys[Count];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= Count) break;
                int m = l + 1 < Count && keys[l + 1] < keys[l] ? l + 1 : l;
                if (keys[m] >= lastKey) break;
                items[i] = items[m]; keys[i] = keys[m];
                i = m;
            }
            if (Count > 0) { items[i] = last; keys[i] = lastKey; }
            return top;
        }
    }
}
