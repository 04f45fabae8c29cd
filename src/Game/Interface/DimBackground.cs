namespace Spinslice.Game;

/// <summary>The dark veil behind a screen over play (the end of a level): fades to
/// <see cref="GUIManager.DimAmount"/> and back.</summary>
public sealed class DimBackground : Behaviour
{
    Image veil = null!;

    public static DimBackground On(GameObject panel)
    {
        var dim = panel.AddComponent<DimBackground>();
        dim.veil = GUIManager.Require<Image>(panel);
        return dim;
    }

    public void FadeIn(Action? doOnComplete)
    {
        if (gameObject.activeSelf) return;
        gameObject.SetActive(true);
        veil.TweenFade(GUIManager.DimAmount, GUIManager.DimDuration).OnComplete(() => doOnComplete?.Invoke());
    }

    public void FadeOut()
    {
        if (!gameObject.activeSelf) return;
        veil.TweenFade(0f, GUIManager.DimDuration).OnComplete(() => gameObject.SetActive(false));
    }
}
