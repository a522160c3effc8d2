namespace Emberkite.Game.Core;

/// <summary>A behaviour an enemy's controller starts and stops.</summary>
public interface IBehavior
{
    void Do();
    void Stop();
}

/// <summary>A movement: <see cref="IsMoving"/> turns false once it finished by itself.</summary>
public interface IMovement : IBehavior
{
    bool IsMoving { get; }
}

/// <summary>An attack: <see cref="IsAttacking"/> is true while it wants to keep the enemy attacking.</summary>
public interface IAttack : IBehavior
{
    bool IsAttacking { get; }
}
