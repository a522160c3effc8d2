using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

// STAND-IN until the enemies land: the combo only asks whether an enemy carries one.
public class KingController : Component
{
}
