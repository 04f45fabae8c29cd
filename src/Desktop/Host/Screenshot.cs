/*
 * Reads the window's pixels back and writes them to a path, creating its folder first; a failed
 * export is logged and returned as false, while a bad path or folder throws.
 */
using Raylib_cs;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Host;

/// <summary>Saves what has been drawn into the window so far as a PNG.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        // raylib batches its draws; any not flushed here would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, full)) { Debug.Log($"Screenshot saved to {full}"); return true; }
            Debug.LogError($"Could not write the screenshot to {full}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
