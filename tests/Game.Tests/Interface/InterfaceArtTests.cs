/*
 * Loads the interface sprites by path and judges them by their pixels, with no reference pictures
 * to compare against. Pixels are read inside each sprite's rect, which may be only part of its
 * texture.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Interface;

/// <summary>The painted interface pictures: every path gives a visible picture, the flag folder
/// lists without anything registered first, and the level dots tell their states apart.</summary>
public class InterfaceArtTests
{
    /// <summary>
    /// Counts the pixels whose alpha is above 30 of 255, so faint edges do not make a picture count
    /// as visible.
    /// </summary>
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
        foreach (var path in InterfaceArt.Paths)
        {
            var s = Resources.Load<Sprite>(path);
            Assert.True(s != null, path);
            // Both ways of loading must give the same object; a picture painted a second time
            // would be another instance.
            Assert.Same(s, UiArt.Get(path));
            Assert.Equal(path, s!.resourcePath);
            Assert.True(s.rect.width > 0 && s.rect.x + s.rect.width <= s.texture.width && s.rect.y + s.rect.height <= s.texture.height, path);
            // More than a twentieth of the rect must be opaque: a 100 by 100 sprite needs over 500
            // such pixels.
            Assert.True(Opaque(s) > s.rect.width * s.rect.height / 20, $"{path} is nearly empty");
        }
        Assert.Null(UiArt.Get("Sprites/NoSuchPicture"));
    }

    [Fact]
    public void Flag_folder_lists_every_flag_in_order_and_no_two_look_alike()
    {
        var flags = Resources.LoadAll<Sprite>(InterfaceArt.FLAG_FOLDER);
        Assert.Equal(InterfaceArt.FLAG_COUNT, flags.Length);
        Assert.InRange(InterfaceArt.FLAG_COUNT, 10, 16);
        Assert.Equal(Enumerable.Range(0, InterfaceArt.FLAG_COUNT).Select(InterfaceArt.FlagPath), flags.Select(f => f.resourcePath));
        // Samples each flag at the cell centres of a grid 8 wide and 6 high. For i = 10 the column
        // is 2 and the row 1, so the point lies at 2.5/8 of the width and 1.5/6 of the height. One
        // differing sample is enough to tell two flags apart.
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
