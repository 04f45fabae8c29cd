using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Rendering.CameraRig;

/// <summary>
/// Smooth hand-held shake for the virtual camera on the same object. The profile gives the
/// shake at gain 1 (position in metres along the camera's own axes, rotation in degrees
/// about them, speed in noise cycles per second); <see cref="AmplitudeGain"/> scales its
/// size and <see cref="FrequencyGain"/> its speed. An amplitude gain of 0 means no shake.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;

    public Vector3 PositionAmplitude = new(0.06f, 0.06f, 0.03f);
    public Vector3 RotationAmplitude = new(0.8f, 0.8f, 0.4f);
    public float Frequency = 1.5f;
    /// <summary>Shifts the noise so that cameras sharing a profile do not shake in step.</summary>
    public int Seed;

    double phase;

    // Each channel reads its own stretch of the noise; the offsets are far apart and not
    // whole numbers, where the noise is always zero.
    static readonly double[] channelOffsets = { 0.37, 41.71, 83.13, 127.59, 169.23, 211.87 };

    internal void Advance(float deltaTime)
    {
        phase += deltaTime * Frequency * FrequencyGain;
        // The noise repeats, so the phase can wrap without a seam; a double keeps precision meanwhile.
        if (phase >= SmoothNoise.Period) phase -= SmoothNoise.Period;
        else if (phase < 0) phase += SmoothNoise.Period;
    }

    /// <summary>The shake now: an offset along the camera's axes and a rotation in its own frame.</summary>
    internal void Sample(out Vector3 positionOffset, out Quaternion rotationOffset)
    {
        float gain = AmplitudeGain;
        if (gain == 0f)
        {
            positionOffset = Vector3.Zero;
            rotationOffset = Quaternion.Identity;
            return;
        }
        double p = phase + Seed * 7.31;
        positionOffset = new Vector3(
            SmoothNoise.Sample(p + channelOffsets[0]) * PositionAmplitude.X,
            SmoothNoise.Sample(p + channelOffsets[1]) * PositionAmplitude.Y,
            SmoothNoise.Sample(p + channelOffsets[2]) * PositionAmplitude.Z) * gain;
        rotationOffset = MathEx.Euler(
            SmoothNoise.Sample(p + channelOffsets[3]) * RotationAmplitude.X * gain,
            SmoothNoise.Sample(p + channelOffsets[4]) * RotationAmplitude.Y * gain,
            SmoothNoise.Sample(p + channelOffsets[5]) * RotationAmplitude.Z * gain);
    }
}
