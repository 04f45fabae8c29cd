/*
 * Finds by reflection which per-frame hooks a type overrides, and caches the answer so the lookup
 * cost isn't paid again for later instances.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Spinslice.Engine.Scene;

/// <summary>Which per-frame hooks a behaviour type overrides, looked up once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    public readonly bool hasUpdate, hasFixedUpdate, hasLateUpdate;

    static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    BehaviourTypeInfo(Type t)
    {
        hasUpdate = Overrides(t, nameof(Behaviour.Update));
        hasFixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate));
        hasLateUpdate = Overrides(t, nameof(Behaviour.LateUpdate));
    }

    /// <summary>
    /// An inherited method reports the class that declares it, so a type that leaves Update alone
    /// gets Behaviour and false.
    /// </summary>
    static bool Overrides(Type t, string method)
        => t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    public static BehaviourTypeInfo Of(Type t) => cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));
}
