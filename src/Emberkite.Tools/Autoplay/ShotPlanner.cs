using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core.K;
using Emberkite.Game.Player;

namespace Emberkite.Tools.Autoplay;

/// <summary>
/// Aims a full-strength shot of the dragon's fire mode at a point: the flat arc that reaches it under
/// the fireball's own gravity, checked against the ground and shields along the way.
/// </summary>
public sealed class ShotPlanner
{
    private const float SampleSeconds = 0.03f;
    private const float ArrivalTolerance = 1.2f;
    private const int Refinements = 3;
    private const int HitBuffer = 4;
    private const int Obstacles = k.LayerMasks.GROUND | k.LayerMasks.ENEMIES_SHIELD;
    // The flat arc first, then ever higher ones that drop onto the target from above.
    private static readonly float[] Arches = [0f, 0.25f, 0.5f, 0.75f, 1f];

    private readonly PhysicsWorld _world;
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[HitBuffer];

    public ShotPlanner(PhysicsWorld world) => _world = world;

    /// <summary>The aim direction that lands a shot on <paramref name="target"/>, or null when out of reach or blocked.</summary>
    public Vector2? Aim(PlayerController player, Vector2 target) => Solve(player, target, 0f, out _);

    /// <summary>
    /// The aim that meets a target moving at <paramref name="velocity"/> where it will be when the shot
    /// arrives; the lob over it when the flat arc is blocked (a shield held up in front, say).
    /// </summary>
    public Vector2? Lead(PlayerController player, Vector2 target, Vector2 velocity)
    {
        foreach (float arch in Arches)
        {
            var point = target;
            Vector2? aim = null;
            for (int i = 0; i < Refinements; i++)
            {
                aim = Solve(player, point, arch, out float flight);
                if (aim == null) break;
                point = target + velocity * flight;
            }
            if (aim != null) return aim;
        }
        return null;
    }

    private Vector2? Solve(PlayerController player, Vector2 target, float arch, out float flight)
    {
        flight = 0f;
        var mode = player.FireMode;
        var fireball = mode?.FireballPrefab;
        if (mode == null || fireball == null) return null;
        var body = fireball.GetComponent<Rigidbody2D>();
        float mass = body?.Mass ?? 1f;
        float gravity = _world.Gravity.Y * (body?.GravityScale ?? 1f);
        float radius = fireball.GetComponent<CircleCollider2D>()?.Radius ?? 0.3f;
        float speed = mode.FireStrength.Evaluate(1f) / mass;
        var from = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);

        var n = AimGeometryNormal(target - from);
        Vector2 spawn = from, velocity = default;
        for (int i = 0; i < Refinements; i++)
        {
            spawn = from + n * player.FireDistanceOffset;
            if (!LaunchSolver.IsWithinRange(spawn, target, speed, gravity)) return null;
            velocity = LaunchSolver.Velocity(spawn, target, speed, gravity, arch);
            n = AimGeometryNormal(velocity);
        }
        var (low, high) = LaunchSolver.FlightTimes(spawn, target, speed, gravity);
        flight = low + arch * (high - low);
        // A fireball goes out before the end of a longer flight.
        float life = fireball.GetComponent<Projectile>() is { } projectile ? projectile.LifeTime - projectile.LifeTimeVariation : float.PositiveInfinity;
        if (flight > life) return null;
        return IsClear(spawn, velocity, gravity, radius, flight, target) ? n : null;
    }

    private bool IsClear(Vector2 from, Vector2 v, float gravity, float radius, float flight, Vector2 target)
    {
        var p = from;
        for (float t = SampleSeconds; t <= flight + SampleSeconds; t += SampleSeconds)
        {
            var next = from + v * t + new Vector2(0f, 0.5f * gravity * t * t);
            // The step is swept before its end counts as arrived: a shield just short of the target is on it.
            var move = next - p;
            float length = move.Length();
            if (length > 1e-5f && _world.CircleCast(p, radius, move / length, _hits, length, Obstacles) > 0)
            {
                // A shield turns the shot away however close to the target it is held.
                if (_hits[0].GameObject is { } struck && struck.Layer == k.Layers.ENEMIES_SHIELD) return false;
                return Vector2.Distance(_hits[0].Centroid, target) < ArrivalTolerance * 2f;
            }
            if (Vector2.Distance(next, target) < ArrivalTolerance) return true;
            p = next;
        }
        return true;
    }

    private static Vector2 AimGeometryNormal(Vector2 v) => AimGeometry.NormalizedOrZero(v);
}
