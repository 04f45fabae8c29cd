using Spinslice.Engine.Content;

namespace Spinslice.Engine.Tests.Content;

/// <summary>A throw-away content folder made the resource root for one test, with the
/// resource caches cleared on the way in and out.</summary>
internal sealed class TempContentFolder : IDisposable
{
    readonly string previousRoot = Resources.ContentRoot;
    public readonly string root = Path.Combine(Path.GetTempPath(), "spinslice-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Writes the files (resource path with extension → text), then switches to the folder.</summary>
    public TempContentFolder(params (string path, string text)[] files)
    {
        Directory.CreateDirectory(root);
        foreach (var (path, text) in files) Write(path, text);
        Resources.Reset();
        Resources.ContentRoot = root;
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Resources.Reset();
        Resources.ContentRoot = previousRoot;
        Directory.Delete(root, true);
    }
}
