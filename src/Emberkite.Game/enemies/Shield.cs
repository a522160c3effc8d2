using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

// The controller only needs to find a shield among its children; the shield's reactions come with the attacks.
public class Shield : Component
{
}
