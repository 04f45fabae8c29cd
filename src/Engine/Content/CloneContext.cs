using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Content;

/// <summary>
/// State of one clone: which original became which copy (objects, components and every
/// deep-copied collection or plain object, so shared references stay shared and cycles end),
/// and the component pairs whose fields still need copying. Pooled per thread.
/// </summary>
internal sealed class CloneContext
{
    internal readonly IdentityMap map = new();
    internal readonly List<(Component original, Component copy, FieldCopier? fields)> pairs = new(64);

    [ThreadStatic] static CloneContext? spare;

    public static CloneContext Rent()
    {
        // A clone started from OnCloned while another is running gets a fresh context.
        var c = spare ?? new CloneContext();
        spare = null;
        return c;
    }

    public static void Return(CloneContext c)
    {
        c.map.Clear();
        c.pairs.Clear();
        spare = c;
    }

    /// <summary>The copy of an object whose static type says nothing about what it holds.</summary>
    public object? CopyObject(object? o)
    {
        switch (o)
        {
            case null: return null;
            case Asset: return o;
            case GameObject or Component: return map.TryGetValue(o, out var m) ? m : o;
            case EngineObject: return o;
            case Delegate: return null;
        }
        var handler = CloneTypes.BoxedCopier(o.GetType());
        return handler == null ? o : handler(o, this);
    }
}

/// <summary>Per-type converters: null when a value of <typeparamref name="T"/> is copied as it is.</summary>
internal static class Conv<T>
{
    internal static readonly Func<T, CloneContext, T>? fn = CloneTypes.ConverterFor<T>(exact: false);
}

/// <summary>The copy operations the emitted field copiers call, one per kind of value.</summary>
internal static class CloneOps
{
    public static T? Remap<T>(T? value, CloneContext ctx) where T : class
        => value != null && ctx.map.TryGetValue(value, out var c) ? (T)c : value;

    public static T? Any<T>(T? value, CloneContext ctx) where T : class => (T?)ctx.CopyObject(value);

    public static T? Clear<T>(T? value, CloneContext ctx) => default;

    public static T[]? Array<T>(T[]? a, CloneContext ctx)
    {
        if (a == null || a.Length == 0) return a;
        if (ctx.map.TryGetValue(a, out var m)) return (T[])m;
        // Clone keeps the runtime array type when a field of Base[] holds a Derived[].
        var copy = (T[])a.Clone();
        ctx.map[a] = copy;
        var conv = Conv<T>.fn;
        if (conv != null) for (int i = 0; i < copy.Length; i++) copy[i] = conv(a[i], ctx);
        return copy;
    }

    public static T? MultiArray<T>(T? a, CloneContext ctx) where T : class
    {
        if (a is not System.Array arr) return a;
        if (ctx.map.TryGetValue(arr, out var m)) return (T)m;
        var copy = (System.Array)arr.Clone();
        ctx.map[arr] = copy;
        if (CloneTypes.NeedsCopy(arr.GetType().GetElementType()!))
        {
            var idx = new int[arr.Rank];
            for (int flat = 0; flat < arr.Length; flat++)
            {
                int rest = flat;
                for (int d = arr.Rank - 1; d >= 0; d--) { int len = arr.GetLength(d); idx[d] = arr.GetLowerBound(d) + rest % len; rest /= len; }
                copy.SetValue(ctx.CopyObject(arr.GetValue(idx)), idx);
            }
        }
        return (T)(object)copy;
    }

    public static List<T>? List<T>(List<T>? a, CloneContext ctx)
    {
        if (a == null) return null;
        if (a.GetType() != typeof(List<T>)) return (List<T>?)ctx.CopyObject(a);
        if (ctx.map.TryGetValue(a, out var m)) return (List<T>)m;
        var copy = new List<T>(a.Count);
        ctx.map[a] = copy;
        var conv = Conv<T>.fn;
        if (conv == null) copy.AddRange(a);
        else for (int i = 0; i < a.Count; i++) copy.Add(conv(a[i], ctx));
        return copy;
    }

    public static Dictionary<K, V>? Dictionary<K, V>(Dictionary<K, V>? a, CloneContext ctx) where K : notnull
    {
        if (a == null) return null;
        if (a.GetType() != typeof(Dictionary<K, V>)) return (Dictionary<K, V>?)ctx.CopyObject(a);
        if (ctx.map.TryGetValue(a, out var m)) return (Dictionary<K, V>)m;
        Dictionary<K, V> copy;
        var ck = Conv<K>.fn;
        var cv = Conv<V>.fn;
        if (ck == null && cv == null) copy = new Dictionary<K, V>(a, a.Comparer);
        else
        {
            copy = new Dictionary<K, V>(a.Count, a.Comparer);
            foreach (var kv in a) copy[ck == null ? kv.Key : ck(kv.Key, ctx)] = cv == null ? kv.Value : cv(kv.Value, ctx);
        }
        ctx.map[a] = copy;
        return copy;
    }

    public static HashSet<T>? HashSet<T>(HashSet<T>? a, CloneContext ctx)
    {
        if (a == null) return null;
        if (a.GetType() != typeof(HashSet<T>)) return (HashSet<T>?)ctx.CopyObject(a);
        if (ctx.map.TryGetValue(a, out var m)) return (HashSet<T>)m;
        var conv = Conv<T>.fn;
        var copy = new HashSet<T>(a.Count, a.Comparer);
        foreach (var x in a) copy.Add(conv == null ? x : conv(x, ctx));
        ctx.map[a] = copy;
        return copy;
    }

    public static T? Nullable<T>(T? v, CloneContext ctx) where T : struct
        => v.HasValue ? Conv<T>.fn!(v.Value, ctx) : null;

    /// <summary>A plain object of exactly type <typeparamref name="T"/>: a memberwise copy, then
    /// the fields that hold references fixed up.</summary>
    public static T? Plain<T>(T? o, CloneContext ctx) where T : class
    {
        if (o == null) return null;
        if (o.GetType() != typeof(T)) return (T?)ctx.CopyObject(o);
        if (ctx.map.TryGetValue(o, out var m)) return (T)m;
        var copy = CloneTypes.Shallow(o);
        ctx.map[o] = copy;
        PlainFixup<T>.fn?.Invoke(o, copy, ctx);
        return (T)copy;
    }

    public static T Struct<T>(T v, CloneContext ctx) where T : struct => StructFixup<T>.fn(v, ctx);
}

internal delegate void FieldCopier(object source, object target, CloneContext ctx);

internal static class PlainFixup<T>
{
    internal static readonly FieldCopier? fn = CloneEmitter.EmitFixup(typeof(T));
}

internal static class StructFixup<T> where T : struct
{
    internal static readonly Func<T, CloneContext, T> fn = CloneEmitter.EmitStructCopy<T>();
}
