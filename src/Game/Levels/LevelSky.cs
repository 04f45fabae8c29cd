using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Levels;

/// <summary>
/// Tints the sky and fog of the main camera to a level's theme while the level world exists,
/// and hands the camera its own colours back when the world is torn down, so a level without
/// a sky of its own shows the scene's.
/// </summary>
public sealed class LevelSky : Behaviour
{
    public Color skyTop = new(0.38f, 0.62f, 0.95f, 1f);
    public Color skyHorizon = new(0.85f, 0.93f, 1f, 1f);
    public Color fogColor = new(0.85f, 0.93f, 1f, 1f);

    Camera? tinted;
    Color keptTop, keptHorizon, keptFog;

    public override void OnEnable()
    {
        var cam = Camera.main;
        if (cam == null) return;
        tinted = cam;
        keptTop = cam.skyTop;
        keptHorizon = cam.skyHorizon;
        keptFog = cam.fogColor;
        cam.skyTop = skyTop;
        cam.skyHorizon = skyHorizon;
        cam.fogColor = fogColor;
    }

    public override void OnDisable()
    {
        if (tinted == null || !tinted.IsAlive) return;
        tinted.skyTop = keptTop;
        tinted.skyHorizon = keptHorizon;
        tinted.fogColor = keptFog;
        tinted = null;
    }
}
