using Spinslice.Engine.Scene;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Core;

public partial class GameplayManager
{
    // Enough copies for the busiest stretch of play: a running figure leaves about three prints
    // a second that last three seconds, and sparks last a second.
    const int FOOTPRINT_POOL = 16, SPARK_POOL = 12;
    // Rising texts: the blade's "need more speed" at most every half second, lasting 2.5 s.
    const int FLOATING_TEXT_POOL = 8;
    const string FLOATING_TEXT_KEY = "FloatingText";

    /// <summary>The short-lived effects of play, made before play so none is cloned while a level runs.</summary>
    public readonly Dictionary<string, TemplatePool> effectPools = new();

    void FillEffectPools()
    {
        var scene = gameObject.Scene!;
        effectPools[AnimationEventController.FOOTPRINT_KEY] = new TemplatePool(scene, prefabs[AnimationEventController.FOOTPRINT_KEY], transform, FOOTPRINT_POOL);
        foreach (var (key, template) in vfxs) effectPools[key] = new TemplatePool(scene, template, transform, SPARK_POOL);
        effectPools[FLOATING_TEXT_KEY] = new TemplatePool(scene, prefabs[FLOATING_TEXT_KEY], transform, FLOATING_TEXT_POOL,
            static go => go.AddComponent<FloatingTextRise>());
    }
}
