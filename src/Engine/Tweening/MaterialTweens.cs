using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Tweening;

/// <summary>Tweens of named material properties and of the camera. The target of each is
/// the material (or camera): <c>Tweens.Kill(material)</c> stops them, destroying it ends them quietly.</summary>
public static partial class Tweens
{
    /// <summary>A float property by name ("_Arc2", "_OutlineWidth"…).</summary>
    public static Tweener<float> TweenFloat(this Material m, string name, float endValue, float duration)
        => Keyed(MaterialFloatProperty.Instance, m, name, endValue, duration);

    /// <summary>A colour property by name ("_BaseColor", "_OutlineColor"…).</summary>
    public static Tweener<Color> TweenColor(this Material m, string name, Color endValue, float duration)
        => Keyed(MaterialColorProperty.Instance, m, name, endValue, duration);

    /// <summary>The base colour ("_BaseColor").</summary>
    public static Tweener<Color> TweenColor(this Material m, Color endValue, float duration)
        => m.TweenColor(Material.BaseColor, endValue, duration);

    /// <summary>The alpha of a colour property (the base colour unless named), leaving its other channels alone.</summary>
    public static Tweener<float> TweenFade(this Material m, float endAlpha, float duration, string name = Material.BaseColor)
        => Keyed(MaterialAlphaProperty.Instance, m, name, endAlpha, duration);

    static Tweener<T> Keyed<T>(TweenProperty<T> property, Material m, string name, T endValue, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(m);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var t = Make(property, m, endValue, duration);
        CoreOf(t).key = name;
        return t;
    }

    public static Tweener<float> TweenFieldOfView(this Camera camera, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return To(camera, static c => c.fieldOfView, static (c, v) => c.fieldOfView = v, endValue, duration);
    }
}

internal sealed class MaterialFloatProperty : TweenProperty<float>
{
    public static readonly MaterialFloatProperty Instance = new();
    public override float Get(ValueTween<float> t) => ((Material)t.subject!).GetFloat(t.key!);
    public override void Set(ValueTween<float> t, float v) => ((Material)t.subject!).SetFloat(t.key!, v);
}

internal sealed class MaterialColorProperty : TweenProperty<Color>
{
    public static readonly MaterialColorProperty Instance = new();
    public override Color Get(ValueTween<Color> t) => ((Material)t.subject!).GetColor(t.key!);
    public override void Set(ValueTween<Color> t, Color v) => ((Material)t.subject!).SetColor(t.key!, v);
}

internal sealed class MaterialAlphaProperty : TweenProperty<float>
{
    public static readonly MaterialAlphaProperty Instance = new();
    public override float Get(ValueTween<float> t) => ((Material)t.subject!).GetColor(t.key!).a;

    public override void Set(ValueTween<float> t, float v)
    {
        var m = (Material)t.subject!;
        m.SetColor(t.key!, m.GetColor(t.key!).WithAlpha(v));
    }
}
