using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;

namespace Spinslice.Game.Gameplay;

/// <summary>The pusher body, the character's second body: it shoves cut parts toward the coin
/// converter (uncut objects let it through while it is active), takes coins and touches the
/// next-level gate like the fan body.</summary>
public sealed class Pusher : Behaviour
{
    public override void OnTriggerEnter(Collider other) => CharPickups.Touch(other.gameObject);
}
