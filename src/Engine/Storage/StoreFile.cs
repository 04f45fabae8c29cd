using System.Globalization;
using Microsoft.Data.Sqlite;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Storage;

/// <summary>How hard each commit is pushed to the disk. Both survive the process being
/// killed (a commit is in the WAL file once it returns); only Full also survives a power cut.</summary>
public enum StoreDurability { Normal, Full }

/// <summary>How the store reaches its file.</summary>
internal enum StoreAccess
{
    /// <summary>Read and written: the normal case.</summary>
    ReadWrite,
    /// <summary>Read, but it cannot be written now (read-only file or disk, full disk, I/O errors).</summary>
    ReadOnly,
    /// <summary>Values live in memory only: the file could not be read (or made) at all.</summary>
    MemoryOnly,
}

/// <summary>An open store file: the connection, how far it can be used and, when it cannot be
/// written, why (in a few words the player can be shown). <see cref="writeBack"/> is false when
/// a file is there that could not be read: writing this run's values into it later would
/// overwrite progress the game never saw.</summary>
internal sealed record StoreOpening(SqliteConnection db, StoreAccess access, string? problem, bool writeBack);

/// <summary>
/// Opens the game's database file. Only real damage (not a database, corrupt pages, a failed
/// integrity check, a foreign layout) moves it aside under a timestamped name, and every value
/// that can still be read from it is carried into the fresh one; damage confined to the
/// analytics table only rebuilds that table. A file that merely cannot be written or opened
/// now (read-only, full disk, I/O errors, no permission) stays exactly where it is: the store
/// reads what it can and the game plays on, saying it cannot save.
/// </summary>
internal static class StoreFile
{
    static readonly string[] companions = { "-wal", "-shm", "-journal" };

