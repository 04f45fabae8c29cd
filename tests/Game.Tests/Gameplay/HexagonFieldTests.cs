/*
 * Checks the hexagon floor's layout, tile timings and warnings in headless scenes, where waiting
 * means stepping simulated time. Field builds a floor, Tiles reads it back, and the timing tests
 * call HexagonTouched by hand, then compare position, scale and colour at chosen moments. Those
 * waits add up within a test, so changing one shifts the checks after it. TileWarnings wraps a
 * whole build and fall to collect what is logged, while the last test lets physics deliver the
 * touch in a world of its own.
 */
using Spinslice.Engine;
using Spinslice.Engine.Content;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>The hexagon floor on the real tile template: the offset-row layout and a tile's
/// touch, fall and regeneration timings.</summary>
public class HexagonFieldTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 0.02f);
    public void Dispose() => run.Dispose();

    const float SIZE = 1.2f, HEIGHT = 0.4f;
    // The tile mesh is 0.866 across the flats (x), 1 across the corners (z), and its inner
    // part, the row spacing, is three quarters of the corners.
    const float W = 0.8660254f * SIZE, H = HEIGHT, D = 0.75f * SIZE;
    /// <summary>
    /// The three differ in every channel, and red goes from 0.5 in Base to 0.9 in Touched, so red
    /// alone shows how far a fade has come.
    /// </summary>
    static readonly Color Base = new(0.5f, 0.8f, 0.9f, 1f), Outline = new(0.2f, 0.4f, 0.7f, 1f), Touched = new(0.9f, 0.5f, 0.3f, 1f);
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Lays out size × size tiles, none for size 0. The object stays inactive until its settings
    /// are filled in, so the field does not start on defaults, and two frames pass before a test
    /// reads the tiles.
    /// </summary>
    HexagonField Field(int size, float padding = 0f, bool regen = false, float decay = 0.5f, float regenTime = 2f)
    {
        var go = new GameObject("Field");
        go.SetActive(false);
        // Away from the origin on purpose: the expected tile positions are worked out around zero,
        // so tiles that followed the field would miss them.
        go.transform.position = new Vector3(5f, 3f, -7f);
        var f = go.AddComponent<HexagonField>();
        f.hexagonPrefab = Resources.Load<GameObject>("Prefabs/Hexagon/HexagonTile");
        f.fieldSize = size;
        f.hexagonSize = SIZE;
        f.hexagonHeight = HEIGHT;
        f.hexagonPadding = padding;
        f.baseColor = Base; f.outlineColor = Outline; f.touchedColor = Touched;
        f.hexagonDecayTime = decay;
        f.isRegenerating = regen;
        f.regenTime = regenTime;
        go.SetActive(true);
        run.Step(2);
        return f;
    }

    /// <summary>
    /// The layout test relies on the order of this array: tile e * 3 + m is column m of row e.
    /// </summary>
    static HexagonController[] Tiles(HexagonField f) => f.GetComponentsInChildren<HexagonController>().ToArray();

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    static void Near(Color expected, Color actual, int digits = 3)
    {
        Assert.Equal(expected.r, actual.r, digits);
        Assert.Equal(expected.g, actual.g, digits);
        Assert.Equal(expected.b, actual.b, digits);
    }

    [Fact]
    public void A_single_tile_sits_at_the_origin_with_its_top_at_height_zero_whatever_the_field_position()
    {
        var t = Assert.Single(Tiles(Field(1)));
        Near(new Vector3(0f, -H / 2f, 0f), t.transform.position);
        Near(new Vector3(SIZE, HEIGHT, SIZE), t.baseScale);
        Assert.Equal(0f, t.GetComponent<Renderer>()!.bounds.max.Y, 3);
        Near(Base, t.baseRenderer!.color);
        Near(Outline, t.outlineRenderer!.color);
        Assert.Empty(Tiles(Field(0)));
        // The measuring copy far away is gone.
        run.Step();
        Assert.DoesNotContain(run.Scene.RootObjects, o => o.transform.position.X > 9000f);
    }

    [Fact]
    public void Rows_interlock_odd_ones_shifted_half_a_tile_right_all_centred()
    {
        const float p = 0.1f;
        var tiles = Tiles(Field(3, padding: p));
        Assert.Equal(9, tiles.Length);
        for (int e = 0; e < 3; e++)
            for (int m = 0; m < 3; m++)
            {
                // With W about 1.039 and padding 0.1, the columns stand at x = -1.139, 0 and
                // 1.139, and row 1 is moved right by 0.520. Rows are 0.9 + 0.1 apart, at z = -1, 0
                // and 1. The centring leaves the odd row's shift out.
                float s = e % 2 == 1 ? W / 2f : 0f;
                var expected = new Vector3(s + (W + p) * (m + 1) - (W + p) * 2f, -H / 2f, (D + p) * e - (D + p));
                Near(expected, tiles[e * 3 + m].transform.position);
            }
        // Each tile wears its own copies of the two materials.
        Assert.NotSame(tiles[0].baseRenderer, tiles[1].baseRenderer);
    }

    [Fact]
    public void A_touched_tile_fades_then_sinks_shrinks_and_greys_and_ignores_more_touches()
    {
        var t = Assert.Single(Tiles(Field(1, decay: 0.5f)));
        float y0 = t.transform.position.Y;
        t.HexagonTouched();
        Assert.True(t.isTouched);
        run.StepSeconds(0.25f);
        var mid = t.baseRenderer!.color;
        Assert.InRange(mid.r, Base.r + 0.05f, Touched.r - 0.05f);
        t.HexagonTouched();   // ignored: the fade goes on as it was
        run.StepSeconds(0.23f);
        // This is 0.48 s after the first touch. Had the second touch restarted the fade, it would
        // be only 0.23 s in and still far from the touched colour.
        Near(Touched, t.baseRenderer.color, 2);
        Near(Base, t.outlineRenderer!.color, 2);
        run.StepSeconds(0.5f);
        // About 0.48 s into the fall the tile must be on its way down; another 0.55 s brings it to
        // the bottom.
        Assert.InRange(t.transform.position.Y, y0 - 2.4f, y0 - 0.3f);
        run.StepSeconds(0.55f);
        Assert.Equal(y0 - HexagonController.FALL_DEPTH, t.transform.position.Y, 3);
        Near(Vector3.Zero, t.transform.localScale);
        Near(Grey, t.baseRenderer.color);
        run.StepSeconds(3f);
        Assert.True(t.isTouched);
        Assert.Equal(y0 - HexagonController.FALL_DEPTH, t.transform.position.Y, 3);
    }

    /// <summary>
    /// Five seconds leave room for fade, fall, pause and rise. The two regeneration times try an
    /// early and a late return, and without regeneration the colliders must end up off.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 2f)]
    public void Building_a_field_and_tiles_falling_away_and_rising_again_log_no_warning(bool regen, float regenTime)
    {
        var warnings = TileWarnings(() =>
        {
            var tiles = Tiles(Field(3, regen: regen, regenTime: regenTime));
            foreach (var t in tiles) t.HexagonTouched();
            run.StepSeconds(5f);
            // A tile that grew back is floor again.
            Assert.All(tiles, t => Assert.Equal(regen, t.GetComponent<Collider>()!.enabled));
        });
        Assert.True(warnings.Count == 0, string.Join("\n", warnings.Take(3)));
    }

    [Fact]
    public void A_hexagon_level_builds_and_crumbles_without_a_warning_about_its_tiles()
    {
        var warnings = TileWarnings(() =>
        {
            using var game = new Spinslice.Game.Tests.Fixtures.GameRig(s => s.SetInt(PlayerPreferences.LEVEL, 9));
            game.run.Step(2);
            var tiles = game.Session.activeLevelWorld!.GetComponentsInChildren<HexagonController>().ToArray();
            // A level without tiles would log no tile warnings either, so the result only means
            // something if there are some.
            Assert.NotEmpty(tiles);
            foreach (var t in tiles) t.HexagonTouched();
            game.run.StepSeconds(5f);
        });
        Assert.True(warnings.Count == 0, string.Join("\n", warnings.Take(3)));
    }

    /// <summary>The warnings about the tile mesh logged while <paramref name="run"/> runs.</summary>
    static List<string> TileWarnings(Action run)
    {
        var warnings = new List<string>();
        void Keep(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.Contains("HexTile")) lock (warnings) warnings.Add(message);
        }
        // The event is static and outlives the test, so the handler must come off even when an
        // assertion inside the action throws.
        Debug.MessageLogged += Keep;
        try { run(); }
        finally { Debug.MessageLogged -= Keep; }
        return warnings;
    }

    [Fact]
    public void A_regenerating_tile_takes_its_colours_back_as_it_falls_and_rises_after_the_pause()
    {
        var t = Assert.Single(Tiles(Field(1, regen: true, decay: 0.5f, regenTime: 2f)));
        float y0 = t.transform.position.Y;
        t.HexagonTouched();
        run.StepSeconds(0.52f);   // the fall begins
        run.StepSeconds(0.9f);
        // At 1.42 s after the touch the tile still counts as touched. By 1.54 s the flag is
        // cleared although the tile is still at the bottom, so the flag does not wait for the
        // rise.
        Assert.True(t.isTouched);
        run.StepSeconds(0.12f);
        // The later colour tween wins over the grey one: the face is back to its own colour.
        Assert.False(t.isTouched);
        Near(Base, t.baseRenderer!.color);
        Near(Outline, t.outlineRenderer!.color);
        Assert.Equal(y0 - HexagonController.FALL_DEPTH, t.transform.position.Y, 3);
        run.StepSeconds(1f);      // 2.04 s after the fall began: rising
        Assert.InRange(t.transform.position.Y, y0 - 2.45f, y0 - 0.01f);
        run.StepSeconds(1f);
        Assert.Equal(y0, t.transform.position.Y, 3);
        Near(t.baseScale, t.transform.localScale);
        // Ready for the next touch.
        t.HexagonTouched();
        Assert.True(t.isTouched);
    }

    [Fact]
    public void A_character_landing_on_a_tile_touches_it_and_a_loose_crate_does_not()
    {
        using var w = new GameplayWorld(settings: new GameSettings { UsingEnemies = true, UsingEnemyNames = false });
        // Sets up a tile without a field. Its centre at 0.2 is half its height of 0.4, so its
        // underside lies at 0 and its top at 0.4, below what is dropped on it.
        HexagonController Tile(Vector3 at)
        {
            var t = w.Add("Prefabs/Hexagon/HexagonTile", at).GetComponent<HexagonController>()!;
            t.SetHexagon(Base, Outline, Touched, 0.5f, false, 1f, new Vector3(SIZE, HEIGHT, SIZE));
            return t;
        }
        var underEnemy = Tile(new Vector3(4f, 0.2f, 4f));
        var underCrate = Tile(new Vector3(-4f, 0.2f, 4f));
        w.Add(ResourcePaths.ENEMY, new Vector3(4f, 1.5f, 4f));
        // The crate has a body and a collider but no character component. It drops from the same
        // height as the enemy, so only what lands differs between the two tiles.
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(-4f, 1.5f, 4f);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        w.run.StepSeconds(1f);
        Assert.True(underEnemy.isTouched);
        Assert.False(underCrate.isTouched);
    }
}
