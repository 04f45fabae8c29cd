namespace Spinslice.Engine;

/// <summary>
/// The log file in the data folder. It is kept below a size by moving it to "name.1" (the
/// one old file kept) and starting afresh; a symbolic link in its place is replaced by a plain
/// file, so the log never writes outside the data folder. A file that cannot be written (full
/// disk, read-only folder) is closed and tried again after <see cref="RetryAfterMs"/>; the
/// failure is reported once, never thrown.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    const int RetryAfterMs = 10_000;

    readonly string path;
    readonly long maxBytes;
    StreamWriter? writer;
    long length;
    long retryAt;
    bool failing;

    /// <summary>What went wrong since last asked, for the caller to report.</summary>
    public string? Problem { get; private set; }

    public LogFile(string path, long maxBytes)
    {
        this.path = path;
        this.maxBytes = Math.Max(1024, maxBytes);
        Open();
    }

    public string? TakeProblem()
    {
        var p = Problem;
        Problem = null;
        return p;
    }

    public void Append(string line)
    {
        if (writer == null)
        {
            if (Environment.TickCount64 < retryAt) return;
            Open();
            if (writer == null) return;
        }
        try
        {
            if (length + line.Length + 1 > maxBytes)
            {
                Close();
                Rotate();
                Open();
                if (writer == null) return;
            }
            writer.WriteLine(line);
            length += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (failing)
            {
                failing = false;
                Problem = $"The log '{path}' can be written again";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail($"cannot be written ({e.Message})");
        }
    }

    void Open()
    {
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            UnlinkIfLink(path);
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= maxBytes) Rotate();
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Someone could have put a link there between the check and the open.
            if (new FileInfo(path).LinkTarget != null)
            {
                stream.Dispose();
                throw new IOException("it was replaced by a link while it was being opened");
            }
            length = stream.Length;
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot be opened ({e.Message})");
        }
    }

    /// <summary>A link in the log's place is removed (the file it points at is left alone).</summary>
    void UnlinkIfLink(string file)
    {
        var target = new FileInfo(file).LinkTarget;
        if (target == null) return;
        File.Delete(file);
        Problem ??= $"The log '{file}' was a link to '{target}'; the link was removed and a plain log started in its place";
    }

    void Rotate()
    {
        var old = path + ".1";
        UnlinkIfLink(old);
        File.Move(path, old, overwrite: true);
    }

    void Fail(string what)
    {
        Close();
        retryAt = Environment.TickCount64 + RetryAfterMs;
        if (failing) return;
        failing = true;
        Problem = $"The log '{path}' {what}; messages go to standard error only until it can be written again";
    }

    void Close()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        writer = null;
    }

    public void Dispose() => Close();
}
