namespace Spinslice.Game;

// The collectible section: the coin counter (see CoinCounter), the coins flying into it (see
// CoinFlights) and the floating amount beside it (see FloatingAmount).
public partial class GUIManager
{
    CoinCounter coinCounter = null!;
    CoinFlights coinFlights = null!;
    FloatingAmount floatingAmount = null!;

    public bool _floatingTextOnGoing => floatingAmount.Showing;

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
        => floatingAmount.Add(amountToAdd, textAnimDuration, floatingAmount.Showing ? default : ScreenPoint(textStartPos));
}
