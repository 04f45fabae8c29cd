using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Animation;

/// <summary>
/// The objects and properties an animator moves, with the rest pose each started from. Clips
/// write offsets per binding; the bindings turn them into local poses, blend two poses and
/// write the result to the transforms. Arrays are sized once, so a frame allocates nothing.
/// </summary>
internal sealed class PoseBindings
{
    readonly List<Transform> targets = new();
    readonly List<AnimatedProperty> kinds = new();
    readonly Dictionary<(Transform, AnimatedProperty), int> index = new();
    Vector3[] restV = Array.Empty<Vector3>();
    Quaternion[] restQ = Array.Empty<Quaternion>();

    public Vector3[] offsets = Array.Empty<Vector3>();
    Vector3[] poseV = Array.Empty<Vector3>(), fromV = Array.Empty<Vector3>();
    Quaternion[] poseQ = Array.Empty<Quaternion>(), fromQ = Array.Empty<Quaternion>();

    public int Count => targets.Count;

    public int Bind(Transform target, AnimatedProperty kind)
    {
        if (index.TryGetValue((target, kind), out int i)) return i;
        i = targets.Count;
        targets.Add(target);
        kinds.Add(kind);
        index[(target, kind)] = i;
        return i;
    }

    /// <summary>Takes the current local poses as the rest pose and sizes the buffers.</summary>
    public void Seal()
    {
        int n = targets.Count;
        restV = new Vector3[n]; restQ = new Quaternion[n];
        offsets = new Vector3[n];
        poseV = new Vector3[n]; fromV = new Vector3[n];
        poseQ = new Quaternion[n]; fromQ = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = targets[i];
            restQ[i] = t.localRotation;
            restV[i] = kinds[i] switch
            {
                AnimatedProperty.Position => t.localPosition,
                AnimatedProperty.Scale => t.localScale,
                _ => Vector3.Zero,
            };
        }
    }

    public void ClearOffsets() => Array.Clear(offsets);

    /// <summary>Turns the offsets into poses; with <paramref name="fromWeight"/> &gt; 0 the
    /// snapshot taken by <see cref="Snapshot"/> is mixed in with that weight.</summary>
    public void Compose(float fromWeight)
    {
        for (int i = 0; i < poseV.Length; i++)
        {
            var o = offsets[i];
            switch (kinds[i])
            {
                case AnimatedProperty.Position: poseV[i] = restV[i] + o; break;
                case AnimatedProperty.Scale: poseV[i] = restV[i] * (Vector3.One + o); break;
                default: poseQ[i] = restQ[i] * MathEx.Euler(o); break;
            }
            if (fromWeight <= 0f) continue;
            if (kinds[i] == AnimatedProperty.Rotation) poseQ[i] = Quaternion.Slerp(poseQ[i], fromQ[i], fromWeight);
            else poseV[i] = Vector3.Lerp(poseV[i], fromV[i], fromWeight);
        }
    }

    /// <summary>Keeps the pose last composed, the start of a cross-fade.</summary>
    public void Snapshot()
    {
        Array.Copy(poseV, fromV, poseV.Length);
        Array.Copy(poseQ, fromQ, poseQ.Length);
    }

    public void Apply()
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!t.IsAlive) continue;
            switch (kinds[i])
            {
                case AnimatedProperty.Position: t.localPosition = poseV[i]; break;
                case AnimatedProperty.Scale: t.localScale = poseV[i]; break;
                default: t.localRotation = poseQ[i]; break;
            }
        }
    }
}
