using Spinslice.Engine.Audio;

namespace Spinslice.Engine.Scene;

public sealed partial class Scene
{
    AudioMixer? audio;

    /// <summary>The mixer of this scene's audio sources. Each scene mixes its own voices, so
    /// a scene that is thrown away takes its voices with it; the output backend pulls from
    /// the mixer of whichever scene it is pumped with.</summary>
    public AudioMixer Audio => audio ??= new AudioMixer();
}
