/*
 * Plays a card over the canvas and destroys it afterwards. Awake collects the images and texts,
 * TransitionStart grows and fades them in, and the images' completion handler runs the caller's
 * action and then TransitionDone, which schedules the way out. That chain hangs on the image
 * tweens, so the card needs at least one image.
 */
namespace Spinslice.Game;

/// <summary>The level transition card: grows in, runs its callback, waits, shrinks away and destroys itself.</summary>
public class UITransition : Behaviour
{
    public const string DEFAULT_HEADER_TEXT = "LEVEL COMPLETED";
    public const string DEFAULT_MIDDLE_TEXT = "Traveling to Next Island...";

    public Image[] uiImages = Array.Empty<Image>();
    public RichLabel[] uiTexts = Array.Empty<RichLabel>();
    public bool isCalledOnce;
    public RichLabel? headerText;
    public RichLabel? middleText;

    public override void Awake()
    {
        uiImages = GetComponentsInChildren<Image>();
        uiTexts = GetComponentsInChildren<RichLabel>();
    }

    public void TransitionStart(Transform canvas, float duration, Action callAfter, string? setHeaderText = null, string? setMiddleText = null)
    {
        transform.SetParent(canvas, false);
        // A duration of 4 gives 0.4 s to grow, a 2 s wait and 0.4 s to shrink, so the card is gone
        // after about 2.9 s.
        float transDur = duration / 10f;
        float transDelay = transDur * 5f;
        if (headerText != null) headerText.text = setHeaderText ?? DEFAULT_HEADER_TEXT;
        if (middleText != null) middleText.text = setMiddleText ?? DEFAULT_MIDDLE_TEXT;
        foreach (var image in uiImages)
            image.transform.TweenScale(new Vector3(2f, 1.2f, 2f), transDur).From(Vector3.Zero).OnComplete(() =>
            {
                if (callAfter == null) throw new InvalidOperationException("A transition was started without an action to run once it has grown in");
                callAfter();
                TransitionDone(transDur, transDelay, callAfter);
            });
        foreach (var label in uiTexts) label.TweenFade(1f, transDur).From(0f);
    }

    void TransitionDone(float transDur, float transDelay, Action callAfter)
    {
        // Every image's tween ends in a call here; the flag lets only the first schedule the
        // shrink and the destroy.
        if (isCalledOnce) return;
        foreach (var image in uiImages) image.transform.TweenScale(0f, transDur).SetDelay(transDelay);
        foreach (var label in uiTexts) label.TweenFade(0f, transDur).SetDelay(transDelay);
        // Set 0.1 s beyond the end of the shrink, so the tweens finish before their objects go.
        Destroy(gameObject, transDur + transDelay + 0.1f);
        isCalledOnce = true;
    }
}
