/*
 * Checks the end-of-level screen in two ways. EndScreenTests opens it inside a full EconomyRig,
 * either directly through EndScreen with chosen coins, multiplier and bar, or through WinWith,
 * which plays a level, collects coins and wins it. The tests then advance simulated time, press
 * buttons or place the arrow by hand, and compare labels, sounds, balance, level and unlock
 * progress. EndScreenCoinAnimationTests skips the scene and feeds three numbers to a bare
 * controller to check the coin arithmetic alone. Coins picked up in play are already in the
 * balance when the screen opens, so buttons pay only the difference.
 */
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Economy;

/// <summary>The end-of-level screen from the real template, opened by the real interface.</summary>
public class EndScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so balance, level and store
    /// start afresh. Disposing the rig also restores the win bonus that some tests change on the
    /// shared settings.
    /// </summary>
    readonly EconomyRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looks at the whole parent chain, so a group that is itself active but sits under a hidden
    /// parent counts as off.
    /// </summary>
    static bool On(GameObject? go) => go!.activeInHierarchy;

    [Fact]
    public void A_win_shows_the_success_layout_with_the_swinging_multiplier_and_a_bar_filling_to_a_fifth()
    {
        var s = rig.EndScreen(UIState.SuccessLevel, 120, 1.5f);
        Assert.Equal("SUCCESS", s.titleText!.text);
        Assert.True(On(s.winRewardedButtonParent) && On(s.winInterstitialButtonParent) && On(s.winFx));
        Assert.False(On(s.loseRewardedButtonParent) || On(s.loseInterstitialButtonParent) || On(s.loseFx));
        Assert.False(On(s.fillRewardedButtonParent) || On(s.fillInterstitialButtonParent));
        Assert.False(s.interstitialButton!.gameObject.activeSelf);
        Assert.All(s.rewardedVideoIcon, icon => Assert.False(icon.activeSelf));
        // The plain button shows the gain on top of the 120 coins already collected: 120 × (1.5 −
        // 1) = 60.
        Assert.Equal("+60", s.winInterstitialButtonText!.text);
        Assert.Equal("x1.5", s.winInterstitialMultipText!.text);
        Assert.True(On(s.multiplierSliderParent));
        // Zone labels combine the zone factor with the level multiplier: green 5 × 1.5 = 7.5,
        // yellow 3 × 1.5 = 4.5, red 2 × 1.5 = 3.
        Assert.Equal("x7.5", s.greenMultiplierText!.text);
        Assert.Equal(("x4.5", "x4.5", "x3", "x3"), (s.yellowMultiplierText1!.text, s.yellowMultiplierText2!.text, s.redMultiplierText1!.text, s.redMultiplierText2!.text));

        Assert.True(On(s.fillingRewardParent));
        Assert.Null(s.fillWhite!.sprite);
        Assert.Null(s.fillBgDark!.sprite);
        Assert.True(s.fillMysteryIcon!.activeSelf);
        Assert.Same(rig.Clip("GoingUp"), rig.LastClipOf("GoingUp"));
        rig.run.StepSeconds(1.25f);
        // Sampled in the middle of the fill, which shows that the bar is animated and does not
        // jump to its end value.
        Assert.InRange(s.fillWhite.fillAmount, 0.01f, 0.19f);
        rig.run.StepSeconds(1.3f);
        Assert.Equal(0.2f, s.fillWhite.fillAmount, 4);
        Assert.Equal("<size=50>% </size>20", s.fillPercentageText!.text);

        // The arrow keeps swinging, and the rewarded button follows the zone under it.
        var seen = new HashSet<Image>();
        for (int i = 0; i < 40; i++) { rig.run.Step(); if (s.rewardSliderActiveArea != null) seen.Add(s.rewardSliderActiveArea); }
        // Yellow and red lie on both sides of green and have two labels each, but one image per
        // colour, so a full swing yields three distinct areas and not five.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_zones_split_the_sweep_at_a_quarter_and_the_middle_tenth_and_every_change_bips()
    {
        var s = rig.EndScreen(UIState.SuccessLevel, 120, 1.5f);
        // Stops the swing, which would otherwise move the arrow away from the values set by hand
        // below.
        Tweens.Kill(s.sliderArrow!.transform);
        s.ApplySliderValue(0.5f);
        Assert.Same(s.sliderGreen, s.rewardSliderActiveArea);
        // The rewarded label is coins × (zone × multiplier − 1): 120 × (5 × 1.5 − 1) = 780 here,
        // then 120 × (3 × 1.5 − 1) = 420 in yellow and 120 × (2 × 1.5 − 1) = 240 in red.
        Assert.Equal("+780", s.winRewardedButtonText!.text);
        // Exactly a quarter already belongs to yellow, so the boundary is inclusive on that side.
        s.ApplySliderValue(0.25f);
        Assert.Same(s.sliderYellow, s.rewardSliderActiveArea);
        Assert.Equal("+420", s.winRewardedButtonText.text);
        Assert.Equal((0.65f, 0.65f, 1f), (s.sliderRed!.color.a, s.sliderYellow!.color.a, s.sliderGreen!.color.a));
        s.ApplySliderValue(0.1f);
        Assert.Equal("+240", s.winRewardedButtonText.text);

        // Voices never end headless, so the difference between two counts is the number of sounds
        // started in between. The guard makes sure the count is still low enough to grow.
        Assert.True(rig.Voices < 20, "room left to count voices");
        int voices = rig.Voices;
        // The arrow starts in red at 0.1. Moves inside a zone, such as 0.3 to 0.4 or 0.5 to 0.52,
        // must stay silent; a sound belongs to a change of zone.
        foreach (var v in new[] { 0.2f, 0.3f, 0.4f, 0.5f, 0.52f, 0.6f, 0.8f, 0.95f })
            s.ApplySliderValue(v);
        Assert.Equal(4, rig.Voices - voices); // red → yellow → green → yellow → red
        Assert.Same(rig.Clip("Bip"), rig.LastClipOf("Bip"));

        // The value comes first and the two bounds may be given in either order; a value equal to
        // a bound counts as inside.
        Assert.True(EndLevelUIController.IsBetween(0.25f, 0.25f, 0f));
        Assert.True(EndLevelUIController.IsBetween(0.5f, 0.55f, 0.45f));
        Assert.False(EndLevelUIController.IsBetween(0.56f, 0.45f, 0.55f));
    }

    [Fact]
    public void A_loss_shows_the_fail_layout_and_after_ten_idle_seconds_replays_the_level()
    {
        rig.Play();
        var template = Resources.Load<GameObject>("Prefabs/Shop/EndLevelUI")!;
        // Read from the untouched template, so the check below measures the shift of 100 that the
        // fail layout applies and not a fixed position.
        float footerY = ((RectTransform)template.transform.Find("UIContainer/Footer")!).anchoredPosition.Y;
        Assert.True(rig.ui.switchButton!.activeInHierarchy);
        var s = rig.EndScreen(UIState.FailLevel);
        Assert.Equal("TRY AGAIN", s.titleText!.text);
        Assert.False(rig.ui.switchButton.activeInHierarchy);
        Assert.True(On(s.loseRewardedButtonParent) && On(s.loseInterstitialButtonParent) && On(s.loseFx));
        Assert.False(On(s.winRewardedButtonParent) || On(s.winFx) || On(s.multiplierSliderParent) || On(s.fillingRewardParent));
        Assert.Equal("RETRY", s.loseInterstitialButtonText!.text);
        var footer = (RectTransform)s.footerParent!;
        footer.EnsureLayout();
        Assert.Equal(footerY + 100f, footer.anchoredPosition.Y, 2);

        rig.run.StepSeconds(5f);
        // Five of the ten seconds have gone, so the slider stands near its middle; the range
        // allows for the time EndScreen spent on dimming.
        Assert.InRange(s.loseRewardedButtonDecaySlider!.value, 0.4f, 0.6f);
        int level = rig.prefs.GetLevel();
        // Goes past the ten seconds with no button pressed. The timeout has to act like a retry:
        // the level number stays and one loss is recorded.
        rig.run.StepSeconds(5.8f);
        Assert.False(s.Alive());
        Assert.Equal(UIState.MainMenu, rig.ui.guiActiveState);
        Assert.Equal(level, rig.prefs.GetLevel());
        Assert.Equal(1, rig.prefs.GetLoseCount());
        // The main menu is reported before the new player exists, so the rebuild gets two more
        // steps.
        rig.run.Step(2);
        Assert.NotNull(rig.session.player);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void After_a_loss_one_button_skips_the_level_and_the_other_plays_it_again(bool skip, int next)
    {
        rig.Play();
        var s = rig.EndScreen(UIState.FailLevel);
        Assert.Equal("SKIP LEVEL?", s.loseRewardedButtonText!.text);
        Assert.Equal("RETRY", s.loseInterstitialButtonText!.text);
        // The named group holds only the button's contents; the Button component sits on its
        // parent.
        var button = (skip ? s.loseRewardedButtonParent : s.loseInterstitialButtonParent)!.transform.parent!.GetComponent<Button>()!;
        button.Click();
        Assert.True(rig.run.StepUntil(() => !s.Alive() && rig.session.player != null, 120), "the next level was never built");
        Assert.Equal(next, rig.prefs.GetLevel());
        Assert.Equal(next, rig.game.Levels.currentLevel);
        // Skipping moves on to level 2 but still counts as a loss, not as a win.
        Assert.Equal(1, rig.prefs.GetLoseCount());
        Assert.Equal(0, rig.prefs.GetWinCount());
    }

    [Fact]
    public void A_full_bar_hides_the_multiplier_names_the_item_and_claims_it_by_itself()
    {
        var hat = new ShopItem(2, ItemType.Hat);
        rig.Play();
        var s = rig.EndScreen(UIState.SuccessLevel, 120, 1f, 0.6f, 1f, hat);
        // This flag says that the bar reaches its end. The item itself stays locked in the
        // catalogue until it is claimed, as the check after the fill shows.
        Assert.True(s.fillItemUnlocked);
        Assert.False(On(s.multiplierSliderParent) || On(s.winRewardedButtonParent) || On(s.winInterstitialButtonParent));
        Assert.False(s.rewardedButton!.gameObject.activeSelf);
        Assert.Same(rig.shop.GetItemIcon(hat), s.fillWhite!.sprite);
        Assert.False(s.fillMysteryIcon!.activeSelf);
        Assert.Same(rig.Clip("DrumRoll"), rig.LastClipOf("DrumRoll"));

        rig.run.StepSeconds(2.6f);
        Assert.EndsWith("\nTop Hat", s.fillPercentageText!.text);
        Assert.True(On(s.fillRewardedButtonParent) && On(s.fillCompletedFx));
        Assert.Same(rig.Clip("FillComplete"), rig.LastClipOf("FillComplete"));
        Assert.False(rig.shop.GetItemInfo(hat)!.itemUnlocked);

        // Nobody presses anything: the claim runs by itself once its wait is over, unlocks the
        // hat, stores it as uid 2 and type 0, and sets the progress back to zero.
        rig.run.StepSeconds(10.3f);
        Assert.True(rig.shop.GetItemInfo(hat)!.itemUnlocked);
        Assert.Contains("2-0", rig.store.GetString(PlayerPreferences.ITEMS, ""));
        Assert.Equal(0, rig.ads.currentUnlockProgress);
        Assert.Equal(UIState.MainMenu, rig.ui.guiActiveState);
    }

    [Fact]
    public void A_press_locks_both_buttons_so_a_second_one_asks_for_nothing()
    {
        // The level bonus of the shipped settings is not what this is about.
        rig.session.GameSettings.winBonusCoinMultiplier = 1f;
        var s = rig.WinWith(10);
        // No step runs between this and the click, so the swing cannot move the arrow out of
        // green.
        s.ApplySliderValue(0.5f);
        int before = rig.prefs.coins;
        s.rewardedButton!.Click();
        Assert.False(s.rewardedButton.interactable || s.interstitialButton!.interactable);
        int granted = rig.prefs.coins - before;
        // The ten coins are already in the balance, so the press adds 10 × (5 × 1 − 1) = 40, and
        // it does so at once, before the coins have flown.
        Assert.Equal(40, granted);
        s.rewardedButton.Click();
        Assert.Equal(granted, rig.prefs.coins - before);
        Assert.Equal(5f, s.extraMultiplierAmount);
        Assert.Equal(5f, rig.ui.extraMultiplierAmount);
        rig.run.StepSeconds(3.2f);
        Assert.False(s.Alive());
    }

    // bonus multiplier, point of the arrow's sweep (below 0: the plain button)
    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(1f, 0.1f)]
    [InlineData(1f, 0.3f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, -1f)]
    [InlineData(1.5f, 0.5f)]
    public void The_number_on_the_pressed_button_is_what_the_balance_gains(float m, float sweep)
    {
        // Set before the level is won, so that the screen opens with this bonus.
        rig.session.GameSettings.winBonusCoinMultiplier = m;
        var s = rig.WinWith(3);
        int before = rig.prefs.coins;
        // Three coins make the rounding matter: at 1.5 the plain button is worth 3 × 0.5 = 1.5 and
        // green 3 × 6.5 = 19.5, so label and payout must treat the half alike.
        Assert.Equal(3, before);
        string promised;
        if (sweep < 0f)
        {
            promised = s.winInterstitialButtonText!.text;
            s.InterstitialButtonOnClick();
        }
        else
        {
            Tweens.Kill(s.sliderArrow!.transform);
            s.ApplySliderValue(sweep);
            promised = s.winRewardedButtonText!.text;
            s.RewardedButtonOnClick();
        }
        rig.run.StepSeconds(2.5f);
        Assert.Equal(UIState.MainMenu, rig.ui.guiActiveState);
        Assert.Equal(promised, "+" + (rig.prefs.coins - before));
    }

    /// <summary>
    /// The totals include the 100 coins collected. With m = 2, declining adds 100 × (2 − 1) for
    /// 200, and the green zone adds 100 × (5 × 2 − 1) = 900 for 1000.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 200)]
    [InlineData(2f, true, 1000)]
    [InlineData(1f, false, 100)]
    [InlineData(1f, true, 500)]
    public void A_won_level_pays_c_times_m_declined_and_c_times_m_times_the_zone_multiplied(float m, bool multiply, int total)
    {
        rig.session.GameSettings.winBonusCoinMultiplier = m;
        var s = rig.WinWith(100);
        Assert.Equal(100, rig.prefs.coins);
        if (multiply)
        {
            s.ApplySliderValue(0.5f);
            s.RewardedButtonOnClick();
            // Asking for the figures pays nothing, or the total below would be too high. The
            // second number is how many coin icons fly, here at its limit of 40.
            Assert.Equal(((int)(100 * (5 * m - 1)), 40), s.MultiplyCoinAnimation());
        }
        else
        {
            // Declining has a lower icon limit of 15, and with m = 1 both numbers are zero.
            Assert.Equal(((int)(100 * (m - 1)), Math.Min(15, (int)(100 * (m - 1)))), s.DeclineCoinAnimation());
            s.InterstitialButtonOnClick();
        }
        // The multiplication waits for its coins to fly before the level ends.
        rig.run.StepSeconds(2.5f);
        Assert.Equal(UIState.MainMenu, rig.ui.guiActiveState);
        Assert.Equal(total, rig.prefs.coins);
        Assert.Equal(2, rig.prefs.GetLevel());
        // One win moves the unlock bar by 20, whichever button was pressed.
        Assert.Equal(20, rig.ads.currentUnlockProgress);
    }
}

