/*
 * Turns parsed JSON content files into material and settings objects. A material is built by
 * walking the root's properties once and handing each value to a ValueReader together with its
 * JSON path, so that a failure can point at the exact key. Settings take two steps: SettingsType
 * resolves the class named in the file, and ReadSettings then creates an instance of the type it
 * is given and fills it from the same root. ReadMaterial and ReadSettings throw on bad content,
 * while SettingsType hands its error back through an out parameter.
 */
using System.Text.Json;
using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Content;

/// <summary>Materials and settings assets from their JSON files.</summary>
internal static class AssetReaders
{
    /// <summary>
    /// Used only in the unknown-key message; the switch in ReadMaterial decides what is accepted,
    /// so a new key must be added in both places.
    /// </summary>
    static readonly string[] materialKeys = { "shader", "colors", "floats", "textures", "transparent", "renderQueue" };

    /// <summary><c>{ "shader": "Toon", "colors": { "_BaseColor": "#8EE37AFF" }, "floats": { … },
    /// "textures": { "_BaseMap": "Textures/Grass" }, "transparent": false, "renderQueue": 2000 }</c></summary>
    public static Material ReadMaterial(ContentFile file, string name)
    {
        var v = new ValueReader(file, null);
        var root = file.root;
        var m = new Material { name = name };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            var at = ContentFile.Child("$", p.Name);
            // JsonElement enumeration yields repeated keys, so without this set a second "shader"
            // would silently replace the first.
            if (!seen.Add(p.Name)) throw file.Error(at, "duplicate key", p.Name);
            switch (p.Name)
            {
                case "shader": m.shader = (string?)v.Read(p.Value, typeof(string), at) ?? throw file.Error(at, "expected a shader name", p.Value); break;
                case "transparent": m.transparent = (bool)v.Read(p.Value, typeof(bool), at)!; break;
                case "renderQueue": m.renderQueue = (int)v.Read(p.Value, typeof(int), at)!; break;
                case "colors": foreach (var (k, x) in Table<Color>(v, p.Value, at)) m.SetColor(k, x); break;
                case "floats": foreach (var (k, x) in Table<float>(v, p.Value, at)) m.SetFloat(k, x); break;
                case "textures": foreach (var (k, x) in Table<Texture2D?>(v, p.Value, at)) m.SetTexture(k, x); break;
                default: throw file.Error(at, $"unknown material key, expected one of {string.Join(", ", materialKeys)}", p.Name);
            }
        }
        return m;
    }

    static Dictionary<string, T> Table<T>(ValueReader v, JsonElement e, string path)
        => (Dictionary<string, T>)v.Read(e, typeof(Dictionary<string, T>), path)!;

    /// <summary><c>{ "type": "LevelSettings", "field": value, … }</c>: an instance of a class
    /// deriving from <see cref="SettingsAsset"/>, fields by name.</summary>
    public static SettingsAsset ReadSettings(ContentFile file, Type type, string name)
    {
        // Activator.CreateInstance needs this constructor too; checking first reports the problem
        // against the content file.
        if (type.GetConstructor(Type.EmptyTypes) == null) throw file.Error("$.type", $"{type.Name} has no public parameterless constructor", type.Name);
        var s = (SettingsAsset)Activator.CreateInstance(type)!;
        s.name = name;
        new ValueReader(file, null).ReadMembers(s, file.root, "$", "type");
        return s;
    }

    /// <summary>The settings class a file names, or null with the reason.</summary>
    public static Type? SettingsType(ContentFile file, out ContentException? error)
    {
        error = null;
        // GetProperty throws KeyNotFoundException when "type" is absent, so the root must be an
        // object that has it.
        var te = file.root.GetProperty("type");
        if (te.ValueKind != JsonValueKind.String) { error = file.Error("$.type", "expected the name of a settings class", te); return null; }
        var t = ContentTypes.Find(typeof(SettingsAsset), te.GetString()!, out var ambiguity);
        // Ambiguity is tested before null so that a name with several matches lists its candidates
        // instead of being called unknown.
        if (ambiguity != null) error = file.Error("$.type", $"ambiguous settings type, write one of {ambiguity}", te);
        else if (t == null) error = file.Error("$.type", "unknown settings type", te);
        return t;
    }
}
