using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

// STAND-IN until the enemies land: the overlay object in "Base" carries it; the real radar pins
// off-screen enemies. Here it only remembers the last combo hit it was shown.
public class EnemyRadar : Component
{
    public static EnemyRadar? Instance { get; private set; }

    public (Transform Enemy, byte Multiplier, bool IsVisible)? LastComboHit { get; private set; }

    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void AddEnemy(EnemyController enemy) { }

    public void RemoveEnemy(EnemyController enemy) { }

    public void HitEnemy(EnemyController enemy) { }

    public void BlinkEnemy(EnemyController enemy) { }

    public void DisplayComboHitForEnemy(Transform enemy, byte multiplier, bool isVisible) => LastComboHit = (enemy, multiplier, isVisible);
}
