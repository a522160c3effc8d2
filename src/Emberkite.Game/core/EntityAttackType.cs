namespace Emberkite.Game.Core;

/// <summary>The kind of a blow.</summary>
public enum EntityAttackType
{
    DEADLY = 0,
    PHYSICAL = 1,
    FIRE = 2,
}
