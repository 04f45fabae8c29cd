/*
 * Loads the fixture files from the test output folder and compares the resulting objects field by
 * field with what those files describe. Resources keeps global state, so the constructor resets it
 * and points it at the fixtures, and Dispose resets it again and restores the earlier root.
 * Templates are checked as cached objects that are not live; the tests then instantiate them, or
 * load a scene, to see references, Awake calls and physics working on live objects.
 */
using Spinslice.Engine.Content;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;

namespace Spinslice.Engine.Tests.Content;

public class ContentLoaderTests : IDisposable
{
    readonly HeadlessRunner run = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the root before it is
    /// switched.
    /// </summary>
    readonly string previousRoot = Resources.ContentRoot;
    readonly Mesh box = new() { name = "Box" };

    /// <summary>
    /// The reset comes first so that nothing cached under another root answers for a fixture path.
    /// The box mesh is registered afterwards, ready for templates that name Meshes/Box.
    /// </summary>
    public ContentLoaderTests()
    {
        Resources.Reset();
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");
        Resources.Register("Meshes/Box", box);
    }

    /// <summary>
    /// The scene goes first, while the fixture root is still in place, and the cache is emptied
    /// before the old root returns.
    /// </summary>
    public void Dispose()
    {
        run.Dispose();
        Resources.Reset();
        Resources.ContentRoot = previousRoot;
    }

    [Fact]
    public void A_template_reads_its_object_keys_components_references_and_nested_instances()
    {
        var crate = Resources.Load<GameObject>("Prefabs/Crate")!;
        // A second load must return the cached object, which is what later identity checks on
        // templates and materials rely on.
        Assert.Same(crate, Resources.Load<GameObject>("Prefabs/Crate"));
        Assert.False(crate.IsLive);
        Assert.Equal(("Crate", "Sliceable", 4), (crate.name, crate.tag, crate.layer));
        Assert.Equal(new Vector3(0, 0.5f, 4), crate.transform.localPosition);
        // Compared to three decimals, because the angle is recovered from a stored quaternion.
        Assert.Equal(90f, crate.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2), crate.transform.localScale);

        Assert.Same(box, crate.GetComponent<MeshFilter>()!.sharedMesh);
        var grass = Resources.Load<Material>("Materials/Grass");
        Assert.Same(grass, crate.GetComponent<MeshRenderer>()!.sharedMaterial);

        var body = crate.GetComponent<FixtureBody>()!;
        var blade = crate.transform.Find("Blade")!;
        var tip = crate.transform.Find("Blade/Tip")!;
        var lid = crate.transform.Find("Lid")!;
        Assert.Equal(2.5f, body.mass);
        Assert.Equal(FixtureHardness.Hard, body.hardness);
        Assert.Equal(new Vector3(1, 2, 3), body.scale);
        // Alpha is a byte fraction, 128 / 255 or about 0.502, so an exact 0.5 would fail here.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), body.tint);
        Assert.Equal(MathEx.Euler(90, 0, 0), body.tilt);
        Assert.Equal(new Rect(1, 2, 30, 40), body.area);
        // Points into this crate's own nested instance, whereas partTemplate below must be the
        // shared blade template itself.
        Assert.Same(blade, body.blade);
        Assert.Same(tip.GetComponent<FixtureSpinner>(), body.spinner);
        Assert.Same(crate, body.self);
        Assert.Same(Resources.Load<GameObject>("Prefabs/Blade"), body.partTemplate);
        // The list keeps the order in which the file names its targets, across nested and plain
        // children.
        Assert.Equal(new[] { blade, tip, lid }, body.points);
        Assert.Equal((7, "wood"), (body.stats.hp, body.stats.label));
        Assert.Equal(new[] { Vector2.Zero, new Vector2(1, 2) }, body.stats.path);
        Assert.Equal(3, body.prices["gold"]);
        Assert.Equal(new[] { 1, 2, 3 }, body.levels);
        Assert.Equal("Ada\nBo\nCy\n", body.names!.text);
        Assert.Same(Resources.Load<Mesh>("primitive:cube"), body.mesh);
        Assert.Equal(12, body.mesh!.triangleCount);
        Assert.False(lid.gameObject.activeSelf);

