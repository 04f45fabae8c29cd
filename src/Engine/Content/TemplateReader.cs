/*
 * Turns one JSON file into dormant GameObjects in two phases that share the lists of one reader.
 * Build walks the JSON recursively, makes or clones each object, attaches components, and queues
 * their fields and the overrides with the JSON they came from. Once the roots are listed,
 * FillFields works through both queues, and FindObject can then resolve references against the
 * finished trees. A nested template comes through ContentLoader, which reads it completely before
 * it is cloned here. Errors are raised through the ContentFile with the JSON path of the offending
 * value.
 */
using System.Text.Json;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Content;

/// <summary>
/// Builds dormant object trees from a template or scene file. Objects and components are made
/// first, fields filled afterwards, so a "#path" may point at anything in the file, before or
/// after it. A child with "template" is a copy of another template, with its own name, pose
/// and active flag, extra components and children, and field overrides
/// (<c>"overrides": { "Rigidbody": { "mass": 2 }, "Blade/BoxCollider": { … }, "Blade/GameObject": { "active": false } }</c>).
/// </summary>
internal sealed class TemplateReader
{
    static readonly string[] objectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    static readonly string[] instanceKeys = { "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides" };
    /// <summary>
    /// What a "GameObject" override may set; components and children belong in the instance's own
    /// entry.
    /// </summary>
    static readonly string[] poseKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale" };

    readonly ContentFile file;
    readonly ValueReader values;
    /// <summary>
    /// Must be filled before FillFields runs, because FindObject searches it.
    /// </summary>
    readonly List<GameObject> roots = new();
    readonly bool sceneScope;
    /// <summary>
    /// Components made from this file, in build order. Those inside a nested template were filled
    /// by that template's own reader.
    /// </summary>
    readonly List<(Component c, JsonElement json, string path)> fields = new();
    /// <summary>
    /// An instance is queued before the instances among its children, so outer overrides apply
    /// first.
    /// </summary>
    readonly List<(GameObject instance, string template, JsonElement json, string path)> overrides = new();

    TemplateReader(ContentFile file, bool sceneScope)
    {
        this.file = file;
        this.sceneScope = sceneScope;
        // FindObject is handed over while roots is still empty; the values read during Build are
        // plain strings, flags and vectors, which need no object lookup.
        values = new ValueReader(file, FindObject);
    }

    /// <summary>A template: one object tree; "#A/B" is a path from its root ("#" the root itself).</summary>
    public static GameObject ReadTemplate(ContentFile file, string defaultName)
    {
        var r = new TemplateReader(file, sceneScope: false);
        var root = r.Build(file.root, "$", null, defaultName);
        r.roots.Add(root);
        r.FillFields();
        return root;
    }

    /// <summary>A scene: <c>{ "objects": [ … ] }</c>; "#Root/A/B" starts at a root object's name.</summary>
    public static List<GameObject> ReadScene(ContentFile file)
    {
        var r = new TemplateReader(file, sceneScope: true);
        if (file.root.ValueKind != JsonValueKind.Object) throw file.Error("$", "expected a scene object { \"objects\": [ … ] }", file.root);
        r.CheckKeys(file.root, "$", new[] { "objects" });
        // When the key is missing, list is an undefined element, so the kind test alone would
        // reject it too.
        if (!file.root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
            throw file.Error("$.objects", "expected the array of root objects", list);
        int i = 0;
        foreach (var o in list.EnumerateArray()) { r.roots.Add(r.Build(o, ContentFile.Index("$.objects", i), null, null)); i++; }
        r.FillFields();
        return r.roots;
    }

    /// <summary>
    /// Resolves a reference path, or returns null when nothing is there. In a scene "Root/A/B"
    /// splits into the root name "Root" and the path "A/B" below it. The first root with that name
    /// decides: if it lacks the child, later roots of the same name are not tried.
    /// </summary>
    GameObject? FindObject(string path)
    {
        if (!sceneScope) return path.Length == 0 ? roots[0] : roots[0].transform.Find(path)?.gameObject;
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
            if (r.name == first) return slash < 0 ? r : r.transform.Find(path[(slash + 1)..])?.gameObject;
        return null;
    }

    /// <summary>
    /// Makes one object and, through recursion, its children. The order matters: components come
    /// before the object keys because one of them may be a Transform subclass, and the pose has to
    /// land on the transform the object ends up with. The default name serves plain objects only;
    /// an instance keeps its template's name unless "name" is given.
    /// </summary>
    GameObject Build(JsonElement e, string path, Transform? parent, string? defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object) throw file.Error(path, "expected an object", e);
        GameObject go;
        if (e.TryGetProperty("template", out var tpl))
        {
            CheckKeys(e, path, instanceKeys);
            var tplPath = ContentFile.Child(path, "template");
            if (tpl.ValueKind != JsonValueKind.String) throw file.Error(tplPath, "expected the resource path of a template", tpl);
            // The loaded template is cached and shared by its users, so the keys below must change
            // a copy and not the template itself.
            go = ObjectCloner.Clone(ContentLoader.LoadTemplate(tpl.GetString()!, file, tplPath, tpl));
            // Held back until the whole file is built, so an override can also reach components
            // and children that this entry adds.
            if (e.TryGetProperty("overrides", out var ov)) overrides.Add((go, tpl.GetString()!, ov, ContentFile.Child(path, "overrides")));
        }
        else
        {
            CheckKeys(e, path, objectKeys);
            go = GameObject.CreateDormant(defaultName ?? "GameObject");
        }
        if (e.TryGetProperty("components", out var comps)) AddComponents(go, comps, ContentFile.Child(path, "components"));
        ApplyObjectKeys(go, e, path);
        // The pose just read is local to the parent, so false keeps it as written.
        if (parent != null) go.transform.SetParent(parent, false);
        if (e.TryGetProperty("children", out var children))
        {
            var at = ContentFile.Child(path, "children");
            if (children.ValueKind != JsonValueKind.Array) throw file.Error(at, "expected an array of objects", children);
            int i = 0;
            // The result can be dropped, since Build attaches the child to the given parent.
            foreach (var ch in children.EnumerateArray()) { Build(ch, ContentFile.Index(at, i), go.transform, null); i++; }
        }
        return go;
    }

