using Spinslice.Engine.Content;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// Dresses a cuttable object in the colours of its hardness ("Materials/Hardness{h}", cut
/// faces "Materials/HardnessCut{h}") and writes the hardness on its number label when it comes
/// alive, so a level only states the hardness and the look follows. The number belongs to the
/// whole object: it goes when the object is first cut, and parts made by cuts (copies of an
/// object already dressed) keep their colours and show none.
/// </summary>
public sealed class HardnessLook : Behaviour
{
    public const string MATERIAL_FORMAT = "Materials/Hardness{0}";
    public const string CUT_MATERIAL_FORMAT = "Materials/HardnessCut{0}";

    /// <summary>The label that shows the hardness; none for objects without one.</summary>
    public TextLabel3D? number;
    public bool applied;

    SliceableController? controller;

    public override void Awake()
    {
        controller = GetComponent<SliceableController>();
        if (applied)
        {
            HideNumber();
            return;
        }
        applied = true;
        int h = controller?.hardness ?? 0;
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.sharedMaterial = Load(MATERIAL_FORMAT, h);
        var sliceable = GetComponent<Sliceable>();
        if (sliceable != null) sliceable.capMaterial = Load(CUT_MATERIAL_FORMAT, h);
        if (number == null) return;
        number.text = h.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The object is scaled to its shape; the label keeps its own proportions.
        var s = controller?.scale ?? Vector3.One;
        number.transform.localScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
    }

    public override void LateUpdate()
    {
        if (controller != null && controller.isUnCut) HideNumber();
    }

    void HideNumber()
    {
        if (number != null) number.gameObject.SetActive(false);
        enabled = false;
    }

    Material Load(string format, int hardness)
    {
        string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, hardness);
        return Resources.Load<Material>(path)
            ?? throw new InvalidOperationException($"Cuttable object '{gameObject.name}' has hardness {hardness}, which has no material at {path}");
    }
}
