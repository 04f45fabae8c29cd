/*
 * Checks the messages that recipe loading gives for bad input, using real files in a temporary
 * content root. The constructor writes two valid recipes that cases can refer to, each test adds
 * its own file through Write and loads it by its path without the extension, and Dispose deletes
 * the whole folder. xUnit builds a new instance for each case, so cases do not see each other's
 * files. The last test instead goes through Resources, whose content root is static and must be
 * put back.
 */
using Spinslice.Engine.Audio;
using Spinslice.Engine.Content;

namespace Spinslice.Engine.Tests.Audio;

/// <summary>A broken recipe names its file, the JSON path and the offending value.</summary>
public class SoundRecipeErrorTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps cases and concurrent test runs out of each other's folders.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "spinslice-recipes-" + Guid.NewGuid().ToString("N"));

    public SoundRecipeErrorTests()
    {
        // Both levels must exist before the first Write, because File.WriteAllText does not create
        // folders.
        Directory.CreateDirectory(Path.Combine(root, "Sounds", "Instruments"));
        Write("Sounds/Instruments/Beep", """{ "layers": [ { "envelope": { "decay": 0.1, "sustain": 0 } } ] }""");
        // A valid sequence placed among the instruments, so that a case can name a sequence where
        // a patch is expected and be refused for that reason alone.
        Write("Sounds/Instruments/Song", """{ "tempo": 100, "instruments": { "b": "Instruments/Beep" }, "patterns": { "A": { "b": "x" } }, "order": ["A"] }""");
    }

    public void Dispose() => Directory.Delete(root, true);

    void Write(string path, string json) => File.WriteAllText(Path.Combine(root, path + ".json"), json);

    /// <summary>
    /// A fragment of a JSON object, not a whole one: it is pasted between the braces of
    /// "instruments", and a case can append a comma and a second instrument to it.
    /// </summary>
    const string Beep = """ "beep": { "layers": [ { "envelope": { "decay": 0.1, "sustain": 0 } } ] } """;

    /// <summary>
    /// With two dollar signs, only doubled braces interpolate and single ones stay literal JSON.
    /// The defaults are valid, so a case replaces just the part it means to break.
    /// </summary>
    static string Song(string patterns, string order = """["A"]""", string instruments = Beep)
        => $$"""{ "tempo": 120, "instruments": { {{instruments}} }, "patterns": {{patterns}}, "order": {{order}} }""";

    /// <summary>
    /// Each row holds a recipe, the JSON path to be reported and the start of the value to be
    /// shown. The value is the text as written in the recipe, spacing included, as in "[ ]". For a
    /// pattern line it can be a single token: "C4 . H9 ." is reported at $.patterns.A.beep with
    /// only "H9". A key with a hyphen appears in the path in bracket form, as in
    /// $.patterns['C-groove'].beep.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { """{ "layers": [ { "wave": "sinus" } ] }""", "$.layers[0].wave", "\"sinus\"" },
        { """{ "layers": [ { "envelope": { "attack": -1 } } ] }""", "$.layers[0].envelope.attack", "-1" },
        { """{ "layers": [ { } ], "volume": 2 }""", "$.volume", "2" },
        { """{ "layers": [ { "filter": { "type": "lowpass" } } ] }""", "$.layers[0].filter", "{ \"type\": \"lowpass\" }" },
        { """{ "layers": [ { "sweep": { "semitones": "down" } } ] }""", "$.layers[0].sweep.semitones", "\"down\"" },
        { """{ "layers": [ ] }""", "$.layers", "[ ]" },
        { """{ "note": "H4", "layers": [ { } ] }""", "$.note", "\"H4\"" },
        { """{ "peak": 0, "layers": [ { } ] }""", "$.peak", "0" },
        { """{ "layers": [ { "gain": 0 } ] }""", "$", "{ \"layers\"" },
        { """{ "layers": [ { "gate": 1 } ] }""", "$.layers[0].gate", "1" },
        { """{ "loop": true, "layers": [ { } ] }""", "$.loop", "true" },
        { Song("""{ "A": { "beep": "C4 . H9 ." } }"""), "$.patterns.A.beep", "\"H9\"" },
        { Song("""{ "A": { "beep": "- C4" } }"""), "$.patterns.A.beep", "\"-\"" },
        { Song("""{ "A": { "beep": "C4:0" } }"""), "$.patterns.A.beep", "\"C4:0\"" },
        { Song("""{ "C-groove": { "beep": "y" } }""", """["C-groove"]"""), "$.patterns['C-groove'].beep", "\"y\"" },
        { Song("""{ "A": { "beep": "x" } }""", """["A", "B"]"""), "$.order[1]", "\"B\"" },
        { Song("""{ "A": { "lead": "x" } }"""), "$.patterns.A.lead", "\"x\"" },
        { Song("""{ "A": { "beep": "x . x .", "tick": "x ." } }""", instruments: Beep + """, "tick": "Instruments/Beep" """), "$.patterns.A.tick", "\"x .\"" },
        { Song("""{ "A": { "kick": "x" } }""", instruments: """ "kick": "Instruments/Nope" """), "$.instruments.kick", "\"Instruments/Nope\"" },
        { Song("""{ "A": { "kick": "x" } }""", instruments: """ "kick": "../Secrets" """), "$.instruments.kick", "\"../Secrets\"" },
        { Song("""{ "A": { "kick": "x" } }""", instruments: """ "kick": "Instruments/Song" """), "$.instruments.kick", "\"Instruments/Song\"" },
        { Song("""{ "A": { "kick": "x" } }""", instruments: """ "kick": { "patch": "Instruments/Beep", "level": 1 } """), "$.instruments.kick.level", "1" },
        { """{ "instruments": { }, "patterns": { }, "order": [ ] }""", "$", "{ \"instruments\"" },
        { Song("""{ "A": { "beep": "x" } }""").Replace("120", "1200"), "$.tempo", "1200" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_recipe_names_the_file_the_path_and_the_value(string json, string path, string shown)
    {
        Write("Sounds/Bad", json);
        var e = Assert.Throws<ContentException>(() => SoundRecipes.Load(root, "Sounds/Bad"));
        // The trailing colon and space pin the whole path, so a report at a deeper node, such as
        // $.layers[0].wave where $.layers is expected, fails here.
        Assert.StartsWith($"Sounds/Bad.json: {path}: ", e.Message);
        // The closing parenthesis is left out on purpose, because some rows give only the
        // beginning of a long value, such as { "layers".
        Assert.Contains($"(value: {shown}", e.Message);
    }

    [Fact]
    public void Malformed_json_names_the_file_and_the_line()
    {
        Write("Sounds/Broken", "{\n  \"layers\": [ { \"wave\": \"sine\" }\n");
        var e = Assert.Throws<ContentException>(() => SoundRecipes.Load(root, "Sounds/Broken"));
        Assert.StartsWith("Sounds/Broken.json: malformed JSON at line 3", e.Message);
    }

    [Fact]
    public void Resources_reach_recipes_only_under_the_sounds_folder()
    {
        // ContentRoot is shared by the whole process. The finally block restores it even when an
        // assertion fails, or later tests would look for content in a deleted folder.
        var before = Resources.ContentRoot;
        try
        {
            Resources.ContentRoot = root;
            Write("Sounds/Ping", """{ "layers": [ { "envelope": { "decay": 0.1, "sustain": 0 } } ] }""");
            // This file exists but is not valid JSON. Getting null for it below, and no exception,
            // shows that a path outside Sounds is not read as a recipe.
            Write("Ping", "{ not a recipe }");
            var clip = Resources.Load<AudioClip>("Sounds/Ping");
            Assert.NotNull(clip);
            Assert.Equal("Ping", clip.name);
            Assert.Null(Resources.Load<AudioClip>("Ping"));
            Assert.Null(Resources.Load<AudioClip>("Sounds/Missing"));
        }
        finally { Resources.ContentRoot = before; }
    }
}