        // The nested instance: its own pose and overrides on top of the blade template, which stays as it was.
        Assert.Equal(new Vector3(0, 2, 0), blade.localPosition);
        Assert.Equal(360f, blade.GetComponent<FixtureSpinner>()!.speed);
        Assert.False(tip.GetComponent<FixtureSpinner>()!.clockwise);
        Assert.Equal(10f, tip.GetComponent<FixtureSpinner>()!.speed);
        Assert.False(tip.gameObject.activeSelf);
        Assert.Equal("Edge", tip.gameObject.tag);
        var template = Resources.Load<GameObject>("Prefabs/Blade")!;
        // The crate's overrides set 360 on its own instance; the cached template must still say
        // 90, or each later user of the blade would inherit the crate's changes.
        Assert.Equal(90f, template.GetComponent<FixtureSpinner>()!.speed);
        Assert.True(template.transform.Find("Tip")!.GetComponent<FixtureSpinner>()!.clockwise);
        Assert.True(template.transform.Find("Tip")!.gameObject.activeSelf);
    }

    [Fact]
    public void Instances_of_a_loaded_template_are_live_copies_with_their_own_references()
    {
        var crate = Resources.Load<GameObject>("Prefabs/Crate")!;
        var a = run.Scene.Instantiate(crate);
        var b = run.Scene.Instantiate(crate);
        var body = a.GetComponent<FixtureBody>()!;
        Assert.True(a.IsLive);
        Assert.Equal(1, body.awakes);
        // References within the template are remapped to the copy, while those to assets outside
        // it, such as partTemplate below, stay shared.
        Assert.Same(a.transform.Find("Blade"), body.blade);
        Assert.Same(a, body.self);
        Assert.NotSame(body.stats, b.GetComponent<FixtureBody>()!.stats);
        Assert.Same(crate.GetComponent<FixtureBody>()!.partTemplate, body.partTemplate);
        // Waking the copies must leave the template untouched, so its counter is still 0 after two
        // instantiations.
        Assert.Equal(0, crate.GetComponent<FixtureBody>()!.awakes);
    }

    [Fact]
    public void Materials_settings_and_text_load_by_path_and_folder()
    {
        var grass = Resources.Load<Material>("Materials/Grass")!;
        Assert.Equal(("Toon", false, 2100, "Grass"), (grass.shader, grass.transparent, grass.renderQueue, grass.name));
        Assert.Equal(new Color(0x8E / 255f, 0xE3 / 255f, 0x7A / 255f, 1), grass.GetColor("_BaseColor"));
        Assert.Equal(new Color(0, 0, 0, 0.5f), grass.GetColor("_OutlineColor"));
        Assert.Equal(0.02f, grass.GetFloat("_OutlineWidth"));
        Assert.Equal("Materials/Grass", grass.resourcePath);

        var level = Resources.Load<FixtureLevelSettings>("Settings/Level")!;
        Assert.Equal((120, 0.9f, FixtureHardness.Medium), (level.targetCoins, level.gateRatio, level.hardness));
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, 1), level.sky);
        Assert.Equal(new[] { "Ada", "Bo" }, level.names);
        // Asking by the base class finds the same cached object as asking by the concrete type.
        Assert.Same(level, Resources.Load<SettingsAsset>("Settings/Level"));
        // A wrong type yields null here, as does a missing file below. A missing template named
        // inside another file is an error instead.
        Assert.Null(Resources.Load<Material>("Settings/Level"));

        Assert.Equal("Ada\nBo\nCy\n", Resources.Load<TextAsset>("Text/Names")!.text);
        Assert.Null(Resources.Load<GameObject>("Prefabs/Nothing"));
        // LoadAll returns its results in name order, so these comparisons depend on order as well
        // as content.
        Assert.Equal(new[] { "Glass", "Grass" }, Resources.LoadAll<Material>("Materials").Select(m => m.name));
        Assert.Equal(new[] { "Ball", "Blade", "Crate" }, Resources.LoadAll<GameObject>("Prefabs").Select(m => m.name));
    }

    [Fact]
    public void A_scene_file_comes_live_with_references_across_its_roots()
    {
        var roots = SceneLoader.Load(run.Scene, "Scenes/Mini");
        Assert.Equal(new[] { "Manager", "Rig" }, roots.Select(r => r.name));
        Assert.Equal(roots, run.Scene.RootObjects);
        var body = roots[0].GetComponent<FixtureBody>()!;
        Assert.Equal(1, body.awakes);
        // Manager precedes Rig in the file but refers to an object beneath it, so references can
        // be resolved only once both roots exist.
        Assert.Same(roots[1].transform.Find("Blade"), body.blade);
        Assert.True(body.blade!.gameObject.IsLive);
        Assert.Equal(new Vector3(5, 1, 0), body.blade.position);
        // Loading a scene wakes its own objects, not the templates their fields refer to.
        Assert.False(body.partTemplate!.IsLive);
    }

    [Fact]
    public void Engine_components_load_from_a_file_and_their_copies_simulate()
    {
        var ball = Resources.Load<GameObject>("Prefabs/Ball")!;
        Assert.Equal(RigidbodyConstraints.FreezeRotation, ball.GetComponent<Rigidbody>()!.constraints);
        var label = Assert.IsType<RectTransform>(ball.transform.Find("Label"));
        Assert.Equal((new Vector2(10, 20), new Vector2(200, 50)), (label.anchoredPosition, label.sizeDelta));

        var copy = run.Scene.Instantiate(ball);
        Assert.IsType<RectTransform>(copy.transform.Find("Label"));
        Assert.Equal(2f, copy.GetComponent<Rigidbody>()!.mass);
        run.StepSeconds(0.5f);
        // Free fall at 9.81 m/s² from a height of 5 drops about 1.23 in half a second, to roughly
        // 3.77. The range leaves room for the integration step.
        Assert.InRange(copy.transform.position.Y, 3f, 4.5f);
        // Simulating the copy must not move the template it came from.
        Assert.Equal(5f, ball.transform.position.Y);
    }
}
