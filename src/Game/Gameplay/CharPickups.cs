namespace Spinslice.Game;

/// <summary>What the fan body and the pusher body do alike with what they touch: take a coin
/// once (the new name tells every other listener of the same contact that it is taken) and
/// win at the next-level gate.</summary>
public static class CharPickups
{
    public const string COIN_TAG = "Coin";
    public const string COLLECTED_COIN_NAME = "CollectedCoin";
    public const string NEXT_LEVEL_GATE_TAG = "NextLevelGate";

    public static void Touch(GameObject other)
    {
        TakeCoin(other);
        if (other.CompareTag(NEXT_LEVEL_GATE_TAG)) RootManager.gameplayManager.PlayerWin();
    }

    /// <summary>Passes a coin not taken yet to the player's interactor.</summary>
    public static void TakeCoin(GameObject other)
    {
        if (!other.CompareTag(COIN_TAG) || other.name == COLLECTED_COIN_NAME) return;
        other.name = COLLECTED_COIN_NAME;
        RootManager.gameplayManager.player?.interactor.GainCoinObject(other);
    }
}
