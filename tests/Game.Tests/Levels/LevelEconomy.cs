using Spinslice.Game;

namespace Spinslice.Game.Tests.Levels;

/// <summary>
/// What the upgrade economy lets a player afford: the maximum-speed level a blade needs for a
/// hardness, what that level costs from a fresh save, and a cautious estimate of the coins a
/// level pays. Written from the game's own constants, so a change of tuning shows up as a level
/// that can no longer be won.
/// </summary>
static class LevelEconomy
{
    public const int FIRST_LEVEL = 1, LAST_LEVEL = 10;

    /// <summary>Top spin of the blade at a maximum-speed level.</summary>
    public static float MaxSpeed(int level) => Fan.DEFAULT_MAX_SPEED + level * Fan.EXTRA_MAX_SPEED_EACH_LEVEL;

    /// <summary>The lowest maximum-speed level whose top spin lies strictly above what the
    /// hardness needs. At exactly the needed spin the blade hovers around the threshold (it
    /// overshoots by a step, then drag pulls it back), so such a level is not counted.</summary>
    public static int SpeedLevelFor(int hardness)
    {
        for (int level = FIRST_LEVEL; level <= LAST_LEVEL; level++)
            if (MaxSpeed(level) > hardness * Fan.HARDNESS_MULTIPLIER) return level;
        throw new ArgumentOutOfRangeException(nameof(hardness), hardness, "no upgrade level spins the blade fast enough");
    }

    /// <summary>Coins spent from a fresh save (level 1) to reach a maximum-speed level.</summary>
    public static int CostToReach(int level)
    {
        int coins = 0;
        for (int l = FIRST_LEVEL; l < level; l++)
            coins += UpgradeController.INITIAL_UPGRADE_PRICE + (l - 1) * UpgradeController.EXTRA_UPGRADE_PRICE_EACH_LEVEL;
        return coins;
    }

    /// <summary>Coins a level pays a cautious player: of the two parts the first cut of each
    /// object makes, one reaches the converter (the other flies off or is left); enemies,
    /// further cuts and the end-of-level multiplier are not counted. A level without a
    /// converter pays nothing.</summary>
    public static int CautiousCoins(IReadOnlyList<int> hardnesses, bool hasConverter, int partsForCoin)
        => hasConverter ? hardnesses.Sum() / partsForCoin : 0;
}
