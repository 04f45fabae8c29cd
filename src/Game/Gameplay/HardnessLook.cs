namespace Spinslice.Game;

/// <summary>
/// Dresses a cuttable object in the colours of its hardness ("Materials/Hardness{h}", cut
/// faces "Materials/HardnessCut{h}") when it comes alive, so a level only states the hardness
/// and the look follows. Parts made by cuts are copies of an object already dressed and keep
/// what they have.
/// </summary>
public sealed class HardnessLook : Behaviour
{
    public const string MATERIAL_FORMAT = "Materials/Hardness{0}";
    public const string CUT_MATERIAL_FORMAT = "Materials/HardnessCut{0}";

    public bool applied;

    public override void Awake()
    {
        if (applied) return;
        applied = true;
        int h = GetComponent<SliceableController>()?.hardness ?? 0;
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.sharedMaterial = Load(MATERIAL_FORMAT, h);
        var sliceable = GetComponent<Sliceable>();
        if (sliceable != null) sliceable.capMaterial = Load(CUT_MATERIAL_FORMAT, h);
    }

    Material Load(string format, int hardness)
    {
        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, hardness);
        return Resources.Load<Material>(path)
            ?? throw new InvalidOperationException($"Cuttable object '{gameObject.name}' has hardness {hardness}, which has no material at {path}");
    }
}
