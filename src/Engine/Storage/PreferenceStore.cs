using Microsoft.Data.Sqlite;

namespace Spinslice.Engine;

/// <summary>
/// Integer and string values by key, kept in the game's SQLite database. Every write is
/// committed before the call returns (WAL journal), so a crash loses nothing that was set;
/// <see cref="Batch"/> commits several writes as one, so a purchase is kept whole or not at
/// all. Reads come from an in-memory copy loaded at open. A value has one type: asking for an
/// integer under a key that holds a string (or the other way round) gives the default, as if
/// the key held nothing of that type; writing replaces the value and its type.
/// When the file cannot be written (full disk, read-only, I/O errors) the values stay in
/// memory, <see cref="SaveProblem"/> says why, and each later write (or
/// <see cref="RetryPending"/>) tries again to save everything not yet saved.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The store the <see cref="Prefs"/> facade works on.</summary>
    public static PreferenceStore? Current { get; set; }

    // After a failed save, writes wait this long before trying the disk again, so a full disk
    // is not hammered once per value written.
    const int RetryAfterMs = 2000;

    readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    // Written in memory but not yet committed: a value, or null for a deleted key.
    readonly Dictionary<string, PrefValue?> pending = new(StringComparer.Ordinal);
    readonly Lock gate = new();
    readonly StoreDurability durability;
    readonly StoreFaults? faults;
    readonly bool writeBack;
    SqliteConnection db;
    StoreAccess access;
    SqliteCommand? upsert, delete, deleteAll;
    SqliteParameter? upsertKey, upsertValue, deleteKey;
    bool clearPending;
    int batchDepth;
    Dictionary<string, (PrefValue? value, bool pending, PrefValue? pendingValue)>? batchUndo;
    bool batchClearUndo, batchUndoClear;
    long retryAt;
    bool disposed;

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>True while values are being written to the file.</summary>
    public bool IsPersistent => access == StoreAccess.ReadWrite;

    /// <summary>Why progress is not being saved, in a few words for the player ("the disk is
    /// full"); null while every value is saved.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Values written in this run that are not in the file yet.</summary>
    public int UnsavedCount
    {
        get { lock (gate) return pending.Count + (clearPending ? 1 : 0); }
    }

    public AnalyticsLog Analytics { get; }

    PreferenceStore(string path, StoreDurability durability, StoreFaults? faults)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.durability = durability;
        this.faults = faults;
        var opened = StoreFile.Open(Path, durability, faults);
        (db, access, writeBack, SaveProblem) = (opened.db, opened.access, opened.writeBack, opened.problem);
        if (!Load())
        {
            // Read nothing rather than half: the file stays as it is, untouched.
            db.Dispose();
            (db, access, writeBack) = (StoreFile.Memory(), StoreAccess.MemoryOnly, false);
            values.Clear();
            Load();
        }
        // Nothing of these is in a file yet (the file could not be made, or the damaged one was moved away).
        if (access == StoreAccess.MemoryOnly && writeBack)
            foreach (var (k, v) in values) pending[k] = v;
        if (access == StoreAccess.ReadWrite) PrepareWrites();
        Analytics = new AnalyticsLog(() => db, access == StoreAccess.ReadWrite, gate);
    }

    /// <summary>Opens (or creates) the store in a file; by default it becomes <see cref="Current"/>.
    /// <paramref name="faults"/> makes file operations fail on purpose (tests).</summary>
    public static PreferenceStore Open(string path, bool makeCurrent = true, StoreDurability durability = StoreDurability.Normal, StoreFaults? faults = null)
    {
        var store = new PreferenceStore(path, durability, faults);
        if (makeCurrent) Current = store;
        return store;
    }

    /// <summary>Opens the store in the data folder (<see cref="DataFolder.DatabasePath"/>).</summary>
    public static PreferenceStore OpenDefault() => Open(DataFolder.DatabasePath);

    bool Load()
    {
        try
        {
            faults?.Step("read values");
            using var cmd = db.CreateCommand();
            // Overlong text is measured, not loaded: a hand-edited file can hold anything.
            cmd.CommandText = "SELECT key, typeof(value), CASE WHEN typeof(value) IN ('text', 'blob') AND length(value) > $max THEN NULL ELSE value END, length(value) " +
                              "FROM prefs WHERE typeof(key) = 'text'";
            cmd.Parameters.AddWithValue("$max", StoredValue.MaxTextLength);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var raw = r.IsDBNull(2) ? null : r.GetValue(2);
                switch (StoredValue.Usable(raw))
                {
                    case string s: values[r.GetString(0)] = new PrefValue(s); break;
                    case int n: values[r.GetString(0)] = new PrefValue(n); break;
                    default: StoredValue.Warn(r.GetString(0), StoredValue.Describe(r.GetString(1), raw, r.IsDBNull(3) ? 0 : r.GetInt64(3))); break;
                }
            }
            return true;
        }
        catch (Exception e) when (StoreFile.IsUnavailable(e) || e is SqliteException)
        {
            Debug.LogWarning($"Preference store '{Path}' could not be read ({StoreFile.Explain(e)}); it was left in place untouched, and progress will not be saved this run.");
            SaveProblem = StoreFile.Short(e);
            return false;
        }
    }

    void PrepareWrites()
    {
        // Prepared once per connection and reused: a write binds two values and runs, nothing more.
        upsert = Prepare("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);
        delete = Prepare("DELETE FROM prefs WHERE key = $key");
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = Prepare("DELETE FROM prefs");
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

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > StoredValue.MaxTextLength)
            throw new ArgumentException($"A stored text is at most {StoredValue.MaxTextLength} characters; this one has {value.Length}", nameof(value));
        Set(key, new PrefValue(value));
    }

    void Set(string key, PrefValue v)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (values.TryGetValue(Key(key), out var old) && old.Equals(v)) return;
            Remember(key);
            values[key] = v;
            pending[key] = v;
            Written(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (!values.ContainsKey(Key(key))) return;
            Remember(key);
            values.Remove(key);
            pending[key] = null;
            Written(key);
        }
    }

    /// <summary>Removes every preference (analytics events stay).</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            foreach (var k in values.Keys) Remember(k);
            foreach (var k in pending.Keys) Remember(k);
            if (batchDepth > 0 && batchUndo != null && !batchClearUndo) { batchClearUndo = true; batchUndoClear = clearPending; }
            values.Clear();
            pending.Clear();
            clearPending = true;
            Written("*");
        }
    }

    /// <summary>Runs <paramref name="writes"/> and commits every value it sets in one
    /// transaction: after a crash the file holds all of them or none. When it throws, the
    /// values it set are put back as they were and nothing is written. Batches may nest; the
    /// outermost one commits.</summary>
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            ThrowIfDisposed();
            if (batchDepth++ == 0) { batchUndo = new(StringComparer.Ordinal); batchClearUndo = false; }
        }
        bool ok = false;
        try
        {
            writes();
            ok = true;
        }
        finally
        {
            lock (gate)
            {
                if (--batchDepth == 0)
                {
                    if (!ok) Undo();
                    batchUndo = null;
                    if (ok && !disposed) Flush(force: false);
                }
            }
        }
    }

    void Remember(string key)
    {
        if (batchDepth == 0 || batchUndo == null || batchUndo.ContainsKey(key)) return;
        bool had = values.TryGetValue(key, out var v);
        bool isPending = pending.TryGetValue(key, out var p);
        batchUndo[key] = (had ? v : null, isPending, p);
    }

    void Undo()
    {
        foreach (var (k, (value, wasPending, pendingValue)) in batchUndo!)
        {
            if (value is { } v) values[k] = v; else values.Remove(k);
            if (wasPending) pending[k] = pendingValue; else pending.Remove(k);
        }
        if (batchClearUndo) clearPending = batchUndoClear;
    }

    void Written(string key)
    {
        faults?.Step("set " + key);
        if (batchDepth > 0) return;
        Flush(force: false);
    }

    /// <summary>Writes are already committed; this folds the journal into the main file.</summary>
    public void Save()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            if (!Flush(force: true) || access != StoreAccess.ReadWrite) return;
            try
            {
                faults?.Step("checkpoint");
                StoreSchema.Execute(db, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException e) { Failed(e); }
        }
    }

    /// <summary>Tries at once to save what earlier writes could not; true when nothing is left unsaved.</summary>
    public bool RetryPending()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            return Flush(force: true);
        }
    }

    /// <summary>Commits every unsaved value in one transaction; false when they stay unsaved.</summary>
    bool Flush(bool force)
    {
        if (pending.Count == 0 && !clearPending) return true;
        if (!writeBack) return false;
        if (!force && SaveProblem != null && Environment.TickCount64 < retryAt) return false;
        if (access != StoreAccess.ReadWrite && !Reconnect()) return false;
        SqliteTransaction? tx = null;
        try
        {
            // One statement commits by itself; only several need a transaction around them.
            if (pending.Count + (clearPending ? 1 : 0) > 1)
            {
                faults?.Step("begin");
                tx = db.BeginTransaction();
            }
            if (clearPending)
            {
                faults?.Step("delete all");
                Run(deleteAll!, tx);
            }
            foreach (var (key, v) in pending)
            {
                faults?.Step("write " + key);
                if (v is { } value)
                {
                    upsertKey!.Value = key;
                    upsertValue!.SqliteType = value.text == null ? SqliteType.Integer : SqliteType.Text;
                    upsertValue.Value = value.text ?? (object)value.number;
                    Run(upsert!, tx);
                }
                else
                {
                    deleteKey!.Value = key;
                    Run(delete!, tx);
                }
            }
            if (tx != null)
            {
                faults?.Step("commit");
                tx.Commit();
            }
            pending.Clear();
            clearPending = false;
            if (SaveProblem != null)
            {
                SaveProblem = null;
                Debug.Log($"Preference store '{Path}' is saved again; nothing of this run was lost");
            }
            return true;
        }
        catch (SqliteException e)
        {
            Failed(e);
            return false;
        }
        finally
        {
            // A failed commit may already have been rolled back by SQLite itself.
            try { tx?.Dispose(); }
            catch (SqliteException) { }
        }
    }

    static void Run(SqliteCommand cmd, SqliteTransaction? tx)
    {
        cmd.Transaction = tx;
        try { cmd.ExecuteNonQuery(); }
        finally { cmd.Transaction = null; }
    }

    /// <summary>The file was read but could not be written: try for a writable connection again.</summary>
    bool Reconnect()
    {
        try
        {
            var fresh = StoreFile.Reconnect(Path, durability, faults);
            DisposeWrites();
            db.Dispose();
            db = fresh;
            access = StoreAccess.ReadWrite;
            PrepareWrites();
            Analytics.Reconnected(true);
            return true;
        }
        catch (Exception e) when (StoreFile.IsUnavailable(e) || e is SqliteException)
        {
            Failed(e);
            return false;
        }
    }

    void Failed(Exception e)
    {
        retryAt = Environment.TickCount64 + RetryAfterMs;
        var problem = StoreFile.Short(e);
        if (problem == SaveProblem) return;
        SaveProblem = problem;
        // Once per kind of failure, not once per value written.
        Debug.LogWarning($"Preference store '{Path}' cannot be written ({StoreFile.Explain(e)}); the game goes on with the values in memory ({UnsavedCount} not saved yet) and tries again.");
    }

    static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    void DisposeWrites()
    {
        upsert?.Dispose(); delete?.Dispose(); deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
    }

    /// <summary>Saves what is still unsaved, folds the journal into the main file and closes it.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (!Flush(force: true) && writeBack)
                Debug.LogError($"Preference store '{Path}': {UnsavedCount} values of this run could not be saved ({SaveProblem}).");
            disposed = true;
            if (access == StoreAccess.ReadWrite)
            {
                try
                {
                    faults?.Step("checkpoint");
                    StoreSchema.Execute(db, "PRAGMA wal_checkpoint(TRUNCATE)");
                }
                // Everything is committed in the journal; folding it in can wait for the next start.
                catch (SqliteException e) { Debug.LogWarning($"Preference store '{Path}' could not be checkpointed on close: {e.Message}"); }
            }
            DisposeWrites();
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
