using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// Shoving one loose part into a coin converter with the pusher: walk round to the side of the
/// part away from where it has to go, then drive through it, keeping it in front of the shovel,
/// until the converter takes it. The part's own way to the converter's intake is found on the
/// level map like the character's.
/// </summary>
public sealed class PushPlan
{
    /// <summary>The shovel's front lies this far ahead of the pusher body's centre.</summary>
    const float SHOVEL_REACH = 0.85f;
    const int MAX_TRIES = 4;
    /// <summary>A part not in the converter after this long is left where it is.</summary>
    const int MAX_FRAMES = 420;

    enum Phase { Approach, Shove }

    Phase phase;
    int tries;
    int startFrame;
    public Sliceable? part { get; private set; }
    ConverterView converter;
    float partRadius;

    public bool Active => part.Alive();

    public void Begin(Sliceable p, float radius, ConverterView c, int frame)
    {
        part = p;
        partRadius = radius;
        converter = c;
        phase = Phase.Approach;
        tries = 0;
        startFrame = frame;
    }

    public void Clear() => part = null;

    /// <summary>The point the pusher should steer at now. Returns false when the push is over:
    /// <paramref name="succeeded"/> tells whether the converter took the part.</summary>
    public bool Step(int frame, Vector3 body, PathFinder paths, out Vector3 steerAt, out bool succeeded)
    {
        steerAt = body;
        succeeded = false;
        if (!part.Alive() || !converter.converter.Alive()) { succeeded = true; return false; }
        var rb = part.GetComponent<Rigidbody>();
        var p = LevelSight.Centre(part.gameObject);
        if (rb == null || rb.isKinematic || converter.Contains(p)) { succeeded = true; return false; }
        if (p.Y < -1f || frame - startFrame > MAX_FRAMES) return false;

        var goal = PartGoal(p, converter, paths);
        var u = Flat(goal - p);
        if (u == Vector3.Zero) u = -converter.mouth;
        float behind = SHOVEL_REACH + partRadius + 0.15f;
        var approachPoint = p - u * behind;
        approachPoint.Y = body.Y;
        var toPart = Flat(p - body);
        if (AutoplayTrace.On && frame % 20 == 0) AutoplayTrace.Write($"{frame} push {phase}: part {p} toward {goal} body {body} tries {tries}");
        float dist = FlatLength(p - body);

        if (phase == Phase.Shove)
        {
            bool lost = dist > behind + 3f || Vector3.Dot(toPart, u) < MathF.Cos(40f * MathF.PI / 180f);
            if (lost)
            {
                phase = Phase.Approach;
                if (++tries > MAX_TRIES) return false;
            }
            else
            {
                steerAt = ShoveAim(body, toPart, u);
                return true;
            }
        }

        bool lined = Vector3.Dot(toPart, u) > 0.9f && dist < behind + 0.5f;
        if (FlatLength(approachPoint - body) < 0.4f || lined)
        {
            phase = Phase.Shove;
            steerAt = ShoveAim(body, toPart, u);
            return true;
        }
        // Walk round the part, not through it.
        paths.ClearBlocks();
        paths.BlockDisc(p, partRadius + 0.75f);
        if (!paths.NextPoint(body, approachPoint, out steerAt)) return false;
        return true;
    }

    /// <summary>Halfway between at the part and along the way it should go: the shovel stays on
    /// the part while turning it onto its way.</summary>
    static Vector3 ShoveAim(Vector3 body, Vector3 toPart, Vector3 u)
    {
        var d = toPart + u;
        if (d == Vector3.Zero) d = u;
        return body + Vector3.Normalize(d) * 2f;
    }

    /// <summary>Where the part should be shoved toward next: straight into the intake once it
    /// lies in front of the mouth, else toward a point in front of the mouth along a way
    /// around whatever stands between.</summary>
    static Vector3 PartGoal(Vector3 p, in ConverterView c, PathFinder paths)
    {
        var rel = new Vector3(p.X - c.intake.X, 0f, p.Z - c.intake.Z);
        float ahead = Vector3.Dot(rel, c.mouth);
        float lateral = MathF.Abs(Vector3.Dot(rel, new Vector3(-c.mouth.Z, 0f, c.mouth.X)));
        if (ahead > -0.5f && lateral < c.halfWidth * 0.8f) return c.intake - c.mouth * 0.4f;
        var staging = c.intake + c.mouth * 2.2f;
        paths.ClearBlocks();
        return paths.NextPoint(p, staging, out var next) ? next : staging;
    }

    internal static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        float l = f.Length();
        return l > 1e-5f ? f / l : Vector3.Zero;
    }

    internal static float FlatLength(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
