/*
 * Writes a small JSON template into a temporary content folder, loads it as a resource,
 * instantiates it in a headless scene and reads the widgets' values after one frame. The folder is
 * created with the test object and removed in Dispose, so the template's path resolves for the
 * whole test.
 */
namespace Spinslice.Engine.Tests.Ui;

using Spinslice.Engine.Tests.Content;

/// <summary>Widgets read from template files: keys come in file order, so a value written before
/// its range or limit is settled only when the widget goes live.</summary>
public class WidgetTemplateTests : IDisposable
{
    readonly TempContentFolder content = new(("Prefabs/Widgets.json", """
        { "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Volume", "components": [ { "type": "RectTransform" }, { "type": "Slider", "value": 40, "minValue": 10, "maxValue": 100 } ] },
          { "name": "Rounded", "components": [ { "type": "RectTransform" }, { "type": "Slider", "value": 3.6, "wholeNumbers": true, "maxValue": 5 } ] },
          { "name": "Name", "components": [ { "type": "RectTransform" }, { "type": "InputField", "text": "Bartholomew", "characterLimit": 5 } ] }
        ] }
        """));

    public void Dispose() => content.Dispose();

    [Fact]
    public void Values_written_before_their_range_or_limit_settle_when_live()
    {
        using var run = new HeadlessRunner(720, 1280);
        var template = Resources.Load<GameObject>("Prefabs/Widgets")!;
        var live = run.Scene.Instantiate(template);
        run.Step();
        Assert.Equal(40f, live.transform.Find("Volume")!.GetComponent<Slider>()!.value);
        // 3.6 becomes 4 because whole numbers are on, and 4 fits under the maximum of 5.
        Assert.Equal(4f, live.transform.Find("Rounded")!.GetComponent<Slider>()!.value);
        // The limit keeps the first five of the eleven characters.
        Assert.Equal("Barth", live.transform.Find("Name")!.GetComponent<InputField>()!.text);
    }
}
