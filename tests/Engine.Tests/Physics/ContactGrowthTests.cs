using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Physics;

/// <summary>Steps in which bodies touch more things than they ever did: the pools and lists
/// behind contacts are sized when bodies arrive, so such steps allocate nothing.</summary>
public class ContactGrowthTests : PhysicsScene
{
    [Fact]
    public void A_falling_heap_meeting_the_floor_and_itself_allocates_nothing_after_it_is_built()
    {
        Ground();
        var zone = new GameObject("zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(12, 2, 12);
        var log = zone.gameObject.AddComponent<EnterCount>();
        // One box lands, crosses the zone and is thrown off the floor first: the callbacks'
        // own first calls are behind us, as in a level that has been played a while.
        var first = Box("first", new Vector3(-5, 0.6f, -5));
        Steps(20);
        first.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        Steps(40);
        first.position = new Vector3(-30, 0.6f, -30);
        Steps(20);
        var boxes = new List<Rigidbody>();
        // Columns of small groups, staggered so they topple into each other and onto the floor.
        for (int y = 0; y < 3; y++)
            for (int z = 0; z < 5; z++)
                for (int x = 0; x < 4; x++)
                    boxes.Add(Box($"b{boxes.Count}", new Vector3(x * 1.3f + y * 0.2f, 0.6f + y * 1.2f, z * 1.3f - y * 0.15f)));
        Steps(1); // the bodies' shapes are built in their first step
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 200; f++)
        {
            if (f == 80) foreach (var b in boxes) b.AddForce(new Vector3(3f, 0f, 1.5f), ForceMode.VelocityChange);
            Steps(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(log.triggers > 0 && log.collisions == 0, "the boxes fall through the trigger");
        Assert.Equal(0, allocated);
    }

    sealed class EnterCount : Behaviour
    {
        public int triggers, collisions;
        public override void OnTriggerEnter(Collider other) => triggers++;
        public override void OnCollisionEnter(Collision c) => collisions++;
    }
}
