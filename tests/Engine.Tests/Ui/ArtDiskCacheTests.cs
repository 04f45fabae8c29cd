using Spinslice.Engine.Ui.Art;

namespace Spinslice.Engine.Tests.Ui;

/// <summary>Painted pictures kept on disk come back exactly as painted, and a damaged or
/// foreign file is painted again rather than shown.</summary>
public sealed class ArtDiskCacheTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("spinslice-art-cache-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("Sprites/Button")]
    [InlineData("Canvas/Flags/Flag03")]
    public void A_kept_picture_reads_back_as_painted(string path)
    {
        var painted = UiArt.Get(path)!;
        var cache = new ArtDiskCache(folder);
        cache.Write(path, painted);
        var read = cache.TryRead(path)!;
        Assert.NotNull(read);
        Assert.Equal(painted.rect, read.rect);
        Assert.Equal(painted.pivot, read.pivot);
        Assert.Equal(painted.border, read.border);
        Assert.Equal(painted.pixelsPerUnit, read.pixelsPerUnit);
        Assert.Equal(painted.texture.filterMode, read.texture.filterMode);
        Assert.Equal(painted.texture.pixels, read.texture.pixels);
    }

    [Fact]
    public void A_damaged_or_missing_file_is_not_read()
    {
        var cache = new ArtDiskCache(folder);
        Assert.Null(cache.TryRead("Sprites/Coin"));
        cache.Write("Sprites/Coin", UiArt.Get("Sprites/Coin")!);
        var file = Directory.GetFiles(folder).Single();
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        Assert.Null(cache.TryRead("Sprites/Coin"));
        File.WriteAllText(file, "not a picture");
        Assert.Null(cache.TryRead("Sprites/Coin"));
    }

    [Fact]
    public void Another_build_of_the_painting_code_uses_another_folder()
    {
        var a = ArtDiskCache.For(folder, [typeof(UiArt).Assembly]);
        var b = ArtDiskCache.For(folder, [typeof(UiArt).Assembly, typeof(ArtDiskCacheTests).Assembly]);
        a.Write("Sprites/Coin", UiArt.Get("Sprites/Coin")!);
        Assert.NotNull(a.TryRead("Sprites/Coin"));
        Assert.Null(b.TryRead("Sprites/Coin"));
    }
}
