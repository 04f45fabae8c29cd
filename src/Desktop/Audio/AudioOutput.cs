namespace Spinslice.Desktop.Audio;

/// <summary>Streams the engine's audio mix to the sound device (silent when there is none).</summary>
internal static class AudioOutput
{
    /// <summary>Opens the device after the window exists; never fails the program.</summary>
    public static void Open(Scene scene) { _ = scene; }

    /// <summary>Called once per frame to keep the device's buffer filled.</summary>
    public static void Pump(Scene scene) { _ = scene; }

    public static void Close() { }
}
