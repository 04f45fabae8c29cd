/*
 * Turns the names in a controller into array indices in one constructor pass, so that Animator can
 * run a frame without looking up states or parameters by string. The order matters: parameters and
 * states come before the default state and the transitions, which are looked up in the
 * dictionaries filled by then. Resolving a state also registers its tracks in the PoseBindings
 * passed in, and Animator seals those after construction. Playback data, such as the current state
 * and the parameter values, stays in Animator.
 */
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Animation;

/// <summary>
/// A controller resolved against one animator's object tree: states and parameters by index,
/// transitions with their conditions, each state's tracks mapped to pose bindings and its
/// events to the methods that receive them. Built once when the animator binds; a controller
/// that names a missing state, parameter, object or clip fails here with a message saying so.
/// </summary>
internal sealed class AnimatorGraph
{
    internal readonly struct Condition
    {
        /// <summary>
        /// Index into the graph's parameters and, equally, into Animator's boolValues and
        /// intValues, which are sized from that array.
        /// </summary>
        public readonly int parameter;
        public readonly AnimatorConditionMode mode;
        public readonly int threshold;
        public Condition(int p, AnimatorConditionMode m, int t) { parameter = p; mode = m; threshold = t; }
    }

    internal sealed class Transition
    {
        /// <summary>
        /// For a transition from any state, from is −1; otherwise both are positions in states.
        /// </summary>
        public int from, to;
        public Condition[] conditions = Array.Empty<Condition>();
        public float duration, exitTime;
        public bool canTransitionToSelf;
    }

    internal sealed class State
    {
        public string name = "";
        public AnimationClip? clip;
        public float speed;
        /// <summary>
        /// Entry i belongs to clip.tracks[i]. Animator walks the clip's live track list with the
        /// same index, so a track added after binding needs a Rebind.
        /// </summary>
        public int[] trackBindings = Array.Empty<int>();
        public Action<AnimationEvent>?[] eventReceivers = Array.Empty<Action<AnimationEvent>?>();
        public Transition[] transitions = Array.Empty<Transition>();
    }

    public readonly State[] states;
    public readonly Transition[] anyStateTransitions;
    public readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    public readonly AnimatorParameter[] parameters;
    public readonly int defaultState;

    public AnimatorGraph(AnimatorController c, Transform root, PoseBindings bindings, EventReceivers receivers)
    {
        string where = $"animator controller '{c.resourcePath ?? c.name}' on '{root.gameObject.name}'";
        parameters = c.parameters.ToArray();
        for (int i = 0; i < parameters.Length; i++)
            if (!parameterIndex.TryAdd(parameters[i].name, i)) throw new InvalidOperationException($"{where}: parameter '{parameters[i].name}' is declared twice");
        states = new State[c.states.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var s = c.states[i];
            if (!stateIndex.TryAdd(s.name, i)) throw new InvalidOperationException($"{where}: state '{s.name}' is declared twice");
            states[i] = Resolve(s, root, bindings, receivers, where);
        }
        // Checked before the default is chosen, because index 0 would point at nothing in an empty
        // array.
        if (states.Length == 0) throw new InvalidOperationException($"{where}: has no states");
        defaultState = c.defaultState.Length == 0 ? 0 : StateOf(c.defaultState, where, "default state");

        var any = new List<Transition>();
        var perState = new List<Transition>[states.Length];
        for (int i = 0; i < perState.Length; i++) perState[i] = new List<Transition>();
        // Appending in declared order keeps priority, since Animator takes the first transition
        // that holds. From A→B, Any→C, A→D, state A gets [A→B, A→D] and the any-state list gets
        // [Any→C], which is tried first.
        foreach (var t in c.transitions)
        {
            var compiled = Compile(t, where);
            if (compiled.from < 0) any.Add(compiled);
            else perState[compiled.from].Add(compiled);
        }
        anyStateTransitions = any.ToArray();
        for (int i = 0; i < states.Length; i++) states[i].transitions = perState[i].ToArray();
    }

    int StateOf(string name, string where, string role)
        => stateIndex.TryGetValue(name, out int i) ? i : throw new InvalidOperationException($"{where}: {role} '{name}' is not a state");

    Transition Compile(AnimatorTransition t, string where)
    {
        // The word Any is compared first, so a state of that name can be a target but not a
        // source.
        int from = t.from == AnimatorTransition.AnyState ? -1 : StateOf(t.from, where, "transition source");
        int to = StateOf(t.to, where, "transition target");
        if (t.conditions.Count == 0 && t.exitTime < 0f)
            throw new InvalidOperationException($"{where}: the transition {t.from} → {t.to} has neither conditions nor an exit time, so it would fire every frame");
        var conds = new Condition[t.conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var k = t.conditions[i];
            if (!parameterIndex.TryGetValue(k.parameter, out int p))
                throw new InvalidOperationException($"{where}: the transition {t.from} → {t.to} tests '{k.parameter}', which is not a parameter");
            var type = parameters[p].type;
            // Animator keeps triggers and booleans in boolValues and integers in intValues, so a
            // mode of the wrong kind would read the wrong array.
            bool fits = type switch
            {
                AnimatorParameterType.Int => k.mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
                AnimatorParameterType.Bool => k.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                _ => k.mode == AnimatorConditionMode.If,
            };
            if (!fits) throw new InvalidOperationException($"{where}: the transition {t.from} → {t.to} tests the {type} '{k.parameter}' with {k.mode}");
            conds[i] = new Condition(p, k.mode, k.threshold);
        }
        // A negative duration becomes 0, for which Animator.Enter takes no snapshot and cuts
        // straight to the new state.
        return new Transition { from = from, to = to, conditions = conds, duration = MathF.Max(0f, t.duration), exitTime = t.exitTime, canTransitionToSelf = t.canTransitionToSelf };
    }

    static State Resolve(AnimatorState s, Transform root, PoseBindings bindings, EventReceivers receivers, string where)
    {
        var state = new State { name = s.name, clip = s.clip, speed = s.speed };
        var clip = s.clip;
        // A state without a clip is allowed: its arrays stay empty, Animator adds no offsets, and
        // its normalized time counts as 1.
        if (clip == null) return state;
        state.trackBindings = new int[clip.tracks.Count];
        for (int i = 0; i < clip.tracks.Count; i++)
        {
            var tr = clip.tracks[i];
            // The ?? belongs to Find alone, so an empty path gives the root and a path that is not
            // found throws.
            var target = tr.path.Length == 0 ? root : root.Find(tr.path)
                ?? throw new InvalidOperationException($"{where}: clip '{clip.resourcePath ?? clip.name}' animates '{tr.path}', which is not below the animator");
            state.trackBindings[i] = bindings.Bind(target, tr.property);
        }
        // A null entry is allowed and makes Animator.Fire skip that event.
        state.eventReceivers = new Action<AnimationEvent>?[clip.events.Count];
        for (int i = 0; i < clip.events.Count; i++) state.eventReceivers[i] = receivers.For(clip.events[i].functionName);
        return state;
    }
}
