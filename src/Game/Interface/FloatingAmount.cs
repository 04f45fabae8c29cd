using System.Globalization;

namespace Spinslice.Game;

/// <summary>The amount that floats up beside the coin counter ("+5"): additions in quick
/// succession add up on it, and it fades a while after the last one. It keeps its running
/// total itself rather than reading it back from its text.</summary>
public sealed class FloatingAmount : Behaviour
{
    public const float STAY_DURATION = 1.75f;
    const string FADE_CALL = "FloatingTextComplete";

    RichLabel label = null!;
    float total;
    Action faded = null!;

    /// <summary>True from the first addition until the fade-out has ended.</summary>
    public bool Showing { get; private set; }

    public static FloatingAmount On(RichLabel label)
    {
        var amount = label.gameObject.AddComponent<FloatingAmount>();
        amount.label = label;
        amount.faded = () => amount.Showing = false;
        return amount;
    }

    /// <summary>Adds <paramref name="amountToAdd"/>; the first addition rises in from the screen point <paramref name="from"/>.</summary>
    public void Add(float amountToAdd, float textAnimDuration, Vector3 from)
    {
        CancelInvoke(FADE_CALL);
        Invoke(FADE_CALL, FadeOut, STAY_DURATION);
        CoinCounter.Bump(label.transform, 1.35f, 0.25f);
        if (Showing) total += amountToAdd;
        else
        {
            label.transform.position = new Vector3(from.X + 50f, from.Y, from.Z);
            Tweens.Sequence()
                .Append(label.transform.TweenMoveY(label.transform.position.Y + 50f, textAnimDuration))
                .Join(label.TweenFade(1f, textAnimDuration))
                .SetId("FloatIntro");
            Showing = true;
            total = amountToAdd;
        }
        label.text = (total < 0 ? "" : "+") + total.ToString(CultureInfo.InvariantCulture);
    }

    void FadeOut()
        => Tweens.Sequence()
            .Append(label.TweenFade(0f, 0.35f))
            .Join(label.transform.TweenMoveY(label.transform.position.Y + 50f, 0.35f))
            .SetId("FloatOutro")
            .OnComplete(faded);
}
