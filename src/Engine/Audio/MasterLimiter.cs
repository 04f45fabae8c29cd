namespace Spinslice.Engine;

/// <summary>
/// The last stage of the mix, which keeps every sample under <see cref="Ceiling"/> however many
/// sounds pile up, without delaying the sound (a player presses and hears at once). Two parts:
/// a fast peak compressor that rides the level down to <see cref="Threshold"/> when a pile-up
/// starts (0.5 ms down, <see cref="ReleaseSeconds"/> back up, so the gain moves smoothly and
/// never crackles), then a soft clip whose tanh shoulder catches the first half-millisecond of
/// a sudden peak and never reaches the ceiling. Below the threshold it changes nothing.
/// Allocation-free; one instance per mixer, on the mixing thread.
/// </summary>
internal sealed class MasterLimiter
{
    /// <summary>−2 dBFS: sample peaks stay under it, which keeps the peaks between samples under −1 dBFS.</summary>
    public const float Ceiling = 0.794f;
    /// <summary>Level above which the compressor takes the gain down (−4 dBFS).</summary>
    public const float Threshold = 0.63f;
    /// <summary>Samples pass the soft clip unchanged up to here.</summary>
    public const float Knee = 0.7f;
    public const float AttackSeconds = 0.0005f;
    public const float ReleaseSeconds = 0.15f;

    readonly float attack, release;
    float envelope;

    public MasterLimiter(int sampleRate = AudioMixer.SampleRate)
    {
        attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The compressor's gain now (1 when nothing is loud).</summary>
    public float Gain => envelope > Threshold ? Threshold / envelope : 1f;

    public void Process(ref float left, ref float right)
    {
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        if (!float.IsFinite(peak)) { left = right = 0f; return; }   // a broken voice must not break the device
        envelope += (peak - envelope) * (peak > envelope ? attack : release);
        if (envelope > Threshold)
        {
            float g = Threshold / envelope;
            left *= g;
            right *= g;
        }
        left = SoftClip(left);
        right = SoftClip(right);
    }

    /// <summary>Identity up to the knee, then a tanh shoulder that meets it with the same slope
    /// and never reaches the ceiling.</summary>
    internal static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Ceiling - Knee;
        return MathF.CopySign(Knee + room * MathF.Tanh((a - Knee) / room), x);
    }
}
