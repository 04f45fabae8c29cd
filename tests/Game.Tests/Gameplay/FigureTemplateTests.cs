/*
 * Loads the character templates and the hexagon tile from resources, runs them in a bare headless
 * scene without a gameplay session, and checks their animation by measuring bones over time. Pose
 * samples a fresh figure at chosen moments and Distance compares two samples, which is how clips
 * are told apart. The other tests look at single parts: the head, the eyes, foot events, a label
 * and a spinner. Times are counted in 0.02 s frames unless a test changes frameTime.
 */
using Spinslice.Game;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>The figure and the other character templates: they build and run; the clips of the
/// four deaths and the four dances really differ; the eyes blink; labels face the camera.</summary>
public class FigureTemplateTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 0.02f);
    public void Dispose() => run.Dispose();

    /// <summary>
    /// Paths from the figure's root, used by Pose. The order is part of the sample, since Distance
    /// compares numbers by position.
    /// </summary>
    static readonly string[] Bones = { "Rig", "Rig/Body", "Rig/Body/Head", "Rig/Body/ArmL", "Rig/Body/ArmR", "Rig/LegL", "Rig/LegR" };

    GameObject Figure() => run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/Characters/Figure")!);

    [Theory]
    [InlineData("Prefabs/Characters/Figure")]
    [InlineData("Prefabs/Player/PlayerAssets/fPrefab")]
    [InlineData("Prefabs/Hexagon/HexagonTile")]
    public void Builds_and_runs(string path)
    {
        var t = Resources.Load<GameObject>(path);
        Assert.NotNull(t);
        run.Scene.Instantiate(t!);
        run.Step(3);
    }

    /// <summary>The figure's pose after playing a state for the given times: every bone's
    /// local position and rotation.</summary>
    float[] Pose(string state, params float[] times)
    {
        var f = Figure();
        var a = f.GetComponent<Animator>()!;
        a.Play(state, 0, 0f);
        var pose = new List<float>();
        float played = 0f;
        foreach (var t in times)
        {
            // Only the time since the last sample is stepped, so the times must ascend: 0.3, 0.6,
            // 1.5 steps 0.3, 0.3 and 0.9 s.
            run.StepSeconds(t - played);
            played = t;
            foreach (var path in Bones)
            {
                var b = f.transform.Find(path)!;
                // Two direction vectors pin down a rotation without the jumps of angles at 360
                // degrees, so small turns give small differences.
                var up = b.TransformDirection(Vector3.UnitY);
                var fwd = b.TransformDirection(Vector3.UnitZ);
                // Ten numbers per bone, so seven bones at three times make a sample of 210.
                // Positions are in world space, which is comparable because each figure is created
                // at the same place.
                pose.AddRange(new[] { b.position.X, b.position.Y, b.position.Z, up.X, up.Y, up.Z, fwd.X, fwd.Y, fwd.Z, b.lossyScale.Y });
            }
        }
        run.Scene.Destroy(f);
        return pose.ToArray();
    }

    /// <summary>
    /// Zip stops at the shorter array, so both samples must come from the same list of times.
    /// </summary>
    static float Distance(float[] a, float[] b) => a.Zip(b, (x, y) => MathF.Abs(x - y)).Sum();

    [Theory]
    [InlineData("Death")]
    [InlineData("Dance")]
    public void The_four_variants_move_differently(string kind)
    {
        var poses = Enumerable.Range(1, 4).Select(k => Pose(kind + k, 0.3f, 0.6f, 1.5f)).ToArray();
        // Starting j at i + 1 compares each of the six pairs once and never a pose with itself.
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.True(Distance(poses[i], poses[j]) > 3f, $"{kind}{i + 1} and {kind}{j + 1} look alike ({Distance(poses[i], poses[j]):0.00})");
        // The variants must also differ from standing still, not just from each other.
        var idle = Pose("Idle", 0.3f, 0.6f, 1.5f);
        Assert.All(poses, p => Assert.True(Distance(p, idle) > 3f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_death_ends_off_its_feet_and_stays_there(int k)
    {
        var f = Figure();
        f.GetComponent<Animator>()!.Play("Death" + k, 0, 0f);
        run.StepSeconds(2f);
        var rig = f.transform.Find("Rig")!;
        var head = f.transform.Find("Rig/Body/Head/HeadMesh")!;
        Assert.True(head.position.Y < 0.6f, $"Death{k} leaves the head at {head.position.Y:0.00}");
        // By two seconds the clip must have settled: the rotation has to be exactly equal a second
        // later.
        var before = rig.localRotation;
        run.StepSeconds(1f);
        Assert.Equal(before, rig.localRotation);
    }

    [Fact]
    public void The_run_puts_each_foot_down_once_a_cycle_with_its_foot_number()
    {
        var clip = Resources.Load<AnimationClip>("Prefabs/Characters/Animation/Run")!;
        Assert.True(clip.loop);
        var feet = clip.events.Where(e => e.functionName == nameof(AnimationEventController.FeetTouch)).ToArray();
        // Sorted because the events' order in the clip does not matter, only that feet 1 and 2
        // each appear once.
        Assert.Equal(new[] { 1, 2 }, feet.Select(e => e.intParameter).Order());
        Assert.NotEqual(feet[0].time, feet[1].time);
    }

    [Fact]
    public void Eyes_close_and_reopen_after_a_second_then_blink_again_within_four()
    {
        var f = Figure();
        var eye = f.transform.Find("Rig/Body/Head/EyeL")!;
        var other = f.transform.Find("Rig/Body/Head/EyeR")!;
        float open = eye.localScale.Y;
        run.StepSeconds(0.9f);
        Assert.Equal(open, eye.localScale.Y);
        // Now 1.22 s in, with the eyes nearly shut; the next wait reaches 1.42 s, when they are
        // open again.
        run.StepSeconds(0.32f);
        Assert.True(eye.localScale.Y < open * 0.2f && other.localScale.Y < open * 0.2f, $"eye at {eye.localScale.Y}");
        run.StepSeconds(0.2f);
        Assert.Equal(open, eye.localScale.Y, 4);
        bool again = false;
        // 200 frames of 0.02 s make the four seconds; the loop ends early once the eye drops below
        // nine tenths of its open height.
        for (int i = 0; i < 200 && !again; i++) { run.Step(); again = eye.localScale.Y < open * 0.9f; }
        Assert.True(again, "a second blink within four seconds");
    }

    [Fact]
    public void A_label_faces_the_camera_and_a_spinner_turns_at_its_rate()
    {
        var cam = new GameObject("Cam") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 6f, -6f);
        cam.AddComponent<Camera>();
        var label = new GameObject("Label");
        label.transform.position = new Vector3(2f, 1f, 3f);
        label.AddComponent<FaceCamera>();
        var spinner = new GameObject("Spinner");
        spinner.AddComponent<SpinFx>().degreesPerSecond = new Vector3(0f, 90f, 0f);
        // Two frames of 0.25 s at 90 degrees a second turn the spinner by the 45 degrees expected
        // below.
        run.frameTime = 0.25f;
        run.Step(2);
        // The label's front (its −z side) looks at the camera.
        var toCamera = Vector3.Normalize(cam.transform.position - label.transform.position);
        // Forward points away from the camera when the −z side faces it, so the dot product is −1.
        Assert.Equal(-1f, Vector3.Dot(label.transform.forward, toCamera), 4);
        Assert.Equal(0f, MathEx.DeltaAngle(45f, spinner.transform.eulerAngles.Y), 3);
    }

    [Fact]
    public void Animating_figures_allocates_nothing_per_frame()
    {
        var states = new[] { "Idle", "Running", "Dance1", "Dance2", "Dance3", "Dance4", "Death1", "Death3" };
        // Sixteen figures share eight states, two to each, started half a cycle apart: figures 3
        // and 11 both play Dance2, from 3/16 and 11/16.
        for (int i = 0; i < 16; i++)
        {
            var f = Figure();
            f.transform.position = new Vector3(i * 2f, 0f, 0f);
            f.GetComponent<Animator>()!.Play(states[i % states.Length], 0, i / 16f);
        }
        run.Step(400);   // long enough for every pool a blink draws on to have grown
        // Blinks, loops and foot events (no prints: these are not the player).
        Assert.Equal(0, SteadyAllocation.Least(() => run.Step(100)));
    }
}
