/*
 * Copies the dragon's body, collider and movement limits into plain values for the flight
 * simulator to step with, substituting defaults when the collider or the level's top is missing.
 */
using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Player;

namespace Emberkite.Tools.Autoplay;

/// <summary>The dragon's physical figures, read from its live components before each plan.</summary>
public struct DragonFigures
{
    public float Radius;
    public float Mass;
    /// <summary>
    /// Signed: the simulator adds it to the vertical speed, so a negative value pulls down.
    /// </summary>
    public float GravityY;
    public float LinearDrag;
    public float MaxSpeed;
    /// <summary>
    /// Without a top boundary this is float.MaxValue, so the simulator's height check never passes.
    /// </summary>
    public float SkyLimitY;
    public Vector2 SkyLimitMultiplier;
    public float Friction;

    public static DragonFigures Read(PlayerController player, PhysicsWorld world, float? topBoundary)
    {
        var body = player.Rigidbody;
        var collider = player.GetComponent<CircleCollider2D>();
        // The landing surface is not known before a flight, so default friction stands in for it;
        // 0.9 against 0.4 would mix to 0.6.
        float groundFriction = Collider2D.DefaultFriction;
        float friction = collider?.Friction ?? Collider2D.DefaultFriction;
        return new DragonFigures
        {
            Radius = collider?.Radius ?? 1f,
            Mass = body.Mass,
            GravityY = world.Gravity.Y * body.GravityScale,
            LinearDrag = body.LinearDrag,
            MaxSpeed = player.MaximumSpeed,
            SkyLimitY = topBoundary is { } top ? top + player.SkyLimitMargin : float.MaxValue,
            SkyLimitMultiplier = player.SkyLimitVelocityMultiplier,
            // Contacts mix the two frictions as their geometric mean.
            Friction = MathF.Sqrt(friction * groundFriction),
        };
    }
}
