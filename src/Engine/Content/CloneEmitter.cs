using System.Reflection;
using System.Reflection.Emit;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Content;

/// <summary>
/// Builds the field copiers as dynamic methods, once per type, so a clone costs plain field
/// loads and stores instead of reflection. Dynamic methods may read private fields and write
/// readonly ones, which compiled expression trees cannot.
/// </summary>
internal static class CloneEmitter
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The fields a component copy takes from its original: everything declared on the
    /// component's own classes, none of the engine's bookkeeping above them.</summary>
    public static IEnumerable<FieldInfo> ComponentFields(Type t)
    {
        for (var c = t; c != null && !IsEngineBase(c); c = c.BaseType)
            foreach (var f in c.GetFields(Declared)) yield return f;
    }

    public static bool IsEngineBase(Type c)
        => c == typeof(object) || c == typeof(EngineObject) || c == typeof(Component) || c == typeof(Behaviour) || c == typeof(Transform);

    static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(Declared)) yield return f;
    }

    /// <summary>Copies every field of a component; cleared delegates are set null, skipped fields
    /// keep what the copy's constructor gave them.</summary>
    public static FieldCopier? EmitComponentCopier(Type t)
    {
        var plans = ComponentFields(t).Select(f => (f, p: CloneTypes.PlanFor(f))).Where(x => x.p.kind != CloneTypes.Kind.Skip).ToList();
        return plans.Count == 0 ? null : EmitClassCopier(t, plans, "Copy");
    }

    /// <summary>Fixes up a memberwise copy of a plain object: only fields that are not kept as
    /// they are; cleared and skipped fields become their default.</summary>
    public static FieldCopier? EmitFixup(Type t)
    {
        var plans = AllFields(t).Select(f => (f, p: CloneTypes.PlanFor(f))).Where(x => x.p.kind != CloneTypes.Kind.Same).ToList();
        return plans.Count == 0 ? null : EmitClassCopier(t, plans, "Fixup");
    }

    static FieldCopier EmitClassCopier(Type t, List<(FieldInfo f, CloneTypes.Plan p)> plans, string what)
    {
        var dm = new DynamicMethod($"{what}_{t.Name}", null, new[] { typeof(object), typeof(object), typeof(CloneContext) }, typeof(CloneEmitter).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, dst);
        foreach (var (f, p) in plans)
        {
            il.Emit(OpCodes.Ldloc, dst);
            switch (p.kind)
            {
                case CloneTypes.Kind.Same:
                    il.Emit(OpCodes.Ldloc, src); il.Emit(OpCodes.Ldfld, f); il.Emit(OpCodes.Stfld, f);
                    break;
                case CloneTypes.Kind.Call:
                    il.Emit(OpCodes.Ldloc, src); il.Emit(OpCodes.Ldfld, f); il.Emit(OpCodes.Ldarg_2); il.Emit(OpCodes.Call, p.method!); il.Emit(OpCodes.Stfld, f);
                    break;
                default:
                    StoreDefault(il, f);
                    break;
            }
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<FieldCopier>();
    }

    /// <summary>A struct with reference fields: the value is copied, then those fields converted.</summary>
    public static Func<T, CloneContext, T> EmitStructCopy<T>() where T : struct
    {
        var t = typeof(T);
        var dm = new DynamicMethod($"Struct_{t.Name}", t, new[] { t, typeof(CloneContext) }, typeof(CloneEmitter).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var p = CloneTypes.PlanFor(f);
            if (p.kind == CloneTypes.Kind.Same) continue;
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            if (p.kind == CloneTypes.Kind.Call)
            {
                il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Ldfld, f); il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Call, p.method!); il.Emit(OpCodes.Stfld, f);
            }
            else StoreDefault(il, f);
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<T, CloneContext, T>>();
    }

    // Expects the target object (or struct address) on the stack.
    static void StoreDefault(ILGenerator il, FieldInfo f)
    {
        if (f.FieldType.IsValueType) { il.Emit(OpCodes.Ldflda, f); il.Emit(OpCodes.Initobj, f.FieldType); }
        else { il.Emit(OpCodes.Ldnull); il.Emit(OpCodes.Stfld, f); }
    }

    /// <summary>A constructor call for a component type (its field initialisers give the
    /// engine bookkeeping its fresh state).</summary>
    public static Func<Component> EmitFactory(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null || t.IsAbstract)
            return () => throw new InvalidOperationException($"{t.Name} cannot be cloned: it has no parameterless constructor");
        var dm = new DynamicMethod($"New_{t.Name}", typeof(Component), Type.EmptyTypes, typeof(CloneEmitter).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<Component>>();
    }
}
