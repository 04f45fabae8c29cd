/*
 * Checks that a component reads and writes the name of the object it sits on, whether that object
 * was built in code, loaded from JSON or cloned. The temporary folder holds the prefabs that
 * Resources.Load reads, so it must last as long as the test.
 */
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tests.Content;

namespace Spinslice.Engine.Tests.Scene;

/// <summary>A component answers to its object's name however the object came to be: built in
/// code, loaded as a renamed nested instance, cloned, or renamed afterwards.</summary>
public class ComponentNameTests : IDisposable
{
    readonly HeadlessRunner run = new();
    /// <summary>
    /// Rig nests Cam under another name, so a component that kept its template's name would answer
    /// Cam instead of FrontCam.
    /// </summary>
    readonly TempContentFolder content = new(
        ("Prefabs/Rig.json", """{ "name": "Rig", "children": [ { "template": "Prefabs/Cam", "name": "FrontCam" } ] }"""),
        ("Prefabs/Cam.json", """{ "name": "Cam", "components": [ { "type": "FixtureBody" } ] }"""));

    public void Dispose() { content.Dispose(); run.Dispose(); }

    [Fact]
    public void A_component_reads_and_renames_its_object()
    {
        var go = new GameObject("Pad");
        var body = go.AddComponent<FixtureBody>();
        Assert.Equal("Pad", body.name);

        go.name = "Gate";
        Assert.Equal("Gate", body.name);
        body.name = "Door";
        Assert.Equal("Door", go.name);
        Assert.Equal("Door", go.transform.name);
    }

    [Fact]
    public void Loaded_and_cloned_components_carry_their_objects_names()
    {
        var rig = Resources.Load<GameObject>("Prefabs/Rig")!;
        var loaded = rig.transform.Find("FrontCam")!.gameObject.GetComponent<FixtureBody>()!;
        Assert.Equal("FrontCam", loaded.name);

        var copy = run.Scene.Instantiate(rig);
        var cloned = copy.GetComponentInChildren<FixtureBody>()!;
        Assert.Equal("FrontCam", cloned.name);
        // Only the clone is renamed; the loaded object must keep FrontCam, which shows that the
        // two share no name.
        cloned.gameObject.name = "BackCam";
        Assert.Equal(("BackCam", "FrontCam"), (cloned.name, loaded.name));
    }
}
