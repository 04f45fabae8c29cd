using Spinslice.Engine;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Interface;

/// <summary>
/// Keeps the texts drawn in the level world apart on screen. The character's labels come
/// first (its speed, then its name, then its warning), then the floating texts, then the
/// chasers' names: each that would cover one already placed is lifted just above it. Hints
/// painted on the floor cannot move, so one that lies under another label fades out until it
/// is clear again; they are also drawn large enough to read from wherever the camera is.
/// Runs as a camera-rig step, after the rig has moved, so it sees the frame as it is drawn.
/// </summary>
public sealed class WorldLabelLayout : Behaviour, ICameraRigStep
{
    /// <summary>Screen pixels kept between two labels.</summary>
    public const float GAP = 4f;
    /// <summary>Smallest size of a hint's letters on screen, as a share of the screen's height.</summary>
    public const float MIN_HINT_EM = 0.025f;
    /// <summary>How far a hint may be drawn beyond its own size to reach that height.</summary>
    public const float MAX_HINT_GROWTH = 3f;
    /// <summary>Below this alpha a label counts as not shown.</summary>
    public const float SHOWN_ALPHA = 0.05f;
    /// <summary>A label lifted more than this many of its own heights fades instead.</summary>
    const float MAX_LIFT_HEIGHTS = 6f;
    const float FADE_SPEED = 6f, SETTLE_SPEED = 8f;
    const int MAX_LIFTS = 8;

    public enum Kind { Speed, Name, Warning, Floating, Chaser, Hint, Ignored }

    sealed class Entry
    {
        public TextLabel3D label = null!;
        public Kind kind;
        public Vector3 baseScale;
        public float baseAlpha = 1f, fade = 1f, lift;
        public int seen;
        public Rect rect;
        // The lift is a move of the label's object straight up, undone at
        // the next layout unless the label's owner has placed it anew since.
        public Vector3 shiftLocal, placedLocal;
        public bool shifted;
    }

    readonly Dictionary<TextLabel3D, Entry> entries = new();
    readonly List<TextLabel3D> found = new();
    int foundVersion;
    bool foundValid;
    readonly List<Entry> frame = new();
    readonly List<Entry> placed = new();
    readonly List<TextLabel3D> gone = new();
    static readonly Comparison<Entry> ByKindThenHeight = (a, b) => a.kind != b.kind ? ((int)a.kind).CompareTo((int)b.kind) : a.rect.yMin.CompareTo(b.rect.yMin);
    int frameCount;

    /// <summary>Screen rectangles of the labels shown in the last frame laid out, with their kind.</summary>
    public IEnumerable<(Kind kind, Rect rect, TextLabel3D label)> Shown
    {
        get
        {
            foreach (var e in placed) yield return (e.kind, e.rect, e.label);
        }
    }

    public void StepRig(float deltaTime)
    {
        placed.Clear();
        var world = RootManager.gameplayManager?.activeLevelWorld;
        var cam = Camera.main;
        if (world == null || !world.IsAlive) world = null;
        // A finished level's labels are let go at once, so nothing here keeps its objects alive.
        if (world != laidOutWorld) Release(world);
        if (world == null || cam == null) return;
        frameCount++;
        Gather(world);
        float screenHeight = gameObject.Scene!.Screen.height;

        // Straight up in the world, not the camera's up: an owner that moves its label only in
        // height (a rising text) then overwrites the whole lift, so nothing of it piles up.
        var up = Vector3.UnitY;
        foreach (var e in frame)
        {
            Unshift(e);
            if (e.kind == Kind.Hint) KeepReadable(e, cam, screenHeight);
            e.rect = ScreenRect(e, cam, up * e.lift);
        }
        frame.Sort(ByKindThenHeight);
        foreach (var e in frame)
        {
            if (e.kind == Kind.Hint) PlaceHint(e, deltaTime);
            else PlaceLifted(e, cam, up, deltaTime);
        }
        if (frameCount % 60 == 0) Forget();
    }

    void Gather(GameObject world)
    {
        // The walk over the whole level is the costly part of a frame here; what it finds
        // only changes when the tree does (a label's text and enabled flag are read anew below).
        int version = world.Scene!.HierarchyVersion;
        if (!foundValid || version != foundVersion)
        {
            found.Clear();
            world.GetComponentsInChildren(false, found);
            foundVersion = version;
            foundValid = true;
        }
        frame.Clear();
        foreach (var label in found)
        {
            if (!entries.TryGetValue(label, out var e))
            {
                e = new Entry { label = label, kind = KindOf(label), baseScale = label.transform.localScale, baseAlpha = label.color.a };
                entries[label] = e;
            }
            e.seen = frameCount;
            if (e.kind == Kind.Ignored || !label.enabled || string.IsNullOrEmpty(label.text)) continue;
            frame.Add(e);
        }
    }

    static Kind KindOf(TextLabel3D label)
    {
        var player = RootManager.gameplayManager.player;
        if (player != null)
        {
            if (label == player.movement.rpmText) return Kind.Speed;
            if (player.name != null && label == player.name.textName) return Kind.Name;
            if (label == player.movement.warningText) return Kind.Warning;
            if (label.transform.IsChildOf(player.transform)) return Kind.Floating;
        }
        if (label.GetComponentInParent<HardnessLook>(true) is { } look && look.number == label) return Kind.Ignored;
        if (label.GetComponentInParent<NameController>(true) is { } name && name.textName == label) return Kind.Chaser;
        return Kind.Hint;
    }

