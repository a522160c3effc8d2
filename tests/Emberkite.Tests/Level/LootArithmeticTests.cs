/*
 * Pins the pure rules behind loot, level time and hazards, with no level or host running. Each
 * theory passes plain numbers to a static method and compares the result, so the cases share no
 * state and can run in any order.
 */
using Emberkite.Game.Level;
using Emberkite.Game.Level.Loot;
using Emberkite.Game.Player.Zones;
using System.Numerics;

namespace Emberkite.Tests.Level;

public class LootArithmeticTests
{
    [Theory]
    [InlineData(100, 50, 5, 50)]
    [InlineData(50, 50, 0, 50)]
    [InlineData(61, 50, 1, 51)]
    [InlineData(0, 50, 0, 0)]
    [InlineData(-5, 50, 0, 0)]
    [InlineData(45, 0, 4, 5)]
    public void A_chest_pays_gold_above_the_threshold_in_big_coins(int reward, int threshold, int big, int small)
    {
        // A big coin stands for 10 gold: 61 over a threshold of 50 gives 1 big and 51 small, which
        // total 61. The total is compared for positive rewards only, as -5 pays nothing.
        var payout = ChestPayout.For(reward, (byte)threshold);
        Assert.Equal(new ChestPayout(big, small), payout);
        if (reward > 0) Assert.Equal(reward, payout.Total);
    }

    [Theory]
    [InlineData(45, 20, new[] { 1, 20, 20, 4 })]
    [InlineData(50, 20, new[] { 1, 20, 20, 9 })]
    [InlineData(3, 0, new[] { 1, 1, 1 })]      // a maximum of 0 still spawns one a frame
    [InlineData(1, 20, new[] { 1 })]
    public void Small_coins_come_out_in_bursts_per_frame(int coins, int maxPerFrame, int[] expectedBursts)
    {
        var bursts = new List<int>();
        int current = 0;
        for (int i = 0; i < coins; i++)
        {
            current++;
            // With a maximum of 20 the waits fall after coins 0, 20 and 40, so the first burst
            // holds a single coin.
            if (ChestPayout.WaitsAfterSmallCoin(i, (byte)maxPerFrame)) { bursts.Add(current); current = 0; }
        }
        if (current > 0) bursts.Add(current);
        Assert.Equal(expectedBursts, bursts);
    }

    [Theory]
    [InlineData(1.2f, 0f)]
    [InlineData(0.99f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f / 60f, 1f / 60f)]
    public void Only_frames_shorter_than_a_suspension_add_to_the_level_time(float frame, float added)
    {
        Assert.Equal(10f + added, LevelTimer.Add(10f, frame), 5);
    }

    [Theory]
    [InlineData(1, 3, -1, 0)]
    [InlineData(3, 1, 0, -1)]
    [InlineData(2, 2, 0, -1)]
    public void A_hazard_pushes_towards_negative_x_when_tall_and_negative_y_otherwise(float width, float height, float x, float y)
    {
        // A square of 2 by 2 counts as not tall and pushes down.
        Assert.Equal(new Vector2(x, y), HazardPush.Direction(new Vector2(width, height)));
    }
}
