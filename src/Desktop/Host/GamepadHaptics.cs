using Raylib_cs;
using Spinslice.Engine.Haptics;

namespace Spinslice.Desktop.Host;

/// <summary>Haptic pulses on the desktop: a short rumble of the first connected gamepad, where
/// raylib can drive its motors; with no gamepad a pulse does nothing.</summary>
internal sealed class GamepadHaptics : IHapticsDevice
{
    const float Strength = 0.35f, Seconds = 0.05f;

    public void LightImpact()
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        Raylib.SetGamepadVibration(0, Strength, Strength, Seconds);
    }
}
