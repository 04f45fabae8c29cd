namespace Spinslice.Engine.Animation;

/// <summary>A call placed on a clip's timeline: when playback passes <see cref="time"/>, the
/// animator calls the public method named <see cref="functionName"/> on the behaviours of its
/// own object, handing it this event (or nothing, when the method takes no argument).</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
}
