using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Player.Zones;

/// <summary>The bottom of the world and pits: the dragon dies outright, anything else is removed.</summary>
public sealed class KillZone : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (obj.CompareTag(k.Tags.PLAYER))
        {
            var player = obj.GetComponent<PlayerController>();
            if (player == null) return;
            // Whatever comes next, a continue must not bring it back down here.
            player.MarkFallenOutOfLevel();
            // A dragon already dead (killed over a pit, still falling behind the continue screen) is
            // left so: raised to one life it would die a second time and fail the level after its continue.
            // One that cannot be hurt any more (the chest is open) keeps its lives and falls on.
            if (!player.IsAlive || player.IsInvulnerable) return;
            // One life left, then one blow: a single accepted hit kills, whatever the dragon had.
            player.CurrentLife = 1;
            // A blow refused in the dragon's short safe spell after a hit or a continue would leave it
            // falling below the level for good with one life: the pit kills all the same.
            if (!player.Hit(Vector2.Zero, EntityAttackType.DEADLY, Vector2.Zero)) player.CurrentLife = 0;
        }
        else
        {
            Destroy(obj);
        }
    }
}
