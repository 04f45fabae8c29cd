/*
 * Clones small object trees with ObjectCloner.Clone, and once a live object through
 * Scene.Instantiate, then compares each copy with its source. BuildTemplate makes the main source
 * tree: its CloneHolder carries references into the tree, references out of it, collections, plain
 * objects, structs and delegates, so that one clone meets them together. The nested types exist to
 * give the cloner those shapes of field. Source values differ from what the field initialisers
 * give, so a value that was not copied shows up in the asserts.
 */
namespace Spinslice.Engine.Tests.Content;

public class ObjectClonerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// runner and disposes it at the end.
    /// </summary>
    readonly HeadlessRunner run = new();
    public void Dispose() => run.Dispose();

    /// <summary>
    /// Gives CloneHolder a field whose declared type says nothing about the fields behind it: the
    /// copy has to go by the runtime type, CloneNote.
    /// </summary>
    public interface ICloneNote { Transform? Where { get; } }

    /// <summary>
    /// A plain class, neither a component nor a game object, so the cloner meets it only by
    /// following fields of a holder.
    /// </summary>
    public sealed class CloneNote : ICloneNote
    {
        public string text = "";
        public Transform? where;
        public List<GameObject> seen = new();
        /// <summary>
        /// BuildTemplate points this at the note itself. A copier that did not remember which
        /// objects it had already copied would follow it for ever.
        /// </summary>
        public CloneNote? self;
        public Transform? Where => where;
    }

    /// <summary>
    /// Copying this struct by value would carry target along unchanged, still pointing into the
    /// source tree. The references inside it must be remapped one by one, wherever the struct is
    /// stored.
    /// </summary>
    public struct CloneSlot
    {
        public float weight;
        public CloneTarget? target;
        public Action? onHit;
    }

    public sealed class CloneTarget : Behaviour
    {
        /// <summary>
        /// The template sets 7 instead, so a 7 in the copy can only have been copied; a freshly
        /// constructed target would show 3.
        /// </summary>
        public int hp = 3;
    }

    public sealed class CloneHolder : Behaviour
    {
        public GameObject? child;
        public Transform? childTransform;
        public CloneTarget? target;
        public GameObject? outside;
        public GameObject? template;
        public Mesh? mesh;
        public List<GameObject> kids = new();
        public Transform[] bones = Array.Empty<Transform>();
        public Dictionary<string, Transform> byName = new();
        public CloneNote note = new();
        public CloneNote? sameNote;
        public ICloneNote? viaInterface;
        /// <summary>
        /// Holds a CloneSlot in a box. The copy needs a box of its own, with the target inside it
        /// remapped.
        /// </summary>
        public object? boxedSlot;
        public CloneSlot slot;
        public List<CloneSlot> slots = new();
        public int[] numbers = Array.Empty<int>();
        public Action? onDone;
        [CloneShared] public Action? keptCallback;
        /// <summary>
        /// The initialiser leaves { 42 } and the template adds 7. A copied list would read 42, 7;
        /// the expected lone 42 shows that the initialiser ran on the copy and the field was then
        /// left alone.
        /// </summary>
        [NotCloned] public List<int> scratch = new() { 42 };
        /// <summary>
        /// The template sets 9, and the copy is expected to read 0, the value of an int nobody has
        /// assigned.
        /// </summary>
        [NonSerialized] public int frameCounter;
        /// <summary>
        /// Private and readonly, and already filled with an empty list by the initialiser, so the
        /// copy has to replace that list or fill it.
        /// </summary>
        readonly List<Transform> privateList = new();
        int secret;

        public bool remappedWhenCloned;
        /// <summary>
        /// An ordinary field as far as cloning goes, so the copy begins with the count of its
        /// source and its own Awake adds to that.
        /// </summary>
        public int awakes;

        public void SetPrivate(int s, Transform t) { secret = s; privateList.Add(t); }
        public int Secret => secret;
        public List<Transform> PrivateList => privateList;

        public override void Awake() => awakes++;

        /// <summary>
        /// Compares two fields with each other: the flag stays false while target is null, and
        /// turns true once target sits on the object that child names.
        /// </summary>
        protected override void OnCloned() => remappedWhenCloned = target != null && target.gameObject == child;
    }

    /// <summary>
    /// A transform with fields of its own. The pivot default (0.5, 0.5) differs from the (0, 1)
    /// used in the test, so a lost value would be seen.
    /// </summary>
    public sealed class CloneRect : Transform
    {
        public Vector2 size;
        public Vector2 pivot = new(0.5f, 0.5f);
    }

    /// <summary>Root "Tank" with children "Turret" (a target) and "Hull" (with a grandchild).</summary>
    static (GameObject root, CloneHolder holder) BuildTemplate(GameObject outside, GameObject otherTemplate, Mesh mesh)
    {
        // The tree is built dormant, so Awake does not run on the holder and its counter is still
        // 0 when the tree is cloned.
        var root = GameObject.CreateDormant("Tank");
        root.tag = "Enemy";
        root.layer = 4;
        root.transform.localPosition = new Vector3(1, 2, 3);
        root.transform.localRotation = MathEx.Euler(0, 90, 0);
        root.transform.localScale = new Vector3(2, 2, 2);
        var turret = GameObject.CreateDormant("Turret");
        turret.transform.SetParent(root.transform, false);
        turret.transform.localPosition = new Vector3(0, 1, 0);
        var hull = GameObject.CreateDormant("Hull");
        hull.transform.SetParent(root.transform, false);
        // Hull is inactive and Hatch hangs below it, so the clone must also walk into inactive
        // branches.
        hull.SetActive(false);
        var hatch = GameObject.CreateDormant("Hatch");
        hatch.transform.SetParent(hull.transform, false);

        var target = new CloneTarget { hp = 7 };
        turret.AttachDormant(target);
        // Each collection mixes entries from inside the tree with one from outside, because
        // remapping has to be decided element by element, not once for the whole list, array or
        // dictionary.
        var h = new CloneHolder
        {
            child = turret, childTransform = turret.transform, target = target, outside = outside,
            template = otherTemplate, mesh = mesh,
            kids = { turret, hull, outside },
            bones = new[] { hatch.transform, outside.transform },
            byName = { ["hatch"] = hatch.transform, ["away"] = outside.transform },
            slot = new CloneSlot { weight = 2.5f, target = target, onHit = () => { } },
            slots = { new CloneSlot { weight = 1, target = target } },
            numbers = new[] { 1, 2, 3 },
            onDone = () => { },
            keptCallback = () => { },
            frameCounter = 9,
        };
        h.note.text = "hello";
        h.note.where = hatch.transform;
        h.note.seen.Add(hull);
        // One note is reached by three paths: the field note, its own self field and sameNote. In
        // the copy the three must lead to one new note, not to three.
        h.note.self = h.note;
        h.sameNote = h.note;
        h.viaInterface = new CloneNote { where = turret.transform };
        h.boxedSlot = new CloneSlot { weight = 4, target = target };
        h.scratch.Add(7);
        h.SetPrivate(11, hatch.transform);
        root.AttachDormant(h);
        // A second CloneTarget, switched off and placed on a grandchild, lets the next test check
        // that the enabled flag is carried over at depth.
        var disabled = new CloneTarget { enabled = false };
        hatch.AttachDormant(disabled);
        return (root, h);
    }

    [Fact]
    public void References_inside_the_tree_point_to_the_copies_and_outside_ones_stay()
    {
        // Neither a live object nor a dormant one is remapped unless it lies under the cloned
        // root. What counts is the place in the tree, not whether the object is live.
        var outside = new GameObject("Outside");
        var other = GameObject.CreateDormant("OtherTemplate");
        var mesh = new Mesh { name = "m" };
        var (root, h) = BuildTemplate(outside, other, mesh);

        var copy = ObjectCloner.Clone(root);
        var c = copy.GetComponent<CloneHolder>()!;
        // The copies are looked up by path in the new tree, so the asserts below compare fields
        // with objects found independently of those fields.
        var turret = copy.transform.Find("Turret")!.gameObject;
        var hull = copy.transform.Find("Hull")!.gameObject;
        var hatch = copy.transform.Find("Hull/Hatch")!;

        Assert.NotSame(h, c);
        Assert.Same(turret, c.child);
        Assert.Same(turret.transform, c.childTransform);
        Assert.Same(turret.GetComponent<CloneTarget>(), c.target);
        Assert.Equal(7, c.target!.hp);
        Assert.Same(outside, c.outside);
        Assert.Same(other, c.template);
        Assert.Same(mesh, c.mesh);

        // Collections are new, their elements remapped where they lie inside the tree.
        Assert.NotSame(h.kids, c.kids);
        Assert.Equal(new[] { turret, hull, outside }, c.kids);
        // The source list must still hold the source turret. This fails if remapping writes into
        // the original collection.
        Assert.Same(root.transform.Find("Turret")!.gameObject, h.kids[0]);
        Assert.NotSame(h.bones, c.bones);
        Assert.Equal(new[] { hatch, outside.transform }, c.bones);
        Assert.NotSame(h.byName, c.byName);
        Assert.Same(hatch, c.byName["hatch"]);
        Assert.Same(outside.transform, c.byName["away"]);
        Assert.NotSame(h.numbers, c.numbers);
        Assert.Equal(h.numbers, c.numbers);

        // Plain objects are copies; shared references and cycles stay shared and cyclic.
        Assert.NotSame(h.note, c.note);
        Assert.Equal("hello", c.note.text);
        Assert.Same(hatch, c.note.where);
        Assert.Equal(new[] { hull }, c.note.seen);
        Assert.Same(c.note, c.note.self);
        Assert.Same(c.note, c.sameNote);
        Assert.Same(turret.transform, c.viaInterface!.Where);

        // Structs with references, alone, in lists and boxed.
        Assert.Equal(2.5f, c.slot.weight);
        // The struct's target must be the very component that c.target names, so the same source
        // object maps to one copy through every kind of field tested here.
        Assert.Same(c.target, c.slot.target);
        Assert.Same(c.target, c.slots[0].target);
        var boxed = Assert.IsType<CloneSlot>(c.boxedSlot);
        Assert.Equal(4f, boxed.weight);
        Assert.Same(c.target, boxed.target);

        // Delegates are cleared unless marked shared; skipped fields keep the constructor's value.
        Assert.Null(c.onDone);
        Assert.Null(c.slot.onHit);
        Assert.Same(h.keptCallback, c.keptCallback);
        Assert.Equal(new[] { 42 }, c.scratch);
        Assert.Equal(0, c.frameCounter);

        // Private and readonly fields are copied too.
        Assert.Equal(11, c.Secret);
        Assert.NotSame(h.PrivateList, c.PrivateList);
        Assert.Same(hatch, Assert.Single(c.PrivateList));

        Assert.True(c.remappedWhenCloned, "OnCloned ran before the fields were remapped");
    }

    [Fact]
    public void The_copy_keeps_names_tags_layers_flags_and_poses_and_is_dormant()
    {
        var (root, _) = BuildTemplate(new GameObject("Outside"), GameObject.CreateDormant("T"), new Mesh());
        var copy = ObjectCloner.Clone(root);

        Assert.False(copy.IsLive);
        Assert.Null(copy.transform.parent);
        Assert.Equal(("Tank", "Enemy", 4), (copy.name, copy.tag, copy.layer));
        Assert.Equal(root.transform.localPosition, copy.transform.localPosition);
        Assert.Equal(root.transform.localRotation, copy.transform.localRotation);
        Assert.Equal(root.transform.localScale, copy.transform.localScale);
        // Sibling order matters as well as the names: GetChild(i) on the copy must match the order
        // in which the children were parented.
        Assert.Equal(new[] { "Turret", "Hull" }, Enumerable.Range(0, copy.transform.childCount).Select(i => copy.transform.GetChild(i).gameObject.name));
        Assert.Equal(new Vector3(0, 1, 0), copy.transform.Find("Turret")!.localPosition);
        Assert.False(copy.transform.Find("Hull")!.gameObject.activeSelf);
        Assert.False(copy.transform.Find("Hull/Hatch")!.GetComponent<CloneTarget>()!.enabled);
        Assert.Equal(root.transform.Find("Hull/Hatch")!.position, copy.transform.Find("Hull/Hatch")!.position);
        // Zero here means that cloning woke neither the template, whose count would have been
        // copied, nor the copy.
        Assert.Equal(0, copy.GetComponent<CloneHolder>()!.awakes);
    }

    [Fact]
    public void Instantiating_a_live_object_gives_a_fresh_lifecycle_and_the_matching_component()
    {
        var live = new GameObject("Live");
        var h = live.AddComponent<CloneHolder>();
        var child = new GameObject("Child");
        child.transform.SetParent(live.transform, false);
        h.target = child.AddComponent<CloneTarget>();
        // Steps first so that the source has run Awake and has started. Otherwise a hasStarted of
        // false on the copy would prove nothing.
        run.Step(2);
        Assert.True(h.hasStarted);

        // Passing a component copies its whole game object, Child included, and returns the
        // component on the copy that corresponds to h. The parent given is the source itself, so
        // the copy ends up inside the object it was made from.
        var copy = run.Scene.Instantiate(h, live.transform);
        Assert.NotSame(h, copy);
        Assert.True(copy.gameObject.IsLive);
        Assert.Same(live.transform, copy.transform.parent);
        Assert.Equal(2, copy.awakes);   // the counter is a copied field; Awake ran once more, for the copy
        // Unlike awakes, the started state is not carried over: the copy is live at once but
        // starts only in the next step.
        Assert.False(copy.hasStarted);
        Assert.Same(copy.transform.Find("Child")!.GetComponent<CloneTarget>(), copy.target);
        run.Step();
        Assert.True(copy.hasStarted);
    }

    [Fact]
    public void A_transform_subtype_is_kept_with_its_fields()
    {
        var root = GameObject.CreateDormant("Panel");
        var rect = new CloneRect { size = new Vector2(30, 40), pivot = new Vector2(0, 1) };
        // The attached subtype serves as the object's transform, which is why the label can be
        // parented to rect and the copy's transform is expected to be a CloneRect.
        root.AttachDormant(rect);
        rect.localPosition = new Vector3(5, 6, 0);
        var label = GameObject.CreateDormant("Label");
        label.transform.SetParent(rect, false);

        var copy = ObjectCloner.Clone(root);
        var r = Assert.IsType<CloneRect>(copy.transform);
        Assert.Equal((new Vector2(30, 40), new Vector2(0, 1)), (r.size, r.pivot));
        Assert.Equal(new Vector3(5, 6, 0), r.localPosition);
        // The child's parent link must lead to the new CloneRect, not to a plain transform made
        // along with the copied object.
        Assert.Same(r, copy.transform.GetChild(0).parent);
    }

    [Fact]
    public void A_wide_tree_remaps_every_reference()
    {
        // Hundreds of objects and components: more than the clone's lookup table starts with.
        var root = GameObject.CreateDormant("Wide");
        var holder = new CloneHolder();
        root.AttachDormant(holder);
        // Each child adds a game object, a transform and a target. With the root's own three that
        // makes 903 objects to keep track of in one clone.
        for (int i = 0; i < 300; i++)
        {
            var child = GameObject.CreateDormant("C" + i);
            child.transform.SetParent(root.transform, false);
            // The loop index goes into hp, the names and the dictionary keys, so a reference
            // remapped to the wrong sibling is caught and not only a missing one.
            var target = new CloneTarget { hp = i };
            child.AttachDormant(target);
            holder.kids.Add(child);
            holder.byName["t" + i] = child.transform;
        }
        var copy = ObjectCloner.Clone(root);
        var c = copy.GetComponent<CloneHolder>()!;
        for (int i = 0; i < 300; i++)
        {
            var child = copy.transform.GetChild(i);
            Assert.Same(child.gameObject, c.kids[i]);
            Assert.Same(child, c.byName["t" + i]);
            Assert.Equal(i, child.GetComponent<CloneTarget>()!.hp);
        }
    }
}
