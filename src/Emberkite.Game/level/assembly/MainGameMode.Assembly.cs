using Emberkite.Game.Level.Assembly;

namespace Emberkite.Game.Core;

// The level-assembly data of the main mode, read by MainGameModeLevelManager.
public partial class MainGameMode
{
    /// <summary>The worlds; element 0 is the fallback.</summary>
    public GameWorld[] GameWorlds = [];

    /// <summary>Random layouts: comma-separated pool indices, one per chunk slot.</summary>
    public string[] LevelLayouts = [];

    /// <summary>The chunk pools, indexed by the first digit of their chunks' numbers.</summary>
    public GameScenesData[] GameScenesData = [];
}
