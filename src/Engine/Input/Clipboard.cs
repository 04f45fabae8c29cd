namespace Spinslice.Engine.Input;

/// <summary>The system clipboard as the backend offers it.</summary>
public interface IClipboardDevice
{
    string? GetText();
    void SetText(string text);
}

/// <summary>
/// Copy and paste for text fields. The desktop backend plugs in the system clipboard; with no
/// device (headless runs, tests) a clipboard private to the process stands in, so copy and
/// paste still work inside the game.
/// </summary>
public static class Clipboard
{
    public static IClipboardDevice? device;
    static string local = "";

    public static string GetText() => device != null ? device.GetText() ?? "" : local;

    public static void SetText(string text)
    {
        if (device != null) device.SetText(text);
        else local = text;
    }
}
