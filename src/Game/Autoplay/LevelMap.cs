using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Autoplay;

/// <summary>What the driver sees of one patch of a level from above.</summary>
public enum Ground : byte { Floor, Wall, Trap, Hole }

/// <summary>
/// The level as the driver sees it: a grid of half-unit cells over the level world, each
/// looked at once from above when the level starts (floor, something standing on it, a trap,
/// or nothing to stand on). Cells where the blade would touch a trap, and holes themselves,
/// are forbidden; cells too close to a wall, a trap or an edge are closed (passable only at a
/// high price, so a body that drifted there can get out); a band beyond them costs a little
/// more, so paths keep to the middle. Cells later found gone (a crumbled tile) become holes.
/// </summary>
public sealed class LevelMap
{
    public const float CELL = 0.5f;
    /// <summary>How far the body's centre keeps from each kind of ground: the blade reaches
    /// 1.1 from it, and a trap touched by the blade ends the level.</summary>
    public const float WALL_CLEARANCE = 1.0f, TRAP_CLEARANCE = 2.0f, HOLE_CLEARANCE = 0.6f;
    /// <summary>Within this of a trap the blade touches it.</summary>
    public const float TRAP_FORBIDDEN = 1.4f;
    /// <summary>Width of the costly band beyond the closed cells.</summary>
    const float MARGIN = 1.0f;
    /// <summary>A hit this far above the floor is something standing on it.</summary>
    const float STANDING_HEIGHT = 0.35f;
    const float PROBE_TOP = 30f, PROBE_DEPTH = 60f;
    const int MAX_SIDE = 240, MAX_CELLS = MAX_SIDE * MAX_SIDE;

    public int width { get; private set; }
    public int depth { get; private set; }
    public Vector2 origin { get; private set; }
    public float floorHeight { get; private set; }

    Ground[] ground = Array.Empty<Ground>();
    bool[] closed = Array.Empty<bool>();
    bool[] forbidden = Array.Empty<bool>();
    float[] extraCost = Array.Empty<float>();
    int probeMask;
    Transform? player;

    public int CellCount => width * depth;

    /// <summary>How much further than at the first size level the character reaches (a grown
    /// blade or shovel): traps are kept that much further off.</summary>
    float reachGrowth;

    /// <summary>Looks at the whole level once: the area its ground covers, plus a border.</summary>
    public void Survey(GameObject levelWorld, Vector3 spawn, Transform? player, float reachGrowth = 0f)
    {
        probeMask = ProbeMask();
        this.player = player;
        this.reachGrowth = reachGrowth;
        var area = LevelArea(levelWorld, spawn);
        origin = new Vector2(area.min.X - 2f, area.min.Z - 2f);
        width = Math.Max(1, (int)MathF.Ceiling((area.size.X + 4f) / CELL));
        depth = Math.Max(1, (int)MathF.Ceiling((area.size.Z + 4f) / CELL));
        // A level larger than the map can hold is seen around the character only.
        if (width * depth > MAX_CELLS)
        {
            width = Math.Min(width, MAX_SIDE);
            depth = Math.Min(depth, MAX_SIDE);
            origin = new Vector2(MathF.Max(origin.X, spawn.X - width * CELL / 2f), MathF.Max(origin.Y, spawn.Z - depth * CELL / 2f));
        }
        if (ground.Length < CellCount)
        {
            ground = new Ground[CellCount];
            closed = new bool[CellCount];
            forbidden = new bool[CellCount];
            extraCost = new float[CellCount];
        }
        Probe(spawn, out float spawnFloor);
        floorHeight = spawnFloor == float.MinValue ? spawn.Y : spawnFloor;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
                ground[z * width + x] = Classify(CellCentre(x, z));
        RebuildClearance();
    }