    /// <summary>
    /// Creates the listed components on top of those the object already has, and queues each one's
    /// JSON for FillFields.
    /// </summary>
    void AddComponents(GameObject go, JsonElement comps, string path)
    {
        if (comps.ValueKind != JsonValueKind.Array) throw file.Error(path, "expected an array of components", comps);
        int i = 0;
        foreach (var ce in comps.EnumerateArray())
        {
            var at = ContentFile.Index(path, i++);
            if (ce.ValueKind != JsonValueKind.Object) throw file.Error(at, "expected a component object with a \"type\"", ce);
            if (!ce.TryGetProperty("type", out var te) || te.ValueKind != JsonValueKind.String)
                throw file.Error(ContentFile.Child(at, "type"), "expected the component's class name", te);
            var type = ComponentType(te, ContentFile.Child(at, "type"));
            Component c;
            if (typeof(Transform).IsAssignableFrom(type))
            {
                // A transform of exactly this type, as a cloned template may bring, is filled in
                // place; a different type gets a new transform attached.
                if (go.transform.GetType() == type) c = go.transform;
                else { c = Create(type, at, te); go.AttachDormant(c); }
            }
            else { c = Create(type, at, te); go.AttachDormant(c); }
            fields.Add((c, ce, at));
        }
    }

    Component Create(Type type, string path, JsonElement te)
    {
        // Checked first so that the failure names the place in the file, where Activator would
        // raise a bare reflection exception.
        if (type.GetConstructor(Type.EmptyTypes) == null) throw file.Error(path, $"{type.Name} has no public parameterless constructor", te);
        return (Component)Activator.CreateInstance(type)!;
    }

    Type ComponentType(JsonElement te, string path)
    {
        var name = te.GetString()!;
        var t = ContentTypes.Find(typeof(Component), name, out var ambiguity);
        // An ambiguous name also yields a null type, so this test must precede the one for an
        // unknown type.
        if (ambiguity != null) throw file.Error(path, $"ambiguous component type, write one of {ambiguity}", te);
        return t ?? throw file.Error(path, "unknown component type", te);
    }

    /// <summary>
    /// Applies the keys in file order, for new objects and "GameObject" overrides alike. Keys
    /// without a case, such as "children", are passed over here because Build handles them and
    /// CheckKeys has already refused unknown ones.
    /// </summary>
    void ApplyObjectKeys(GameObject go, JsonElement e, string path)
    {
        foreach (var p in e.EnumerateObject())
        {
            var at = ContentFile.Child(path, p.Name);
            switch (p.Name)
            {
                case "name": go.name = (string)values.Read(p.Value, typeof(string), at)!; break;
                case "tag": go.tag = (string)values.Read(p.Value, typeof(string), at)!; break;
                case "active": go.SetActive((bool)values.Read(p.Value, typeof(bool), at)!); break;
                case "position": go.transform.localPosition = (Vector3)values.Read(p.Value, typeof(Vector3), at)!; break;
                case "rotation": go.transform.localRotation = (Quaternion)values.Read(p.Value, typeof(Quaternion), at)!; break;
                case "scale":
                    // Only scale accepts a bare number; position goes through the vector reader
                    // alone.
                    go.transform.localScale = p.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(values.ReadVectorPart(p.Value, at))
                        : (Vector3)values.Read(p.Value, typeof(Vector3), at)!;
                    break;
                case "layer": go.layer = ReadLayer(p.Value, at); break;
            }
        }
    }

