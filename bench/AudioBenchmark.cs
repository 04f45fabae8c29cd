/*
 * Times two separate audio costs. First it mixes 4000 buffers from a scene with one looping source
 * and overlapping one-shots, then sets the time per buffer against how long that buffer plays.
 * After that it loads each recipe file in two passes, taking the elapsed and processor time of
 * each pass and, in the first, the time of each file.
 */
using System.Diagnostics;

namespace Spinslice.Bench;

/// <summary>The mixer's cost per device buffer with many voices, and the time to synthesise
/// every sound recipe (what start-up pays when it loads them all).</summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public void Run(BenchReport report)
    {
        var scene = new Scene();
        var clip = AudioClip.Create("tone", Tone(0.5), 1, AudioMixer.SampleRate);
        var music = AudioClip.Create("loop", Tone(8), 1, AudioMixer.SampleRate);
        var src = new GameObject("src", scene).AddComponent<AudioSource>();
        src.clip = music;
        src.loop = true;
        src.pitch = 1.01f;
        src.Play();
        var buffer = new float[1200 * 2];   // one 25 ms device chunk

        const int blocks = 4000;
        var mix = Timing.Run(blocks, _ =>
        {
            src.PlayOneShot(clip, 0.05f);   // a new one-shot every chunk keeps about 20 sounding
            scene.Audio.Mix(buffer);
        }, warmup: blocks);
        // A chunk plays for 25 ms, so 0.5 ms of mixing is reported as a share of 2%.
        double chunkMs = 1200.0 / AudioMixer.SampleRate * 1000;
        report.Metric("mix_voices", scene.Audio.ActiveVoices, "voices");
        report.Metric("mix_chunk_us", mix.MicrosecondsEach, "us");
        report.Metric("mix_cpu_share", mix.MillisecondsEach / chunkMs * 100, "%");
        report.Metric("mix_alloc_bytes_per_chunk", mix.BytesEach, "B");

        // The first pass is what start-up pays (code not yet warm); the second is the steady cost.
        var folder = Path.Combine(Resources.ContentRoot, SoundRecipes.Folder);
        // Ordinal order fixes the sequence of loads and metric lines, which enumeration alone does
        // not promise.
        var files = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var process = Process.GetCurrentProcess();
        foreach (var pass in new[] { "cold", "warm" })
        {
            // Process keeps figures it has already read until Refresh, hence the call before both
            // readings. Processor time sums all threads, so it can exceed the elapsed time.
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            double audio = 0;
            var all = Timing.Run(files.Length, i =>
            {
                var f = files[i];
                // A file ui/click.json below the folder becomes the folder's name plus /ui/click,
                // with forward slashes on Windows too.
                var path = SoundRecipes.Folder + "/" + Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/');
                var one = Timing.Once(() => audio += SoundRecipes.Load(Resources.ContentRoot, path).length);
                if (pass == "cold") report.Metric("synth_" + Path.GetFileNameWithoutExtension(f) + "_ms", one.elapsed.TotalMilliseconds, "ms");
            });
            process.Refresh();
            report.Metric($"synth_all_recipes_{pass}_ms", all.elapsed.TotalMilliseconds, "ms");
            report.Metric($"synth_all_recipes_{pass}_cpu_ms", (process.TotalProcessorTime - cpuBefore).TotalMilliseconds, "ms");
            if (pass == "cold") report.Metric("synth_audio_seconds", audio, "s");
        }
    }

    /// <summary>
    /// Half a second holds 165 whole cycles and eight seconds 2640, so the looping clip wraps
    /// without a jump.
    /// </summary>
    static float[] Tone(double seconds)
    {
        var x = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < x.Length; i++) x[i] = 0.2f * MathF.Sin(2 * MathF.PI * 330 * i / AudioMixer.SampleRate);
        return x;
    }
}
