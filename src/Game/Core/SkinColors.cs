/*
 * Recolours a renderer in two ways: the set method writes the colours at once, while the four
 * animate methods all pass through one helper that starts a tween per property. Either way a
 * single desired colour is spread over three material properties, with shade and outline derived
 * from it here, so callers pass neither. The item icons read these same properties back from the
 * skin materials.
 */
namespace Spinslice.Game;

/// <summary>
/// Skin colours: a base colour with a matching shade (25 % toward opaque black) and outline
/// (50 %), always written to the renderer's own material so that recolouring one character
/// never recolours every character sharing the template's material.
/// </summary>
public static class SkinColors
{
    public const string BASE_COLOR = "_BaseColor";
    public const string SHADE_COLOR = "_ColorDimCurve";
    public const string OUTLINE_COLOR = "_OutlineColor";
    public const float SHADE_DARKENING = 0.25f;
    public const float OUTLINE_DARKENING = 0.5f;

    public static Color ShadeOf(Color desiredColor) => TowardBlack(desiredColor, SHADE_DARKENING);
    public static Color OutlineOf(Color desiredColor) => TowardBlack(desiredColor, OUTLINE_DARKENING);

    public static void SetSkinColor(this SkinnedMeshRenderer renderer, Color desiredColor)
    {
        // Fetched first, so a renderer without a material throws before any colour is written.
        var m = OwnMaterial(renderer);
        m.SetColor(BASE_COLOR, desiredColor);
        m.SetColor(SHADE_COLOR, ShadeOf(desiredColor));
        m.SetColor(OUTLINE_COLOR, OutlineOf(desiredColor));
    }

    public static void AnimateSkinColor(this SkinnedMeshRenderer renderer, Color desiredColor, float duration)
        => Animate(renderer, desiredColor, null, duration);

    public static void AnimateSkinColorFrom(this SkinnedMeshRenderer renderer, Color desiredColor, Color colorFrom, float duration)
        => Animate(renderer, desiredColor, colorFrom, duration);

    public static void AnimateColor(this Renderer renderer, Color desiredColor, float duration)
        => Animate(renderer, desiredColor, null, duration);

    public static void AnimateColorFrom(this Renderer renderer, Color desiredColor, Color colorFrom, float duration)
        => Animate(renderer, desiredColor, colorFrom, duration);

    static void Animate(Renderer renderer, Color desiredColor, Color? colorFrom, float duration)
    {
        var m = OwnMaterial(renderer);
        AnimateProperty(m, BASE_COLOR, desiredColor, colorFrom, duration);
        AnimateProperty(m, SHADE_COLOR, ShadeOf(desiredColor), colorFrom, duration);
        AnimateProperty(m, OUTLINE_COLOR, OutlineOf(desiredColor), colorFrom, duration);
    }

    static void AnimateProperty(Material m, string property, Color to, Color? from, float duration)
    {
        var t = m.TweenColor(property, to, duration);
        // One start colour serves all three properties, so shade and outline also begin undarkened
        // and part from the base only as the tweens run.
        if (from is Color f) t.From(f);
    }

    /// <summary>
    /// Alpha moves too: (1, 0.4, 0, 1) by 0.25 gives (0.75, 0.3, 0, 1), but a colour with alpha 0
    /// gets a shade with alpha 0.25.
    /// </summary>
    static Color TowardBlack(Color c, float amount) => c + (Color.black - c) * amount;

    static Material OwnMaterial(Renderer renderer)
        => renderer.material ?? throw new InvalidOperationException(
            $"{renderer.GetType().Name} on '{renderer.gameObject.name}' has no material to colour");
}
