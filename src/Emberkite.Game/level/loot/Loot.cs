using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;

namespace Emberkite.Game.Level.Loot;

/// <summary>A pick-up: gold or a key. Collecting it posts its value and plays its sparkle.</summary>
public abstract class Loot : Component
{
    public LootType Type = LootType.Gold;
    public byte Amount = 1;
    public byte CollectionMessageValue = 1;

    protected SpriteRenderer? _sprite;
    protected Rigidbody2D? _body;
    protected ParticleSystem? _effect;

    protected override void Awake()
    {
        _sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        _body = GetComponent<Rigidbody2D>();
        _effect = GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void OnDisable() => _effect?.Stop(true);

    /// <summary>Posts the pick-up's value, hides it and plays its effect; then returns it to its pool or destroys it.</summary>
    public void OnCollected(bool needDespawn)
    {
        if (Type == LootType.Key) Bus.Post(MessageTypes.KEY_COLLECTED, Amount);
        else Bus.Post(MessageTypes.COIN_COLLECTED, Amount);

        if (_sprite != null) _sprite.Enabled = false;
        _effect?.Play(true);
        float delay = _effect?.Duration ?? 0f;
        if (needDespawn) PoolManager.Instance?.DespawnAfterDelay(GameObject, delay);
        else Destroy(GameObject, delay);
    }
}
