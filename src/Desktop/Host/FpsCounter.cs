using Raylib_cs;
using Spinslice.Engine.Storage;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Desktop.Host;

/// <summary>The frame rate in the window's bottom-left corner while the player's option is on;
/// the option is read when it changes, never per frame.</summary>
internal sealed unsafe class FpsCounter : IDisposable
{
    bool shown;
    // Each number's text as raylib takes it (zero-ended UTF-8), made once: the string calls
    // would encode it again every frame.
    readonly byte[]?[] texts = new byte[1000][];
    Font? font;
    bool fontTried;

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
        var bytes = texts[fps] ??= System.Text.Encoding.UTF8.GetBytes(fps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS\0");
        int size = Math.Max(14, (int)(24 * MathF.Min(windowWidth, windowHeight) / 540f));
        var f = Face();
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        int x = 10, y = windowHeight - size - 18;
        fixed (byte* p = bytes)
        {
            var text = (sbyte*)p;
            float w = f is { } ff ? Raylib.MeasureTextEx(ff, text, size, 0f).X : Raylib.MeasureText(text, size);
            Raylib.DrawRectangleRounded(new Rectangle(x, y, w + 20, size + 10), 0.4f, 6, new Raylib_cs.Color(20, 30, 50, 170));
            if (f is { } face) Raylib.DrawTextEx(face, text, new Vector2(x + 10, y + 5), size, 0f, white);
            else Raylib.DrawText(text, x + 10, y + 5, size, white);
        }
    }

    /// <summary>The interface's bold face as a raylib font, loaded the first time the counter
    /// shows; raylib's built-in font when the machine has no font file.</summary>
    Font? Face()
    {
        if (fontTried) return font;
        fontTried = true;
        var face = UiFont.Default is { } f ? f.bold ?? f.regular : null;
        if (face == null) return null;
        var loaded = Raylib.LoadFontEx(face.path, 48, null!, 0);
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        return font = loaded;
    }

    /// <summary>Before the window (and its GL context) closes.</summary>
    public void Dispose()
    {
        PlayerOptions.Changed -= OnChanged;
        if (font is { } f) Raylib.UnloadFont(f);
        font = null;
    }
}
