using Microsoft.Data.Sqlite;

namespace Spinslice.Engine.Storage;

/// <summary>One stored preference: text or a 32-bit whole number.</summary>
internal readonly record struct StoredRow(string key, object value);

/// <summary>
/// Reads what it can of the preferences in a damaged file of ours, so that moving the file
/// aside loses only what really is gone. The table is read from both ends: a broken page
/// stops a scan, but the rows on the far side of it are still reached from the other end.
/// </summary>
internal static class StoreSalvage
{
    public static List<StoredRow> ReadWhatCan(string path)
    {
        var found = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                using var db = StoreFile.Raw(path, SqliteOpenMode.ReadOnly, null, immutable);
                // Lets SQLite read a file shorter than its header says (a truncated copy) up to where it ends.
                StoreSchema.Execute(db, "PRAGMA writable_schema = ON");
                // Only ours: a foreign file's tables are not our preferences.
                if ((int)StoreSchema.Scalar<long>(db, "PRAGMA application_id") != StoreSchema.ApplicationId) return new();
                Scan(db, "ASC", found);
                Scan(db, "DESC", found);
                break;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException) { }
        }
        var rows = new List<StoredRow>(found.Count);
        foreach (var (k, v) in found) rows.Add(new StoredRow(k, v));
        rows.Sort((a, b) => string.CompareOrdinal(a.key, b.key));
        return rows;
    }

    static void Scan(SqliteConnection db, string order, Dictionary<string, object> found)
    {
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"SELECT key, value FROM prefs WHERE typeof(key) = 'text' ORDER BY key {order}";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var v = r.GetValue(1);
                // Bytes past the end of a truncated file read as zeros: a value with one is torn.
                if (v is string s && s.Contains('\0')) continue;
                if (StoredValue.Usable(v) is { } ok) found.TryAdd(r.GetString(0), ok);
            }
        }
        catch (SqliteException) { }
    }
}
