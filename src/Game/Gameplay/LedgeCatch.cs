using Spinslice.Engine.Physics;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// Keeps the character from coming to rest hung on an edge: a body whose middle has gone past
/// the edge of the floor while its rim still lies on it would otherwise stay there, unable to
/// climb back by itself. Such a body is drawn back toward where it last stood and lifted over
/// the edge, unless the player steers it away, off the edge.
/// </summary>
public sealed class LedgeCatch
{
    /// <summary>How far below the body's lowest point, under its middle, its footing is looked for.</summary>
    public const float FOOT_DEPTH = 0.07f;
    public const float FOOT_RADIUS = 0.05f;
    /// <summary>A body this much lower than where it last stood, not falling, hangs on its rim.</summary>
    public const float HANG_DEPTH = 0.6f;
    public const float FALLING_SPEED = -1f;
    /// <summary>How long a body may hang before it is caught: a body driven back over the edge
    /// climbs out by itself in less.</summary>
    public const float CATCH_DELAY = 0.15f;
    /// <summary>Upward speed given while caught, enough to lift a ball over the floor's edge.</summary>
    public const float LIFT_SPEED = 2.5f;

    /// <summary>A pull ends this close to the footing it heads for.</summary>
    public const float ARRIVED = 0.1f;

    // Filled by the physics query; a body rarely stands on more than a few things at once.
    readonly Collider[] touching = new Collider[8];
    // The solid colliders of the body last looked at; gathered again only when the bodies swap.
    Rigidbody? solidsOf;
    readonly List<Collider> solids = new();
    Vector3 footing;
    bool hasFooting, pulling;
    float hangTime;

    /// <summary>Where the body last stood with floor under its middle.</summary>
    public Vector3 Footing => footing;

    /// <summary>The body is being drawn back to its footing.</summary>
    public bool IsCaught => pulling;

    /// <summary>The caught body is still below the height it stood at and must be lifted.</summary>
    public bool NeedsLift { get; private set; }

    /// <summary>Looks under <paramref name="body"/> and says whether it is caught: then
    /// <paramref name="toFooting"/> is the flat direction back to where it last stood. A pull,
    /// once begun, goes on until the body is back there (so it does not stop on the very edge),
    /// unless the player steers away or the body falls.</summary>
    public bool Check(Rigidbody body, bool steeredAway, float dt, out Vector3 toFooting)
    {
        toFooting = Vector3.Zero;
        NeedsLift = false;
        var p = body.position;
        var back = new Vector3(footing.X - p.X, 0f, footing.Z - p.Z);
        if (pulling)
        {
            pulling = !steeredAway && back.Length() > ARRIVED && p.Y > footing.Y - HANG_DEPTH;
            if (!pulling) return false;
            toFooting = Vector3.Normalize(back);
            NeedsLift = p.Y < footing.Y - 0.02f;
            return true;
        }
        if (Stands(body, p))
        {
            footing = p;
            hasFooting = true;
            hangTime = 0f;
            return false;
        }
        bool hangs = hasFooting && p.Y > footing.Y - HANG_DEPTH && p.Y < footing.Y + 0.1f
            && body.velocity.Y > FALLING_SPEED && back.Length() > ARRIVED && !steeredAway;
        hangTime = hangs ? hangTime + dt : 0f;
        if (hangTime < CATCH_DELAY) return false;
        pulling = true;
        hangTime = 0f;
        toFooting = Vector3.Normalize(back);
        NeedsLift = p.Y < footing.Y - 0.02f;
        return true;
    }

    /// <summary>Whether there is something solid just under the lowest point of the body, right
    /// below its middle. The lowest point follows the size upgrade, which widens the ball.</summary>
    bool Stands(Rigidbody body, Vector3 p)
    {
        if (solidsOf != body)
        {
            solidsOf = body;
            solids.Clear();
            foreach (var c in body.GetComponentsInChildren<Collider>())
                if (!c.isTrigger && c.attachedRigidbody == body) solids.Add(c);
        }
        float lowest = p.Y;
        for (int i = 0; i < solids.Count; i++)
            if (solids[i].enabled) lowest = MathF.Min(lowest, solids[i].bounds.min.Y);
        var probe = new Vector3(p.X, lowest - FOOT_DEPTH, p.Z);
        int n = Physics.OverlapSphereNonAlloc(probe, FOOT_RADIUS, touching, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            if (touching[i].attachedRigidbody != body) found = true;
            touching[i] = null!;
        }
        return found;
    }
}
