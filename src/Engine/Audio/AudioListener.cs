using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Audio;

/// <summary>
/// The ear of the game. There is no positional sound, so the component only marks the
/// camera that carries it; the global <see cref="volume"/> and <see cref="pause"/> belong
/// to the process (they outlive scene loads, like a player's sound setting).
/// </summary>
public sealed class AudioListener : Behaviour
{
    static float _volume = 1f;

    /// <summary>Gain applied to the whole mix, 0…1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>While true every voice holds its place and the output is silent.</summary>
    public static bool pause { get; set; }
}
