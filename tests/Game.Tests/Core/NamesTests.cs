/*
 * Checks how enemy names are read, dealt out and formatted, and how the loader reports an absent
 * asset. Each test gets its own headless engine with a fixed seed. Disposal clears the generator's
 * shared instance before the engine goes, so a list read under one runner is not carried over into
 * the next test.
 */
using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Tests.Core;

public class NamesTests : IDisposable
{
    readonly HeadlessRunner run = new(seed: 3);

    public void Dispose()
    {
        NameGenerator.ResetInstance();
        run.Dispose();
    }

    [Fact]
    public void The_shipped_list_splits_at_line_feeds_only_and_has_no_empty_names_and_is_released_once_read()
    {
        // Starts without a shared generator, so that reading Instance below is what reads the list
        // and lets the asset go.
        NameGenerator.ResetInstance();
        var loaded = Resources.Load<TextAsset>(NameGenerator.NAMES_PATH);
        var names = NameGenerator.Instance.names;
        Assert.NotSame(loaded, Resources.Load<TextAsset>(NameGenerator.NAMES_PATH));
        Assert.True(names.Length >= 200, $"only {names.Length} names");
        Assert.DoesNotContain("", names);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void A_final_line_feed_gives_an_empty_last_name()
    {
        var gen = new NameGenerator("Ann\nBo\n".Split('\n'));
        Assert.Equal(new[] { "Ann", "Bo", "" }, gen.names);
        // With three entries, 200 draws leave practically no chance that one of them is never
        // seen.
        var seen = Enumerable.Range(0, 200).Select(_ => gen.GetRandomEnemyName()).ToHashSet();
        Assert.Equal(new HashSet<string> { "Ann", "Bo", "" }, seen);
    }

    [Fact]
    public void Formatting_alternates_case_counting_spaces_and_names_come_back_without_spaces()
    {
        // The space takes index 3, so P at index 4 is upper case again.
        Assert.Equal("MaX PoWeR", NameGenerator.Alternate("max power"));
        var gen = new NameGenerator(new[] { "max power", "bo", "cy d" });
        var picked = gen.GetRandomEnemyNames(3);
        Assert.Equal(3, picked.Length);
        Assert.All(picked, n => Assert.DoesNotContain(' ', n));
        // Sorted and lower-cased, because both the order and the letter case of the picks vary.
        Assert.Equal(new[] { "bo", "cyd", "maxpower" }, picked.Select(n => n.ToLowerInvariant()).OrderBy(n => n));
        // The repeated "bo" counts once, leaving two names for three requests.
        var more = Assert.Throws<ArgumentOutOfRangeException>(() => new NameGenerator(new[] { "bo", "bo", "cy" }).GetRandomEnemyNames(3));
        Assert.Contains("only 2 different names", more.Message);
    }

    [Fact]
    public void Missing_resources_name_the_path()
    {
        var e = Assert.Throws<FileNotFoundException>(() => ResourceLoader.LoadAudioClip("Sounds/Nope"));
        Assert.Equal("Sounds/Nope...no file found - please check the configuration", e.Message);
        Assert.Throws<FileNotFoundException>(() => ResourceLoader.LoadPrefab("Prefabs/Nope"));
    }
}
