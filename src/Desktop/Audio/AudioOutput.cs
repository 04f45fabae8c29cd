using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Audio;

/// <summary>
/// Plays the engine's audio mix on the sound device through a raylib audio stream (float32
/// stereo at the mixer's rate). The mixer runs only on the main thread: <see cref="Pump"/>
/// tops up a ring of mixed sound to about 50 ms each frame, and raylib's audio thread copies
/// exactly as many frames as the device asks for out of it.
/// (A stream fed with UpdateAudioStream would be simpler, but raylib sizes its halves to the
/// device's period whenever that is larger than the size asked for, and then pads every
/// shorter write with silence; the period is not visible from here and was 1440 frames on a
/// plain ALSA device, so the pull callback is what keeps the sound gapless everywhere.)
/// With no device the program runs silent: one line in the log, and the mixer is still moved
/// on by the frame time so sounds end when they would have.
/// With <see cref="RecordTo"/> every mixed frame also goes to a WAV file. On a device that is
/// what the device is given; without one the mix is made by the frame clock instead (exactly
/// the frame time's worth of sound per frame), so a fixed-step run writes the same file every time.
/// </summary>
internal static class AudioOutput
{
    /// <summary>How much mixed sound to keep ahead of the device (50 ms at 48 kHz): short
    /// enough to feel immediate, long enough to ride over a slow frame.</summary>
    internal const int TargetFrames = 2400;

    static readonly AudioRing ring = new(8192);
    static bool open, deviceOpen, streaming;
    static AudioStream stream;
    static WavWriter? recorder;
    static readonly float[] frameMix = new float[1024 * 2];
    static double frameRemainder;

    /// <summary>True once opened without a device (none found, or none wanted).</summary>
    internal static bool IsSilent => open && !streaming;

    /// <summary>Opens the device after the window exists; never fails the program.
    /// <paramref name="useDevice"/> false runs silent on purpose (headless runs).</summary>
    public static void Open(Scene scene, bool useDevice = true)
    {
        _ = scene;   // the mix is pulled from whichever scene is pumped, which may change
        if (open) return;
        open = true;
        if (!useDevice) { Debug.Log("Audio: no sound device wanted; running silent"); return; }
        if (!AudioDeviceProbe.MayHaveDevice(out var reason)) { Debug.Log($"Audio: {reason}; running silent"); return; }
        StartStream();
    }

    /// <summary>Opens the device and the stream, or logs why it runs silent.</summary>
    internal static unsafe void StartStream()
    {
        open = true;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) { Debug.Log("Audio: the sound device could not be opened; running silent"); return; }
        deviceOpen = true;
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Debug.Log("Audio: the sound device refused a stream; running silent");
            Raylib.CloseAudioDevice();
            deviceOpen = false;
            return;
        }
        ring.Clear();
        Raylib.SetAudioStreamCallback(stream, &PullFromRing);
        streaming = true;
        Raylib.PlayAudioStream(stream);
        Debug.Log($"Audio: playing {AudioMixer.SampleRate} Hz stereo, {TargetFrames * 1000 / AudioMixer.SampleRate} ms ahead");
    }

    /// <summary>Writes the mix to <paramref name="path"/> (a 32-bit float stereo WAV at the
    /// mixer's rate) from the next <see cref="Open"/> until <see cref="Close"/>; false with
    /// <paramref name="error"/> when the file cannot be made.</summary>
    public static bool RecordTo(string path, out string? error)
    {
        error = null;
        recorder?.Dispose();
        recorder = null;
        try { recorder = WavWriter.Create(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the sound file '{path}': {e.Message}";
            return false;
        }
        var file = recorder.Path;
        recorder.Filled += () => Debug.LogWarning($"Audio: {file} reached the 4 GB a WAV file can hold; the rest of the run is not recorded");
        return true;
    }

    /// <summary>Called once per frame, after the frame is shown, to keep the device fed.</summary>
    public static void Pump(Scene scene)
    {
        if (!open) return;
        if (streaming)
        {
            // Keep at least two device periods waiting, so one late frame never starves it.
            ring.Fill(scene.Audio, Math.Max(TargetFrames, 2 * ring.LargestRequest), recorder);
            return;
        }
        if (recorder == null) { scene.Audio.Advance(scene.Time.unscaledDeltaTime); return; }
        // The frame's share of sound, carrying the fraction of a sample over to the next frame.
        double exact = Math.Max(0, scene.Time.unscaledDeltaTime) * AudioMixer.SampleRate + frameRemainder;
        int frames = (int)exact;
        frameRemainder = exact - frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, frameMix.Length / 2);
            var block = frameMix.AsSpan(0, n * 2);
            scene.Audio.Mix(block);
            recorder.Write(block);
            frames -= n;
        }
    }

    // raylib's audio thread, with raylib's mixing lock held: copy and return.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void PullFromRing(void* output, uint frames) => ring.Read(new Span<float>(output, (int)frames * 2));

    public static void Close()
    {
        if (recorder != null)
        {
            Debug.Log($"Audio: wrote {recorder.Frames / (double)AudioMixer.SampleRate:0.0} s of sound to {recorder.Path}");
            recorder.Dispose();
            recorder = null;
        }
        frameRemainder = 0;
        if (streaming)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streaming = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
        open = false;
    }
}