    /// <summary>A label lifted clear of every one placed before it. A chaser's name that would
    /// have to go too far fades in its own place instead; the character's labels always lift.</summary>
    void PlaceLifted(Entry e, Camera cam, Vector3 up, float dt)
    {
        float lift = 0f;
        var rect = ScreenRect(e, cam, Vector3.Zero);
        float perUnit = PixelsPerUnit(e.label.transform.position, up, cam);
        for (int i = 0; i < MAX_LIFTS && perUnit > 1e-4f; i++)
        {
            var over = FirstOverlap(rect);
            if (over == null) break;
            lift += (over.rect.yMax + GAP - rect.yMin) / perUnit;
            rect = ScreenRect(e, cam, up * lift);
        }
        bool clear = FirstOverlap(rect) == null && lift * perUnit <= MAX_LIFT_HEIGHTS * MathF.Max(rect.height, 1f);
        bool lifts = clear || e.kind < Kind.Chaser;
        float target = lifts ? lift : 0f;
        // Lifting happens at once so two labels never share the screen; coming back down is
        // eased, unless the eased place would cover another label.
        if (target < e.lift)
        {
            float eased = e.lift + (target - e.lift) * MathF.Min(1f, SETTLE_SPEED * dt);
            e.lift = lifts && FirstOverlap(ScreenRect(e, cam, up * eased)) != null ? target : eased;
        }
        else e.lift = target;
        Shift(e, up * e.lift);
        e.rect = ScreenRect(e, cam, Vector3.Zero);
        Show(e, lifts, dt);
    }

    void PlaceHint(Entry e, float dt) => Show(e, FirstOverlap(e.rect) == null, dt);

    /// <summary>Fades the labels whose alpha is the layout's own (hints, chasers' names) and
    /// counts the label as placed while it can be seen.</summary>
    void Show(Entry e, bool show, float dt)
    {
        var label = e.label;
        if (e.kind is Kind.Hint or Kind.Chaser)
        {
            e.fade = show ? MathF.Min(1f, e.fade + FADE_SPEED * dt) : 0f;
            label.color = label.color with { a = e.baseAlpha * e.fade };
        }
        if (label.color.a >= SHOWN_ALPHA) placed.Add(e);
    }

    static void Unshift(Entry e)
    {
        if (!e.shifted) return;
        e.shifted = false;
        var t = e.label.transform;
        if (t.localPosition == e.placedLocal) t.localPosition -= e.shiftLocal;
    }

    static void Shift(Entry e, Vector3 world)
    {
        if (world == Vector3.Zero) return;
        var t = e.label.transform;
        e.shiftLocal = t.parent == null ? world : t.parent.InverseTransformVector(world);
        t.localPosition += e.shiftLocal;
        e.placedLocal = t.localPosition;
        e.shifted = true;
    }

    Entry? FirstOverlap(Rect r)
    {
        foreach (var p in placed)
            if (p.rect.Overlaps(r)) return p;
        return null;
    }

    /// <summary>Grows a hint until its letters stand at least the readable height on screen.
    /// A hint lies on the floor, so growing it also tilts its far letters away: measured again
    /// after the first guess, the second step lands on the height.</summary>
    static void KeepReadable(Entry e, Camera cam, float screenHeight)
    {
        var t = e.label.transform;
        t.localScale = e.baseScale;
        float need = MIN_HINT_EM * screenHeight, growth = 1f;
        for (int i = 0; i < 2; i++)
        {
            float em = EmOnScreen(e.label, cam);
            if (em <= 1e-3f || em >= need) return;
            growth = MathF.Min(MAX_HINT_GROWTH, growth * need / em);
            t.localScale = e.baseScale * growth;
        }
    }

    /// <summary>The size of a hint's letters on screen: the mean of their height and width, as
    /// lettering on the floor far ahead is squashed in height long before it is hard to read.</summary>
    static float EmOnScreen(TextLabel3D label, Camera cam)
    {
        var t = label.transform;
        var o = cam.WorldToScreenPoint(t.TransformPoint(Vector3.Zero));
        var up = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(0f, label.emSize, 0f)));
        var side = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(label.emSize, 0f, 0f)));
        float tall = MathF.Abs(up.Y - o.Y), wide = new Vector2(side.X - o.X, side.Y - o.Y).Length();
        return MathF.Sqrt(tall * wide);
    }

    /// <summary>Screen pixels one world unit along <paramref name="direction"/> covers at <paramref name="at"/>.</summary>
    static float PixelsPerUnit(Vector3 at, Vector3 direction, Camera cam)
        => MathF.Abs(cam.WorldToScreenPoint(at + direction).Y - cam.WorldToScreenPoint(at).Y);

    /// <summary>The label's box on screen with its object moved by <paramref name="world"/>.</summary>
    static Rect ScreenRect(Entry e, Camera cam, Vector3 world)
    {
        var label = e.label;
        var local = label.textBounds;
        var t = label.transform;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(i % 2 == 0 ? local.xMin : local.xMax, i < 2 ? local.yMin : local.yMax, 0f);
            var s = cam.WorldToScreenPoint(t.TransformPoint(corner) + world);
            if (s.Z <= 0f) return default;
            xMin = MathF.Min(xMin, s.X); xMax = MathF.Max(xMax, s.X);
            yMin = MathF.Min(yMin, s.Y); yMax = MathF.Max(yMax, s.Y);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    // Only compared, never followed: a reference kept after its level ended would hold that
    // level's whole object tree, so it is dropped as soon as the level is.
    GameObject? laidOutWorld;

    void Release(GameObject? world)
    {
        laidOutWorld = world;
        entries.Clear();
        found.Clear();
        foundValid = false;
        frame.Clear();
        gone.Clear();
    }

    void Forget()
    {
        gone.Clear();
        foreach (var (label, e) in entries)
            if (e.seen != frameCount || !label.IsAlive) gone.Add(label);
        foreach (var label in gone) entries.Remove(label);
    }
}
