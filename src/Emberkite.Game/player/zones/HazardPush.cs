using System.Numerics;

namespace Emberkite.Game.Player.Zones;

/// <summary>
/// The direction a hazard throws the dragon: a tall hazard pushes towards negative x, a wide or
/// square one towards negative y, whichever side the dragon touched.
/// </summary>
public static class HazardPush
{
    public static Vector2 Direction(Vector2 size) => size.X < size.Y ? -Vector2.UnitX : -Vector2.UnitY;
}
