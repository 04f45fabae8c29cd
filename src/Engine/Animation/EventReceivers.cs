using System.Reflection;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Animation;

/// <summary>
/// The methods that receive a clip's events: every public instance method of that name on
/// the behaviours of the animator's object, taking an <see cref="AnimationEvent"/> or nothing.
/// Found by reflection once per name when the animator binds; calling them allocates nothing.
/// </summary>
internal sealed class EventReceivers
{
    readonly GameObject owner;
    readonly Dictionary<string, Action<AnimationEvent>?> byName = new(StringComparer.Ordinal);

    public EventReceivers(GameObject owner) => this.owner = owner;

    /// <summary>The receivers of <paramref name="functionName"/>, or null when nothing takes it.</summary>
    public Action<AnimationEvent>? For(string functionName)
    {
        if (byName.TryGetValue(functionName, out var found)) return found;
        Action<AnimationEvent>? all = null;
        foreach (var c in owner.Components)
        {
            if (c is not Behaviour b) continue;
            foreach (var m in b.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != functionName || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == typeof(AnimationEvent))
                    all += m.CreateDelegate<Action<AnimationEvent>>(b);
                else if (ps.Length == 0)
                {
                    var call = m.CreateDelegate<Action>(b);
                    all += _ => call();
                }
            }
        }
        byName[functionName] = all;
        return all;
    }
}
