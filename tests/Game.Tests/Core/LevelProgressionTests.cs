using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Core;

/// <summary>Level progression in the main scene: the template rule, the stored result of a
/// level, the level notices and the rebuild one frame after the level ended.</summary>
public class LevelProgressionTests : IDisposable
{
    readonly GameRig game = new();

    public void Dispose() => game.Dispose();

    LevelManager Levels => game.Levels;

    [Theory]
    // No skipping: the templates repeat.
    [InlineData(3, 0, new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 1, 2, 3, 1, 2, 3, 1 })]
    [InlineData(10, 0, new[] { 10, 11, 20, 21 }, new[] { 10, 1, 10, 1 })]
    // Skipping leading templates once the game loops.
    [InlineData(3, 1, new[] { 1, 2, 3, 4, 5, 6, 7 }, new[] { 1, 2, 3, 2, 3, 2, 3 })]
    [InlineData(10, 3, new[] { 1, 10, 11, 17, 18 }, new[] { 1, 10, 4, 10, 4 })]
    // Skipping all templates or more is no skipping.
    [InlineData(3, 3, new[] { 4, 5, 6, 7 }, new[] { 1, 2, 3, 1 })]
    [InlineData(3, 5, new[] { 4, 5, 6, 7 }, new[] { 1, 2, 3, 1 })]
    [InlineData(1, 0, new[] { 1, 2, 99 }, new[] { 1, 1, 1 })]
    public void Levels_map_onto_templates(int numLevels, int numSkipLevels, int[] levels, int[] templates)
    {
        Levels.numLevels = numLevels;
        Levels.numSkipLevels = numSkipLevels;
        Assert.Equal(templates, levels.Select(Levels.GetPrefabLevelToPlay));
    }

    [Theory]
    [InlineData(1, "Prefabs/Levels/Level1")]
    [InlineData(12, "Prefabs/Levels/Level12")]
    public void Template_paths_carry_the_number_without_leading_zeros(int n, string path)
        => Assert.Equal(path, GameplayManager.LevelPath(n));

    [Fact]
    public void Creation_takes_the_stored_level_and_its_template()
    {
        using var g = new GameRig(s => s.SetInt(PlayerPreferences.LEVEL, 4), build: false);
        Assert.Equal(4, g.Levels.currentLevel);
        Assert.Equal(g.Levels.GetPrefabLevelToPlay(4), g.Levels.prefabLevel);
        Assert.Null(g.Session.activeLevelWorld); // built one frame after start-up, not at creation
        g.run.Step(2);
        Assert.NotNull(g.Session.activeLevelWorld);
    }

    static IReadOnlyList<AnalyticsEvent> Finished(GameRig g) => g.store.Analytics.Read(Analytics.LEVEL_FINISHED);

    [Fact]
    public void A_won_level_is_stored_reported_with_its_own_number_and_the_next_is_built_a_frame_later()
    {
        game.Play();
        game.Session.PlayerWin();
        EndLevelInAFrame(() => Levels.OnLevelSuccess(shouldIncreaseUnlockProgress: false));

        Assert.Equal(2, game.Prefs.GetLevel());
        Assert.Equal(1, game.Prefs.GetWinCount());
        var e = Assert.Single(Finished(game));
        Assert.Equal("1", e.Fields.GetProperty("level").GetString());
        Assert.True(e.Fields.GetProperty("completed").GetBoolean());
        Assert.Equal(1.0, e.Fields.GetProperty("score").GetDouble());
        Assert.Equal(1, Levels.currentLevel); // until the rebuild it still names the level just won
        Assert.Null(game.Session.activeLevelWorld);

        game.run.Step(); // one frame later, with the old world gone

        Assert.Equal(2, Levels.currentLevel);
        Assert.Equal(Levels.GetPrefabLevelToPlay(2), Levels.prefabLevel);
        Assert.True(game.Session.activeLevelWorld.Alive());
        Assert.NotNull(game.Session.player);
        Assert.Equal(GameState.MainMenu, game.Session.gameState);
        Assert.Single(game.run.Scene.FindObjectsOfType<Transform>(includeInactive: true), t => t.gameObject.CompareTag(Tags.NEXT_LEVEL_GATE));
    }

    /// <summary>As the end-of-level screen does: the session ends and the result is reported in
    /// the same step of one frame.</summary>
    void EndLevelInAFrame(Action report)
    {
        RootManager.animManager.CallAfter(() =>
        {
            game.Session.EndSession();
            report();
        }, 0.01f);
        game.run.Step();
    }

    [Fact]
    public void A_lost_level_is_counted_reported_and_rebuilt_with_the_same_template()
    {
        game.Play();
        game.Session.PlayerLose();
        EndLevelInAFrame(Levels.OnLevelFail);

        Assert.Equal(1, game.Prefs.GetLevel());
        Assert.Equal(1, game.Prefs.GetLoseCount());
        var e = Assert.Single(Finished(game));
        Assert.Equal("1", e.Fields.GetProperty("level").GetString());
        Assert.False(e.Fields.GetProperty("completed").GetBoolean());
        Assert.Equal(0.0, e.Fields.GetProperty("score").GetDouble());

        game.run.Step();
        Assert.Equal(1, Levels.currentLevel);
        Assert.Equal(1, Levels.prefabLevel);
        Assert.True(game.Session.activeLevelWorld.Alive());
    }

    [Fact]
    public void A_level_start_is_reported_with_the_level_number()
    {
        using var g = new GameRig(s => s.SetInt(PlayerPreferences.LEVEL, 12));
        g.Play();
        var e = Assert.Single(g.store.Analytics.Read(Analytics.LEVEL_STARTED));
        Assert.Equal("12", e.Fields.GetProperty("level").GetString());
        Assert.Empty(Finished(g));
    }
}
