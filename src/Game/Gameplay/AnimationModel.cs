namespace Spinslice.Game.Gameplay;

/// <summary>One named animation of a character: the animator parameter that starts it and
/// how requests for it behave.</summary>
public sealed class AnimationModel
{
    /// <summary>The animator parameter's name.</summary>
    public readonly string animName;
    /// <summary>True for a boolean or integer parameter, false for a trigger.</summary>
    public readonly bool isState;
    /// <summary>While this animation is current, requests without the interrupt flag are refused.</summary>
    public bool isNoninterruptable;
    /// <summary>A repeated request for this trigger animation fires it again.</summary>
    public bool shouldResetWhenTriggeredAgain;

    public AnimationModel(string animName, bool isState, bool isNoninterruptable, bool shouldResetWhenTriggeredAgain)
    {
        this.animName = animName;
        this.isState = isState;
        this.isNoninterruptable = isNoninterruptable;
        this.shouldResetWhenTriggeredAgain = shouldResetWhenTriggeredAgain;
    }
}
