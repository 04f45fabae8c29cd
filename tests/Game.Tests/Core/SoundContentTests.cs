/*
 * Loads the clip at each listed path and checks its length and its loudest sample. The key only
 * labels the row in a failure message, while the path decides what is loaded.
 */
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Core;

/// <summary>Every sound key the game plays has a synthesised clip of a length fit for its moment.</summary>
public class SoundContentTests
{
    [Theory]
    [InlineData("LevelSuccess", "Sounds/Win", 1.5f)]
    [InlineData("Death", "Sounds/Knockout", 1f)]
    [InlineData("LevelFail", "Sounds/Lose", 1.5f)]
    [InlineData("Cutted", "Sounds/Cut", 0.3f)]
    [InlineData("CantCut", "Sounds/Blocked", 0.6f)]
    [InlineData("Swing", "Sounds/Whoosh", 0.5f)]
    [InlineData("Touch", "Sounds/Knock", 0.3f)]
    [InlineData("Swing2", "Sounds/CoinBurst", 0.6f)]
    [InlineData("CoinCollect", "Sounds/Coin", 0.5f)]
    [InlineData("Upgraded", "Sounds/PowerUp", 1f)]
    [InlineData("Error", "Sounds/Denied", 0.6f)]
    [InlineData("ShopBought", "Sounds/Purchase", 1f)]
    [InlineData("FillComplete", "Sounds/FillDone", 1.5f)]
    [InlineData("DrumRoll", "Sounds/DrumRoll", 3f)]
    [InlineData("GoingUp", "Sounds/Rising", 2.6f)]
    [InlineData("Bip", "Sounds/Tick", 0.08f)]
    [InlineData("GreenWin", "Sounds/Multiply", 1f)]
    [InlineData("Button", "Sounds/Click", 0.1f)]
    [InlineData(AudioManager.MAIN_GAME_MUSIC, "Sounds/MainGame", 60f)]
    [InlineData("MainMenu", "Sounds/Menu", 60f)]
    public void Each_key_has_a_clip(string key, string path, float maxSeconds)
    {
        var clip = ResourceLoader.LoadAudioClip(path);
        // The lower limit rules out clips that are empty or nearly so; the upper one is inclusive
        // and differs by row, from 0.08 s for a tick to a minute for music.
        Assert.True(clip.length > 0.02f && clip.length <= maxSeconds, $"{key}: {path} lasts {clip.length:0.###} s");
        float peak = 0f;
        // Samples swing to both sides of zero, so the peak is taken from absolute values.
        foreach (var s in clip.Data) peak = MathF.Max(peak, MathF.Abs(s));
        // A peak under 0.3 fails as too quiet, and one above 1 fails as beyond full scale.
        Assert.InRange(peak, 0.3f, 1f);
    }
}
