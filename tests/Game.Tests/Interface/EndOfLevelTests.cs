/*
 * Ends a level by win or loss and checks what the end screen holds, then how an advertisement
 * result closes that screen and moves the saved level, lose count and unlock progress. xUnit
 * builds the class anew for each case, so each case has its own fixture and preferences. A case
 * enters settled play, opens the end screen through the interface, lets it run 0.6 s, and then
 * reports an advertisement as completed where it needs one.
 */
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Tests.Interface;

public class EndOfLevelTests : IDisposable
{
    /// <summary>
    /// The live session lets the level really end and the next one be built. The multiplier is set
    /// to 1.5 so the win test can recognise it on the screen.
    /// </summary>
    readonly InterfaceFixture f = new(configure: s => { s.winBonusCoinMultiplier = 1.5f; s.UsingEnemies = false; }, liveSession: true);

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_loss_opens_the_fail_screen_with_one_coin_whatever_was_collected()
    {
        var ui = f.Play();
        f.session.activeLevelCollectedCoins = 37;
        // Voices never end here because nothing advances the mixer, so only the difference from
        // this count shows a new sound.
        int voices = f.Voices;
        ui.HandleLoseInterface();
        Assert.Equal(UIState.FailLevel, ui.guiActiveState);
        Assert.Equal(voices + 1, f.Voices); // "LevelFail"
        var screen = ui.endLevelUi!;
        Assert.Same(ui.transform, screen.transform.parent);
        Assert.Equal(EndScreen.Fail, screen.activeScreen);
        f.Wait(0.6f);
        Assert.Equal(1f, screen.levelCollectedAmount);
        Assert.False(ui._levelProgressSectionUi.activeSelf);
    }

    [Fact]
    public void A_win_opens_the_success_screen_with_the_level_coins_and_the_bonus_multiplier()
    {
        var ui = f.Play();
        f.session.activeLevelCollectedCoins = 37;
        ui.HandleWinInterface();
        Assert.Equal(UIState.SuccessLevel, ui.guiActiveState);
        f.Wait(0.6f);
        Assert.Equal(EndScreen.Success, ui.endLevelUi!.activeScreen);
        Assert.Equal(37f, ui.endLevelUi.levelCollectedAmount);
        Assert.Equal(1.5f, ui.endLevelUi.levelMultiplierAmount);
    }

    // context, level coins, seconds until the level ends, whether the unlock progress grows
    [Theory]
    [InlineData(RewardedContext.MultiplyCoin, 0, 0.2f, true)]
    [InlineData(RewardedContext.MultiplyCoin, 12, 1.8f, true)]
    [InlineData(RewardedContext.ClaimItem, 12, 0.2f, false)]
    [InlineData(RewardedContext.LoseBenefit, 12, 0.2f, true)]
    public void A_rewarded_win_ends_the_level_after_its_delay_and_only_a_claimed_item_keeps_the_unlock_progress(
        RewardedContext context, int coins, float delay, bool unlockGrows)
    {
        var ui = f.Play();
        f.session.activeLevelCollectedCoins = coins;
        ui.HandleWinInterface();
        f.Wait(0.6f);
        var screen = ui.endLevelUi!;
        // Read after the end screen has opened, so the comparison covers only what the completed
        // advertisement adds.
        int progress = RootManager.adManager.currentUnlockProgress;
        ui.RewardedAdCompleted(context, true);
        // The two waits bracket the delay by 0.05 s on each side: for 0.2 s the screen must still
        // be there at 0.15 s and be gone at 0.25 s. Multiplied coins take 1.8 s, but with no coins
        // the short delay applies.
        f.Wait(delay - 0.05f);
        Assert.True(screen.gameObject.IsAlive);
        Assert.Equal(1, PlayerPreferences.Instance.GetLevel());
        f.Wait(0.1f);
        Assert.False(screen.gameObject.IsAlive);
        Assert.Equal(2, PlayerPreferences.Instance.GetLevel());
        Assert.Equal(progress + (unlockGrows ? BestAdManager.UNLOCK_ITEM_PROGRESS : 0), RootManager.adManager.currentUnlockProgress);
        f.Wait(0.4f);
        Assert.Equal(UIState.MainMenu, ui.guiActiveState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_ends_the_level_after_a_fifth_of_a_second_and_grows_the_unlock_progress_on_a_win(bool isWin)
    {
        var ui = f.Play();
        if (isWin) ui.HandleWinInterface(); else ui.HandleLoseInterface();
        f.Wait(0.6f);
        int progress = RootManager.adManager.currentUnlockProgress;
        int losses = PlayerPreferences.Instance.GetLoseCount();
        ui.InterstitialAdCompleted(isWin);
        f.Wait(0.15f);
        Assert.True(ui.endLevelUi.Alive());
        f.Wait(0.1f);
        Assert.False(ui.endLevelUi.Alive());
        Assert.Equal(isWin ? 2 : 1, PlayerPreferences.Instance.GetLevel());
        // A loss keeps the level at 1 and adds one to the lose count, while a win does the
        // reverse.
        Assert.Equal(isWin ? losses : losses + 1, PlayerPreferences.Instance.GetLoseCount());
        Assert.Equal(progress + (isWin ? BestAdManager.UNLOCK_ITEM_PROGRESS : 0), RootManager.adManager.currentUnlockProgress);
    }
}
