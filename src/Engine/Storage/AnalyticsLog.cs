using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Storage;

/// <summary>One stored analytics event; <see cref="Fields"/> is a JSON object of the fields in the order given.</summary>
public sealed record AnalyticsEvent(long Id, DateTimeOffset Time, string Name, JsonElement Fields);

/// <summary>
/// Analytics events in the game's database: a name, the time, and named fields stored as a
/// JSON object. Each append is committed at once, like a preference write. Only the newest
/// <see cref="MaxEvents"/> are kept, so the file does not grow without end.
/// </summary>
public sealed class AnalyticsLog
{
    public const int MaxEvents = 20_000;

    readonly Func<SqliteConnection> connection;
    readonly Lock gate;
    readonly ArrayBufferWriter<byte> buffer = new(256);
    readonly Utf8JsonWriter json;
    readonly HashSet<string> seenKeys = new(StringComparer.Ordinal);
    SqliteConnection? preparedFor;
    SqliteCommand? insert;
    SqliteParameter? time, name, fields;
    string? failing;

    /// <param name="connection">The store's connection of the moment (it changes when a store
    /// that could not be written gets a writable one).</param>
    internal AnalyticsLog(Func<SqliteConnection> connection, bool writable, Lock gate)
    {
        this.connection = connection;
        this.gate = gate;
        json = new Utf8JsonWriter(buffer);
        if (writable) Prune();
    }

    /// <summary>Called when the store has a new connection.</summary>
    internal void Reconnected(bool writable)
    {
        if (writable) Prune();
    }

    void Prune()
    {
        try
        {
            using var prune = connection().CreateCommand();
            prune.CommandText = "DELETE FROM events WHERE id <= (SELECT max(id) FROM events) - $keep";
            prune.Parameters.AddWithValue("$keep", MaxEvents);
            prune.ExecuteNonQuery();
        }
        // Old events are only trimmed to save space; a full disk or a read-only file leaves them.
        catch (SqliteException e) { Failed(e); }
    }

    void Failed(SqliteException e)
    {
        if (failing == e.Message) return;
        failing = e.Message;
        Debug.LogWarning($"Analytics events cannot be stored for now: {e.Message}");
    }

    SqliteCommand Insert()
    {
        var db = connection();
        if (insert != null && ReferenceEquals(preparedFor, db)) return insert;
        insert?.Dispose();
        insert = db.CreateCommand();
        insert.CommandText = "INSERT INTO events (time_ms, name, fields) VALUES ($time, $name, $fields)";
        time = insert.Parameters.Add("$time", SqliteType.Integer);
        name = insert.Parameters.Add("$name", SqliteType.Text);
        fields = insert.Parameters.Add("$fields", SqliteType.Text);
        preparedFor = db;
        return insert;
    }

    public void Append(string eventName) => Append(eventName, Array.Empty<(string, object?)>());

    /// <summary>Stores an event. Field values may be null, text, booleans, numbers or enums
    /// (stored by name); anything else is stored as its invariant text. A key given twice
    /// is a mistake in the caller and is refused.</summary>
    public void Append(string eventName, IReadOnlyList<(string key, object? value)> eventFields)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(eventFields);
        lock (gate)
        {
            string text = ToJson(eventFields);
            var cmd = Insert();
            time!.Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            name!.Value = eventName;
            fields!.Value = text;
            try
            {
                cmd.ExecuteNonQuery();
                failing = null;
            }
            // Events are for the publisher's statistics: losing one is no reason to stop or nag.
            catch (SqliteException e) { Failed(e); }
        }
    }

    string ToJson(IReadOnlyList<(string key, object? value)> eventFields)
    {
        buffer.Clear();
        json.Reset(buffer);
        seenKeys.Clear();
        json.WriteStartObject();
        for (int i = 0; i < eventFields.Count; i++)
        {
            var (key, value) = eventFields[i];
            ArgumentNullException.ThrowIfNull(key);
            if (!seenKeys.Add(key)) throw new ArgumentException($"Analytics field '{key}' is given twice", nameof(eventFields));
            json.WritePropertyName(key);
            WriteValue(value);
        }
        json.WriteEndObject();
        json.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    void WriteValue(object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case int n: json.WriteNumberValue(n); break;
            case long n: json.WriteNumberValue(n); break;
            case short or sbyte or byte or ushort: json.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case uint n: json.WriteNumberValue(n); break;
            case ulong n: json.WriteNumberValue(n); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case decimal m: json.WriteNumberValue(m); break;
            case IFormattable f: json.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>Stored events, oldest first; only those named <paramref name="eventName"/> when given.</summary>
    public IReadOnlyList<AnalyticsEvent> Read(string? eventName = null)
    {
        lock (gate)
        {
            using var cmd = connection().CreateCommand();
            cmd.CommandText = "SELECT id, time_ms, name, fields FROM events WHERE $name IS NULL OR name = $name ORDER BY id";
            cmd.Parameters.AddWithValue("$name", (object?)eventName ?? DBNull.Value);
            using var r = cmd.ExecuteReader();
            var list = new List<AnalyticsEvent>();
            while (r.Read())
            {
                using var doc = JsonDocument.Parse(r.GetString(3));
                list.Add(new AnalyticsEvent(r.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)), r.GetString(2), doc.RootElement.Clone()));
            }
            return list;
        }
    }

    internal void Close()
    {
        insert?.Dispose();
        json.Dispose();
    }
}
