using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>The first picture in the window, drawn before any content loads so the window is
/// never black while the scene, its templates and its art are made: the menu's sky with the
/// game's name and a loading line.</summary>
internal static class LoadingView
{
    public static void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(94, 157, 242, 255), new Raylib_cs.Color(221, 238, 255, 255));
        float unit = MathF.Min(w / 720f, h / 720f);
        Centered("SPINSLICE", h * 0.42f, (int)(96 * unit), new Raylib_cs.Color(255, 255, 255, 255), w, outline: true);
        Centered("Loading...", h * 0.42f + 130 * unit, (int)(36 * unit), new Raylib_cs.Color(43, 58, 90, 255), w, outline: false);
        Raylib.EndDrawing();
    }

    static void Centered(string text, float y, int size, Raylib_cs.Color color, int width, bool outline)
    {
        size = Math.Max(size, 10);
        int spacing = size / 10;
        var font = Raylib.GetFontDefault();
        var m = Raylib.MeasureTextEx(font, text, size, spacing);
        var at = new Vector2(MathF.Round((width - m.X) * 0.5f), MathF.Round(y));
        if (outline)
        {
            var dark = new Raylib_cs.Color(43, 58, 90, 255);
            float o = MathF.Max(2f, size / 24f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, dark);
            }
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, color);
    }
}
