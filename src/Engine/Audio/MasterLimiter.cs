namespace Spinslice.Engine.Audio;

/// <summary>
/// The last stage of the mix: a look-ahead peak limiter that keeps every sample at or under
/// <see cref="Ceiling"/> however many sounds pile up. The sound is delayed by
/// <see cref="LatencyFrames"/> (1 ms, far below what anyone notices); over that time the gain
/// glides down to what the loudest coming sample needs, so a peak is never cut flat (clipping
/// crackles and throws peaks between the samples well above the samples themselves), and it
/// recovers over <see cref="ReleaseSeconds"/>. Below the ceiling it changes nothing.
/// Allocation-free; one instance per mixer, on the mixing thread.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>−2.5 dBFS. The gain moves smoothly, so peaks between samples rise above the
    /// samples only as much as in the sounds themselves (under 1 dB for the brightest click):
    /// the true peak stays under −1 dBFS.</summary>
    public const float Ceiling = 0.75f;
    /// <summary>Frames the gain has to glide down before a peak arrives.</summary>
    public const int LookAhead = 48;
    /// <summary>How late the limited sound comes out.</summary>
    public const int LatencyFrames = LookAhead - 1;
    public const float ReleaseSeconds = 0.1f;

    readonly float[] delay = new float[LookAhead * 2];
    // Sliding minimum of the needed gain over the look-ahead: a queue of rising values.
    readonly float[] minValue = new float[LookAhead];
    readonly long[] minIndex = new long[LookAhead];
    int minHead, minCount;
    // Moving average of the held gain over the look-ahead: the glide that reaches it in time.
    readonly float[] held = new float[LookAhead];
    double heldSum = LookAhead;
    float released = 1f;
    readonly float releaseCoefficient;
    long n;
    int slot;                 // where frame n goes in the delay and the glide

    public MasterLimiter(int sampleRate = AudioMixer.SampleRate)
    {
        Array.Fill(held, 1f);
        releaseCoefficient = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain being applied now (1 when nothing is loud).</summary>
    public float Gain => (float)(heldSum / LookAhead);

    /// <summary>Takes one frame in and gives back the frame from <see cref="LatencyFrames"/> ago, limited.</summary>
    public void Process(ref float left, ref float right)
    {
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        if (!float.IsFinite(peak)) { left = right = 0f; peak = 0f; }   // a broken voice must not break the device
        float need = peak > Ceiling ? Ceiling / peak : 1f;

        // Drop queued values not lower than the new one, then the one that left the window.
        while (minCount > 0 && minValue[Wrap(minHead + minCount - 1)] >= need) minCount--;
        int tail = Wrap(minHead + minCount);
        minValue[tail] = need;
        minIndex[tail] = n;
        minCount++;
        if (minIndex[minHead] <= n - LookAhead) { minHead = Wrap(minHead + 1); minCount--; }
        float hold = minValue[minHead];

        // Down at once, back up slowly; never above the held minimum. Every gain averaged below
        // covers the oldest sample in its window, so the average is low enough for it.
        // (The rise has a floor: a float creeping toward 1 by a fraction would stall just short of it.)
        released = hold < released ? hold : MathF.Min(hold, released + MathF.Max((hold - released) * releaseCoefficient, 1e-6f));
        heldSum += released - held[slot];
        held[slot] = released;
        float gain = Math.Min(1f, (float)(heldSum / LookAhead));

        delay[2 * slot] = left;
        delay[2 * slot + 1] = right;
        slot = Wrap(slot + 1);            // now the oldest frame in the delay
        left = Math.Clamp(delay[2 * slot] * gain, -Ceiling, Ceiling);
        right = Math.Clamp(delay[2 * slot + 1] * gain, -Ceiling, Ceiling);
        n++;
    }

    static int Wrap(int i) => i >= LookAhead ? i - LookAhead : i;
}
