/*
 * Connects tweens to a transform's position, scale and rotation through stateless adapters. A
 * tween calls Get to read the current value and Set to store a new one, and both take the
 * transform from the tween's subject, which must therefore hold a Transform. Vector and
 * single-axis adapters go through one shared channel switch, while the rotation adapters pick
 * world or local by a flag. Nothing about a particular tween is kept here, so one static instance
 * per channel or space serves many tweens at once.
 */
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>Which vector of a transform a tween moves.</summary>
internal enum TransformChannel { Position, LocalPosition, LocalScale }

internal static class TransformChannels
{
    /// <summary>
    /// The last arm takes LocalScale and any value not named above it, so a new channel needs its
    /// own arm here and in Write, or it would silently act on the scale.
    /// </summary>
    public static Vector3 Read(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Position => t.position,
        TransformChannel.LocalPosition => t.localPosition,
        _ => t.localScale,
    };

    public static void Write(Transform t, TransformChannel c, Vector3 v)
    {
        switch (c)
        {
            case TransformChannel.Position: t.position = v; break;
            case TransformChannel.LocalPosition: t.localPosition = v; break;
            default: t.localScale = v; break;
        }
    }
}

/// <summary>Position, local position or local scale of a transform.</summary>
internal sealed class TransformVectorProperty : TweenProperty<Vector3>
{
    /// <summary>
    /// The private constructor keeps the set of instances to these, which are shared because they
    /// hold only a readonly channel.
    /// </summary>
    public static readonly TransformVectorProperty Position = new(TransformChannel.Position);
    public static readonly TransformVectorProperty LocalPosition = new(TransformChannel.LocalPosition);
    public static readonly TransformVectorProperty LocalScale = new(TransformChannel.LocalScale);

    readonly TransformChannel channel;
    TransformVectorProperty(TransformChannel channel) => this.channel = channel;

    public override Vector3 Get(ValueTween<Vector3> t) => TransformChannels.Read((Transform)t.subject!, channel);
    public override void Set(ValueTween<Vector3> t, Vector3 v) => TransformChannels.Write((Transform)t.subject!, channel, v);
}

/// <summary>One axis (the tween's <see cref="ValueTween{T}.axis"/>) of a transform vector; the other axes keep whatever they hold.</summary>
internal sealed class TransformAxisProperty : TweenProperty<float>
{
    public static readonly TransformAxisProperty Position = new(TransformChannel.Position);
    public static readonly TransformAxisProperty LocalPosition = new(TransformChannel.LocalPosition);
    public static readonly TransformAxisProperty LocalScale = new(TransformChannel.LocalScale);

    readonly TransformChannel channel;
    TransformAxisProperty(TransformChannel channel) => this.channel = channel;

    /// <summary>
    /// Relies on the tween's axis being set before the call; 0 is X, 1 is Y and anything else is Z,
    /// matching Set.
    /// </summary>
    public override float Get(ValueTween<float> t) => Axis(TransformChannels.Read((Transform)t.subject!, channel), t.axis);

    public override void Set(ValueTween<float> t, float v)
    {
        var tr = (Transform)t.subject!;
        // The vector is read afresh on each call, so tweens of X and Y can run on one transform
        // together without either restoring an old value of the other.
        var p = TransformChannels.Read(tr, channel);
        switch (t.axis)
        {
            case 0: p.X = v; break;
            case 1: p.Y = v; break;
            default: p.Z = v; break;
        }
        TransformChannels.Write(tr, channel, p);
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}

/// <summary>World or local rotation as a quaternion (the shortest way between two rotations).</summary>
internal sealed class TransformRotationProperty : TweenProperty<Quaternion>
{
    public static readonly TransformRotationProperty World = new(false);
    public static readonly TransformRotationProperty Local = new(true);

    readonly bool local;
    TransformRotationProperty(bool local) => this.local = local;

    public override Quaternion Get(ValueTween<Quaternion> t)
    {
        var tr = (Transform)t.subject!;
        return local ? tr.localRotation : tr.rotation;
    }

    public override void Set(ValueTween<Quaternion> t, Quaternion q)
    {
        var tr = (Transform)t.subject!;
        if (local) tr.localRotation = q; else tr.rotation = q;
    }
}

/// <summary>World or local rotation as Euler angles interpolated as numbers, so a change of
/// 360 degrees is a full turn.</summary>
internal sealed class TransformEulerProperty : TweenProperty<Vector3>
{
    public static readonly TransformEulerProperty World = new(false);
    public static readonly TransformEulerProperty Local = new(true);

    readonly bool local;
    TransformEulerProperty(bool local) => this.local = local;

    public override Vector3 Get(ValueTween<Vector3> t)
    {
        var tr = (Transform)t.subject!;
        return local ? tr.localEulerAngles : tr.eulerAngles;
    }

    public override void Set(ValueTween<Vector3> t, Vector3 e)
    {
        var tr = (Transform)t.subject!;
        // The angles become a rotation only here, after interpolation. Going from 0 to -360 about
        // Z passes -180 halfway and so turns once around, whereas as quaternions both ends are the
        // same orientation and nothing would turn.
        if (local) tr.localRotation = MathEx.Euler(e); else tr.rotation = MathEx.Euler(e);
    }
}
