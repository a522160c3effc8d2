using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;

namespace Emberkite.Tools.Autoplay;

/// <summary>
/// Sees what is about to strike the dragon: an enemy missile (arrow, bomb, rock, spell fragment) whose
/// straight path passes close by within the next moment, or a charger rushing at it at the height of its body.
/// </summary>
public sealed class ThreatWatch
{
    private const float LookRadius = 14f;
    private const float Horizon = 0.6f;
    private const float NearMiss = 2.2f;
    private const float ChargeReach = 14f;
    private const int Buffer = 16;
    // How far up an air dodge rises at least: less is a dive towards the near ground.
    private const float MinAwayRise = 0.3f;

    private readonly PhysicsWorld _world;
    private readonly LevelView _view;
    private readonly Collider2D[] _found = new Collider2D[Buffer];

    public ThreatWatch(PhysicsWorld world, LevelView view)
    {
        _world = world;
        _view = view;
    }

    /// <summary>
    /// Which way to jump to get out of the way of what is incoming, once <see cref="IsIncoming"/> said so:
    /// away from where the missile will pass; zero when that is downwards, where falling does it.
    /// </summary>
    public Vector2 Away { get; private set; }

    /// <summary>
    /// True when something will hit the dragon unless it jumps now; <paramref name="dragonVelocity"/> is
    /// how the dragon itself moves meanwhile (a flight carries it into a path or out of it).
    /// </summary>
    public bool IsIncoming(Vector2 dragonVelocity = default)
    {
        var at = _view.DragonPosition;
        Away = Vector2.UnitY;
        return MissileIncoming(at, dragonVelocity) || ChargeIncoming(at);
    }

    private bool MissileIncoming(Vector2 at, Vector2 dragonVelocity)
    {
        int n = _world.OverlapCircle(at, LookRadius, _found, 1 << k.Layers.ENEMIES_PROJECTILES);
        for (int i = 0; i < n; i++)
        {
            var body = _found[i].AttachedRigidbody;
            if (body == null) continue;
            var velocity = body.Velocity - dragonVelocity;
            var closest = ClosestApproach(body.Position - at, velocity);
            if (closest.Length() >= NearMiss) continue;
            Away = AwayFrom(closest, velocity);
            return true;
        }
        return false;
    }

    // Where a straight path comes nearest the dragon within the horizon, from the dragon.
    private static Vector2 ClosestApproach(Vector2 offset, Vector2 velocity)
    {
        float speed2 = velocity.LengthSquared();
        float t = speed2 > 1e-4f ? Math.Clamp(-Vector2.Dot(offset, velocity) / speed2, 0f, Horizon) : 0f;
        return offset + velocity * t;
    }

    // Straight off the path, to the side the dragon already is on (for a dead-centre hit, the upper side);
    // a dodge in the air never dives, as the ground is near.
    private static Vector2 AwayFrom(Vector2 closest, Vector2 velocity)
    {
        var across = new Vector2(-velocity.Y, velocity.X);
        if (across.LengthSquared() < 1e-6f) across = Vector2.UnitX;
        across = Vector2.Normalize(across);
        float side = Vector2.Dot(-closest, across);
        if (MathF.Abs(side) < 1e-3f) side = across.Y;
        var away = side >= 0f ? across : -across;
        if (away.Y >= MinAwayRise) return away;
        // Sideways off a slanting path, rising a little; from one flying level over the dragon, just fall.
        var round = away with { Y = MinAwayRise };
        return MathF.Abs(round.X) > MinAwayRise ? Vector2.Normalize(round) : Vector2.Zero;
    }

    private bool ChargeIncoming(Vector2 at)
    {
        var (low, high) = _view.Player?.GetComponent<Collider2D>() is { } dragon ? (dragon.Bounds.Min.Y, dragon.Bounds.Max.Y) : (at.Y, at.Y);
        foreach (var t in _view.Targets)
        {
            if (!t.IsActive || t.Entity is not EnemyController enemy || enemy.Attack is not ChargeAttack charge) continue;
            if (charge.CurrentState != ChargeAttack.AttackState.Charge) continue;
            float dx = at.X - t.Centre.X;
            if (MathF.Abs(dx) < ChargeReach && MathF.Sign(dx) == MathF.Sign(enemy.Facing.X)
                && InChargeBand(low, high, enemy)) return true;
        }
        return false;
    }

    // A charge runs flat: it strikes only a dragon whose body spans some of the heights the charger's does.
    private static bool InChargeBand(float dragonLow, float dragonHigh, EnemyController charger)
    {
        if (charger.Collider is not { } body) return true;
        var bounds = body.Bounds;
        return dragonHigh > bounds.Min.Y && dragonLow < bounds.Max.Y;
    }
}
