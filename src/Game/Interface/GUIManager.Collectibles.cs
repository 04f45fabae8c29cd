using System.Globalization;

namespace Spinslice.Game;

// The collectible section: coin counter, coins flying into it and the floating amount text.
public partial class GUIManager
{
    public bool _floatingTextOnGoing;

    const string FloatingTextCall = "FloatingTextComplete";

    public void InitCollectibleSection() => coinCounter.FadeIn();

    /// <summary>Shows the balance at once (the counter follows the store's spends by itself).</summary>
    public void UpdateCoinText(int amount = 0) => coinCounter.Show(amount);

    /// <summary>Flies <paramref name="floatingIconAmount"/> coin icons from the world point
    /// <paramref name="fromPosition"/> into the counter, which counts up by
    /// <paramref name="amountToAdd"/> during the second half of the flight.</summary>
    public void AddCollectibleToUI(int amountToAdd = 1, float iconSpreadFactor = 0f, float animSpeedMultiplier = 1f, bool textActive = true,
        bool centerPlayer = true, Vector3 fromPosition = default, int floatingIconAmount = 1, bool skipFirstStep = true)
    {
        var from = ScreenPoint(fromPosition);
        if (floatingIconAmount >= 1) RootManager.audioManager.PlaySfx("CoinCollect", 1f, false, 0.5f);
        float countTime = AddCollectibleAnimDuration * 0.5f / animSpeedMultiplier;
        coinCounter.CountTo(coinCounter.Heading + amountToAdd, countTime, countTime);
        coinFlights.Launch(floatingIconAmount, from, iconSpreadFactor, animSpeedMultiplier, skipFirstStep);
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
            CoinCounter.Bump(label.transform, 1.35f, 0.25f);
            // Read with its sign, so a running total below zero keeps counting from where it is.
            int.TryParse(label.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int before);
            value = before + amountToAdd;
        }
        else
        {
            var s = ScreenPoint(textStartPos);
            Invoke(FloatingTextCall, FloatingTextComplete, 1.75f);
            CoinCounter.Bump(label.transform, 1.35f, 0.25f);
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
