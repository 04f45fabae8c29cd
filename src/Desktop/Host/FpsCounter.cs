using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>The frame rate in the window's bottom-left corner while the player's option is on;
/// the option is read when it changes, never per frame.</summary>
internal sealed class FpsCounter : IDisposable
{
    bool shown;
    readonly string[] texts = new string[1000];

    public FpsCounter()
    {
        shown = PlayerOptions.ShowFps;
        PlayerOptions.Changed += OnChanged;
    }

    void OnChanged(string key)
    {
        if (key == PlayerOptions.SHOW_FPS) shown = PlayerOptions.ShowFps;
    }

    public void Draw(int windowWidth, int windowHeight)
    {
        if (!shown) return;
        int fps = Math.Clamp(Raylib.GetFPS(), 0, texts.Length - 1);
        var text = texts[fps] ??= fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        int size = Math.Max(14, (int)(22 * MathF.Min(windowWidth, windowHeight) / 540f));
        int w = Raylib.MeasureText(text, size);
        int x = 10, y = windowHeight - size - 18;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w + 20, size + 10), 0.4f, 6, new Raylib_cs.Color(20, 30, 50, 160));
        Raylib.DrawText(text, x + 10, y + 5, size, new Raylib_cs.Color(255, 255, 255, 255));
    }

    public void Dispose() => PlayerOptions.Changed -= OnChanged;
}
