/*
 * Runs the program through ProgramRunner and judges it from outside, by exit code, stderr and the
 * sound file left behind. One test compares two recordings byte for byte and then measures one of
 * them; the other makes the output path impossible to write. xUnit builds a new instance for each
 * test, so neither sees the other's temporary folder.
 */
using Spinslice.Engine.Audio;

namespace Spinslice.Desktop.Tests.Audio;

/// <summary>--audio-out writes the mix the device would get: the frame clock's worth of sound
/// per frame, the same file for the same fixed-step run, clean enough to measure.</summary>
public sealed class AudioOutFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("spinslice-audio-out-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    const int Frames = 900;   // 15 s: the menu, the start of a level, cuts and coins

    /// <summary>
    /// The name picks both the sound file and the data folder, so runs side by side share no saved
    /// progress.
    /// </summary>
    ProgramRunner.Result Record(string name)
        => ProgramRunner.Run(false, "--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", $"{Frames}",
            "--audio-out", Path.Combine(folder, name + ".wav"), "--data-dir", Path.Combine(folder, name));

    [Fact]
    public void A_fixed_step_run_writes_the_same_measurable_file_every_time()
    {
        var runs = new[] { "a", "b" }.AsParallel().Select(Record).ToArray();
        foreach (var r in runs) Assert.True(r.exitCode == 0, r.stderr);
        var a = File.ReadAllBytes(Path.Combine(folder, "a.wav"));
        Assert.True(a.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "b.wav"))), "two runs wrote different files");

        var samples = WavWriter.Read(Path.Combine(folder, "a.wav"), out int channels, out int rate);
        Assert.Equal((2, AudioMixer.SampleRate), (channels, rate));
        // 900 frames at 60 a second make 15 seconds, doubled because the two channels' samples are
        // interleaved.
        Assert.Equal(Frames * AudioMixer.SampleRate / 60 * 2, samples.Length);
        var m = new LoudnessMeter();
        m.Add(samples);
        Assert.InRange(m.IntegratedLufs, -30, -14);
        Assert.True(m.TruePeakDb <= -1, $"true peak {m.TruePeakDb:0.00} dBTP");
        Assert.Equal(0, m.ClippedSamples);
    }

    [Fact]
    public void A_file_that_cannot_be_written_stops_the_program_with_its_name()
    {
        // A plain file standing where the path needs a folder makes the write fail whatever the
        // user's permissions.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var wav = Path.Combine(blocker, "mix.wav");
        var r = ProgramRunner.Run(false, "--headless", "--frames", "1", "--audio-out", wav, "--data-dir", Path.Combine(folder, "d"));
        Assert.Equal(2, r.exitCode);
        Assert.Contains($"cannot write the sound file '{wav}'", r.stderr);
    }
}
