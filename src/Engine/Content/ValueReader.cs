/*
 * Converts parsed JSON into C# values by walking the JSON and the target type side by side.
 * ReadMembers matches an object's keys to a target's members and passes each value to Read, which
 * picks a reader by the member's type. Arrays, collections, dictionaries and plain objects call
 * back into Read or ReadMembers for their contents, so nesting in the JSON becomes recursion here.
 * The path argument grows by one key or index at each level, so an error can name the exact spot.
 * The first misfit throws and ends the whole read. The reader keeps no state between calls beyond
 * the content file and the object lookup it was built with.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Content;

/// <summary>
/// Turns JSON values into values of C# types: numbers, bools, strings, enums by name,
/// vectors as arrays, rotations as Euler angles in degrees, colours as arrays or "#RRGGBB(AA)",
/// rectangles, arrays, lists, sets, dictionaries, plain classes and structs as objects,
/// assets by resource path, and objects and components by "#path" inside the same template
/// or scene (or, without the "#", a template by its resource path). Anything that does not fit
/// is a <see cref="ContentException"/>.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>Largest part of a vector (position, scale, angle, colour): far beyond any level,
    /// and small enough that lengths, products and matrices of such vectors stay finite.</summary>
    public const double MaxVectorComponent = 1e9;

    readonly ContentFile file;
    readonly Func<string, GameObject?>? findObject;

    /// <param name="findObject">Resolves the part after "#"; null where object references make no sense (materials, settings).</param>
    public ValueReader(ContentFile file, Func<string, GameObject?>? findObject)
    {
        this.file = file;
        this.findObject = findObject;
    }

    public ContentFile File => file;

    /// <summary>Sets the members named in <paramref name="obj"/> on <paramref name="target"/>;
    /// keys in <paramref name="skip"/> belong to the caller.</summary>
    public void ReadMembers(object target, JsonElement obj, string path, params string[] skip)
    {
        // Members are set one at a time in document order, so a throw halfway leaves the target
        // with the earlier members already changed.
        if (obj.ValueKind != JsonValueKind.Object) throw file.Error(path, $"expected an object of {target.GetType().Name} fields", obj);
        var members = ContentMembers.Of(target.GetType());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var at = ContentFile.Child(path, p.Name);
            // This comes before the skip test, so a repeated key is refused even when it belongs
            // to the caller. Names are compared ordinally: "Size" and "size" are two different
            // keys here.
            if (!seen.Add(p.Name)) throw file.Error(at, "duplicate key", p.Name);
            if (Array.IndexOf(skip, p.Name) >= 0) continue;
            if (!members.TryGet(p.Name, out var m)) throw file.Error(at, $"unknown field of {target.GetType().Name}", p.Name);
            var value = Read(p.Value, m.type, at);
            // A setter called through reflection wraps whatever it throws in a
            // TargetInvocationException. Unwrapping it puts the setter's own message, with the
            // file, path and raw JSON, in front of the content author.
            try { m.Set(target, value); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw new ContentException($"{file.name}: {at}: {target.GetType().Name}.{p.Name} refused the value: {e.InnerException.Message} (value: {p.Value.GetRawText()})", e.InnerException);
            }
        }
    }

    /// <summary>
    /// The order of the tests matters. The engine's vector, rotation and colour types need their
    /// compact forms recognised before ReadPlain would demand an object of fields, and object and
    /// asset references must be caught before the test that refuses abstract types. The result is
    /// boxed as exactly the requested type, or null.
    /// </summary>
    public object? Read(JsonElement e, Type t, string path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fits reference types and Nullable<T>. For an int member it is an error, for an
            // int? member it gives null.
            if (t.IsValueType && Nullable.GetUnderlyingType(t) == null) throw file.Error(path, $"null is not a {Describe(t)}", e);
            return null;
        }
        // From here on an int? is read as an int; boxing a nullable gives the same object as
        // boxing its value, so the caller can still assign it.
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected(path, "a string", e);
        if (t == typeof(bool)) return e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Expected(path, "true or false", e) };
        if (t.IsEnum) return ReadEnum(e, t, path);
        if (t.IsPrimitive || t == typeof(decimal)) return ReadNumber(e, t, path);
        if (t == typeof(Vector2)) { var f = Floats(e, path, 2); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Floats(e, path, 3); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Floats(e, path, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion)) { var f = Floats(e, path, 3, what: "Euler angles [x, y, z] in degrees"); return MathEx.Euler(f[0], f[1], f[2]); }
        if (t == typeof(Color)) return ReadColor(e, path);
        if (t == typeof(Color32)) return (Color32)ReadColor(e, path);
        // Only the array form is handled here. A Rect written as a JSON object falls through to
        // ReadPlain and is filled by member name.
        if (t == typeof(Rect) && e.ValueKind == JsonValueKind.Array) { var f = Floats(e, path, 4, what: "[x, y, width, height]"); return new Rect(f[0], f[1], f[2], f[3]); }
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return ReadObjectReference(e, t, path);
        if (typeof(Asset).IsAssignableFrom(t)) return ReadAsset(e, t, path);
        if (t.IsArray) return ReadArray(e, t, path);
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(HashSet<>)) return ReadCollection(e, t, path);
            if (def == typeof(Dictionary<,>)) return ReadDictionary(e, t, path);
        }
        // These types don't say which concrete class to create, or, like delegates and pointers,
        // have no JSON form. Anything that passes is treated as a plain class or struct.
        if (typeof(Delegate).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface || t.IsAbstract || t.IsPointer)
            throw file.Error(path, $"a {Describe(t)} cannot be written in a content file", e);
        return ReadPlain(e, t, path);
    }

    ContentException Expected(string path, string what, JsonElement e) => file.Error(path, $"expected {what}", e);

    /// <summary>
    /// Gives the C# keyword for common number types so messages read like source code. Other types
    /// go through DescribeType, which calls back here for generic arguments: Dictionary&lt;string,
    /// float&gt; becomes "Dictionary&lt;String, float&gt;".
    /// </summary>
    static string Describe(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Single => "float", TypeCode.Double => "double", TypeCode.Int32 => "int", TypeCode.Int64 => "long",
        TypeCode.Boolean => "bool", TypeCode.Byte => "byte", TypeCode.Int16 => "short", TypeCode.UInt32 => "uint",
        _ => DescribeType(t),
    };

    static string DescribeType(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">" : t.Name;

    object ReadNumber(JsonElement e, Type t, string path)
    {
        // char counts as a primitive type, so it arrives here although JSON writes it as a string.
        // Exactly one UTF-16 unit is accepted, so a character that needs a surrogate pair is
        // refused.
        if (t == typeof(char))
        {
            var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            return s.Length == 1 ? s[0] : throw Expected(path, "a single character", e);
        }
        if (e.ValueKind != JsonValueKind.Number) throw Expected(path, $"a number ({Describe(t)})", e);
        if (t == typeof(float) || t == typeof(double))
        {
            // Parsing may yield infinity for a huge literal instead of failing, hence the finite
            // test.
            if (!e.TryGetDouble(out double d) || !double.IsFinite(d)) throw file.Error(path, $"number out of range for a {Describe(t)}", e);
            // A value can fit a double and still overflow a float: 1e39 is finite above but
            // becomes infinity in the cast.
            if (t == typeof(float) && float.IsInfinity((float)d)) throw file.Error(path, "number out of range for a float", e);
            // The cast to object keeps the float boxed as a float. Without it the conditional
            // would widen both branches to double and box a double, which a float member can't
            // take.
            return t == typeof(float) ? (object)(float)d : d;
        }
        if (t == typeof(decimal)) return e.TryGetDecimal(out var m) ? m : throw Expected(path, "a decimal number", e);
        // ulong has its own branch because its upper half doesn't fit the long used for the other
        // whole numbers.
        if (t == typeof(ulong)) return e.TryGetUInt64(out var u) ? u : throw Expected(path, "a whole number of at least 0", e);
        if (!e.TryGetInt64(out long v)) throw Expected(path, $"a whole number ({Describe(t)})", e);
        try
        {
            // Each checked cast throws when the long doesn't fit, and the catch below turns that
            // into a content error: 300 for a byte is refused, not wrapped to 44. The casts to
            // object keep each result boxed in its own type instead of a common wider one.
            return Type.GetTypeCode(t) switch
            {
                TypeCode.SByte => (object)checked((sbyte)v),
                TypeCode.Byte => (object)checked((byte)v),
                TypeCode.Int16 => (object)checked((short)v),
                TypeCode.UInt16 => (object)checked((ushort)v),
                TypeCode.Int32 => (object)checked((int)v),
                TypeCode.UInt32 => (object)checked((uint)v),
                TypeCode.Int64 => (object)v,
                _ => throw file.Error(path, $"a {Describe(t)} cannot be written in a content file", e),
            };
        }
        catch (OverflowException) { throw file.Error(path, $"number out of range for {Describe(t)}", e); }
    }

    /// <summary>One part of a vector, or a scale given as one number.</summary>
    public float ReadVectorPart(JsonElement x, string path)
    {
        if (x.ValueKind != JsonValueKind.Number) throw Expected(path, "a number", x);
        // The comparison is negated so that NaN, which fails every comparison, would be refused
        // along with infinity. The limit itself is allowed: 1e9 passes, 1.1e9 doesn't.
        if (!x.TryGetDouble(out double d) || !(Math.Abs(d) <= MaxVectorComponent))
            throw file.Error(path, string.Create(CultureInfo.InvariantCulture, $"number out of range: a vector's parts are at most {MaxVectorComponent:0e0} either way"), x);
        return (float)d;
    }

    /// <summary>
    /// Accepts one name, or for a [Flags] enum several, either comma-separated in one string or as
    /// an array of strings. The values are combined with OR, so names worth 1 and 4 give 5.
    /// </summary>
    object ReadEnum(JsonElement e, Type t, string path)
    {
        var names = new List<string>();
        if (e.ValueKind == JsonValueKind.String) names.AddRange(e.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        else if (e.ValueKind == JsonValueKind.Array && t.IsDefined(typeof(FlagsAttribute), false))
            foreach (var x in e.EnumerateArray()) names.Add(x.ValueKind == JsonValueKind.String ? x.GetString()! : throw Expected(path, $"{t.Name} names", e));
        else throw Expected(path, $"a {t.Name} name ({string.Join(", ", Enum.GetNames(t))})", e);
        // No names at all, as from an empty array or a string of only commas, is an error and not
        // a zero value.
        if (names.Count == 0 || (names.Count > 1 && !t.IsDefined(typeof(FlagsAttribute), false)))
            throw file.Error(path, $"expected one {t.Name} name ({string.Join(", ", Enum.GetNames(t))})", e);
        ulong bits = 0;
        foreach (var n in names)
        {
            // Enum.Parse would also accept numbers such as "3", so the name is checked first. The
            // match is exact, including case.
            if (!Enum.GetNames(t).Contains(n, StringComparer.Ordinal))
                throw file.Error(path, $"unknown {t.Name} name, expected one of {string.Join(", ", Enum.GetNames(t))}", e);
            bits |= Convert.ToUInt64(Enum.Parse(t, n), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(t, bits);
    }

    float[] Floats(JsonElement e, string path, int n, string? what = null)
    {
        what ??= $"an array of {n} numbers";
        // The length must match exactly; missing parts are not filled with zero and extra ones are
        // not dropped.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) throw Expected(path, what, e);
        var f = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // A part that isn't a number is reported against the whole array with the caller's
            // description of the expected form, while an out-of-range part is reported by
            // ReadVectorPart at its own index.
            if (x.ValueKind != JsonValueKind.Number) throw Expected(path, what, e);
            f[i] = ReadVectorPart(x, ContentFile.Index(path, i));
            i++;
        }
        return f;
    }

    Color ReadColor(JsonElement e, string path)
    {
        const string what = "a colour: [r, g, b], [r, g, b, a] or \"#RRGGBB(AA)\"";
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHtml(e.GetString()!, out var c) ? c : throw Expected(path, what, e);
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var f = Floats(e, path, e.GetArrayLength(), what);
            // Three numbers mean an opaque colour: alpha defaults to 1.
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw Expected(path, what, e);
    }

    /// <summary>
    /// Finds the GameObject first, by "#path" through findObject or as a template through
    /// ContentLoader, then narrows it to the requested type. The object must already be findable
    /// when the reference is read, since nothing is resolved later.
    /// </summary>
    object? ReadObjectReference(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(path, $"a \"#path\" inside this file or a template path for a {t.Name}", e);
        var s = e.GetString()!;
        GameObject go;
        if (s.StartsWith('#'))
        {
            if (findObject == null) throw file.Error(path, "\"#path\" references only work inside templates and scenes", e);
            go = findObject(s[1..]) ?? throw file.Error(path, "no object at this path", e);
        }
        else go = ContentLoader.LoadTemplate(s, file, path, e);
        if (t == typeof(GameObject)) return go;
        // A transform is taken from the object's own property, and still type-checked because the
        // member may ask for a subclass of Transform.
        if (typeof(Transform).IsAssignableFrom(t))
            return t.IsInstanceOfType(go.transform) ? go.transform : throw file.Error(path, $"'{go.name}' has no {t.Name}", e);
        return go.GetComponent(t) ?? throw file.Error(path, $"'{go.name}' has no {t.Name}", e);
    }

    object ReadAsset(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(path, $"a resource path of a {t.Name}", e);
        var s = e.GetString()!;
        if (s.StartsWith('#')) throw file.Error(path, $"a {t.Name} is an asset, named by its resource path, not a \"#path\"", e);
        // Checked before Resources.Load, so a refused path is never looked up.
        if (!Resources.IsConfined(s)) throw file.Error(path, "the resource path leaves the content folder", e);
        return Resources.Load(s, t) ?? throw file.Error(path, $"unknown {t.Name} asset", e);
    }

    object ReadArray(JsonElement e, Type t, string path)
    {
        // Only one-dimensional, zero-based arrays pass. int[,] is refused, while int[][] works
        // because each inner array is read by a recursive call.
        if (!t.IsSZArray) throw file.Error(path, $"a {t.Name} cannot be written in a content file", e);
        if (e.ValueKind != JsonValueKind.Array) throw Expected(path, "an array", e);
        var et = t.GetElementType()!;
        var a = Array.CreateInstance(et, e.GetArrayLength());
        int i = 0;
        foreach (var x in e.EnumerateArray()) { a.SetValue(Read(x, et, ContentFile.Index(path, i)), i); i++; }
        return a;
    }

    object ReadCollection(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(path, "an array", e);
        var et = t.GetGenericArguments()[0];
        var c = Activator.CreateInstance(t)!;
        var add = t.GetMethod("Add", new[] { et })!;
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            var at = ContentFile.Index(path, i++);
            var v = Read(x, et, at);
            // HashSet's Add returns false for an element already present, while List's Add returns
            // nothing and so never matches. [1, 2, 1] fails at index 2 for a set and is kept whole
            // for a list.
            if (add.Invoke(c, new[] { v }) is false) throw file.Error(at, "duplicate set element", x);
        }
        return c;
    }

    object ReadDictionary(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(path, "an object", e);
        var args = t.GetGenericArguments();
        var d = (IDictionary)Activator.CreateInstance(t)!;
        foreach (var p in e.EnumerateObject())
        {
            var at = ContentFile.Child(path, p.Name);
            var key = ReadKey(p.Name, args[0], at);
            // Compares converted keys, not their spelling: with int keys, "1" and "01" are both 1,
            // so the second is refused.
            if (d.Contains(key)) throw file.Error(at, "duplicate key", p.Name);
            d[key] = Read(p.Value, args[1], at);
        }
        return d;
    }

    object ReadKey(string name, Type kt, string at)
    {
        if (kt == typeof(string)) return name;
        if (kt.IsEnum)
            return Enum.GetNames(kt).Contains(name, StringComparer.Ordinal) ? Enum.Parse(kt, name)
                : throw file.Error(at, $"unknown {kt.Name} name, expected one of {string.Join(", ", Enum.GetNames(kt))}", name);
        // JSON keys are always strings, so whole-number keys are parsed from the text, invariant
        // and with an optional sign but no spaces. They go through long and are then narrowed,
        // where 300 for a byte key overflows and is reported.
        if (kt.IsPrimitive && kt != typeof(bool) && kt != typeof(char) && kt != typeof(float) && kt != typeof(double)
            && long.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            try { return Convert.ChangeType(v, kt, CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw file.Error(at, $"key out of range for {kt.Name}", name); }
        }
        throw file.Error(at, $"dictionary keys of type {kt.Name} cannot be written in a content file", name);
    }

    object ReadPlain(JsonElement e, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(path, $"an object of {Describe(t)} fields", e);
        // Structs and classes with a parameterless constructor, public or not, are created
        // normally, so members the JSON omits keep their initial values. A class without one is
        // allocated with no constructor or field initializer run, so its omitted members stay zero
        // or null.
        object o = t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null
            ? (t.IsValueType ? Activator.CreateInstance(t)! : RuntimeHelpers.GetUninitializedObject(t))
            : Activator.CreateInstance(t, nonPublic: true)!;
        // A struct stays boxed in o while its members are set, so the changes land in the very box
        // that is returned. Unboxing it to a local first would fill a copy.
        ReadMembers(o, e, path);
        return o;
    }
}
