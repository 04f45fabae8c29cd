/*
 * Plays small hand-built clips on a two-object figure, steps a headless game loop by fixed
 * amounts, and compares poses, state names and heard events with values worked out by hand.
 * Controller() builds the state graph, and Figure() puts it on a root with an "Arm" child and
 * binds it. A test then sets parameters and calls run.Step, because transitions are taken when a
 * frame runs. BrokenControllers edits the graph by list position, so the order in which
 * Controller() adds states and transitions must stay in step with those indices.
 */
using Spinslice.Engine.Animation;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Animation;

/// <summary>The animator: parameters choose transitions, triggers are used up, cross-fades start
/// from the pose on screen, clip events fire once per pass into the object's behaviours, and a
/// controller that names something missing fails with a message saying what.</summary>
public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// runner. At 0.1 s a frame, Step(6) means 0.6 s of game time.
    /// </summary>
    readonly HeadlessRunner run = new(frameTime: 0.1f);
    public void Dispose() => run.Dispose();

    /// <summary>
    /// Receives the clip events. The method names must equal the functionName strings in
    /// Controller(), and the two signatures cover a handler that takes the event and one that takes
    /// nothing.
    /// </summary>
    sealed class Ears : Behaviour
    {
        public readonly List<(string, int, float)> heard = new();
        public void Step(AnimationEvent e) => heard.Add(("Step", e.intParameter, Time.time));
        public void Clap() => heard.Add(("Clap", 0, Time.time));
    }

    // Arm goes up 90 degrees about z over one second in "Raise"; "Wave" loops a 0.5 s clip
    // with two events.
    static AnimatorController Controller(float fade = 0f)
    {
        var raise = new AnimationClip { length = 1f, loop = false };
        // A key is (time, x, y, z), so the second one means 90 degrees about z at 1 s, and linear
        // playback gives 90 degrees times the seconds played.
        raise.tracks.Add(new AnimationTrack { path = "Arm", property = AnimatedProperty.Rotation, interpolation = TrackInterpolation.Linear,
            keys = { new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 90) } });
        var wave = new AnimationClip { length = 0.5f, loop = true };
        // A single key holds the same offset for the whole clip. It is added to the arm's rest
        // position: (0.5, 1, 0) becomes (0.5, 2, 0).
        wave.tracks.Add(new AnimationTrack { path = "Arm", property = AnimatedProperty.Position, keys = { new Vector4(0, 0, 1, 0) } });
        wave.events.Add(new AnimationEvent { time = 0f, functionName = "Step", intParameter = 1 });
        wave.events.Add(new AnimationEvent { time = 0.25f, functionName = "Clap" });
        var c = new AnimatorController { defaultState = "Rest" };
        c.parameters.Add(new AnimatorParameter { name = "Raise", type = AnimatorParameterType.Trigger });
        c.parameters.Add(new AnimatorParameter { name = "Waving", type = AnimatorParameterType.Bool });
        c.parameters.Add(new AnimatorParameter { name = "Level", type = AnimatorParameterType.Int });
        c.states.Add(new AnimatorState { name = "Rest" });
        c.states.Add(new AnimatorState { name = "Raise", clip = raise });
        c.states.Add(new AnimatorState { name = "Wave", clip = wave });
        // With no from state this applies in any state, which is how the trigger can be offered
        // again while "Raise" is already playing.
        c.transitions.Add(new AnimatorTransition { to = "Raise", duration = fade, conditions = { new AnimatorCondition { parameter = "Raise" } } });
        c.transitions.Add(new AnimatorTransition { from = "Rest", to = "Wave", duration = fade, conditions = { new AnimatorCondition { parameter = "Waving" } } });
        // A second way into "Wave", independent of "Waving". Greater is strict: Level 2 stays in
        // "Rest", Level 3 leaves it.
        c.transitions.Add(new AnimatorTransition { from = "Rest", to = "Wave", duration = fade,
            conditions = { new AnimatorCondition { parameter = "Level", mode = AnimatorConditionMode.Greater, threshold = 2 } } });
        // Needs both parts: "Waving" off and one full pass of the clip (0.5 s) played. "Level" has
        // no say in leaving.
        c.transitions.Add(new AnimatorTransition { from = "Wave", to = "Rest", duration = fade,
            conditions = { new AnimatorCondition { parameter = "Waving", mode = AnimatorConditionMode.IfNot } } , exitTime = 1f });
        // No condition, so the exit time alone ends the state: 2 lengths of a 1 s clip is 2 s.
        // Taking the exit time away leaves a transition that binding rejects.
        c.transitions.Add(new AnimatorTransition { from = "Raise", to = "Rest", exitTime = 2f, duration = fade, conditions = { } });
        return c;
    }

    (Animator animator, Transform arm, Ears ears) Figure(AnimatorController c)
    {
        var root = new GameObject("Figure");
        var arm = new GameObject("Arm").transform;
        arm.SetParent(root.transform, false);
        // A rest position other than zero lets the tests tell a clip that offsets the pose from
        // one that overwrites it.
        arm.localPosition = new Vector3(0.5f, 1f, 0f);
        var ears = root.AddComponent<Ears>();
        var animator = root.AddComponent<Animator>();
        animator.controller = c;
        // Binding here, before any frame runs, makes a faulty controller throw out of Figure
        // itself, which the broken-controller test relies on.
        animator.Bind();
        return (animator, arm, ears);
    }

    static float ArmAngle(Transform arm) => MathEx.ToEuler(arm.localRotation).Z;

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_the_clip_offsets_the_rest_pose()
    {
        var (a, arm, _) = Figure(Controller());
        a.SetTrigger("Raise");
        Assert.True(a.IsTriggerSet("Raise"));
        run.Step(6);   // 0.6 s: the state entered on the first frame has played 0.6 s
        Assert.Equal("Raise", a.currentStateName);
        Assert.False(a.IsTriggerSet("Raise"));
        // 0.6 s of a 90 degree turn that takes 1 s is 54 degrees. The position below is unchanged
        // because "Raise" has only a rotation track.
        Assert.Equal(54f, ArmAngle(arm), 2);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), arm.localPosition);
        // The clip holds its last pose, and an any-state transition never restarts its own state.
        a.SetTrigger("Raise");
        // Now 1.4 s in, past the clip's end but short of the 2 s exit. The trigger stays set
        // because no transition consumed it.
        run.Step(8);
        Assert.Equal(90f, ArmAngle(arm), 2);
        Assert.True(a.IsTriggerSet("Raise"));
        // Exit time 2: back to rest (no clip, so the rest pose) once the clip has played twice its length.
        run.Step(7);
        Assert.Equal("Rest", a.currentStateName);
        Assert.Equal(0f, MathEx.DeltaAngle(0f, ArmAngle(arm)), 2);
    }

    [Fact]
    public void Booleans_and_integers_choose_transitions()
    {
        var (a, arm, _) = Figure(Controller());
        a.SetInteger("Level", 2);
        run.Step();
        Assert.Equal("Rest", a.currentStateName);
        a.SetInteger("Level", 3);
        run.Step();
        Assert.Equal("Wave", a.currentStateName);
        Assert.Equal(new Vector3(0.5f, 2f, 0f), arm.localPosition);
        a.SetInteger("Level", 0);
        a.SetBool("Waving", true);
        // Two seconds is four passes of the 0.5 s clip, so the state loops on and the exit time is
        // long past when "Waving" goes off. One frame is then enough to leave.
        run.Step(20);
        Assert.Equal("Wave", a.currentStateName);
        a.SetBool("Waving", false);
        run.Step();
        Assert.Equal("Rest", a.currentStateName);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), arm.localPosition);
    }

    [Fact]
    public void A_cross_fade_eases_from_the_pose_on_screen_to_the_new_state()
    {
        // A 0.4 s fade spans four frames, so the first two land strictly between the rest height 1
        // and the target height 2. Three more bring the total to 0.5 s, past its end.
        var (a, arm, _) = Figure(Controller(fade: 0.4f));
        a.SetInteger("Level", 3);
        run.Step();
        Assert.True(a.isInTransition);
        float y1 = arm.localPosition.Y;
        run.Step();
        float y2 = arm.localPosition.Y;
        Assert.InRange(y1, 1.01f, y2 - 0.01f);
        Assert.InRange(y2, y1, 1.99f);
        run.Step(3);
        Assert.False(a.isInTransition);
        Assert.Equal(2f, arm.localPosition.Y, 4);
    }

    [Fact]
    public void Events_fire_once_per_pass_of_a_looping_clip_into_methods_with_or_without_the_event()
    {
        var (a, _, ears) = Figure(Controller());
        a.SetBool("Waving", true);
        run.Step(1);   // enters Wave; the first 0.1 s passes the event at 0
        run.Step(8);   // to 0.9 s of playing: passes 0.25, 0.5, 0.75
        Assert.Equal(new[] { "Step", "Clap", "Step", "Clap" }, ears.heard.Select(h => h.Item1));
        Assert.All(ears.heard.Where(h => h.Item1 == "Step"), h => Assert.Equal(1, h.Item2));
        // A frame longer than the clip still hears every event it passed, in order.
        ears.heard.Clear();
        run.frameTime = 0.3f;
        // 0.3 s at speed 4 advances 1.2 s, from 0.9 to 2.1, passing 1.0, 1.25, 1.5, 1.75 and 2.0.
        a.speed = 4f;
        run.Step();
        Assert.Equal(new[] { "Step", "Clap", "Step", "Clap", "Step" }, ears.heard.Select(h => h.Item1));
    }

    [Fact]
    public void Play_jumps_to_a_share_of_a_state_and_speed_scales_playback()
    {
        var (a, arm, _) = Figure(Controller());
        a.Play("Raise", 0, 0.5f);
        a.speed = 0.5f;
        run.Step(2);
        Assert.Equal(54f, ArmAngle(arm), 2);   // 0.5 s in, then two frames at half speed
        // An unknown state name is ignored: nothing is thrown and the current state stays.
        a.Play("Nowhere", 0, 0f);
        Assert.Equal("Raise", a.currentStateName);
    }

    /// <summary>
    /// Each row pairs a fragment of the expected message with one edit that breaks an otherwise
    /// valid controller, so only the named fault can cause the failure.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BrokenControllers() => new()
    {
        { "'Ghost', which is not below the animator", c => c.states[1].clip!.tracks[0].path = "Ghost" },
        { "tests 'Nope', which is not a parameter", c => c.transitions[0].conditions[0].parameter = "Nope" },
        { "transition target 'Limbo' is not a state", c => c.transitions[0].to = "Limbo" },
        { "neither conditions nor an exit time", c => c.transitions[4].exitTime = -1f },
        { "tests the Int 'Level' with If", c => c.transitions[2].conditions[0].mode = AnimatorConditionMode.If },
    };

    [Theory]
    [MemberData(nameof(BrokenControllers))]
    public void A_controller_naming_something_missing_fails_when_binding(string message, Action<AnimatorController> breakIt)
    {
        var c = Controller();
        breakIt(c);
        var e = Assert.Throws<InvalidOperationException>(() => Figure(c));
        Assert.Contains(message, e.Message);
    }
}
