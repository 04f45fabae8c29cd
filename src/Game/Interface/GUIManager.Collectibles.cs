using System.Globalization;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Engine.Ui;
using Spinslice.Engine.Ui.Text;
using Spinslice.Game.Core;

namespace Spinslice.Game.Interface;

// The collectible section: coin counter, coins flying into it and the floating amount text.
public partial class GUIManager
{
    public bool _floatingTextOnGoing;

    const float CoinFlightHeight = 100f;
    const string FloatingTextCall = "FloatingTextComplete";

    public void InitCollectibleSection()
    {
        if (_collectibleUi.activeSelf) return;
        _collectibleUi.SetActive(true);
        _coinBg.TweenFade(1f, 0.5f);
        _coinIcon.TweenFade(1f, 0.5f);
        _coinLabel.TweenFade(1f, 0.5f);
    }

    public void KillCollectibleSection()
    {
        if (!_collectibleUi.activeSelf) return;
        _coinBg.TweenFade(0f, 0.5f);
        _coinIcon.TweenFade(0f, 0.5f);
        _coinLabel.TweenFade(0f, 0.5f).OnComplete(() => _collectibleUi.SetActive(false));
    }

    public void UpdateCoinText(int amount = 0)
    {
        if (!_collectibleUi.activeSelf) return;
        Tweens.Complete(_coinLabel);
        _coinLabel.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void AddCollectibleToUI(int amountToAdd = 1, float iconSpreadFactor = 0f, float animSpeedMultiplier = 1f, bool textActive = true,
        bool centerPlayer = true, Vector3 fromPosition = default, int floatingIconAmount = 1, bool skipFirstStep = true)
    {
        if (_coinLabel.text.Length == 0) _coinLabel.text = "0";
        var s = ScreenPoint(fromPosition);
        if (floatingIconAmount >= 1) RootManager.audioManager.PlaySfx("CoinCollect", 1f, false, 0.5f);

        Tweens.Complete(_coinLabel);
        int n = CoinLabelNumber();
        float countTime = AddCollectibleAnimDuration * 0.5f / animSpeedMultiplier;
        Tweens.Counter(_coinLabel, n, n + amountToAdd, countTime).SetDelay(countTime);

        var target = _collectibleUiIcon.transform.position;
        for (int i = 0; i < floatingIconAmount; i++)
        {
            var coin = Instantiate(_collectibleUiIcon, transform, false).transform;
            // Laid out once where the copy landed, so the placement below is kept, not overwritten.
            (coin as RectTransform)?.EnsureLayout();
            coin.position = new Vector3(s.X, s.Y + CoinFlightHeight, s.Z);
            coin.localScale *= 0.1f;
            float dx = Random.Range(-iconSpreadFactor, iconSpreadFactor);
            float dy = Random.Range(-iconSpreadFactor, iconSpreadFactor);
            float t = Random.Range(0.25f, 0.8333333f) / animSpeedMultiplier;
            var spread = new Vector3(s.X + dx, s.Y + CoinFlightHeight + dy, s.Z);
            bool sounds = floatingIconAmount > 1;
            if (skipFirstStep)
            {
                // No first step: the coin is at its spread point now and leaves for the counter this frame.
                coin.localScale = new Vector3(0.9f);
                coin.position = spread;
                FlyToCounter(coin, target, t, 0f, sounds);
            }
            else
            {
                coin.TweenScale(0.9f, t).SetEase(Ease.Linear);
                coin.TweenMove(spread, t).SetEase(Ease.Linear).OnComplete(() => FlyToCounter(coin, target, t, t / 10f, sounds));
            }
        }
    }

    void FlyToCounter(Transform coin, Vector3 target, float t, float delay, bool sounds)
        => coin.TweenMove(target, t).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() =>
        {
            if (sounds) RootManager.audioManager.PlaySfx("CoinCollect", 1f, false, 0.5f);
            CollectibleUpdatedAnim();
            Destroy(coin.gameObject);
        });

    int CoinLabelNumber()
        => int.TryParse(_coinLabel.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    void CollectibleUpdatedAnim()
    {
        Bump(_collectibleUiBg.transform, 1.25f, 0.25f);
        Bump(_collectibleUiIcon.transform, 1.25f, 0.25f);
    }

    /// <summary>Finishes what the transform was doing, then scales it from <paramref name="from"/> back to its scale.</summary>
    static void Bump(Transform t, float from, float duration)
    {
        Tweens.Complete(t);
        t.TweenScale(t.localScale, duration).From(new Vector3(from));
    }

    Vector3 ScreenPoint(Vector3 world)
    {
        var cam = MainCamera?.GetComponent<Camera>()
            ?? throw new InvalidOperationException("The interface needs a main camera to place things over the world");
        return cam.WorldToScreenPoint(world);
    }

    public void AddFloatingText(float amountToAdd, float textAnimDuration, Vector3 textStartPos)
    {
        var label = Require<RichLabel>(NamedChild(_collectibleUi.transform, "CollectedAmountText").gameObject);
        float value;
        if (_floatingTextOnGoing)
        {
            CancelInvoke(FloatingTextCall);
            Invoke(FloatingTextCall, FloatingTextComplete, 1.75f);
            Bump(label.transform, 1.35f, 0.25f);
            // Read with its sign, so a running total below zero keeps counting from where it is.
            int.TryParse(label.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int before);
            value = before + amountToAdd;
        }
        else
        {
            var s = ScreenPoint(textStartPos);
            Invoke(FloatingTextCall, FloatingTextComplete, 1.75f);
            Bump(label.transform, 1.35f, 0.25f);
            label.transform.position = new Vector3(s.X + 50f, s.Y, s.Z);
            Tweens.Sequence()
                .Append(label.transform.TweenMoveY(label.transform.position.Y + 50f, textAnimDuration))
                .Join(label.TweenFade(1f, textAnimDuration))
                .SetId("FloatIntro");
            _floatingTextOnGoing = true;
            value = amountToAdd;
        }
        label.text = (value < 0 ? "" : "+") + value.ToString(CultureInfo.InvariantCulture);
    }

    public void FloatingTextComplete()
    {
        var label = Require<RichLabel>(NamedChild(_collectibleUi.transform, "CollectedAmountText").gameObject);
        Tweens.Sequence()
            .Append(label.TweenFade(0f, 0.35f))
            .Join(label.transform.TweenMoveY(label.transform.position.Y + 50f, 0.35f))
            .SetId("FloatOutro")
            .OnComplete(() => _floatingTextOnGoing = false);
    }
}
