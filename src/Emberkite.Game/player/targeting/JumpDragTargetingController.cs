using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

// STAND-IN until the dragon's targeting lands: the finish line only switches it off.
public class JumpDragTargetingController : Component
{
}
