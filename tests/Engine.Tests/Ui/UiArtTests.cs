namespace Spinslice.Engine.Tests.Ui;

/// <summary>Pictures painted by code load by their paths: painted once, listed by their folder
/// alone, and a path is painted by one painter only.</summary>
public class UiArtTests
{
    [Fact]
    public void A_painter_paints_its_path_once_and_its_folder_lists_it()
    {
        int painted = 0;
        Sprite Dot()
        {
            Interlocked.Increment(ref painted);
            var c = new ArtCanvas(16, 16);
            c.Fill(new Circle(8, 8, 6), Color.white);
            return c.ToSprite("Dot");
        }
        UiArt.AddPainter("Tests/UiArt/Dots/Dot", Dot, shapesOnly: true);
        UiArt.AddPainter("Tests/UiArt/Dotsy/Dot", Dot);

        var s = Resources.Load<Sprite>("Tests/UiArt/Dots/Dot")!;
        Assert.Same(s, UiArt.Get("Tests/UiArt/Dots/Dot"));
        Assert.Equal("Tests/UiArt/Dots/Dot", s.resourcePath);
        Assert.Equal(1, painted);
        Assert.Equal(new[] { "Tests/UiArt/Dots/Dot" }, Resources.LoadAll<Sprite>("Tests/UiArt/Dots").Select(d => d.resourcePath));
        Assert.Null(UiArt.Get("Tests/UiArt/Dots/Square"));
        Assert.Throws<ArgumentException>(() => UiArt.AddPainter("Tests/UiArt/Dots/Dot", Dot));
    }
}
