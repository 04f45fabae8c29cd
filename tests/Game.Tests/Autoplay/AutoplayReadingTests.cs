/*
 * Checks that a price is the first run of digits outside the tags: "1,000" reads as 1, and no
 * digits give null.
 */
using Spinslice.Game.Autoplay;

namespace Spinslice.Game.Tests.Autoplay;

public class AutoplayReadingTests
{
    [Theory]
    [InlineData("18$", 18)]
    [InlineData("MAX", null)]
    [InlineData("<size=40>26</size>$", 26)]
    [InlineData("<b><size=50>1,000</size></b>$", 1)]
    [InlineData("", null)]
    public void The_price_on_an_upgrade_button_is_read_as_shown_not_as_its_markup(string label, int? price)
        => Assert.Equal(price, UpgradeBuyer.ShownPrice(label));
}
