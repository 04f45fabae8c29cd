using Spinslice.Engine.Scene;
using Spinslice.Engine.Ui;
using Spinslice.Game.Core;
using Spinslice.Game.Economy;
using Spinslice.Game.Gameplay;
using Spinslice.Game.Interface;

namespace Spinslice.Game.Autoplay;

/// <summary>What the pilot is after.</summary>
public enum GoalKind { None, Cut, SpinUp, Push, Coin, Upgrade, Gate, Finish, Repel }

/// <summary>What the pilot wants the finger to do this frame.</summary>
public enum Act { Stop, Steer, Tap, Switch }

public struct Intent
{
    public Act act;
    /// <summary>For <see cref="Act.Steer"/>: the world point to head for.</summary>
    public Vector3 toward;
    /// <summary>For <see cref="Act.Tap"/>: the button to press.</summary>
    public Button? button;

    public static Intent Stop => new() { act = Act.Stop };
    public static Intent SteerTo(Vector3 p) => new() { act = Act.Steer, toward = p };
    public static Intent Press(Button b) => new() { act = Act.Tap, button = b };
    public static Intent SwitchBody => new() { act = Act.Switch };
}

/// <summary>
/// Plays one level the way a person would, deciding from what is on screen: cut what the
/// blade can cut (waiting for it to spin up in front of harder objects, going round objects
/// it cannot cut yet), shove loose parts into the converter with the pusher when that pays,
/// pick up coins, buy upgrades at the upgrade pad, and head for the gate once it opens (or a
/// finish line), all while keeping off traps and edges. It only chooses where to steer and
/// what to press; <see cref="AutoplayDriver"/> turns that into pointer input.
/// </summary>
public sealed class LevelPilot
{
    /// <summary>Frames between fresh decisions while a goal is going well.</summary>
    const int DECIDE_EVERY = 15;
    /// <summary>A goal whose distance has not shrunk by this much for this long is given up.</summary>
    const float PROGRESS_STEP = 0.3f;
    const int STUCK_FRAMES = 150;
    /// <summary>Once the gate is open, parts lying about are shoved in until the level has run
    /// this long (at least a few seconds after the gate opens): the coins they make are what
    /// the level pays, and the end screen multiplies them.</summary>
    const float EARN_SECONDS = 75f, PUSH_AFTER_GATE_SECONDS = 10f;
    /// <summary>After this long in a level the pilot goes for the way out it has.</summary>
    const float PATIENCE_SECONDS = 110f;
    /// <summary>Coins closer than this are picked up on the way.</summary>
    const float NEAR_COIN = 4f;
    /// <summary>Parts worth at least this much hardness make a shoving session worth it.</summary>
    const int WORTHWHILE_HARDNESS = 5;
    /// <summary>How far from the body's centre the blade reaches, with a little to spare, at
    /// the first size level; each size level beyond widens it with the character.</summary>
    const float BLADE_REACH = 1.25f, BLADE_RADIUS_PER_WIDTH = 1.1f;
    float bladeReach = BLADE_REACH;
    /// <summary>Frames to wait for the blade's top spin before making do.</summary>
    const int SPIN_PATIENCE = 60 * 8;

    public readonly LevelMap map = new();
    public readonly LevelSight sight = new();
    readonly PathFinder paths;
    readonly PushPlan push = new();
    readonly ChaserPlan chaser = new();
    readonly UpgradeBuyer buyer = new();
    readonly Blacklist blacklist = new();

    GameObject? world;
    int frame;
    int pushFrames;
    int gateOpenFrame = -1;

    public GoalKind goal { get; private set; }
    GameObject? target;
    int goalSince;
    float bestDistance;
    int lastProgress;
    /// <summary>The balance the last visit to the upgrade pad ended with; the pad is visited
    /// again only when there is more to spend.</summary>
    int coinsAfterUpgrades = -1;
    /// <summary>When the body reached the pad on this visit, and how long it waits there.</summary>
    int padSince = int.MinValue / 2;
    const int PAD_PATIENCE = 60 * 6, VISIT_PATIENCE = 60 * 20;
    Vector3 spinSpot;
    const int STILL_WINDOW = 120, UNSTICK_FRAMES = 60, FALLEN_SWITCH_FRAMES = 120;
    int fallenFrames, idleFrames, switchBlocked, spinStall, spinWaitFrames;
    /// <summary>The best spin seen while waiting in one place, and when: a blade whose spin
    /// stops rising short of its top is rubbing something.</summary>
    float spinBest;
    int spinBestFrame;
    const int SPIN_FLAT_FRAMES = 150;
    const int SPIN_STALL_FRAMES = 180;
    const int SWITCH_PATIENCE = 600;
    const int IDLE_FORGIVE_FRAMES = 120;
    Vector3 stillFrom, unstickToward;
    int steeredFrames, unstickUntil = -1;
    bool unstickFromFan;
    int spotFrame = int.MinValue / 2;

    public LevelPilot() => paths = new PathFinder(map);

    public GameObject? World => world;

    /// <summary>Whether the driver has bought its item from the shop; until then upgrades
    /// beyond what the levels need wait, and the coins are saved for it.</summary>
    public bool boughtLooks;

