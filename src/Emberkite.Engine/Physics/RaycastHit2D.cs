using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Physics;

/// <summary>One result of a ray or shape cast. A default value (no collider) is a miss.</summary>
public struct RaycastHit2D
{
    /// <summary>Where the cast touched the collider, in world space.</summary>
    public Vector2 Point;

    /// <summary>The surface normal at <see cref="Point"/>, pointing back towards the cast.</summary>
    public Vector2 Normal;

    /// <summary>Distance travelled along the cast direction before touching (0 when it started touching).</summary>
    public float Distance;

    /// <summary><see cref="Distance"/> as a share of the cast's length (0 for an unlimited cast).</summary>
    public float Fraction;

    /// <summary>For shape casts, the shape's centre at the moment of touching.</summary>
    public Vector2 Centroid;

    public Collider2D? Collider;

    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;

    public readonly bool IsHit => Collider != null;
}
