namespace Spinslice.Game;

/// <summary>The pusher body, the character's second body: it shoves cut parts toward the coin
/// converter (uncut objects let it through while it is active). What it touches, coins and
/// the next-level gate among them, reaches the character through its <see cref="CharContactRelay"/>
/// like the fan body's.</summary>
public sealed class Pusher : Behaviour
{
}
