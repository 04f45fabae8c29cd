namespace Spinslice.Game;

/// <summary>The player character's components, both bodies included. Built once per session
/// by the session manager and shared by reference with everything that reads the player.</summary>
public sealed class Player
{
    public CharMovement movement = null!;
    public CharInteractor interactor = null!;
    public Rigidbody rigidBody = null!;
    public GameObject gameObject = null!;
    public Transform transform = null!;
    public Fan fan = null!;
    public Pusher pusher = null!;
}
