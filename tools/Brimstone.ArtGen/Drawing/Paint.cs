/*
 * Gives a fill its colour at a point in design units. Raster asks once per painted pixel, at its
 * centre, and applies coverage and opacity itself. The gradients turn the point into one number,
 * t, and leave the blending between stops to Sample.
 */
using System.Numerics;
using Brimstone.Engine;

namespace Brimstone.ArtGen.Drawing;

/// <summary>The colour of a fill at a point (straight alpha).</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);
}

public sealed class SolidPaint(Color color) : Paint
{
    public override Color At(Vector2 p) => color;
}

/// <summary>Colour stops at positions 0..1 between two ends, clamped beyond them.</summary>
public abstract class GradientPaint : Paint
{
    private readonly (float At, Color Color)[] _stops;

    protected GradientPaint((float At, Color Color)[] stops)
    {
        if (stops.Length < 2) throw new ArgumentException("A gradient needs two stops.", nameof(stops));
        _stops = stops;
    }

    protected Color Sample(float t)
    {
        if (t <= _stops[0].At) return _stops[0].Color;
        // Takes the first stop at or past t, so stops must be listed in ascending position. With
        // stops at 0.2 and 0.6, t = 0.3 blends a quarter of the way.
        for (var i = 1; i < _stops.Length; i++)
        {
            if (t <= _stops[i].At)
            {
                var (a, b) = (_stops[i - 1], _stops[i]);
                return Color.Lerp(a.Color, b.Color, (t - a.At) / MathF.Max(1e-6f, b.At - a.At));
            }
        }
        return _stops[^1].Color;
    }
}

public sealed class LinearPaint(Vector2 from, Vector2 to, params (float At, Color Color)[] stops) : GradientPaint(stops)
{
    /// <summary>
    /// Dividing by the squared length makes the dot product run from 0 at one end to 1 at the
    /// other.
    /// </summary>
    private readonly Vector2 _axis = (to - from) / MathF.Max(1e-6f, (to - from).LengthSquared());

    public override Color At(Vector2 p) => Sample(Vector2.Dot(p - from, _axis));
}

public sealed class RadialPaint(Vector2 centre, float radius, params (float At, Color Color)[] stops) : GradientPaint(stops)
{
    public override Color At(Vector2 p) => Sample(Vector2.Distance(p, centre) / radius);
}
