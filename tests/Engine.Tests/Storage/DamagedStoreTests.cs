using Microsoft.Data.Sqlite;

namespace Spinslice.Engine.Tests.Storage;

public class DamagedStoreTests : IDisposable
{
    readonly StoreFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>A real store with enough rows to span several pages, closed cleanly.</summary>
    void MakeFullStore()
    {
        using var s = fx.Open();
        for (int i = 0; i < 300; i++) s.SetString("key" + i, new string((char)('a' + i % 26), 60));
        for (int i = 0; i < 50; i++) s.Analytics.Append("e", new (string, object?)[] { ("i", i) });
    }

    static void Sql(string path, params string[] statements)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        foreach (var sql in statements)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    static void Overwrite(string path, long offset, int count, byte value)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write);
        f.Position = offset;
        for (int i = 0; i < count; i++) f.WriteByte(value);
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "truncated", "malformed" },
        { "random bytes", "not a database" },
        { "foreign schema", "holds the tables players, scores" },
        { "foreign application", "application id" },
        { "changed layout", "unexpected layout" },
        { "missing table", "'events' is missing" },
        { "damaged page", "integrity check" },
    };

    void Damage(string kind)
    {
        string path = fx.File();
        var rng = new System.Random(7);
        switch (kind)
        {
            case "truncated":
                MakeFullStore();
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
            case "random bytes":
                var junk = new byte[6000];
                rng.NextBytes(junk);
                File.WriteAllBytes(path, junk);
                File.WriteAllBytes(path + "-wal", junk[..1000]);
                break;
            case "foreign schema":
                Sql(path, "CREATE TABLE scores (who TEXT, points INTEGER)", "CREATE TABLE players (id INTEGER PRIMARY KEY)",
                    "INSERT INTO scores VALUES ('x', 1)");
                break;
            case "foreign application":
                Sql(path, "PRAGMA application_id = 1234");
                break;
            case "changed layout":
                MakeFullStore();
                Sql(path, "PRAGMA writable_schema = ON",
                    "UPDATE sqlite_schema SET sql = replace(sql, 'name TEXT NOT NULL', 'name TEXT') WHERE name = 'events'");
                break;
            case "missing table":
                MakeFullStore();
                Sql(path, "DROP TABLE events");
                break;
            case "damaged page":
                MakeFullStore();
                // Page 2 is the root of the first table; scribble over its header.
                Overwrite(path, 4096, 12, 0xEE);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_a_fresh_store_starts(string kind, string reason)
    {
        Damage(kind);
        var before = File.ReadAllBytes(fx.File());
        var walBefore = File.Exists(fx.File() + "-wal") ? File.ReadAllBytes(fx.File() + "-wal") : null;

        using (var s = fx.Open())
        {
            Assert.True(s.IsPersistent);
            Assert.Equal(0, s.Count);
            Assert.Empty(s.Analytics.Read());
            s.SetInt("coins", 3);
        }

        var warning = Assert.Single(fx.Warnings);
        Assert.Empty(fx.Errors);
        Assert.Contains(fx.File(), warning);
        Assert.Contains(reason, warning);
        var aside = Assert.Single(Directory.GetFiles(fx.Folder, "prefs.damaged-*.db"));
        Assert.Contains(aside, warning);
        Assert.Equal(before, File.ReadAllBytes(aside));
        if (walBefore == null) Assert.False(File.Exists(aside + "-wal"));
        else Assert.Equal(walBefore, File.ReadAllBytes(aside + "-wal"));
        Assert.False(File.Exists(aside + "-shm"));

        using var again = fx.Open();
        Assert.Equal(3, again.GetInt("coins"));
        Assert.Single(fx.Warnings);
    }
}
