/*
 * Checks the figures derived from a finished level: percentages, duration in milliseconds, the
 * perfect flag and the reset. LevelResults is a plain record of counts, so the tests need neither
 * a host nor the shared statics.
 */
using Emberkite.Game.Core;

namespace Emberkite.Tests.Game.Core;

public class LevelResultsTests
{
    /// <summary>
    /// Reading the percentage also changes the record: 12 defeated out of 10 gives 100 and lowers
    /// the count to 10. With a maximum of 0 the result is 0, and a count of 5 drops to 0.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 100, 10)]
    [InlineData(0, 0, 100, 0)]
    [InlineData(5, 0, 100, 0)]
    [InlineData(1, 3, 33, 1)]
    [InlineData(10, 10, 100, 10)]
    public void Enemies_percent_caps_an_over_count_in_the_record(byte defeated, byte max, int percent, byte defeatedAfter)
    {
        var r = new LevelResults { DefeatedEnemies = defeated, MaxEnemies = max };
        // Must come before the next assertion, because this getter is what applies the cap.
        Assert.Equal(percent, r.EnemiesPercent);
        Assert.Equal(defeatedAfter, r.DefeatedEnemies);
    }

    /// <summary>
    /// Integer division truncates: 2 * 100 / 3 is 66, not 67.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 66)]
    [InlineData(3, 3, 100)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 0, 0)]
    public void Life_percent_is_an_integer_share_and_0_without_a_maximum(byte remaining, byte max, int percent) =>
        Assert.Equal(percent, new LevelResults { RemainingLife = remaining, MaxLife = max }.LifePercent);

    /// <summary>
    /// 12.3456 s is 12345.6 ms and rounds up to 12346, while 0.0004 s is 0.4 ms and rounds down to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(12.3456f, 12346)]
    [InlineData(0f, 0)]
    [InlineData(45f, 45000)]
    [InlineData(0.0004f, 0)]
    public void Duration_in_milliseconds_rounds_to_the_nearest(float seconds, int milliseconds) =>
        Assert.Equal(milliseconds, new LevelResults { Duration = seconds }.DurationInMilliseconds);

    [Fact]
    public void A_perfect_level_has_the_chest_full_life_and_every_enemy_and_reset_clears_it()
    {
        var r = new LevelResults { CollectedChest = true, RemainingLife = 3, MaxLife = 3, DefeatedEnemies = 4, MaxEnemies = 4, CollectedGold = 90, Duration = 3f, DidMaxCombo = true, CollectedKeys = 2 };
        Assert.True(r.IsPerfect);
        Assert.Equal(100, r.ChestPercent);
        // Losing a single life is enough to break perfection, with the chest and the enemies
        // unchanged.
        r.RemainingLife = 2;
        Assert.False(r.IsPerfect);
        r.Reset();
        Assert.Equal(0, r.ChestPercent);
        Assert.Equal((0, 0, false, 0f, false), (r.CollectedGold, r.CollectedKeys, r.CollectedChest, r.Duration, r.DidMaxCombo));
        Assert.Equal((0, 0, 0, 0), (r.RemainingLife, r.MaxLife, r.DefeatedEnemies, r.MaxEnemies));
    }
}
