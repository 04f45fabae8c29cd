using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// Lets the figure's head, limbs, hands and feet wear whatever the body wears: the skin is the
/// body renderer's material (set by equipment, coloured by the skin helpers), and the parts pick
/// up the very same material instance, so a colour change or a new skin shows on all of them.
/// They are shown and hidden with the body too (an enemy keeps its body hidden until set up).
/// </summary>
public sealed class FigureSkin : Behaviour
{
    public SkinnedMeshRenderer? body;
    public List<Renderer> parts = new();
    /// <summary>Shown and hidden with the body but keeping their own look (the eyes).</summary>
    public List<Renderer> details = new();

    public override void LateUpdate()
    {
        if (body == null) return;
        var skin = body.sharedMaterial;
        bool shown = body.enabled;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!ReferenceEquals(p.sharedMaterial, skin)) p.sharedMaterial = skin;
            if (p.enabled != shown) p.enabled = shown;
        }
        for (int i = 0; i < details.Count; i++)
            if (details[i].enabled != shown) details[i].enabled = shown;
    }
}
