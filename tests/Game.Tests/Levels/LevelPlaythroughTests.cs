using Spinslice.Engine.Content;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Levels;

/// <summary>
/// Levels played through the real input path from a save that holds only the top-speed level
/// the economy affords by then: the finger drags the stick toward the nearest uncut object
/// (steering around traps, waiting off to the side until the blade spins fast enough, backing
/// off when something it cannot cut yet brakes it, switching bodies to climb out of a gap it
/// is wedged in) until the gate opens, then into the gate.
/// </summary>
public class LevelPlaythroughTests
{
    const float STICK = 0.4f;          // of the stick radius: inside half a radius, so the anchor stays put
    const float TRAP_AVOID_RADIUS = 2.8f;
    const float PLAY_SECONDS = 150f;
    // A blade pressed against an object it cannot cut yet is braked by it and does not spin
    // up, so a player waits this far away until the spin is there.
    const float WAIT_DISTANCE = 3.2f;
    const int BACK_OFF_FRAMES = 30;
    // A body wedged in a gap (down a sunken tile's hole against the floor's edge) neither moves
    // nor spins up however it is steered; a player taps the switch, which sets the other body
    // down in its place, drives out with it and switches back.
    const int STUCK_FRAMES = 180;
    const int UNSTICK_FRAMES = 60;
    // The blade cuts what comes into its reach, so a player swipes through an object rather
    // than stopping on it: close to the goal the finger keeps its way and drives on past, out
    // of the blade's reach, before it turns back.
    const float SWIPE_DISTANCE = 2.5f;

    [Theory]
    [InlineData(2)]   // the first gate
    [InlineData(3)]   // the converter and the pusher
    [InlineData(6)]   // traps
    [InlineData(7)]   // a long track with a finish line
    [InlineData(9)]   // a hexagon floor under the start
    [InlineData(10)]  // the first enemies
    public void A_save_with_the_affordable_top_speed_cuts_its_way_to_the_gate_and_wins(int number)
    {
        int speedLevel = LevelEconomy.SpeedLevelFor(HardestIn(number));
        using var game = new GameRig(s =>
        {
            s.SetInt(PlayerPreferences.LEVEL, number);
            s.SetString(PlayerPreferences.UPGRADE_STATUS, $"1,{speedLevel},1");
        });
        Assert.Equal($"Level{number}", game.Session.activeLevelWorld!.name);
        game.Play();

        var session = game.Session;
        var screen = game.run.Scene.Screen;
        float radius = RootManager.gameplayManager.player!.movement.touchWidthPercent * screen.width / 100f;
        var centre = new Vector2(screen.width / 2f, screen.height / 2f);
        bool pressed = false;
        float lastSpin = 0f;
        int backOff = 0;
        int stillSince = 0, unstick = 0;
        var stillAt = Vector2.Zero;
        float stillSpin = 0f;
        var lastWay = Vector2.UnitY;

        var traps = session.activeLevelWorld!.GetComponentsInChildren<Transform>(true).Where(t => t.CompareTag(Tags.TRAP)).ToArray();
        int frames = (int)(PLAY_SECONDS / game.run.frameTime);
        for (int f = 0; f < frames && session.gameState == GameState.InGame; f++)
        {
            var movement = session.player!.movement;
            var body = (movement.isFan ? (Component)movement.fan : movement.pusher).transform.position;
            bool toGate = session.nextLvGate!.activeSelf;
            var (goal, hardness) = toGate ? (session.nextLvGate.transform.position, 0) : NearestUncut(session, body, movement.fan.cuttableHardness);
            var way = Flat(goal - body);
            if (!toGate && way.Length() < SWIPE_DISTANCE) way = lastWay;
            bool wait = movement.isFan && movement.fan.cuttableHardness < hardness && way.Length() < WAIT_DISTANCE;
            // A blade held by something it cannot cut loses its spin: back off for a moment.
            float spin = movement.fan.curSpeed;
            if (movement.isFan && spin < lastSpin - 1e-3f && spin < movement.fan.maxSpeed * 0.9f) backOff = BACK_OFF_FRAMES;
            lastSpin = spin;
            if ((Flat(body) - stillAt).Length() > 0.25f || spin > stillSpin + 1f || unstick > 0)
                (stillSince, stillAt, stillSpin) = (f, Flat(body), spin);
            if (f - stillSince > STUCK_FRAMES && movement.isFan)
            {
                session.ChangeChar();
                unstick = UNSTICK_FRAMES;
            }
            else if (unstick > 0 && --unstick == 0 && !movement.isFan) session.ChangeChar();
            if (backOff > 0) { backOff--; wait = false; way = -way; }
            if (wait == pressed)
            {
                // Lift the finger to stand still; press again to drive on.
                if (wait) game.run.PointerUp(game.run.Input.mousePosition); else game.run.PointerDown(centre);
                session.PlayerTouching(!wait);
                pressed = !wait;
            }
            if (way.LengthSquared() > 1e-6f) way = Vector2.Normalize(way);
            if (backOff == 0) lastWay = way;
            foreach (var trap in traps)
            {
                var away = Flat(body - trap.position);
                float d = away.Length();
                if (d < TRAP_AVOID_RADIUS && d > 1e-3f) way += away / d * (TRAP_AVOID_RADIUS - d) * 1.5f;
            }
            if (way.LengthSquared() > 1e-6f) way = Vector2.Normalize(way);
            game.run.PointerMove(movement.touchStartPosition + way * radius * STICK);
            game.run.Step();
        }

        Assert.True(session.gameState == GameState.WinStage,
            $"Level{number} ended in {session.gameState} with {session.slicedCount} of {session.totalSliceableCount} cut (top speed level {speedLevel}), the blade at {session.player!.fan.transform.position} spinning {session.player!.fan.curSpeed:F1}");
    }

    static int HardestIn(int number)
        => Resources.Load<GameObject>(GameplayManager.LevelPath(number))!
            .GetComponentsInChildren<SliceableController>(true).Max(s => s.hardness);

    /// <summary>The nearest uncut object, those the blade cuts at its present spin first.</summary>
    static (Vector3 position, int hardness) NearestUncut(GameplayManager session, Vector3 from, int cuttable)
    {
        (Vector3, int) best = (from, 0);
        float bestDistance = float.PositiveInfinity;
        foreach (var s in session.uncutSliceables)
        {
            if (!s.IsAlive || s.isUnCut) continue;
            float d = Flat(s.transform.position - from).LengthSquared() + (s.hardness > cuttable ? 1e4f : 0f);
            if (d < bestDistance) (bestDistance, best) = (d, (s.transform.position, s.hardness));
        }
        return best;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
