/*
 * Tests the contact callbacks that colliders and rigid bodies send to the behaviours on their
 * objects. Most tests add a ContactLog to both sides, run a fixed number of steps and compare the
 * whole event list, so a repeated or missing event fails as well as a wrong one. Log entries read
 * as kind, + for enter or - for exit, and the other object's name. Probe and Thrower stand in
 * where a test needs the Collision itself or a callback that fails.
 */
using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Physics;

public class ContactTests : PhysicsScene
{
    /// <summary>
    /// Adds no Rigidbody, so the volume stays where it is put unless a test moves its transform.
    /// </summary>
    static GameObject Volume(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_falling_box_reports_one_enter_and_one_exit_through_a_trigger(bool triggerOnTheFallingBox)
    {
        // Exactly one of the two colliders is a trigger in each case, and both sides must hear the
        // same events whichever it is.
        var zone = Volume("Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: !triggerOnTheFallingBox);
        var zoneLog = zone.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 9, 0));
        box.GetComponent<BoxCollider>()!.isTrigger = triggerOnTheFallingBox;
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        float enteredAt = float.NaN;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            // Notes the height of the box in the first step after which the zone has logged
            // something.
            if (float.IsNaN(enteredAt) && zoneLog.events.Count > 0) enteredAt = box.position.Y;
        }
        Assert.Equal(new[] { "trigger+box", "trigger-box" }, zoneLog.events);
        Assert.Equal(new[] { "trigger+Zone", "trigger-Zone" }, boxLog.events);
        // The zone's top is at 5 + 1 = 6 and the box reaches 0.5 below its centre, so they first
        // touch with the centre at 6.5. The lower bound allows for the distance fallen within a
        // step.
        Assert.InRange(enteredAt, 5f, 6.6f);         // at the top face, not before
        Assert.True(box.position.Y < 0f, "a trigger never pushes");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_through_a_static_trigger_reports_one_enter_and_one_exit(bool triggerOnTheMover)
    {
        var wall = Volume("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 4), trigger: !triggerOnTheMover);
        var wallLog = wall.AddComponent<ContactLog>();
        var mover = Box("mover", new Vector3(-4, 1, 0));
        mover.isKinematic = true;
        mover.GetComponent<BoxCollider>()!.isTrigger = triggerOnTheMover;
        // Goes from -4 to 4 in steps of 0.1. The wall and the mover each reach 0.5 from their
        // centres, so they overlap between about x = -1 and 1, and both the enter and the exit
        // fall within the run.
        for (int i = 1; i <= 80; i++) { mover.MovePosition(new Vector3(-4 + i * 0.1f, 1, 0)); Steps(1); }
        Assert.Equal(new[] { "trigger+mover", "trigger-mover" }, wallLog.events);
        Assert.Equal(4f, mover.position.X, 3);
    }

    [Fact]
    public void A_trigger_notices_a_sleeping_body_it_appears_over_and_leaves()
    {
        Ground();
        var box = Box("box", new Vector3(0, 0.5f, 0));
        // The box must really be asleep before the zone appears, or the test would only cover a
        // moving body.
        Assert.True(run.StepUntil(box.IsSleeping, 600));
        var zone = Volume("Zone", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // A long wait with nothing moving: the sleeping box must give neither a second enter nor
        // an early exit. The zone also reaches into the ground, which is not reported.
        Steps(100);
        Assert.Equal(new[] { "trigger+box" }, log.events);
        zone.transform.position = new Vector3(10, 1, 0);
        Steps(5);
        Assert.Equal(new[] { "trigger+box", "trigger-box" }, log.events);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_collider_that_goes_away_ends_its_pairs_with_one_exit_on_the_other_side(bool trigger, bool destroy)
    {
        var floor = trigger ? Volume("Zone", new Vector3(0, 0.5f, 0), new Vector3(4, 3, 4), true) : Ground();
        // A trigger holds nothing up, so the box still needs ground under it to come to rest
        // inside the zone.
        if (trigger) Ground();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 1.5f, 0));
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        Steps(60);
        string kind = trigger ? "trigger" : "collision";
        Assert.Equal(new[] { kind + "+box" }, floorLog.events);
        // Contains and not Equal, because in the trigger case the box can also log its landing on
        // the ground.
        Assert.Contains(kind + "+" + floor.name, boxLog.events);
        // The side that goes away hears nothing of it, so its count must stay the same below,
        // while the other side gets exactly one exit.
        int boxEvents = boxLog.events.Count;

        if (destroy) EngineObject.Destroy(box.gameObject); else box.gameObject.SetActive(false);
        Steps(30);
        Assert.Equal(new[] { kind + "+box", kind + "-box" }, floorLog.events);
        Assert.Equal(boxEvents, boxLog.events.Count);
    }

    [Fact]
    public void A_child_collider_of_a_rigid_body_collides_and_both_objects_hear_it()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var parent = new GameObject("Cart");
        parent.transform.position = new Vector3(0, 3, 0);
        // The cart has no collider of its own. The spheres on its children act as the shape of
        // this one body, and sit at x = 1 and -1 so that it lands level.
        var rb = parent.AddComponent<Rigidbody>();
        var parentLog = parent.AddComponent<ContactLog>();
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(parent.transform, false);
        wheel.transform.localPosition = new Vector3(1, 0, 0);
        wheel.AddComponent<SphereCollider>().radius = 0.5f;
        var wheelLog = wheel.AddComponent<ContactLog>();
        var other = new GameObject("Wheel2");
        other.transform.SetParent(parent.transform, false);
        other.transform.localPosition = new Vector3(-1, 0, 0);
        other.AddComponent<SphereCollider>().radius = 0.5f;

        Steps(150);
        Assert.Same(rb, wheel.GetComponent<Collider>()!.attachedRigidbody);
        Assert.InRange(wheel.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(parent.transform.position.Y, 0.45f, 0.55f);
        // The ground is told the objects that carry the colliders, not the cart that carries the
        // body.
        Assert.Equal(new[] { "collision+Wheel", "collision+Wheel2" }, groundLog.events);
        Assert.Equal(new[] { "collision+Ground" }, wheelLog.events);
        // The object with the body hears the contact of each child collider, so two wheels landing
        // give two entries.
        Assert.Equal(new[] { "collision+Ground", "collision+Ground" }, parentLog.events);
    }

    [Fact]
    public void Contact_points_and_relative_velocity_describe_the_impact()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 2, 0));
        Collision? seen = null;
        Vector3 normal = default, relative = default;
        int count = 0;
        // The values are read inside the callback, while the contact is being reported, and
        // checked only after the steps are done.
        box.gameObject.AddComponent<Probe>().onEnter = c => { seen = c; normal = c.GetContact(0).normal; relative = c.relativeVelocity; count = c.contactCount; };
        Steps(60);
        Assert.NotNull(seen);
        // A box landing flat touches with the four corners of its lower face.
        Assert.Equal(4, count);
        Assert.True(normal.Y > 0.99f, "points from the ground to the box");
        // The velocity is that of the other body relative to this one: the ground is at rest and
        // the box moves down, so Y comes out positive.
        Assert.True(relative.Y > 3f, "the ground approaches the falling box from below");
        Assert.True(groundLog.firstNormal.Y < -0.99f, "the ground's view points from the box to it");
    }

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Set by the test only after AddComponent has returned, so it may still be null and is
        /// invoked with that in mind.
        /// </summary>
        public Action<Collision>? onEnter;
        public override void OnCollisionEnter(Collision c) => onEnter?.Invoke(c);
    }

    sealed class Thrower : Behaviour
    {
        public override void OnCollisionEnter(Collision c) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_hear_the_contact()
    {
        // Makes the scene log an exception from a callback and carry on, where it would otherwise
        // reach the test.
        run.Scene.catchExceptions = true;
        Ground();
        var box = Box("box", new Vector3(0, 2, 0));
        // Added before the log, so that the failing callback stands ahead of the one that must
        // still be heard.
        box.gameObject.AddComponent<Thrower>();
        var log = box.gameObject.AddComponent<ContactLog>();
        // The counter is static and may already hold errors from other tests, so only the increase
        // is checked.
        int errors = Debug.ErrorCount;
        bool echo = Debug.WriteToStandardError;
        Debug.WriteToStandardError = false;
        // The echo switch is static too; finally puts it back even if a step throws, so later
        // tests keep their output.
        try { Steps(60); }
        finally { Debug.WriteToStandardError = echo; }
        Assert.Equal(errors + 1, Debug.ErrorCount);
        Assert.Equal(new[] { "collision+Ground" }, log.events);
    }
}
