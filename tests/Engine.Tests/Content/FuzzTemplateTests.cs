/*
 * Feeds randomly damaged content files to the loader and accepts two outcomes: a successful load,
 * or a ContentException that starts with the file's name. The constructor copies the fixtures to a
 * temporary folder, and the test loop picks a seed file, passes its text through Mutate, writes
 * the result under a new name and runs Load on it with a time limit. Mutate either damages the raw
 * text, which mostly tests the parser, or hands over to StructureMutation, which edits the parsed
 * tree so that the later readers are reached. All choices come from one seeded generator, so a
 * failing mutation can be repeated.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Content;

/// <summary>
/// Thousands of seeded mutations of template, material, settings and scene files fed to the
/// loader: each one loads (and a template then wakes and runs a frame), or fails with a
/// <see cref="ContentException"/> naming the file; never another exception and never a hang.
/// </summary>
public class FuzzTemplateTests : IDisposable
{
    const int MUTATIONS = 3000;
    /// <summary>
    /// Turns a hang into a test failure that shows the offending text.
    /// </summary>
    static readonly TimeSpan PerLoad = TimeSpan.FromSeconds(10);

    static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    // Engine components with nested values of many shapes, beside the fixture files.
    const string Emitter = """
        { "name": "Emitter", "position": [0, 1, 0], "rotation": [0, 45, 0],
          "components": [
            { "type": "BoxCollider", "isTrigger": true, "center": [0, 0.5, 0], "size": [2, 1, 2] },
            { "type": "Rigidbody", "isKinematic": true, "constraints": ["FreezeRotationX", "FreezeRotationZ"] },
            { "type": "ParticleSystem",
              "main": { "duration": 1, "loop": false, "startLifetime": { "constantMin": 1, "constantMax": 2 },
                        "startColor": { "mode": "TwoColors", "colorMin": "#FF5E8AFF", "colorMax": "#FFD23DFF" }, "maxParticles": 50 },
              "emission": { "enabled": true, "rateOverTime": 0, "bursts": [ { "time": 0, "count": 20 } ] },
              "colorOverLifetime": { "enabled": true, "keys": [ { "time": 0, "color": "#FFFFFFFF" }, { "time": 1, "color": "#FFFFFF00" } ] } } ],
          "children": [ { "template": "Prefabs/Ball", "overrides": { "Rigidbody": { "mass": 3 }, "Label/GameObject": { "active": false } } } ] }
        """;

    /// <summary>
    /// Paths carry no extension, as Resources expects, and the type decides which branch of Load
    /// runs.
    /// </summary>
    static readonly (string path, Type type)[] Seeds =
    [
        ("Prefabs/Crate", typeof(GameObject)), ("Prefabs/Blade", typeof(GameObject)), ("Prefabs/Ball", typeof(GameObject)),
        ("Prefabs/Emitter", typeof(GameObject)), ("Materials/Grass", typeof(Material)), ("Materials/Glass", typeof(Material)),
        ("Settings/Level", typeof(FixtureLevelSettings)), ("Scenes/Mini", typeof(Engine.Scene.Scene)),
    ];

    /// <summary>
    /// The order matters: StructureMutation parses entries from index 16 up to the last three, so
    /// each of those must be valid JSON on its own. Bare fragments belong in the first 16 places or
    /// the last three, where only the text insertion picks them.
    /// </summary>
    static readonly string[] Tokens =
    [
        ",", ":", "{", "}", "[", "]", "\"", "null", "true", "0", "-1", "1e309", "-0.0", "99999999999999999999", "NaN",
        "\"\"", "\"x\"", "[]", "{}", "[1,2]", "\"#\"", "\"#/\"", "\"#Nope/Deeper\"", "\"Prefabs/Nope\"", "\"Prefabs/Crate\"",
        "\"primitive:nope\"", "\"#FF00\"", "\"Soft\"", "\"FreezeAll\"", "\"MeshFilter\"", "\"Rigidbody\"", "\"\\u0000\"",
        "{\"type\":\"FixtureBody\"}", "{\"template\":\"Prefabs/Blade\"}", "/*", "//", "\u00e9",
    ];

    readonly TempContentFolder content = new();

    /// <summary>
    /// Relative paths are kept, so references between the copied files still resolve and a mutated
    /// file can sit beside what it names.
    /// </summary>
    public FuzzTemplateTests()
    {
        foreach (var file in Directory.GetFiles(Fixtures, "*", SearchOption.AllDirectories))
            content.Write(Path.GetRelativePath(Fixtures, file), File.ReadAllText(file));
        content.Write("Prefabs/Emitter.json", Emitter);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task Mutated_content_files_load_or_fail_with_a_content_error_naming_the_file()
    {
        // The fixed seed gives the same sequence on each run, so the index in a failure message
        // identifies the mutation. Adding or removing a draw anywhere in the mutators changes all
        // that follow.
        var random = new System.Random(20261223);
        // Read from the temporary folder because Emitter exists only there. These texts stay
        // unmodified, so damage does not pile up from one mutation to the next.
        var texts = Seeds.Select(s => File.ReadAllText(Path.Combine(content.root, s.path + ".json"))).ToArray();
        // With 3000 mutations, more than 150 must load and more than 750 must be refused.
        int loaded = 0, refused = 0;
        using var runner = new HeadlessRunner();
        for (int i = 0; i < MUTATIONS; i++)
        {
            int seed = random.Next(Seeds.Length);
            var (path, type) = Seeds[seed];
            var (how, mutated) = Mutate(texts[seed], random);
            // A path of its own for each mutation: nothing cached from an earlier one is reused.
            var name = $"{Path.GetDirectoryName(path)}/Fuzz{i}";
            content.Write(name + ".json", mutated);
            var load = Task.Run(() => Load(runner.Scene, name, type));
            // Waiting on WhenAny does not rethrow a failure of the load, which is instead read
            // from the task below. Each load ends before the next begins, so the shared scene has
            // one user at a time.
            bool finished = await Task.WhenAny(load, Task.Delay(PerLoad)) == load;
            Assert.True(finished, $"mutation {i} ({how} of {path}) did not finish loading:\n{mutated}");
            // Task.Exception is an AggregateException, with the loader's own exception inside it.
            var e = load.Exception?.InnerException;
            if (e == null) { loaded++; continue; }
            Assert.True(e is ContentException, $"mutation {i} ({how} of {path}) threw {e}\n--- file ---\n{mutated}");
            // The files it refers to are intact, so the blame must fall on the mutated file, even
            // when the error lies in a reference.
            Assert.StartsWith(name + ".json", e.Message);
            refused++;
        }
        // Both outcomes must be common, or the mutations are not exercising the loader.
        Assert.True(loaded > MUTATIONS / 20 && refused > MUTATIONS / 4, $"{loaded} loaded, {refused} refused");
    }

    /// <summary>
    /// Runs on the worker task, and whatever it throws becomes the result of the mutation.
    /// Materials and settings only have to load; templates must also survive being instantiated and
    /// stepped, and scenes are loaded straight into the given scene.
    /// </summary>
    static void Load(Engine.Scene.Scene scene, string path, Type type)
    {
        if (type == typeof(Engine.Scene.Scene))
        {
            // Cleared beforehand, since the scene branch leaves its objects in place when it
            // returns or throws.
            scene.Clear();
            SceneLoader.Load(scene, path);
        }
        else if (Resources.Load(path, type) is GameObject template)
        {
            // What loads must also come alive: its components wake and run a frame.
            EngineObject.Instantiate(template);
            scene.Step(1f / 60f);
            scene.Clear();
        }
    }

    /// <summary>
    /// Each of the six kinds is equally likely, and the returned label goes into the failure
    /// message.
    /// </summary>
    static (string how, string text) Mutate(string text, System.Random r)
    {
        switch (r.Next(6))
        {
            case 0:
            {
                // The length is clipped to what remains: 5 characters before the end, a draw of 12
                // deletes 5.
                int at = r.Next(text.Length), n = Math.Min(text.Length - at, 1 + r.Next(20));
                return ("span deleted", text.Remove(at, n));
            }
            case 1:
                // The extra 1 lets the token land after the last character too; the other cases
                // index an existing character and must stay below the length.
                return ("token inserted", text.Insert(r.Next(text.Length + 1), Tokens[r.Next(Tokens.Length)]));
            case 2:
                // Keeps from nothing at all up to all but the last character, so an empty file is
                // among the inputs.
                return ("cut short", text[..r.Next(text.Length)]);
            case 3:
            {
                var chars = text.ToCharArray();
                int at = r.Next(chars.Length);
                chars[at] = (char)r.Next(32, 127);
                return ("character changed", new string(chars));
            }
            case 4:
                // Opens 200 to 999 arrays after the first colon and closes none, far beyond the
                // default depth limit of 64 in System.Text.Json.
                return ("deeply nested", text.Insert(text.IndexOf(':') + 1, new string('[', 200 + r.Next(800))));
            default:
                return StructureMutation(text, r);
        }
    }

    /// <summary>
    /// Lets seed files contain comments and trailing commas, both of which are gone once the tree
    /// is written back.
    /// </summary>
    static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A change to one value of the parsed file, so the result is valid JSON and reaches
    /// past the parser into the readers of fields, references and overrides.</summary>
    static (string how, string text) StructureMutation(string text, System.Random r)
    {
        var root = JsonNode.Parse(text, documentOptions: ParseOptions)!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[r.Next(nodes.Count)];
        var parent = target.Parent;
        string how;
        // A case whose guard fails falls through to the default. A draw of 1 on an array element,
        // for instance, has no key to rename and becomes a swap.
        switch (r.Next(4))
        {
            case 0 when parent != null:
                how = $"value at {target.GetPath()} replaced";
                // Parse returns null for a JSON null, and the fallback gives Replace a node in
                // that event.
                Replace(target, JsonNode.Parse(Tokens[r.Next(16, Tokens.Length - 3)]) ?? JsonValue.Create(0));
                break;
            case 1 when parent is JsonObject o:
            {
                // Key and path are read before the removal, as a detached node no longer has
                // either. The removal in turn must precede the assignment, because a JsonNode that
                // still has a parent cannot be added again.
                var key = target.GetPropertyName();
                how = $"key {target.GetPath()} renamed";
                o.Remove(key);
                o[key + "x"] = target;
                break;
            }
            case 2 when parent != null:
                how = $"{target.GetPath()} removed";
                if (parent is JsonObject po) po.Remove(target.GetPropertyName());
                else ((JsonArray)parent).Remove(target);
                break;
            case 3 when parent is JsonArray a:
                how = $"{target.GetPath()} doubled";
                // Cloned because a node can have only one parent; the copy goes to the end of the
                // array.
                a.Add(target.DeepClone());
                break;
            default:
                how = $"value at {target.GetPath()} swapped for another";
                var other = nodes[r.Next(nodes.Count)];
                // The root has nothing to be swapped within, and a node is not replaced by itself
                // or by something inside it. The untouched text is returned and should simply
                // load.
                if (parent == null || other == target || IsAncestor(target, other)) return ("unchanged", text);
                Replace(target, other.DeepClone());
                break;
        }
        return (how, root.ToJsonString());
    }

    /// <summary>
    /// Lists a node before its children, so the root is entry 0. JSON nulls appear as C# null in
    /// the tree and are skipped, so they are not picked as targets.
    /// </summary>
    static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var kv in o) { if (kv.Value != null) Collect(kv.Value, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v != null) Collect(v, into); }
    }

    /// <summary>
    /// Climbs from the second argument towards the root looking for the first. A node does not
    /// count as its own ancestor.
    /// </summary>
    static bool IsAncestor(JsonNode node, JsonNode of)
    {
        for (var p = of.Parent; p != null; p = p.Parent) if (p == node) return true;
        return false;
    }

    /// <summary>
    /// The new node must have no parent yet, hence the freshly parsed or cloned nodes from the
    /// callers. A target without a parent is left as it is.
    /// </summary>
    static void Replace(JsonNode target, JsonNode with)
    {
        if (target.Parent is JsonObject o) o[target.GetPropertyName()] = with;
        else if (target.Parent is JsonArray a) a[target.GetElementIndex()] = with;
    }
}
