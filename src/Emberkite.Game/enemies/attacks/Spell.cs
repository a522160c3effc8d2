using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

/// <summary>A cast spell's object: what it does is up to its other components; it goes away after its life time.</summary>
public sealed class Spell : Component
{
    public float LifeTime;

    protected override void Start() => Destroy(GameObject, LifeTime);
}
