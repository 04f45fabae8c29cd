/*
 * Gives a test a folder of its own and records the engine's warnings and errors from construction
 * until Dispose. Stores opened through it are not made current, and the test must close them
 * itself before the fixture is disposed.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;

namespace Spinslice.Engine.Tests.Storage;

/// <summary>A private folder for one test's database files, and the warnings logged meanwhile.</summary>
public sealed class StoreFixture : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "spinslice-store-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Warnings = new();
    public readonly List<string> Errors = new();

    public StoreFixture()
    {
        Directory.CreateDirectory(Folder);
        Debug.MessageLogged += OnLog;
    }

    public string File(string name = "prefs.db") => Path.Combine(Folder, name);

    public PreferenceStore Open(string name = "prefs.db") => PreferenceStore.Open(File(name), makeCurrent: false);

    void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) Warnings.Add(text);
        else if (level == LogLevel.Error) Errors.Add(text);
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this fixture alive and
        // collecting.
        Debug.MessageLogged -= OnLog;
        // A folder that cannot be deleted must not fail a test that passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
