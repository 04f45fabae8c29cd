using System.Reflection;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Content;

/// <summary>
/// Finds the classes content files name ("type": "Rigidbody"): concrete subclasses of a base
/// (components, settings assets) in every assembly that builds on the engine, by simple name
/// or by full name. Assemblies the program references but has not touched yet are loaded so
/// a scene can name game components before any game code has run.
/// </summary>
internal static class ContentTypes
{
    static readonly object gate = new();
    static Dictionary<string, List<Type>>? byName;
    static int scannedAssemblies = -1;
    static readonly string engineName = typeof(ContentTypes).Assembly.GetName().Name!;

    /// <summary>The one concrete <paramref name="baseType"/> called <paramref name="name"/>;
    /// null when there is none. Throws when the simple name is ambiguous.</summary>
    public static Type? Find(Type baseType, string name, out string? ambiguity)
    {
        ambiguity = null;
        lock (gate)
        {
            EnsureScanned(force: false);
            var found = Candidates(baseType, name);
            if (found.Count == 0 && EnsureScanned(force: true)) found = Candidates(baseType, name);
            if (found.Count > 1)
            {
                ambiguity = string.Join(", ", found.Select(t => t.FullName).Order(StringComparer.Ordinal));
                return null;
            }
            return found.Count == 1 ? found[0] : null;
        }
    }

    static List<Type> Candidates(Type baseType, string name)
    {
        var result = new List<Type>();
        if (byName!.TryGetValue(name, out var list))
            foreach (var t in list) if (baseType.IsAssignableFrom(t)) result.Add(t);
        return result;
    }

    /// <summary>Rescans when assemblies were loaded since the last scan; with
    /// <paramref name="force"/> first loads the referenced assemblies that build on the engine.</summary>
    static bool EnsureScanned(bool force)
    {
        if (force) LoadReferencedAssemblies();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (byName != null && assemblies.Length == scannedAssemblies) return false;
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var a in assemblies)
        {
            if (!BuildsOnEngine(a)) continue;
            foreach (var t in TypesOf(a))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.IsInterface) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(SettingsAsset).IsAssignableFrom(t)) continue;
                Add(map, t.Name, t);
                if (t.FullName != null && t.FullName != t.Name) Add(map, t.FullName.Replace('+', '.'), t);
            }
        }
        byName = map;
        scannedAssemblies = assemblies.Length;
        return true;
    }

    static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        list.Add(t);
    }

    static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    static bool BuildsOnEngine(Assembly a)
        => a == typeof(ContentTypes).Assembly || a.GetReferencedAssemblies().Any(n => n.Name == engineName);

    static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(BuildsOnEngine));
        while (queue.Count > 0)
        {
            foreach (var r in queue.Dequeue().GetReferencedAssemblies())
            {
                var n = r.Name ?? "";
                if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) || !seen.Add(n)) continue;
                try
                {
                    var a = Assembly.Load(r);
                    if (BuildsOnEngine(a)) queue.Enqueue(a);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }
}
