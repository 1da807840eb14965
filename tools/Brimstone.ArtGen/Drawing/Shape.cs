using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.ArtGen.Drawing;

/// <summary>
/// A filled region given by a signed distance: negative inside, positive outside. The value never
/// overstates the true distance by much, so the rasteriser can trust it to tell pixels wholly inside
/// or outside from edge pixels; only its sign decides the edge samples.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A rectangle that holds every inside point.</summary>
    public abstract RectF Bounds { get; }

    public static Shape operator |(Shape a, Shape b) => new UnionShape([a, b]);
    public static Shape operator &(Shape a, Shape b) => new IntersectShape(a, b);
    public static Shape operator -(Shape a, Shape b) => new SubtractShape(a, b);

    /// <summary>Grown by <paramref name="r"/> on every side (shrunk when negative).</summary>
    public Shape Grow(float r) => r == 0 ? this : new OffsetShape(this, r);

    public Shape Move(float dx, float dy) => new TransformShape(this, Vector2.Zero, 0, new Vector2(dx, dy), false);

    /// <summary>Turned by <paramref name="radians"/> (clockwise on screen, y down) about a point.</summary>
    public Shape Rotate(float radians, float cx, float cy) => new TransformShape(this, new Vector2(cx, cy), radians, Vector2.Zero, false);

    /// <summary>The mirror image about the vertical line x = <paramref name="axis"/>.</summary>
    public Shape MirrorX(float axis) => new TransformShape(this, new Vector2(axis, 0), 0, Vector2.Zero, true);

    /// <summary>This shape and its mirror image about x = <paramref name="axis"/>.</summary>
    public Shape Symmetric(float axis = 128) => this | MirrorX(axis);

    public static Shape Union(params Shape[] shapes) => new UnionShape(shapes);
}

public sealed class CircleShape(Vector2 c, float r) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override RectF Bounds => new(c.X - r, c.Y - r, 2 * r, 2 * r);
}

/// <summary>An axis-aligned ellipse; the distance is the usual first-order estimate, exact on the axes.</summary>
public sealed class EllipseShape(Vector2 c, float rx, float ry) : Shape
{
    public override float Distance(Vector2 p)
    {
        var q = p - c;
        var k1 = new Vector2(q.X / rx, q.Y / ry).Length();
        var k2 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
        return k2 < 1e-6f ? -MathF.Min(rx, ry) : k1 * (k1 - 1f) / k2;
    }

    public override RectF Bounds => new(c.X - rx, c.Y - ry, 2 * rx, 2 * ry);
}

/// <summary>An axis-aligned rectangle with rounded corners, by centre and half size.</summary>
public sealed class RoundRectShape(Vector2 c, Vector2 half, float radius) : Shape
{
    private readonly float _r = MathF.Min(radius, MathF.Min(half.X, half.Y));

    public override float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(_r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - _r;
    }

    public override RectF Bounds => new(c.X - half.X, c.Y - half.Y, 2 * half.X, 2 * half.Y);
}

/// <summary>A closed polygon, convex or not, by its corners in order.</summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[] _v;
    private readonly RectF _bounds;

    public PolygonShape(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs three corners.", nameof(points));
        _v = [.. points];
        var min = _v[0];
        var max = _v[0];
        foreach (var v in _v) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        _bounds = RectF.FromMinMax(min, max);
    }

    public override float Distance(Vector2 p)
    {
        var d = Vector2.DistanceSquared(p, _v[0]);
        var s = 1f;
        for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i, i++)
        {
            var e = _v[j] - _v[i];
            var w = p - _v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= _v[i].Y;
            var c2 = p.Y < _v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public override RectF Bounds => _bounds;
}

/// <summary>A thick open line through points, its radius changing from point to point.</summary>
public sealed class StrokeShape : Shape
{
    private readonly Vector2[] _p;
    private readonly float[] _r;
    private readonly RectF _bounds;

    public StrokeShape(IReadOnlyList<Vector2> points, IReadOnlyList<float> radii)
    {
        if (points.Count < 2 || radii.Count != points.Count) throw new ArgumentException("A stroke needs two points and a radius per point.");
        _p = [.. points];
        _r = [.. radii];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _p.Length; i++)
        {
            min = Vector2.Min(min, _p[i] - new Vector2(_r[i]));
            max = Vector2.Max(max, _p[i] + new Vector2(_r[i]));
        }
        _bounds = RectF.FromMinMax(min, max);
    }

    public override float Distance(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < _p.Length; i++)
        {
            var a = _p[i];
            var ab = _p[i + 1] - a;
            var len2 = ab.LengthSquared();
            var h = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            var d = Vector2.Distance(p, a + ab * h) - (_r[i] + (_r[i + 1] - _r[i]) * h);
            if (d < best) best = d;
        }
        return best;
    }

    public override RectF Bounds => _bounds;
}

