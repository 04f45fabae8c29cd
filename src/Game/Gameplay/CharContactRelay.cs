namespace Spinslice.Game;

/// <summary>
/// Sits on each of the character's two bodies and hands the body's contacts to the
/// interactor on the character's root. Each body is its own rigid body, so the physics tells
/// the body, not the root, what it touched; the inactive body touches nothing, so the root
/// always hears exactly what the active body meets. This is the one way in: coins, the gate,
/// traps and the finish line all reach the character here.
/// </summary>
public sealed class CharContactRelay : Behaviour
{
    public CharInteractor interactor = null!;

    public override void Start() => interactor = GetComponentInParent<CharInteractor>(true)!;

    public override void OnCollisionEnter(Collision collision) => interactor.SolidContactBegan(collision.gameObject);

    public override void OnCollisionExit(Collision collision) => interactor.SolidContactEnded(collision.gameObject);

    public override void OnTriggerEnter(Collider other) => interactor.TriggerEntered(other.gameObject);

    public override void OnTriggerExit(Collider other) => interactor.TriggerLeft(other.gameObject);
}
