using System.Collections.Concurrent;
using System.Reflection;
using Spinslice.Engine.Input;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Engine.Content;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>
/// Decides, once per type, how cloning copies a value of it:
/// numbers, strings, enums, assets and shared services are kept as they are; delegates are
/// cleared; objects and components are remapped into the copied tree; arrays, lists,
/// dictionaries, sets, plain classes and structs holding references are deep-copied.
/// Classes from the framework (other than collections) and from libraries that do not build
/// on the engine (physics bodies and other handles) are shared: their owners make fresh ones
/// in <c>OnCloned</c>.
/// </summary>
internal static class CloneTypes
{
    internal enum Kind { Same, Clear, Skip, Call }

    internal readonly record struct Plan(Kind kind, MethodInfo? method = null)
    {
        public static readonly Plan Same = new(Kind.Same);
        public static readonly Plan Clear = new(Kind.Clear);
        public static readonly Plan Skip = new(Kind.Skip);
    }

    static readonly Func<object, object> memberwiseClone = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    public static object Shallow(object o) => memberwiseClone(o);

    // Engine services a component may point at: one per scene, never per object.
    static readonly HashSet<Type> sharedServices = new()
    {
        typeof(Scene), typeof(PhysicsWorld), typeof(TweenRunner), typeof(SceneTime), typeof(GameRandom),
        typeof(InputState), typeof(ScreenState),
    };

    // Per-object runtime state the copy must build for itself.
    static readonly HashSet<Type> notCloned = new() { typeof(Coroutine) };

    static readonly ConcurrentDictionary<Type, bool> structNeedsCopy = new();
    static readonly ConcurrentDictionary<Type, Func<object, CloneContext, object?>?> boxed = new();
    static readonly ConcurrentDictionary<Assembly, bool> buildsOnEngine = new();

    public static Func<T, CloneContext, T>? ConverterFor<T>(bool exact)
    {
        var p = PlanFor(typeof(T), exact);
        return p.kind switch
        {
            Kind.Same => null,
            Kind.Call => p.method!.CreateDelegate<Func<T, CloneContext, T>>(),
            _ => static (_, _) => default!,
        };
    }

    /// <summary>How to copy a value whose runtime type is exactly <paramref name="t"/> (held in
    /// a field of a looser type); null when it is kept as it is.</summary>
    public static Func<object, CloneContext, object?>? BoxedCopier(Type t) => boxed.GetOrAdd(t, static rt =>
    {
        var p = PlanFor(rt, exact: true);
        if (p.kind == Kind.Same) return null;
        if (p.kind != Kind.Call) return static (_, _) => null;
        return (Func<object, CloneContext, object?>)typeof(CloneTypes).GetMethod(nameof(Adapter), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(rt).Invoke(null, new object[] { p.method! })!;
    });

    static Func<object, CloneContext, object?> Adapter<T>(MethodInfo m)
    {
        var f = m.CreateDelegate<Func<T, CloneContext, T>>();
        return (o, c) => f((T)o, c);
    }

    public static bool NeedsCopy(Type t) => PlanFor(t, exact: false).kind != Kind.Same;

    public static Plan PlanFor(FieldInfo f)
    {
        if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsDefined(typeof(NotClonedAttribute), false)) return Plan.Skip;
        if (f.IsDefined(typeof(CloneSharedAttribute), false)) return Plan.Same;
        return PlanFor(f.FieldType, exact: false);
    }

    /// <summary>The plan for a value of type <paramref name="t"/>; with <paramref name="exact"/>
    /// the value is known to be of exactly that type, otherwise it may be a subclass.</summary>
    public static Plan PlanFor(Type t, bool exact)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t.IsByRef || t == typeof(string) || t == typeof(decimal)) return Plan.Same;
        if (notCloned.Contains(t) || t.IsDefined(typeof(NotClonedAttribute), true)) return Plan.Skip;
        if (sharedServices.Contains(t) || t.IsDefined(typeof(CloneSharedAttribute), true)) return Plan.Same;
        if (t.IsValueType)
        {
            if (System.Nullable.GetUnderlyingType(t) is { } u)
                return NeedsCopy(u) ? Call(nameof(CloneOps.Nullable), u) : Plan.Same;
            return StructNeedsCopy(t) ? Call(nameof(CloneOps.Struct), t) : Plan.Same;
        }
        if (typeof(Delegate).IsAssignableFrom(t)) return Plan.Clear;
        if (typeof(Asset).IsAssignableFrom(t)) return Plan.Same;
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return Call(nameof(CloneOps.Remap), t);
        if (t.IsArray) return t.IsSZArray ? Call(nameof(CloneOps.Array), t.GetElementType()!) : Call(nameof(CloneOps.MultiArray), t);
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (def == typeof(List<>)) return Call(nameof(CloneOps.List), args);
            if (def == typeof(Dictionary<,>)) return Call(nameof(CloneOps.Dictionary), args);
            if (def == typeof(HashSet<>)) return Call(nameof(CloneOps.HashSet), args);
        }
        if (t == typeof(object) || t.IsInterface || t.IsAbstract) return Call(nameof(CloneOps.Any), t);
        if (IsSharedClass(t)) return Plan.Same;
        if (!exact && !t.IsSealed) return Call(nameof(CloneOps.Any), t);
        return Call(nameof(CloneOps.Plain), t);
    }

    static Plan Call(string op, params Type[] args)
        => new(Kind.Call, typeof(CloneOps).GetMethod(op, BindingFlags.Static | BindingFlags.Public)!.MakeGenericMethod(args));

    static bool StructNeedsCopy(Type t) => structNeedsCopy.GetOrAdd(t, static s =>
    {
        foreach (var f in s.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (PlanFor(f).kind != Kind.Same) return true;
        return false;
    });

    static bool IsSharedClass(Type t)
    {
        var asm = t.Assembly;
        if (IsFramework(asm))
            return t.Namespace is not ("System.Collections.Generic" or "System.Collections.ObjectModel" or "System.Collections");
        return !buildsOnEngine.GetOrAdd(asm, static a =>
            a == typeof(CloneTypes).Assembly || a.GetReferencedAssemblies().Any(n => n.Name == typeof(CloneTypes).Assembly.GetName().Name));
    }

    static bool IsFramework(Assembly a)
    {
        var n = a.GetName().Name ?? "";
        return a == typeof(object).Assembly || n is "System" or "mscorlib" or "netstandard"
            || n.StartsWith("System.", StringComparison.Ordinal) || n.StartsWith("Microsoft.", StringComparison.Ordinal);
    }
}
