using Spinslice.Engine.Scene;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Autoplay;

/// <summary>
/// Dealing with a chaser that has come close, as a player would: get on the side of it away
/// from the nearest edge and drive through it toward that edge until it falls off (it dies
/// below the level and pays its coin). Chasers run at the character, so the approach is short.
/// </summary>
public sealed class ChaserPlan
{
    /// <summary>Directions tried when looking for the nearest edge.</summary>
    const int DIRECTIONS = 16;
    const float EDGE_LOOK = 12f, EDGE_STEP = 0.5f;
    /// <summary>How far behind the chaser the body lines up, and how far past it the push aims.</summary>
    const float BEHIND = 1.6f, THROUGH = 3f;
    const int MAX_FRAMES = 60 * 8;

    public Enemy? enemy { get; private set; }
    int startFrame;
    bool shoving;

    public bool Active => enemy.Alive() && !enemy.isDead;

    public void Begin(Enemy e, int frame)
    {
        enemy = e;
        startFrame = frame;
        shoving = false;
    }

    public void Clear() => enemy = null;

    /// <summary>The point to steer at; false when the chaser is gone or the try is over.</summary>
    public bool Step(int frame, Vector3 body, LevelMap map, PathFinder paths, out Vector3 steerAt)
    {
        steerAt = body;
        if (!Active || frame - startFrame > MAX_FRAMES) return false;
        var e = enemy!.transform.position;
        if (!EdgeDirection(map, e, out var u)) return false;
        var toEnemy = PushPlan.Flat(e - body);
        float dist = PushPlan.FlatLength(e - body);
        bool lined = Vector3.Dot(toEnemy, u) > 0.8f && dist < BEHIND + 1.2f;
        if (shoving && !lined && dist > BEHIND + 2f) shoving = false;
        if (shoving || lined)
        {
            shoving = true;
            steerAt = e + u * THROUGH;
            steerAt.Y = body.Y;
            return true;
        }
        var behind = e - u * BEHIND;
        behind.Y = body.Y;
        paths.ClearBlocks();
        paths.BlockDisc(e, 1.2f);
        return paths.NextPoint(body, behind, out steerAt);
    }

    /// <summary>The way from a point to the nearest edge of the floor.</summary>
    static bool EdgeDirection(LevelMap map, Vector3 from, out Vector3 dir)
    {
        dir = Vector3.Zero;
        float best = float.MaxValue;
        for (int i = 0; i < DIRECTIONS; i++)
        {
            float a = i * MathF.Tau / DIRECTIONS;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (float r = EDGE_STEP; r < EDGE_LOOK && r < best; r += EDGE_STEP)
                if (map.IsHoleAt(from + d * r)) { best = r; dir = d; break; }
        }
        return dir != Vector3.Zero;
    }

    /// <summary>Whether steering on from <paramref name="body"/> toward <paramref name="at"/>
    /// keeps the body itself on the floor. The chaser rides the shovel about a body length
    /// ahead, so to shove it over the edge the body has to come right up to the edge: only a
    /// gap or a trap just in front of the body itself ends the shove.</summary>
    public static bool SafeStep(LevelMap map, Vector3 body, Vector3 at)
    {
        var dir = PushPlan.Flat(at - body);
        return dir == Vector3.Zero || map.IsForbiddenAt(body)
            || !map.IsHoleAt(body + dir * EDGE_KEEP) && !map.IsForbiddenAt(body + dir * 0.3f);
    }

    /// <summary>How much floor the body keeps in front of its middle while it shoves.</summary>
    const float EDGE_KEEP = 0.5f;
}
