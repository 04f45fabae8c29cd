namespace Spinslice.Engine.Animation;

public enum AnimatorParameterType { Trigger, Bool, Int }

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public bool defaultBool;
    public int defaultInt;
}

public enum AnimatorConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>A trigger or true boolean (<c>If</c>), a false boolean (<c>IfNot</c>), or an integer
/// compared with <see cref="threshold"/>.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public int threshold;
}

/// <summary>
/// A way from one state (or from any state, <see cref="AnyState"/>) to another, taken when all
/// conditions hold and, with <see cref="exitTime"/> ≥ 0, once the source state has played that
/// share of its clip. Triggers among the conditions are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    /// <summary>Seconds of cross-fade from the pose shown when the transition starts.</summary>
    public float duration = 0.15f;
    public float exitTime = -1f;
    /// <summary>Whether a transition from any state may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}

public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
}

/// <summary>The states, parameters and transitions an <see cref="Animator"/> runs; written as a
/// settings file (<c>{ "type": "AnimatorController", "defaultState": "Idle", … }</c>).</summary>
public sealed class AnimatorController : SettingsAsset
{
    public string defaultState = "";
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> transitions = new();
}
