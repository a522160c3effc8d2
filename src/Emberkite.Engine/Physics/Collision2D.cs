using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Physics;

/// <summary>
/// What a collision call is told: the other collider and its object, the contact points and the
/// relative velocity. The physics world reuses these objects from step to step: read, never keep.
/// </summary>
public sealed class Collision2D
{
    public const int MaxContacts = 2;
    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[MaxContacts];

    /// <summary>The other collider (the one this call is about).</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public GameObject GameObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;

    /// <summary>The other side's velocity minus this side's, taken before the step that made the contact.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    public int ContactCount { get; internal set; }

    public ReadOnlySpan<ContactPoint2D> Contacts => _contacts.AsSpan(0, ContactCount);

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void SetContact(int index, in ContactPoint2D point) => _contacts[index] = point;
}
