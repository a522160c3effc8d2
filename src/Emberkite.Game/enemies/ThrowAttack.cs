using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

// The part of the thrower the controller calls at the knock-out; the throwing comes with the attacks.
public class ThrowAttack : Component, IAttack
{
    public GameObject? ProjectileSpawnSource;

    public bool IsAttacking { get; protected set; }

    public virtual void Do() { }

    public virtual void Stop() => IsAttacking = false;

    public virtual void OnHit() { }
}
