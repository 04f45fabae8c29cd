using System.Runtime.CompilerServices;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// The game's physics layers: "Fan" for the blade and "Hardness1" to "Hardness9" for cuttable
/// objects. They are named when the game assembly loads, before any template that uses them.
/// </summary>
public static class GameLayers
{
    public const string FAN = "Fan";
    public const string HARDNESS_PREFIX = "Hardness";
    public const int FAN_INDEX = 8;
    public const int FIRST_HARDNESS_INDEX = 9;
    public const int MAX_HARDNESS = 9;

    static readonly string[] hardnessNames = BuildHardnessNames();

#pragma warning disable CA2255 // Templates name these layers, so they must exist before any content loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Define()
    {
        LayerMask.Define(FAN_INDEX, FAN);
        for (int h = 1; h <= MAX_HARDNESS; h++) LayerMask.Define(FIRST_HARDNESS_INDEX + h - 1, hardnessNames[h]);
    }

    /// <summary>"Hardness" followed by <paramref name="hardness"/> in decimal; cached for 0 to 9
    /// so the per-step layer table allocates nothing.</summary>
    public static string HardnessName(int hardness)
        => hardness >= 0 && hardness < hardnessNames.Length ? hardnessNames[hardness] : HARDNESS_PREFIX + hardness.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The layer index of a hardness, or -1 when no such layer exists.</summary>
    public static int HardnessLayer(int hardness) => LayerMask.NameToLayer(HardnessName(hardness));

    static string[] BuildHardnessNames()
    {
        var names = new string[MAX_HARDNESS + 1];
        for (int h = 0; h <= MAX_HARDNESS; h++) names[h] = HARDNESS_PREFIX + h.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
