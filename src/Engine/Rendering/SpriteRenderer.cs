namespace Spinslice.Engine.Rendering;

/// <summary>Draws a sprite as a flat quad in the object's local XY plane (seen from −z, like
/// a picture facing a camera with the object's own rotation), blended over what is behind it.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;

    /// <summary>Local size of the quad in world units (sprite pixels over pixels per unit).</summary>
    public Vector2 size => sprite == null ? Vector2.Zero : sprite.size / MathF.Max(1e-3f, sprite.pixelsPerUnit);

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(transform.position, Vector3.Zero);
            var s = size;
            var centre = new Vector3((0.5f - sprite.pivot.X) * s.X, (0.5f - sprite.pivot.Y) * s.Y, 0f);
            return MeshRenderer.TransformBounds(new Bounds(centre, new Vector3(s.X, s.Y, 0f)), transform.localToWorldMatrix);
        }
    }
}
