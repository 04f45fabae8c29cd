/*
 * Tests how a component cuts its own game object by a world-space plane: the negative half stays
 * in the object, and the positive half goes to a copy beside it. Each test builds objects in a
 * headless scene, calls Slice and reads the outcome from a static log that the probe component
 * fills in OnSliceFinished. The cube is cut inside the Slice call, while the sphere's cut runs on
 * a worker and is handed over when the runner steps a frame, so those tests wait for the work and
 * then step.
 */
namespace Spinslice.Engine.Tests.Slicing;

public class SliceableBaseTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scene already exists when a test
    /// creates objects; they then show up in run.Scene.RootObjects.
    /// </summary>
    readonly HeadlessRunner run = new();
    /// <summary>
    /// Static so that the original and the copies a cut makes report into one list; the latest
    /// report is finished[^1].
    /// </summary>
    static readonly List<(ProbeSliceable who, SliceResult result, int thread, int frame)> finished = new();
    static readonly List<string> order = new();
    readonly Material body = new() { name = "Body" }, cutFace = new() { name = "CutFace" };

    /// <summary>
    /// xUnit builds a new instance for each test, but the static lists outlive it, so entries of an
    /// earlier test must be cleared here.
    /// </summary>
    public SliceableBaseTests() { finished.Clear(); order.Clear(); }
    public void Dispose() => run.Dispose();

    sealed class ProbeSliceable : SliceableBase
    {
        public int setting;
        /// <summary>
        /// Counts the requests that got as far as PrepareData, which shows whether a refused call
        /// stopped before it.
        /// </summary>
        public int prepared;
        public override SliceRequest PrepareData(Plane plane)
        {
            prepared++;
            return base.PrepareData(plane);
        }
        public override void OnSliceFinished(SliceResult result)
        {
            // Records the thread and frame of delivery as well, so a test can tell a handover on
            // the main loop from one on the worker.
            finished.Add((this, result, Environment.CurrentManagedThreadId, Time.frameCount));
            order.Add("finished");
        }
    }

    /// <summary>
    /// Rotation and uneven scale make a plane that isn't carried into local space correctly show
    /// up. The scale's product is 2 · 1 · 0.5 = 1, so a unit cube keeps volume 1 in world space
    /// too.
    /// </summary>
    ProbeSliceable Make(Mesh mesh, Transform? parent = null)
    {
        var go = new GameObject("Crate") { tag = "Sliceable", layer = 5 };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localRotation = MathEx.Euler(20, 40, 10);
        go.transform.localScale = new Vector3(2, 1, 0.5f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { body };
        var s = go.AddComponent<ProbeSliceable>();
        s.setting = 42;
        s.capMaterial = cutFace;
        return s;
    }

    [Fact]
    public void Small_mesh_is_cut_at_once_into_the_object_and_a_copy_beside_it()
    {
        var level = new GameObject("Level");
        level.transform.localPosition = new Vector3(0, 1, 0);
        var s = Make(TestMeshes.Cube(), level.transform);
        run.Step(1);
        var centre = s.transform.position;
        var worldNormal = Vector3.Normalize(new Vector3(0.3f, 1, -0.2f));
        var plane = MeshSlicer.PlaneThrough(centre, worldNormal);

        Assert.True(s.Slice(plane, r => order.Add("callback")));

        var (who, result, _, _) = Assert.Single(finished);
        Assert.Same(s, who);
        // The component's own OnSliceFinished runs before the callback passed to Slice.
        Assert.Equal(new[] { "finished", "callback" }, order);
        Assert.True(result.success);
        Assert.Equal(1, s.prepared);
        Assert.Equal(plane, result.plane);
        Assert.Same(s.gameObject, result.negative);
        var copy = result.positive!;
        Assert.NotSame(s.gameObject, copy);
        Assert.Equal(("Crate", "Sliceable", 5), (copy.name, copy.tag, copy.layer));
        Assert.Same(level.transform, copy.transform.parent);
        // The copy shares the parent and the full transform, so right after the cut the two halves
        // still fit together as the whole cube.
        Assert.Equal(s.transform.localToWorldMatrix, copy.transform.localToWorldMatrix);
        Assert.Equal(s.gameObject.Components.Select(c => c.GetType()), copy.Components.Select(c => c.GetType()));
        var copied = copy.GetComponent<ProbeSliceable>()!;
        Assert.Equal(42, copied.setting);
        Assert.False(s.isSliceInProgress);

        Assert.Same(result.negativeMesh, s.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(result.positiveMesh, copy.GetComponent<MeshFilter>()!.sharedMesh);
        foreach (var part in new[] { s.gameObject, copy })
        {
            // The cube has one sub-mesh, 0, with the body material; the cap becomes sub-mesh 1, so
            // the cap material must land in slot 1 and capSubMesh must name it for later cuts.
            Assert.Equal(new[] { body, cutFace }, part.GetComponent<MeshRenderer>()!.sharedMaterials);
            Assert.Equal(1, part.GetComponent<ProbeSliceable>()!.capSubMesh);
        }
        // The plane was carried into the object's rotated, unevenly scaled space: each part lies
        // on its side of the world plane, and the volumes add up to the cube's.
        foreach (var (part, sign) in new[] { (s.gameObject, -1f), (copy, 1f) })
            foreach (var v in part.GetComponent<MeshFilter>()!.sharedMesh!.vertices)
                Assert.True(sign * Plane.DotCoordinate(plane, part.transform.TransformPoint(v)) > -1e-4f);
        Assert.Equal(1f, result.negativeVolume + result.positiveVolume, 1e-4f);

        // The copy is a new object: set up at the start of the next frame, like any other.
        Assert.False(copied.hasStarted);
        run.Step(1);
        Assert.True(copied.hasStarted);

        // Cutting a part again keeps its cut faces in the same sub-mesh and material slot.
        Assert.True(copied.Slice(copy.transform.position, Vector3.UnitX));
        var again = finished[^1].result;
        Assert.True(again.success);
        Assert.Equal(2, again.positiveMesh!.subMeshCount);
        Assert.Equal(2, again.positive!.GetComponent<MeshRenderer>()!.sharedMaterials.Length);
    }

    [Fact]
    public void Parts_collide_as_their_own_halves()
    {
        var cube = TestMeshes.Cube();
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(0, 0.5f, 0);
        go.AddComponent<MeshFilter>().sharedMesh = cube;
        // Kinematic, so gravity can't shift the halves during the steps and the heights checked
        // below stay exact.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var hull = go.AddComponent<MeshCollider>();
        var trigger = new GameObject("Trigger");
        trigger.transform.SetParent(go.transform, false);
        var triggerCollider = trigger.AddComponent<MeshCollider>();
        triggerCollider.sharedMesh = cube;
        triggerCollider.isTrigger = true;
        var handle = new GameObject("Handle");
        handle.transform.SetParent(go.transform, false);
        handle.transform.localPosition = new Vector3(0, 0, 2); // out of the rays' way
        handle.AddComponent<BoxCollider>();
        var s = go.AddComponent<ProbeSliceable>();
        run.Step(1);

        Assert.True(s.Slice(go.transform.position, Vector3.UnitY));
        var result = finished[^1].result;
        var copy = result.positive!;
        // Moved aside because the halves would otherwise stack back into a full cube and the rays
        // couldn't reach the faces between them.
        copy.transform.position += new Vector3(3, 0, 0);
        run.Step(1);

        Assert.Same(result.negativeMesh, hull.sharedMesh);
        Assert.Same(result.negativeMesh, triggerCollider.sharedMesh);
        Assert.Same(result.positiveMesh, copy.GetComponent<MeshCollider>()!.sharedMesh);
        Assert.Same(result.positiveMesh, copy.transform.Find("Trigger")!.GetComponent<MeshCollider>()!.sharedMesh);
        Assert.NotNull(copy.transform.Find("Handle")!.GetComponent<BoxCollider>());
        Assert.NotNull(copy.GetComponent<Rigidbody>());

        // The bodies' hulls are the halves: the cut faces are where rays now stop.
        float HitY(float x, float fromY)
        {
            var dir = fromY > 0 ? -Vector3.UnitY : Vector3.UnitY;
            // Triggers are ignored because the Trigger child carries the same half mesh and could
            // stop the ray in place of the body's own hull.
            Assert.True(Engine.Physics.Raycast(new Vector3(x, fromY, 0.2f), dir, out var hit, 20f, triggers: QueryTriggerInteraction.Ignore));
            return hit.point.Y;
        }
        // The cube spans y 0 to 1 and is cut at 0.5: the lower half at x = 0 is hit at 0.5 from
        // above and 0 from below, the upper half at x = 3 at 1 and 0.5.
        Assert.Equal(0.5f, HitY(0, 5), 1e-2f);
        Assert.Equal(0f, HitY(0, -5), 1e-2f);
        Assert.Equal(1f, HitY(3, 5), 1e-2f);
        Assert.Equal(0.5f, HitY(3, -5), 1e-2f);
    }

    public static TheoryData<string, float, float, float> Misses => new()
    {
        { "zero normal", 0, 0, 0 },
        { "missing plane", 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_plane_that_cuts_nothing_reports_no_cut_and_changes_nothing(string what, float nx, float ny, float nz)
    {
        var mesh = TestMeshes.Cube();
        var s = Make(mesh);
        int objects = run.Scene.RootObjects.Count;
        // With half sizes 1, 0.5 and 0.25 the crate reaches at most about 1.15 from its centre, so
        // a plane 5 units up misses it whatever its rotation.
        var point = what == "missing plane" ? s.transform.position + new Vector3(0, 5, 0) : s.transform.position;
        SliceResult? called = null;

        // True means the request was accepted, not that anything was cut; a miss is told through
        // the result, which arrives before Slice returns.
        Assert.True(s.Slice(point, new Vector3(nx, ny, nz), r => called = r));

        var result = Assert.Single(finished).result;
        Assert.Same(result, called);
        Assert.False(result.success);
        Assert.Equal(what == "zero normal" ? SliceOutcome.DegeneratePlane : SliceOutcome.Missed, result.outcome);
        Assert.Null(result.negative);
        Assert.Null(result.positive);
        Assert.Same(mesh, s.GetComponent<MeshFilter>()!.sharedMesh);
        // The cap material is added only with a real cut, so a miss leaves the single body slot.
        Assert.Single(s.GetComponent<MeshRenderer>()!.sharedMaterials);
        Assert.Equal(objects, run.Scene.RootObjects.Count);
    }

    [Fact]
    public void Large_mesh_is_cut_on_a_worker_and_delivered_on_the_main_loop()
    {
        var s = Make(TestMeshes.Sphere());
        run.Step(1);
        int mainThread = Environment.CurrentManagedThreadId;

        Assert.True(s.Slice(s.transform.position, Vector3.UnitY));

        Assert.True(s.isSliceInProgress);
        // Fetched now because the marker component holds the running work and is removed at
        // delivery; the reference is needed afterwards to check that it is gone.
        var marker = s.GetComponent<SliceInProgress>()!;
        Assert.Empty(finished);
        Assert.False(s.Slice(s.transform.position, Vector3.UnitX)); // refused while in progress
        // Still 1: the refused call returned before preparing any data.
        Assert.Equal(1, s.prepared);
        Assert.True(SpinWait.SpinUntil(() => marker.work!.IsCompleted, 10000));
        Assert.Empty(finished); // done on the worker, but not handed over outside the frame

        run.Step(1);

        var (who, result, thread, frame) = Assert.Single(finished);
        Assert.Same(s, who);
        Assert.Equal(mainThread, thread);
        Assert.Equal(run.Time.frameCount, frame);
        Assert.True(result.success);
        Assert.False(s.isSliceInProgress);
        Assert.False(marker.IsAlive);
        // The copy must not inherit the marker, or it would look as if it had a cut of its own
        // under way.
        Assert.Null(result.positive!.GetComponent<SliceInProgress>());
        Assert.True(s.Slice(s.transform.position, Vector3.UnitX)); // accepted again
        Assert.Equal(2, s.prepared);
    }

    [Fact]
    public void Result_of_an_object_destroyed_mid_cut_is_dropped()
    {
        var s = Make(TestMeshes.Sphere());
        run.Step(1);
        Assert.True(s.Slice(s.transform.position, Vector3.UnitY));
        // The work is taken before the object is destroyed, so the test can still wait for the
        // worker to end.
        var work = s.GetComponent<SliceInProgress>()!.work!;
        run.Scene.DestroyNow(s.gameObject); // gone before any frame could hand the cut over
        Assert.True(SpinWait.SpinUntil(() => work.IsCompleted, 10000));
        // Several frames give a finished cut every chance to be delivered; neither a report nor a
        // copy in the scene may come of it.
        run.Step(3);
        Assert.Empty(finished);
        Assert.Empty(run.Scene.RootObjects);
    }

    [Fact]
    public void Slice_ids_increase_per_scene()
    {
        Assert.Equal(0, run.Scene.SliceIds.Last);
        // NewId draws from the same counter as run.Scene.SliceIds, so two ids from it and one from
        // Next run on as 1, 2, 3, while a second runner's scene starts again at 1.
        Assert.Equal(new[] { 1, 2, 3 }, new[] { SliceIdSource.NewId(), SliceIdSource.NewId(), run.Scene.SliceIds.Next() });
        using var other = new HeadlessRunner();
        Assert.Equal(1, other.Scene.SliceIds.Next());
    }
}
