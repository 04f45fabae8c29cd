using Spinslice.Engine.Scene;

namespace Spinslice.Engine;

/// <summary>Shared data (meshes, materials, textures, sprites, clips, settings). Assets are
/// shared between objects; destroying one releases what the backend holds for it.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>The resource path it was loaded or registered under, if any.</summary>
    public string? resourcePath;

    /// <summary>Raised once when an asset is destroyed, so backends can free GPU copies.</summary>
    public static event Action<Asset>? AssetDestroyed;

    internal void DestroyAsset()
    {
        if (destroyed) return;
        destroyed = true;
        AssetDestroyed?.Invoke(this);
    }
}

/// <summary>A text file of the content folder.</summary>
public sealed class TextAsset : Asset
{
    public string text;
    public TextAsset(string text) => this.text = text;
    public override string ToString() => text;
}

/// <summary>Base of data-only settings assets loaded from content files.</summary>
public abstract class SettingsAsset : Asset { }
