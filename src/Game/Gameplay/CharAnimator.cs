/*
 * Awake finds the animator and fills the table with four trigger animations; SetAnimation then
 * looks up a request, may refuse it, records it as current and drives the animator. Refusals
 * depend on currentAnimationType, which starts as Idle, so a first request for Idle does nothing.
 */
using Spinslice.Engine.Animation;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// A character's table of named animations, turning requests to run, stand, die or dance into
/// parameters of its animator. Each character picks one of four deaths and one of four dances
/// when it is created.
/// </summary>
public sealed class CharAnimator : Behaviour
{
    public const int VARIANT_COUNT = 4;

    public Animator? animator;
    public AnimationType currentAnimationType = AnimationType.Idle;
    public Dictionary<AnimationType, AnimationModel> animations = new();

    public override void Awake()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        RegisterAnimation(AnimationType.Idle, new AnimationModel("Idle", false, false, false));
        RegisterAnimation(AnimationType.Run, new AnimationModel("Running", false, false, false));
        // The upper bound is exclusive, so the suffix runs from 1 to 4.
        RegisterAnimation(AnimationType.Death, new AnimationModel("Death" + Random.Range(1, VARIANT_COUNT + 1), false, false, false));
        RegisterAnimation(AnimationType.Dance, new AnimationModel("Dance" + Random.Range(1, VARIANT_COUNT + 1), false, false, false));
    }

    public void RegisterAnimation(AnimationType animationType, AnimationModel model) => animations[animationType] = model;

    public void SetAnimation(AnimationType animationType, int level, bool active, bool interrupt, bool isRandomized)
    {
        if (animator == null || !animations.TryGetValue(animationType, out var next)) return;
        animations.TryGetValue(currentAnimationType, out var cur);
        if (cur != null && cur.isNoninterruptable && !interrupt) return;

        // Only a trigger following a trigger, or following no known animation, can be dropped as a
        // repeat.
        if (!next.isState && (cur == null || !cur.isState))
        {
            if (animationType == currentAnimationType && !next.shouldResetWhenTriggeredAgain) return;
            // Clears a trigger the animator has not consumed yet, which could otherwise fire after
            // the new one.
            if (cur != null) animator.ResetTrigger(cur.animName);
        }
        currentAnimationType = animationType;

        if (next.isState)
        {
            // Level -1 selects the boolean parameter; any other level is written as an integer and
            // active is ignored.
            if (level == -1) animator.SetBool(next.animName, active);
            else animator.SetInteger(next.animName, level);
            return;
        }
        // The randomized path skips the trigger and plays the state of the same name from a random
        // point, so characters started together fall out of step.
        if (!isRandomized) animator.SetTrigger(next.animName);
        else animator.Play(next.animName, 0, Random.Range(0f, 1f));
    }
}
