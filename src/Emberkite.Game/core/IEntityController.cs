using System.Numerics;

namespace Emberkite.Game.Core;

/// <summary>What can be hit: the dragon, the enemies and the chest.</summary>
public interface IEntityController
{
    /// <summary>
    /// Takes a blow: <paramref name="attackStrength"/> is the impulse to apply (zero for none) and
    /// <paramref name="attackSourcePosition"/> where it came from. False when ignored or blocked.
    /// </summary>
    bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition);

    bool IsAlive { get; }

    /// <summary>Where the last downward ground probe touched; meaningful only while grounded.</summary>
    Vector3 GroundContactPoint { get; }

    bool IsGrounded { get; }

    bool HasShield { get; }
}
