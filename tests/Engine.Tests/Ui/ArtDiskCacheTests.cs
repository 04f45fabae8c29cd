/*
 * Writes painted sprites to a cache in a temporary folder, reads them back and compares them with
 * what was painted. Paint makes the sprites, the same for the same path, so a test can paint again
 * instead of keeping a copy. The tests also spoil the stored file, and open two caches under one
 * root, to see when TryRead must answer null.
 */
namespace Spinslice.Engine.Tests.Ui;

/// <summary>Painted pictures kept on disk come back exactly as painted, and a damaged or
/// foreign file is painted again rather than shown.</summary>
public sealed class ArtDiskCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts with an
    /// empty folder of its own and Dispose removes it with its contents.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("spinslice-art-cache-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A nine-sliced button and a flag-sized card with a gradient: the borders, sizes and
    // straight-alpha edges the cache must carry over.
    static Sprite Paint(string path)
    {
        // Only the end of the path picks the picture: "Sprites/Button" gives the button, while
        // "Canvas/Flags/Flag03" gives the card, named "Flag03" after its last slash.
        if (path.EndsWith("Button", StringComparison.Ordinal))
        {
            var b = new ArtCanvas(96, 96);
            b.Fill(Box.FromCorners(1, 1, 95, 90, 22), Color.green);
            b.FillVertical(Box.FromCorners(1, 8, 95, 95, 22), Color.white, Color.green);
            // The second and fourth border values differ (32 and 30), so a cache that swapped them
            // would fail the border comparison.
            return b.ToSprite("Button", new Vector4(28, 32, 28, 30));
        }
        var c = new ArtCanvas(96, 64);
        c.FillVertical(Box.FromCorners(1, 1, 95, 63, 6), Color.red, Color.blue);
        c.Fill(new Circle(48, 32, 14), Color.white);
        c.Stroke(Box.FromCorners(1, 1, 95, 63, 6), 1f, new Color(0f, 0f, 0f, 0.2f));
        return c.ToSprite(path[(path.LastIndexOf('/') + 1)..]);
    }

    [Theory]
    [InlineData("Sprites/Button")]
    [InlineData("Canvas/Flags/Flag03")]
    public void A_kept_picture_reads_back_as_painted(string path)
    {
        var painted = Paint(path);
        var cache = new ArtDiskCache(folder);
        cache.Write(path, painted);
        var read = cache.TryRead(path)!;
        Assert.NotNull(read);
        Assert.Equal(painted.rect, read.rect);
        Assert.Equal(painted.pivot, read.pivot);
        Assert.Equal(painted.border, read.border);
        Assert.Equal(painted.pixelsPerUnit, read.pixelsPerUnit);
        Assert.Equal(painted.texture.filterMode, read.texture.filterMode);
        // Pixels are compared for exact equality, so a lossy format or a rounding of colour under
        // low alpha would fail here.
        Assert.Equal(painted.texture.pixels, read.texture.pixels);
    }

    [Fact]
    public void A_damaged_or_missing_file_is_not_read()
    {
        var cache = new ArtDiskCache(folder);
        Assert.Null(cache.TryRead("Sprites/Badge"));
        cache.Write("Sprites/Badge", Paint("Sprites/Badge"));
        // Single also requires that one write leaves exactly one file directly in the folder.
        var file = Directory.GetFiles(folder).Single();
        var bytes = File.ReadAllBytes(file);
        // Half a file keeps a sound beginning, so the reader has to notice the missing end and
        // return null instead of throwing.
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        Assert.Null(cache.TryRead("Sprites/Badge"));
        File.WriteAllText(file, "not a picture");
        Assert.Null(cache.TryRead("Sprites/Badge"));
    }

    [Fact]
    public void Another_build_of_the_painting_code_uses_another_folder()
    {
        // Both caches share the root folder and differ only in the assemblies handed over, so the
        // null from b comes from that list alone.
        var a = ArtDiskCache.For(folder, [typeof(UiArt).Assembly]);
        var b = ArtDiskCache.For(folder, [typeof(UiArt).Assembly, typeof(ArtDiskCacheTests).Assembly]);
        a.Write("Sprites/Badge", Paint("Sprites/Badge"));
        Assert.NotNull(a.TryRead("Sprites/Badge"));
        Assert.Null(b.TryRead("Sprites/Badge"));
    }
}
