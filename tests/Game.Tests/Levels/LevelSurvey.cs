using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Tests.Fixtures;

namespace Spinslice.Game.Tests.Levels;

/// <summary>What one built level holds, read from the live level world right after the session
/// manager built it from its template.</summary>
sealed record LevelSurvey(
    int number, string name, int[] hardnesses, int unreachable, bool hasGate, int converters, int partsForCoin,
    int upgradeZones, float nearestUpgradeZone, int traps, int finishLines, int enemies, bool hexagonFloor, string[] inIntake)
{
    const float FLOOR_TOLERANCE = 0.05f;
    const float TRAP_CLEARANCE = 1.2f;

    /// <summary>Builds template <paramref name="number"/> in the running main scene (after the
    /// session that was there has ended) and surveys it.</summary>
    public static LevelSurvey Build(GameRig game, int number)
    {
        var session = game.Session;
        if (session.activeLevelWorld != null) session.EndSession();
        game.run.Step();
        session.SetupGame(number);
        game.run.Step(2);
        return Of(number, session.activeLevelWorld!, session.nextLvGate, session.GameSettings.playerSpawnPoint);
    }

    static LevelSurvey Of(int number, GameObject world, GameObject? gate, Vector3 spawn)
    {
        var sliceables = world.GetComponentsInChildren<SliceableController>(true)
            .Where(s => s.CompareTag(Tags.SLICEABLE)).ToArray();
        var traps = world.GetComponentsInChildren<Transform>(true).Where(t => t.CompareTag(Tags.TRAP)).ToArray();
        var converters = world.GetComponentsInChildren<CoinConverter>(true);
        // A whole object touching an intake is swallowed uncut: it pays but never counts as cut.
        var intakes = converters.SelectMany(c => c.GetComponents<BoxCollider>()).Where(b => b.isTrigger).Select(b => b.bounds).ToArray();
        var inIntake = sliceables.Where(s => s.GetComponents<Collider>().Any(c => !c.isTrigger && intakes.Any(i => i.Intersects(c.bounds))))
            .Select(s => s.gameObject.name).ToArray();
        int unreachable = sliceables.Count(s => !OnFloor(s.transform.position) || traps.Any(t => Flat(t.position - s.transform.position) < TRAP_CLEARANCE));
        return new LevelSurvey(number, world.name, sliceables.Select(s => s.hardness).ToArray(), unreachable,
            gate != null && gate.CompareTag(Tags.NEXT_LEVEL_GATE), converters.Length,
            converters.Length > 0 ? converters[0].requiredPartForCoin : int.MaxValue,
            world.GetComponentsInChildren<UpgradeZone>(true).Length,
            world.GetComponentsInChildren<UpgradeZone>(true).Select(z => Flat(z.transform.position - spawn)).DefaultIfEmpty(float.PositiveInfinity).Min(),
            traps.Length,
            world.GetComponentsInChildren<Transform>(true).Count(t => t.CompareTag(Tags.FINISH_LINE)),
            world.GetComponentsInChildren<Enemy>(true).Length,
            world.GetComponentsInChildren<HexagonField>(true).Length > 0, inIntake);
    }

    /// <summary>A solid floor (top at height 0) lies under the object, so the character can
    /// drive up to it.</summary>
    static bool OnFloor(Vector3 p)
    {
        int floorLayers = LayerMask.GetMask("Default");
        return Physics.Raycast(new Vector3(p.X, 8f, p.Z), -Vector3.UnitY, out var hit, 20f, floorLayers, QueryTriggerInteraction.Ignore)
            && MathF.Abs(hit.point.Y) < FLOOR_TOLERANCE;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    public int hardest => hardnesses.Max();
}
