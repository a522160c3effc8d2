using Emberkite.Engine.Hosting;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Level.Loot;

/// <summary>Finds the level's chest by its tag (development aids and tools; not for per-frame use).</summary>
public static class ChestControllerLookup
{
    public static ChestController? First(GameHost host) => TaggedObjects.Find(host, k.Tags.CHEST)?.GetComponent<ChestController>();
}
