namespace Emberkite.Game.Enemies;

/// <summary>The states of an enemy's controller. <see cref="Hit"/> is the knock-out, and nothing leaves it.</summary>
public enum EnemyState
{
    Spawn = 0,
    Idle = 1,
    Moving = 2,
    Alerted = 3,
    Panic = 4,
    Hit = 5,
    Attack = 6,
    Defense = 7,
    DefenseExplosion = 8,
}
