using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>A cast spell's object: what it does is up to its other components; it goes away after its life time.</summary>
public sealed class Spell : Component
{
    public float LifeTime;

    /// <summary>Played once where the spell appears, as its effect bursts out; its fragments stay silent until they fizzle.</summary>
    public string BurstEvent = "";

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(BurstEvent)) this.GameAudio().PlayOneShot(BurstEvent, Transform.Position);
        Destroy(GameObject, LifeTime);
    }
}
