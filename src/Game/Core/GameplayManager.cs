namespace Spinslice.Game;

/// <summary>The play session: builds and tears down the level world and the character, counts cuts and coins, ends the level.</summary>
public partial class GameplayManager : Behaviour
{
    public const int MAX_SLICED_ITEM_COUNT = 250;

    public Dictionary<string, GameObject> vfxs = new();
    public Dictionary<string, GameObject> prefabs = new();
    public GameState gameState = GameState.MainMenu;
    public GameObject? activeLevelWorld;
    public Player? player;
    public int initialItemCount;
    public List<SliceableController> uncutSliceables = new();
    public Material? bluePrintMat;
    public bool isTouching;

    public override void Awake()
    {
        RootManager.gameplayManager = this;
    }

    public void PlayerWin() { }

    public void PlayerLose() { }

    public void ObjectSliced() { }

    public void GainCoin(int count) { }

    public void SpawnVfx(string vfxKey, Vector3 pos, float duration, Transform? parent) { }

    public void FloatingText(string text, Color? color, int fontsize, float duration, float delay, float positionOffset, Transform? target) { }

    public void SliceablesBluePrintView() { }

    public void SliceablesNormalView() { }
}
