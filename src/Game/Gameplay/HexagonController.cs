using Spinslice.Engine;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// One tile of a hexagon field: a touched tile fades to its touched colour, then sinks, shrinks
/// away and greys out; on a regenerating field its colours come back at once and it rises
/// again after a pause.
/// </summary>
public sealed class HexagonController : Behaviour
{
    public const float FALL_DEPTH = 2.5f;
    public const float FALL_TIME = 1f;
    public const float RESTORE_TIME = 1f;
    public const float RISE_TIME = 1f;
    public static readonly Color FALLEN_COLOR = new(0.5f, 0.5f, 0.5f, 1f);

    public Color baseColor, outlineColor, touchedColor;
    public float hexagonDecayTime, regenTime;
    public bool isRegenerating;
    public bool isTouched;
    public Vector3 baseScale;
    public Material? baseRenderer;
    public Material? outlineRenderer;

    public void SetHexagon(Color setBaseColor, Color setOutlineColor, Color setTouchedColor, float setHexagonDecayTime,
        bool setIsRegenerating, float setRegenTime, Vector3 setBaseScale)
    {
        baseColor = setBaseColor;
        outlineColor = setOutlineColor;
        touchedColor = setTouchedColor;
        hexagonDecayTime = setHexagonDecayTime;
        isRegenerating = setIsRegenerating;
        regenTime = setRegenTime;
        transform.localScale = setBaseScale;
        baseScale = transform.localScale;
        var renderer = GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"Hexagon tile '{gameObject.name}' has no renderer");
        var mats = renderer.materials;
        if (mats.Length < 2 || mats[0] == null || mats[1] == null)
            throw new InvalidOperationException($"Hexagon tile '{gameObject.name}' needs two materials (face, outline); it has {mats.Length}");
        baseRenderer = mats[0];
        outlineRenderer = mats[1];
        baseRenderer!.color = baseColor;
        outlineRenderer!.color = outlineColor;
        floor = GetComponent<Collider>();
    }

    /// <summary>Below this share of its size a shrinking tile is no floor any more; its hull
    /// would be too thin for the physics to build.</summary>
    public const float MIN_SOLID_FRACTION = 0.1f;

    // A tile shrunk away has no shape to stand on: its collider leaves the world until the
    // tile has grown back, rather than being rebuilt from a hull with no volume.
    Collider? floor;

    bool Solid => transform.localScale.X >= baseScale.X * MIN_SOLID_FRACTION;

    void FollowSize()
    {
        if (floor != null && floor.enabled != Solid) floor.enabled = Solid;
    }

    public void HexagonTouched()
    {
        if (isTouched || baseRenderer == null || outlineRenderer == null) return;
        isTouched = true;
        outlineRenderer.TweenColor(baseColor, hexagonDecayTime);
        baseRenderer.TweenColor(touchedColor, hexagonDecayTime).OnComplete(Fall);
    }

    void Fall()
    {
        float y0 = transform.position.Y;
        transform.TweenMoveY(y0 - FALL_DEPTH, FALL_TIME);
        transform.TweenScale(Vector3.Zero, FALL_TIME).OnUpdate(FollowSize);
        baseRenderer!.TweenColor(FALLEN_COLOR, FALL_TIME);
        if (!isRegenerating) return;
        outlineRenderer!.TweenColor(outlineColor, RESTORE_TIME);
        baseRenderer!.TweenColor(baseColor, RESTORE_TIME).OnComplete(() => isTouched = false);
        transform.TweenMoveY(y0, RISE_TIME).SetDelay(regenTime);
        transform.TweenScale(baseScale, RISE_TIME).SetDelay(regenTime).OnUpdate(FollowSize);
    }
}
