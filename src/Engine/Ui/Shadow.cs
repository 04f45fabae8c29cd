using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

/// <summary>A drop shadow under the graphic on the same object: the same shape, shifted by
/// <see cref="effectDistance"/> (logical units; y up, so a shadow below has a negative y) and
/// drawn in <see cref="effectColor"/>, blurred by <see cref="softness"/> logical units.</summary>
public sealed class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(0f, -4f);
    public float softness;

    protected internal override void OnEngineActivate() => Attach(this);
    protected internal override void OnEngineDeactivate() => Attach(null);

    void Attach(Shadow? value)
    {
        var list = owner!.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Graphic g) g.shadow = value;
    }
}
