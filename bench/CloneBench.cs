/*
 * Builds one template tree outside the scene and copies it thousands of times in two ways:
 * instantiated into a running scene, then through the cloner alone. Both go through the same
 * batched measurement, so the gap between their figures is what going live costs on top of the
 * copy.
 */
namespace Spinslice.Bench;

/// <summary>Instantiates a 30-object template (three components each, references between
/// them, lists) into a live scene: time and bytes allocated per copy.</summary>
public sealed class CloneBench : IBenchmark
{
    public string Name => "clone";

    sealed class BenchGroup : Behaviour
    {
        public List<BenchPart> parts = new();
        public Transform? anchor;
        public float spin = 1.5f;
    }

    sealed class BenchPart : Behaviour
    {
        public BenchGroup? group;
        public MeshRenderer? body;
        public Vector3 offset = new(0, 1, 0);
        public int hardness = 2;
        public Color tint = Color.white;
    }

    /// <summary>
    /// The root counts as one and a full group as seven, so four groups bring the total to 29. A
    /// fifth group makes 30 and gets no parts: its list stays empty and its anchor null. The other
    /// 24 objects are parts.
    /// </summary>
    static GameObject BuildTemplate()
    {
        var mesh = new Mesh { name = "bench" };
        var mat = new Material();
        var root = GameObject.CreateDormant("Level");
        int made = 1;
        for (int g = 0; made < 30; g++)
        {
            var group = GameObject.CreateDormant("Group" + g);
            group.transform.SetParent(root.transform, false);
            var bg = new BenchGroup();
            group.AttachDormant(bg);
            made++;
            for (int i = 0; i < 6 && made < 30; i++, made++)
            {
                var part = GameObject.CreateDormant("Part" + i);
                part.transform.SetParent(group.transform, false);
                part.transform.localPosition = new Vector3(i, 0, g);
                part.AttachDormant(new MeshFilter { sharedMesh = mesh });
                var r = new MeshRenderer { sharedMaterial = mat };
                part.AttachDormant(r);
                var p = new BenchPart { group = bg, body = r };
                part.AttachDormant(p);
                bg.parts.Add(p);
                // Overwritten for each part, so the anchor ends on the group's last one, Part5.
                bg.anchor = part.transform;
            }
        }
        return root;
    }

    public void Run(BenchReport report)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Scene;
        var template = BuildTemplate();
        // Counted from the built tree, so the per-object figure stays right if the template's size
        // changes.
        int objects = template.GetComponentsInChildren<Transform>(true).Length;
        report.Metric("template_objects", objects, "objects");

        // Instantiate: copy plus going live (Awake, OnEnable, scheduling); the copies stay in
        // the scene until the end of each batch, as a level's parts would.
        var (us, bytes) = Measure(() => scene.Instantiate(template), scene.Clear);
        report.Metric("clone_us", us, "us");
        report.Metric("clone_us_per_object", us / objects, "us");
        report.Metric("alloc_bytes_per_clone", bytes, "bytes");

        (us, bytes) = Measure(() => ObjectCloner.Clone(template), () => { });
        report.Metric("copy_only_us", us, "us");
        report.Metric("copy_only_alloc_bytes", bytes, "bytes");
    }

    /// <summary>
    /// Runs 2000 untimed copies, then times 80 batches of 250 and averages over all 20000. Clearing
    /// happens between the timed runs, so its cost stays out of the result while the number of live
    /// copies stays bounded.
    /// </summary>
    static (double us, double bytes) Measure(Action clone, Action endBatch)
    {
        const int Warmup = 2000, Batches = 80, PerBatch = 250;
        // Clears after the first copy and then after every 250th; the call below removes the 249
        // left over.
        for (int i = 0; i < Warmup; i++) { clone(); if (i % PerBatch == 0) endBatch(); }
        endBatch();
        var all = new Measured();
        for (int b = 0; b < Batches; b++)
        {
            all += Timing.Run(PerBatch, _ => clone());
            endBatch();
        }
        return (all.MicrosecondsEach, all.BytesEach);
    }
}
