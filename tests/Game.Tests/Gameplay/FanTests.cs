/*
 * Checks how the blade's spin sets what it can cut, how it speeds up, brakes and takes upgrades,
 * and that its model turns. Each test drives the fan of a fresh GameplayWorld in fixed 0.02 s
 * steps, outside play unless it calls Play. Cutting is read from the layer collision table, where
 * an ignored pair means the blade passes through.
 */
using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Tests.Gameplay;

public class FanTests : IDisposable
{
    readonly GameplayWorld w = new();

    public void Dispose() => w.Dispose();

    static bool Collides(int hardness)
        => !Physics.GetIgnoreLayerCollision(LayerMask.NameToLayer("Fan"), LayerMask.NameToLayer("Hardness" + hardness));

    /// <summary>
    /// The rows fit one hardness per 5 rad/s: 47 / 5 gives 9, while 58 / 5 would give 11 and is
    /// held at 9.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 1)]
    [InlineData(10.0f, 2)]
    [InlineData(-3f, 0)] // after braking: every hardness stops the blade
    [InlineData(47f, 9)]
    [InlineData(58f, 9)] // the clamp
    public void The_spin_decides_which_hardness_the_blade_passes_through(float spin, int cuttable)
    {
        w.Float();
        w.SpinAt(spin);
        w.run.Step(); // one physics step, in the menu: no spin-up
        Assert.Equal(cuttable, w.fan.cuttableHardness);
        for (int h = 1; h <= 9; h++) Assert.Equal(h > cuttable, Collides(h));
    }

    [Fact]
    public void In_play_the_blade_spins_up_to_its_top_speed_and_brakes_under_the_warning()
    {
        var fan = w.fan;
        Assert.Equal(2.6f, fan.acceleration, 4); // level 1, applied when the player was made
        Assert.Equal(10.5f, fan.maxSpeed, 4);
        w.Float();
        w.run.Step(10);
        Assert.Equal(0f, fan.curSpeed); // not in play yet

        w.Play();
        w.run.Step(50); // one second
        Assert.Equal(2.6f, fan.curSpeed, 1);
        w.run.Step(300);
        // Six more seconds are ample to reach the top. The last step may overshoot by one step's
        // gain, 2.6 × 0.02 = 0.052, and 0.001 allows for rounding.
        Assert.InRange(fan.curSpeed, 10.5f, 10.5f + 2.6f * 0.02f + 1e-3f);

        fan.rigidbody.angularVelocity = new Vector3(0f, 10f, 0f);
        w.movement.isWarningActive = true;
        int steps = 0;
        while (fan.rigidbody.angularVelocity.Length() > 0.1f && steps < 100)
        {
            w.run.Step();
            steps++;
        }
        // The range fits a loss of a tenth per step: 10 × 0.9^44 is about 0.097, the first value
        // under 0.1.
        Assert.InRange(steps, 43, 45);
        float left = fan.curSpeed;
        w.run.Step(20);
        Assert.Equal(left, fan.curSpeed, 3); // below 0.1 it is left alone
    }

    [Fact]
    public void Upgrade_levels_set_acceleration_and_top_speed()
    {
        var fan = w.fan;
        fan.accelerationLevel = 10;
        fan.maxSpeedLevel = 10;
        fan.ProcessAccelerationUpgrade();
        fan.ProcessMaxSpeedUpgrade();
        // Nine levels above the first add 0.6 each to 2.6, and 4.5 each to 10.5.
        Assert.Equal(8f, fan.acceleration, 4);
        Assert.Equal(51f, fan.maxSpeed, 4);
        // The body's own cap leaves room above the highest level's top speed.
        Assert.True(fan.rigidbody.maxAngularVelocity > 51f);
    }

    [Fact]
    public void The_blade_turns_visibly_with_the_spin()
    {
        w.SpinAt(10.5f);
        var blade = w.fan.transform.Find("BladeA")!;
        var before = blade.rotation;
        // Five steps at 10.5 rad/s turn it about one radian, too little to come round to where it
        // began.
        w.run.Step(5);
        Assert.NotEqual(before, blade.rotation);
    }
}
