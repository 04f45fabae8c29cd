/*
 * Builds a fixed demonstration scene in code, with Build as the entry point. Build makes one cube
 * mesh and hands it to Block for the tiles, border, hardness blocks and glass, which differ only
 * in transform and material. Toon derives each material from a hex colour through ParseColor, and
 * CoinSprite paints its texture pixel by pixel. Movement is left to ShowcaseMotion components,
 * which take the position found in their Start as the base of their bobbing, so positions have to
 * be final before then.
 */
namespace Spinslice.Desktop.Showcase;

/// <summary>
/// A scene that shows what the renderer draws: a tiled platform with a darker border, outlined
/// blocks in the nine hardness colours (some moving, with soft shadows), a see-through block,
/// a particle fountain, a coin sprite and a world label, under a sky gradient with fog.
/// </summary>
internal static class ShowcaseScene
{
    /// <summary>
    /// Build reads entries 0 to 8 for the blocks Hardness1 to Hardness9, so the array must keep at
    /// least nine valid colours.
    /// </summary>
    public static readonly string[] HardnessColors =
        ["#8EE37A", "#5FD3A8", "#54B6F0", "#6C8CF5", "#9D79F2", "#D273E6", "#F06FA8", "#F2855C", "#B6433F"];

    public static void Build(Scene scene)
    {
        var cube = ShowcaseShapes.Cube();

        var cam = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        cam.transform.localPosition = new Vector3(0f, 14f, -12.5f);
        cam.transform.localEulerAngles = new Vector3(50f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        // Fog starts past the blocks so their colours read true; only the far edge and the sky fade.
        camera.fogStart = 24f;
        // From this camera the farthest hardness blocks are about 21 units away and the platform's
        // far edge about 24.4, just past fogStart. Moving the camera or the blocks means checking
        // both fog distances again.
        camera.fogEnd = 60f;

        var sun = new GameObject("Sun", scene);
        sun.transform.localEulerAngles = new Vector3(55f, -140f, 0f);
        sun.AddComponent<Light>();

        BuildPlatform(scene, cube);
        for (int i = 0; i < 9; i++)
        {
            // Fills a three by three grid from the far left: i = 0 stands at x -2.6, z 4.1 and i =
            // 8 at x 2.6, z -1.1.
            int row = i / 3, col = i % 3;
            var go = Block(scene, cube, $"Hardness{i + 1}", Toon(HardnessColors[i]),
                new Vector3((col - 1) * 2.6f, 0.5f + (i % 2) * 0.15f, (1 - row) * 2.6f + 1.5f), Vector3.One * (0.9f + 0.05f * (i % 3)));
            go.transform.localEulerAngles = new Vector3(0f, i * 17f, 0f);
            if (i % 2 == 0)
            {
                var motion = go.AddComponent<ShowcaseMotion>();
                // The phase is in radians, so the moving blocks bob out of step with one another.
                motion.phase = i;
                // Lifts the resting centre from 0.5 to 0.85. ShowcaseMotion only adds 0 to 0.35
                // above its origin, so the block moves between 0.85 and 1.2 and its turning
                // corners stay clear of the tiles.
                go.transform.localPosition += new Vector3(0f, 0.35f, 0f);
                go.GetComponent<MeshRenderer>()!.blobShadow = true;
            }
        }

        var glass = Toon("#9FE8FFAA");
        // Toon sets only colours and outline width, so transparency is switched on here. Each Toon
        // call returns a new material, so no other block is affected.
        glass.transparent = true;
        Block(scene, cube, "Glass", glass, new Vector3(0f, 1.1f, -4.6f), new Vector3(1.6f, 2.2f, 0.5f));

        var fountain = new GameObject("Fountain", scene);
        fountain.transform.localPosition = new Vector3(2.8f, 0.05f, -4.4f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(1.1f, 1.6f);
        ps.main.startSpeed = new MinMaxCurve(4f, 6f);
        ps.main.startSize = new MinMaxCurve(0.2f, 0.35f);
        ps.main.startColor = new MinMaxGradient(ParseColor("#FFC83D"), ParseColor("#FF7AA8"));
        ps.main.gravityModifier = 1f;
        // Particles stay in world space once emitted, and WorldQuads draws them without the
        // fountain's own transform or scale.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With lifetimes of 1.1 to 1.6 seconds, this rate keeps roughly 44 to 64 particles alive;
        // the burst of 30 at time 0 fills the fountain before the steady flow has built up.
        ps.emission.rateOverTime = 40f;
        ps.emission.bursts = [new ParticleBurst(0f, 30)];
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 18f;
        ps.shape.radius = 0.2f;
        ps.sizeOverLifetime = new SizeOverLifetimeModule { enabled = true, keys = [new CurveKey(0f, 0.6f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0.1f)] };
        ps.colorOverLifetime = new ColorOverLifetimeModule { enabled = true, keys = [new GradientKey(0f, Color.white), new GradientKey(0.8f, Color.white), new GradientKey(1f, Color.white.WithAlpha(0f))] };

        var label = new GameObject("Title", scene);
        label.transform.localPosition = new Vector3(0f, 3.2f, 7.5f);
        label.transform.localEulerAngles = new Vector3(35f, 0f, 0f);
        var text = label.AddComponent<TextLabel3D>();
        text.text = "SPINSLICE";
        text.fontSize = 11f;
        text.color = ParseColor("#FFFFFF");
        text.outlineColor = ParseColor("#2B3350");
        text.outlineWidth = 0.12f;

        var coin = new GameObject("Coin", scene);
        coin.transform.localPosition = new Vector3(-2.8f, 1.3f, -4.4f);
        coin.transform.localEulerAngles = new Vector3(45f, 0f, 0f);
        var sprite = coin.AddComponent<SpriteRenderer>();
        sprite.sprite = CoinSprite();
        // With no turning the coin only bobs, from 1.3 to 1.65; a flat sprite turned about the
        // vertical would pass through edge-on views.
        coin.AddComponent<ShowcaseMotion>().degreesPerSecond = 0f;
    }

    static void BuildPlatform(Scene scene, Mesh cube)
    {
        const int tilesX = 5, tilesZ = 7;
        const float tile = 2f;
        var light = Toon("#E9EEF7", outline: "#8A94AD", width: 0f);
        var dark = Toon("#DCE3F0", outline: "#8A94AD", width: 0f);
        // The border block spans y -0.75 to -0.05, while the tiles' tops lie at 0. It reaches 0.4
        // beyond the tiles on each side.
        var border = Toon("#8E9BBB", outline: "#4A5373", width: 0.04f);
                // The border's top sits a little below the tiles so the two never fight for depth.
        Block(scene, cube, "Border", border, new Vector3(0f, -0.4f, 0f), new Vector3(tilesX * tile + 0.8f, 0.7f, tilesZ * tile + 0.8f));
        // Subtracting half of the count less one centres the grid on the origin: five tiles of 2
        // units have centres at x -4, -2, 0, 2 and 4. The parity of x + z alternates the two
        // shared materials like a chessboard.
        for (int x = 0; x < tilesX; x++)
            for (int z = 0; z < tilesZ; z++)
                Block(scene, cube, $"Tile{x}_{z}", (x + z) % 2 == 0 ? light : dark,
                    new Vector3((x - (tilesX - 1) * 0.5f) * tile, -0.1f, (z - (tilesZ - 1) * 0.5f) * tile), new Vector3(tile, 0.2f, tile));
    }

    /// <summary>
    /// The mesh is a unit cube around its centre, so scale is the block's size in units and
    /// position its middle. The object is returned so that callers can turn it or add components.
    /// </summary>
    static GameObject Block(Scene scene, Mesh mesh, string name, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, scene);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>A toon material: the shaded side is the base a quarter darker and a little
    /// bluer, the outline the base halfway to black.</summary>
    public static Material Toon(string hex, string? outline = null, float width = 0.05f)
    {
        var b = ParseColor(hex);
        var m = new Material("Toon") { name = hex };
        m.SetColor(Material.BaseColor, b);
        // White, for example, gives a shaded side of 0.72, 0.74, 0.85. The base's alpha is kept,
        // whereas the derived outline below is opaque even for a see-through base.
        m.SetColor("_ColorDimCurve", new Color(b.r * 0.72f, b.g * 0.74f, MathF.Min(1f, b.b * 0.8f + 0.05f), b.a));
        m.SetColor("_OutlineColor", outline != null ? ParseColor(outline) : new Color(b.r * 0.5f, b.g * 0.5f, b.b * 0.5f, 1f));
        m.SetFloat("_OutlineWidth", width);
        return m;
    }

    /// <summary>
    /// A mistyped colour stops the build with an exception naming the string.
    /// </summary>
    static Color ParseColor(string hex) => Color.TryParseHtml(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}");

    /// <summary>The coin of STYLE.md: a gold disc with a darker rim and a light highlight arc.</summary>
    static Sprite CoinSprite()
    {
        const int size = 128;
        var t = new Texture2D(size, size) { name = "ShowcaseCoin" };
        Color gold = ParseColor("#FFC83D"), rim = ParseColor("#E09A1A"), shine = ParseColor("#FFF1B8");
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r, d = MathF.Sqrt(dx * dx + dy * dy);
                var c = d > r * 0.8f ? rim : gold;
                // Distance from a point 12 pixels left of the centre and 12 along positive y. The
                // highlight is the part of a ring around it, 32 to 38.4 pixels out, that lies in
                // one quadrant and inside the rim. Pixel (28, 99) has d about 50.2 and arc about
                // 33.2, so it shines.
                float arc = MathF.Sqrt((dx + 12) * (dx + 12) + (dy - 12) * (dy - 12));
                if (d < r * 0.8f && arc > r * 0.5f && arc < r * 0.6f && dx < 0 && dy > 0) c = shine;
                // Alpha falls from 1 to 0 over the outermost pixel of the radius, which smooths
                // the edge and leaves the texture's corners clear.
                c.a = MathEx.Clamp01(r - d);
                t.pixels[y * size + x] = c;
            }
        t.Apply();
        // 128 pixels at 100 per unit make the coin 1.28 units wide, centred on its object.
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), pixelsPerUnit: 100f);
    }
}
