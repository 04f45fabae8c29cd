using System.Collections;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Slicing;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Core;

namespace Spinslice.Game.Gameplay;

/// <summary>
/// The cutting side of a cuttable object: turns a blade's request into a cut plane, refuses
/// repeated, too early and too small cuts, hands the plane to the slicer, and then turns the
/// two halves into loose physical parts under the level: counted once toward the level goal,
/// pushed apart, given convex colliders and their volume, shrunk.
/// </summary>
public sealed class Sliceable : SliceableBase
{
    public const string TRIGGER_NAME = "Trigger";
    public const string SLICE_VFX = "SliceVfx";

    public float minSliceVolume = 0.2f;
    public float delayBetweenSlices = 0.3f;
    public SliceableController? sliceableController;
    public int sliceId;
    public float lastSliceTime;
    public Quaternion sliceQuaternion = Quaternion.Identity;
    public bool isNextSliceForced;
    public float volume = -1f;
    public Fan? slicerFan;

    public int hardness => sliceableController != null ? sliceableController.hardness : 0;

    public override void Start()
    {
        sliceableController = GetComponent<SliceableController>();
        lastSliceTime = Time.time;
    }

    public void GetSlicedBy(Slicer slicer)
    {
        slicerFan = slicer.GetComponent<Fan>();
        if (volume == -1f || volume > minSliceVolume) StartCoroutine(SliceRoutine(slicer));
    }

    IEnumerator SliceRoutine(Slicer slicer)
    {
        yield return null;
        if (!slicer.Alive()) yield break;
        var p = GetCollisionPoint(slicer);
        var normal = Slicer.Normalized(Vector3.Cross(slicer.GetMoveDirection(), slicer.GetDirection()));
        sliceQuaternion = slicer.transform.rotation;
        Slice(PlaneThrough(p, normal), slicer.GetNextSliceId(), null);
    }

