using Spinslice.Engine.Content;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>Tells its tile it was touched when a character (the player's bodies or an enemy)
/// lands on or bumps into it.</summary>
public sealed class HexagonTouchSensor : Behaviour
{
    [NotCloned] HexagonController? tile;

    public override void Awake() => tile = GetComponent<HexagonController>();

    public override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    public override void OnTriggerEnter(Collider other) => Touch(other.gameObject);

    void Touch(GameObject other)
    {
        if (tile == null) return;
        if (other.GetComponentInParent<CharMovement>() != null || other.GetComponentInParent<Enemy>() != null) tile.HexagonTouched();
    }
}
