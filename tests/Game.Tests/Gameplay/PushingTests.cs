using Spinslice.Game;
using Xunit.Abstractions;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>
/// Pushing cut parts into the converter with the real templates and physics: parts of every
/// shape are laid in front of the shovel 3 m short of the mouth, and the pusher drives straight
/// at it, as a player would.
/// </summary>
public class PushingTests(ITestOutputHelper output)
{
    // The converter faces -z: its mouth is the face of its body at z = 9.
    static readonly Vector3 ConverterAt = new(0f, 0f, 10f);
    const float MOUTH_Z = 9f;
    const float PUSH_DISTANCE = 3f;

    public static TheoryData<string, int, float, float> Loads => new()
    {
        // template, objects cut, cut plane normal (x, y): upright cuts give halves standing on
        // their cut face or side, level cuts give flat slabs and domes.
        { "Prefabs/Parts/Crate", 3, 1f, 0f },
        { "Prefabs/Parts/Crate", 3, 0f, 1f },
        { "Prefabs/Parts/Crate", 3, 1f, 1f },
        { "Prefabs/Parts/Slab", 3, 0f, 1f },
        { "Prefabs/Parts/Slab", 3, 1f, 0f },
        { "Prefabs/Parts/Sphere", 3, 0f, 1f },
        { "Prefabs/Parts/Sphere", 3, 1f, 0f },
        { "Prefabs/Parts/Barrel", 3, 1f, 0f },
        { "Prefabs/Parts/Barrel", 3, 0f, 1f },
        { "Prefabs/Parts/Cone", 3, 0f, 1f },
        { "Prefabs/Parts/Pillar", 2, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_straight_push_from_three_metres_delivers_at_least_four_in_five_parts(string template, int objects, float nx, float ny)
    {
        using var w = new GameplayWorld(frameTime: 1f / 60f);
        var converter = w.Add("Prefabs/Pieces/CoinConverter", ConverterAt).GetComponent<CoinConverter>()!;
        var parts = CutParts(w, template, objects, Vector3.Normalize(new Vector3(nx, ny, 0f)));

        w.Play();
        w.gm.ChangeChar();
        var pusher = w.movement.pusherRigidbody;
        w.run.Step();
        LayOutInFront(w, pusher, parts);

        w.Steer(new Vector2(0f, 120f));
        w.run.StepUntil(() => ShovelFront(pusher) > MOUTH_Z - 0.3f || parts.All(p => !p.Alive()), 360);
        w.Release();
        w.run.StepSeconds(1.2f);

        int delivered = parts.Count(p => !p.Alive());
        output.WriteLine($"{template} cut {(ny == 0f ? "upright" : nx == 0f ? "level" : "slanted")}: {delivered} of {parts.Count} delivered, pusher at z {pusher.position.Z:0.00}");
        foreach (var left in parts.Where(p => p.Alive()))
            output.WriteLine($"  left at {left.transform.position} size {left.GetComponent<MeshCollider>()!.bounds.size}");
        Assert.True(delivered >= 0.8f * parts.Count, $"{delivered} of {parts.Count} parts went in");
        // Hardness 1 each: every part swallowed is one point, five to a coin, whether the coin
        // still lies in front of the converter or the pusher has taken it.
        int lying = 0;
        for (int i = 0; i < w.level.childCount; i++)
        {
            var c = w.level.GetChild(i).gameObject;
            if (c.CompareTag(Tags.COIN) && !Coin.IsTaken(c)) lying++;
        }
        int coins = lying + w.gm.activeLevelCollectedCoins + converter.numCoinsToBeProduced;
        Assert.Equal(delivered, converter.numParts + 5 * coins);
    }

    /// <summary>Cuts each object once through its middle and waits for the parts to settle,
    /// far from the converter.</summary>
    static List<GameObject> CutParts(GameplayWorld w, string template, int objects, Vector3 normal)
    {
        var originals = new List<Sliceable>();
        for (int i = 0; i < objects; i++)
        {
            var at = new Vector3(-12f + 6f * i, 1.2f, -12f);
            originals.Add(w.Add(template, at, "Load", hardness: 1).GetComponent<Sliceable>()!);
        }
        w.run.StepSeconds(0.4f); // a new object takes no cut in its first 0.3 s
        for (int i = 0; i < originals.Count; i++)
        {
            var s = originals[i];
            var c = s.transform.position;
            s.Slice(new Plane(normal, -Vector3.Dot(normal, c)), 100 + i, null);
        }
        w.run.StepSeconds(2.5f);
        var parts = new List<GameObject>();
        for (int i = 0; i < w.level.childCount; i++)
        {
            var go = w.level.GetChild(i).gameObject;
            if (go.name == "Load" && go.GetComponent<Sliceable>() != null && go.CompareTag(Tags.UNTAGGED)) parts.Add(go);
        }
        Assert.True(parts.Count >= 2 * objects, $"{parts.Count} parts from {objects} objects");
        return parts;
    }

    static float ShovelFront(Rigidbody pusher)
    {
        float front = float.MinValue;
        foreach (var c in pusher.GetComponentsInChildren<BoxCollider>())
            if (!c.isTrigger) front = Math.Max(front, c.bounds.max.Z);
        return front;
    }

    /// <summary>Lays the parts, as they lie, in rows across the shovel just in front of it, and
    /// puts the pusher so that the front of the load is 3 m short of the mouth.</summary>
    static void LayOutInFront(GameplayWorld w, Rigidbody pusher, List<GameObject> parts)
    {
        float left = float.MaxValue, right = float.MinValue;
        foreach (var c in pusher.GetComponentsInChildren<BoxCollider>())
            if (!c.isTrigger) { left = Math.Min(left, c.bounds.min.X - pusher.position.X); right = Math.Max(right, c.bounds.max.X - pusher.position.X); }
        float width = right - left;

        // Positions from the shovel's front, rows going forward.
        var spots = new List<Vector3>();
        float z = 0.08f, x = -width / 2f, rowDepth = 0f;
        foreach (var part in parts)
        {
            var b = part.GetComponent<MeshCollider>()!.bounds;
            if (x + b.size.X > width / 2f + 0.05f && x > -width / 2f)
            {
                x = -width / 2f;
                z += rowDepth + 0.08f;
                rowDepth = 0f;
            }
            spots.Add(new Vector3(x + b.extents.X, b.extents.Y + 0.01f, z + b.extents.Z));
            x += b.size.X + 0.08f;
            rowDepth = Math.Max(rowDepth, b.size.Z);
        }
        float loadDepth = z + rowDepth;

        var p = pusher.position;
        pusher.position = new Vector3(0f, p.Y, p.Z + (MOUTH_Z - PUSH_DISTANCE - loadDepth - ShovelFront(pusher)));
        pusher.velocity = Vector3.Zero;
        w.run.Step();
        float front = ShovelFront(pusher);
        for (int i = 0; i < parts.Count; i++)
        {
            var b = parts[i].GetComponent<MeshCollider>()!.bounds;
            var rb = parts[i].GetComponent<Rigidbody>()!;
            rb.position = spots[i] + new Vector3(0f, 0f, front) + (parts[i].transform.position - b.center);
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        w.run.StepSeconds(0.5f);
    }
}
