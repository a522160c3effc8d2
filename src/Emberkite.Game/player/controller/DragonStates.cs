/*
 * Spells each animation state name once, as a compile-time string equal to its identifier, so a
 * misspelt name in code that uses these constants stops the build instead of failing while the
 * game runs.
 */
namespace Emberkite.Game.Player;

/// <summary>State names of the dragon's animation state machine.</summary>
public static class DragonStates
{
    public const string Idle = "Idle";
    public const string Sliding = "Sliding";
    public const string Hopping = "Hopping";
    public const string Flying = "Flying";
    public const string AimGround = "AimGround";
    public const string AimAir = "AimAir";
    public const string Wall = "Wall";
    public const string Hit = "Hit";
    public const string Landing = "Landing";
    public const string Fire = "Fire";
    public const string Attack = "Attack";
    public const string Death = "Death";
}
