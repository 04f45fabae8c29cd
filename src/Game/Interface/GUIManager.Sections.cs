/*
 * Declares the calls for the coin counter, level progress, level block and control hints with
 * empty bodies. Calling one of these bodies changes nothing on screen and ignores its arguments,
 * so UpdateCoinText(5) here shows no 5, and AddCollectibleToUI here launches no icons and plays no
 * sound.
 */
namespace Spinslice.Game;

// The in-game sections: coin counter, level progress, level block and control hints.
public partial class GUIManager
{
    public bool _floatingTextOnGoing;
    public Sequence _fingerSeq;

    public void InitCollectibleSection() { }
    public void KillCollectibleSection() { }
    public void UpdateCoinText(int amount = 0) { }

    public void AddCollectibleToUI(int amountToAdd = 1, float iconSpreadFactor = 0f, float animSpeedMultiplier = 1f, bool textActive = true,
        bool centerPlayer = true, Vector3 fromPosition = default, int floatingIconAmount = 1, bool skipFirstStep = true) { }

    public void AddFloatingText(float amountToAdd, float textAnimDuration, Vector3 textStartPos) { }
    public void FloatingTextComplete() { }

    public void InitLevelProgressSection() { }
    public void KillLevelProgressSection() { }
    public void UpdateRacingPos(int playerPos) { }

    public void InitLevelsSection() { }
    public void KillLevelsSection() { }

    public void InitControlsSection() { }
    public void KillControlsSection() { }
}
