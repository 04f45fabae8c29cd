/*
 * Describes outlines as signed distance functions that ArtCanvas samples once per pixel to get
 * coverage. Primitives measure their own geometry, while combining, growing, moving and turning
 * wrap existing shapes without altering them, so a picture's outline is a tree whose Distance call
 * runs from the outermost wrapper down to the primitives. Bounds travels up the same tree and
 * limits which pixels are sampled: it may be too large, which costs time, but if too small it cuts
 * the picture off.
 */
using System.Runtime.CompilerServices;

namespace Spinslice.Engine;

/// <summary>
/// A signed distance shape for painting sprites: negative inside, positive outside, in
/// design units (logical pixels), y up. Shapes combine by union, subtraction, intersection,
/// growing and moving.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The painter multiplies this by its pixel scale to get edge coverage, so a value that grows
    /// faster or slower than real distance sharpens or blurs edges and changes stroke widths.
    /// </summary>
    public abstract float Distance(Vector2 p);
    /// <summary>Where the shape can be inside (design units).</summary>
    public abstract Rect Bounds { get; }

    public Shape Or(Shape other) => new Combined(this, other, Combined.Op.Union);
    /// <summary>
    /// Order matters: the other shape is cut out of this one.
    /// </summary>
    public Shape Minus(Shape other) => new Combined(this, other, Combined.Op.Subtract);
    public Shape And(Shape other) => new Combined(this, other, Combined.Op.Intersect);
    public Shape Grow(float r) => new Grown(this, r);
    public Shape Move(float dx, float dy) => new Moved(this, new Vector2(dx, dy));
    /// <summary>
    /// Positive degrees turn counter-clockwise. Each call wraps the result so far, so order counts:
    /// a circle at the origin, moved by (10, 0) and then turned 90 degrees about the origin, ends
    /// at (0, 10); turned first and then moved, it ends at (10, 0).
    /// </summary>
    public Shape Turn(float degrees, Vector2 around) => new Turned(this, degrees, around);

    protected static Rect Expand(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}

public sealed class Circle : Shape
{
    readonly Vector2 c; readonly float r;
    public Circle(float x, float y, float r) { c = new Vector2(x, y); this.r = r; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override Rect Bounds => new(c.X - r, c.Y - r, 2 * r, 2 * r);
}

/// <summary>A rectangle with rounded corners, by centre and half size.</summary>
public sealed class Box : Shape
{
    readonly Vector2 c, half; readonly float radius;
    public Box(float cx, float cy, float halfW, float halfH, float radius = 0f)
    {
        // The radius is capped at the smaller half size, so the straight core inside the corners
        // never gets a negative size: halves of 10 and 4 with radius 6 give 4, a capsule-like box.
        c = new Vector2(cx, cy); half = new Vector2(halfW, halfH); this.radius = MathF.Min(radius, MathF.Min(halfW, halfH));
    }
    public static Box FromCorners(float x0, float y0, float x1, float y1, float radius = 0f)
        => new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f, radius);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // Abs folds the four quadrants into one, and q is measured from the corner of the core,
        // the box shrunk by the radius. With halves 10 and 5 and radius 2, a point 11 across and 7
        // up from the centre gives q = (3, 4), length 5, distance 3. At the centre q = (-8, -3),
        // so the length is 0 and the Min term supplies -3, giving -5.
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
    public override Rect Bounds => new(c.X - half.X, c.Y - half.Y, 2 * half.X, 2 * half.Y);
}