    /// <summary>
    /// Accepts a layer's name or its whole number from 0 up to, but not including, LayerMask.Count.
    /// A quoted number counts as a name, and 2.5 is refused because it is no Int32.
    /// </summary>
    int ReadLayer(JsonElement v, string at)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            int l = LayerMask.NameToLayer(v.GetString()!);
            return l >= 0 ? l : throw file.Error(at, "unknown layer", v);
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is >= 0 and < LayerMask.Count) return n;
        throw file.Error(at, "expected a layer name", v);
    }

    /// <summary>Duplicate keys are errors; so are keys outside <paramref name="allowed"/> when given.</summary>
    void CheckKeys(JsonElement e, string path, string[]? allowed)
    {
        // JsonElement keeps duplicate keys and TryGetProperty returns the last one, so without
        // this check an earlier value would be lost silently.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            var at = ContentFile.Child(path, p.Name);
            if (!seen.Add(p.Name)) throw file.Error(at, "duplicate key", p.Name);
            if (allowed != null && Array.IndexOf(allowed, p.Name) < 0) throw file.Error(at, $"unknown key, expected one of {string.Join(", ", allowed)}", p.Name);
        }
    }

    /// <summary>
    /// Overrides come second, so they win where both set the same member, for example on a
    /// component the entry itself adds to the instance.
    /// </summary>
    void FillFields()
    {
        foreach (var (c, json, path) in fields) values.ReadMembers(c, json, path, "type");
        foreach (var o in overrides) ApplyOverrides(o.instance, o.template, o.json, o.path);
    }

    /// <summary>Keys are "[object/path/]Type[index]": a component of the instance (the first of
    /// that type unless an index is given), or "GameObject" for the object's own keys.</summary>
    void ApplyOverrides(GameObject instance, string template, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object) throw file.Error(path, "expected an object of \"[path/]Component\": { fields }", json);
        CheckKeys(json, path, null);
        // Keys apply in file order, so renaming an object through "GameObject" changes the path
        // that later keys must use. Traced for "Blade/BoxCollider[1]": the last slash gives the
        // object path "Blade" and the type part "BoxCollider[1]"; the bracket at 11 of 14
        // characters leaves one character, "1", as the index, and the type becomes "BoxCollider".
        foreach (var p in json.EnumerateObject())
        {
            var at = ContentFile.Child(path, p.Name);
            int slash = p.Name.LastIndexOf('/');
            var objPath = slash < 0 ? "" : p.Name[..slash];
            var typePart = slash < 0 ? p.Name : p.Name[(slash + 1)..];
            var target = objPath.Length == 0 ? instance : instance.transform.Find(objPath)?.gameObject;
            if (target == null) throw file.Error(at, $"no object at this path in the instance of {template}", p.Name);
            int index = 0;
            int bracket = typePart.IndexOf('[');
            if (bracket >= 0)
            {
                // EndsWith has to be tested first: for "BoxCollider[" the span length would be -1
                // and AsSpan would throw. Empty brackets fail in TryParse.
                if (!typePart.EndsWith(']') || !int.TryParse(typePart.AsSpan(bracket + 1, typePart.Length - bracket - 2), out index) || index < 0)
                    throw file.Error(at, "expected Type[index]", p.Name);
                typePart = typePart[..bracket];
            }
            // Taken before the type lookup, which finds only components.
            if (typePart == "GameObject")
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw file.Error(at, "expected an object of object keys", p.Value);
                CheckKeys(p.Value, at, poseKeys);
                ApplyObjectKeys(target, p.Value, at);
                continue;
            }
            var type = ContentTypes.Find(typeof(Component), typePart, out var ambiguity);
            if (ambiguity != null) throw file.Error(at, $"ambiguous component type, write one of {ambiguity}", p.Name);
            if (type == null) throw file.Error(at, "unknown component type", p.Name);
            // Subclasses of the type count as matches too, and the index, from 0, runs over the
            // matches in component order. An index past the last match gives null and so the error
            // below.
            var c = target.Components.Where(type.IsInstanceOfType).ElementAtOrDefault(index);
            if (c == null) throw file.Error(at, $"'{target.name}' in the instance of {template} has no {typePart}" + (index > 0 ? $" number {index}" : ""), p.Name);
            values.ReadMembers(c, p.Value, at);
        }
    }
}
