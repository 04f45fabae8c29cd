using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Ui;

using Scene = Spinslice.Engine.Scene.Scene;

/// <summary>
/// The interface of one scene: its canvases, the pointer dispatch and the frame's quads.
/// <para>Frame order: the scene calls <see cref="Step"/> once per frame after the fixed steps
/// and before <c>Update</c> (so a click's listeners run in the frame of the release, after
/// every new behaviour's <c>Start</c>); the renderer calls <see cref="BuildMesh"/> after
/// <c>LateUpdate</c> and the camera rig, so the quads show the frame's final state.</para>
/// <para>Dispatch: a press goes to the topmost hit graphic (canvas sorting order, then
/// hierarchy order: what is drawn later is on top) whose object, or an object above it,
/// carries an <see cref="IPointerHandler"/> that accepts the pointer; graphics with no such
/// handler let the press through. A press that finds nothing goes to the active
/// <see cref="TouchArea"/>. The handler that took the press gets the drags and the release,
/// and the click when the release lands on it again.</para>
/// </summary>
public sealed class UiSystem
{
    readonly Scene scene;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> sorted = new();
    readonly List<TouchArea> touchAreas = new();
    readonly CanvasWalker walker = new();
    readonly UiMesh mesh = new();
    readonly PointerEventData eventData = new();

    Component? pressTarget;
    float pressTime;
    Vector2 lastPointer;
    List<UiNode>? frameNodes;
    InputField? focused;

    internal UiSystem(Scene scene) => this.scene = scene;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The input field being typed into, if any.</summary>
    public InputField? focusedField => focused;

    /// <summary>The object whose handler holds the current press, if any.</summary>
    public GameObject? pressedObject => pressTarget != null && pressTarget.IsAlive ? pressTarget.gameObject : null;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(TouchArea t) { touchAreas.Remove(t); touchAreas.Add(t); }
    internal void Unregister(TouchArea t) => touchAreas.Remove(t);

    // ───────────────────────── pointer ─────────────────────────

    /// <summary>Dispatches this frame's pointer and keys to the widgets.</summary>
    internal void Step()
    {
        var input = scene.Input;
        var pos = input.mousePosition;
        float now = scene.Time.unscaledTime;
        // Walking every canvas also brings its layout up to date, so game code reading
        // interface positions in Update sees the window's current size.
        frameNodes = walker.Collect(SortedCanvases(), forDrawing: false, now);

        if (input.pointerPressed)
        {
            if (pressTarget != null) Release(pos, now, click: false);
            Press(pos, now);
        }
        else if (pressTarget != null && input.pointerHeld && pos != lastPointer)
        {
            if (Live(pressTarget)) { Fill(pos, now); ((IPointerHandler)pressTarget).OnDrag(eventData); }
            else pressTarget = null;
        }
        if (input.pointerReleased && pressTarget != null) Release(pos, now, click: true);
        lastPointer = pos;

        if (focused != null)
        {
            if (!focused.isActiveAndEnabled || !focused.interactable) EndEdit();
            else focused.ProcessKeys(input, now);
        }
    }

    void Press(Vector2 pos, float now)
    {
        var target = FindHandlerIn(frameNodes!, pos) ?? ActiveTouchArea();
        if (focused != null && target != focused) EndEdit();
        pressTarget = target;
        pressTime = now;
        eventData.pressPosition = pos;
        lastPointer = pos;
        if (target == null) return;
        Fill(pos, now);
        ((IPointerHandler)target).OnPointerDown(eventData);
    }

    void Release(Vector2 pos, float now, bool click)
    {
        var target = pressTarget!;
        pressTarget = null;
        if (!Live(target)) return;
        Fill(pos, now);
        eventData.pointerPress = target.gameObject;
        var handler = (IPointerHandler)target;
        handler.OnPointerUp(eventData);
        if (!click || !Live(target)) return;
        var under = FindHandlerIn(frameNodes!, pos) ?? ActiveTouchArea();
        if (under == target) handler.OnPointerClick(eventData);
    }

    void Fill(Vector2 pos, float now)
    {
        eventData.delta = pos - lastPointer;
        eventData.position = pos;
        eventData.pressDuration = now - pressTime;
        eventData.pointerPress = pressTarget?.gameObject;
    }

    static bool Live(Component c) => c.IsAlive && c.engineActive;

    TouchArea? ActiveTouchArea()
    {
        for (int i = touchAreas.Count - 1; i >= 0; i--)
            if (touchAreas[i].isActiveAndEnabled) return touchAreas[i];
        return null;
    }

    /// <summary>The handler a press at a screen point would go to, touch area aside.</summary>
    public Component? FindHandler(Vector2 screenPoint)
        => FindHandlerIn(walker.Collect(SortedCanvases(), forDrawing: false, 0f), screenPoint);

    static Component? FindHandlerIn(List<UiNode> nodes, Vector2 screenPoint)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.blocksRaycasts || !n.graphic.raycastTarget || !n.graphic.HitTest(screenPoint)) continue;
            var h = HandlerAbove(n.graphic.gameObject, n.interactable);
            if (h != null) return h;
        }
        return null;
    }

    /// <summary>True when a press at the point would land on a widget rather than the touch area.</summary>
    public bool IsOverWidget(Vector2 screenPoint) => FindHandler(screenPoint) != null;

    static Component? HandlerAbove(GameObject go, bool interactable)
    {
        if (!interactable) return null;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is IPointerHandler h && c is not TouchArea && Live(c) && h.AcceptsPointer) return c;
            }
        }
        return null;
    }

    // ───────────────────────── focus ─────────────────────────

    internal void Focus(InputField field)
    {
        if (focused == field) return;
        if (focused != null) EndEdit();
        focused = field;
        scene.Input.keyboardCaptured = true;
        field.OnFocus(scene.Time.unscaledTime);
    }

    internal void EndEdit()
    {
        var f = focused;
        focused = null;
        scene.Input.keyboardCaptured = false;
        f?.OnEndFocus();
    }

    // ───────────────────────── drawing ─────────────────────────

    /// <summary>Lays out every canvas and turns it into quads, in drawing order. The mesh is
    /// reused from frame to frame.</summary>
    public UiMesh BuildMesh()
    {
        mesh.Clear();
        float now = scene.Time.unscaledTime;
        var nodes = walker.Collect(SortedCanvases(), forDrawing: true, now);
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var ctx = new UiDrawContext(n.graphic.transform.localToWorldMatrix, n.alpha, now);
            n.graphic.OnPopulateMesh(mesh, ctx);
        }
        return mesh;
    }

    List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            // Insertion keeps it allocation-free; there are only ever a few canvases.
            int at = sorted.Count;
            while (at > 0 && Before(c, sorted[at - 1])) at--;
            sorted.Insert(at, c);
        }
        return sorted;
    }

    static bool Before(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : HierarchyOrder.Compare(a.transform, b.transform) < 0;
}
