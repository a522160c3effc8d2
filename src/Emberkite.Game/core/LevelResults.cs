namespace Emberkite.Game.Core;

/// <summary>The record of one played level, turned into its state word by the results screen.</summary>
public sealed class LevelResults
{
    private const int FullPercent = 100;
    private const double MillisecondsPerSecond = 1000d;

    public int CollectedGold;
    public int CollectedKeys;
    public bool CollectedChest;
    public byte RemainingLife;
    public byte MaxLife;
    public byte DefeatedEnemies;
    public byte MaxEnemies;
    /// <summary>Play time in seconds.</summary>
    public float Duration;
    public bool DidMaxCombo;

    public int ChestPercent => CollectedChest ? FullPercent : 0;

    public int LifePercent => MaxLife == 0 ? 0 : RemainingLife * FullPercent / MaxLife;

    /// <summary>Lowers an over-counted <see cref="DefeatedEnemies"/> to <see cref="MaxEnemies"/> first (the record changes).</summary>
    public int EnemiesPercent
    {
        get
        {
            if (DefeatedEnemies > MaxEnemies) DefeatedEnemies = MaxEnemies;
            if (MaxEnemies == 0) return FullPercent;
            return Math.Min(FullPercent, DefeatedEnemies * FullPercent / MaxEnemies);
        }
    }

    public int DurationInMilliseconds => (int)Math.Round(Duration * MillisecondsPerSecond, MidpointRounding.AwayFromZero);

    public bool IsPerfect => CollectedChest && RemainingLife == MaxLife && DefeatedEnemies == MaxEnemies;

    public void Reset()
    {
        CollectedGold = 0;
        CollectedKeys = 0;
        CollectedChest = false;
        RemainingLife = 0;
        MaxLife = 0;
        DefeatedEnemies = 0;
        MaxEnemies = 0;
        Duration = 0f;
        DidMaxCombo = false;
    }
}
