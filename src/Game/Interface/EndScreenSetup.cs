namespace Spinslice.Game;

/// <summary>What the end-of-level screen opens with: the level's coins and bonus multiplier,
/// the texts of the fail layout's buttons, whether the swinging multiplier is offered, and the
/// unlock bar. <see cref="Usual"/> is what every screen gets unless a win says otherwise.</summary>
public sealed record EndScreenSetup(int CollectedCoins, float Multiplier, UnlockBar Bar)
{
    public string RewardedLoseText { get; init; } = "SKIP LEVEL?";
    public string InterstitialLoseText { get; init; } = "RETRY";
    public bool UsingRewardSlider { get; init; } = true;

    public static readonly EndScreenSetup Usual = new(1, 1f, UnlockBar.Usual);
}

/// <summary>The bar that fills toward an item the player unlocks: shown or not, from where to
/// where (0..1), and the item; with no item it fills toward nothing in particular.</summary>
public readonly record struct UnlockBar(bool Shown, float Start, float End, ShopItem? Item)
{
    public static readonly UnlockBar Usual = new(true, 0f, 0.2f, null);
    public static readonly UnlockBar None = new(false, 0f, 0f, null);
}
