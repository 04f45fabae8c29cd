using System.Collections.Concurrent;
using System.Reflection;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Content;

/// <summary>
/// What a content file may set on an instance of a type, by C# name: every instance field
/// (public or not) declared on the type's own classes, then public settable properties
/// ("mesh", "materials", "enabled"). The engine's bookkeeping on its base classes is not
/// reachable; an object's pose has its own keys.
/// </summary>
internal sealed class ContentMembers
{
    public readonly struct Member
    {
        public readonly Type type;
        readonly FieldInfo? field;
        readonly PropertyInfo? property;

        public Member(FieldInfo f) { field = f; property = null; type = f.FieldType; }
        public Member(PropertyInfo p) { field = null; property = p; type = p.PropertyType; }

        public void Set(object target, object? value)
        {
            if (field != null) field.SetValue(target, value);
            else property!.SetValue(target, value);
        }
    }

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, ContentMembers> cache = new();

    readonly Dictionary<string, Member> members = new(StringComparer.Ordinal);

    ContentMembers(Type t)
    {
        for (var c = t; c != null && !IsHiddenBase(c, fieldsOnly: true); c = c.BaseType)
            foreach (var f in c.GetFields(Declared))
                if (!f.IsStatic && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
                    members.TryAdd(f.Name, new Member(f));
        for (var c = t; c != null && !IsHiddenBase(c, fieldsOnly: false); c = c.BaseType)
            foreach (var p in c.GetProperties(Declared))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                    members.TryAdd(p.Name, new Member(p));
    }

    // Behaviour's fields are lifecycle bookkeeping, but its public "enabled" is data.
    static bool IsHiddenBase(Type c, bool fieldsOnly)
        => c == typeof(object) || c == typeof(EngineObject) || c == typeof(Component) || c == typeof(Transform)
           || c == typeof(Asset) || c == typeof(ValueType) || (fieldsOnly && c == typeof(Behaviour));

    public static ContentMembers Of(Type t) => cache.GetOrAdd(t, static x => new ContentMembers(x));

    public bool TryGet(string name, out Member m) => members.TryGetValue(name, out m);
}
