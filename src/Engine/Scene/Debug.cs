namespace Spinslice.Engine.Scene;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: standard error, an optional log file, and listeners (tests and
/// the autoplay report count errors through them). Writing it never stops the game: a file
/// that cannot be written is set aside and tried again a little later.</summary>
public static class Debug
{
    static readonly object gate = new();
    static LogFile? file;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Errors and exceptions logged since start (or the last <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    /// <summary>Whether messages are echoed to standard error.</summary>
    public static bool WriteToStandardError = true;

    public static void ResetCounters() { ErrorCount = 0; WarningCount = 0; }

    /// <summary>Also appends every message to a file (the data folder's log), which is kept
    /// below <paramref name="maxBytes"/> by moving it to "name.1" (one old file is kept).</summary>
    public static void OpenLogFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        string? problem;
        lock (gate)
        {
            file?.Dispose();
            file = new LogFile(Path.GetFullPath(path), maxBytes);
            problem = file.TakeProblem();
        }
        if (problem != null) LogWarning(problem);
    }

    public static void CloseLogFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());
    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, string.Format(format, args));

    static void Write(LogLevel level, string text)
    {
        string? problem = null;
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            string line = level switch
            {
                LogLevel.Warning => "[warn] ",
                LogLevel.Error => "[error] ",
                _ => "[info] ",
            } + LogText.Lines(text);
            if (WriteToStandardError)
            {
                // A closed or full standard error is no reason to stop playing.
                try { Console.Error.WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            if (file != null)
            {
                file.Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
                problem = file.TakeProblem();
            }
        }
        MessageLogged?.Invoke(level, text);
        // Told once per failure, on standard error and to listeners, never to the failing file.
        if (problem != null)
        {
            lock (gate)
                if (WriteToStandardError)
                    try { Console.Error.WriteLine("[warn] " + problem); }
                    catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            MessageLogged?.Invoke(LogLevel.Warning, problem);
        }
    }
}
