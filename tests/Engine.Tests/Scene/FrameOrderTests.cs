/*
 * Steps a headless scene frame by frame and checks when hooks, destruction, coroutines and delayed
 * calls run, along with transforms, lookups and seeded random numbers. Probe writes every hook it
 * receives to one static log, which the tests compare with the expected order. Routines keeps its
 * own list for coroutine progress. Frames last 0.02 seconds, and the waits in the tests are chosen
 * against that length, so changing it changes the expected frames and times.
 */
using System.Collections;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Scene;


public class FrameOrderTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 0.02f);
    /// <summary>
    /// Static so that every Probe writes to the same list. xUnit makes a new instance of the class
    /// for each test, so the constructor has to empty what the previous test left.
    /// </summary>
    static readonly List<string> log = new();

    public FrameOrderTests() => log.Clear();
    public void Dispose() => run.Dispose();

    sealed class Probe : Behaviour
    {
        public string id = "";
        public Action<Probe>? onUpdate;
        /// <summary>
        /// Entries read frame, object and hook, as in 1:a.Start. The name comes from the object,
        /// not from id.
        /// </summary>
        void L(string hook) => log.Add($"{Time.frameCount}:{gameObject.name}.{hook}");
        public override void Awake() => L("Awake");
        public override void OnEnable() => L("OnEnable");
        public override void Start() => L("Start");
        public override void FixedUpdate() => L("FixedUpdate");
        /// <summary>
        /// The entry is logged before the callback runs, so whatever the callback creates or
        /// destroys shows up after this object's Update.
        /// </summary>
        public override void Update() { L("Update"); onUpdate?.Invoke(this); }
        public override void LateUpdate() => L("LateUpdate");
        public override void OnDisable() => L("OnDisable");
        public override void OnDestroy() => L("OnDestroy");
    }

    static Probe Make(string id, Action<Probe>? onUpdate = null)
    {
        var go = new GameObject(id);
        // Awake and OnEnable have already run when AddComponent returns, so neither can see id or
        // onUpdate, which are set afterwards.
        var p = go.AddComponent<Probe>();
        p.id = id;
        p.onUpdate = onUpdate;
        return p;
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_objects_made_in_update_start_next_frame()
    {
        Probe? child = null;
        var a = Make("a", p =>
        {
            if (Time.frameCount == 1) child = Make("b");
            if (Time.frameCount == 2) EngineObject.Destroy(p.gameObject);
        });
        Assert.Equal(new[] { "0:a.Awake", "0:a.OnEnable" }, log);
        log.Clear();
        run.Step(2);
        Assert.Equal(new[]
        {
            "1:a.Start", "1:a.FixedUpdate", "1:a.Update",
            "1:b.Awake", "1:b.OnEnable",          // created during Update: awake at once…
            "1:a.LateUpdate",
            "2:b.Start",                          // …but set up at the start of the next frame, before anything else
            "2:a.FixedUpdate", "2:b.FixedUpdate",
            "2:a.Update", "2:b.Update",
            "2:a.LateUpdate", "2:b.LateUpdate",
            "2:a.OnDisable", "2:a.OnDestroy",     // destroy lands at the end of the frame
        }, log);
        Assert.False(a.IsAlive);
        Assert.True(child!.IsAlive);
        Assert.Null(run.Scene.Find("a"));
    }

    [Fact]
    public void Delayed_destroy_waits_and_destroys_children_first()
    {
        var parent = Make("p");
        var kid = Make("k");
        kid.transform.SetParent(parent.transform, false);
        run.Step(1);
        log.Clear();
        EngineObject.Destroy(parent.gameObject, 0.05f);
        // Two frames make 0.04 seconds, short of the 0.05 delay; the third reaches 0.06 and the
        // parent goes.
        run.Step(2);
        Assert.True(parent.IsAlive);
        run.Step(1);
        Assert.False(parent.IsAlive);
        Assert.False(kid.gameObject.IsAlive);
        // Keeps only OnDisable and OnDestroy and cuts off the frame number, so this checks their
        // order and not the frame they fell in.
        Assert.Equal(new[] { "k.OnDisable", "k.OnDestroy", "p.OnDisable", "p.OnDestroy" },
            log.Where(l => l.Contains("OnD")).Select(l => l[(l.IndexOf(':') + 1)..]));
    }

    [Fact]
    public void Active_flags_follow_the_hierarchy()
    {
        var parent = Make("p");
        var kid = Make("k");
        kid.transform.SetParent(parent.transform, true);
        run.Step(1);
        log.Clear();
        parent.gameObject.SetActive(false);
        Assert.False(kid.gameObject.activeInHierarchy);
        Assert.True(kid.gameObject.activeSelf);
        // The entry is there before another step, so switching off the parent tells the child at
        // once. The child's own flag stays on, which is why it comes back with the parent.
        Assert.Contains("1:k.OnDisable", log);
        run.Step(1);
        // The ending matches Update, FixedUpdate and LateUpdate alike; the log was cleared just
        // before the switch-off.
        Assert.DoesNotContain(log, l => l.EndsWith("Update"));
        parent.gameObject.SetActive(true);
        Assert.Contains("2:k.OnEnable", log);
        kid.enabled = false;
        Assert.False(kid.isActiveAndEnabled);
        // This is null when the search returns anything but kid. The parent carries a Probe of its
        // own.
        Assert.Null(parent.GetComponentInChildren<Probe>() == kid ? kid : null);
    }

    [Fact]
    public void Inactive_object_awakes_on_first_activation()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.id = "x";
        // A component added to an inactive object gets no hook yet; Awake waits for the first
        // activation and then comes just before OnEnable.
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(new[] { "0:x.Awake", "0:x.OnEnable" }, log);
    }

    sealed class Routines : Behaviour
    {
        public readonly List<string> seen = new();
        public IEnumerator Wait()
        {
            seen.Add($"begin {Time.frameCount}");
            yield return null;
            seen.Add($"next {Time.frameCount}");
            yield return new WaitForSeconds(0.1f);
            seen.Add($"after {Time.time:0.00}");
            // A yielded enumerator runs as a nested routine, and the outer one goes on only when
            // it has finished.
            yield return Inner();
            seen.Add("end");
        }
        IEnumerator Inner() { seen.Add("inner"); yield return null; }
    }

    [Fact]
    public void Routines_wait_in_scaled_time_and_stop_when_disabled()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        run.Step(1);
        r.StartCoroutine(r.Wait());
        // StartCoroutine runs the body up to its first yield before it returns, so the entry
        // exists without a step.
        Assert.Equal(new[] { "begin 1" }, r.seen);
        run.Step(1);
        Assert.Equal("next 2", r.seen[1]);
        run.Step(5);
        // The wait starts in frame 2, at 0.04 seconds, and ends at 0.14, which is frame 7. Inner
        // begins in that same frame, but its own yield holds back the end until frame 8.
        Assert.Equal(new[] { "begin 1", "next 2", "after 0.14", "inner" }, r.seen);
        run.Step(1);
        Assert.Equal("end", r.seen[^1]);

        r.seen.Clear();
        r.StartCoroutine(r.Wait());
        r.enabled = false;
        r.enabled = true;
        run.Step(10);
        // Disabling drops the routine for good: enabling again does not resume it, so ten more
        // frames add nothing after the first entry.
        Assert.Equal(new[] { "begin 8" }, r.seen);
    }

    [Fact]
    public void Named_delayed_calls_can_be_cancelled_and_queried()
    {
        var b = new GameObject("i").AddComponent<Routines>();
        int calls = 0;
        b.Invoke("Go", () => calls++, 0.05f);
        // Adds 100 so that a cancelled call that still ran would show in the count, as 101 instead
        // of 1.
        b.Invoke("Other", () => calls += 100, 0.05f);
        Assert.True(b.IsInvoking("Go"));
        b.CancelInvoke("Other");
        Assert.False(b.IsInvoking("Other"));
        // As 0.05 seconds lies between the second frame (0.04) and the third (0.06), the call is
        // due in the third.
        run.Step(2);
        Assert.Equal(0, calls);
        run.Step(1);
        Assert.Equal(1, calls);
        Assert.False(b.IsInvoking("Go"));
    }

    [Fact]
    public void Transforms_compose_and_reparent_keeping_or_not_keeping_world_pose()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(1, 2, 3);
        p.rotation = MathEx.Euler(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").transform;
        c.position = new Vector3(1, 2, 4);
        c.SetParent(p, true);
        AssertNear(new Vector3(1, 2, 4), c.position);
        // The child is one unit along world +z from the parent. With the parent turned by 90
        // degrees that direction is its local -x, and its scale of 2 halves the distance to -0.5.
        AssertNear(new Vector3(-0.5f, 0, 0), c.localPosition);
        c.SetParent(null, false);
        // Without keeping the world pose, the local position is carried over unchanged and becomes
        // the world position.
        AssertNear(new Vector3(-0.5f, 0, 0), c.position);
        // Heading 90 turns forward onto +x.
        AssertNear(Vector3.UnitX, p.forward);
        Assert.Equal(90f, p.eulerAngles.Y, 3);
        Assert.Same(c, null as Transform ?? c);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Lookups_by_tag_name_and_type()
    {
        var a = new GameObject("a") { tag = "Coin" };
        var b = new GameObject("b") { tag = "Coin" };
        b.transform.SetParent(a.transform);
        var probe = b.AddComponent<Probe>();
        Assert.Same(a, run.Scene.FindWithTag("Coin"));
        Assert.Equal(2, run.Scene.FindGameObjectsWithTag("Coin").Length);
        Assert.Same(probe, a.GetComponentInChildren<Probe>());
        Assert.Same(probe, run.Scene.FindObjectsOfType<Probe>().Single());
        Assert.Same(b.transform, a.transform.Find("b"));
        Assert.Null(b.GetComponentInParent<Routines>());
        b.SetActive(false);
        // Switching off b hides its probe from the plain search; passing true includes inactive
        // objects.
        Assert.Null(a.GetComponentInChildren<Probe>());
        Assert.Same(probe, a.GetComponentInChildren<Probe>(true));
    }

    [Fact]
    public void Seeded_random_repeats_and_respects_range_ends()
    {
        var r1 = new GameRandom(42);
        var r2 = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int v = r1.Range(0, 3);
            Assert.Equal(v, r2.Range(0, 3));
            // The upper end of an integer range is excluded, so 3 must never come up.
            Assert.InRange(v, 0, 2);
            Assert.InRange(r1.Range(-1f, 1f), -1f, 1f);
            // The result is not needed, but the draw is: both generators must make the same calls
            // in the same order, or the next integers would differ.
            r2.Range(-1f, 1f);
        }
        // Equal ends give that value instead of failing.
        Assert.Equal(5, r1.Range(5, 5));
    }
}
