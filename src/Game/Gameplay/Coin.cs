namespace Spinslice.Game;

/// <summary>A coin lying in the level. The same coin can reach the character more than once
/// (a body's two colliders, the next step's contact), so the first taking marks it here and
/// every later one leaves it alone; it is counted once while it shrinks away.</summary>
public sealed class Coin : Behaviour
{
    public bool taken;

    // Made as each copy wakes (a copy would otherwise share its template's), so taking a coin
    // in play allocates nothing.
    Action vanish = null!;

    public override void Awake() => vanish = Vanish;

    /// <summary>True for a coin already taken; false for one still lying there and for anything that is no coin.</summary>
    public static bool IsTaken(GameObject go) => go.GetComponent<Coin>() is { taken: true };

    /// <summary>Marks the coin taken and shrinks it away.</summary>
    public void TakeAway()
    {
        taken = true;
        transform.TweenScale(new Vector3(0.01f, 0.01f, 0.01f), 0.3f).OnComplete(vanish);
    }

    void Vanish()
    {
        if (this.Alive()) Destroy(gameObject);
    }
}
