namespace Spinslice.Game.Autoplay;

/// <summary>A loose cut part as the driver sees it.</summary>
public struct LoosePart
{
    public Sliceable part;
    public Vector3 position;
    public float radius;
    public int hardness;
}

/// <summary>A coin converter as the driver sees it: where its intake volume is and which way
/// its mouth faces (away from the machine).</summary>
public struct ConverterView
{
    public CoinConverter converter;
    public Vector3 intake;
    public Vector3 mouth;
    public float halfWidth;
    Vector3 boxCentre, boxHalf;

    public static ConverterView Of(CoinConverter c)
    {
        var v = new ConverterView { converter = c, boxCentre = new Vector3(0f, 0.6f, -1.7f), boxHalf = new Vector3(1.3f, 0.6f, 0.7f) };
        foreach (var box in c.GetComponents<BoxCollider>())
            if (box.isTrigger) { v.boxCentre = box.center; v.boxHalf = box.size * 0.5f; break; }
        var t = c.transform;
        v.intake = t.TransformPoint(v.boxCentre);
        v.mouth = PushPlan.Flat(v.intake - t.position);
        if (v.mouth == Vector3.Zero) v.mouth = PushPlan.Flat(t.TransformDirection(-Vector3.UnitZ));
        v.halfWidth = v.boxHalf.X;
        return v;
    }

    /// <summary>Whether a point lies over the intake volume (what enters it is taken).</summary>
    public readonly bool Contains(Vector3 p)
    {
        var l = converter.transform.InverseTransformPoint(p) - boxCentre;
        return MathF.Abs(l.X) <= boxHalf.X && MathF.Abs(l.Z) <= boxHalf.Z;
    }
}

/// <summary>
/// What the driver sees of the level it plays: the fixed pieces (converters, upgrade pads,
/// the gate, finish lines), taken once when the level is built, and the things that come and
/// go (uncut objects, loose parts, coins), looked at again whenever the driver decides. The
/// lists are kept from look to look.
/// </summary>
public sealed class LevelSight
{
    public readonly List<ConverterView> converters = new();
    public readonly List<UpgradeZone> upgradeZones = new();
    public readonly List<GameObject> finishLines = new();
    public GameObject? gate;
    /// <summary>The level has a floor of tiles that give way when touched.</summary>
    public bool crumblingFloor;

    // Sized for a busy level up front, so looking never grows them mid-level.
    public readonly List<SliceableController> uncut = new(256);
    public readonly List<LoosePart> parts = new(1024);
    public readonly List<GameObject> coins = new(256);

    /// <summary>Takes in the pieces of a newly built level.</summary>
    public void Learn(GameplayManager gm, GameObject world)
    {
        converters.Clear();
        upgradeZones.Clear();
        finishLines.Clear();
        foreach (var c in world.GetComponentsInChildren<CoinConverter>()) converters.Add(ConverterView.Of(c));
        upgradeZones.AddRange(world.GetComponentsInChildren<UpgradeZone>());
        foreach (var t in world.GetComponentsInChildren<Transform>(true))
            if (t.gameObject.CompareTag(Tags.FINISH_LINE)) finishLines.Add(t.gameObject);
        gate = gm.nextLvGate;
        crumblingFloor = world.GetComponentInChildren<HexagonController>() != null;
    }

    /// <summary>Lets go of what moved in the level that just ended, so none of it is held
    /// until the next level is looked at.</summary>
    public void Forget()
    {
        uncut.Clear();
        parts.Clear();
        coins.Clear();
    }

    public bool GateOpen => gate.Alive() && gate.activeInHierarchy;

    /// <summary>The shovel's lower edge stands this high over the floor: flatter parts slip under it.</summary>
    public const float SHOVEL_BOTTOM = 0.02f;

    /// <summary>Looks at what moves: uncut objects, coins lying in the level, and the loose
    /// parts tall enough for the shovel to catch.</summary>
    public void Look(GameplayManager gm, GameObject world, float floorHeight)
    {
        uncut.Clear();
        var list = gm.uncutSliceables;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Alive() && s.gameObject.activeInHierarchy && s.gameObject.CompareTag(Tags.SLICEABLE)) uncut.Add(s);
        }
        parts.Clear();
        coins.Clear();
        var root = world.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            if (!go.activeInHierarchy) continue;
            if (go.CompareTag(Tags.COIN))
            {
                if (!Coin.IsTaken(go)) coins.Add(go);
                continue;
            }
            if (!go.CompareTag(Tags.UNTAGGED)) continue;
            var s = go.GetComponent<Sliceable>();
            var rb = go.GetComponent<Rigidbody>();
            // A part flying into a converter has been made kinematic by it: it is paid already.
            if (s == null || rb == null || rb.isKinematic) continue;
            var r = go.GetComponent<Renderer>();
            if (r == null) continue;
            var b = r.bounds;
            var p = b.center;
            if (p.Y < floorHeight - 1f || b.max.Y < floorHeight + SHOVEL_BOTTOM + 0.05f) continue;
            parts.Add(new LoosePart { part = s, position = p, radius = Radius(go), hardness = s.hardness });
        }
    }

    /// <summary>The middle of what an object draws. A cut part keeps the transform of the
    /// object it came from, so its own position may lie well outside it.</summary>
    public static Vector3 Centre(GameObject go)
    {
        var r = go.GetComponent<Renderer>();
        return r != null ? r.bounds.center : go.transform.position;
    }

    /// <summary>Half the larger horizontal size of what an object draws.</summary>
    public static float Radius(GameObject go)
    {
        var r = go.GetComponent<Renderer>();
        if (r == null) return 0.5f;
        var e = r.bounds.extents;
        return MathF.Max(e.X, e.Z);
    }
}