/// <summary>A ring of a circle between two angles (radians, clockwise from +x on screen), with round ends.</summary>
public sealed class ArcShape(Vector2 c, float radius, float halfWidth, float from, float to) : Shape
{
    private readonly Vector2 _a = c + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
    private readonly Vector2 _b = c + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));

    public override float Distance(Vector2 p)
    {
        var q = p - c;
        var angle = MathF.Atan2(q.Y, q.X);
        // Inside the swept angle: distance to the circle; elsewhere to the nearer end.
        var span = Normalize(to - from);
        var at = Normalize(angle - from);
        if (at <= span) return MathF.Abs(q.Length() - radius) - halfWidth;
        return MathF.Min(Vector2.Distance(p, _a), Vector2.Distance(p, _b)) - halfWidth;
    }

    private static float Normalize(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    public override RectF Bounds => new(c.X - radius - halfWidth, c.Y - radius - halfWidth, 2 * (radius + halfWidth), 2 * (radius + halfWidth));
}

internal sealed class UnionShape(Shape[] parts) : Shape
{
    private readonly RectF _bounds = Enclose(parts);

    public override float Distance(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var s in parts) d = MathF.Min(d, s.Distance(p));
        return d;
    }

    public override RectF Bounds => _bounds;

    private static RectF Enclose(Shape[] parts)
    {
        if (parts.Length == 0) throw new ArgumentException("A union needs a shape.", nameof(parts));
        var min = parts[0].Bounds.Min;
        var max = parts[0].Bounds.Max;
        foreach (var s in parts) { min = Vector2.Min(min, s.Bounds.Min); max = Vector2.Max(max, s.Bounds.Max); }
        return RectF.FromMinMax(min, max);
    }
}

internal sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), b.Distance(p));
    public override RectF Bounds => a.Bounds.Intersect(b.Bounds);
}

internal sealed class SubtractShape(Shape a, Shape b) : Shape
{
    public override float Distance(Vector2 p) => MathF.Max(a.Distance(p), -b.Distance(p));
    public override RectF Bounds => a.Bounds;
}

internal sealed class OffsetShape(Shape inner, float r) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - r;

    public override RectF Bounds
    {
        get
        {
            var b = inner.Bounds;
            return new RectF(b.X - r, b.Y - r, MathF.Max(0, b.Width + 2 * r), MathF.Max(0, b.Height + 2 * r));
        }
    }
}

/// <summary>Rotation about a centre, then a move, optionally mirrored first; distances are kept.</summary>
internal sealed class TransformShape : Shape
{
    private readonly Shape _inner;
    private readonly Vector2 _c;
    private readonly float _cos, _sin;
    private readonly Vector2 _move;
    private readonly bool _mirror;
    private readonly RectF _bounds;

    public TransformShape(Shape inner, Vector2 centre, float radians, Vector2 move, bool mirror)
    {
        _inner = inner;
        _c = centre;
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
        _move = move;
        _mirror = mirror;
        var b = inner.Bounds;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[b.Min, new(b.XMax, b.Y), b.Max, new(b.X, b.YMax)])
        {
            var t = Forward(corner);
            min = Vector2.Min(min, t);
            max = Vector2.Max(max, t);
        }
        _bounds = RectF.FromMinMax(min, max);
    }

    private Vector2 Forward(Vector2 p)
    {
        if (_mirror) p.X = 2 * _c.X - p.X;
        var q = p - _c;
        return _c + new Vector2(q.X * _cos - q.Y * _sin, q.X * _sin + q.Y * _cos) + _move;
    }

    public override float Distance(Vector2 p)
    {
        var q = p - _move - _c;
        var back = _c + new Vector2(q.X * _cos + q.Y * _sin, -q.X * _sin + q.Y * _cos);
        if (_mirror) back.X = 2 * _c.X - back.X;
        return _inner.Distance(back);
    }

    public override RectF Bounds => _bounds;
}
