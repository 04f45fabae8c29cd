namespace Spinslice.Game;

/// <summary>Maps the stored level onto a level template, records results and has the next level built.</summary>
public partial class LevelManager : Behaviour
{
    public override void Awake()
    {
        RootManager.levelManager = this;
    }
}
