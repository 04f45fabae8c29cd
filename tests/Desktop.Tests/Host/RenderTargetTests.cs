using Spinslice.Desktop.Host;
using Spinslice.Engine.Input;

namespace Spinslice.Desktop.Tests.Host;

/// <summary>The render size of each quality step, for windows of every shape.</summary>
public sealed class RenderTargetTests
{
    [Theory]
    // the window's own pixels
    [InlineData(2, 540, 960, null, 540, 960)]
    [InlineData(2, 1920, 1080, 720, 1920, 1080)]
    // three quarters each way
    [InlineData(1, 1280, 720, null, 960, 540)]
    [InlineData(1, 540, 960, 720, 405, 720)]
    // the 720-wide frame with the window's shape, whether or not the game asked for it
    [InlineData(0, 540, 960, 720, 720, 1280)]
    [InlineData(0, 1280, 720, null, 720, 405)]
    [InlineData(0, 1920, 1080, 640, 640, 360)]
    public void Each_quality_step_draws_at_its_size(int quality, int ww, int wh, int? requestedWidth, int w, int h)
    {
        Resolution? req = requestedWidth is int rw ? new Resolution(rw, rw * 16 / 9) : null;
        Assert.Equal((w, h), RenderTarget.SizeFor(quality, ww, wh, req));
    }
}
