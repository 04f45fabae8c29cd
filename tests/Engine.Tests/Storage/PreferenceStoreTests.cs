using Spinslice.Engine.Storage;

namespace Spinslice.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    readonly StoreFixture fx = new();
    public void Dispose() => fx.Dispose();

    const string Hostile = "Ünï ✓ '); DROP TABLE prefs; --";

    static void WriteSample(PreferenceStore s)
    {
        s.SetInt("coins", 250);
        s.SetString("name", "Ada");
        s.SetInt("level", 3);
        s.SetInt("level", 4);
        s.SetString("skin", "red");
        s.SetInt("skin", 7);
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        s.SetString("empty", "");
        s.SetInt("lowest", int.MinValue);
        s.SetString(Hostile, Hostile);
    }

    // key, stored?, GetInt(key, -1), GetString(key, "none")
    public static TheoryData<string, bool, int, string> Cases => new()
    {
        { "coins", true, 250, "none" },          // an int read as a string gives the default
        { "name", true, -1, "Ada" },             // and a string read as an int likewise
        { "level", true, 4, "none" },            // overwritten: the last write holds
        { "skin", true, 7, "none" },             // rewritten with the other type: only the new one
        { "gone", false, -1, "none" },           // deleted
        { "never", false, -1, "none" },          // never written
        { "empty", true, -1, "" },               // an empty string is a value, not a missing key
        { "lowest", true, int.MinValue, "none" },
        { Hostile, true, -1, Hostile },          // keys and values are data, never SQL
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_read_back_the_same_in_session_and_after_reopening(string key, bool stored, int asInt, string asString)
    {
        using (var s = fx.Open())
        {
            WriteSample(s);
            Check(s);
        }
        using (var again = fx.Open()) Check(again);
        Assert.Empty(fx.Warnings);

        void Check(PreferenceStore s)
        {
            Assert.Equal(stored, s.HasKey(key));
            Assert.Equal(asInt, s.GetInt(key, -1));
            Assert.Equal(asString, s.GetString(key, "none"));
        }
    }

    [Fact]
    public void A_write_is_on_disk_when_the_call_returns()
    {
        // Copying the files while the store is still open is what a killed process leaves
        // behind: the main file and the journal as written, nothing flushed on exit.
        using var s = fx.Open();
        s.SetInt("coins", 10);
        s.SetString("name", "Bo");
        s.SetInt("coins", 11);
        Directory.CreateDirectory(fx.File("copy"));
        foreach (var suffix in new[] { "", "-wal" })
            if (File.Exists(fx.File() + suffix)) File.Copy(fx.File() + suffix, fx.File("copy/prefs.db") + suffix);
        Assert.True(new FileInfo(fx.File() + "-wal").Length > 0, "the writes should still sit in the journal");

        using var copy = fx.Open("copy/prefs.db");
        Assert.Equal(11, copy.GetInt("coins"));
        Assert.Equal("Bo", copy.GetString("name"));
        Assert.Empty(fx.Warnings);
    }

    [Fact]
    public void Delete_all_clears_preferences_for_good_but_keeps_analytics()
    {
        using (var s = fx.Open())
        {
            WriteSample(s);
            s.Analytics.Append("level_start");
            s.DeleteAll();
            Assert.Equal(0, s.Count);
            s.SetInt("after", 1);
        }
        using var again = fx.Open();
        Assert.Equal(1, again.Count);
        Assert.Equal(1, again.GetInt("after"));
        Assert.Single(again.Analytics.Read());
    }

    [Fact]
    public void Facade_works_on_the_current_store_until_it_is_closed()
    {
        var s = PreferenceStore.Open(fx.File());
        try
        {
            Assert.Same(s, PreferenceStore.Current);
            Prefs.SetInt("level", 5);
            Prefs.SetString("name", "Cy");
            Assert.Equal(5, s.GetInt("level"));
            Assert.True(Prefs.HasKey("name"));
            Prefs.DeleteKey("name");
            Assert.False(s.HasKey("name"));
            Prefs.Save();
        }
        finally { s.Close(); }
        Assert.Null(PreferenceStore.Current);
        Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("level"));
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("level", 6));
        using var again = fx.Open();
        Assert.Equal(5, again.GetInt("level"));
    }
}