    /// <summary>Takes in a newly built level: looks at its ground once and notes its pieces.</summary>
    public void BeginLevel(GameplayManager gm, GameObject levelWorld)
    {
        world = levelWorld;
        var spawn = gm.player != null ? gm.player.fan.transform.position : gm.GameSettings.playerSpawnPoint;
        map.Survey(levelWorld, spawn, gm.player?.transform, gm.player != null ? ReachGrowth(gm.player.interactor.scaleLevel) : 0f);
        sight.Learn(gm, levelWorld);
        if (AutoplayTrace.On) AutoplayTrace.Write($"level {levelWorld.name}: {map.Drawing()}");
        frame = 0;
        pushFrames = 0;
        gateOpenFrame = -1;
        coinsAfterUpgrades = -1;
        // The level's frames count from zero again: marks left from the last level would hold
        // the pad's buttons back for as long as that level ran.
        padSince = int.MinValue / 2;
        buyer.Forget();
        unstickUntil = -1;
        stuckRepeats = 0;
        steeredFrames = 0;
        fallenFrames = 0;
        idleFrames = 0;
        spunUp = false;
        spinStall = 0;
        spinWaitFrames = 0;
        spinBest = 0f;
        spinBestFrame = 0;
        spotFrame = int.MinValue / 2;
        failedSpinSpotCount = 0;
        failedSpinSpotNext = 0;
        blacklist.Clear();
        push.Clear();
        chaser.Clear();
        SetGoal(GoalKind.None, null);
    }

    /// <summary>How much further the blade (and about as much the shovel) reaches at a size
    /// level than at the first one.</summary>
    static float ReachGrowth(int scaleLevel)
    {
        float grown = CharInteractor.DEFAULT_SCALE + scaleLevel * CharInteractor.EXTRA_SCALE_EACH_LEVEL - CharInteractor.FIRST_SIZE_SCALE;
        return grown > 0.01f ? SHOVEL_HALF_WIDTH_PER_WIDTH * grown : 0f;
    }

    /// <summary>Half the shovel's span per unit of the character's width (it spans 2.45 at width
    /// 1), a little more than the blade's radius grows.</summary>
    const float SHOVEL_HALF_WIDTH_PER_WIDTH = 1.25f;

    /// <summary>One frame of play: what the finger should do.</summary>
    public Intent Fly(Scene scene, GameplayManager gm, GUIManager ui)
    {
        frame++;
        var player = gm.player;
        if (player == null || world == null) return Intent.Stop;
        var movement = player.movement;
        var body = ActiveBody(player).position;
        // A grown blade reaches further: it rubs, and has to keep clear of, more around it.
        float grown = player.interactor.transform.localScale.X - CharInteractor.FIRST_SIZE_SCALE;
        bladeReach = grown > 0.01f ? BLADE_REACH + BLADE_RADIUS_PER_WIDTH * grown : BLADE_REACH;
        // Fallen off: the game puts the body back; there is nothing to steer meanwhile.
        if (body.Y < map.floorHeight - 2f)
        {
            // The game brings a body back only from far below; one caught under the floor is
            // brought up by a switch, which puts the other body in its place at that one's height.
            if (++fallenFrames % FALLEN_SWITCH_FRAMES == 0)
            {
                if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} fallen to {body}: switching bodies");
                return Intent.SwitchBody;
            }
            return Intent.Stop;
        }
        fallenFrames = 0;
        if (sight.GateOpen && gateOpenFrame < 0) gateOpenFrame = frame;

