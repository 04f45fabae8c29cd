/*
 * Checks the easing curves first as plain functions, through Easing.Evaluate, and then as a
 * running tween applies them. The theories need no frames. The last fact steps the fixture's
 * headless scene, where the default ease is Linear, so its tweens name their curves themselves.
 */
using Spinslice.Engine.Tweening;

namespace Spinslice.Engine.Tests.Tweening;

public class EasingTests : TweenFixture
{
    public static TheoryData<Ease> AllEases()
    {
        // Reads the enum itself, so a new Ease value is tested at both ends without an edit here.
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// InOutBounce at 0.75 is (1 + OutBounce(0.5)) / 2 = (1 + 0.765625) / 2 = 0.8828125. InBack
    /// goes below 0, so results must not be clamped to 0..1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Easings_follow_the_standard_formulas(Ease ease, float x, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, x), 5);

    [Fact]
    public void A_tween_uses_its_easing_and_a_custom_curve_replaces_it()
    {
        float a = 0, b = 0;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.InQuad);
        // The later SetEase wins: 0.5 cubed is 0.125, where OutBounce would give 0.765625.
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.OutBounce).SetEase(x => x * x * x);
        Seconds(0.5f);
        Assert.Equal(0.25f, a, 5);
        Assert.Equal(0.125f, b, 5);
    }
}