    /// <summary>The map drawn in characters, far side up ('X' forbidden, '#' standing,
    /// '+' closed, '.' costly), for the driver's trace.</summary>
    public string Drawing()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{depth} from {origin}, floor {floorHeight}\n");
        for (int z = depth - 1; z >= 0; z--)
        {
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                sb.Append(forbidden[i] ? 'X' : ground[i] == Ground.Wall ? '#' : closed[i] ? '+' : extraCost[i] > 0f ? '.' : ' ');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Marks the cell under a point as a hole (the floor there is gone) and closes
    /// the cells around it.</summary>
    public void MarkHole(Vector3 at)
    {
        if (!TryCell(at, out int x, out int z) || ground[z * width + x] == Ground.Hole) return;
        ground[z * width + x] = Ground.Hole;
        forbidden[z * width + x] = true;
        Spread(x, z, HOLE_CLEARANCE, 0f);
    }

    /// <summary>Whether the floor under <paramref name="at"/> is still there (looked at now).</summary>
    public bool FloorStillThere(Vector3 at) => Classify(new Vector2(at.X, at.Z)) != Ground.Hole;

    public bool IsClosed(int cell) => closed[cell];
    public bool IsForbidden(int cell) => forbidden[cell];
    public float ExtraCost(int cell) => extraCost[cell];

    /// <summary>Whether a point lies where the body must never go (or off the map).</summary>
    public bool IsForbiddenAt(Vector3 at) => !TryCell(at, out int x, out int z) || forbidden[z * width + x];

    /// <summary>Whether a point lies off the floor (a gap, a fallen tile or beyond the level).</summary>
    public bool IsHoleAt(Vector3 at) => !TryCell(at, out int x, out int z) || ground[z * width + x] == Ground.Hole;

    /// <summary>The extra cost of the cell under a point (near an edge or a wall); 0 off the map.</summary>
    public float ExtraCostAt(Vector3 at) => TryCell(at, out int x, out int z) ? extraCost[z * width + x] : 0f;

    public bool IsOpen(Vector3 at) => TryCell(at, out int x, out int z) && !closed[z * width + x];

    /// <summary>Whether a straight line between two points stays on the level's own ground:
    /// it crosses nothing standing (a converter, a wall) and no gap, trap or edge the body must
    /// not enter. Closeness to them does not count, unlike <see cref="PathFinder.ClearLine"/>.</summary>
    public bool NothingBetween(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(dx * dx + dz * dz) / (CELL * 0.5f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            if (!TryCell(new Vector3(from.X + dx * t, 0f, from.Z + dz * t), out int x, out int z)) return false;
            int c = z * width + x;
            if (forbidden[c] || ground[c] == Ground.Wall) return false;
        }
        return true;
    }

    public bool TryCell(Vector3 at, out int x, out int z)
    {
        x = (int)MathF.Floor((at.X - origin.X) / CELL);
        z = (int)MathF.Floor((at.Z - origin.Y) / CELL);
        return x >= 0 && z >= 0 && x < width && z < depth;
    }

    public Vector2 CellCentre(int x, int z) => new(origin.X + (x + 0.5f) * CELL, origin.Y + (z + 0.5f) * CELL);

    public Vector3 CellPoint(int cell) { var c = CellCentre(cell % width, cell / width); return new Vector3(c.X, floorHeight, c.Y); }

    void RebuildClearance()
    {
        Array.Clear(closed, 0, CellCount);
        Array.Clear(forbidden, 0, CellCount);
        Array.Clear(extraCost, 0, CellCount);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                var g = ground[z * width + x];
                if (g == Ground.Floor) continue;
                if (g == Ground.Hole) forbidden[z * width + x] = true;
                switch (g)
                {
                    case Ground.Wall: Spread(x, z, WALL_CLEARANCE, 0f); break;
                    case Ground.Trap: Spread(x, z, TRAP_CLEARANCE + reachGrowth, TRAP_FORBIDDEN + reachGrowth); break;
                    default: Spread(x, z, HOLE_CLEARANCE, 0f); break;
                }
            }
    }

