using Emberkite.Engine.Physics;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Level.Loot;

/// <summary>A pick-up placed in a level, collected once by touching it.</summary>
public sealed class LootStatic : Loot, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_body == null || !_body.Simulated) return;
        if (!other.GameObject.CompareTag(k.Tags.PLAYER)) return;
        _body.Simulated = false;
        OnCollected(false);
    }
}
