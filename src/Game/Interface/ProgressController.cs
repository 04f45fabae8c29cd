namespace Spinslice.Game;

/// <summary>A radial progress circle above the character: its sprite's material draws an arc of
/// "_Arc2" degrees, which this component tweens.</summary>
public class ProgressController : Behaviour
{
    public const string ArcProperty = "_Arc2";
    public const float ArcRest = 360f;

    public SpriteRenderer? spriteRenderer;
    public Material? fillMaterial;

    public void StartProgress(float duration = 1f, float from = 360f, float to = 0f, Action? doWhenAllFinish = null,
        Action? doWhenEveryRepeatFinish = null, int repeatTimes = 0) { }

    public void EndProgress() { }
}
