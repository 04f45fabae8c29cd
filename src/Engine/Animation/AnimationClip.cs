namespace Spinslice.Engine.Animation;

/// <summary>
/// A clip made of curves and waves over the objects of a model, with events on its timeline;
/// written as a settings file (<c>{ "type": "AnimationClip", "length": 0.6, "loop": true,
/// "tracks": [ … ], "events": [ … ] }</c>). A clip that does not loop holds its last pose.
/// </summary>
public sealed class AnimationClip : SettingsAsset
{
    public float length = 1f;
    public bool loop = true;
    public List<AnimationTrack> tracks = new();
    public List<AnimationEvent> events = new();
}
