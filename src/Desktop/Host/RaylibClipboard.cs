using Raylib_cs;
using Spinslice.Engine.Input;

namespace Spinslice.Desktop.Host;

/// <summary>The system clipboard through raylib, for the text fields' copy and paste.</summary>
internal sealed class RaylibClipboard : IClipboardDevice
{
    public string? GetText() => Raylib.GetClipboardText_();

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