/// <summary>A segment with round ends (a capsule).</summary>
public sealed class Segment : Shape
{
    readonly Vector2 a, b; readonly float r;
    public Segment(float ax, float ay, float bx, float by, float radius) { a = new(ax, ay); b = new(bx, by); r = radius; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var pa = p - a; var ba = b - a;
        // Position of the nearest point along the segment, clamped to its ends, which makes the
        // ends round. When both ends coincide the floor avoids dividing by zero and h is 0,
        // leaving a circle around a.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-9f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }
    public override Rect Bounds => Rect.MinMax(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r);
}

/// <summary>A ring (or part of one): centre line at radius <c>r</c>, thickness <c>t</c>,
/// round ends when it is only an arc from <c>fromDeg</c> to <c>toDeg</c> (counter-clockwise).</summary>
public sealed class Arc : Shape
{
    readonly Vector2 c; readonly float r, t, from, to; readonly bool full;
    public Arc(float cx, float cy, float r, float t, float fromDeg = 0f, float toDeg = 360f)
    {
        c = new(cx, cy); this.r = r; this.t = t;
        full = toDeg - fromDeg >= 360f;
        from = fromDeg * MathEx.Deg2Rad; to = toDeg * MathEx.Deg2Rad;
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        var d = p - c;
        if (full) return MathF.Abs(d.Length() - r) - t * 0.5f;
        float a = MathF.Atan2(d.Y, d.X);
        float rel = a - from;
        // Wraps the angle past the start into one turn, since Atan2 jumps at 180 degrees. For an
        // arc from -30 to 90, a point at 200 degrees reads as -160, so rel is -130 and becomes
        // 230, beyond the sweep of 120. An arc across zero therefore needs an end above its start,
        // such as 300 to 420.
        rel -= MathF.Floor(rel / (2 * MathF.PI)) * 2 * MathF.PI;
        if (rel <= to - from) return MathF.Abs(d.Length() - r) - t * 0.5f;
        var e0 = c + r * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var e1 = c + r * new Vector2(MathF.Cos(to), MathF.Sin(to));
        // Outside the sweep the nearest part is one of the two end discs, each half the thickness
        // in radius.
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - t * 0.5f;
    }
    public override Rect Bounds => Expand(new Rect(c.X - r, c.Y - r, 2 * r, 2 * r), t * 0.5f);
}

/// <summary>A closed polygon (any simple outline) by its corners.</summary>
public sealed class Polygon : Shape
{
    readonly Vector2[] v;
    /// <summary>
    /// Holds the caller's array itself, so changing it later changes the shape.
    /// </summary>
    public Polygon(params Vector2[] corners) => v = corners;
    public Polygon(params float[] xy)
    {
        v = new Vector2[xy.Length / 2];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // d stays squared until the end, so only one root is taken. The sign starts as outside and
        // flips at each edge crossed.
        float d = Vector2.DistanceSquared(p, v[0]), s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Counts edges crossed by a ray going right from p. A corner exactly level with p
            // counts as below it, so two edges meeting there are not miscounted and horizontal
            // edges never flip the sign. Corners may run in either direction.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
    public override Rect Bounds
    {
        get
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var q in v) { x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y); x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y); }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static Polygon Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = 90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Tips and notches alternate by half a tip's spacing: five points give steps of 36
            // degrees, with tips at 90, 162 and so on.
            float a = (rotationDeg + i * 180f / points) * MathEx.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new Polygon(v);
    }
}

/// <summary>
/// Min and Max keep the sign right, but the size can fall short of the true distance. Where two box
/// sides intersect at a corner, a point 3 beyond one and 4 beyond the other gets 4, not 5, so
/// growing or shadowing a combination keeps such corners sharper than a true offset would.
/// </summary>
internal sealed class Combined : Shape
{
    public enum Op { Union, Subtract, Intersect }
    readonly Shape a, b; readonly Op op;
    public Combined(Shape a, Shape b, Op op) { this.a = a; this.b = b; this.op = op; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => op switch
    {
        Op.Union => MathF.Min(a.Distance(p), b.Distance(p)),
        Op.Subtract => MathF.Max(a.Distance(p), -b.Distance(p)),
        _ => MathF.Max(a.Distance(p), b.Distance(p)),
    };
    public override Rect Bounds
    {
        get
        {
            var ra = a.Bounds;
            // Subtracting and intersecting only remove area from a, so its bounds still hold the
            // result.
            if (op != Op.Union) return ra;
            var rb = b.Bounds;
            return Rect.MinMax(MathF.Min(ra.xMin, rb.xMin), MathF.Min(ra.yMin, rb.yMin), MathF.Max(ra.xMax, rb.xMax), MathF.Max(ra.yMax, rb.yMax));
        }
    }
}

internal sealed class Grown : Shape
{
    readonly Shape s; readonly float r;
    public Grown(Shape s, float r) { this.s = s; this.r = r; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => s.Distance(p) - r;
    /// <summary>
    /// A negative r shrinks the shape but leaves the bounds alone, so they cannot turn inside out.
    /// </summary>
    public override Rect Bounds => Expand(s.Bounds, MathF.Max(0f, r));
}

internal sealed class Moved : Shape
{
    readonly Shape s; readonly Vector2 by;
    public Moved(Shape s, Vector2 by) { this.s = s; this.by = by; }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p) => s.Distance(p - by);
    public override Rect Bounds { get { var r = s.Bounds; return new Rect(r.x + by.X, r.y + by.Y, r.width, r.height); } }
}

internal sealed class Turned : Shape
{
    readonly Shape s; readonly Vector2 around; readonly float cos, sin;
    public Turned(Shape s, float degrees, Vector2 around)
    {
        this.s = s; this.around = around;
        float a = degrees * MathEx.Deg2Rad;
        cos = MathF.Cos(a); sin = MathF.Sin(a);
    }
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(Vector2 p)
    {
        // Rotate the sample point the other way round.
        var d = p - around;
        return s.Distance(around + new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos));
    }
    public override Rect Bounds
    {
        get
        {
            var r = s.Bounds;
            // The farthest corner from the pivot sets a square that holds the shape at any angle.
            // Bounds from (0, 0) to (3, 4) turned about the origin give 5, a square from -5 to 5;
            // a distant pivot makes it much larger than the shape.
            float ext = MathF.Max(Vector2.Distance(around, r.min), MathF.Max(Vector2.Distance(around, r.max),
                MathF.Max(Vector2.Distance(around, new Vector2(r.xMin, r.yMax)), Vector2.Distance(around, new Vector2(r.xMax, r.yMin)))));
            return new Rect(around.X - ext, around.Y - ext, 2 * ext, 2 * ext);
        }
    }
}
