namespace Spinslice.Engine;

/// <summary>
/// Keeps a second copy of the program off a data folder that one is already playing in: two
/// copies would each write the values they hold in memory over the other's, and the stored
/// level would go backwards. The lock is the operating system's own (an exclusive lock on
/// the program's lock file, held open for the whole run), so a crashed or killed copy leaves
/// nothing behind that could keep the next start out.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    // What the runtime reports when the lock is held elsewhere: ERROR_SHARING_VIOLATION on
    // Windows, the errno of a refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS) elsewhere.
    static bool HeldElsewhere(IOException e)
        => e.HResult == unchecked((int)0x80070020) || (!OperatingSystem.IsWindows() && e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    readonly FileStream? file;

    DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>False when the folder could not be locked for a reason other than another copy
    /// (a read-only folder without a lock file): the run goes on unguarded, as nothing it writes
    /// there could be kept anyway.</summary>
    public bool Held => file != null;

    /// <summary>Takes the folder (made if missing) through the lock file <paramref name="names"/>
    /// give; null with the reason when another copy holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder, DataFolderNames names, out string? inUse)
    {
        inUse = null;
        var path = Path.Combine(folder, names.lockFile);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock: flock on Linux and macOS, a share mode on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException e) when (HeldElsewhere(e)) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder or file: a lock taken for reading excludes just as well.
            try { return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1)); }
            catch (IOException again) when (HeldElsewhere(again)) { }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { return new DataFolderLock(null); }
        }
        inUse = $"the data folder '{folder}' is in use by another copy of {names.title}; close that one first";
        return null;
    }

    public void Dispose() => file?.Dispose();
}
