using Raylib_cs;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Desktop.Host;

/// <summary>The first pictures in the window, drawn before any content loads so the window is
/// never black while the scene, its templates and its art are made: at once the menu's sky,
/// then, as soon as the interface's font is found, the game's name and a loading line in it.</summary>
internal static class LoadingView
{
    static readonly Raylib_cs.Color Ink = new(43, 58, 90, 255);

    /// <summary>The sky alone: nothing to wait for.</summary>
    public static void DrawSky()
    {
        Raylib.BeginDrawing();
        Sky();
        Raylib.EndDrawing();
    }

    /// <summary>The sky with the title, in the interface's bold face (raylib's own font where the
    /// machine has none).</summary>
    public static void DrawTitle()
    {
        var face = UiFont.Default is { } f ? f.bold ?? f.regular : null;
        Font? loaded = null;
        if (face != null)
        {
            var font = Raylib.LoadFontEx(face.path, 128, null!, 0);
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded = font;
            }
        }
        var use = loaded ?? Raylib.GetFontDefault();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float unit = MathF.Min(w / 720f, h / 720f);
        Raylib.BeginDrawing();
        Sky();
        Centered(use, "SPINSLICE", h * 0.42f, 104 * unit, new Raylib_cs.Color(255, 255, 255, 255), w, outline: true);
        Centered(use, "Loading...", h * 0.42f + 140 * unit, 38 * unit, Ink, w, outline: false);
        Raylib.EndDrawing();
        if (loaded is { } l) Raylib.UnloadFont(l);
    }

    static void Sky()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(94, 157, 242, 255), new Raylib_cs.Color(221, 238, 255, 255));
    }

    static void Centered(Font font, string text, float y, float size, Raylib_cs.Color color, int width, bool outline)
    {
        size = MathF.Max(size, 10f);
        float spacing = size / 40f;
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        var at = new Vector2(MathF.Round((width - m.X) * 0.5f), MathF.Round(y));
        if (outline)
        {
            float o = MathF.Max(2f, size / 22f);
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8f;
                Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, Ink);
            }
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, color);
    }
}
