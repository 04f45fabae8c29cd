/*
 * Checks the coin counter: the balance it shows, the coin icons that fly to it while it counts up,
 * and the floating amount beside it. Where a test needs a starting balance, it stores one through
 * PlayerPreferences before opening the menu. It then calls the ui and advances frames with Step or
 * Wait, because counting, flight and fading run over frames. xUnit builds a new instance, and so a
 * new fixture, for each test case.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Interface;

public class CollectibleSectionTests : IDisposable
{
    InterfaceFixture f = new();

    public void Dispose() => f.Dispose();

    RichLabel Counter => f.Child<RichLabel>(f.ui._collectibleUi, "CollectibleText");

    /// <summary>
    /// Matches direct children of the ui root by name prefix and does not look at their active
    /// state, so a landed icon stops counting only by leaving the root or losing that name.
    /// </summary>
    IEnumerable<Transform> Coins()
    {
        var root = f.ui.transform;
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).gameObject.name.StartsWith("CollectibleIcon", StringComparison.Ordinal)) yield return root.GetChild(i);
    }

    int FlyingCoins() => Coins().Count();

    [Fact]
    public void The_counter_shows_the_stored_balance_and_ignores_updates_while_hidden()
    {
        PlayerPreferences.Instance.UpdateCoins(1234);
        f.Menu();
        Assert.Equal("1234", Counter.text);
        f.ui._collectibleUi.SetActive(false);
        f.ui.UpdateCoinText(5);
        Assert.Equal("1234", Counter.text);
    }

    [Fact]
    public void A_spend_shows_on_the_counter_by_itself_and_a_purchase_undone_shows_nothing()
    {
        var prefs = PlayerPreferences.Instance;
        prefs.UpdateCoins(100);
        f.Menu();
        prefs.SaveTogether(() => prefs.ConsumeCoin(30));
        Assert.Equal("70", Counter.text);
        // The throw comes after the spend, so the 20 left at that moment (70 - 50) must be rolled
        // back to 70 and must not stay on the label.
        Assert.ThrowsAny<Exception>(() => prefs.SaveTogether(() =>
        {
            prefs.ConsumeCoin(50);
            throw new IOException("the disk went away");
        }));
        Assert.Equal(70, prefs.coins);
        Assert.Equal("70", Counter.text);
    }

    /// <summary>
    /// With no icons the count still rises to 107, silently; fifteen icons start 16 voices, one
    /// more than there are coins.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(15, 16)]
    public void Coins_fly_into_the_counter_and_only_a_crowd_rings_on_every_arrival(int icons, int sounds)
    {
        PlayerPreferences.Instance.UpdateCoins(100);
        var ui = f.Menu();
        // Read after the menu is open, so voices started by opening it do not enter the
        // difference.
        int voices = f.Voices;
        ui.AddCollectibleToUI(7, 40f, 1f, true, true, Vector3.Zero, icons, skipFirstStep: false);
        f.run.Step();
        Assert.Equal(icons, FlyingCoins());
        Assert.Equal("100", Counter.text); // the count waits half the animation first
        f.Wait(1.9f);
        Assert.Equal("107", Counter.text);
        Assert.Equal(0, FlyingCoins());
        Assert.Equal(sounds, f.Voices - voices);
    }

    [Fact]
    public void Without_the_first_step_a_coin_starts_for_the_counter_at_its_spread_point_at_once()
    {
        var ui = f.Menu();
        var from = new Vector3(0, 0, 6);
        var screen = f.camera.WorldToScreenPoint(from);
        ui.AddCollectibleToUI(1, 0f, 1f, true, true, from, 1, skipFirstStep: true);
        // No frame has run yet, so these values are the ones the call itself sets: 100 above the
        // projected point, at scale 0.9.
        var coin = Coins().Single();
        Assert.Equal(screen.X, coin.position.X, 1);
        Assert.Equal(screen.Y + 100f, coin.position.Y, 1);
        Assert.Equal(0.9f, coin.localScale.X, 3);
        var target = ui._collectibleUiIcon.transform.position;
        f.run.Step();
        Assert.True(Vector2.Distance(new(coin.position.X, coin.position.Y), new(target.X, target.Y))
            < Vector2.Distance(new(screen.X, screen.Y + 100f), new(target.X, target.Y)), "the coin did not leave in the first frame");
    }

    [Fact]
    public void A_second_count_finishes_the_first_and_never_counts_backwards()
    {
        PlayerPreferences.Instance.UpdateCoins(50);
        var ui = f.Menu();
        ui.AddCollectibleToUI(10, 0f, 1f, true, true, Vector3.Zero, 0);
        f.Wait(0.8f);
        // Arriving 0.8 s into the first count, this call must put 50 + 10 = 60 on the label at
        // once; the remaining 5 are then counted from there.
        ui.AddCollectibleToUI(5, 0f, 1f, true, true, Vector3.Zero, 0);
        Assert.Equal("60", Counter.text);
        int last = 60;
        for (int i = 0; i < 90; i++)
        {
            f.run.Step();
            int now = int.Parse(Counter.text);
            Assert.True(now >= last, $"counted back from {last} to {now}");
            last = now;
        }
        Assert.Equal(65, last);
    }

    [Fact]
    public void Collecting_coins_in_steady_play_allocates_nothing_once_the_icons_are_warm()
    {
        var ui = f.Play();
        // A coin picked up every tenth of a second and, now and then, a crowd from the end screen.
        Action<int> frame = i =>
        {
            if (i % 6 == 0) ui.AddCollectibleToUI(1, 0f, 1f, true, true, new Vector3(0, 0, 6), 1, true);
            if (i % 90 == 0) ui.AddCollectibleToUI(15, -175f, 1.25f, false, false, Vector3.Zero, 15, false);
        };
        // Warm-up: 720 frames bring 120 single coins and 8 crowds, so first-use allocations happen
        // before measuring.
        f.run.Step(720, frame);
        string before = Counter.text;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        f.run.Step(240, frame);
        // Taken before the label is parsed and the icons are enumerated, since those checks
        // allocate too.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(int.Parse(Counter.text) > int.Parse(before), "the counter did not count");
        // At least one icon shows that coins were really in flight; the upper bound shows that
        // they do not pile up.
        Assert.InRange(FlyingCoins(), 1, 40);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_floating_amount_adds_up_and_fades_after_the_last_addition()
    {
        var ui = f.Menu();
        var label = f.Child<RichLabel>(ui._collectibleUi, "CollectedAmountText");
        ui.AddFloatingText(5, 0.3f, Vector3.Zero);
        Assert.Equal("+5", label.text);
        f.Wait(1f);
        ui.AddFloatingText(5, 0.3f, Vector3.Zero);
        Assert.Equal("+10", label.text);
        // The second addition restarts the delay: 2.6 s after the first the text is still opaque,
        // and it is gone 2.2 s after the second.
        f.Wait(1.6f);
        Assert.Equal(1f, label.color.a);
        Assert.True(ui._floatingTextOnGoing);
        f.Wait(0.6f);
        Assert.Equal(0f, label.color.a);
        Assert.False(ui._floatingTextOnGoing);

        // The faded +10 is not carried over: the sum starts again at -5 + 3 = -2, shown without a
        // plus.
        ui.AddFloatingText(-5, 0.3f, Vector3.Zero);
        ui.AddFloatingText(3, 0.3f, Vector3.Zero);
        Assert.Equal("-2", label.text);
    }
}