    public static StoreOpening Open(string path, StoreDurability durability, StoreFaults? faults)
    {
        if (Directory.Exists(path))
            return InMemory(path, "it is a folder, not a file", "the save is a folder", writeBack: false, faults);
        bool exists = File.Exists(path) && new FileInfo(path).Length > 0;
        if (!exists)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                return new StoreOpening(Connect(path, fresh: true, durability, faults), StoreAccess.ReadWrite, null, true);
            }
            catch (Exception e) when (IsUnavailable(e))
            {
                // Nothing is there to protect: once the file can be made, everything is written.
                return InMemory(path, $"it cannot be created ({Explain(e)})", Short(e), writeBack: true, faults);
            }
        }

        // Checking an existing file can leave an empty journal beside it; only what was there
        // before belongs to a damaged file.
        var found = Array.FindAll(companions, c => File.Exists(path + c));
        StoreCheck check;
        try
        {
            using var probe = Raw(path, SqliteOpenMode.ReadOnly, faults);
            check = StoreSchema.Check(probe);
        }
        catch (DamagedStoreException e) { return Damaged(path, e.Message, found, durability, faults); }
        catch (SqliteException e) when (IsDamage(e)) { return Damaged(path, Describe(e), found, durability, faults); }
        catch (Exception e) when (IsUnavailable(e)) { return ReadOnly(path, e, faults); }

        try
        {
            var db = Connect(path, check.fresh, durability, faults);
            if (check.eventsDamage != null) RebuildEvents(db, path, check.eventsDamage, faults);
            return new StoreOpening(db, StoreAccess.ReadWrite, null, true);
        }
        catch (DamagedStoreException e) { return Damaged(path, e.Message, found, durability, faults); }
        catch (SqliteException e) when (IsDamage(e)) { return Damaged(path, Describe(e), found, durability, faults); }
        catch (Exception e) when (IsUnavailable(e)) { return ReadOnly(path, e, faults); }
    }

    /// <summary>A writable connection to a file the store already read (or that was missing),
    /// for saving again after a failure.</summary>
    public static SqliteConnection Reconnect(string path, StoreDurability durability, StoreFaults? faults)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        bool fresh = !File.Exists(path) || new FileInfo(path).Length == 0;
        return Connect(path, fresh, durability, faults);
    }

    /// <summary>The file is there but cannot be written: read it as it is, without touching it.</summary>
    static StoreOpening ReadOnly(string path, Exception why, StoreFaults? faults)
    {
        string reason = Explain(why);
        foreach (var immutable in new[] { false, true })
        {
            SqliteConnection? db = null;
            try
            {
                // Immutable: a read-only disk where SQLite cannot make the journal's index file.
                db = Raw(path, SqliteOpenMode.ReadOnly, faults, immutable);
                StoreSchema.Check(db);
                Debug.LogWarning($"Preference store '{path}' cannot be written ({reason}); it was read as it is and left in place, and this run's progress is kept in memory until it can be saved.");
                return new StoreOpening(db, StoreAccess.ReadOnly, Short(why), true);
            }
            catch (Exception e) when (IsUnavailable(e) || e is DamagedStoreException || (e is SqliteException s && IsDamage(s)))
            {
                db?.Dispose();
            }
        }
        return InMemory(path, $"it cannot be read ({reason}); it was left in place untouched", Short(why), writeBack: false, faults);
    }

    static StoreOpening InMemory(string path, string what, string shortReason, bool writeBack, StoreFaults? faults, List<StoredRow>? rows = null)
    {
        Debug.LogWarning($"Preference store '{path}': {what}; progress will not be saved this run.");
        var db = Memory();
        if (rows != null) Insert(db, rows, null);
        return new StoreOpening(db, StoreAccess.MemoryOnly, shortReason, writeBack);
    }

    /// <summary>Real damage: read every value that can still be read, move the file aside as it
    /// was found, and start a fresh file with those values.</summary>
    static StoreOpening Damaged(string path, string problem, string[] found, StoreDurability durability, StoreFaults? faults)
    {
        var rows = StoreSalvage.ReadWhatCan(path);
        string carried = rows.Count == 0 ? "none of its values could be read" : $"carried over the {rows.Count} values that could still be read";
        string aside;
        try { aside = MoveAside(path, found); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"it is damaged ({problem}) and could not be moved aside ({e.Message}); {carried} into memory", "the save is damaged", writeBack: false, faults, rows);
        }
        try
        {
            var db = Connect(path, fresh: true, durability, faults);
            Insert(db, rows, faults);
            Debug.LogWarning($"Preference store '{path}' was damaged ({problem}); moved it to '{aside}', started a fresh one and {carried}.");
            return new StoreOpening(db, StoreAccess.ReadWrite, null, true);
        }
        catch (Exception e) when (IsUnavailable(e) || e is DamagedStoreException)
        {
            // The damaged file is out of the way, so the values may all be written once the disk lets us.
            return InMemory(path, $"it was damaged ({problem}) and moved to '{aside}', but a fresh one cannot be made ({Explain(e)}); {carried} into memory", Short(e), writeBack: true, faults, rows);
        }
    }

    /// <summary>An empty store in memory.</summary>
    public static SqliteConnection Memory() => Connect(":memory:", fresh: true, StoreDurability.Normal, null);

    static void Insert(SqliteConnection db, List<StoredRow> rows, StoreFaults? faults)
    {
        if (rows.Count == 0) return;
        faults?.Step("carry over values");
        using var tx = db.BeginTransaction();
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, value) VALUES ($key, $value)";
        var key = cmd.Parameters.Add("$key", SqliteType.Text);
        var value = cmd.Parameters.Add(new SqliteParameter("$value", null));
        foreach (var r in rows)
        {
            key.Value = r.key;
            value.Value = r.value;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>The analytics table alone is damaged: it is expendable, the preferences are not.</summary>
    static void RebuildEvents(SqliteConnection db, string path, string problem, StoreFaults? faults)
    {
        faults?.Step("rebuild analytics");
        StoreSchema.RebuildEvents(db);
        var integrity = StoreSchema.Scalar<string>(db, "PRAGMA integrity_check(1)");
        if (integrity != "ok") throw new DamagedStoreException("failed its integrity check beyond its analytics table: " + integrity);
        Debug.LogWarning($"Preference store '{path}': its analytics events were damaged ({problem}); they were cleared and the preferences kept as they are.");
    }

    static SqliteConnection Connect(string path, bool fresh, StoreDurability durability, StoreFaults? faults)
    {
        var db = Raw(path, path == ":memory:" ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate, faults);
        try
        {
            faults?.Step("journal mode");
            StoreSchema.Execute(db, "PRAGMA journal_mode = WAL");
            StoreSchema.Execute(db, durability == StoreDurability.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            if (fresh)
            {
                faults?.Step("create tables");
                StoreSchema.Create(db);
            }
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    internal static SqliteConnection Raw(string path, SqliteOpenMode mode, StoreFaults? faults, bool immutable = false)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? "file:" + path.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23") + "?immutable=1" : path,
            Mode = mode,
            // The file must be really closed when a store is disposed, so it can be moved or reopened.
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            if (path != ":memory:") faults?.Step(mode == SqliteOpenMode.ReadOnly ? "open for reading" : "open");
            db.Open();
        }
        catch { db.Dispose(); throw; }
        return db;
    }

    /// <summary>Renames the file and the journal files that came with it to a free
    /// timestamped name beside it; returns the new name of the main file.</summary>
    public static string MoveAside(string path, string[] found)
    {
        string dir = System.IO.Path.GetDirectoryName(path)!;
        string stem = System.IO.Path.GetFileNameWithoutExtension(path);
        string ext = System.IO.Path.GetExtension(path);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = System.IO.Path.Combine(dir, $"{stem}.damaged-{stamp}{ext}");
        for (int n = 2; Taken(target); n++)
            target = System.IO.Path.Combine(dir, $"{stem}.damaged-{stamp}-{n}{ext}");
        File.Move(path, target);
        foreach (var c in companions)
        {
            if (!File.Exists(path + c)) continue;
            if (Array.IndexOf(found, c) >= 0) File.Move(path + c, target + c);
            else File.Delete(path + c);
        }
        return target;
    }

    static bool Taken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target)) return true;
        foreach (var c in companions) if (File.Exists(target + c)) return true;
        return false;
    }

    static int Primary(SqliteException e) => e.SqliteErrorCode & 0xFF;

    /// <summary>The file itself is broken, as opposed to out of reach for now.</summary>
    public static bool IsDamage(SqliteException e) => Primary(e) is 11 or 26;

    /// <summary>A failure of the disk, the file system or permissions: nothing says the file is bad.</summary>
    public static bool IsUnavailable(Exception e)
        => e is IOException or UnauthorizedAccessException || (e is SqliteException s && !IsDamage(s));

    static string Describe(SqliteException e) => Primary(e) switch
    {
        26 => "the file is not a database",
        11 => "the database image is malformed",
        _ => e.Message,
    };

    /// <summary>What went wrong, for the log.</summary>
    public static string Explain(Exception e) => $"{Short(e)}: {e.Message}";

    /// <summary>What went wrong, in a few words the player can be shown.</summary>
    public static string Short(Exception e) => e switch
    {
        SqliteException s => Primary(s) switch
        {
            13 => "the disk is full",
            8 => "the save is read-only",
            10 => "the disk reports errors",
            3 or 23 => "no permission to write the save",
            5 or 6 => "another program is using the save",
            14 => "the save cannot be opened",
            _ => "the save cannot be written",
        },
        UnauthorizedAccessException => "no permission to write the save",
        IOException io when io.HResult is 28 or unchecked((int)0x80070070) => "the disk is full",
        _ => "the save cannot be written",
    };
}
