using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

// STAND-IN until the score manager lands: only the shot tracker and the combo break the shots use.
// Replace with the real manager.
public sealed class ScoreManager : Component
{
    public static ScoreManager? Instance { get; private set; }

    /// <summary>Shot id → fireballs of that shot not yet accounted for.</summary>
    public readonly Dictionary<uint, byte> ComboTracker = new();

    internal static void ResetStatics() => Instance = null;

    public void BreakCombo(bool instant) { }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
