namespace Spinslice.Engine.Audio;

/// <summary>
/// Measures sound the way broadcast and game audio judge it (ITU-R BS.1770 / EBU R128):
/// integrated loudness in LUFS over K-weighted, gated 400 ms blocks; the loudest momentary
/// block; the true peak, read from a 4× oversampled signal so peaks between samples count; and
/// the samples that would clip at the device. Fed in pieces, so a ten-minute mix never has to
/// sit in memory twice. Used by the tests and the sound report, never while the game plays.
/// </summary>
public sealed class LoudnessMeter
{
    /// <summary>A sample at or beyond this is lost when the device turns it into 16-bit PCM.</summary>
    public const float ClipLevel = 32767f / 32768f;

    const double AbsoluteGate = -70, RelativeGate = -10;
    const int Oversampling = 4, TapsPerPhase = 12;

    readonly int channels;
    readonly int subBlockFrames;           // 100 ms: the step between 400 ms blocks
    readonly Biquad[] shelf, highPass;
    readonly double[] history;             // the last TapsPerPhase samples of each channel, newest first
    static readonly double[] interpolator = DesignInterpolator();

    readonly List<double> subBlocks = new();   // mean square (summed over channels) of each 100 ms piece
    readonly List<double> blocks = new();      // mean square of each complete 400 ms block
    double subSum;
    int subFrames;
    float samplePeak;
    double truePeak;

    public LoudnessMeter(int sampleRate = AudioMixer.SampleRate, int channels = 2)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.channels = channels;
        subBlockFrames = sampleRate / 10;
        shelf = new Biquad[channels];
        highPass = new Biquad[channels];
        for (int c = 0; c < channels; c++) (shelf[c], highPass[c]) = (Biquad.Shelf(sampleRate), Biquad.HighPass(sampleRate));
        history = new double[channels * TapsPerPhase];
    }

    /// <summary>Frames measured so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Samples (either channel) at or beyond <see cref="ClipLevel"/>.</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Largest absolute sample value, 0….</summary>
    public float SamplePeak => samplePeak;

    /// <summary>True peak in dBFS (−∞ for silence).</summary>
    public double TruePeakDb => Db(truePeak);

    /// <summary>Sample peak in dBFS.</summary>
    public double SamplePeakDb => Db(samplePeak);

    public void Add(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length % channels != 0) throw new ArgumentException("not a whole number of frames", nameof(interleaved));
        for (int f = 0; f < interleaved.Length; f += channels)
        {
            double energy = 0;
            for (int c = 0; c < channels; c++)
            {
                float x = interleaved[f + c];
                float a = Math.Abs(x);
                if (a > samplePeak) samplePeak = a;
                if (a >= ClipLevel) ClippedSamples++;
                TrackTruePeak(c, x);
                double k = highPass[c].Step(shelf[c].Step(x));
                energy += k * k;
            }
            subSum += energy;
            if (++subFrames == subBlockFrames) CloseSubBlock();
        }
        Frames += interleaved.Length / channels;
    }

    /// <summary>Integrated loudness in LUFS: blocks under −70 LUFS are ignored, then blocks more
    /// than 10 LU under the rest's mean. −∞ when nothing passes (silence, or under 400 ms).</summary>
    public double IntegratedLufs
    {
        get
        {
            double mean = GatedMean(Power(AbsoluteGate));
            if (mean <= 0) return double.NegativeInfinity;
            return Lufs(GatedMean(Math.Max(Power(AbsoluteGate), mean * Math.Pow(10, RelativeGate / 10))));
        }
    }

    /// <summary>The loudest 400 ms block in LUFS: how loud a short sound is heard.</summary>
    public double MaxMomentaryLufs
    {
        get
        {
            double max = 0;
            foreach (var b in blocks) max = Math.Max(max, b);
            return Lufs(max);
        }
    }

    /// <summary>Measures one whole sound followed by enough silence for its last block to close.</summary>
    public static LoudnessMeter Measure(ReadOnlySpan<float> interleaved, int channels, int sampleRate = AudioMixer.SampleRate)
    {
        var m = new LoudnessMeter(sampleRate, channels);
        m.Add(interleaved);
        m.Add(new float[channels * sampleRate * 2 / 5]);
        return m;
    }

    void CloseSubBlock()
    {
        subBlocks.Add(subSum / subBlockFrames);
        subSum = 0;
        subFrames = 0;
        int n = subBlocks.Count;
        if (n >= 4) blocks.Add((subBlocks[n - 1] + subBlocks[n - 2] + subBlocks[n - 3] + subBlocks[n - 4]) / 4);
    }

    double GatedMean(double threshold)
    {
        double sum = 0;
        int count = 0;
        foreach (var b in blocks)
            if (b > threshold) { sum += b; count++; }
        return count == 0 ? 0 : sum / count;
    }

    void TrackTruePeak(int c, float x)
    {
        var h = history.AsSpan(c * TapsPerPhase, TapsPerPhase);
        for (int i = TapsPerPhase - 1; i > 0; i--) h[i] = h[i - 1];
        h[0] = x;
        for (int p = 0; p < Oversampling; p++)
        {
            double y = 0;
            for (int k = 0; k < TapsPerPhase; k++) y += interpolator[p + Oversampling * k] * h[k];
            y = Math.Abs(y);
            if (y > truePeak) truePeak = y;
        }
        if (Math.Abs(x) > truePeak) truePeak = Math.Abs(x);
    }

    /// <summary>A Kaiser-windowed sinc that puts three new samples between each pair.</summary>
    static double[] DesignInterpolator()
    {
        int n = Oversampling * TapsPerPhase;
        var h = new double[n];
        double centre = (n - 1) / 2.0, beta = 6;
        for (int i = 0; i < n; i++)
        {
            double t = (i - centre) / Oversampling;
            double sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
            double r = (i - centre) / centre;
            h[i] = sinc * BesselI0(beta * Math.Sqrt(Math.Max(0, 1 - r * r))) / BesselI0(beta);
        }
        // Each phase passes a constant unchanged.
        for (int p = 0; p < Oversampling; p++)
        {
            double sum = 0;
            for (int k = 0; k < TapsPerPhase; k++) sum += h[p + Oversampling * k];
            for (int k = 0; k < TapsPerPhase; k++) h[p + Oversampling * k] /= sum;
        }
        return h;
    }

    static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 30; k++) { term *= x / (2 * k) * (x / (2 * k)); sum += term; }
        return sum;
    }

    static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);
    static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;
    static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    /// <summary>The two stages of the K-weighting filter, for any sample rate.</summary>
    struct Biquad
    {
        double b0, b1, b2, a1, a2, z1, z2;

        public double Step(double x)
        {
            double y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }

        // The head's high-frequency boost (+4 dB above about 1.7 kHz).
        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0, b1 = 2 * (k * k - vh) / a0, b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0,
            };
        }

        // Lows count less: a high-pass near 38 Hz.
        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }
    }
}
