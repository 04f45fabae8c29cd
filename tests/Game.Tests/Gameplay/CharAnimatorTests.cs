/*
 * Tests how a character's animation table turns a requested type into triggers, booleans or
 * integers on its Animator. Most tests build the real figure through Character and call
 * SetAnimation, then look at the parameters before and after a frame, because the animator uses up
 * a trigger when it steps. The table can be changed after start-up, which is how the tests reach
 * the models that the default table does not contain. One test swaps in a small hand-made
 * controller and another has no animator at all.
 */
using Spinslice.Engine.Animation;
using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Tests.Gameplay;

/// <summary>The animation table of a character and how requests become animator parameters,
/// on the real figure and its controller.</summary>
public class CharAnimatorTests : IDisposable
{
    readonly HeadlessRunner run = new(frameTime: 0.02f);
    public void Dispose() => run.Dispose();

    /// <summary>
    /// Builds a character whose random choices depend only on the seed, so a failing seed can be
    /// repeated.
    /// </summary>
    CharAnimator Character(int seed = 0)
    {
        run.Scene.Random.InitState(seed);
        var root = new GameObject("Character");
        // The root stays inactive until the figure is under it and the component is added, because
        // CharAnimator finds its animator among the children and draws its clips when it starts.
        root.SetActive(false);
        run.Scene.Instantiate(Resources.Load<GameObject>("Prefabs/Characters/Figure")!, root.transform);
        var c = root.AddComponent<CharAnimator>();
        root.SetActive(true);
        return c;
    }

    static Animator Anim(CharAnimator c) => c.animator!;

    [Fact]
    public void Each_character_draws_one_of_four_deaths_and_one_of_four_dances_all_triggers()
    {
        var deaths = new HashSet<string>();
        var dances = new HashSet<string>();
        var pairs = new HashSet<(string, string)>();
        for (int seed = 0; seed < 40; seed++)
        {
            var c = Character(seed);
            Assert.Same(c.GetComponentInChildren<Animator>(), c.animator);
            Assert.Equal("Idle", c.animations[AnimationType.Idle].animName);
            Assert.Equal("Running", c.animations[AnimationType.Run].animName);
            // The default table holds plain triggers: none sets a state, blocks later requests or
            // fires again on a repeat.
            Assert.All(c.animations.Values, m => Assert.False(m.isState || m.isNoninterruptable || m.shouldResetWhenTriggeredAgain));
            string death = c.animations[AnimationType.Death].animName, dance = c.animations[AnimationType.Dance].animName;
            deaths.Add(death);
            dances.Add(dance);
            // Only the final digit is kept, so Death3 with Dance1 becomes the pair (3, 1).
            pairs.Add((death[^1..], dance[^1..]));
        }
        // Forty fixed seeds have to reach all four names; the result is the same on every run.
        Assert.Equal(new[] { "Death1", "Death2", "Death3", "Death4" }, deaths.Order());
        Assert.Equal(new[] { "Dance1", "Dance2", "Dance3", "Dance4" }, dances.Order());
        // If one draw chose both, at most four different pairs could appear, so a fifth proves
        // there are two draws.
        Assert.True(pairs.Count > 4, "the death and the dance are drawn independently");
    }

    [Fact]
    public void Idle_first_does_nothing_run_fires_once_and_switching_resets_the_trigger_left_behind()
    {
        var c = Character();
        var a = Anim(c);
        // Idle is the type a character starts with, so this request changes nothing. The arguments
        // after the type are the level, the value for a boolean state, whether to insist, and
        // whether to start at a random point.
        c.SetAnimation(AnimationType.Idle, -1, true, false, false);
        Assert.False(a.IsTriggerSet("Idle"));

        c.SetAnimation(AnimationType.Run, -1, true, false, false);
        Assert.True(a.IsTriggerSet("Running"));
        // Stepping moves the animator into the state and clears the trigger, so the repeats below
        // start from a clean parameter.
        run.Step();
        Assert.Equal("Running", a.currentStateName);
        Assert.False(a.IsTriggerSet("Running"));
        // Run is already the current type. Had a repeat set the trigger again, the animation would
        // restart on every call from code that asks each frame.
        for (int i = 0; i < 5; i++) c.SetAnimation(AnimationType.Run, -1, true, false, false);
        Assert.False(a.IsTriggerSet("Running"));

        // A run requested and then an idle before the animator saw it: the run is taken back.
        c.SetAnimation(AnimationType.Idle, -1, true, false, false);
        // No frame runs between these requests. Each change of type resets the trigger of the type
        // it leaves, otherwise the animator would see Running and Idle set together.
        c.SetAnimation(AnimationType.Run, -1, true, false, false);
        c.SetAnimation(AnimationType.Idle, -1, true, false, false);
        Assert.False(a.IsTriggerSet("Running"));
        Assert.True(a.IsTriggerSet("Idle"));
        run.Step();
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(AnimationType.Idle, c.currentAnimationType);
    }

