using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spinslice.Engine.Physics;

/// <summary>
/// Sizes the collections Jitter keeps for bodies, contacts and islands before a step needs
/// them. Jitter starts them empty and grows them inside the step whenever the world holds more
/// touching pairs, bigger islands or more of them than it ever did, which made steady play
/// allocate now and then. Jitter offers no capacity setting, so the fields are reached
/// directly; the pinned package version keeps their names, and a field that is not found
/// fails the first reservation loudly (every physics test makes one).
/// </summary>
internal static class JitterCapacity
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(World world);

    public const int ContactsPerBody = 16, NeighboursPerBody = 8, BodiesPerIsland = 64;

    /// <summary>Room for a new body's contacts, neighbours and island.</summary>
    public static void Reserve(JBody body)
    {
        Contacts(body).EnsureCapacity(ContactsPerBody);
        Connections(body).EnsureCapacity(NeighboursPerBody);
        Bodies(body.Island).EnsureCapacity(BodiesPerIsland);
    }

    /// <summary>Room for a static body's contacts with every shape the world may hold: a floor
    /// touches every part resting on it.</summary>
    public static void ReserveStatic(JBody body, int shapes) => Contacts(body).EnsureCapacity(shapes);

    /// <summary>Room in the world's pools and per-step lists for <paramref name="bodies"/>
    /// bodies and <paramref name="pairs"/> touching shape pairs.</summary>
    public static void Reserve(World world, int bodies, int pairs)
    {
        var arbiterPool = ArbiterPool(world);
        for (int have = arbiterPool.Count + world.RawData.Contacts.Length; have < pairs; have++) arbiterPool.Push(new Arbiter());
        // Islands split off as heaps come apart come from this pool.
        var islandPool = IslandPool(world);
        islandPool.EnsureCapacity(bodies);
        for (int have = islandPool.Count + world.Islands.Count; have < bodies; have++)
        {
            var island = new Island();
            Bodies(island).EnsureCapacity(BodiesPerIsland);
            islandPool.Push(island);
        }
        int perStep = pairs / 4 + 1;
        foreach (var (field, size) in WorldLists)
            EnsureCapacity(field.GetValue(world)!, size switch { Size.Pairs => pairs, Size.Bodies => bodies, _ => perStep });
        EnsureCapacity(MovedProxies.GetValue(world.DynamicTree)!, bodies);
        // The island search's scratch queues are kept per thread; the step runs on this one.
        foreach (var scratch in IslandSearch) EnsureCapacity(scratch.GetValue(null)!, bodies);
        // The arbiters' table is split into shards by a hash of the shape ids that changes from
        // one process to the next; each gets room for twice its even share.
        var shards = (Dictionary<ArbiterKey, Arbiter>[])ArbiterShards.GetValue(ArbiterTable.GetValue(world))!;
        int each = 2 * pairs / shards.Length + 1;
        foreach (var shard in shards) shard.EnsureCapacity(each);
    }

    static readonly BoxShape Probe = new(1f);
    [ThreadStatic] static bool deepContactStorageMade;

    /// <summary>Jitter makes the storage of its deep-overlap stage (an expanding polytope, one
    /// per thread) the first time the thread meets an overlap deeper than 2 cm: 35 KB in the
    /// middle of play. Two boxes, one sunk into the other and turned, make it before the
    /// thread's first step instead. It keeps no state from one contact to the next, so this
    /// changes no later result.</summary>
    public static void EnsureDeepContactStorage()
    {
        if (deepContactStorageMade) return;
        deepContactStorageMade = true;
        var turned = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.6f) * JMatrix.CreateRotationX(0.4f));
        NarrowPhase.MprEpa(Probe, Probe, JQuaternion.Identity, turned, JVector.Zero, new JVector(0.3f, 0.2f, 0.1f), out _, out _, out _, out _);
    }

    // Reflection for what the accessors above cannot name (types internal to Jitter), used
    // only when the world grows, never in a step.
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    enum Size { Pairs, Bodies, PerStep }

    static readonly (FieldInfo field, Size size)[] WorldLists =
    {
        (WorldField("sortedContacts"), Size.Pairs),
        (WorldField("handleToIsland"), Size.Bodies),
        (WorldField("islandRanges"), Size.Bodies),
        (WorldField("inactivateIslands"), Size.Bodies),
        (WorldField("deferredArbiters"), Size.PerStep),
        (WorldField("brokenArbiters"), Size.PerStep),
        (WorldField("dispatchArbiters"), Size.PerStep),
        (WorldField("retiredArbiters"), Size.PerStep),
    };

    static readonly FieldInfo ArbiterTable = WorldField("arbiters");
    static readonly FieldInfo ArbiterShards = Required(ArbiterTable.FieldType.GetField("dictionaries", Private), "dictionaries");
    static readonly FieldInfo MovedProxies = Required(typeof(DynamicTree).GetField("movedProxies", Private), "movedProxies");

    // Properties that make the calling thread's scratch on first use and return it.
    static readonly PropertyInfo[] IslandSearch = IslandSearchScratch();

    static PropertyInfo[] IslandSearchScratch()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new MissingMemberException("Jitter2.Collision.IslandHelper");
        var names = new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" };
        return Array.ConvertAll(names, n => Required(helper.GetProperty(n, BindingFlags.Static | BindingFlags.NonPublic), n));
    }

    static FieldInfo WorldField(string name) => Required(typeof(World).GetField(name, Private), name);

    static T Required<T>(T? member, string name) where T : MemberInfo
        => member ?? throw new MissingMemberException($"Jitter2 has no member {name}: the physics pools cannot be sized for this version");

    static void EnsureCapacity(object collection, int capacity)
    {
        var method = collection.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])
            ?? throw new MissingMethodException(collection.GetType().Name, "EnsureCapacity");
        method.Invoke(collection, [capacity]);
    }
}
