using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;

namespace Emberkite.Game.Enemies;

/// <summary>
/// An enemy's shield, a child collider on the shield layer: it pushes away whatever bumps it and puts
/// its bearer in defence, except the player bumping a bearer with a melee strike, who is struck at once.
/// </summary>
public sealed class Shield : Component, ICollisionEnter2D
{
    public Vector2 DefensePushBackForce = new(20f, 30f);

    private EnemyController? _entityController;
    private MeleeShieldAttack? _attack;

    protected override void Awake()
    {
        _entityController = GetComponentInParent<EnemyController>();
        _attack = GetComponentInParent<MeleeShieldAttack>();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        var body = collision.Rigidbody;
        if (_entityController == null || body == null) return;
        // The shield goes at the knock-out, but only at the end of the frame: until then a bump must
        // neither wake its bearer into defence nor let a knocked-out bearer strike.
        if (!_entityController.IsAlive) return;
        if (_attack != null && _entityController.Target != null && other == _entityController.Target.GameObject)
        {
            _attack.ForceAttack();
            return;
        }
        body.Velocity = new Vector2(DefensePushBackForce.X * AttackZone.Facing(Transform), DefensePushBackForce.Y);
        _entityController.Defend(false);
    }
}
