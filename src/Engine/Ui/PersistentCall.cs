using System.Globalization;
using System.Reflection;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>
/// A listener written in a template: call <see cref="method"/> of the component named
/// <see cref="component"/> on <see cref="target"/> (or of the object itself when no component
/// is named), with <see cref="argument"/> converted to the method's parameter type, or with the
/// event's own value when no argument is given and the method takes one. Resolved by
/// reflection on first use and cached; a call that cannot be resolved logs an error that
/// names the target, component and method, and does nothing.
/// </summary>
/// <example><c>{ "target": "#../Managers", "component": "GameplayManager", "method": "StartGame" }</c></example>
public sealed class PersistentCall
{
    public GameObject? target;
    public string component = "";
    public string method = "";
    /// <summary>Text of the fixed argument: a number, true/false, an enum name or any string.</summary>
    public string? argument;

    [NonSerialized] Binding? binding;
    [NonSerialized] object? boundTo;

    /// <summary>Invokes the call; <paramref name="value"/> is the event's value (or null).</summary>
    internal void Invoke(object? value, Type? valueType)
    {
        if (target == null || !target.IsAlive) { Fail($"its target object is missing or destroyed"); return; }
        object? receiver = string.IsNullOrEmpty(component) || component == nameof(GameObject)
            ? target
            : FindComponent(target, component);
        if (receiver == null) { Fail($"'{target.name}' has no component '{component}'"); return; }
        if (binding == null || !ReferenceEquals(boundTo, receiver))
        {
            var err = Bind(receiver.GetType(), valueType, out binding);
            boundTo = receiver;
            if (err != null) { Fail(err); return; }
        }
        if (binding!.error != null) { Fail(binding.error); return; }
        binding.Call(receiver, value);
    }

    /// <summary>Checks the call against its target now, returning what is wrong or null.</summary>
    public string? Validate(Type? valueType = null)
    {
        if (target == null) return "no target object";
        object? receiver = string.IsNullOrEmpty(component) || component == nameof(GameObject) ? target : FindComponent(target, component);
        if (receiver == null) return $"'{target.name}' has no component '{component}'";
        return Bind(receiver.GetType(), valueType, out _);
    }

    void Fail(string why)
        => Debug.LogError($"Listener {component}.{method} on '{target?.name ?? "?"}' cannot be called: {why}");

    static object? FindComponent(GameObject go, string typeName)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].GetType();
            if (!list[i].IsAlive) continue;
            for (var bt = t; bt != null && bt != typeof(Component); bt = bt.BaseType)
                if (bt.Name == typeName || bt.FullName == typeName) return list[i];
        }
        return null;
    }

    string? Bind(Type receiverType, Type? valueType, out Binding? result)
    {
        result = null;
        var key = (receiverType, method, argument != null, valueType);
        lock (cache)
        {
            if (cache.TryGetValue(key, out var cached))
            {
                if (cached.method == null) return cached.error;
                result = cached.WithArgument(argument);
                return result.error;
            }
        }
        var found = Resolve(receiverType, valueType, out var error);
        lock (cache) cache[key] = found ?? new Binding(null, null, null, error);
        if (found == null) return error;
        result = found.WithArgument(argument);
        return result.error;
    }

    Binding? Resolve(Type receiverType, Type? valueType, out string? error)
    {
        error = null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.FlattenHierarchy;
        var candidates = receiverType.GetMethods(flags).Where(m => m.Name == method && !m.IsGenericMethodDefinition).ToArray();
        if (candidates.Length == 0)
        {
            // A settable property (e.g. "enabled") is written like a one-argument method.
            var prop = receiverType.GetProperty(method, flags);
            if (prop?.SetMethod is { IsPublic: true } setter) candidates = new[] { setter };
            else { error = $"{receiverType.Name} has no public method '{method}'"; return null; }
        }
        // With a fixed argument: a one-parameter method whose type the text converts to.
        // Without: a method taking the event's value, else one taking nothing.
        if (argument != null)
        {
            var m1 = candidates.FirstOrDefault(m => m.GetParameters().Length == 1 && Convertible(m.GetParameters()[0].ParameterType));
            if (m1 != null) return new Binding(m1, m1.GetParameters()[0].ParameterType, null, null);
            error = $"{receiverType.Name}.{method} takes no single argument that \"{argument}\" can be";
            return null;
        }
        if (valueType != null)
        {
            var mv = candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && p[0].ParameterType.IsAssignableFrom(valueType));
            if (mv != null) return new Binding(mv, null, null, null) { passesValue = true };
        }
        var m0 = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (m0 != null) return new Binding(m0, null, null, null);
        error = $"{receiverType.Name}.{method} needs an argument";
        return null;
    }

    static bool Convertible(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(double)
        || t == typeof(bool) || t == typeof(long) || t.IsEnum;

    static readonly Dictionary<(Type, string, bool, Type?), Binding> cache = new();

    sealed class Binding
    {
        public readonly MethodInfo? method;
        readonly Type? argType;
        readonly object?[]? args;
        public readonly string? error;
        public bool passesValue;
        object?[]? valueArgs;

        public Binding(MethodInfo? method, Type? argType, object?[]? args, string? error)
        {
            this.method = method;
            this.argType = argType;
            this.args = args;
            this.error = error;
        }

        /// <summary>This method bound to a particular fixed argument (converted once).</summary>
        public Binding WithArgument(string? text)
        {
            if (method == null || argType == null || text == null) return new Binding(method, null, null, null) { passesValue = passesValue };
            if (!TryConvert(text, argType, out var value))
                return new Binding(null, null, null, $"\"{text}\" is not a valid {argType.Name} for {method.DeclaringType?.Name}.{method.Name}");
            return new Binding(method, argType, new[] { value }, null);
        }

        public void Call(object receiver, object? value)
        {
            if (method == null) return;
            if (passesValue)
            {
                valueArgs ??= new object?[1];
                valueArgs[0] = value;
                method.Invoke(receiver, valueArgs);
                valueArgs[0] = null;
            }
            else method.Invoke(receiver, args);
        }
    }

    static bool TryConvert(string text, Type t, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        if (t == typeof(string)) { value = text; return true; }
        if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (t == typeof(long) && long.TryParse(text, NumberStyles.Integer, inv, out var l)) { value = l; return true; }
        if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (t == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d)) { value = d; return true; }
        if (t == typeof(bool) && bool.TryParse(text, out var b)) { value = b; return true; }
        if (t.IsEnum && Enum.TryParse(t, text, false, out var e) && Enum.IsDefined(t, e!)) { value = e; return true; }
        return false;
    }
}
