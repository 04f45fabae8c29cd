using Microsoft.Data.Sqlite;

namespace Spinslice.Engine.Tests.Storage;

/// <summary>Values of a kind the store does not write, put in the file by hand: each reads as
/// absent with one short warning that does not carry the value itself, and the rest of the
/// file reads as it was.</summary>
public class StoredKindTests : IDisposable
{
    readonly StoreFixture fx = new();
    public void Dispose() => fx.Dispose();

    [Fact]
    public void Reals_blobs_huge_numbers_and_overlong_texts_read_as_absent_with_one_warning_each()
    {
        using (var s = fx.Open()) s.SetInt("level", 9);
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = fx.File(), Pooling = false }.ToString()))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // As a hand-edited file could hold them: the table's own check would refuse them.
            cmd.CommandText = "PRAGMA ignore_check_constraints = ON; " +
                "INSERT INTO prefs VALUES ('coin', 12.5), ('sound', x'00ff'), ('big', 1099511627776), ('name', $long), ('ok', 'fine')";
            cmd.Parameters.AddWithValue("$long", new string('\u001b', 10_000_000));
            cmd.ExecuteNonQuery();
        }
        using var store = fx.Open();
        Assert.Equal(5, store.GetInt("coin", 5));
        Assert.Equal(-1, store.GetInt("sound", -1));
        Assert.Equal(0, store.GetInt("big"));
        Assert.Equal("Player", store.GetString("name", "Player"));
        Assert.False(store.HasKey("coin"));
        Assert.Equal(9, store.GetInt("level"));
        Assert.Equal("fine", store.GetString("ok"));
        Assert.Equal(4, fx.Warnings.Count);
        Assert.Contains(fx.Warnings, w => w.StartsWith("Stored value of \"coin\" holds a number with a fraction (\"12.5\")"));
        Assert.Contains(fx.Warnings, w => w.StartsWith("Stored value of \"sound\" holds 2 bytes of binary data"));
        Assert.Contains(fx.Warnings, w => w.StartsWith("Stored value of \"big\" holds 1099511627776, beyond"));
        Assert.Contains(fx.Warnings, w => w.StartsWith("Stored value of \"name\" holds a text of 10,000,000 characters"));
        Assert.All(fx.Warnings, w => Assert.True(w.Length < 200, w));
        Assert.True(store.IsPersistent);

        store.SetInt("coin", 3);
        using var again = fx.Open("prefs.db");
        Assert.Equal(3, again.GetInt("coin"));
    }
}
