namespace Spinslice.Game;

/// <summary>The pop text across the middle of the screen ("Great!", a refusal's reason): it
/// pops in, stays while texts keep coming, and fades a while after the last one.</summary>
public sealed class PopTextLabel : Behaviour
{
    const string KILL_CALL = "KillPopText";
    const string REPEAT_SEQUENCE_ID = "popTextSeq";

    RichLabel label = null!;

    /// <summary>True from a pop until its fade starts.</summary>
    public bool Showing { get; private set; }

    /// <summary>Seconds a text stays after the last pop.</summary>
    public float Duration { get; set; } = 1f;

    public RichLabel Label => label;

    public static PopTextLabel On(RichLabel label)
    {
        var pop = label.gameObject.AddComponent<PopTextLabel>();
        pop.label = label;
        return pop;
    }

    /// <summary>Pops <paramref name="text"/> in <paramref name="textColor"/> (white when it does
    /// not parse). A repeated pop plays its whole animation again and fades by itself.</summary>
    public void Pop(string text, bool repeatAnim, string textColor)
    {
        label.color = Color.TryParseHtml(textColor, out var c) ? c : Color.white;
        label.text = text;
        var t = label.transform;
        if (repeatAnim)
        {
            Tweens.Kill(REPEAT_SEQUENCE_ID);
            Tweens.Sequence()
                .Append(t.TweenScale(1f, 0.5f).From(new Vector3(1.5f)).SetEase(Ease.InOutCubic))
                .Join(label.TweenFade(1f, 0.5f).From(0f).SetEase(Ease.InOutCubic))
                .Append(label.TweenFade(1f, 1f))
                .OnComplete(() =>
                {
                    label.TweenFade(0f, 0.5f);
                    t.TweenScale(0f, 0.5f);
                })
                .SetId(REPEAT_SEQUENCE_ID);
            return;
        }
        if (!Showing)
        {
            t.TweenScale(1f, 0.5f).From(new Vector3(1.5f)).SetEase(Ease.InOutCubic);
            label.TweenFade(1f, 0.5f).From(0f).SetEase(Ease.InOutCubic);
            Showing = true;
        }
        CancelInvoke(KILL_CALL);
        Invoke(KILL_CALL, Fade, Duration);
    }

    void Fade()
    {
        label.TweenFade(0f, 0.5f);
        label.transform.TweenScale(0f, 0.5f);
        Showing = false;
    }
}
