using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Host;

/// <summary>How a run that stopped on an exception says so in the log.</summary>
internal static class RunFailure
{
    public static void Report(Exception e)
    {
        // Broken or missing content is the content's fault, not the program's: the message names
        // the file and what is wrong in it, and a stack trace would only bury that.
        if (!Scene.Survivable(e)) Debug.LogError($"Stopped on {Describe(e)}");
        else Debug.LogException(e);
    }

    /// <summary>What is wrong with the content, for an exception <see cref="Scene.Survivable"/> refuses.</summary>
    public static string Describe(Exception e) => e is FileNotFoundException missing
        ? $"missing content: no file for '{missing.FileName}' in {Resources.ContentRoot} ({e.Message})"
        : $"broken content: {e.Message}";
}
