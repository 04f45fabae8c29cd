using Raylib_cs;
using Spinslice.Engine;
using Spinslice.Engine.Rendering;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// Soft round shadows of moving things, drawn as dark decals over the finished opaque world:
/// under each caster, on the top of the highest thing below it, a disc that grows and fades
/// the higher the caster floats. The disc is clipped to the tops it lies on, so it never hangs
/// over a platform's edge. Only the pixels under a shadow pay for it.
/// </summary>
internal sealed class BlobShadows
{
    struct Caster { public float x, baseY, z, radius; public int owner; }
    struct Receiver { public float minX, maxX, minZ, maxZ, top; public int owner; }

    // A caster counts as resting on a top this far below its lowest point (contacts sink in).
    const float RestingSlack = 0.05f;
    // Tops closer than this are one floor (the tiles of a level) for clipping.
    const float SameTop = 0.02f;
    // Lifted off the surface so the decal wins the depth test without fighting it.
    const float Lift = 0.015f;
    // The disc's size against the caster's footprint, and the soft rim: from 0.55 of the radius out.
    const float FootprintScale = 1.15f, RimStart = 0.55f;

    Caster[] casters = new Caster[256];
    Receiver[] receivers = new Receiver[512];
    int casterCount, receiverCount;
    Engine.Rendering.Texture2D? disc;

    public int CasterCount => casterCount;
    /// <summary>Decals drawn last frame.</summary>
    public int Drawn { get; private set; }

    public void Begin() { casterCount = 0; receiverCount = 0; }

    public void AddCaster(in Bounds b, int owner)
    {
        float radius = MathF.Max(b.extents.X, b.extents.Z) * FootprintScale;
        if (radius <= 1e-3f) return;
        if (casterCount == casters.Length) Array.Resize(ref casters, casterCount * 2);
        casters[casterCount++] = new Caster { x = b.center.X, baseY = b.min.Y, z = b.center.Z, radius = radius, owner = owner };
    }

    public void AddReceiver(in Bounds b, int owner)
    {
        if (receiverCount == receivers.Length) Array.Resize(ref receivers, receiverCount * 2);
        var min = b.min; var max = b.max;
        receivers[receiverCount++] = new Receiver { minX = min.X, maxX = max.X, minZ = min.Z, maxZ = max.Z, top = max.Y, owner = owner };
    }

    /// <summary>Draws the decals; call inside <see cref="WorldQuads.Begin"/> with depth testing on.</summary>
    public void Draw(TextureCache textures, in Frustum frustum, float strength, Camera camera, Vector3 cameraPosition)
    {
        Drawn = 0;
        if (casterCount == 0 || strength <= 0f) return;
        Rlgl.SetTexture(textures.Get(disc ??= PaintDisc(64)).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < casterCount; i++) DrawOne(i, frustum, strength, camera, cameraPosition);
        Rlgl.End();
    }

    /// <summary>Where a caster's shadow lies: a rectangle of the top below it, its texture
    /// corners and how dark it is (1 for a caster resting on the top).</summary>
    internal struct Decal { public float x0, x1, z0, z1, y, u0, u1, v0, v1, fade; }

    /// <summary>The shadow of caster <paramref name="index"/> (in the order added); false when
    /// nothing lies below it close enough to take one.</summary>
    internal bool TryPlace(int index, out Decal decal)
    {
        decal = default;
        ref readonly var c = ref casters[index];
        // The highest top under the caster's centre, not above its lowest point.
        int best = -1;
        for (int i = 0; i < receiverCount; i++)
        {
            ref readonly var r = ref receivers[i];
            if (r.owner == c.owner || r.top > c.baseY + RestingSlack) continue;
            if (c.x < r.minX || c.x > r.maxX || c.z < r.minZ || c.z > r.maxZ) continue;
            if (best < 0 || r.top > receivers[best].top) best = i;
        }
        if (best < 0) return false;
        float top = receivers[best].top;
        float h = MathF.Max(0f, c.baseY - top);
        float fade = 1f - Math.Clamp(h / (c.radius * 6f + 1f), 0f, 1f);
        if (fade <= 0f) return false;
        float radius = c.radius * (1f + h * 0.15f);
        float x0 = c.x - radius, x1 = c.x + radius, z0 = c.z - radius, z1 = c.z + radius;

        // Clipped to the tops at that height the disc touches (a floor of tiles is one top).
        float cx0 = float.MaxValue, cx1 = float.MinValue, cz0 = float.MaxValue, cz1 = float.MinValue;
        for (int i = 0; i < receiverCount; i++)
        {
            ref readonly var r = ref receivers[i];
            if (r.owner == c.owner || MathF.Abs(r.top - top) > SameTop) continue;
            if (r.maxX < x0 || r.minX > x1 || r.maxZ < z0 || r.minZ > z1) continue;
            cx0 = MathF.Min(cx0, r.minX); cx1 = MathF.Max(cx1, r.maxX);
            cz0 = MathF.Min(cz0, r.minZ); cz1 = MathF.Max(cz1, r.maxZ);
        }
        cx0 = MathF.Max(cx0, x0); cx1 = MathF.Min(cx1, x1);
        cz0 = MathF.Max(cz0, z0); cz1 = MathF.Min(cz1, z1);
        if (cx0 >= cx1 || cz0 >= cz1) return false;
        float inv = 0.5f / radius;
        decal = new Decal
        {
            x0 = cx0, x1 = cx1, z0 = cz0, z1 = cz1, y = top + Lift, fade = fade,
            u0 = (cx0 - x0) * inv, u1 = (cx1 - x0) * inv, v0 = (cz0 - z0) * inv, v1 = (cz1 - z0) * inv,
        };
        return true;
    }

    void DrawOne(int index, in Frustum frustum, float strength, Camera camera, Vector3 cameraPosition)
    {
        if (!TryPlace(index, out var d)) return;
        var box = new Bounds(new Vector3((d.x0 + d.x1) * 0.5f, d.y, (d.z0 + d.z1) * 0.5f), new Vector3(d.x1 - d.x0, 0.01f, d.z1 - d.z0));
        if (!frustum.Intersects(box)) return;

        // Shadows darken the surface before the fog covers it: far away they thin with it.
        float distance = Vector3.Distance(box.center, cameraPosition);
        float fog = Math.Clamp((distance - camera.fogStart) / MathF.Max(camera.fogEnd - camera.fogStart, 0.001f), 0f, 1f);
        float alpha = d.fade * strength * (1f - fog);
        if (alpha <= 1f / 255f) return;

        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(0, 0, 0, (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
        Corner(d.x0, d.y, d.z0, d.u0, d.v0);
        Corner(d.x0, d.y, d.z1, d.u0, d.v1);
        Corner(d.x1, d.y, d.z1, d.u1, d.v1);
        Corner(d.x1, d.y, d.z0, d.u1, d.v0);
        Drawn++;
    }

    static void Corner(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    /// <summary>The shadow's profile: full in the middle, a soft rim from <see cref="RimStart"/>
    /// of the radius to its edge, nothing in the corners.</summary>
    static Engine.Rendering.Texture2D PaintDisc(int size)
    {
        var t = new Engine.Rendering.Texture2D(size, size) { name = "BlobShadow", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float k = Math.Clamp((d - RimStart) / (1f - RimStart), 0f, 1f);
                float s = 1f - k * k * (3f - 2f * k);
                t.pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(s, 0f, 1f) * 255f));
            }
        t.Apply();
        return t;
    }
}
