namespace Spinslice.Game;

/// <summary>Keeps a coin icon just left of the first character of a label (a price).</summary>
public class CoinPositioner : Behaviour
{
    public RichLabel? snapToThis;

    public void UpdatePos() { }
}
