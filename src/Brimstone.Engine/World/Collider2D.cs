using System.Numerics;

namespace Brimstone.Engine;

/// <summary>
/// A 2D shape in the world that the pointer can hit (through a <see cref="Physics2DRaycaster"/> on the main
/// camera). The shape follows its transform: position, rotation and scale.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shift of the shape's centre from the transform's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The world position of the shape's centre.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, Transform.LocalToWorld);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);
}

/// <summary>A rectangle of <see cref="Size"/> local units around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        if (!Matrix3x2.Invert(Transform.LocalToWorld, out var inverse)) return false;
        var local = Vector2.Transform(worldPoint, inverse) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }
}

/// <summary>A circle of <see cref="Radius"/> local units; under uneven scale the larger axis sets the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var r = WorldRadius;
        return Vector2.DistanceSquared(worldPoint, WorldCenter) <= r * r;
    }
}
