using System.Runtime.CompilerServices;

namespace Spinslice.Engine.Audio.Synthesis;

/// <summary>Renders one note of a patch to mono samples at the mixer's rate. Sounds are made
/// in a burst at start-up, before the runtime would have promoted this code to optimised
/// machine code on its own, so the per-sample loops ask for full optimisation up front.</summary>
public static class PatchRenderer
{
    const int Rate = AudioMixer.SampleRate;

    /// <summary>Sweeps move pitch and cutoff this often (in samples): smooth to the ear, far cheaper than every sample.</summary>
    const int ControlStep = 16;

    /// <summary>Seconds until the note of a patch held for <paramref name="gate"/> seconds is silent.</summary>
    public static double Length(Patch patch, double gate)
    {
        if (patch.length is { } fixedLength) return fixedLength;
        double end = 0;
        foreach (var l in patch.layers) end = Math.Max(end, l.start + l.envelope.Length(gate));
        return end + (patch.echo?.Tail ?? 0);
    }

    /// <summary>The note at <paramref name="noteHz"/>, held <paramref name="gate"/> seconds.</summary>
    public static float[] Render(Patch patch, double noteHz, double gate)
    {
        if (patch.loop) return RenderLoop(patch, noteHz);
        var output = new float[Math.Max(1, (int)Math.Ceiling(Length(patch, gate) * Rate))];
        for (int i = 0; i < patch.layers.Length; i++) AddLayer(output, patch.layers[i], noteHz, gate, patch.seed * 7919 + i);
        if (patch.drive > 0) Distort(output, patch.drive);
        if (patch.echo is { } echo) Echo(output, echo);
        if (patch.length != null) FadeOut(output, 0.005);
        if (patch.gain != 1) foreach (ref var s in output.AsSpan()) s *= (float)patch.gain;
        return output;
    }

    /// <summary>Seconds a loop plays before the part that is kept: filters and echoes settle.</summary>
    const double LoopPreRoll = 0.1;
    /// <summary>Seconds over which the sound just past the loop's end is blended into its start.</summary>
    const double LoopBlend = 0.05;

    /// <summary>One period of a held sound. Tones that fit whole cycles into the length repeat
    /// exactly, so the blend leaves them as they are; what does not repeat (noise) passes
    /// from the end's continuation into the start without a step.</summary>
    static float[] RenderLoop(Patch patch, double noteHz)
    {
        int n = Math.Max(1, (int)Math.Ceiling(patch.length!.Value * Rate));
        int pre = (int)(LoopPreRoll * Rate), blend = Math.Min(n / 4, (int)(LoopBlend * Rate));
        var held = new float[pre + n + blend];
        double hold = held.Length / (double)Rate;
        for (int i = 0; i < patch.layers.Length; i++) AddLayer(held, patch.layers[i], noteHz, hold, patch.seed * 7919 + i);
        if (patch.drive > 0) Distort(held, patch.drive);
        if (patch.echo is { } echo) Echo(held, echo);
        var output = held.AsSpan(pre, n).ToArray();
        for (int i = 0; i < blend; i++)
        {
            float w = i / (float)blend;
            output[i] = w * output[i] + (1 - w) * held[pre + n + i];
        }
        if (patch.gain != 1) foreach (ref var s in output.AsSpan()) s *= (float)patch.gain;
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddLayer(float[] output, PatchLayer layer, double noteHz, double gate, int seed)
    {
        var osc = new Oscillator(layer.wave, layer.width, seed);
        var filter = new StateVariableFilter();
        bool noise = layer.wave is Wave.Noise or Wave.Pink;
        double baseHz = noise ? layer.frequency ?? 0 : (layer.frequency ?? noteHz * layer.ratio) * Math.Pow(2, layer.detune / 1200);
        int begin = (int)Math.Round(layer.start * Rate);
        int count = Math.Min(output.Length - begin, (int)Math.Ceiling(layer.envelope.Length(gate) * Rate));
        double drive = layer.drive > 0 ? Math.Tanh(layer.drive) : 0;
        var sweep = layer.sweep;
        var f = layer.filter;
        var env = layer.envelope;
        double dt = baseHz / Rate, cutoff = f?.cutoff ?? 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            if (i % ControlStep == 0)
            {
                if (sweep != null) dt = baseHz * Math.Pow(2, sweep.Offset(t) / 12) / Rate;
                if (f != null) cutoff = f.CutoffAt(t);
            }
            double y = osc.Next(dt);
            if (f != null) y = filter.Process(y, cutoff, f.q, f.type);
            y *= env.Level(t, gate);
            if (drive > 0) y = Math.Tanh(layer.drive * y) / drive;
            output[begin + i] += (float)(y * layer.gain);
        }
    }

    /// <summary>Tanh saturation normalised so a full-scale input stays full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Distort(float[] x, double drive)
    {
        double norm = Math.Tanh(drive);
        foreach (ref var s in x.AsSpan()) s = (float)(Math.Tanh(drive * s) / norm);
    }

    /// <summary>A feedback delay: each repeat is the last one times the feedback.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Echo(float[] x, Echo echo)
    {
        int delay = Math.Max(1, (int)Math.Round(echo.time * Rate));
        var line = new float[delay];
        int at = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float wet = line[at];
            line[at] = x[i] + (float)echo.feedback * wet;
            x[i] += (float)echo.mix * wet;
            if (++at == delay) at = 0;
        }
    }

    /// <summary>Linear fade over the last <paramref name="seconds"/>, so a cut sound ends without a click.</summary>
    internal static void FadeOut(float[] x, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= i / (float)n;
    }
}
