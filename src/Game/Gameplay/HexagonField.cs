/*
 * Builds a square floor of hexagon tiles once, in Start, from a template object. A throwaway copy
 * of the template is measured at the field's scale first, and the tile positions are worked out
 * from that width, height and inner depth. Each tile then gets its colours, timings and scale
 * through SetHexagon; the field keeps no list of tiles, so changing its settings later does not
 * reach them.
 */
using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// Lays a floor of hexagon tiles out in offset rows on its first frame, centred on the world
/// origin, and gives every tile its colours and timings.
/// </summary>
public sealed class HexagonField : Behaviour
{
    public const string INNER_SIZE_NAME = "InnerSize";
    static readonly Vector3 MEASURE_POSITION = new(9999f, 9999f, 9999f);

    public GameObject? hexagonPrefab;
    public int fieldSize;
    public float hexagonSize = 1f;
    public float hexagonHeight = 1f;
    public float hexagonPadding;
    public Color baseColor = Color.white, outlineColor = Color.black, touchedColor = Color.white;
    public float hexagonDecayTime = 1f;
    public bool isRegenerating;
    public float regenTime = 1f;

    public override void Start()
    {
        if (hexagonPrefab == null) throw new InvalidOperationException($"Hexagon field '{gameObject.name}' has no tile template");
        var (w, h, d) = MeasureTile(hexagonPrefab);
        // The template has been measured by now, so a broken one throws even when the field is
        // empty.
        if (fieldSize <= 0) return;
        int n = fieldSize;
        float p = hexagonPadding;
        var rotation = hexagonPrefab.transform.localRotation;
        var scale = new Vector3(hexagonSize, hexagonHeight, hexagonSize);
        for (int e = 0; e < n; e++)
            for (int m = 0; m < n; m++)
            {
                // Odd rows shift by half a tile so the hexagons interlock: with w = 1, p = 0 and n
                // = 3, even rows sit at x = -1, 0, 1 and odd rows at -0.5, 0.5, 1.5.
                float s = e % 2 == 1 ? w / 2f : 0f;
                // Lowering by h / 2 puts the top of a tile centred on its pivot at height 0.
                var pos = new Vector3(
                    s + (w + p) * (m + 1) - (w + p) * (n + 1) / 2f,
                    -h / 2f,
                    (d + p) * e - (d + p) * (n - 1) / 2f);
                var tile = Instantiate(hexagonPrefab, pos, rotation, transform);
                var controller = tile.GetComponent<HexagonController>()
                    ?? throw new InvalidOperationException($"Hexagon tile template '{hexagonPrefab.name}' has no HexagonController");
                controller.SetHexagon(baseColor, outlineColor, touchedColor, hexagonDecayTime, isRegenerating, regenTime, scale);
            }
    }

    /// <summary>Width and height of a scaled tile, and the depth of its inner part (the row spacing).</summary>
    (float w, float h, float d) MeasureTile(GameObject prefab)
    {
        var probe = Instantiate(prefab, MEASURE_POSITION, prefab.transform.localRotation);
        try
        {
            // Must come before the bounds are read, since they include the scale.
            probe.transform.localScale = new Vector3(hexagonSize, hexagonHeight, hexagonSize);
            var outer = probe.GetComponent<Renderer>()
                ?? throw new InvalidOperationException($"Hexagon tile template '{prefab.name}' has no renderer");
            var inner = probe.transform.Find(INNER_SIZE_NAME)?.GetComponent<Renderer>()
                ?? throw new InvalidOperationException($"Hexagon tile template '{prefab.name}' has no child '{INNER_SIZE_NAME}' with a renderer");
            var size = outer.bounds.size;
            return (size.X, size.Y, inner.bounds.size.Z);
        }
        finally { Destroy(probe); }
    }
}
