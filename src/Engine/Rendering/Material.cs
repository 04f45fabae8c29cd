namespace Spinslice.Engine.Rendering;

/// <summary>
/// A shader name and named properties (colours, floats, textures). Materials are shared
/// assets; a renderer makes its own copy on first access to <c>renderer.material</c>.
/// Property names follow the toon shader: "_BaseColor" (lit side), "_ColorDimCurve"
/// (shaded side), "_OutlineColor", "_OutlineWidth", "_Arc2"…
/// </summary>
public sealed class Material : Asset
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";

    public string shader;
    /// <summary>Drawn after opaque geometry, sorted back to front.</summary>
    public bool transparent;
    public int renderQueue = 2000;
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Texture2D?> textures = new();

    public int version { get; private set; }

    public Material(string shader = "Toon") => this.shader = shader;

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        transparent = source.transparent;
        renderQueue = source.renderQueue;
        name = source.name;
        resourcePath = null;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public Color color { get => GetColor(BaseColor); set => SetColor(BaseColor, value); }
    public Texture2D? mainTexture { get => GetTexture(BaseMap); set => SetTexture(BaseMap, value); }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);
    public bool HasColor(string name) => colors.ContainsKey(name);
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.white;
    public void SetColor(string name, Color value) { colors[name] = value; version++; }
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) { floats[name] = value; version++; }
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture2D? value) { textures[name] = value; version++; }

    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;
}
