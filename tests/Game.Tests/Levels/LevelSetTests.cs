using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Levels;

/// <summary>
/// The shipped level set, walked in the order a fresh save plays it: every template builds with
/// its gate, its objects stand where the character can reach them, the teaching levels come
/// first, and the hardest object of each level can be cut with the upgrades the coins of the
/// levels before it buy.
/// </summary>
public class LevelSetTests : IClassFixture<LevelSetTests.BuiltSet>
{
    const int MIN_TEMPLATES = 20;
    const double REACHABLE_SHARE = 0.9;
    const int MIN_SLICEABLES = 10;
    const float SPAWN_CLEARANCE = 1f;

    /// <summary>The main scene with every template of the set built once, in order.</summary>
    public sealed class BuiltSet : IDisposable
    {
        internal readonly GameRig game;
        internal readonly List<LevelSurvey> levels = new();
        public readonly int errors;

        public BuiltSet()
        {
            Debug.ResetCounters();
            game = new GameRig();
            for (int n = 1; n <= game.Levels.numLevels; n++)
                levels.Add(LevelSurvey.Build(game, n));
            errors = Debug.ErrorCount;
        }

        public void Dispose() => game.Dispose();
    }

    readonly GameRig game;
    readonly List<LevelSurvey> set;
    readonly int errors;

    public LevelSetTests(BuiltSet built) => (game, set, errors) = (built.game, built.levels, built.errors);

    [Fact]
    public void Every_template_builds_with_a_gate_and_enough_reachable_objects()
    {
        Assert.True(game.Levels.numLevels >= MIN_TEMPLATES, $"the main scene plays {game.Levels.numLevels} templates");
        Assert.InRange(game.Levels.numSkipLevels, 1, game.Levels.numLevels - 1);
        Assert.Equal(0, errors);
        Assert.All(set, level =>
        {
            Assert.Equal($"Level{level.number}", level.name);
            Assert.True(level.hasGate, $"{level.name} has no next-level gate");
            Assert.True(level.hardnesses.Length >= MIN_SLICEABLES, $"{level.name} has only {level.hardnesses.Length} cuttable objects");
            Assert.True(level.inIntake.Length == 0, $"{level.name}: {string.Join(", ", level.inIntake)} stand in a converter's intake and would be swallowed uncut");
            int reachable = level.hardnesses.Length - level.unreachable;
            Assert.True(reachable >= Math.Ceiling(level.hardnesses.Length * REACHABLE_SHARE),
                $"{level.name}: only {reachable} of {level.hardnesses.Length} cuttable objects stand on open floor");
        });
    }

    [Fact]
    public void The_hardest_object_of_every_level_is_cuttable_with_what_the_levels_before_it_paid()
    {
        float bonus = game.Session.GameSettings.winBonusCoinMultiplier;
        int coins = 0;
        foreach (var level in set)
        {
            int speedLevel = LevelEconomy.SpeedLevelFor(level.hardest);
            int price = LevelEconomy.CostToReach(speedLevel);
            Assert.True(coins >= price,
                $"{level.name}: hardness {level.hardest} needs maximum speed level {speedLevel} ({price} coins from a fresh save), but levels 1 to {level.number - 1} pay {coins}");
            coins += LevelEconomy.CautiousCoins(level, bonus);
        }
        // The loop replays the later templates with at least as many coins as the first pass had.
        Assert.True(set.Max(l => l.hardest) == GameLayers.MAX_HARDNESS, "the set never reaches the hardest material");
        // The first level alone pays the first upgrade, even played cautiously.
        Assert.True(LevelEconomy.CautiousCoins(set[0], bonus) >= UpgradeController.INITIAL_UPGRADE_PRICE,
            $"level 1 pays {LevelEconomy.CautiousCoins(set[0], bonus)}, the first upgrade costs {UpgradeController.INITIAL_UPGRADE_PRICE}");
    }

    /// <summary>Levels a player who plays well gets through in the first hour: about two
    /// minutes each, end screen included.</summary>
    const int LEVELS_IN_AN_HOUR = 30;

    [Fact]
    public void A_player_who_plays_well_can_buy_a_basic_item_within_the_first_hour_besides_the_top_speed_the_levels_ask_for()
    {
        float bonus = game.Session.GameSettings.winBonusCoinMultiplier;
        float yellow = Resources.Load<GameObject>("Prefabs/Shop/EndLevelUI")!.GetComponent<EndLevelUIController>()!.yellowMultiplier;
        int earned = 0, neededSpeed = 1, boughtAt = 0;
        for (int level = 1; level <= LEVELS_IN_AN_HOUR; level++)
        {
            var survey = set[game.Levels.GetPrefabLevelToPlay(level) - 1];
            neededSpeed = Math.Max(neededSpeed, LevelEconomy.SpeedLevelFor(survey.hardest));
            earned += LevelEconomy.GoodCoins(survey, bonus, yellow);
            if (boughtAt == 0 && earned - LevelEconomy.CostToReach(neededSpeed) >= ShopManager.COMMON_PRICE) boughtAt = level;
        }
        Assert.True(boughtAt > 0,
            $"in {LEVELS_IN_AN_HOUR} levels a good player earns {earned}, less than {ShopManager.COMMON_PRICE} beyond the {LevelEconomy.CostToReach(neededSpeed)} the top speed costs");
    }

    [Fact]
    public void Features_arrive_in_teaching_order_and_the_rest_of_the_set_mixes_them()
    {
        // Level 1 teaches steering and cutting, 2 the gate; from 3 on there are parts to push
        // and upgrades to buy.
        Assert.All(set.Where(l => l.number >= 3), l =>
        {
            Assert.True(l.converters > 0, $"{l.name} has no converter");
            Assert.True(l.upgradeZones > 0, $"{l.name} has no upgrade zone");
            // The panel opens within two units; a pad at the spawn point would cover the start.
            Assert.True(l.nearestUpgradeZone > UpgradeZone.OPEN_DISTANCE + SPAWN_CLEARANCE, $"{l.name}: the upgrade pad is {l.nearestUpgradeZone:F1} from the spawn point");
        });
        int middle = set.Count / 2;
        Assert.All(set.Take(middle - 1), l => Assert.Equal(0, l.enemies));
        Assert.True(set.Skip(middle - 1).Count(l => l.enemies > 0) >= 5, "too few levels with enemies");
        Assert.True(set.Count(l => l.hexagonFloor) >= 3, "too few hexagon floors");
        Assert.True(set.Count(l => l.traps > 0) >= 4, "too few levels with traps");
        Assert.True(set.Count(l => l.finishLines > 0) >= 2, "too few levels with finish lines");
        Assert.All(set.Where(l => l.traps > 0), l => Assert.True(l.number > 3, $"{l.name} has traps before the basics are taught"));
    }
}
