/*
 * Drives the static AudioOutput with the scene of a HeadlessRunner, once without a device and once
 * with whatever this machine offers. Log messages are collected from construction on, so a test
 * can check what opening, pumping and closing reported. The output is shared by the whole process,
 * so each test must leave it closed.
 */
using Spinslice.Desktop.Audio;
using Spinslice.Engine.Audio;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Tests.Audio;

public class AudioOutputTests : IDisposable
{
    readonly HeadlessRunner run = new();
    readonly List<(LogLevel level, string text)> log = new();

    public AudioOutputTests() => Debug.MessageLogged += Record;

    /// <summary>
    /// The static event would keep this instance alive and recording, so the handler comes off
    /// first. The output closes before the scene it was opened on goes away.
    /// </summary>
    public void Dispose()
    {
        Debug.MessageLogged -= Record;
        AudioOutput.Close();
        run.Dispose();
    }

    /// <summary>
    /// List does not support concurrent adds, so the lock keeps messages from different threads
    /// apart.
    /// </summary>
    void Record(LogLevel level, string text) { lock (log) log.Add((level, text)); }

    static AudioClip Beep(double seconds)
    {
        var x = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < x.Length; i++) x[i] = 0.3f * MathF.Sin(i * 0.06f);
        return AudioClip.Create("beep", x, 1, AudioMixer.SampleRate);
    }

    void PumpFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            AudioOutput.Pump(run.Scene);
        }
    }

    [Fact]
    public void Running_silent_still_moves_sounds_on_with_the_frame_clock()
    {
        AudioOutput.Open(run.Scene, useDevice: false);
        Assert.True(AudioOutput.IsSilent);
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = Beep(10);
        src.loop = true;
        src.Play();
        src.PlayOneShot(Beep(0.2));

        PumpFrames(6);                                   // 0.1 s at 60 frames a second
        Assert.InRange(src.time, 0.099f, 0.101f);
        Assert.Equal(2, run.Scene.Audio.ActiveVoices);
        PumpFrames(12);                                  // the one-shot has ended by 0.3 s
        Assert.Equal(1, run.Scene.Audio.ActiveVoices);
        Assert.InRange(src.time, 0.299f, 0.301f);

        // Comparing the whole log also proves that pumping wrote nothing.
        Assert.Equal(new[] { (LogLevel.Info, "Audio: no sound device wanted; running silent") }, log);
    }

    [Fact]
    public void Opening_the_device_on_this_machine_never_fails_and_says_so_in_one_line()
    {
        AudioOutput.Open(run.Scene);
        AudioOutput.Open(run.Scene);                     // a second open is ignored
        // Checked one way only: where a device may exist, either outcome passes.
        if (!AudioDeviceProbe.MayHaveDevice(out _)) Assert.True(AudioOutput.IsSilent);
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.PlayOneShot(Beep(0.05));
        PumpFrames(30);
        AudioOutput.Close();
        AudioOutput.Close();
        // IsSilent describes an open output without a device, so a closed one reports false.
        Assert.False(AudioOutput.IsSilent);
        PumpFrames(1);                                   // pumping a closed output does nothing

        var audioLines = log.Where(l => l.text.StartsWith("Audio:", StringComparison.Ordinal)).ToList();
        Assert.Single(audioLines);
        Assert.Equal(LogLevel.Info, audioLines[0].level);
        Assert.DoesNotContain(log, l => l.level != LogLevel.Info);
    }
}
