namespace Spinslice.Engine.Haptics;

/// <summary>A device that can give a short vibration (a gamepad's motors, a phone's engine).</summary>
public interface IHapticsDevice
{
    /// <summary>A light, short pulse; does nothing when there is nothing to pulse.</summary>
    void LightImpact();
}

/// <summary>
/// Haptic feedback for game code. The platform host installs its device at start-up; without
/// one (headless runs, machines with nothing that vibrates) every pulse does nothing.
/// </summary>
public static class Haptics
{
    public static IHapticsDevice? device;

    /// <summary>Pulses counted since start-up, whether or not a device is there (for tests and logs).</summary>
    public static int pulseCount { get; private set; }

    public static void LightImpact()
    {
        pulseCount++;
        device?.LightImpact();
    }
}
