/*
 * Runs SceneBootstrap.Load against a temporary content folder and inspects the scene it fills. The
 * constructor points the static Resources.ContentRoot at that folder and Dispose puts the old
 * value back, so each test starts with an empty Scenes folder. Tests write their JSON with Write,
 * load it, then check either the objects that were added or the error text.
 */
using Spinslice.Desktop.Host;
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Tests.Host;

/// <summary>The program opens scene files through the content loader, falls back to the showcase
/// only while the game has no main scene, and names the file and the fault of a broken one.</summary>
public sealed class SceneBootstrapTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    readonly string previousRoot = Resources.ContentRoot;
    readonly string root = Path.Combine(Path.GetTempPath(), "spinslice-scenes-" + Guid.NewGuid().ToString("N"));
    readonly Scene scene = new();

    public SceneBootstrapTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        Resources.ContentRoot = root;
    }

    public void Dispose()
    {
        // The scene is emptied and the shared root restored before the folder goes, so ContentRoot
        // is not left naming a deleted folder.
        scene.Clear();
        Resources.ContentRoot = previousRoot;
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Takes a content path without its extension. The folder must already exist, and the
    /// constructor creates only Scenes.
    /// </summary>
    void Write(string resourcePath, string json) => File.WriteAllText(Path.Combine(root, resourcePath + ".json"), json);

    /// <summary>
    /// Two roots and one nested child: a root count of 2 also shows that Bulb was not added at the
    /// top level.
    /// </summary>
    const string TwoRoots = """{ "objects": [ { "name": "Ground", "position": [0, -1, 0] }, { "name": "Light", "children": [ { "name": "Bulb" } ] } ] }""";

    [Theory]
    [InlineData("Scenes/Main")]
    [InlineData("Scenes/Main.json")]
    [InlineData("/Scenes\\Main/")]
    public void Content_path_loads_the_scene_file(string asked)
    {
        Write("Scenes/Main", TwoRoots);
        Assert.True(SceneBootstrap.Load(scene, asked, out var error), error);
        Assert.Equal(new[] { "Ground", "Light" }, scene.RootObjects.Select(r => r.name));
        Assert.Equal(-1f, scene.Find("Ground")!.transform.position.Y);
        Assert.NotNull(scene.Find("Light")!.transform.Find("Bulb"));
    }

    [Fact]
    public void File_on_disk_loads_inside_and_outside_the_content_folder()
    {
        Write("Scenes/Trial", TwoRoots);
        Assert.True(SceneBootstrap.Load(scene, Path.Combine(root, "Scenes", "Trial.json"), out var error), error);
        Assert.Equal(2, scene.RootObjects.Count);
        // Without this the first file's two objects would still be there and Assert.Single below
        // would fail.
        scene.Clear();

        var outside = Path.Combine(Path.GetTempPath(), $"spinslice-trial-{Guid.NewGuid():N}.json");
        File.WriteAllText(outside, """{ "objects": [ { "name": "Alone" } ] }""");
        try
        {
            Assert.True(SceneBootstrap.Load(scene, outside, out error), error);
            Assert.Equal("Alone", Assert.Single(scene.RootObjects).name);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void Main_scene_falls_back_to_the_showcase_only_while_it_has_no_file()
    {
        // Only the showcase exists at this point, so the default scene has to resolve to it.
        Write(SceneBootstrap.ShowcaseScenePath, """{ "objects": [ { "name": "Stage" } ] }""");
        Assert.True(SceneBootstrap.Load(scene, HostOptions.DefaultScene, out var error), error);
        Assert.Equal("Stage", Assert.Single(scene.RootObjects).name);
        scene.Clear();

        // The showcase file is still on disk, so finding two roots instead of Stage proves that
        // the main scene wins once it exists.
        Write("Scenes/Main", TwoRoots);
        Assert.True(SceneBootstrap.Load(scene, HostOptions.DefaultScene, out error), error);
        Assert.Equal(2, scene.RootObjects.Count);
    }

    /// <summary>
    /// The second value is what the error must name besides the file: the file again, or for a
    /// wrong value its place in the JSON, such as $.objects[0].position.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" } """, "Scenes/Broken.json", "malformed JSON")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "Scenes/Broken.json", "NoSuchThing")]
    [InlineData("""{ "objects": [ { "name": "A", "position": "up" } ] }""", "$.objects[0].position", "\"up\"")]
    public void Broken_scene_names_file_and_fault_and_adds_nothing(string json, string named, string fault)
    {
        Write("Scenes/Broken", json);
        Assert.False(SceneBootstrap.Load(scene, "Scenes/Broken", out var error));
        Assert.Contains("Scenes/Broken.json", error);
        Assert.Contains(named, error);
        Assert.Contains(fault, error);
        // Object A comes before or around each fault, so an empty scene shows that a failed load
        // leaves no partial result.
        Assert.Empty(scene.RootObjects);
    }

    [Fact]
    public void Missing_scene_says_where_it_looked()
    {
        Assert.False(SceneBootstrap.Load(scene, "Scenes/Nowhere", out var error));
        Assert.Contains("Scenes/Nowhere.json", error);
        Assert.Contains(root, error);
    }
}
