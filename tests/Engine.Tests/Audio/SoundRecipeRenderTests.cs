using Spinslice.Engine.Audio;
using Spinslice.Engine.Content;

namespace Spinslice.Engine.Tests.Audio;

using static Signal;

/// <summary>Every recipe in content/Sounds renders to a usable clip.</summary>
public class SoundRecipeRenderTests
{
    static string SoundsFolder => Path.Combine(Resources.ContentRoot, SoundRecipes.Folder);

    // STYLE.md: nothing longer than 1 s except the drum roll and music. The rising tone is the
    // drum roll's sibling: both accompany the end screen's 2.5 s reward fill.
    static readonly Dictionary<string, (double min, double max)> longSounds = new()
    {
        ["Sounds/DrumRoll"] = (1.5, 4),
        ["Sounds/Rising"] = (1.5, 4),
        ["Sounds/MainGame"] = (8, 60),
        ["Sounds/Menu"] = (8, 60),
    };

    static IEnumerable<string> RecipePaths()
        => Directory.EnumerateFiles(SoundsFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => SoundRecipes.Folder + "/" + Path.ChangeExtension(Path.GetRelativePath(SoundsFolder, f), null).Replace('\\', '/'));

    public static TheoryData<string> Recipes() => new(RecipePaths());

    [Fact]
    public void The_sounds_the_game_asks_for_are_there()
    {
        var names = RecipePaths().ToHashSet();
        foreach (var key in new[] { "Cut", "Blocked", "Coin", "Click", "Win", "Lose", "DrumRoll", "Pop", "MainGame", "Menu" })
            Assert.Contains("Sounds/" + key, names);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipe_renders_within_its_length_audible_and_unclipped(string path)
    {
        var clip = Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Same(clip, Resources.Load<AudioClip>(path));
        Assert.Equal(path, clip.resourcePath);

        var (min, max) = longSounds.TryGetValue(path, out var b) ? b : (0.005, 1.0);
        Assert.InRange(clip.length, min, max);
        var x = clip.Data;
        // The fan's hum is a quiet bed under everything else; the rest use most of the range.
        Assert.InRange(Peak(x), path == "Sounds/FanSpin" ? 0.15f : 0.3f, 0.99f);
        Assert.True(Rms(x) > 0.02, $"{path} is nearly silent (RMS {Rms(x):0.0000})");
        bool isLoop = path is "Sounds/MainGame" or "Sounds/Menu" or "Sounds/FanSpin";
        if (isLoop)
        {
            // The seam is no rougher than the roughest step inside the loop.
            Assert.True(Math.Abs(x[0] - x[^1]) <= MaxStep(x), $"{path} jumps at its seam");
        }
        else
        {
            Assert.True(Math.Abs(x[0]) < 0.05f, $"{path} starts with a click ({x[0]})");
            Assert.True(Math.Abs(x[^1]) < 0.01f, $"{path} ends with a click ({x[^1]})");
        }
    }
}
