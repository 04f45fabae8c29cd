using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Core;

/// <summary>The player character's components, both bodies included. Built once per session
/// by the session manager and shared by reference with everything that reads the player.</summary>
public sealed class Player
{
    public CharMovement movement = null!;
    public CharAnimator animator = null!;
    public CharInteractor interactor = null!;
    public CharEquipment equipment = null!;
    public Rigidbody rigidBody = null!;
    public NameController? name;
    public GameObject gameObject = null!;
    public Transform transform = null!;
    public Fan fan = null!;
    public Pusher pusher = null!;
}
