using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Game.Gameplay;

/// <summary>Settings of a kind of cuttable object: its material, hardness and scale. Level
/// objects carry their own values; this asset is for authoring kinds of them.</summary>
public sealed class SliceableSO : SettingsAsset
{
    public Material? material;
    public int hardness;
    public Vector3 scale = Vector3.One;
}
