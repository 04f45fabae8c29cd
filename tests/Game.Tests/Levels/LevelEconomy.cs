using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Levels;

/// <summary>
/// What the upgrade economy lets a player afford: the maximum-speed level a blade needs for a
/// hardness, what that level costs from a fresh save, and what a level pays a cautious player
/// and one who plays well. Written from the game's own constants, so a change of tuning shows
/// up as a level that can no longer be won or a shop that is out of reach.
/// </summary>
static class LevelEconomy
{
    public const int FIRST_LEVEL = 1, LAST_LEVEL = 10;
    /// <summary>Parts of an object's first cut.</summary>
    const int PARTS_PER_CUT = 2;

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

    /// <summary>Price of the purchase that raises an upgrade from <paramref name="level"/>.</summary>
    public static int Price(int level) => UpgradeController.INITIAL_UPGRADE_PRICE + (level - 1) * UpgradeController.EXTRA_UPGRADE_PRICE_EACH_LEVEL;

    /// <summary>Coins spent from a fresh save (level 1) to reach a maximum-speed level.</summary>
    public static int CostToReach(int level)
    {
        int coins = 0;
        for (int l = FIRST_LEVEL; l < level; l++) coins += Price(l);
        return coins;
    }

    /// <summary>Coins a level pays a cautious player: of the two parts the first cut of each
    /// object makes, one reaches the converter (the other flies off or is left); no chaser is
    /// pushed off, further cuts are not counted, and the end screen is declined, which pays the
    /// level's coins times the level bonus. A level without a converter pays nothing.</summary>
    public static int CautiousCoins(LevelSurvey level, float levelBonus)
        => level.converters > 0 ? (int)(level.hardnesses.Sum() / level.partsForCoin * Math.Max(1f, levelBonus)) : 0;

    /// <summary>Coins a level pays a player who plays well: both parts of each first cut go into
    /// the converter, every chaser is pushed off (one coin each), and the end screen's arrow is
    /// stopped on the yellow zone, which pays the level's coins times the level bonus times the
    /// zone.</summary>
    public static int GoodCoins(LevelSurvey level, float levelBonus, float zone)
    {
        int inPlay = (level.converters > 0 ? PARTS_PER_CUT * level.hardnesses.Sum() / level.partsForCoin : 0) + level.enemies;
        return (int)(inPlay * Math.Max(1f, levelBonus) * zone);
    }
}
