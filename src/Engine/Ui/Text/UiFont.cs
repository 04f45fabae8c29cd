using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui.Text;

/// <summary>
/// The interface's typeface: a regular and a bold face (the bold one faked by thickening
/// the regular outline when the system has none) sharing one distance-field atlas. Labels
/// measure with it headless and the desktop draws from its atlas, so bounds agree on screen.
/// The 3D world's text labels may draw from the same atlas (<see cref="atlas"/>, glyph shapes
/// from <see cref="GlyphAtlas.Get"/>, distance shading as <see cref="UiShade.Distance"/> says).
/// </summary>
public sealed class UiFont
{
    /// <summary>Outline growth in em per weight step the typeface has no face for.</summary>
    public const float FauxBoldEm = 0.028f;

    public readonly FontFace regular;
    public readonly FontFace? bold;
    public readonly GlyphAtlas atlas = new();

    public UiFont(FontFace regular, FontFace? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    static UiFont? defaultFont;
    static volatile bool searched;
    static readonly object searching = new();

    /// <summary>The font found at first use (content folder, then the system); null when the
    /// machine has no usable font file, in which case text is measured with plain
    /// approximations and the desktop falls back to its built-in font.</summary>
    public static UiFont? Default
    {
        get
        {
            if (searched) return defaultFont;
            // The window's loading view, the loading scene and the glyphs rasterised ahead
            // may all ask first, on three threads: one search, one font.
            lock (searching)
            {
                if (searched) return defaultFont;
                var found = FontLocator.Locate(SafeContentRoot());
                defaultFont = FromFiles(found.regular, found.bold);
                searched = true;
                if (defaultFont == null) Debug.LogWarning("No TrueType font found (content/Fonts, fontconfig, system folders): text uses the built-in font");
                return defaultFont;
            }
        }
        set
        {
            lock (searching) { defaultFont = value; searched = true; }
        }
    }

    static string? SafeContentRoot()
    {
        try { return Resources.ContentRoot; }
        catch (IOException) { return null; }
    }

    /// <summary>A typeface from font files; either may be missing, neither means none.</summary>
    public static UiFont? FromFiles(string? regularPath, string? boldPath)
    {
        FontFace? r = null, b = null;
        if (regularPath != null) r = TryLoad(regularPath);
        if (boldPath != null) b = TryLoad(boldPath);
        if (r == null && b == null) return null;
        return new UiFont(r ?? b!, r == null ? null : b);
    }

    static FontFace? TryLoad(string path)
    {
        try { return FontFace.Load(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Font '{path}' cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>The face for a weight (0 regular, 1 bold, 2 heavier…).</summary>
    public FontFace FaceFor(int weight) => weight >= 1 && bold != null ? bold : regular;

    /// <summary>How far the outline of that weight is grown beyond its face, in em.</summary>
    public float GrowFor(int weight)
    {
        int steps = weight >= 1 && bold != null ? weight - 1 : weight;
        return Math.Max(0, steps) * FauxBoldEm;
    }
}
