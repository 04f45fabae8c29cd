namespace Spinslice.Game;

/// <summary>The colours of the item models' materials, read from the content they are made of.</summary>
internal static class ItemMaterials
{
    public const string HAT_MATERIAL_FOLDER = "Prefabs/Shop/Materials/";
    public const string SKIN_MATERIAL_FOLDER = "Prefabs/Shop/Skins/Materials/Skin";

    public static Color Hat(string name) => ResourceLoader.LoadMaterial(HAT_MATERIAL_FOLDER + name).GetColor(SkinColors.BASE_COLOR);

    public static (Color lit, Color shade, Color outline) SkinColour(int uid)
    {
        var m = ResourceLoader.LoadMaterial(SKIN_MATERIAL_FOLDER + uid);
        return (m.GetColor(SkinColors.BASE_COLOR), m.GetColor(SkinColors.SHADE_COLOR), m.GetColor(SkinColors.OUTLINE_COLOR));
    }
}
