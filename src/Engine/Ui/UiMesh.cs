using Spinslice.Engine.Rendering;

namespace Spinslice.Engine.Ui;

/// <summary>How a vertex's texture sample becomes a colour.</summary>
public enum UiShade : byte
{
    /// <summary>Texture × vertex colour (images; no texture means white).</summary>
    Texture = 0,
    /// <summary>The texture's alpha is a signed distance to a glyph's edge (0.5 on the edge):
    /// coverage is a smooth step around <see cref="UiVertex.edge"/>.</summary>
    Distance = 1,
}

/// <summary>One corner of a quad of the interface, already in screen pixels (y up).</summary>
public struct UiVertex
{
    public Vector2 position;
    /// <summary>Texture coordinates with v up from the texture's bottom row.</summary>
    public Vector2 uv;
    public Color32 color;
    public UiShade shade;
    /// <summary>For <see cref="UiShade.Distance"/>: the distance value where coverage is half.</summary>
    public float edge;
    /// <summary>For <see cref="UiShade.Distance"/>: extra blur in distance units (soft shadows).</summary>
    public float softness;

    public UiVertex(Vector2 position, Vector2 uv, Color32 color, UiShade shade = UiShade.Texture, float edge = 0.5f, float softness = 0f)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
        this.shade = shade;
        this.edge = edge;
        this.softness = softness;
    }
}

/// <summary>Consecutive quads drawn with one texture.</summary>
public struct UiDrawRun
{
    /// <summary>The texture, or none for plain colour.</summary>
    public Texture2D? texture;
    public int firstVertex;
    public int vertexCount;
    /// <summary>When set, the run is characters for the backend's built-in font instead of
    /// quads (<see cref="UiMesh.FallbackGlyphs"/> from <see cref="firstVertex"/>); only used
    /// when the machine has no font file.</summary>
    public bool fallbackText;
}

/// <summary>A character the backend draws with its own font: pen on the baseline, screen pixels.</summary>
public struct FallbackGlyph
{
    public char ch;
    public Vector2 position;
    public float pixelSize;
    public Color32 color;
}

/// <summary>
/// The interface of one frame as quads (four vertices each: top-left, bottom-left,
/// bottom-right, top-right of the shape; a triangle repeats its last corner), grouped in runs
/// by texture, in drawing order. Arrays grow to the working size once and are reused.
/// </summary>
public sealed class UiMesh
{
    UiVertex[] vertices = new UiVertex[1024];
    UiDrawRun[] runs = new UiDrawRun[64];
    FallbackGlyph[] fallback = new FallbackGlyph[16];
    int vertexCount, runCount, fallbackCount;

    public ReadOnlySpan<FallbackGlyph> FallbackGlyphs => fallback.AsSpan(0, fallbackCount);

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<UiDrawRun> Runs => runs.AsSpan(0, runCount);
    public int QuadCount => vertexCount / 4;

    public void Clear() { vertexCount = 0; runCount = 0; fallbackCount = 0; }

    public void AddFallbackGlyph(in FallbackGlyph g)
    {
        if (fallbackCount == fallback.Length) Array.Resize(ref fallback, fallback.Length * 2);
        if (runCount > 0 && runs[runCount - 1].fallbackText) runs[runCount - 1].vertexCount++;
        else
        {
            if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new UiDrawRun { fallbackText = true, firstVertex = fallbackCount, vertexCount = 1 };
        }
        fallback[fallbackCount++] = g;
    }

    /// <summary>Adds a quad; corners go top-left, bottom-left, bottom-right, top-right.</summary>
    public void AddQuad(Texture2D? texture, in UiVertex tl, in UiVertex bl, in UiVertex br, in UiVertex tr)
    {
        Reserve(texture, 4);
        vertices[vertexCount++] = tl;
        vertices[vertexCount++] = bl;
        vertices[vertexCount++] = br;
        vertices[vertexCount++] = tr;
    }

    public void AddTriangle(Texture2D? texture, in UiVertex a, in UiVertex b, in UiVertex c) => AddQuad(texture, a, b, c, c);

    void Reserve(Texture2D? texture, int count)
    {
        if (vertexCount + count > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        if (runCount > 0 && runs[runCount - 1].texture == texture && !runs[runCount - 1].fallbackText) { runs[runCount - 1].vertexCount += count; return; }
        if (runCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[runCount++] = new UiDrawRun { texture = texture, firstVertex = vertexCount, vertexCount = count };
    }
}
