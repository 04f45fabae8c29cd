using Spinslice.Engine.Rendering;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Engine.Tweening;

/// <summary>Tweens of interface widgets. The target of each is the widget (kill them with
/// <c>Tweens.Kill(image)</c>); transform tweens of a widget stay on its transform.</summary>
public static partial class Tweens
{
    /// <summary>The alpha of an image or label, leaving its other channels alone.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration)
        => To(g, static x => x.color.a, static (x, v) => x.color = x.color.WithAlpha(v), endAlpha, duration);

    public static Tweener<Color> TweenColor(this Graphic g, Color endValue, float duration)
        => To(g, static x => x.color, static (x, v) => x.color = v, endValue, duration);

    /// <summary>The alpha of a sprite in the world.</summary>
    public static Tweener<float> TweenFade(this SpriteRenderer s, float endAlpha, float duration)
        => To(s, static x => x.color.a, static (x, v) => x.color = x.color.WithAlpha(v), endAlpha, duration);

    public static Tweener<Color> TweenColor(this SpriteRenderer s, Color endValue, float duration)
        => To(s, static x => x.color, static (x, v) => x.color = v, endValue, duration);

    public static Tweener<float> TweenFade(this CanvasGroup g, float endAlpha, float duration)
        => To(g, static x => x.alpha, static (x, v) => x.alpha = v, endAlpha, duration);

    public static Tweener<float> TweenValue(this Slider s, float endValue, float duration)
        => To(s, static x => x.value, static (x, v) => x.value = v, endValue, duration);

    public static Tweener<float> TweenFillAmount(this Image i, float endValue, float duration)
        => To(i, static x => x.fillAmount, static (x, v) => x.fillAmount = v, endValue, duration);

    /// <summary>Counts a label from <paramref name="from"/> to <paramref name="to"/> in whole
    /// numbers (no group separators unless asked), writing the text without making strings.
    /// The label is the tween's target.</summary>
    public static Tweener<float> Counter(RichLabel label, int from, int to, float duration, bool groupSeparators = false)
    {
        ArgumentNullException.ThrowIfNull(label);
        var format = groupSeparators ? "n0" : "d";
        var t = Value((float)from, (float)to, duration, v => WriteNumber(label, (int)MathF.Round(v), format));
        WriteNumber(label, from, format);
        return t.SetTarget(label);
    }

    static void WriteNumber(RichLabel label, int value, string format)
    {
        Span<char> buffer = stackalloc char[16];
        value.TryFormat(buffer, out int n, format, System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(buffer[..n]);
    }
}
