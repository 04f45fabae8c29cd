namespace Spinslice.Game;

/// <summary>
/// The coin counter in the corner of the screen: the balance, its icon and its background.
/// It keeps the number it shows (or is counting toward) itself rather than reading it back
/// from its label. Earnings arrive with coins that fly in (<see cref="CoinFlights"/>), which
/// tell it the balance to count up to; a spend the store reports (a purchase, an upgrade)
/// shows at once. While the section is hidden it keeps what it showed.
/// </summary>
public sealed class CoinCounter : Behaviour
{
    public const float FADE_DURATION = 0.5f;

    RichLabel label = null!;
    Image background = null!, icon = null!;

    /// <summary>The balance shown, or the one the running count ends at.</summary>
    public int Heading { get; private set; }

    public Image Icon => icon;
    public Image Background => background;

    /// <summary>Puts the counter on the coin section and finds its parts there.</summary>
    public static CoinCounter On(GameObject section)
    {
        var counter = section.AddComponent<CoinCounter>();
        counter.background = GUIManager.Require<Image>(GUIManager.NamedChild(section.transform, "CollectibleBG").gameObject);
        counter.label = GUIManager.Require<RichLabel>(GUIManager.NamedChild(section.transform, "CollectibleText").gameObject);
        counter.icon = GUIManager.Require<Image>(GUIManager.NamedChild(section.transform, "CollectibleIcon").gameObject);
        PlayerPreferences.CoinsChanged += counter.StoreChanged;
        return counter;
    }

    public override void OnDestroy() => PlayerPreferences.CoinsChanged -= StoreChanged;

    void StoreChanged(int before, int after)
    {
        // A counter whose canvas went without waking it never heard OnDestroy.
        if (!this.Alive()) { PlayerPreferences.CoinsChanged -= StoreChanged; return; }
        if (after < before) Show(after);
    }

    public void FadeIn()
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        background.TweenFade(1f, FADE_DURATION);
        icon.TweenFade(1f, FADE_DURATION);
        label.TweenFade(1f, FADE_DURATION);
    }

    /// <summary>Shows <paramref name="balance"/> at once, finishing whatever the label was doing; ignored while hidden.</summary>
    public void Show(int balance)
    {
        if (!gameObject.activeSelf) return;
        Tweens.Complete(label);
        Heading = balance;
        Write(label, balance);
    }

    /// <summary>Finishes a running count, then counts from there to <paramref name="balance"/>
    /// over <paramref name="time"/> seconds after <paramref name="delay"/>.</summary>
    public void CountTo(int balance, float delay, float time)
    {
        Tweens.Complete(label);
        int from = Heading;
        Heading = balance;
        // Static accessors: a count starts with every coin picked up, and must not allocate.
        Tweens.To(label, static _ => 0f, static (l, v) => Write(l, (int)MathF.Round(v)), (float)balance, time)
            .From(from).SetDelay(delay);
    }

    /// <summary>The counter's icon and background pop when a flying coin lands.</summary>
    public void Bump()
    {
        Bump(background.transform, 1.25f, 0.25f);
        Bump(icon.transform, 1.25f, 0.25f);
    }

    /// <summary>Finishes what the transform was doing, then scales it from <paramref name="from"/> back to its scale.</summary>
    internal static void Bump(Transform t, float from, float duration)
    {
        Tweens.Complete(t);
        t.TweenScale(t.localScale, duration).From(new Vector3(from));
    }

    static void Write(RichLabel label, int value)
    {
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(digits[..n]);
    }
}
