using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>What the fan body and the pusher body do alike with what they touch: take a coin
/// once (the new name tells every other listener of the same contact that it is taken) and
/// win at the next-level gate.</summary>
public static class CharPickups
{
    public const string COLLECTED_COIN_NAME = "CollectedCoin";

    public static void Touch(GameObject other)
    {
        TakeCoin(other);
        if (other.CompareTag(Tags.NEXT_LEVEL_GATE)) RootManager.gameplayManager.PlayerWin();
    }

    /// <summary>Passes a coin not taken yet to the player's interactor.</summary>
    public static void TakeCoin(GameObject other)
    {
        if (!other.CompareTag(Tags.COIN) || other.name == COLLECTED_COIN_NAME) return;
        other.name = COLLECTED_COIN_NAME;
        RootManager.gameplayManager.player?.interactor.GainCoinObject(other);
    }
}