/// <summary>
/// Tests the two coin calculations on a controller without template, level or store, with its three
/// inputs set directly.
/// </summary>
public class EndScreenCoinAnimationTests : IDisposable
{
    readonly HeadlessRunner run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Multiplying gives c × (m × e − 1) with at most 40 icons, declining c × (m − 1) with at most
    /// 15. For 100, 1.5 and 3 that is 350 with 40 icons and 50 with 15; for 9, 2 and 2 it is 27 and
    /// 9, both below their limits, so there is an icon per coin.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, 5f, 400, 40, 0, 0)]
    [InlineData(0, 1f, 5f, 0, 0, 0, 0)]
    [InlineData(100, 1.5f, 3f, 350, 40, 50, 15)]
    [InlineData(9, 2f, 2f, 27, 27, 9, 9)]
    public void Flying_coins_and_icons_for_multiplying_and_declining(int c, float m, float e, int multiplied, int multipliedIcons, int declined, int declinedIcons)
    {
        var s = new GameObject("EndLevelUI").AddComponent<EndLevelUIController>();
        s.levelCollectedAmount = c;
        s.levelMultiplierAmount = m;
        s.extraMultiplierAmount = e;
        Assert.Equal((multiplied, multipliedIcons), s.MultiplyCoinAnimation());
        Assert.Equal((declined, declinedIcons), s.DeclineCoinAnimation());
    }
}
