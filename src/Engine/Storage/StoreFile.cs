using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Spinslice.Engine;

/// <summary>How hard each commit is pushed to the disk. Both survive the process being
/// killed (a commit is in the WAL file once it returns); only Full also survives a power cut.</summary>
public enum StoreDurability { Normal, Full }

/// <summary>
/// Opens the game's database file, and when it cannot be used (not a database, truncated,
/// a foreign layout, a failed integrity check) moves it aside under a timestamped name and
/// starts a fresh one, warning once. When even that fails the store runs in memory so the
/// game keeps going, and says so as an error.
/// </summary>
internal static class StoreFile
{
    static readonly string[] companions = { "-wal", "-shm", "-journal" };

    /// <summary>An open, checked connection; <paramref name="persistent"/> is false when the
    /// store had to fall back to memory.</summary>
    public static SqliteConnection Open(string path, StoreDurability durability, out bool persistent)
    {
        persistent = true;
        string? problem;
        // Checking an existing file can leave an empty journal beside it; only what was there
        // before belongs to the damaged file.
        var found = Array.FindAll(companions, c => File.Exists(path + c));
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            return Connect(path, durability);
        }
        catch (DamagedStoreException e) { problem = e.Message; }
        catch (SqliteException e) when (!IsBusy(e)) { problem = Describe(e); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory($"Preference store '{path}' could not be opened ({e.Message}); progress will not be saved this session.", out persistent);
        }

        string aside;
        try { aside = MoveAside(path, found); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"Preference store '{path}' is damaged ({problem}) and could not be moved aside ({e.Message}); progress will not be saved this session.", out persistent);
        }
        Debug.LogWarning($"Preference store '{path}' was damaged ({problem}); moved it to '{aside}' and started a fresh one.");
        try { return Connect(path, durability); }
        catch (Exception e) when (e is SqliteException or DamagedStoreException or IOException)
        {
            return InMemory($"Preference store '{path}' could not be created afresh ({e.Message}); progress will not be saved this session.", out persistent);
        }
    }

    static SqliteConnection Connect(string path, StoreDurability durability)
    {
        // An existing file is checked through a read-only connection first: closing a
        // writable one would fold or delete its journal, and a file that is not ours must be
        // moved aside exactly as it was found.
        bool fresh = !File.Exists(path) || new FileInfo(path).Length == 0;
        if (!fresh)
            using (var probe = Raw(path, SqliteOpenMode.ReadOnly))
                fresh = StoreSchema.Check(probe);

        var db = Raw(path, path == ":memory:" ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate);
        try
        {
            StoreSchema.Execute(db, "PRAGMA journal_mode = WAL");
            StoreSchema.Execute(db, durability == StoreDurability.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            if (fresh) StoreSchema.Create(db);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static SqliteConnection Raw(string path, SqliteOpenMode mode)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // The file must be really closed when a store is disposed, so it can be moved or reopened.
            Pooling = false,
            // Another copy of the game writing at the same moment should not freeze this one for long.
            DefaultTimeout = 2,
        }.ToString());
        try { db.Open(); }
        catch { db.Dispose(); throw; }
        return db;
    }

    static SqliteConnection InMemory(string error, out bool persistent)
    {
        Debug.LogError(error);
        persistent = false;
        return Connect(":memory:", StoreDurability.Normal);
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
        if (File.Exists(path)) File.Move(path, target);
        else if (Directory.Exists(path)) Directory.Move(path, target);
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

    // Locked by someone else is not damage: never move a file another process is using.
    static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        26 => "the file is not a database",
        11 => "the database image is malformed",
        _ => e.Message,
    };
}
