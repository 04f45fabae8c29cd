namespace Spinslice.Engine.Scene;

/// <summary>The 32 named physics and rendering layers. Names are configured once at
/// start-up (the game defines its own beside the built-in ones).</summary>
public static class LayerMask
{
    public const int Count = 32;
    static readonly string[] names = new string[Count];

    static LayerMask() => Reset();

    /// <summary>Restores the built-in layer names and clears the others.</summary>
    public static void Reset()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>Names a layer; the index must be free or already carry that name.</summary>
    public static void Define(int index, string name)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (names[index] != "" && names[index] != name)
            throw new InvalidOperationException($"Layer {index} is already named '{names[index]}'");
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new InvalidOperationException($"Layer name '{name}' is already layer {existing}");
        names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }
}
