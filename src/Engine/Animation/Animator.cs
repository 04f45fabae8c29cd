using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the objects below it: trigger,
/// boolean and integer parameters choose transitions; a transition cross-fades from the pose
/// on screen to the new state; clips fire their events into the behaviours of this object.
/// It binds on creation (the local poses at that moment are the rest pose the clips offset)
/// and evaluates once per frame after the frame's updates, tweens and routines.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Playback speed of every state.</summary>
    public float speed = 1f;
    /// <summary>A state to start in instead of the controller's default (a figure that dances
    /// on a podium from the start); empty for the default.</summary>
    public string startState = "";
    /// <summary>Where in the first state's clip to start, as a share of its length.</summary>
    public float startNormalizedTime;

    [NotCloned] AnimatorGraph? graph;
    [NotCloned] PoseBindings? bindings;
    [NotCloned] bool[] boolValues = Array.Empty<bool>();
    [NotCloned] int[] intValues = Array.Empty<int>();
    [NotCloned] int current = -1;
    [NotCloned] float stateTime;
    [NotCloned] float fadeTime, fadeDuration;

    public bool isBound => graph != null;
    /// <summary>The state playing, or the one being faded into.</summary>
    public string currentStateName { get { Bind(); return graph!.states[current].name; } }
    /// <summary>Seconds played in the current state (scaled by both speeds).</summary>
    public float currentStateTime => stateTime;
    public bool isInTransition => fadeTime < fadeDuration;

    // An animator added by code gets its controller after creation; it binds on first use then.
    public override void Awake() { if (controller != null) Bind(); }

    /// <summary>Resolves the controller against the object tree (once; again after
    /// <see cref="Rebind"/>) and enters the default state at the rest pose.</summary>
    public void Bind()
    {
        if (graph != null) return;
        if (controller == null) throw new InvalidOperationException($"Animator on '{gameObject.name}' has no controller");
        bindings = new PoseBindings();
        graph = new AnimatorGraph(controller, transform, bindings, new EventReceivers(gameObject));
        bindings.Seal();
        bindings.Compose(0f);
        boolValues = new bool[graph.parameters.Length];
        intValues = new int[graph.parameters.Length];
        for (int i = 0; i < graph.parameters.Length; i++)
        {
            boolValues[i] = graph.parameters[i].type == AnimatorParameterType.Bool && graph.parameters[i].defaultBool;
            intValues[i] = graph.parameters[i].defaultInt;
        }
        int first = graph.defaultState;
        if (startState.Length > 0 && !graph.stateIndex.TryGetValue(startState, out first))
            throw new InvalidOperationException($"Animator on '{gameObject.name}': start state '{startState}' is not a state of its controller");
        Enter(first, startNormalizedTime * (graph.states[first].clip?.length ?? 0f), 0f);
    }

    /// <summary>Forgets the binding, so the next use binds to the tree and controller as they are now.</summary>
    public void Rebind() { graph = null; bindings = null; Bind(); }

    public void SetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger) is int i) boolValues[i] = true; }
    public void ResetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger) is int i) boolValues[i] = false; }
    public void SetBool(string name, bool value) { if (Param(name, AnimatorParameterType.Bool) is int i) boolValues[i] = value; }
    public void SetInteger(string name, int value) { if (Param(name, AnimatorParameterType.Int) is int i) intValues[i] = value; }
    public bool GetBool(string name) => Param(name, AnimatorParameterType.Bool) is int i && boolValues[i];
    public int GetInteger(string name) => Param(name, AnimatorParameterType.Int) is int i ? intValues[i] : 0;
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Param(name, AnimatorParameterType.Trigger) is int i && boolValues[i];

    /// <summary>Jumps straight to a state (no cross-fade), at a share of its clip's length.
    /// There is one layer; any layer but −1 and 0 is refused like an unknown state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        Bind();
        if ((layer is not (-1 or 0)) || !graph!.stateIndex.TryGetValue(stateName, out int s))
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': no state '{stateName}' on layer {layer}");
            return;
        }
        float length = graph.states[s].clip?.length ?? 0f;
        Enter(s, normalizedTime * length, 0f);
    }

    int? Param(string name, AnimatorParameterType type)
    {
        Bind();
        if (graph!.parameterIndex.TryGetValue(name, out int i) && graph.parameters[i].type == type) return i;
        Debug.LogWarning($"Animator on '{gameObject.name}': no {type} parameter '{name}'");
        return null;
    }

    void Enter(int state, float time, float fade)
    {
        if (fade > 0f) bindings!.Snapshot();
        current = state;
        stateTime = time;
        fadeTime = 0f;
        fadeDuration = fade;
    }

    public override void LateUpdate()
    {
        if (graph == null)
        {
            if (controller == null) return;
            Bind();
        }
        float dt = Time.deltaTime * speed;
        TakeTransition();
        var s = graph!.states[current];
        float before = stateTime;
        stateTime += dt * s.speed;
        if (isInTransition) fadeTime += dt;
        Sample(s);
        FireEvents(s, before, stateTime);
    }

    void TakeTransition()
    {
        var s = graph!.states[current];
        if (TryTake(graph.anyStateTransitions)) return;
        TryTake(s.transitions);
    }

    bool TryTake(AnimatorGraph.Transition[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (t.from < 0 && t.to == current && !t.canTransitionToSelf) continue;
            if (t.exitTime >= 0f && NormalizedTime() < t.exitTime) continue;
            if (!Holds(t.conditions)) continue;
            foreach (var c in t.conditions)
                if (graph!.parameters[c.parameter].type == AnimatorParameterType.Trigger) boolValues[c.parameter] = false;
            Enter(t.to, 0f, t.duration);
            return true;
        }
        return false;
    }

    float NormalizedTime()
    {
        float length = graph!.states[current].clip?.length ?? 0f;
        return length > 0f ? stateTime / length : 1f;
    }

    bool Holds(AnimatorGraph.Condition[] conditions)
    {
        foreach (var c in conditions)
        {
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => boolValues[c.parameter],
                AnimatorConditionMode.IfNot => !boolValues[c.parameter],
                AnimatorConditionMode.Equals => intValues[c.parameter] == c.threshold,
                AnimatorConditionMode.NotEqual => intValues[c.parameter] != c.threshold,
                AnimatorConditionMode.Greater => intValues[c.parameter] > c.threshold,
                _ => intValues[c.parameter] < c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Sample(AnimatorGraph.State s)
    {
        var b = bindings!;
        b.ClearOffsets();
        var clip = s.clip;
        if (clip != null)
        {
            float t = ClipTime(clip, stateTime);
            var tracks = clip.tracks;
            for (int i = 0; i < tracks.Count; i++) b.offsets[s.trackBindings[i]] += tracks[i].Evaluate(t, clip.length);
        }
        float fromWeight = isInTransition ? 1f - Ease(fadeTime / fadeDuration) : 0f;
        b.Compose(fromWeight);
        b.Apply();
    }

    static float Ease(float u) { u = MathEx.Clamp01(u); return u * u * (3f - 2f * u); }

    static float ClipTime(AnimationClip clip, float time)
    {
        if (clip.length <= 0f) return 0f;
        if (!clip.loop) return MathF.Min(time, clip.length);
        float t = time % clip.length;
        return t < 0f ? t + clip.length : t;
    }

    /// <summary>Fires the events whose time lies in [before, after) of the played time,
    /// counting every pass of a looping clip.</summary>
    void FireEvents(AnimatorGraph.State s, float before, float after)
    {
        var clip = s.clip;
        if (clip == null || clip.events.Count == 0 || after <= before) return;
        float length = clip.length;
        if (!clip.loop || length <= 0f)
        {
            for (int i = 0; i < clip.events.Count; i++)
            {
                float et = clip.events[i].time;
                if (et >= before && et < after) Fire(s, i);
            }
            return;
        }
        float firstPass = MathF.Floor(before / length);
        float lastPass = MathF.Floor(after / length);
        for (float pass = firstPass; pass <= lastPass; pass++)
            for (int i = 0; i < clip.events.Count; i++)
            {
                float et = pass * length + clip.events[i].time;
                if (et >= before && et < after) Fire(s, i);
            }
    }

    void Fire(AnimatorGraph.State s, int i)
    {
        var receiver = s.eventReceivers[i];
        if (receiver != null) receiver(s.clip!.events[i]);
    }
}
