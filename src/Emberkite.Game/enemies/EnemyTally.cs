namespace Emberkite.Game.Enemies;

/// <summary>What the content check adds up to keep a level's enemy counters (8-bit) from filling up.</summary>
public static class EnemyTally
{
    /// <summary>The tally name of the enemies a scene places (<see cref="Engine.Content.IContentTally"/>).</summary>
    public const string Enemies = "enemies";

    /// <summary>The most enemies one level or arena may place: <c>LevelResults.MaxEnemies</c> holds no more.</summary>
    public const int MostPerLevel = byte.MaxValue;
}
