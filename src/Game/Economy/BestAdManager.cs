namespace Spinslice.Game;

/// <summary>The advertisement flow: every request completes at once and grants its reward; the item-unlock progress.</summary>
public partial class BestAdManager : Behaviour
{
    public override void Awake()
    {
        RootManager.adManager = this;
    }
}
