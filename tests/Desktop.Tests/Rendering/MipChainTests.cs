using Spinslice.Desktop.Rendering;
using Spinslice.Engine;

namespace Spinslice.Desktop.Tests.Rendering;

/// <summary>Mipmap levels made on the processor: every level down to 1 × 1, each the rounded
/// 2 × 2 average of the one above, odd sizes included.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(4, 4, 3, 21)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(256, 64, 9, 256 * 64 + 128 * 32 + 64 * 16 + 32 * 8 + 16 * 4 + 8 * 2 + 4 + 2 + 1)]
    public void Every_level_down_to_one_pixel(int w, int h, int levels, int pixels)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        Assert.Equal(pixels, MipChain.PixelCount(w, h));
    }

    [Fact]
    public void Each_level_averages_the_one_above()
    {
        // 4 × 2: left half black, right half white with half alpha.
        var src = new Color32[8];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                src[y * 4 + x] = x < 2 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 128);
        var chain = new Color32[MipChain.PixelCount(4, 2)];
        Assert.Equal(3, MipChain.Build(src, 4, 2, chain));
        Assert.Equal(src, chain[..8]);
        Assert.Equal(new Color32(0, 0, 0, 255), chain[8]);
        Assert.Equal(new Color32(255, 255, 255, 128), chain[9]);
        Assert.Equal(new Color32(128, 128, 128, 192), chain[10]);
    }
}