    /// <summary>Forbids the cells whose centre is within <paramref name="forbid"/> of the given
    /// cell's edge, closes those within <paramref name="clearance"/>, and makes the band beyond
    /// costly.</summary>
    void Spread(int cx, int cz, float clearance, float forbid)
    {
        float reach = clearance + MARGIN + CELL;
        int r = (int)MathF.Ceiling(reach / CELL);
        for (int z = Math.Max(0, cz - r); z <= Math.Min(depth - 1, cz + r); z++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
            {
                // Distance from this cell's centre to the nearest point of the source cell.
                float dx = Math.Max(0, Math.Abs(x - cx) - 0.5f) * CELL;
                float dz = Math.Max(0, Math.Abs(z - cz) - 0.5f) * CELL;
                float d = MathF.Sqrt(dx * dx + dz * dz);
                int i = z * width + x;
                if (d < forbid) forbidden[i] = true;
                if (d < clearance) closed[i] = true;
                else if (d < clearance + MARGIN) extraCost[i] = Math.Max(extraCost[i], 3f * (1f - (d - clearance) / MARGIN));
            }
    }

    Ground Classify(Vector2 at)
    {
        var g = Probe(new Vector3(at.X, 0f, at.Y), out float h);
        if (g != Ground.Floor) return g;
        if (h < floorHeight - STANDING_HEIGHT) return Ground.Hole;
        return h > floorHeight + STANDING_HEIGHT ? Ground.Wall : Ground.Floor;
    }

    /// <summary>Looks straight down at a point; moving things (parts, enemies, coins) and
    /// cuttable objects are looked through, since they are not the lasting level.</summary>
    Ground Probe(Vector3 at, out float height)
    {
        var from = new Vector3(at.X, PROBE_TOP, at.Z);
        float left = PROBE_DEPTH;
        height = float.MinValue;
        for (int tries = 0; tries < 64; tries++)
        {
            if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, left, probeMask, QueryTriggerInteraction.Ignore)) return Ground.Hole;
            if (LookThrough(hit))
            {
                // A ray that starts inside a shape hits it at once: walk through it in small steps,
                // so the floor it stands on is met at its top face.
                float step = hit.distance + (hit.distance < 0.005f ? 0.05f : 0.01f);
                from.Y -= step;
                left -= step;
                continue;
            }
            height = hit.point.Y;
            return IsTrap(hit.collider!.gameObject) ? Ground.Trap : Ground.Floor;
        }
        return Ground.Hole;
    }

    /// <summary>Cuttable objects are tracked by the driver itself (they are cut away; until
    /// their first frame they still lie on the default layer), and the character is not the level.</summary>
    bool LookThrough(in RaycastHit hit)
    {
        var body = hit.rigidbody;
        if (body != null && !body.isKinematic) return true;
        var t = hit.collider!.transform;
        if (player != null && t.IsChildOf(player)) return true;
        return hit.collider.GetComponentInParent<SliceableController>() != null;
    }

    static bool IsTrap(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.CompareTag(Tags.TRAP)) return true;
        return false;
    }

    /// <summary>Everything but the blade and the cuttable objects (which the driver tracks
    /// itself, since they are cut away) and what raycasts should ignore.</summary>
    static int ProbeMask()
    {
        int mask = Physics.DefaultRaycastLayers;
        int fan = LayerMask.NameToLayer(GameLayers.FAN);
        if (fan >= 0) mask &= ~(1 << fan);
        for (int h = 1; h <= GameLayers.MAX_HARDNESS; h++)
        {
            int layer = GameLayers.HardnessLayer(h);
            if (layer >= 0) mask &= ~(1 << layer);
        }
        return mask;
    }

    /// <summary>The ground the level is played on: what can be stood on or bumped into near
    /// the character's height (scenery far below or above, like a backdrop, is left out).</summary>
    static Bounds LevelArea(GameObject levelWorld, Vector3 spawn)
    {
        var area = new Bounds(spawn, Vector3.One);
        foreach (var c in levelWorld.GetComponentsInChildren<Collider>())
        {
            if (!c.enabled || c.isTrigger || !c.gameObject.activeInHierarchy) continue;
            var b = c.bounds;
            if (b.max.Y < spawn.Y - 3f || b.min.Y > spawn.Y + 3f) continue;
            area.Encapsulate(b);
        }
        return area;
    }
}
