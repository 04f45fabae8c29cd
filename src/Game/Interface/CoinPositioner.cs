using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Game.Interface;

/// <summary>Keeps a coin icon just left of the first character of a label (a price).</summary>
public class CoinPositioner : Behaviour
{
    public RichLabel? snapToThis;

    public override void Start() => UpdatePos();

    public void UpdatePos()
    {
        var label = snapToThis ?? throw new InvalidOperationException($"Coin icon '{name}' has no label to follow (snapToThis)");
        var glyphs = label.Layout.Glyphs;
        float x0 = glyphs.Length > 0 ? glyphs[0].x : 0f;
        var at = label.transform.position;
        transform.position = new Vector3(at.X + x0 * 0.5f - 110f, at.Y, 1f);
    }
}
