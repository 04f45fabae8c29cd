using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Art;

namespace Spinslice.Engine.Tests.Ui;

using Spinslice.Engine.Tests.Content;

/// <summary>The painted interface pictures: every path gives a visible picture, the flag folder
/// lists without anything registered first, and the level dots tell their states apart.</summary>
public class UiArtTests
{
    static int Opaque(Sprite s)
    {
        int n = 0;
        var t = s.texture;
        for (int y = (int)s.rect.y; y < (int)(s.rect.y + s.rect.height); y++)
            for (int x = (int)s.rect.x; x < (int)(s.rect.x + s.rect.width); x++)
                if (t.GetPixel(x, y).a > 30) n++;
        return n;
    }

    static Color32 Centre(Sprite s) => s.texture.GetPixel((int)(s.rect.x + s.rect.width / 2), (int)(s.rect.y + s.rect.height / 2));

    [Fact]
    public void Every_path_paints_a_visible_picture_once()
    {
        foreach (var path in UiArt.Paths)
        {
            var s = Resources.Load<Sprite>(path);
            Assert.True(s != null, path);
            Assert.Same(s, UiArt.Get(path));
            Assert.Equal(path, s!.resourcePath);
            Assert.True(s.rect.width > 0 && s.rect.x + s.rect.width <= s.texture.width && s.rect.y + s.rect.height <= s.texture.height, path);
            Assert.True(Opaque(s) > s.rect.width * s.rect.height / 20, $"{path} is nearly empty");
        }
        Assert.Null(UiArt.Get("Sprites/NoSuchPicture"));
    }

    [Fact]
    public void Flag_folder_lists_every_flag_in_order_and_no_two_look_alike()
    {
        var flags = Resources.LoadAll<Sprite>(UiArt.FlagFolder);
        Assert.Equal(UiArt.FlagCount, flags.Length);
        Assert.InRange(UiArt.FlagCount, 10, 16);
        Assert.Equal(Enumerable.Range(0, UiArt.FlagCount).Select(UiArt.FlagPath), flags.Select(f => f.resourcePath));
        var looks = flags.Select(f => string.Join(",", Enumerable.Range(0, 48).Select(i =>
            f.texture.GetPixel((int)(f.rect.x + f.rect.width * (i % 8 + 0.5f) / 8), (int)(f.rect.y + f.rect.height * (i / 8 + 0.5f) / 6)).GetHashCode()))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // Listing a folder that only shares a prefix finds nothing.
        Assert.Empty(Resources.LoadAll<Sprite>("Canvas/Fla"));
    }

    [Fact]
    public void Level_dots_load_by_their_canvas_paths_in_three_colours()
    {
        var dots = new[] { "Canvas/levelCompleted", "Canvas/levelNext", "Canvas/levelCurrent" }
            .Select(p => Resources.Load<Sprite>(p) ?? throw new Xunit.Sdk.XunitException($"no sprite at {p}")).ToArray();
        Assert.Equal(3, dots.Select(d => Centre(d)).Distinct().Count());
        Assert.All(dots, d => Assert.Equal(255, Centre(d).a));
    }
}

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
        Assert.Equal(4f, live.transform.Find("Rounded")!.GetComponent<Slider>()!.value);
        Assert.Equal("Barth", live.transform.Find("Name")!.GetComponent<InputField>()!.text);
    }
}
