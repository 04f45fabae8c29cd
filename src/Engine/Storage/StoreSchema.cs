using Microsoft.Data.Sqlite;

namespace Spinslice.Engine.Storage;

/// <summary>
/// The tables of the game's database and the checks that tell our file from a damaged or
/// foreign one. The stored CREATE text is compared as written, so any change here comes
/// with a new <see cref="Version"/> and a migration.
/// </summary>
internal static class StoreSchema
{
    /// <summary>"SPNS": marks the file as ours in the database header.</summary>
    public const int ApplicationId = 0x53504E53;
    public const int Version = 1;

    // No declared type on `value`: the column keeps integers as integers and text as text,
    // so a value has exactly the type it was written with.
    public const string PrefsTable =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value NOT NULL CHECK (typeof(value) = 'text' OR " +
        "(typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647))) WITHOUT ROWID";

    public const string EventsTable =
        "CREATE TABLE events (id INTEGER PRIMARY KEY, time_ms INTEGER NOT NULL, name TEXT NOT NULL, " +
        "fields TEXT NOT NULL CHECK (json_valid(fields)))";

    static readonly (string name, string sql)[] tables = { ("prefs", PrefsTable), ("events", EventsTable) };

    /// <summary>Whether the database is empty (a new file) and, when only its analytics table
    /// is damaged, how; throws when the database is not one of ours or its preferences are
    /// damaged. Only reads, so a foreign file is left exactly as it was.</summary>
    public static StoreCheck Check(SqliteConnection db)
    {
        int appId = (int)Scalar<long>(db, "PRAGMA application_id");
        int version = (int)Scalar<long>(db, "PRAGMA user_version");
        var names = TableNames(db);
        if (appId == 0 && version == 0 && names.Count == 0) return new StoreCheck(true, null);
        if (appId != ApplicationId)
            throw new DamagedStoreException(names.Count == 0
                ? $"application id 0x{appId:X8} is not this game's"
                : $"not this game's database: it holds the tables {string.Join(", ", names)}");
        if (version != Version)
            throw new DamagedStoreException($"schema version {version}, expected {Version}");
        string? eventsDamage = null;
        foreach (var (name, sql) in tables)
        {
            var stored = Scalar<string>(db, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = $name", ("$name", name));
            string? problem = stored == null ? $"the table '{name}' is missing" : stored != sql ? $"the table '{name}' has an unexpected layout" : null;
            if (problem == null) continue;
            if (name != "events") throw new DamagedStoreException(problem);
            eventsDamage = problem;
        }
        var integrity = Scalar<string>(db, "PRAGMA integrity_check(1)");
        if (integrity != "ok")
        {
            var what = "failed its integrity check: " + integrity?.Replace("*** in database main ***", "").Trim().ReplaceLineEndings("; ");
            // Damage outside the preferences (the analytics table) costs nothing worth keeping.
            if (Scalar<string>(db, "PRAGMA integrity_check(prefs)") != "ok") throw new DamagedStoreException(what);
            eventsDamage ??= what;
        }
        return new StoreCheck(false, eventsDamage);
    }

    /// <summary>A fresh, empty analytics table in place of a damaged or missing one.</summary>
    public static void RebuildEvents(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        Execute(db, "DROP TABLE IF EXISTS events", tx);
        Execute(db, EventsTable, tx);
        tx.Commit();
    }

    public static void Create(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        foreach (var (_, sql) in tables) Execute(db, sql, tx);
        Execute(db, $"PRAGMA application_id = {ApplicationId}", tx);
        Execute(db, $"PRAGMA user_version = {Version}", tx);
        tx.Commit();
    }

    static List<string> TableNames(SqliteConnection db)
    {
        var names = new List<string>();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
        using var r = cmd.ExecuteReader();
        while (r.Read()) names.Add(r.GetString(0));
        return names;
    }

    public static void Execute(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    public static T? Scalar<T>(SqliteConnection db, string sql, params (string name, object value)[] args)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? default : (T)v;
    }
}

/// <summary>What <see cref="StoreSchema.Check"/> found in a usable file.</summary>
internal readonly record struct StoreCheck(bool fresh, string? eventsDamage);

/// <summary>The database file exists but is not a usable copy of ours.</summary>
internal sealed class DamagedStoreException(string reason) : Exception(reason);
