/*
 * Tests how a Rigidbody moves: forces and torques by mode, drag, the spin cap, frozen axes,
 * kinematic motion and transforms changed from code. The base class PhysicsScene supplies Box,
 * Ground, Steps and Dt. Most tests set up a body, advance it by a fixed number of steps and
 * compare it with the value the step rule gives, so the expected numbers depend on Dt and on the
 * step count.
 */
using Spinslice.Engine.Physics;

namespace Spinslice.Engine.Tests.Physics;

public class BodyMotionTests : PhysicsScene
{
    /// <summary>
    /// Gravity and angular drag are off, so only what a test applies changes the motion. The x
    /// position grows with mass, which keeps bodies of mass 1 and 10 apart, at 5 and 50.
    /// </summary>
    static Rigidbody Floating(float mass)
    {
        var rb = Box("body" + mass, new Vector3(mass * 5f, 10f, 0f), mass);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// The push is 3 throughout. VelocityChange and Acceleration ignore mass, while Impulse and
    /// Force divide by it: 3 / 10 = 0.3. Acceleration and Force also act over one step, hence the
    /// factor Dt.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 3f)]
    [InlineData(ForceMode.VelocityChange, 10f, 3f)]
    [InlineData(ForceMode.Impulse, 1f, 3f)]
    [InlineData(ForceMode.Impulse, 10f, 0.3f)]
    [InlineData(ForceMode.Acceleration, 10f, 3f * Dt)]
    [InlineData(ForceMode.Force, 10f, 0.3f * Dt)]
    public void A_force_added_once_changes_velocity_once(ForceMode mode, float mass, float expected)
    {
        var rb = Floating(mass);
        Steps(1);
        rb.AddForce(new Vector3(3f, 0f, 0f), mode);
        Assert.Equal(0f, rb.velocity.X);          // acts in the next step, not before
        Steps(1);
        Assert.Equal(expected, rb.velocity.X, 5);
        // The velocity must hold over further steps: a force is used up by the step that applies
        // it and does not act again.
        Steps(5);
        Assert.Equal(expected, rb.velocity.X, 5);
    }

    [Fact]
    public void An_acceleration_torque_spins_light_and_heavy_bodies_alike()
    {
        var light = Floating(1f);
        var heavy = Floating(10f);
        heavy.transform.localScale = new Vector3(2f, 1f, 3f);   // a different inertia too
        for (int i = 0; i < 10; i++)
        {
            light.AddTorque(new Vector3(0f, 4f, 0f), ForceMode.Acceleration);
            heavy.AddTorque(new Vector3(0f, 4f, 0f), ForceMode.Acceleration);
            Steps(1);
        }
        // Each step adds 4·Dt, and the torque has to be renewed before each of the ten steps
        // because it lasts for one only.
        Assert.Equal(4f * Dt * 10, light.angularVelocity.Y, 4);
        Assert.Equal(light.angularVelocity, heavy.angularVelocity, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Each step divides the velocity by 1 + drag·Dt, so 50 steps divide it by the 50th power of
    /// that. With a drag of 0 the divisor is 1 and the speed stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(0f, 2f)]
    public void Drag_follows_the_step_rule_over_one_second(float drag, float angularDrag)
    {
        var rb = Floating(1f);
        rb.drag = drag;
        rb.angularDrag = angularDrag;
        rb.maxAngularVelocity = 100f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 5f, 0f);
        Steps(50);
        Assert.Equal(10f / MathF.Pow(1f + drag * Dt, 50), rb.velocity.X, 3);
        Assert.Equal(5f / MathF.Pow(1f + angularDrag * Dt, 50), rb.angularVelocity.Y, 3);
    }

    /// <summary>
    /// null leaves the property untouched, so that row pins the default cap of 7.
    /// </summary>
    [Theory]
    [InlineData(null, 7f)]
    [InlineData(2f, 2f)]
    [InlineData(30f, 30f)]
    public void The_spin_is_capped_by_max_angular_velocity(float? max, float expected)
    {
        var rb = Floating(1f);
        if (max is { } m) rb.maxAngularVelocity = m;
        // The length is √(40² + 30²) = 50, above each cap in the table, so one step must already
        // cut it down.
        rb.angularVelocity = new Vector3(40f, 0f, 30f);
        Steps(1);
        Assert.Equal(expected, rb.angularVelocity.Length(), 3);
        // Torque that goes on pushing must not carry the spin past the cap either.
        for (int i = 0; i < 20; i++) { rb.AddTorque(new Vector3(0, 0, 100f), ForceMode.Acceleration); Steps(1); }
        Assert.InRange(rb.angularVelocity.Length(), 0f, expected + 1e-3f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezePositionX)]
    public void Frozen_axes_stay_frozen_under_contact(RigidbodyConstraints frozen)
    {
        Ground();
        // A tilted box landing on its corner, thrown sideways and spun: every axis wants to move.
        var rb = Box("box", new Vector3(0f, 2f, 0f));
        var start = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.5f);
        rb.transform.rotation = start;
        rb.velocity = new Vector3(2f, 0f, 1f);
        rb.angularVelocity = new Vector3(1f, 1f, 1f);
        // Set after the velocities, so the body already spins about axes that are now frozen; that
        // spin has to be gone after the first step.
        rb.constraints = frozen;
        var startPos = rb.transform.position;
        float maxX = 0f, maxY = 0f, maxZ = 0f;
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            var w = rb.angularVelocity;
            maxX = MathF.Max(maxX, MathF.Abs(w.X)); maxY = MathF.Max(maxY, MathF.Abs(w.Y)); maxZ = MathF.Max(maxZ, MathF.Abs(w.Z));
        }
        // Compared with exactly 0 and over the largest value seen after any step, so even a brief
        // or tiny spin from a contact fails.
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) Assert.Equal(0f, maxX);
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) Assert.Equal(0f, maxY);
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) Assert.Equal(0f, maxZ);
        // FreezeRotation combines several flags, so the whole mask is compared; a test for
        // non-zero would also match a single frozen axis.
        if ((frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
            Assert.True(Quaternion.Dot(start, rb.rotation) > 0.99999f);
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) Assert.Equal(startPos.X, rb.position.X, 4);
        Assert.True(rb.position.Y < 1.5f, "the box still falls and lands");
    }

    [Fact]
    public void A_kinematic_body_moves_where_it_is_sent_and_pushes_a_dynamic_one()
    {
        Ground();
        var pusher = Box("pusher", new Vector3(-3f, 0.5f, 0f));
        pusher.isKinematic = true;
        var crate = Box("crate", new Vector3(0f, 0.5f, 0f));
        Steps(5);
        for (int i = 1; i <= 100; i++)
        {
            // Ends at -3 + 100·0.04 = 1. Both boxes are one unit wide, so the crate's centre must
            // then be about 1 further on, near 2, and 1.9 leaves a little slack.
            pusher.MovePosition(new Vector3(-3f + i * 0.04f, 0.5f, 0f));
            Steps(1);
        }
        Assert.Equal(1f, pusher.position.X, 3);
        Assert.True(crate.position.X > 1.9f, $"crate pushed to {crate.position.X}");
    }

    [Fact]
    public void Code_moving_or_scaling_a_transform_moves_or_rebuilds_its_body()
    {
        Ground();
        var rb = Box("box", new Vector3(0f, 0.5f, 0f));
        Steps(60);
        rb.transform.position = new Vector3(5f, 0.5f, 0f);
        // At three units tall and centred at 0.5, the box now reaches one unit into the floor. It
        // has to be pushed out until its centre is at 1.5, which happens only if the body took
        // over the new size.
        rb.transform.localScale = new Vector3(1f, 3f, 1f);
        Steps(80);
        Assert.InRange(rb.position.X, 4.9f, 5.1f);
        Assert.InRange(rb.position.Y, 1.45f, 1.55f);     // stands on its now taller box
    }
}
