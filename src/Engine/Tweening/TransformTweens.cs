using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tweening;

/// <summary>Tweens of transforms. The target of each is the transform (kill them with
/// <c>Tweens.Kill(transform)</c>). Positions and rotations are world values unless the name says Local.</summary>
public static partial class Tweens
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 endValue, float duration)
        => Make(TransformVectorProperty.Position, t, endValue, duration);

    public static Tweener<float> TweenMoveX(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.Position, t, 0, endValue, duration);
    public static Tweener<float> TweenMoveY(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.Position, t, 1, endValue, duration);
    public static Tweener<float> TweenMoveZ(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.Position, t, 2, endValue, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 endValue, float duration)
        => Make(TransformVectorProperty.LocalPosition, t, endValue, duration);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.LocalPosition, t, 0, endValue, duration);
    public static Tweener<float> TweenLocalMoveY(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.LocalPosition, t, 1, endValue, duration);
    public static Tweener<float> TweenLocalMoveZ(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.LocalPosition, t, 2, endValue, duration);

    /// <summary>Local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration)
        => Make(TransformVectorProperty.LocalScale, t, endValue, duration);

    /// <summary>Local scale, the same on all axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration)
        => t.TweenScale(new Vector3(endValue), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.LocalScale, t, 0, endValue, duration);
    public static Tweener<float> TweenScaleY(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.LocalScale, t, 1, endValue, duration);
    public static Tweener<float> TweenScaleZ(this Transform t, float endValue, float duration) => Axis(TransformAxisProperty.LocalScale, t, 2, endValue, duration);

    static Tweener<float> Axis(TransformAxisProperty property, Transform t, int axis, float endValue, float duration)
    {
        var tween = Make(property, t, endValue, duration);
        CoreOf(tween).axis = axis;
        return tween;
    }

    /// <summary>World rotation to Euler angles (degrees): the shortest way, or as a full turn
    /// where the angles are interpolated as numbers (so (0, 0, -360) turns once around).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.FullTurn
            ? Make(TransformEulerProperty.World, t, endEuler, duration)
            : Make(TransformRotationProperty.World, t, MathEx.Euler(endEuler), duration);

    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.FullTurn
            ? Make(TransformEulerProperty.Local, t, endEuler, duration)
            : Make(TransformRotationProperty.Local, t, MathEx.Euler(endEuler), duration);

    /// <summary>World rotation the shortest way; relative means turning further in the object's own frame.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion endValue, float duration)
        => Make(TransformRotationProperty.World, t, endValue, duration);

    public static Tweener<Quaternion> TweenLocalRotate(this Transform t, Quaternion endValue, float duration)
        => Make(TransformRotationProperty.Local, t, endValue, duration);

    // ───────────────────────── shakes and punches ─────────────────────────

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on each axis,
    /// <paramref name="vibrato"/> swings per second, each next swing within
    /// <paramref name="randomness"/> degrees of the opposite of the last; ends where it started.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => Shake(t, OffsetChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about each axis.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => Shake(t, OffsetChannel.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => Shake(t, OffsetChannel.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    static Tween Shake(Transform t, OffsetChannel channel, float duration, Vector3 strength, float vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(t);
        var r = Runner;
        var c = r.Rent<ShakeTween>(duration, defaultEase);
        c.transform = t;
        c.channel = channel;
        c.strength = strength;
        c.vibrato = MathF.Max(0f, vibrato);
        c.randomness = Math.Clamp(randomness, 0f, 180f);
        c.fadeOut = fadeOut;
        c.seed = r.NextSeed();
        c.SetTarget(t);
        return new Tween(c);
    }

    /// <summary>Knocks the local scale by <paramref name="punch"/> and lets it spring back to where it was.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        => Punch(t, OffsetChannel.LocalScale, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        => Punch(t, OffsetChannel.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Knocks the local rotation by <paramref name="punch"/> Euler degrees.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        => Punch(t, OffsetChannel.LocalRotation, punch, duration, vibrato, elasticity);

    static Tween Punch(Transform t, OffsetChannel channel, Vector3 punch, float duration, float vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Runner.Rent<PunchTween>(duration, defaultEase);
        c.transform = t;
        c.channel = channel;
        c.punch = punch;
        c.vibrato = MathF.Max(0f, vibrato);
        c.elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.SetTarget(t);
        return new Tween(c);
    }

    // ───────────────────────── jumps and paths ─────────────────────────

    /// <summary>Jumps to a world position in <paramref name="numJumps"/> hops of height <paramref name="jumpPower"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Jump(t, false, endValue, jumpPower, numJumps, duration);

    public static Tween TweenLocalJump(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration)
        => Jump(t, true, endValue, jumpPower, numJumps, duration);

    static Tween Jump(Transform t, bool local, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Runner.Rent<JumpTween>(duration, defaultEase);
        c.transform = t;
        c.local = local;
        c.end = endValue;
        c.power = jumpPower;
        c.jumps = Math.Max(1, numJumps);
        c.SetTarget(t);
        return new Tween(c);
    }

    /// <summary>Moves through world waypoints from where the transform stands when the tween
    /// starts, at even speed. <paramref name="resolution"/> is the number of samples per
    /// segment used to measure the path. The waypoints are copied.</summary>
    public static Tween TweenPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.CatmullRom, int resolution = 10)
        => Path(t, false, waypoints, duration, pathType, resolution);

    public static Tween TweenLocalPath(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType = PathType.CatmullRom, int resolution = 10)
        => Path(t, true, waypoints, duration, pathType, resolution);

    static Tween Path(Transform t, bool local, ReadOnlySpan<Vector3> waypoints, float duration, PathType pathType, int resolution)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one waypoint", nameof(waypoints));
        var c = Runner.Rent<PathTween>(duration, defaultEase);
        c.transform = t;
        c.local = local;
        c.type = pathType;
        c.resolution = Math.Clamp(resolution, 1, 100);
        for (int i = 0; i < waypoints.Length; i++) c.points.Add(waypoints[i]);
        c.SetTarget(t);
        return new Tween(c);
    }
}
