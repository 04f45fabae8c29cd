using Microsoft.Data.Sqlite;

namespace Spinslice.Engine.Storage;

/// <summary>
/// Makes the store's file operations fail on purpose, the way a full disk, a failing drive or
/// a read-only file system would, so tests can check that every step of opening, writing and
/// closing survives it. Each operation passes through <see cref="Step"/> with its name; the
/// callback returns the SQLite error code to fail it with, or 0 to let it run.
/// </summary>
public sealed class StoreFaults(Func<int, string, int> failWith)
{
    public const int SQLITE_READONLY = 8;
    public const int SQLITE_IOERR = 10;
    public const int SQLITE_FULL = 13;

    int count;

    /// <summary>Operations passed so far (the number the next one gets, counting from 1, is this plus one).</summary>
    public int Steps => count;

    internal void Step(string operation)
    {
        int code = failWith(++count, operation);
        if (code != 0) throw new SqliteException($"injected fault in '{operation}' ({Name(code)})", code);
    }

    static string Name(int code) => code switch
    {
        SQLITE_READONLY => "attempt to write a readonly database",
        SQLITE_IOERR => "disk I/O error",
        SQLITE_FULL => "database or disk is full",
        _ => $"SQLite error {code}",
    };
}
