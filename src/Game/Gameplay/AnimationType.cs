/*
 * Keys for the animation table that CharAnimator fills in Awake.
 */
namespace Spinslice.Game.Gameplay;

public enum AnimationType { Idle = 0, Run = 1, Death = 2, Dance = 3 }