    /// <summary>The plane through <paramref name="point"/> with a unit (or zero) normal.</summary>
    static Plane PlaneThrough(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    public void Slice(Plane plane, int sliceId, Action<SliceResult>? callBack)
    {
        float now = Time.time;
        if ((sliceId == this.sliceId || now < lastSliceTime + delayBetweenSlices || isSliceInProgress) && !isNextSliceForced) return;
        this.sliceId = sliceId;
        lastSliceTime = now;
        Slice(plane, callBack);
    }

    public override SliceRequest PrepareData(Plane plane) => base.PrepareData(plane);

    public override void OnSliceFinished(SliceResult result)
    {
        if (!result.success)
        {
            isNextSliceForced = true;
            return;
        }
        isNextSliceForced = false;
        var neg = result.negative!;
        var pos = result.positive!;
        if (slicerFan.Alive()) slicerFan.CutSuccessful();
        var gm = this.gameplayManager();
        if (neg.CompareTag(Tags.SLICEABLE)) gm.ObjectSliced();
        sliceableController?.Cut();
        PlaySliceVfx(gm, neg.transform.position);
        ProcessEarlySlicedObject(neg);
        ProcessEarlySlicedObject(pos);
        StartCoroutine(ObjectSliced(neg, pos));
    }

    static readonly List<ParticleSystem> vfxParticles = new(), templateParticles = new();

    void PlaySliceVfx(GameplayManager gm, Vector3 at)
    {
        var vfx = gm.effectPools[SLICE_VFX].Take(at, Quaternion.Identity, null, 1f);
        vfxParticles.Clear();
        vfx.GetComponentsInChildren(true, vfxParticles);
        templateParticles.Clear();
        gm.vfxs[SLICE_VFX].GetComponentsInChildren(true, templateParticles);
        // A copy used before takes the template's colour again unless this object gives its own.
        var own = sliceableController?.mymat;
        for (int i = 0; i < vfxParticles.Count; i++)
            vfxParticles[i].main.startColor = own != null ? own.color : templateParticles[i].main.startColor;
    }

    public Vector3 GetCollisionPoint(Slicer slicer)
    {
        var o = slicer.GetOrigin();
        var d = slicer.GetDirection();
        var p = o + Vector3.Dot(transform.position - o, d) * d;
        // A grown character stands on a bigger ball, so its blade sweeps higher than a low
        // object's top (or under a raised one): a cut at the blade's height would miss it and
        // leave the level's object uncuttable for good. The blade still touches it, so it cuts
        // through its middle. Loose parts keep the blade's height: one lying below it stays whole.
        var body = CompareTag(Tags.SLICEABLE) ? GetComponent<Collider>() : null;
        if (body != null)
        {
            var box = body.bounds;
            if (p.Y >= box.max.Y || p.Y <= box.min.Y) p.Y = box.center.Y;
        }
        return p;
    }

    /// <summary>A part's cutting trigger shares its layer until its own mesh is in place.</summary>
    public void ProcessEarlySlicedObject(GameObject part)
    {
        var trigger = part.transform.Find(TRIGGER_NAME);
        if (trigger != null) trigger.gameObject.layer = gameObject.layer;
    }

    IEnumerator ObjectSliced(GameObject resultNeg, GameObject resultPos)
    {
        yield return null;
        if (!resultNeg.Alive() || !resultPos.Alive()) yield break;
        resultNeg.tag = Tags.UNTAGGED;
        resultPos.tag = Tags.UNTAGGED;
        var negRb = LoosePartBody(resultNeg);
        var posRb = LoosePartBody(resultPos);
        var r = Vector3.Transform(Vector3.UnitX, sliceQuaternion);
        var u = Vector3.Transform(Vector3.UnitY, sliceQuaternion);
        float a1 = Random.Range(3f, 5f), a2 = Random.Range(3f, 5f);
        float b1 = Random.Range(1f, 1.5f), b2 = Random.Range(1f, 1.5f);
        var pushNeg = r * a1 + u * b1;
        var pushPos = u * b2 - r * a2;
        for (int i = 0; i < 2; i++)
        {
            negRb.AddForce(pushNeg, ForceMode.VelocityChange);
            posRb.AddForce(pushPos, ForceMode.VelocityChange);
        }
        float c1 = Random.Range(0.3f, 0.6f), c2 = Random.Range(0.3f, 0.6f);
        negRb.AddTorque(r * c1, ForceMode.VelocityChange);
        posRb.AddTorque(r * c2, ForceMode.VelocityChange);
        UpdateTriggerMeshColliderOf(resultNeg);
        UpdateTriggerMeshColliderOf(resultPos);
        ProcessSlice(resultNeg);
        ProcessSlice(resultPos);
    }

    static Rigidbody LoosePartBody(GameObject part)
    {
        var rb = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
        rb.useGravity = true;
        rb.isKinematic = false;
        rb.constraints = RigidbodyConstraints.None;
        rb.mass = 1f;
        rb.angularDrag = 1f;
        rb.drag = 2f;
        return rb;
    }

    public void UpdateTriggerMeshColliderOf(GameObject part)
    {
        var mesh = part.GetComponent<MeshFilter>()?.sharedMesh;
        var collider = part.GetComponent<MeshCollider>() ?? part.AddComponent<MeshCollider>();
        collider.convex = true;
        collider.sharedMesh = mesh;
        var trigger = part.transform.Find(TRIGGER_NAME);
        if (trigger == null || trigger.GetComponent<MeshCollider>() is not { } triggerCollider) return;
        trigger.gameObject.layer = 0;
        triggerCollider.sharedMesh = mesh;
        triggerCollider.isTrigger = true;
    }

    public void ProcessSlice(GameObject part)
    {
        var gm = this.gameplayManager();
        part.transform.SetParent(gm.activeLevelWorld?.transform, true);
        part.GetComponent<SliceableController>()?.Cut();
        var s = part.GetComponent<Sliceable>();
        if (s != null)
        {
            var colliderMesh = part.GetComponent<MeshCollider>()?.sharedMesh;
            s.volume = colliderMesh != null ? VolumeOfMesh(colliderMesh) : 0f;
            s.lastSliceTime = Time.time;
            s.sliceId = sliceId;
            s.tag = Tags.UNTAGGED;
        }
        part.transform.TweenScale(part.transform.localScale * 0.9f, 0.3f);
        gm.player?.movement.UpdateErrorTextStatus();
    }

    public static float VolumeOfMesh(Mesh mesh)
    {
        var v = mesh.vertices;
        float sum = 0f;
        for (int sub = 0; sub < mesh.subMeshCount; sub++)
        {
            var t = mesh.GetTriangles(sub);
            for (int i = 0; i + 2 < t.Length; i += 3) sum += SignedVolumeOfTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
        }
        return MathF.Abs(sum);
    }

    const float ONE_SIXTH = 1f / 6f;

    public static float SignedVolumeOfTriangle(Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float v321 = p3.X * p2.Y * p1.Z;
        float v231 = p2.X * p3.Y * p1.Z;
        float v312 = p3.X * p1.Y * p2.Z;
        float v132 = p1.X * p3.Y * p2.Z;
        float v213 = p2.X * p1.Y * p3.Z;
        float v123 = p1.X * p2.Y * p3.Z;
        return ONE_SIXTH * (-v321 + v231 + v312 - v132 - v213 + v123);
    }
}
