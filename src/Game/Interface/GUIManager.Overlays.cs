namespace Spinslice.Game;

// Pop-up, pop text and dim background.
public partial class GUIManager
{
    public RichLabel popupText = null!;
    public bool _popTextOnGoing;
    public float _popTextDuration = 1f;
    public GameObject? activePopUp;

    const string KillPopTextCall = "KillPopText";
    const string PopTextSequenceId = "popTextSeq";

    public void PopUp(PopUpContent content)
    {
        if (!activePopUp.Alive()) activePopUp = Instantiate(UIModules["UIPopUp"], transform, false);
        var controller = activePopUp.GetComponent<PopUpController>()
            ?? throw new InvalidOperationException($"The pop-up module '{activePopUp.name}' has no PopUpController");
        controller.UpdatePopUp(content);
    }

    public void PopUpClose()
    {
        if (!activePopUp.Alive()) return;
        activePopUp.GetComponent<PopUpController>()?.negativeButton?.onClick.Invoke();
        activePopUp = null;
    }

    public void PopText(string? popText = null, bool repeatAnim = false, string textColor = "#FFFFFF")
    {
        popText ??= SuccessTexts[Random.Range(0, SuccessTexts.Length)];
        // A colour that does not parse shows white, the pop text's usual colour.
        popupText.color = Color.TryParseHtml(textColor, out var c) ? c : Color.white;
        popupText.text = popText;
        var t = popupText.transform;
        if (repeatAnim)
        {
            Tweens.Kill(PopTextSequenceId);
            Tweens.Sequence()
                .Append(t.TweenScale(1f, 0.5f).From(new Vector3(1.5f)).SetEase(Ease.InOutCubic))
                .Join(popupText.TweenFade(1f, 0.5f).From(0f).SetEase(Ease.InOutCubic))
                .Append(popupText.TweenFade(1f, 1f))
                .OnComplete(() =>
                {
                    popupText.TweenFade(0f, 0.5f);
                    t.TweenScale(0f, 0.5f);
                })
                .SetId(PopTextSequenceId);
            return;
        }
        if (!_popTextOnGoing)
        {
            t.TweenScale(1f, 0.5f).From(new Vector3(1.5f)).SetEase(Ease.InOutCubic);
            popupText.TweenFade(1f, 0.5f).From(0f).SetEase(Ease.InOutCubic);
            _popTextOnGoing = true;
        }
        CancelInvoke(KillPopTextCall);
        Invoke(KillPopTextCall, KillPopText, _popTextDuration);
    }

    void KillPopText()
    {
        popupText.TweenFade(0f, 0.5f);
        popupText.transform.TweenScale(0f, 0.5f);
        _popTextOnGoing = false;
    }

    /// <summary>Dims the screen; the returned action is always empty.</summary>
    public Action? DoDimBg(Action? doOnComplete = null)
    {
        if (_dimBgPanel.activeSelf) return null;
        _dimBgPanel.SetActive(true);
        Require<Image>(_dimBgPanel).TweenFade(DimAmount, DimDuration).OnComplete(() => doOnComplete?.Invoke());
        return null;
    }

    public void KillDimBg()
    {
        if (!_dimBgPanel.activeSelf) return;
        Require<Image>(_dimBgPanel).TweenFade(0f, DimDuration).OnComplete(() => _dimBgPanel.SetActive(false));
    }
}
