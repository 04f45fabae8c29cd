namespace Spinslice.Game.Core;

/// <summary>The fixed tags level templates and the code agree on.</summary>
public static class Tags
{
    public const string SLICEABLE = "Sliceable";
    public const string UNTAGGED = "Untagged";
    public const string COIN = "Coin";
    public const string NEXT_LEVEL_GATE = "NextLevelGate";
    public const string TRAP = "Trap";
    public const string FINISH_LINE = "FinishLine";
}
