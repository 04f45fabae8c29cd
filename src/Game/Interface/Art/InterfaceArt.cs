using System.Runtime.CompilerServices;

namespace Spinslice.Game;

using static ArtColors;

/// <summary>
/// The interface's pictures, painted by code from distance shapes, by resource path:
/// "Sprites/Coin", "Sprites/Key", "Sprites/KeyEmpty", "Sprites/Skull", "Sprites/Chest",
/// "Sprites/LevelBox", "Sprites/LevelBoxDone", "Sprites/LevelBoxCurrent", "Sprites/Panel",
/// "Sprites/Button", "Sprites/ButtonGrey" (nine-sliced), "Sprites/Circle", "Sprites/Ring",
/// "Sprites/Shine", "Sprites/Hand", "Sprites/Arrow", the icons "Sprites/SoundOn", "SoundOff",
/// "VibrationOn", "VibrationOff", "Settings", "Close", "Shop", "Lock", "Play", "Check"; the
/// level boxes again as the level-progress dots "Canvas/levelCompleted", "Canvas/levelNext" and
/// "Canvas/levelCurrent"; and the flags "Canvas/Flags/Flag00" … "Flag11", a folder that
/// <see cref="Resources.LoadAll{T}"/> lists. <see cref="UiArt"/> paints each the first time it
/// is loaded. Pictures are painted at twice their logical size (200 pixels per unit).
/// </summary>
public static class InterfaceArt
{
    public const int FLAG_COUNT = FlagArt.COUNT;

    public const string FLAG_FOLDER = "Canvas/Flags";

    /// <summary>The resource path of flag <paramref name="index"/> (0 to <see cref="FLAG_COUNT"/> − 1).</summary>
    public static string FlagPath(int index) => $"{FLAG_FOLDER}/Flag{index:00}";

    static Sprite LevelDone(string name) => PanelArt.LevelBox(name, GreenLight, Green, GreenEdge, ring: false, check: true);
    static Sprite LevelAhead(string name) => PanelArt.LevelBox(name, GreyBlueLight, GreyBlue, GreyBlueEdge, ring: false, check: false);
    static Sprite LevelHere(string name) => PanelArt.LevelBox(name, OrangeLight, Orange, OrangeEdge, ring: true, check: false);

    static readonly (string path, Func<Sprite> paint)[] pictures =
    [
        ("Sprites/Coin", BadgeArt.Coin),
        ("Sprites/Key", BadgeArt.Key),
        ("Sprites/KeyEmpty", BadgeArt.KeyEmpty),
        ("Sprites/Skull", BadgeArt.Skull),
        ("Sprites/Chest", BadgeArt.Chest),
        ("Sprites/LevelBox", () => LevelAhead("LevelBox")),
        ("Sprites/LevelBoxDone", () => LevelDone("LevelBoxDone")),
        ("Sprites/LevelBoxCurrent", () => LevelHere("LevelBoxCurrent")),
        ("Canvas/levelNext", () => LevelAhead("levelNext")),
        ("Canvas/levelCompleted", () => LevelDone("levelCompleted")),
        ("Canvas/levelCurrent", () => LevelHere("levelCurrent")),
        ("Sprites/Panel", PanelArt.Panel),
        ("Sprites/Button", () => PanelArt.Button("Button", GreenLight, Green, GreenEdge)),
        ("Sprites/ButtonGrey", () => PanelArt.Button("ButtonGrey", GreyBlueLight, GreyBlue, GreyBlueEdge)),
        ("Sprites/Circle", PanelArt.Circle),
        ("Sprites/Ring", PanelArt.Ring),
        ("Sprites/Shine", PanelArt.Shine),
        ("Sprites/Hand", IconArt.Hand),
        ("Sprites/Arrow", IconArt.Arrow),
        ("Sprites/Infinity", HintArt.Infinity),
        ("Sprites/ProgressRing", HintArt.ProgressRing),
        ("Sprites/SoundOn", IconArt.SoundOn),
        ("Sprites/SoundOff", IconArt.SoundOff),
        ("Sprites/VibrationOn", IconArt.VibrationOn),
        ("Sprites/VibrationOff", IconArt.VibrationOff),
        ("Sprites/Settings", IconArt.Settings),
        ("Sprites/Close", IconArt.Close),
        ("Sprites/Shop", IconArt.Shop),
        ("Sprites/Lock", IconArt.Lock),
        ("Sprites/Play", IconArt.Play),
        ("Sprites/Check", IconArt.Check),
    ];

    /// <summary>Every path painted here.</summary>
    public static IEnumerable<string> Paths
    {
        get
        {
            foreach (var (path, _) in pictures) yield return path;
            for (int i = 0; i < FLAG_COUNT; i++) yield return FlagPath(i);
        }
    }

#pragma warning disable CA2255 // Templates name these pictures, and they are read before any game code runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        foreach (var (path, paint) in pictures) UiArt.AddPainter(path, paint, shapesOnly: true);
        for (int i = 0; i < FLAG_COUNT; i++)
        {
            int index = i;
            UiArt.AddPainter(FlagPath(i), () => FlagArt.Flag(index), shapesOnly: true);
        }
    }
}