        if (goal == GoalKind.None || frame % DECIDE_EVERY == 0 || !GoalStillValid()) Decide(gm, player, body);
        if (goal == GoalKind.None)
        {
            // Nothing worth doing: what was given up earlier is worth another try by now.
            if (++idleFrames % IDLE_FORGIVE_FRAMES == 0)
            {
                if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} idle at {body} with {sight.uncut.Count} uncut, {sight.parts.Count} parts, {sight.coins.Count} coins: trying again");
                blacklist.Clear();
                coinsAfterUpgrades = -1;
            }
            return Intent.Stop;
        }
        idleFrames = 0;
        var unstick = Unstick(ui, movement, body);
        if (unstick.act != Act.Stop) return unstick;

        // To the gate or the finish on the fan: it passes through the parts it can cut, where
        // the shovel would sweep them up into a pile that jams in the arch.
        bool wantFan = goal is GoalKind.Cut or GoalKind.SpinUp or GoalKind.Gate or GoalKind.Finish;
        bool wantPusher = goal is GoalKind.Push or GoalKind.Repel;
        if (wantFan && !movement.isFan && OverUncut(body, out var clear)) return Steered(Intent.SteerTo(clear), body);
        if ((wantFan && !movement.isFan) || (wantPusher && movement.isFan)) return Switch(ui, player, body);
        if (goal == GoalKind.Push) pushFrames++;
        if (AutoplayTrace.On && frame % 60 == 0)
            AutoplayTrace.Write($"{frame} {goal}: body {body} fan {movement.isFan} spin {player.fan.curSpeed:0.0} cuts {player.fan.cuttableHardness} warning {movement.isWarningActive} parts {sight.parts.Count} coins seen {sight.coins.Count} gate {sight.GateOpen}");

        switch (goal)
        {
            case GoalKind.Repel: return Repel(body);
            case GoalKind.Upgrade: return Steered(Upgrade(scene, ui, player, body), body);
            case GoalKind.Push: return Steered(Push(body), body);
            default:
                var at = GoalPoint(player, body);
                Track(at, body);
                if (goal == GoalKind.None) return Intent.Stop;
                return Steered(SteerFan(gm, player, body, at), body);
        }
    }

    // ───────────────────────── deciding ─────────────────────────

    void Decide(GameplayManager gm, Player player, Vector3 body)
    {
        sight.Look(gm, world!, map.floorHeight);
        float seconds = frame / 60f;
        var fan = player.fan;
        int maxCut = MaxCut(player);
        int hardest = 0;
        foreach (var s in sight.uncut) hardest = Math.Max(hardest, s.hardness);
        bool needHarder = hardest > SureCut(player) && !sight.GateOpen;
        int coins = PlayerPreferences.Instance.coins;

        if (sight.upgradeZones.Count > 0 && coins != coinsAfterUpgrades && UpgradeBuyer.Wanted(player, coins, needHarder, boughtLooks, out _)
            && !blacklist.Contains(NearestZone(body), frame))
        {
            SetGoal(GoalKind.Upgrade, NearestZone(body));
            return;
        }
        if (goal == GoalKind.Repel && GoalStillValid()) return;
        if (TryRepel(gm, body)) return;
        if (goal == GoalKind.Coin && GoalStillValid()) return;
        if (TryCoin(body, NEAR_COIN)) return;
        // A push in progress goes on unless the way out is overdue.
        if (goal == GoalKind.Push && push.Active && seconds < PATIENCE_SECONDS) return;
        if (player.movement.isWarningActive && sight.parts.Count > 0 && TryPush(body)) return;

        bool outOpen = sight.GateOpen || FinishInReach();
        if (seconds > PATIENCE_SECONDS && outOpen) { GoOut(body); return; }

        if (sight.GateOpen)
        {
            float sinceOpen = (frame - gateOpenFrame) / 60f;
            if ((sinceOpen < PUSH_AFTER_GATE_SECONDS || seconds < EARN_SECONDS) && PartsWorthPushing() && TryPush(body)) return;
            if (TryCoin(body, 25f)) return;
            // An object close by is cut on the way out, but only by a blade already spinning.
            if (SpunUp(player) && TryCut(player, body, maxCut, onlyNear: 6f)) return;
            GoOut(body);
            return;
        }
        if (TryCut(player, body, maxCut, onlyNear: float.MaxValue)) return;
        // Nothing the blade can cut: earn coins for the upgrade that will cut the rest.
        if (PartsWorthPushing() && TryPush(body)) return;
        if (TryCoin(body, float.MaxValue)) return;
        if (sight.parts.Count > 0 && TryPush(body)) return;
        if (outOpen) { GoOut(body); return; }
        SetGoal(GoalKind.None, null);
    }

    /// <summary>The hardest objects the blade can cut at its top spin.</summary>
    static int MaxCut(Player player) => Math.Clamp((int)(player.fan.maxSpeed / Fan.HARDNESS_MULTIPLIER), 0, GameLayers.MAX_HARDNESS);

    /// <summary>The hardest objects the blade cuts for sure: a top spin that only just reaches a
    /// threshold hovers round it (drag pulls it back under), so such a threshold is not counted
    /// when deciding whether an upgrade is needed.</summary>
    static int SureCut(Player player)
        => Math.Clamp((int)((player.fan.maxSpeed - TOP_SPIN_MARGIN) / Fan.HARDNESS_MULTIPLIER), 0, GameLayers.MAX_HARDNESS);

    const float TOP_SPIN_MARGIN = 0.5f;

    /// <summary>Whether the blade spins fast enough for everything its top spin can cut. Once
    /// reached it holds until the spin falls clearly below, so a spin hovering at a threshold
    /// does not flip the pilot between waiting and cutting.</summary>
    bool SpunUp(Player player)
    {
        if (!player.movement.isFan) return spunUp = false;
        int top = MaxCut(player);
        if (player.fan.cuttableHardness >= top) return spunUp = true;
        if (player.fan.curSpeed < top * Fan.HARDNESS_MULTIPLIER - SPIN_HYSTERESIS) spunUp = false;
        return spunUp;
    }

    bool spunUp;
    const float SPIN_HYSTERESIS = 1.5f;

    GameObject NearestZone(Vector3 body)
    {
        var best = sight.upgradeZones[0];
        foreach (var z in sight.upgradeZones)
            if (PushPlan.FlatLength(z.transform.position - body) < PushPlan.FlatLength(best.transform.position - body)) best = z;
        return best.gameObject;
    }

    bool TryCut(Player player, Vector3 body, int maxCut, float onlyNear)
    {
        SliceableController? best = null;
        float bestCost = float.MaxValue;
        foreach (var s in sight.uncut)
        {
            if (s.hardness > maxCut || blacklist.Contains(s.gameObject, frame)) continue;
            float d = PushPlan.FlatLength(s.transform.position - body);
            if (d > onlyNear || d >= bestCost) continue;
            bestCost = d;
            best = s;
        }
        if (best == null) return false;
        // Like a player watching the speed label: let the blade reach its top spin first, away
        // from anything it would rub against, then cut through everything it can.
        SetGoal(SpunUp(player) ? GoalKind.Cut : GoalKind.SpinUp, best.gameObject);
        return true;
    }

    bool TryCoin(Vector3 body, float within)
    {
        GameObject? best = null;
        float bestD = within;
        foreach (var c in sight.coins)
        {
            if (blacklist.Contains(c, frame) || map.IsForbiddenAt(c.transform.position)) continue;
            float d = PushPlan.FlatLength(c.transform.position - body);
            if (d < bestD) { bestD = d; best = c; }
        }
        if (best == null) return false;
        SetGoal(GoalKind.Coin, best);
        return true;
    }

    bool PartsWorthPushing()
    {
        if (sight.converters.Count == 0) return false;
        int sum = 0;
        foreach (var p in sight.parts) if (!blacklist.Contains(p.part.gameObject, frame)) sum += p.hardness;
        return sum >= WORTHWHILE_HARDNESS;
    }

    /// <summary>Starts shoving the part that is cheapest to bring to a converter.</summary>
    bool TryPush(Vector3 body)
    {
        if (sight.converters.Count == 0) return false;
        float bestCost = float.MaxValue;
        int bestPart = -1, bestConverter = -1;
        for (int i = 0; i < sight.parts.Count; i++)
        {
            var p = sight.parts[i];
            if (blacklist.Contains(p.part.gameObject, frame) || !map.IsOpen(p.position)) continue;
            for (int c = 0; c < sight.converters.Count; c++)
            {
                var conv = sight.converters[c];
                float toIntake = PushPlan.FlatLength(conv.intake - p.position);
                float cost = PushPlan.FlatLength(p.position - body) + 1.5f * toIntake - 0.5f * p.hardness;
                if (cost < bestCost) { bestCost = cost; bestPart = i; bestConverter = c; }
            }
        }
        if (bestPart < 0) return false;
        var part = sight.parts[bestPart];
        push.Begin(part.part, part.radius, sight.converters[bestConverter], frame);
        SetGoal(GoalKind.Push, part.part.gameObject);
        return true;
    }

    /// <summary>Whether a finish line is there that the way to has not failed lately.</summary>
    bool FinishInReach()
    {
        foreach (var f in sight.finishLines)
            if (f.Alive() && f.activeInHierarchy && !blacklist.Contains(f, frame)) return true;
        return false;
    }

    void GoOut(Vector3 body)
    {
        if (sight.GateOpen) { SetGoal(GoalKind.Gate, sight.gate); return; }
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var f in sight.finishLines)
        {
            if (!f.Alive() || !f.activeInHierarchy || blacklist.Contains(f, frame)) continue;
            float d = PushPlan.FlatLength(f.transform.position - body);
            if (d < bestD) { bestD = d; best = f; }
        }
        SetGoal(best != null ? GoalKind.Finish : GoalKind.None, best);
    }

    void SetGoal(GoalKind kind, GameObject? what)
    {
        if (kind == goal && what == target) return;
        goal = kind;
        target = what;
        if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} goal {kind} {what?.name} at {(what != null ? LevelSight.Centre(what) : default)} coins {PlayerPreferences.Instance.coins}");
        goalSince = frame;
        bestDistance = float.MaxValue;
        lastProgress = frame;
        if (kind != GoalKind.Push) push.Clear();
        if (kind != GoalKind.Repel) chaser.Clear();
    }

    bool GoalStillValid()
    {
        if (goal == GoalKind.None) return false;
        if (!target.Alive() || !target.activeInHierarchy) return false;
        return goal switch
        {
            GoalKind.Cut or GoalKind.SpinUp => target.CompareTag(Tags.SLICEABLE),
            GoalKind.Coin => !Coin.IsTaken(target),
            GoalKind.Push => push.Active,
            GoalKind.Repel => chaser.Active,
            _ => true,
        };
    }

    /// <summary>Gives up a goal that is going nowhere, and keeps away from its target a while.</summary>
    void Track(Vector3 at, Vector3 body)
    {
        float d = PushPlan.FlatLength(at - body);
        if (d < bestDistance - PROGRESS_STEP) { bestDistance = d; lastProgress = frame; }
        else if (frame - lastProgress > STUCK_FRAMES && goal != GoalKind.SpinUp)
        {
            if (target != null) blacklist.Add(target, frame + 600);
            SetGoal(GoalKind.None, null);
        }
    }

    // ───────────────────────── doing ─────────────────────────

    Vector3 GoalPoint(Player player, Vector3 body)
    {
        var what = target!;
        var t = LevelSight.Centre(what);
        switch (goal)
        {
            case GoalKind.SpinUp:
            {
                // Wait where the blade touches nothing it cannot cut yet (a blade rubbing a hard
                // object or a hard part never spins up), as near the object as that allows.
                if (SpunUp(player)) { spinWaitFrames = 0; SetGoal(GoalKind.Cut, what); return t; }
                // A blade that will not reach its top spin here cuts what it can, or moves on.
                // Counted across targets: the nearest object to wait in front of changes as the
                // body moves, and the wait must end all the same.
                if (++spinWaitFrames > SPIN_PATIENCE)
                {
                    spinWaitFrames = 0;
                    if (player.fan.cuttableHardness >= what.GetComponent<SliceableController>()!.hardness) { SetGoal(GoalKind.Cut, what); return t; }
                    blacklist.Add(what, frame + 600);
                    SetGoal(GoalKind.None, null);
                    return body;
                }
                if (frame - spotFrame > DECIDE_EVERY * 2)
                {
                    BlockTooHard(player, null, 0.3f);
                    foreach (var part in sight.parts)
                        if (part.hardness > player.fan.cuttableHardness) paths.BlockDisc(part.position, part.radius + bladeReach + 0.3f);
                    float r = LevelSight.Radius(what) + bladeReach + 0.8f;
                    var away = PushPlan.Flat(body - t);
                    if (away == Vector3.Zero) away = -Vector3.UnitZ;
                    var wish = t + away * r;
                    wish.Y = body.Y;
                    // A chaser close by would shove a waiting body about (off the floor or
                    // onto its edge): the wait goes on further off, on open floor.
                    bool fleeing = ChaserNear(body, out var chaser);
                    if (fleeing) wish = FleeSpot(body, chaser);
                    spinSpot = paths.NearestFree(wish, 8f, out var spot) ? spot : wish;
                    // The point in front of the object toward the body can lie across a gap or
                    // behind a converter (the nearest free floor is then on the wrong side), or
                    // where a wait has already failed: then wait on the object's own side.
                    if (!fleeing && !GoodSpinSpot(spinSpot, t) && SpinSpotRound(t, r, wish, out var round)) spinSpot = round;
                    spotFrame = frame;
                }
                return spinSpot;
            }
            case GoalKind.Gate:
            {
                // Into the arch square on: first in front of it on this side, then through.
                var fwd = PushPlan.Flat(what.transform.forward);
                if (fwd == Vector3.Zero) return t;
                float side = MathF.Sign(Vector3.Dot(body - t, fwd));
                if (side == 0f) side = -1f;
                var front = t + fwd * side * 2.5f;
                float lateral = MathF.Abs(Vector3.Dot(body - t, new Vector3(-fwd.Z, 0f, fwd.X)));
                // A gate reached from the side across a gap in the floor is lined up from
                // its far side, or driven into straight.
                if (map.IsForbiddenAt(front)) front = t - fwd * side * 2.5f;
                if (lateral > 0.5f && PushPlan.FlatLength(body - t) > 1.5f) return map.IsForbiddenAt(front) ? t : front;
                // Touching the arch is enough: a gate with a trap close behind it is driven
                // into, not through.
                var through = t - fwd * side;
                return map.IsForbiddenAt(through) ? t : through;
            }
            default:
                return t;
        }
    }

    /// <summary>A place to wait for the blade's spin in front of the object at <paramref name="t"/>:
    /// on open floor clear of what the blade cannot cut yet, with nothing standing and no gap
    /// between it and the object, and not where a wait failed before.</summary>
    bool GoodSpinSpot(Vector3 spot, Vector3 t)
        => map.IsOpen(spot) && !paths.IsBlockedAt(spot) && map.NothingBetween(spot, t) && !FailedSpinSpot(spot);

    /// <summary>The good place to wait nearest to <paramref name="wish"/> on rings round the
    /// object, the innermost ring that has one first.</summary>
    bool SpinSpotRound(Vector3 t, float r, Vector3 wish, out Vector3 spot)
    {
        spot = wish;
        for (int ring = 0; ring < SPOT_RINGS; ring++)
        {
            float best = float.MaxValue;
            for (int i = 0; i < SPOT_DIRECTIONS; i++)
            {
                float a = i * MathF.Tau / SPOT_DIRECTIONS;
                var c = t + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (r + ring * SPOT_RING_STEP);
                c.Y = wish.Y;
                if (!GoodSpinSpot(c, t)) continue;
                float d = PushPlan.FlatLength(c - wish);
                if (d < best) { best = d; spot = c; }
            }
            if (best < float.MaxValue) return true;
        }
        return false;
    }

    const int SPOT_RINGS = 6, SPOT_DIRECTIONS = 16;
    const float SPOT_RING_STEP = 0.75f;

    /// <summary>Where waits for the spin failed in this level (the blade braked or held there):
    /// a ring of the latest few.</summary>
    readonly Vector3[] failedSpinSpots = new Vector3[8];
    int failedSpinSpotCount, failedSpinSpotNext;
    const float FAILED_SPOT_REACH = 1.0f;

    void SpinWaitFailed(Vector3 at)
    {
        failedSpinSpots[failedSpinSpotNext] = at;
        failedSpinSpotNext = (failedSpinSpotNext + 1) % failedSpinSpots.Length;
        failedSpinSpotCount = Math.Min(failedSpinSpotCount + 1, failedSpinSpots.Length);
    }

    bool FailedSpinSpot(Vector3 at)
    {
        for (int i = 0; i < failedSpinSpotCount; i++)
            if (PushPlan.FlatLength(failedSpinSpots[i] - at) < FAILED_SPOT_REACH) return true;
        return false;
    }

    /// <summary>Whether the pusher, which passes through uncut objects, stands where the fan's
    /// blade would come out inside one; <paramref name="clear"/> is a point out of its reach.</summary>
    bool OverUncut(Vector3 body, out Vector3 clear)
    {
        clear = body;
        if (ClearOfUncut(body)) return false;
        // The nearest point on open floor out of every object's reach; none, and the switch
        // goes ahead.
        for (float r = CLEAR_STEP; r <= CLEAR_STEP * 4f; r += CLEAR_STEP)
        {
            float best = float.MaxValue;
            for (int i = 0; i < CLEAR_DIRECTIONS; i++)
            {
                float a = i * MathF.Tau / CLEAR_DIRECTIONS;
                var c = body + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * r;
                if (!map.IsOpen(c) || map.IsForbiddenAt(Vector3.Lerp(body, c, 0.5f)) || !ClearOfUncut(c)) continue;
                float d = PushPlan.FlatLength(c - body);
                if (d < best) { best = d; clear = c; }
            }
            if (best < float.MaxValue) { clear.Y = body.Y; return true; }
        }
        return false;
    }

    bool ClearOfUncut(Vector3 at)
    {
        foreach (var s in sight.uncut)
            if (s.Alive() && PushPlan.FlatLength(s.transform.position - at) < LevelSight.Radius(s.gameObject) + bladeReach) return false;
        return true;
    }

    const float CLEAR_STEP = 1f;
    const int CLEAR_DIRECTIONS = 12;

    /// <summary>A chaser this close to a waiting body makes it move on.</summary>
    const float CHASER_NEAR = 4f, FLEE_STEP = 4f;
    const int FLEE_DIRECTIONS = 12;

    bool ChaserNear(Vector3 body, out Vector3 at)
    {
        at = default;
        float best = CHASER_NEAR;
        foreach (var e in RootManager.gameplayManager.activeEnemies)
        {
            if (!e.Alive() || e.isDead || !e.isActive) continue;
            var p = e.transform.position;
            float d = PushPlan.FlatLength(p - body);
            if (d < best) { best = d; at = p; }
        }
        return best < CHASER_NEAR;
    }

    /// <summary>The point a few steps off that lies on open floor, clear of edges, and farthest
    /// from the chaser.</summary>
    Vector3 FleeSpot(Vector3 body, Vector3 chaser)
    {
        var best = body;
        float bestScore = float.MinValue;
        for (int i = 0; i < FLEE_DIRECTIONS; i++)
        {
            float a = i * MathF.Tau / FLEE_DIRECTIONS;
            var p = body + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * FLEE_STEP;
            if (!map.IsOpen(p) || !map.IsOpen(Vector3.Lerp(body, p, 0.5f))) continue;
            float score = PushPlan.FlatLength(p - chaser) - 3f * map.ExtraCostAt(p);
            if (score > bestScore) { bestScore = score; best = p; }
        }
        best.Y = body.Y;
        return best;
    }

    /// <summary>Steering the active body to a point, round what is in the way: objects too hard
    /// for the blade's spin now stop the fan, so they are walked round.</summary>
    Intent SteerFan(GameplayManager gm, Player player, Vector3 body, Vector3 at)
    {
        if (goal == GoalKind.SpinUp && PushPlan.FlatLength(at - body) < 0.5f)
        {
            // A blade that will not turn at all where it waits is held by something: move away.
            if (player.fan.curSpeed < 2f)
            {
                if (++spinStall > SPIN_STALL_FRAMES)
                {
                    spinStall = 0;
                    SpinWaitFailed(at);
                    spotFrame = int.MinValue / 2;
                    return BeginUnstick(player.movement, body, "blade held");
                }
            }
            else spinStall = 0;
            if (player.fan.curSpeed > spinBest + 0.5f) { spinBest = player.fan.curSpeed; spinBestFrame = frame; }
            else if (frame - spinBestFrame > SPIN_FLAT_FRAMES)
            {
                spinBest = 0f;
                spinBestFrame = frame;
                SpinWaitFailed(at);
                spotFrame = int.MinValue / 2;
                return BeginUnstick(player.movement, body, "blade braked");
            }
            return Intent.Stop;
        }
        // On the way to a waiting spot the spin is free to rise; the watch for a braked blade
        // starts where it waits.
        spinBest = player.fan.curSpeed;
        spinBestFrame = frame;
        BlockTooHard(player, goal == GoalKind.Cut ? target : null, 0f);
        if (!paths.NextPoint(body, at, out var next))
        {
            // The way out in plain reach is driven at straight even where the map has no way
            // (its arch stands in a trap's margin).
            if (goal is GoalKind.Gate or GoalKind.Finish && PushPlan.FlatLength(at - body) < 4f) return Intent.SteerTo(at);
            if (target != null) blacklist.Add(target, frame + 900);
            SetGoal(GoalKind.None, null);
            return Intent.Stop;
        }
        _ = gm;
        return Intent.SteerTo(next);
    }

    /// <summary>Taps the switch; while the open upgrade panel hides it, first walks off the pad
    /// (the panel closes once the body is two units away).</summary>
    Intent Switch(GUIManager ui, Player player, Vector3 body)
    {
        if (SwitchShown(ui)) { switchBlocked = 0; return Intent.SwitchBody; }
        // A switch that stays out of reach: this goal is not for now.
        if (++switchBlocked > SWITCH_PATIENCE) { switchBlocked = 0; return GiveUp(); }
        foreach (var zone in sight.upgradeZones)
        {
            var z = zone.transform.position;
            if (PushPlan.FlatLength(body - z) > UpgradeZone.OPEN_DISTANCE * 1.5f) continue;
            var away = PushPlan.Flat(body - z);
            if (away == Vector3.Zero) away = Vector3.UnitZ;
            BlockTooHard(player, null, 0f);
            // Straight away from the pad first; a pad by the floor's edge has no floor on that
            // side, so the walk off turns further round, a step at a time, until it finds some.
            for (int i = 0; i < WALK_OFF_DIRECTIONS; i++)
            {
                float turn = (i + 1) / 2 * (MathF.Tau / WALK_OFF_DIRECTIONS) * (i % 2 == 1 ? 1f : -1f);
                var dir = new Vector3(away.X * MathF.Cos(turn) + away.Z * MathF.Sin(turn), 0f, away.Z * MathF.Cos(turn) - away.X * MathF.Sin(turn));
                var off = z + dir * (UpgradeZone.OPEN_DISTANCE * 1.8f);
                off.Y = body.Y;
                if (paths.NextPoint(body, off, out var next)) return Steered(Intent.SteerTo(next), body);
            }
            return Intent.Stop;
        }
        return Intent.Stop;
    }

    const int WALK_OFF_DIRECTIONS = 8;

    /// <summary>A body that has not moved for a while although steered (wedged in a gap, on a
    /// sunken tile) gets out the way a player would: a tap on the switch puts the other body
    /// in its place at that body's own height, and it drives a moment toward the goal.</summary>
    Intent Unstick(GUIManager ui, CharMovement movement, Vector3 body)
    {
        if (frame < unstickUntil)
        {
            // Held in the same place again and again (a pusher wedged against a converter's
            // side, a body pinned where a switch changes nothing): drive out another way each
            // time instead.
            if (stuckRepeats >= WRIGGLE_AFTER && Wriggle(body, out var way)) return Intent.SteerTo(way);
            if (movement.isFan == unstickFromFan)
            {
                if (!movement.isFan && OverUncut(body, out var clear)) return Intent.SteerTo(clear);
                // Beside the upgrade pad its open panel hides the switch: back away from the
                // goal instead (the panel closes once the body is two units off).
                if (!SwitchShown(ui) && BackOff(body, out var back)) return Intent.SteerTo(back);
                return Intent.SwitchBody;
            }
            paths.ClearBlocks();
            return paths.NextPoint(body, unstickToward, out var next) ? Intent.SteerTo(next) : Intent.Stop;
        }
        if (frame % STILL_WINDOW == 0)
        {
            bool still = PushPlan.FlatLength(body - stillFrom) < 0.25f && steeredFrames > STILL_WINDOW * 3 / 4;
            stillFrom = body;
            steeredFrames = 0;
            if (still && target != null) return BeginUnstick(movement, body, "stuck");
        }
        return Intent.Stop;
    }

    static bool SwitchShown(GUIManager ui) => ui.switchButton.Alive() && ui.switchButton.activeInHierarchy;

    /// <summary>A point on open floor a little way back from the goal the body is wedged on.</summary>
    bool BackOff(Vector3 body, out Vector3 back)
    {
        var away = PushPlan.Flat(body - unstickToward);
        back = body + away * BACK_OFF;
        back.Y = body.Y;
        return away != Vector3.Zero && map.IsOpen(back) && map.IsOpen(Vector3.Lerp(body, back, 0.5f));
    }

    const float BACK_OFF = 2.5f;

    /// <summary>A point on open floor a short drive off, in a direction that turns with every
    /// repeated try.</summary>
    bool Wriggle(Vector3 body, out Vector3 way)
    {
        for (int i = 0; i < WRIGGLE_DIRECTIONS; i++)
        {
            float a = (stuckRepeats * 3 + i) * MathF.Tau / WRIGGLE_DIRECTIONS;
            way = body + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * BACK_OFF;
            way.Y = body.Y;
            if (map.IsOpen(way) && map.IsOpen(Vector3.Lerp(body, way, 0.5f))) return true;
        }
        way = body;
        return false;
    }

    const int WRIGGLE_AFTER = 2, WRIGGLE_DIRECTIONS = 8;
    const float SAME_SPOT = 0.5f;
    Vector3 stuckSpot;
    int stuckRepeats;

    Intent BeginUnstick(CharMovement movement, Vector3 body, string why)
    {
        stuckRepeats = PushPlan.FlatLength(body - stuckSpot) < SAME_SPOT ? stuckRepeats + 1 : 0;
        stuckSpot = body;
        unstickFromFan = movement.isFan;
        unstickUntil = frame + UNSTICK_FRAMES;
        unstickToward = target != null ? LevelSight.Centre(target) : body;
        if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} {why} at {body}: switching bodies to get out (same spot {stuckRepeats} times, target {target?.name}, fan {movement.isFan})");
        return Intent.SwitchBody;
    }

    /// <summary>Counts the frames the pilot steers, for <see cref="Unstick"/>, and never steers
    /// the body straight at a trap or over an edge: a shove or a last stretch that would is
    /// given up.</summary>
    Intent Steered(Intent i, Vector3 body)
    {
        if (i.act != Act.Steer) return i;
        var dir = PushPlan.Flat(i.toward - body);
        if (dir != Vector3.Zero && !map.IsForbiddenAt(body)
            && (map.IsForbiddenAt(body + dir * 0.6f) || map.IsForbiddenAt(body + dir * 1.2f)))
        {
            if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} {goal}: would head into danger from {body}; giving it up");
            if (target != null) blacklist.Add(target, frame + 900);
            SetGoal(GoalKind.None, null);
            return Intent.Stop;
        }
        steeredFrames++;
        return i;
    }

    /// <summary>Blocks, for the next searches, the uncut objects the blade would bounce off at
    /// its spin now (none while the pusher is out: it passes through them).</summary>
    void BlockTooHard(Player player, GameObject? except, float margin)
    {
        paths.ClearBlocks();
        if (!player.movement.isFan) return;
        // At top spin the blade's cut wavers round its threshold; what it cuts then is what it
        // is spun up for.
        int now = SpunUp(player) ? MaxCut(player) : player.fan.cuttableHardness;
        foreach (var s in sight.uncut)
        {
            if (s.hardness <= now || s.gameObject == except) continue;
            paths.BlockDisc(s.transform.position, LevelSight.Radius(s.gameObject) + bladeReach + margin);
        }
    }

    /// <summary>Goes for the nearest chaser that has come close and stands on the floor.</summary>
    bool TryRepel(GameplayManager gm, Vector3 body)
    {
        Enemy? best = null;
        float bestD = CHASER_NEAR;
        foreach (var e in gm.activeEnemies)
        {
            if (!e.Alive() || e.isDead || !e.isActive || blacklist.Contains(e.gameObject, frame)) continue;
            var p = e.transform.position;
            if (p.Y < map.floorHeight - 1f || map.IsHoleAt(p)) continue;
            float d = PushPlan.FlatLength(p - body);
            if (d < bestD) { bestD = d; best = e; }
        }
        if (best == null) return false;
        SetGoal(GoalKind.Repel, best.gameObject);
        chaser.Begin(best, frame);
        return true;
    }

    const float FALLING_DEPTH = 0.5f;

    Intent Repel(Vector3 body)
    {
        if (!chaser.Step(frame, body, map, paths, out var at) || !ChaserPlan.SafeStep(map, body, at))
        {
            // A chaser already dropping below the floor is done for: no need to keep off it.
            bool falling = chaser.Active && chaser.enemy!.transform.position.Y < map.floorHeight - FALLING_DEPTH;
            if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} chaser {(!chaser.Active ? "gone" : falling ? "shoved off" : "left alone")}");
            if (falling) { SetGoal(GoalKind.None, null); return Intent.Stop; }
            if (chaser.Active && target != null) blacklist.Add(target, frame + 600);
            SetGoal(GoalKind.None, null);
            return Intent.Stop;
        }
        steeredFrames++;
        return Intent.SteerTo(at);
    }

    Intent Push(Vector3 body)
    {
        if (!push.Step(frame, body, paths, out var at, out bool succeeded))
        {
            if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} push {(succeeded ? "delivered" : "given up")}");
            if (!succeeded && push.part.Alive()) blacklist.Add(push.part.gameObject, frame + 1200);
            SetGoal(GoalKind.None, null);
            return Intent.Stop;
        }
        return Intent.SteerTo(at);
    }

    Intent Upgrade(Scene scene, GUIManager ui, Player player, Vector3 body)
    {
        var zone = target!.transform.position;
        var panel = ui.upgradeController;
        int coins = PlayerPreferences.Instance.coins;
        float d = PushPlan.FlatLength(zone - body);
        // A visit that drags on (the pad out of reach, or the body hovering at its rim) ends.
        if (frame - goalSince > VISIT_PATIENCE)
        {
            if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} upgrade visit overdue at {body}: leaving");
            coinsAfterUpgrades = coins;
            SetGoal(GoalKind.None, null);
            return Intent.Stop;
        }
        if (d > UpgradeZone.OPEN_DISTANCE * 0.5f || panel == null)
        {
            Track(zone, body);
            if (goal == GoalKind.None) return Intent.Stop;
            BlockTooHard(player, null, 0f);
            return paths.NextPoint(body, zone, out var next) ? Intent.SteerTo(next) : GiveUp();
        }
        int hardest = 0;
        foreach (var s in sight.uncut) hardest = Math.Max(hardest, s.hardness);
        bool needHarder = hardest > SureCut(player);
        if (!UpgradeBuyer.Wanted(player, coins, needHarder, boughtLooks, out _))
        {
            coinsAfterUpgrades = coins;
            SetGoal(GoalKind.None, null);
            return Intent.Stop;
        }
        var button = buyer.ButtonToPress(scene, panel, player, coins, needHarder, boughtLooks, frame);
        if (button != null)
        {
            buyer.Pressed(frame);
            return Intent.Press(button);
        }
        // The panel is still opening, or will not open: give it a few seconds on the pad.
        if (padSince < goalSince) padSince = frame;
        if (frame - padSince > PAD_PATIENCE)
        {
            if (AutoplayTrace.On) AutoplayTrace.Write($"{frame} upgrade pad: panel active {panel.active}, loading {panel.loading}, coins {coins}: leaving");
            coinsAfterUpgrades = coins;
            SetGoal(GoalKind.None, null);
        }
        return Intent.Stop;
    }

    Intent GiveUp()
    {
        if (target != null) blacklist.Add(target, frame + 900);
        SetGoal(GoalKind.None, null);
        return Intent.Stop;
    }

    /// <summary>The body that moves now, from the session's player record.</summary>
    public static Transform ActiveBody(Player p) => p.movement.isFan ? p.fan.transform : p.pusher.transform;

    /// <summary>On a floor of crumbling tiles, looks at the floor just ahead: a tile that has
    /// given way is a hole now.</summary>
    public void WatchFloor(Vector3 body, Vector3 heading)
    {
        if (!sight.crumblingFloor || frame % 10 != 0 || heading == Vector3.Zero) return;
        var ahead = body + heading * 1.2f;
        if (map.IsOpen(ahead) && !map.FloorStillThere(ahead)) map.MarkHole(ahead);
    }
}
