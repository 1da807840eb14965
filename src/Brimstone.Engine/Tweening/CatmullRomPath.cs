using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// A smooth curve through a list of points (uniform Catmull-Rom; each end repeats its own point as the
/// missing neighbour), sampled once into <c>resolution</c> straight pieces per span so that a point along it is found
/// by distance: a tween over it moves at an even speed. Built once; evaluating allocates nothing.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector2[] _samples;
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector2> points, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution));
        var spans = points.Count - 1;
        _samples = new Vector2[spans * resolution + 1];
        _lengths = new float[_samples.Length];
        _samples[0] = points[0];
        for (var s = 0; s < spans; s++)
        {
            var p0 = points[Math.Max(s - 1, 0)];
            var p1 = points[s];
            var p2 = points[s + 1];
            var p3 = points[Math.Min(s + 2, spans)];
            for (var k = 1; k <= resolution; k++)
            {
                var i = s * resolution + k;
                _samples[i] = k == resolution ? p2 : Point(p0, p1, p2, p3, k / (float)resolution);
                _lengths[i] = _lengths[i - 1] + Vector2.Distance(_samples[i - 1], _samples[i]);
            }
        }
    }

    /// <summary>The length of the sampled curve.</summary>
    public float Length => _lengths[^1];

    public Vector2 Start => _samples[0];
    public Vector2 End => _samples[^1];

    /// <summary>The point <paramref name="progress"/> (0 start, 1 end; beyond is clamped) of the way along.</summary>
    public Vector2 Evaluate(float progress)
    {
        if (progress <= 0 || Length <= 0) return progress >= 1 ? End : Start;
        if (progress >= 1) return End;
        var distance = progress * Length;
        // Binary search for the piece holding the distance.
        int lo = 1, hi = _lengths.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] < distance) lo = mid + 1;
            else hi = mid;
        }
        var span = _lengths[lo] - _lengths[lo - 1];
        var t = span > 0 ? (distance - _lengths[lo - 1]) / span : 1;
        return Vector2.Lerp(_samples[lo - 1], _samples[lo], t);
    }

    private static Vector2 Point(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
