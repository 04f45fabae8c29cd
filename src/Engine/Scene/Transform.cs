/*
 * Keeps an object's pose relative to its parent and derives the world pose from it on demand.
 * Local setters store the value and mark the transform and its descendants dirty; world setters
 * convert through the parent's pose and then go through the local setters. World getters call
 * UpdateWorld, which brings the ancestors up to date first and then multiplies their pose into
 * this one. SetParent is where the parent link and the children lists change together, and it also
 * tells the scene.
 */
namespace Spinslice.Engine.Scene;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with the world pose
/// cached and recomputed lazily. Axes: +x right, +y up, +z forward; a heading h (degrees)
/// points along (sin h, 0, cos h).
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> children = new();

    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// When this is true, it is true for the whole subtree below as well. MarkDirty relies on that
    /// to stop early, and UpdateWorld upholds it by cleaning the parent before the child.
    /// </summary>
    bool _worldDirty = true;

    /// <summary>Bumped whenever this transform's world pose may have changed; physics and
    /// rendering compare it with the value they last saw.</summary>
    public int poseVersion { get; private set; }

    /// <summary>Set by systems that move transforms from outside (physics writing back body
    /// poses) to learn which transforms game code moved since.</summary>
    internal bool movedByUser;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalizing on each write keeps rounding errors from building up when rotations are
    /// multiplied step after step, as Rotate does.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => localRotation = MathEx.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix { get { UpdateWorld(); return _world; } }
    /// <summary>
    /// Inverted anew on each read, so code converting many points is cheaper holding on to the
    /// result.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix { get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; } }

    public Vector3 position
    {
        get { UpdateWorld(); return _world.Translation; }
        set
        {
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the local one is the inverse of the parent's
            // times the wanted value.
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = MathEx.LookRotation(value, Vector3.UnitY); }
    /// <summary>
    /// Turns from the fixed world axis, not from the current direction, so the previous rotation,
    /// including any roll, is replaced. The setter of up works alike.
    /// </summary>
    public Vector3 right { get => Vector3.Transform(Vector3.UnitX, rotation); set => rotation = MathEx.FromToRotation(Vector3.UnitX, value); }
    public Vector3 up { get => Vector3.Transform(Vector3.UnitY, rotation); set => rotation = MathEx.FromToRotation(Vector3.UnitY, value); }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Applies rotation only, so length is kept; TransformVector goes through the matrix and also
    /// picks up scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than 1e-6 units there is no usable direction, so the rotation stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathEx.LookRotation(dir, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = MathEx.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathEx.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self turns the offset but does not scale it: (0, 0, 2) moves two world units along
        // forward even under a scaled parent.
        if (relativeTo == Space.Self) position += TransformDirection(translation);
        else position += translation;
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        int start = 0;
        // Each pass resolves one name: "a/b" looks for "a" from 0, then for "b" from 2. With "a/"
        // start equals the length, and the last pass looks for a child whose name is empty.
        while (t != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            // Takes the first match in sibling order and does not go back: if the first "a" has no
            // "b", a second "a" is not tried.
            foreach (var c in t.children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; SetParent thereby also
        // refuses an object as its own parent.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? (owner?.scene?.roots.IndexOf(gameObject) ?? 0);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?.children;
        // Only children can be reordered; for a root the call does nothing.
        if (list == null) return;
        owner?.scene?.HierarchyChanged();
        list.Remove(this);
        // The index counts the siblings after removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world
    /// pose is kept, otherwise the local pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // A cycle would make the walks up the parent links, such as root, run forever.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before the links change, since these getters go through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        var oldScene = go.scene;
        oldScene?.HierarchyChanged();
        newParent?.owner?.scene?.HierarchyChanged();
        _parent?.children.Remove(this);
        if (_parent == null) oldScene?.roots.Remove(go);
        _parent = newParent;
        if (newParent != null) newParent.children.Add(this);

        if (worldPositionStays)
        {
            // The fields are written directly so that the subtree is marked once, below, after
            // links and pose are both settled.
            if (newParent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // World scale 2 under a parent of scale 4 gives local scale 0.5.
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        go.OnParentChanged(oldScene);
    }

    /// <summary>
    /// An axis the parent flattens to zero cannot be divided out, so the world scale is kept as the
    /// local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void MarkDirty()
    {
        movedByUser = true;
        // The descendants are already dirty, so the walk is skipped; only this transform's version
        // rises again.
        if (_worldDirty) { poseVersion++; return; }
        _worldDirty = true;
        poseVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!_worldDirty) return;
        // Vectors are rows here, so the leftmost factor applies first: scale, then rotation, then
        // translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _world = local; _worldRotation = _localRotation; }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // Composed from quaternions rather than taken out of the matrix, where scale is mixed
            // in.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>Copies the local pose from another transform (used when cloning).</summary>
    internal void CopyLocalPose(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }
}
