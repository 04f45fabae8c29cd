namespace Spinslice.Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>A CPU image (RGBA8, row 0 at the bottom) that the backend uploads when its
/// <see cref="version"/> changes.</summary>
public sealed class Texture2D : Asset
{
    public readonly int width, height;
    public readonly Color32[] pixels;
    public FilterMode filterMode = FilterMode.Bilinear;
    public bool generateMipmaps = true;
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public Color32 GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public void SetPixel(int x, int y, Color32 c) { if ((uint)x < (uint)width && (uint)y < (uint)height) pixels[y * width + x] = c; }

    /// <summary>Marks the pixels changed so the backend re-uploads them.</summary>
    public void Apply() => version++;
}

/// <summary>A rectangle of a texture used as a picture by sprite renderers and images.</summary>
public sealed class Sprite : Asset
{
    public Texture2D texture;
    /// <summary>Pixel rectangle inside the texture.</summary>
    public Rect rect;
    /// <summary>Pivot in normalised coordinates of the rectangle (0.5, 0.5 = centre).</summary>
    public Vector2 pivot;
    public float pixelsPerUnit;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public static Sprite Create(Texture2D texture) => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public Vector2 size => new(rect.width, rect.height);
}
