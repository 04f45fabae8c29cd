using Microsoft.Data.Sqlite;

namespace Spinslice.Engine;

/// <summary>
/// Integer and string values by key, kept in the game's SQLite database. Every write is
/// committed before the call returns (WAL journal), so a crash loses nothing that was set.
/// Reads come from an in-memory copy loaded at open. A value has one type: asking for an
/// integer under a key that holds a string (or the other way round) gives the default,
/// as if the key held nothing of that type; writing replaces the value and its type.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The store the <see cref="Prefs"/> facade works on.</summary>
    public static PreferenceStore? Current { get; set; }

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    readonly SqliteConnection db;
    readonly SqliteCommand upsert, delete, deleteAll;
    readonly SqliteParameter upsertKey, upsertValue, deleteKey;
    bool disposed;

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be used at all and values live only in memory.</summary>
    public bool IsPersistent { get; }

    public AnalyticsLog Analytics { get; }

    PreferenceStore(string path, StoreDurability durability)
    {
        Path = System.IO.Path.GetFullPath(path);
        db = StoreFile.Open(Path, durability, out bool persistent);
        IsPersistent = persistent;
        Load();
        // Prepared once and reused: a write binds two values and runs, nothing more.
        upsert = Prepare("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);
        delete = Prepare("DELETE FROM prefs WHERE key = $key");
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = Prepare("DELETE FROM prefs");
        Analytics = new AnalyticsLog(db, gate);
    }

    /// <summary>Opens (or creates) the store in a file; by default it becomes <see cref="Current"/>.</summary>
    public static PreferenceStore Open(string path, bool makeCurrent = true, StoreDurability durability = StoreDurability.Normal)
    {
        var store = new PreferenceStore(path, durability);
        if (makeCurrent) Current = store;
        return store;
    }

    /// <summary>Opens the store in the data folder (<see cref="DataFolder.DatabasePath"/>).</summary>
    public static PreferenceStore OpenDefault() => Open(DataFolder.DatabasePath);

    void Load()
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            // The table's check constraint admits only these two shapes.
            var v = r.GetValue(1);
            values[r.GetString(0)] = v is string s ? new PrefValue(s) : new PrefValue((int)(long)v);
        }
    }

    SqliteCommand Prepare(string sql)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(Key(key), out var v) && v.text == null ? v.number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(Key(key), out var v) && v.text != null ? v.text : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(Key(key));
    }

    /// <summary>True when the key holds text, false when it holds an integer, null when it holds nothing.</summary>
    public bool? HoldsText(string key)
    {
        lock (gate) return values.TryGetValue(Key(key), out var v) ? v.text != null : null;
    }

    public int Count
    {
        get { lock (gate) return values.Count; }
    }

    public void SetInt(string key, int value) => Set(key, new PrefValue(value));

    public void SetString(string key, string value) => Set(key, new PrefValue(value ?? throw new ArgumentNullException(nameof(value))));

    void Set(string key, PrefValue v)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.TryGetValue(Key(key), out var old) && old.Equals(v)) return;
            values[key] = v;
            upsertKey.Value = key;
            upsertValue.SqliteType = v.text == null ? SqliteType.Integer : SqliteType.Text;
            upsertValue.Value = v.text ?? (object)v.number;
            Write(upsert, key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (!values.Remove(Key(key))) return;
            deleteKey.Value = key;
            Write(delete, key);
        }
    }

    /// <summary>Removes every preference (analytics events stay).</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            values.Clear();
            Write(deleteAll, "*");
        }
    }

    /// <summary>Writes are already committed; this folds the journal into the main file.</summary>
    public void Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            StoreSchema.Execute(db, "PRAGMA wal_checkpoint(PASSIVE)");
        }
    }

    void Write(SqliteCommand cmd, string key)
    {
        try { cmd.ExecuteNonQuery(); }
        catch (SqliteException e)
        {
            // The game goes on with the value in memory; the player learns why it was not kept.
            Debug.LogError($"Preference '{key}' could not be saved to '{Path}': {e.Message}");
        }
    }

    static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Folds the journal into the main file and closes it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try { StoreSchema.Execute(db, "PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException e) { Debug.LogError($"Preference store '{Path}' could not be checkpointed on close: {e.Message}"); }
            upsert.Dispose(); delete.Dispose(); deleteAll.Dispose();
            Analytics.Close();
            db.Dispose();
        }
        if (Current == this) Current = null;
    }

    public void Close() => Dispose();

    readonly record struct PrefValue(string? text, int number)
    {
        public PrefValue(string text) : this(text, 0) { }
        public PrefValue(int number) : this(null, number) { }
    }
}
