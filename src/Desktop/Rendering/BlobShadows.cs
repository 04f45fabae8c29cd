namespace Spinslice.Desktop.Rendering;

/// <summary>Soft round shadows of moving things: the casters nearest to the camera, each a
/// disc (centre x, base y, centre z, radius) that the toon shader darkens up-facing surfaces
/// below with.</summary>
internal sealed class BlobShadows
{
    readonly Vector4[] candidates = new Vector4[1024];
    readonly float[] distances = new float[1024];
    readonly Vector4[] chosen = new Vector4[ToonShaders.MaxBlobs];
    int count;

    public ReadOnlySpan<Vector4> Blobs => chosen.AsSpan(0, Math.Min(count, ToonShaders.MaxBlobs));

    public void Begin() => count = 0;

    public void Add(in Bounds b, Vector3 cameraPosition)
    {
        if (count >= candidates.Length) return;
        float radius = MathF.Max(b.extents.X, b.extents.Z) * 1.15f;
        if (radius <= 1e-3f) return;
        candidates[count] = new Vector4(b.center.X, b.min.Y, b.center.Z, radius);
        distances[count] = Vector3.DistanceSquared(b.center, cameraPosition);
        count++;
    }

    /// <summary>Keeps the nearest casters, as many as the shader takes.</summary>
    public void Finish()
    {
        int keep = Math.Min(count, ToonShaders.MaxBlobs);
        for (int k = 0; k < keep; k++)
        {
            int best = k;
            for (int i = k + 1; i < count; i++) if (distances[i] < distances[best]) best = i;
            (candidates[k], candidates[best]) = (candidates[best], candidates[k]);
            (distances[k], distances[best]) = (distances[best], distances[k]);
            chosen[k] = candidates[k];
        }
    }
}