    [Fact]
    public void Unknown_types_refusals_and_repeatable_triggers()
    {
        var c = Character();
        var a = Anim(c);
        // Removing the entry makes Dance a type the table does not know; such a request is dropped
        // and the current type stays Idle.
        c.animations.Remove(AnimationType.Dance);
        c.SetAnimation(AnimationType.Dance, -1, true, false, false);
        Assert.Equal(AnimationType.Idle, c.currentAnimationType);

        // A death that cannot be interrupted refuses a later request unless it insists.
        var death = c.animations[AnimationType.Death].animName;
        // Registering replaces the default Death entry. The three flags mean state, cannot be
        // interrupted, and fires again on a repeat.
        c.RegisterAnimation(AnimationType.Death, new AnimationModel(death, false, true, false));
        c.SetAnimation(AnimationType.Death, -1, true, false, false);
        run.Step();
        Assert.Equal(death, a.currentStateName);
        // The refusal must leave both the current type and the trigger alone; a trigger left set
        // would still pull the animator out of the death.
        c.SetAnimation(AnimationType.Run, -1, true, false, false);
        Assert.Equal(AnimationType.Death, c.currentAnimationType);
        Assert.False(a.IsTriggerSet("Running"));
        // The same request with the insist argument set to true gets through.
        c.SetAnimation(AnimationType.Run, -1, true, true, false);
        Assert.Equal(AnimationType.Run, c.currentAnimationType);
        Assert.True(a.IsTriggerSet("Running"));
        // Uses up the Running trigger, so that finding it set below can only come from the
        // repeated request.
        run.Step();

        // With the reset flag a repeated request fires the trigger again.
        c.RegisterAnimation(AnimationType.Run, new AnimationModel("Running", false, false, true));
        c.SetAnimation(AnimationType.Run, -1, true, false, false);
        Assert.True(a.IsTriggerSet("Running"));
    }

    [Fact]
    public void A_randomised_request_plays_its_state_at_once_from_a_random_point()
    {
        var c = Character(3);
        var a = Anim(c);
        var dance = c.animations[AnimationType.Dance].animName;
        c.SetAnimation(AnimationType.Dance, -1, true, false, true);
        // The state is already current with no frame run and no trigger set, so a randomised
        // request plays the state directly.
        Assert.Equal(dance, a.currentStateName);
        Assert.False(a.IsTriggerSet(dance));
        var length = Resources.Load<AnimationClip>("Prefabs/Characters/Animation/" + dance)!.length;
        // The start point is random, so only its range can be checked: from zero to the length of
        // the clip.
        Assert.InRange(a.currentStateTime, 0f, length);
    }

    [Fact]
    public void State_models_set_booleans_with_level_minus_one_and_integers_otherwise()
    {
        // The figure's own table uses triggers alone, so a small controller supplies one boolean
        // and one integer parameter.
        var controller = new AnimatorController { defaultState = "Rest" };
        controller.states.Add(new AnimatorState { name = "Rest" });
        controller.parameters.Add(new AnimatorParameter { name = "Waving", type = AnimatorParameterType.Bool });
        controller.parameters.Add(new AnimatorParameter { name = "Mood", type = AnimatorParameterType.Int });
        var root = new GameObject("Puppet");
        root.SetActive(false);
        // The animator has to be in place before the root is activated, since CharAnimator picks
        // it up at that moment.
        root.AddComponent<Animator>().controller = controller;
        var c = root.AddComponent<CharAnimator>();
        root.SetActive(true);
        c.RegisterAnimation(AnimationType.Dance, new AnimationModel("Waving", true, false, false));
        c.RegisterAnimation(AnimationType.Run, new AnimationModel("Mood", true, false, false));

        // Level -1 selects the boolean, which receives the third argument.
        c.SetAnimation(AnimationType.Dance, -1, true, false, false);
        Assert.True(c.animator!.GetBool("Waving"));
        // Dance is already the current type, yet this request still goes through: unlike a plain
        // trigger, a state must be able to be switched off again.
        c.SetAnimation(AnimationType.Dance, -1, false, false, false);
        Assert.False(c.animator.GetBool("Waving"));
        // Any other level is written to the integer parameter as it is, here 3.
        c.SetAnimation(AnimationType.Run, 3, true, false, false);
        Assert.Equal(3, c.animator.GetInteger("Mood"));
        Assert.Equal(AnimationType.Run, c.currentAnimationType);
    }

    [Fact]
    public void Without_an_animator_every_request_is_refused()
    {
        var root = new GameObject("Statue");
        var c = root.AddComponent<CharAnimator>();
        Assert.Null(c.animator);
        // The request must return quietly and leave the current type unchanged, so a character
        // without an animator can share the same calling code.
        c.SetAnimation(AnimationType.Run, -1, true, false, false);
        Assert.Equal(AnimationType.Idle, c.currentAnimationType);
    }
}
