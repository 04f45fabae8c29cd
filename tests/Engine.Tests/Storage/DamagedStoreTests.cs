/*
 * Spoils a store's file in known ways and checks what the next Open makes of it. A theory row
 * names the damage; the test writes the file, alters it with raw SQL or bytes while no store has
 * it open, then opens it through the fixture. Damage to the file as a whole must move it aside
 * unchanged, with one warning, and leave a working store with the values that could be read.
 * Damage limited to the events table must leave the preferences where they are. A last reopening
 * shows that the repaired file raises no further warning.
 */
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
        // The value follows from the index (key27 holds sixty times 'b', as 27 % 26 is 1), so a
        // test can work out what any surviving key must hold.
        for (int i = 0; i < 300; i++) s.SetString("key" + i, new string((char)('a' + i % 26), 60));
        for (int i = 0; i < 50; i++) s.Analytics.Append("e", new (string, object?)[] { ("i", i) });
    }

    static void Sql(string path, params string[] statements)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the test overwrites bytes or opens the store.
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

    // kind, what the warning says, how many of the 300 values can still be read
    public static TheoryData<string, string, int> Damages => new()
    {
        { "truncated", "malformed", -1 },
        { "random bytes", "not a database", 0 },
        { "foreign schema", "holds the tables players, scores", 0 },
        { "foreign application", "application id", 0 },
        { "damaged root page", "integrity check", 0 },
        { "damaged leaf page", "integrity check", -1 },
    };

    void Damage(string kind)
    {
        string path = fx.File();
        // The fixed seed gives the same junk on every run, so a failure can be repeated.
        var rng = new System.Random(7);
        switch (kind)
        {
            case "truncated":
                MakeFullStore();
                // The extra 100 bytes make the cut fall inside a page: ten pages of 4096 bytes,
                // 40960 in all, become 20580, which is five pages and a torn sixth.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
            case "random bytes":
                var junk = new byte[6000];
                rng.NextBytes(junk);
                File.WriteAllBytes(path, junk);
                // A journal beside the junk lets the test check that it is moved together with the
                // main file.
                File.WriteAllBytes(path + "-wal", junk[..1000]);
                break;
            case "foreign schema":
                Sql(path, "CREATE TABLE scores (who TEXT, points INTEGER)", "CREATE TABLE players (id INTEGER PRIMARY KEY)",
                    "INSERT INTO scores VALUES ('x', 1)");
                break;
            case "foreign application":
                Sql(path, "PRAGMA application_id = 1234");
                break;
            case "damaged root page":
                MakeFullStore();
                // Page 2 is the root of the first table; scribble over its header.
                Overwrite(path, 4096, 12, 0xEE);
                break;
            case "damaged leaf page":
                MakeFullStore();
                // SQLite numbers pages from 1, hence the - 1. A leaf's header takes 8 bytes, so
                // this spares it and spoils the first 20 two-byte cell pointers: each becomes
                // 0xEEEE, or 61166, far outside a 4096-byte page.
                Overwrite(path, 4096L * (LeafPage(path, "key150") - 1) + 8, 40, 0xEE);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_what_can_be_read_is_carried_over(string kind, string reason, int readable)
    {
        Damage(kind);
        // Both files have to be read before Open, which moves them; the copies later prove that
        // the move changed no byte.
        var before = File.ReadAllBytes(fx.File());
        var walBefore = File.Exists(fx.File() + "-wal") ? File.ReadAllBytes(fx.File() + "-wal") : null;

        int carried;
        using (var s = fx.Open())
        {
            Assert.True(s.IsPersistent);
            carried = s.Count;
            // -1: some but not all (the rest sat on the lost pages).
            if (readable >= 0) Assert.Equal(readable, carried);
            else Assert.InRange(carried, 50, 299);
            // A key may be missing after the recovery, but one that is present must have its exact
            // value.
            for (int i = 0; i < 300; i++)
                if (s.HasKey("key" + i)) Assert.Equal(new string((char)('a' + i % 26), 60), s.GetString("key" + i));
            // Events are not carried over, even for the kinds of damage that start from a store
            // with 50 of them.
            Assert.Empty(s.Analytics.Read());
            // This write shows that the replacement store can be saved to; it is the extra one in
            // carried + 1 below.
            s.SetInt("coins", 3);
        }

        var warning = Assert.Single(fx.Warnings);
        Assert.Empty(fx.Errors);
        Assert.Contains(fx.File(), warning);
        Assert.Contains(reason, warning);
        var aside = Assert.Single(Directory.GetFiles(fx.Folder, "prefs.damaged-*.db"));
        Assert.Contains(aside, warning);
        Assert.Contains(carried == 0 ? "none of its values could be read" : $"carried over the {carried} values", warning);
        Assert.Equal(before, File.ReadAllBytes(aside));
        if (walBefore == null) Assert.False(File.Exists(aside + "-wal"));
        else Assert.Equal(walBefore, File.ReadAllBytes(aside + "-wal"));
        Assert.False(File.Exists(aside + "-shm"));

        using var again = fx.Open();
        Assert.Equal(3, again.GetInt("coins"));
        Assert.Equal(carried + 1, again.Count);
        Assert.Single(fx.Warnings);
    }

    /// <summary>The page number of the leaf that holds a key (keys are stored as plain text).</summary>
    static long LeafPage(string path, string key)
    {
        var bytes = File.ReadAllBytes(path);
        // The first match is enough because no other key from key0 to key299 contains "key150"; a
        // shorter one such as "key1" would also match key10. A match at byte 20000 gives 20000 /
        // 4096 + 1, page 5.
        int at = bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(key));
        Assert.True(at > 0, $"{key} is not in the file");
        return at / 4096 + 1;
    }

    public static TheoryData<string, string> AnalyticsDamages => new()
    {
        { "changed layout", "unexpected layout" },
        { "missing table", "'events' is missing" },
        { "damaged events page", "integrity check" },
    };

    [Theory]
    [MemberData(nameof(AnalyticsDamages))]
    public void Damage_confined_to_the_analytics_keeps_every_preference_in_place(string kind, string reason)
    {
        MakeFullStore();
        string path = fx.File();
        switch (kind)
        {
            case "changed layout":
                Sql(path, "PRAGMA writable_schema = ON",
                    "UPDATE sqlite_schema SET sql = replace(sql, 'name TEXT NOT NULL', 'name TEXT') WHERE name = 'events'");
                break;
            case "missing table": Sql(path, "DROP TABLE events"); break;
            case "damaged events page":
                using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
                {
                    db.Open();
                    using var cmd = db.CreateCommand();
                    cmd.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'events'";
                    long root = (long)cmd.ExecuteScalar()!;
                    db.Close();
                    // Starting 8 bytes into the page keeps its type and cell count intact, so the
                    // damage lies in what follows them.
                    Overwrite(path, 4096L * (root - 1) + 8, 12, 0xEE);
                }
                break;
        }
        using (var s = fx.Open())
        {
            Assert.True(s.IsPersistent);
            Assert.Equal(300, s.Count);
            Assert.Equal(new string('a', 60), s.GetString("key0"));
            s.Analytics.Append("after");
        }
        var warning = Assert.Single(fx.Warnings);
        Assert.Contains(reason, warning);
        Assert.Contains("the preferences kept", warning);
        Assert.Empty(Directory.GetFiles(fx.Folder, "*.damaged-*"));
        using var again = fx.Open();
        Assert.Equal(300, again.Count);
        // Only "after" is left: the 50 events written by MakeFullStore are gone, while all 300
        // preferences stayed.
        Assert.Single(again.Analytics.Read());
        Assert.Single(fx.Warnings);
    }
}
