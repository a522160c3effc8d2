using Emberkite.Engine.Core;

namespace Emberkite.Game.Level;

// STAND-IN until the level manager lands: only what the dragon's shots read (the host of a rapid
// burst and whether the level is lost). Replace with the real manager.
public sealed partial class LevelManager : Component
{
    public static LevelManager? Instance { get; private set; }

    public static bool IsGameOver { get; private set; }

    internal static void ResetStatics()
    {
        Instance = null;
        IsGameOver = false;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
