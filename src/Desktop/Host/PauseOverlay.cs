using Raylib_cs;

namespace Spinslice.Desktop.Host;

/// <summary>
/// Pauses the game when the window loses focus or Esc is pressed: the scene's time scale goes
/// to 0 (the game's own value is kept and given back) and a card is drawn over the view.
/// Esc again or a click resumes.
/// </summary>
internal sealed class PauseOverlay : IDisposable
{
    bool paused;
    float savedTimeScale = 1f;
    bool wasFocused;
    Font? cardFont;
    bool fontTried;

    public bool IsPaused => paused;

    /// <summary>Takes this frame's Esc press and reads clicks and focus; returns true when this
    /// frame's click resumed the game (so the click does not also reach it).</summary>
    public bool Update(Scene scene, bool escapePressed)
    {
        bool focused = Raylib.IsWindowFocused();
        // Only a loss of focus pauses: a window that never had focus (a virtual display
        // without a window manager) is not a reason to stop.
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;

        if (!paused)
        {
            if (escapePressed || lostFocus) Pause(scene);
            return false;
        }
        if (escapePressed) { Resume(scene); return false; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && focused) { Resume(scene); return true; }
        scene.Time.timeScale = 0f;
        return false;
    }

    public void Pause(Scene scene)
    {
        if (paused) return;
        paused = true;
        savedTimeScale = scene.Time.timeScale;
        scene.Time.timeScale = 0f;
    }

    public void Resume(Scene scene)
    {
        if (!paused) return;
        paused = false;
        scene.Time.timeScale = savedTimeScale;
    }

    /// <summary>Draws the card over the whole window (window pixels, raylib's 2D space).</summary>
    public void Draw(int width, int height)
    {
        if (!paused) return;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(20, 30, 50, 140));
        float unit = width / 720f;
        var card = new Rectangle(width * 0.5f - 260 * unit, height * 0.5f - 150 * unit, 520 * unit, 300 * unit);
        var shadow = card with { Y = card.Y + 10 * unit };
        float round = 48 * unit / MathF.Min(card.Width, card.Height);
        Raylib.DrawRectangleRounded(shadow, round, 12, new Raylib_cs.Color(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(card, round, 12, new Raylib_cs.Color(255, 255, 255, 235));
        Centered("Paused", card.Y + 60 * unit, (int)(72 * unit), new Raylib_cs.Color(40, 52, 80, 255), width);
        Centered("Esc or click to resume", card.Y + 190 * unit, (int)(30 * unit), new Raylib_cs.Color(96, 110, 140, 255), width);
    }

    void Centered(string text, float y, int size, Raylib_cs.Color color, int width)
    {
        size = Math.Max(size, 10);
        if (CardFont() is { } font)
        {
            var w = Raylib.MeasureTextEx(font, text, size, 0f).X;
            Raylib.DrawTextEx(font, text, new Vector2(MathF.Round((width - w) * 0.5f), y), size, 0f, color);
            return;
        }
        int pw = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (width - pw) / 2, (int)y, size, color);
    }

    /// <summary>The interface's bold face as a raylib font, loaded the first time the card
    /// shows; raylib's built-in font when the machine has no font file.</summary>
    Font? CardFont()
    {
        if (fontTried) return cardFont;
        fontTried = true;
        var face = UiFont.Default is { } f ? f.bold ?? f.regular : null;
        if (face == null) return null;
        var loaded = Raylib.LoadFontEx(face.path, 96, null!, 0);
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        return cardFont = loaded;
    }

    /// <summary>Frees the card's font; before the window (and its GL context) closes.</summary>
    public void Dispose()
    {
        if (cardFont is { } font) Raylib.UnloadFont(font);
        cardFont = null;
    }
}
