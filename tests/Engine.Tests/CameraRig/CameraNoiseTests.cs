using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.CameraRig;

public class CameraNoiseTests : IDisposable
{
    readonly RigFixture rig = new(1f / 60f);
    public void Dispose() => rig.Dispose();

    CameraNoise Shaky(string name, float amplitude, float frequency)
    {
        var v = rig.Add(name, 1, new Vector3(0, 3, -6), yaw: 30f);
        var n = v.gameObject.AddComponent<CameraNoise>();
        n.AmplitudeGain = amplitude;
        n.FrequencyGain = frequency;
        return n;
    }

    static Vector3 Shake(CameraNoise n) => n.GetComponent<VirtualCamera>()!.State.position - n.transform.position;
    /// <summary>Degrees the shake turns the camera; read from the offset's axis part, which stays precise for small angles.</summary>
    static float Turn(CameraNoise n)
    {
        var q = Quaternion.Inverse(n.transform.rotation) * n.GetComponent<VirtualCamera>()!.State.rotation;
        return 2f * MathF.Asin(MathF.Min(1f, new Vector3(q.X, q.Y, q.Z).Length())) * MathEx.Rad2Deg;
    }

    [Fact]
    public void Amplitude_gain_scales_the_shake_and_zero_gives_none()
    {
        var none = Shaky("none", 0f, 1f);
        var one = Shaky("one", 1f, 1f);
        var two = Shaky("two", 2f, 1f);
        float largest = 0f;
        for (int i = 0; i < 240; i++)
        {
            rig.Run.Step(1);
            Assert.Equal(Vector3.Zero, Shake(none));
            Assert.Equal(0f, Turn(none));
            RigFixture.Near(2f * Shake(one), Shake(two), 1e-5f);
            Assert.Equal(2f * Turn(one), Turn(two), 0.02f);
            largest = MathF.Max(largest, Shake(one).Length());
        }
        // Gain 1 moves by a sizeable part of the profile's amplitude, and never beyond it.
        var amp = one.PositionAmplitude;
        Assert.InRange(largest, 0.3f * amp.Y, amp.Length());
    }

    [Fact]
    public void Frequency_gain_scales_the_speed_of_a_smooth_shake()
    {
        var slow = Shaky("slow", 1f, 1f);
        var fast = Shaky("fast", 1f, 2f);
        var still = Shaky("still", 1f, 0f);
        var slowTrack = new List<Vector3>();
        var fastTrack = new List<Vector3>();
        Vector3 frozen = default;
        for (int i = 0; i < 240; i++)
        {
            rig.Run.Step(1);
            slowTrack.Add(Shake(slow));
            if (i < 120) fastTrack.Add(Shake(fast));
            if (i == 0) frozen = Shake(still);
            Assert.Equal(frozen, Shake(still));           // frequency 0: the shake holds still
        }
        // Twice the frequency runs through the same shake in half the time.
        for (int k = 0; k < 120; k++) RigFixture.Near(slowTrack[2 * k + 1], fastTrack[k], 1e-5f);

        // Smooth: no frame jumps by more than the profile's amplitude could change in one frame.
        float maxStep = 0f;
        for (int k = 1; k < slowTrack.Count; k++) maxStep = MathF.Max(maxStep, Vector3.Distance(slowTrack[k], slowTrack[k - 1]));
        Assert.True(maxStep < 0.2f * slow.PositionAmplitude.Length(), $"step {maxStep}");
    }
}
