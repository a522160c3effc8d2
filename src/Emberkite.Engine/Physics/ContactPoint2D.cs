using System.Numerics;

namespace Emberkite.Engine.Physics;

/// <summary>
/// A point where two colliders touch, as told to one of them: <see cref="Collider"/> is the other
/// (incoming) collider, <see cref="OtherCollider"/> the receiver's own, and the normal points from
/// the incoming collider towards the receiver.
/// </summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation, Collider2D Collider, Collider2D OtherCollider)
{
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
}
