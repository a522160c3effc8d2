using System.Numerics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Enemies;

namespace Emberkite.Tools.Autoplay;

/// <summary>
/// The enemies among the bot's targets: which one to fight next (the nearest still standing), which
/// knocked-out bodies are still in the air to juggle, and where the dragon should stand to fight.
/// </summary>
public sealed class EnemySight
{
    /// <summary>How far short of the enemy it fights the dragon stops: in range, out of its reach.</summary>
    public const float Standoff = 12f;

    /// <summary>
    /// How far short of a caster the dragon stops: its ring's orbs spread apart as they fly, so out here
    /// only the one flying level along the ground comes at a dragon standing on it, and a hop clears that.
    /// </summary>
    public const float CasterStandoff = 17f;

    /// <summary>Nearer a caster than this a hop over its level orbs meets the rising ones.</summary>
    private const float CasterNearest = 13f;

    private readonly LevelView _view;

    public EnemySight(LevelView view) => _view = view;

    public static bool IsEnemy(ShotTarget t) => t.Entity is EnemyController;

    /// <summary>Knocked out but not yet removed: a body that takes more blows.</summary>
    public static bool IsKnockedOut(ShotTarget t) => t.Entity is EnemyController { IsAlive: false, IsKilled: false } e && !e.IsDestroyed && e.GameObject.ActiveInHierarchy;

    /// <summary>An enemy that casts a ring of orbs flying out all round it, awake to the dragon (one asleep casts nothing).</summary>
    public static bool IsCaster(ShotTarget t) => t.Entity is EnemyController { Attack: MagicAttack, Target: not null };

    public static Vector2 Velocity(ShotTarget t) => t.Component.GetComponent<Rigidbody2D>() is { } body ? body.Velocity : Vector2.Zero;

    /// <summary>The standing enemy nearest the dragon, anywhere in the level.</summary>
    public ShotTarget? NearestStanding() => _view.Nearest(float.PositiveInfinity, static t => IsEnemy(t) && t.IsActive, inView: false);

    /// <summary>
    /// True when the dragon stands where it fights the nearest enemy, a caster, from well outside its ring:
    /// there it waits for a shot rather than closing in.
    /// </summary>
    public bool IsHoldingOff(Vector2 at, float range) =>
        NearestStanding() is { } enemy && IsCaster(enemy) && _view.OnScreen(enemy.Centre)
        && Vector2.Distance(at, enemy.Centre) is var d && d >= CasterNearest && d <= range;

    /// <summary>The nearest airborne knocked-out body within <paramref name="range"/> and in view.</summary>
    public ShotTarget? NearestJuggle(float range) =>
        _view.NearestInView(range, static t => IsKnockedOut(t) && t.Entity is not EnemyController { IsGrounded: true });

    /// <summary>
    /// Where to stand to fight <paramref name="enemy"/>: short of it on the side the dragon is on, or
    /// behind a shield bearer's back, where its shield does not cover it. A caster is never passed: the
    /// way behind it leads through its ring, and it turns to face a dragon near it anyway; from well
    /// short of it the bot waits for a moment its shield is turned away.
    /// </summary>
    public float StandX(ShotTarget enemy)
    {
        float x = enemy.Centre.X;
        float near = _view.DragonPosition.X <= x ? -1f : 1f;
        if (IsCaster(enemy)) return x + near * CasterStandoff;
        float side = enemy.Entity is EnemyController { HasShield: true } bearer ? -bearer.Facing.X : near;
        return x + side * Standoff;
    }
}
