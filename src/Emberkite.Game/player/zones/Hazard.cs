/*
 * Turns the box collider's shape into one fixed push direction on waking, then on each contact
 * with a player that also has a rigidbody hands that direction, scaled by the force, to the
 * player's Hit.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player.Zones;

/// <summary>Spikes and the like: touching it hurts the dragon and throws it back.</summary>
public sealed class Hazard : Component, ICollisionEnter2D
{
    public float PushBackForce = 50f;

    private Vector2 _pushBackVector;

    public Vector2 PushBackVector => _pushBackVector;

    protected override void Awake()
    {
        var box = GetComponent<BoxCollider2D>();
        // With no box collider the size is 1 by 1, which counts as square and pushes towards
        // negative y.
        var size = box?.Bounds.Size ?? Vector3.One;
        _pushBackVector = HazardPush.Direction(new Vector2(size.X, size.Y));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        var player = other.GetComponent<PlayerController>();
        var body = other.GetComponent<Rigidbody2D>();
        if (player == null || body == null) return;
        body.Velocity = Vector2.Zero;
        var position = Transform.Position;
        player.Hit(_pushBackVector * PushBackForce, EntityAttackType.PHYSICAL, new Vector2(position.X, position.Y));
    }
}
