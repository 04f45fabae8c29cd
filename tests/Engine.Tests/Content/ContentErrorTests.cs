/*
 * Writes broken or oversized files into a temporary content folder, loads them through Resources
 * and checks the text of the resulting ContentException. Messages are compared from the start,
 * because a nested failure appends where the template was used. The remaining tests cover limits
 * on nesting depth, file size and paths that climb out of the folder. xUnit creates the class anew
 * for each case, so a Bad.json from one case does not reach the next.
 */
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Content;

/// <summary>Broken template files: each error names the file, the JSON path and the value.</summary>
public class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Must exist and be valid, because the override cases instantiate Prefabs/Part and expect the
    /// error in Bad.json instead.
    /// </summary>
    readonly TempContentFolder content = new(("Prefabs/Part.json", """{ "components": [ { "type": "FixtureSpinner" } ] }"""));

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Each pair is the content of Bad.json and the start of its expected message. Indexes in the
    /// JSON path count from zero, so the 2.5 in "levels": [1, 2.5] is reported at levels[1], and a
    /// key containing a slash is written in quoted brackets. Numbers have two limits: a plain float
    /// only has to fit a float, while a vector's parts stop at 1e9, which is why 1e38 is refused in
    /// a scale although a float could hold it. The self-including case must fail instead of
    /// recursing.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "Rigidbodyy" } ] }""",
        """Prefabs/Bad.json: $.components[0].type: unknown component type (value: "Rigidbodyy")""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "masss": 2 } ] }""",
        """Prefabs/Bad.json: $.components[0].masss: unknown field of FixtureBody (value: "masss")""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "hardness": "Diamond" } ] }""",
        """Prefabs/Bad.json: $.components[0].hardness: unknown FixtureHardness name, expected one of Soft, Medium, Hard (value: "Diamond")""")]
    [InlineData("""{ "children": [ { "name": "A" }, { "template": "Prefabs/Nope" } ] }""",
        """Prefabs/Bad.json: $.children[1].template: unknown template (value: "Prefabs/Nope")""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "mass": "heavy" } ] }""",
        """Prefabs/Bad.json: $.components[0].mass: expected a number (float) (value: "heavy")""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "levels": [1, 2.5] } ] }""",
        """Prefabs/Bad.json: $.components[0].levels[1]: expected a whole number (int) (value: 2.5)""")]
    [InlineData("""{ "position": [1, 2] }""",
        """Prefabs/Bad.json: $.position: expected an array of 3 numbers (value: [1, 2])""")]
    [InlineData("""{ "layer": "Lava" }""",
        """Prefabs/Bad.json: $.layer: unknown layer (value: "Lava")""")]
    [InlineData("""{ "components": [ { "type": "MeshFilter", "mesh": "Meshes/Nope" } ] }""",
        """Prefabs/Bad.json: $.components[0].mesh: unknown Mesh asset (value: "Meshes/Nope")""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "points": ["#", "#Arm/Hand"] } ], "children": [ { "name": "Arm" } ] }""",
        """Prefabs/Bad.json: $.components[0].points[1]: no object at this path (value: "#Arm/Hand")""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "spinner": "#" } ] }""",
        """Prefabs/Bad.json: $.components[0].spinner: 'Bad' has no FixtureSpinner (value: "#")""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "stats": { "hp": 1, "mana": 2 } } ] }""",
        """Prefabs/Bad.json: $.components[0].stats.mana: unknown field of FixtureStats (value: "mana")""")]
    [InlineData("""{ "children": [ { "template": "Prefabs/Part", "overrides": { "FixtureSpinner": { "sped": 1 } } } ] }""",
        """Prefabs/Bad.json: $.children[0].overrides.FixtureSpinner.sped: unknown field of FixtureSpinner (value: "sped")""")]
    [InlineData("""{ "children": [ { "template": "Prefabs/Part", "overrides": { "Wheel/FixtureSpinner": { "speed": 1 } } } ] }""",
        """Prefabs/Bad.json: $.children[0].overrides['Wheel/FixtureSpinner']: no object at this path in the instance of Prefabs/Part (value: "Wheel/FixtureSpinner")""")]
    [InlineData("""{ "children": [ { "children": [ { "template": "Prefabs/Bad" } ] } ] }""",
        """Prefabs/Bad.json: $.children[0].children[0].template: templates contain each other: Prefabs/Bad → Prefabs/Bad (value: "Prefabs/Bad")""")]
    [InlineData("""{ "nmae": "Crate" }""",
        """Prefabs/Bad.json: $.nmae: unknown key, expected one of name, tag, layer, active, position, rotation, scale, components, children (value: "nmae")""")]
    [InlineData("""{ "name": "Crate", "name": "Box" }""",
        """Prefabs/Bad.json: $.name: duplicate key (value: "name")""")]
    [InlineData("""{ "name": "Crate",, }""",
        """Prefabs/Bad.json: malformed JSON at line 1, position 19: ',' is an invalid start of a property name""")]
    [InlineData("""{ "position": [0, 1e400, 0] }""",
        """Prefabs/Bad.json: $.position[1]: number out of range: a vector's parts are at most 1e9 either way (value: 1e400)""")]
    [InlineData("""{ "scale": 1e38 }""",
        """Prefabs/Bad.json: $.scale: number out of range: a vector's parts are at most 1e9 either way (value: 1e38)""")]
    [InlineData("""{ "scale": [1, 1e38, 1] }""",
        """Prefabs/Bad.json: $.scale[1]: number out of range: a vector's parts are at most 1e9 either way (value: 1e38)""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "mass": 1e400 } ] }""",
        """Prefabs/Bad.json: $.components[0].mass: number out of range for a float (value: 1e400)""")]
    [InlineData("""{ "components": [ { "type": "FixtureBody", "tint": [1, 1e400, 0] } ] }""",
        """Prefabs/Bad.json: $.components[0].tint[1]: number out of range: a vector's parts are at most 1e9 either way (value: 1e400)""")]
    [InlineData("""{ "children": [ { "template": "../../../../../etc/hostname" } ] }""",
        """Prefabs/Bad.json: $.children[0].template: the template path leaves the content folder (value: "../../../../../etc/hostname")""")]
    [InlineData("""{ "components": [ { "type": "MeshFilter", "mesh": "Meshes/../../../x" } ] }""",
        """Prefabs/Bad.json: $.components[0].mesh: the resource path leaves the content folder (value: "Meshes/../../../x")""")]
    public void A_broken_template_names_the_file_the_json_path_and_the_value(string json, string expected)
    {
        content.Write("Prefabs/Bad.json", json);
        var e = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Bad"));
        // Ordinal comparison keeps the culture out of it, and passing the message shows the actual
        // text on failure.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), e.Message);
    }

    /// <summary>
    /// The cause comes first, with the inner file and its path, followed by the place in the outer
    /// file that pulled it in. Both are needed to find the fault when a template is used in many
    /// places.
    /// </summary>
    [Fact]
    public void An_error_inside_a_nested_template_names_that_file_and_where_it_was_used()
    {
        content.Write("Prefabs/Inner.json", """{ "components": [ { "type": "FixtureSpinner", "speed": true } ] }""");
        content.Write("Prefabs/Outer.json", """{ "children": [ { "template": "Prefabs/Inner" } ] }""");
        var e = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Outer"));
        Assert.StartsWith("""Prefabs/Inner.json: $.components[0].speed: expected a number (float) (value: true)""", e.Message);
        Assert.Contains("used by Prefabs/Outer.json: $.children[0].template", e.Message);
    }

    /// <summary>
    /// File i includes file i + 1 and the last one is an empty object, so only depth can make the
    /// load fail. The final load starts at Chain(5000 - MaxTemplateDepth), which leaves exactly
    /// MaxTemplateDepth files in the chain: the longest that must still pass.
    /// </summary>
    [Fact]
    public void Five_thousand_chained_templates_stop_at_the_depth_limit_with_a_clear_error()
    {
        for (int i = 0; i < 5000; i++)
            content.Write($"Prefabs/Chain{i}.json", i < 4999 ? $$"""{ "children": [ { "template": "Prefabs/Chain{{i + 1}}" } ] }""" : "{ }");
        var e = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Chain0"));
        // Chain0 counts as level one, so Chain(MaxTemplateDepth - 1) sits on the last permitted
        // level and its reference to the next file is the first refused. That is the file and path
        // the error names.
        Assert.StartsWith($"Prefabs/Chain{ContentLoader.MaxTemplateDepth - 1}.json: $.children[0].template: templates include templates deeper than {ContentLoader.MaxTemplateDepth} levels: " +
            $"Prefabs/Chain0 → Prefabs/Chain1 → … → Prefabs/Chain{ContentLoader.MaxTemplateDepth - 1} → Prefabs/Chain{ContentLoader.MaxTemplateDepth}", e.Message);
        // The chain in the message is elided in the middle, so its length must not grow with the
        // number of levels.
        Assert.True(e.Message.Length < 400, e.Message);
        // A chain within the limit loads.
        Assert.NotNull(Resources.Load<GameObject>($"Prefabs/Chain{4999 - ContentLoader.MaxTemplateDepth + 1}"));
    }

    [Fact]
    public void A_content_file_over_the_size_cap_is_refused_before_it_is_read()
    {
        // The JSON around the filler adds 11 characters before it and 3 after, each one byte, so
        // the file has 4,194,304 + 14 = 4,194,318 bytes, the figure expected below.
        content.Write("Prefabs/Huge.json", "{ \"name\": \"" + new string('a', (int)ContentFile.MaxBytes) + "\" }");
        var e = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Huge"));
        Assert.Equal("Prefabs/Huge.json: the file is 4,194,318 bytes, larger than the 4 MB (4,194,304 bytes) a content file may be", e.Message);
        // One byte over the limit, and a text asset this time: the cap is not specific to JSON
        // templates.
        content.Write("Util/Names.txt", new string('n', (int)ContentFile.MaxBytes + 1));
        Assert.StartsWith("Util/Names.txt: the file is", Assert.Throws<ContentException>(() => Resources.Load<TextAsset>("Util/Names")).Message);
    }

    [Fact]
    public void Resource_paths_out_of_the_content_folder_are_refused()
    {
        var name = "outside-" + Guid.NewGuid().ToString("N");
        // The file really exists beside the content folder, so the refusal comes from the path
        // check and not from a missing file. The random name keeps it from colliding with anything
        // already there.
        content.Write($"../{name}.txt", "secret");
        // The finally block deletes the file even when an assertion fails, as it lies outside the
        // temporary folder.
        try
        {
            Assert.Contains("leaves the content folder", Assert.Throws<ContentException>(() => Resources.Load<TextAsset>($"../{name}")).Message);
            // Goes down one folder and up two, ending at the same file as above, so looking only
            // for a leading ".." would not catch it.
            Assert.Contains("leaves the content folder", Assert.Throws<ContentException>(() => Resources.Load<TextAsset>($"Prefabs/../../{name}")).Message);
        }
        finally { File.Delete(Path.Combine(Resources.ContentRoot, $"../{name}.txt")); }
    }
}
