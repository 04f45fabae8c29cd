using System.Reflection;

// Prints "namespace<TAB>name" for every public top-level type of the runtime and of the
// assemblies in the folders given (the build outputs), leaving out the game's own. The
// namespace script needs them to see where a name of ours is also a name of a library's.
var folders = new List<string> { Path.GetDirectoryName(typeof(object).Assembly.Location)! };
folders.AddRange(args);
var seen = new SortedSet<string>(StringComparer.Ordinal);
foreach (var folder in folders)
    foreach (var file in Directory.GetFiles(folder, "*.dll"))
    {
        if (Path.GetFileName(file).StartsWith("Spinslice.", StringComparison.Ordinal)) continue;
        foreach (var t in ExportedTypes(file))
            if (!t.IsNested && t.Namespace != null) seen.Add($"{t.Namespace}\t{t.Name.Split('`')[0]}");
    }
foreach (var line in seen) Console.WriteLine(line);

// Native libraries and reference-only files sit beside the managed ones; they have no types.
static Type[] ExportedTypes(string file)
{
    try
    {
        // The runtime's own assemblies are already loaded by name; a library's is loaded by path.
        var name = AssemblyName.GetAssemblyName(file);
        var loaded = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == name.Name);
        return (loaded ?? Assembly.LoadFrom(file)).GetExportedTypes();
    }
    catch (BadImageFormatException) { return []; }
    catch (FileLoadException) { return []; }
    catch (FileNotFoundException) { return []; }
    catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
}
