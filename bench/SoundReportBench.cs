using System.Diagnostics;
using Spinslice.Engine.Audio;
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;

namespace Spinslice.Bench;

/// <summary>
/// What the player hears, measured: every sound key of the main scene played alone through the
/// real mixer at the stored default volumes (peak, true peak, loudness, length), each music
/// loop and the fan hum, the busiest moment of play (a cut burst with coins over the music and
/// the fan at full spin), and ten minutes of autoplay written with --audio-out by the real
/// program, twice, to show the file repeats. Loudness is the loudest 400 ms (momentary LUFS)
/// for a short sound and integrated LUFS for loops and the long mix.
/// </summary>
public sealed class SoundReportBench : IBenchmark
{
    public string Name => "sound";

    const int MixFrames = 36000;   // ten minutes at 60 frames a second

    public void Run(BenchReport report)
    {
        var folder = Directory.CreateTempSubdirectory("spinslice-bench-sound-").FullName;
        try
        {
            Keys(report, folder);
            LongMix(report, folder);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static void Keys(BenchReport report, string folder)
    {
        var store = PreferenceStore.Open(Path.Combine(folder, "prefs.db"));
        var run = new HeadlessRunner(seed: 1, frameTime: 1f / 60f);
        try
        {
            AudioListener.volume = 1f;
            SceneLoader.Load(run.Scene, "Scenes/Main");
            run.Step(120);   // the interface settles on the main menu and its music starts
            var mixer = run.Scene.Audio;
            var am = RootManager.audioManager;
            var all = run.Scene.FindObjectsOfType<AudioSource>(true);
            var fan = all.First(s => s.clip?.name == "FanSpin");
            void Hush()
            {
                foreach (var s in all) s.Stop();
                MixCapture.UntilQuiet(mixer, 1);
            }

            Console.WriteLine("| key | clip | peak dBFS | true peak dBTP | loudness LUFS | length s |");
            foreach (var sfx in am.sfxClips)
            {
                Hush();
                am.PlaySfx(sfx.clipName, 1f, false, 0.5f);
                var x = MixCapture.UntilQuiet(mixer, 10);
                var m = LoudnessMeter.Measure(x, 2);
                Row(sfx.clipName, sfx.audioClip?.name, m, m.MaxMomentaryLufs, MixCapture.AudibleSeconds(x));
            }
            foreach (var music in am.mainSounds)
            {
                Hush();
                var src = music.mySource!;
                src.volume = music.clipVolume;
                src.Play();
                var m = new LoudnessMeter();
                MixCapture.Run(mixer, m, src.clip!.length);
                Row(music.clipName + " (music)", src.clip.name, m, m.IntegratedLufs, src.clip.length);
            }
            Hush();
            fan.pitch = 1f;
            fan.Play();
            var fm = new LoudnessMeter();
            MixCapture.Run(mixer, fm, fan.clip!.length * 4);
            Row("fan at full spin", fan.clip.name, fm, fm.IntegratedLufs, fan.clip.length);

            var busy = Busiest(run, am, fan, Hush);
            report.Metric("busiest_true_peak", busy.TruePeakDb, "dBTP");
            report.Metric("busiest_sample_peak", busy.SamplePeakDb, "dBFS");
            report.Metric("busiest_clipped_samples", busy.ClippedSamples, "samples");
            report.Metric("busiest_loudest_400ms", busy.MaxMomentaryLufs, "LUFS");
        }
        finally
        {
            run.Dispose();
            store.Dispose();
            PreferenceStore.Current = null;
        }
    }

    /// <summary>The level music and the fan at full spin, then five cuts, a coin burst and five
    /// coins within a quarter of a second.</summary>
    internal static LoudnessMeter Busiest(HeadlessRunner run, AudioManager am, AudioSource fan, Action hush)
    {
        hush();
        var mixer = run.Scene.Audio;
        am.PlayMusic(AudioManager.MAIN_GAME_MUSIC, 0.25f);
        run.StepSeconds(0.5f);
        fan.pitch = 1f;
        fan.Play();
        var meter = new LoudnessMeter();
        MixCapture.Run(mixer, meter, 0.5);
        for (int i = 0; i < 5; i++)
        {
            am.PlaySfx("Cutted", 1f, false, 0.5f);
            if (i == 2) am.PlaySfx("Swing2", 1.15f, false, 0.5f);
            am.PlaySfx("CoinCollect", 1f, false, 0.5f);
            MixCapture.Run(mixer, meter, 0.05);
        }
        MixCapture.Run(mixer, meter, 1);
        return meter;
    }

    static void Row(string key, string? clip, LoudnessMeter m, double lufs, double seconds)
        => Console.WriteLine(FormattableString.Invariant(
            $"| {key} | {clip} | {m.SamplePeakDb:0.0} | {m.TruePeakDb:0.0} | {lufs:0.0} | {seconds:0.00} |"));

    static void LongMix(BenchReport report, string folder)
    {
        var a = Path.Combine(folder, "mix-a.wav");
        var b = Path.Combine(folder, "mix-b.wav");
        var sw = Stopwatch.StartNew();
        Task.WaitAll(Task.Run(() => Play(a, Path.Combine(folder, "data-a"))), Task.Run(() => Play(b, Path.Combine(folder, "data-b"))));
        report.Metric("mix_two_runs_wall_s", sw.Elapsed.TotalSeconds, "s");
        report.Metric("mix_files_identical", File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)) ? 1 : 0, "bool");
        var samples = WavWriter.Read(a, out int channels, out _);
        var m = new LoudnessMeter(channels: channels);
        m.Add(samples);
        report.Metric("mix_seconds", m.Frames / (double)AudioMixer.SampleRate, "s");
        report.Metric("mix_integrated", m.IntegratedLufs, "LUFS");
        report.Metric("mix_true_peak", m.TruePeakDb, "dBTP");
        report.Metric("mix_sample_peak", m.SamplePeakDb, "dBFS");
        report.Metric("mix_clipped_samples", m.ClippedSamples, "samples");
    }

    static void Play(string wav, string data)
    {
        var (stdout, _) = GameProcess.Run("--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", $"{MixFrames}", "--audio-out", wav, "--data-dir", data);
        Console.WriteLine(stdout.Trim());
    }
}
