using System.Numerics;

namespace Brimstone.ArtGen.Drawing;

/// <summary>Short constructors of shapes for the drawings; coordinates in design units, y down.</summary>
public static class G
{
    private const int CurveSteps = 10;

    public static Shape Circle(float x, float y, float r) => new CircleShape(new(x, y), r);

    public static Shape Ellipse(float x, float y, float rx, float ry, float rotation = 0)
    {
        Shape e = new EllipseShape(new(x, y), rx, ry);
        return rotation == 0 ? e : e.Rotate(rotation, x, y);
    }

    /// <summary>A rounded rectangle by its centre and half size.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float radius = 0, float rotation = 0)
    {
        Shape b = new RoundRectShape(new(cx, cy), new(hw, hh), radius);
        return rotation == 0 ? b : b.Rotate(rotation, cx, cy);
    }

    /// <summary>A rounded rectangle by its top-left corner and size.</summary>
    public static Shape Rect(float x, float y, float w, float h, float radius = 0) =>
        new RoundRectShape(new(x + w / 2, y + h / 2), new(w / 2, h / 2), radius);

    /// <summary>A polygon through x, y pairs.</summary>
    public static Shape Poly(params float[] xy) => new PolygonShape(Points(xy));

    /// <summary>A smooth closed outline through x, y pairs.</summary>
    public static Shape Blob(params float[] xy) => new PolygonShape(ClosedCurve(Points(xy)));

    /// <summary>A line of constant radius.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float r) =>
        new StrokeShape([new(x0, y0), new(x1, y1)], [r, r]);

    /// <summary>A smooth line through x, y pairs whose radius goes from <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    public static Shape Curve(float r0, float r1, params float[] xy)
    {
        var points = OpenCurve(Points(xy));
        var radii = new float[points.Count];
        var lengths = new float[points.Count];
        for (var i = 1; i < points.Count; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        var total = MathF.Max(lengths[^1], 1e-6f);
        for (var i = 0; i < points.Count; i++) radii[i] = r0 + (r1 - r0) * (lengths[i] / total);
        return new StrokeShape(points, radii);
    }

    /// <summary>A smooth line through x, y pairs with a radius per point, blended along the way: bodies of fish and eels.</summary>
    public static Shape Tube(float[] radii, params float[] xy)
    {
        var control = Points(xy);
        if (radii.Length != control.Count) throw new ArgumentException("A tube needs one radius per point.", nameof(radii));
        var points = OpenCurve(control);
        var r = new float[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            // The sampled curve has CurveSteps points per control span, then the last point.
            var span = Math.Min(i / CurveSteps, control.Count - 2);
            var t = control.Count == 2 ? i / (float)(points.Count - 1) : (i - span * CurveSteps) / (float)CurveSteps;
            if (control.Count == 2) span = 0;
            var s = t * t * (3 - 2 * t);
            r[i] = radii[span] + (radii[span + 1] - radii[span]) * s;
        }
        return new StrokeShape(points, r);
    }

    /// <summary>A ring section between two angles (radians, clockwise from +x).</summary>
    public static Shape Arc(float cx, float cy, float radius, float width, float from, float to) =>
        new ArcShape(new(cx, cy), radius, width / 2, from, to);

    public static Shape Ring(float cx, float cy, float radius, float width) =>
        Circle(cx, cy, radius + width / 2) - Circle(cx, cy, radius - width / 2);

    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotation = 0)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + r * MathF.Cos(a);
            xy[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Poly(xy);
    }

    /// <summary>A drop shape: round at the bottom, pointed at the top; <paramref name="lean"/> bends the tip sideways.</summary>
    public static Shape Drop(float cx, float bottom, float width, float height, float lean = 0, float sharpness = 1f)
    {
        const int n = 48;
        var pts = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var u = i * MathF.Tau / n;
            var x = width / 2 * MathF.Sin(u) * MathF.Pow(MathF.Abs(MathF.Sin(u / 2)), sharpness);
            var y = bottom - height / 2 - height / 2 * MathF.Cos(u);
            var up = 1 - (y - (bottom - height)) / height;
            pts.Add(new(cx + x + lean * up * up, y));
        }
        return new PolygonShape(pts);
    }

    /// <summary>A heart with its top notch at (cx, top).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        const int n = 64;
        var pts = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var t = i * MathF.Tau / n;
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts.Add(new(cx + x * size / 32, cy - y * size / 32));
        }
        return new PolygonShape(pts);
    }

    /// <summary>A leaf from its base to its tip, <paramref name="width"/> across at the widest.</summary>
    public static Shape Leaf(float bx, float by, float tx, float ty, float width, float bend = 0)
    {
        const int n = 16;
        var b = new Vector2(bx, by);
        var t = new Vector2(tx, ty);
        var along = t - b;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X));
        var pts = new List<Vector2>(2 * n);
        for (var i = 0; i <= n; i++)
        {
            var s = i / (float)n;
            var half = width / 2 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * s)), 0.8f);
            var mid = b + along * s + side * (bend * MathF.Sin(MathF.PI * s));
            pts.Add(mid + side * half);
        }
        for (var i = n - 1; i >= 1; i--)
        {
            var s = i / (float)n;
            var half = width / 2 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * s)), 0.8f);
            var mid = b + along * s + side * (bend * MathF.Sin(MathF.PI * s));
            pts.Add(mid - side * half);
        }
        return new PolygonShape(pts);
    }

    private static List<Vector2> Points(float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("Coordinates come in x, y pairs.", nameof(xy));
        var list = new List<Vector2>(xy.Length / 2);
        for (var i = 0; i < xy.Length; i += 2) list.Add(new(xy[i], xy[i + 1]));
        return list;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private static List<Vector2> ClosedCurve(List<Vector2> p)
    {
        var n = p.Count;
        var result = new List<Vector2>(n * CurveSteps);
        for (var i = 0; i < n; i++)
            for (var s = 0; s < CurveSteps; s++)
                result.Add(CatmullRom(p[(i - 1 + n) % n], p[i], p[(i + 1) % n], p[(i + 2) % n], s / (float)CurveSteps));
        return result;
    }

    private static List<Vector2> OpenCurve(List<Vector2> p)
    {
        if (p.Count == 2) return p;
        var n = p.Count;
        var result = new List<Vector2>((n - 1) * CurveSteps + 1);
        for (var i = 0; i + 1 < n; i++)
        {
            var p0 = i == 0 ? 2 * p[0] - p[1] : p[i - 1];
            var p3 = i + 2 >= n ? 2 * p[n - 1] - p[n - 2] : p[i + 2];
            for (var s = 0; s < CurveSteps; s++) result.Add(CatmullRom(p0, p[i], p[i + 1], p3, s / (float)CurveSteps));
        }
        result.Add(p[^1]);
        return result;
    }
}
