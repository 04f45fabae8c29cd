using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Autoplay;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Reliability;

/// <summary>
/// Stored progress a damaged or hand-edited file could hold, under every key at once: the
/// game says in the log which keys it could not use, reads sane values instead, and plays a
/// level through its end screen without an error.
/// </summary>
public class DamagedProgressTests
{
    static readonly string[] NumberKeys =
    [
        PlayerPreferences.COIN, PlayerPreferences.LEVEL, PlayerPreferences.WIN_COUNT, PlayerPreferences.LOSE_COUNT,
        PlayerPreferences.LAUNCH_COUNT, PlayerPreferences.UNLOCK_ITEM_PROGRESS, PlayerPreferences.SOUND_MUTED, PlayerPreferences.HAPTIC_MUTED,
    ];
    static readonly string[] TextKeys =
    [
        PlayerPreferences.PLAYER_NAME, PlayerPreferences.UNLOCK_ITEM, PlayerPreferences.ITEMS, PlayerPreferences.ACTIVE_ITEMS,
        PlayerPreferences.UPGRADE_STATUS,
    ];

    static void WrongTypes(PreferenceStore s)
    {
        foreach (var k in NumberKeys) s.SetString(k, "12abc");
        foreach (var k in TextKeys) s.SetInt(k, 7);
    }

    static void OutOfRange(PreferenceStore s)
    {
        s.SetInt(PlayerPreferences.COIN, -50);
        s.SetInt(PlayerPreferences.LEVEL, -7);
        s.SetInt(PlayerPreferences.WIN_COUNT, -3);
        s.SetInt(PlayerPreferences.LOSE_COUNT, int.MinValue);
        s.SetInt(PlayerPreferences.LAUNCH_COUNT, int.MaxValue);
        s.SetInt(PlayerPreferences.UNLOCK_ITEM_PROGRESS, -40);
        s.SetInt(PlayerPreferences.SOUND_MUTED, 7);
        s.SetInt(PlayerPreferences.HAPTIC_MUTED, -1);
        s.SetString(PlayerPreferences.UNLOCK_ITEM, "zz");
        s.SetString(PlayerPreferences.ITEMS, "a,0-9,0-0");
        s.SetString(PlayerPreferences.ACTIVE_ITEMS, "0-0,-1");
        s.SetString(PlayerPreferences.UPGRADE_STATUS, "1,2");
    }

    public static TheoryData<string, Action<PreferenceStore>, string[]> Damages => new()
    {
        { "wrong types", WrongTypes, [.. NumberKeys, .. TextKeys] },
        // The name is free text: any text is a name.
        { "out of range or malformed", OutOfRange, [.. NumberKeys, PlayerPreferences.UNLOCK_ITEM, PlayerPreferences.ITEMS, PlayerPreferences.ACTIVE_ITEMS, PlayerPreferences.UPGRADE_STATUS] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_values_are_named_in_the_log_read_as_sane_ones_and_a_level_is_played_through(string kind, Action<PreferenceStore> damage, string[] named)
    {
        var warnings = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(message); }
        Debug.MessageLogged += Collect;
        int errorsBefore = Debug.ErrorCount;
        try
        {
            using var rig = new GameRig(prepareStore: damage);
            var p = rig.Prefs;
            Assert.True(p.coins >= 0 && p.GetLevel() >= 1 && p.GetWinCount() >= 0 && p.GetLoseCount() >= 0 && p.launchCount >= 1,
                $"{kind}: coins {p.coins}, level {p.GetLevel()}, wins {p.GetWinCount()}, losses {p.GetLoseCount()}, launches {p.launchCount}");
            Assert.InRange(p.GetUnlockItemProgress(), 0, int.MaxValue);
            var up = p.GetSavedUpgradeStatus();
            Assert.True(up.accelerationLevel >= 1 && up.maxSpeedLevel >= 1 && up.scaleLevel >= 1);

            // Through a win, the end screen and into the next level, where every saved key is written again.
            // The driver shoves parts for coins until 75 s into the level, then leaves: two minutes
            // cover the level and its end screen.
            var driver = new AutoplayDriver();
            int level = p.GetLevel();
            Assert.True(rig.run.StepUntil(() => { driver.BeforeFrame(rig.run.Scene); return p.GetLevel() > level && rig.Session.gameState == GameState.MainMenu; }, 60 * 120),
                $"{kind}: level {level} was not won and left (state {rig.Session.gameState})");
            Assert.Equal(errorsBefore, Debug.ErrorCount);
            // Each key is looked at when the game first reads it.
            foreach (var key in named)
                Assert.True(warnings.Exists(w => w.StartsWith($"Stored value of \"{key}\"", StringComparison.Ordinal)),
                    $"{kind}: nothing logged about \"{key}\":\n{string.Join('\n', warnings)}");
        }
        finally { Debug.MessageLogged -= Collect; }
    }
}
