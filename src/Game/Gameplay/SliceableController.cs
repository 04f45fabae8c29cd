using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// A cuttable level object: applies its hardness (as its physics layer, which decides whether
/// the blade passes through it or is stopped), its scale and an optional random orientation,
/// keeps its own material for the blueprint view switch, keeps the session's list of uncut
/// objects up to date, and removes itself when it falls out of the level.
/// </summary>
public sealed class SliceableController : Behaviour
{
    public const float FALL_LIMIT = -10f;

    public Sliceable sliceController = null!;
    public int hardness;
    public Vector3 scale = Vector3.One;
    public bool rotateRandom;
    public Renderer renderer = null!;
    public Rigidbody? rb;
    public Material mymat = null!;
    public bool isUnCut = false;

    public override void Start() => Setup();

    public void Setup()
    {
        sliceController = GetComponent<Sliceable>()!;
        transform.localScale = scale;
        if (rotateRandom) transform.rotation = Random.rotation;
        renderer = GetComponent<Renderer>()
            ?? throw new InvalidOperationException($"Cuttable object '{gameObject.name}' has no renderer");
        rb = GetComponent<Rigidbody>();
        mymat = renderer.material
            ?? throw new InvalidOperationException($"Cuttable object '{gameObject.name}' has no material");
        int layer = GameLayers.HardnessLayer(hardness);
        if (layer < 0)
            throw new InvalidOperationException($"Cuttable object '{gameObject.name}' has hardness {hardness}; hardness runs from 1 to {GameLayers.MAX_HARDNESS}");
        gameObject.layer = layer;
        this.gameplayManager().uncutSliceables.Add(this);
    }

    public void Cut()
    {
        if (isUnCut) return;
        isUnCut = true;
        this.gameplayManager().uncutSliceables.Remove(this);
        // The blueprint view reaches only uncut objects, so nothing would ever switch this one
        // back. A part made by a cut is on the list for a frame; when the loose-part warning
        // forces the pusher in that frame, it would keep the blueprint look and, without
        // collisions, fall through the floor.
        if (rb != null && !rb.detectCollisions) rb.detectCollisions = true;
        if (renderer != null && mymat != null && renderer.sharedMaterial != mymat) renderer.material = mymat;
    }

    public override void FixedUpdate()
    {
        if (transform.position.Y < FALL_LIMIT) Destroy(gameObject);
    }
}
