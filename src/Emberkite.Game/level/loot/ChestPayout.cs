namespace Emberkite.Game.Level.Loot;

/// <summary>
/// How a chest pays its gold: everything above the threshold in big coins of
/// <see cref="BigCoinValue"/>, the rest in small coins of 1.
/// </summary>
public readonly record struct ChestPayout(int BigCoins, int SmallCoins)
{
    public const int BigCoinValue = 10;

    public int Total => BigCoins * BigCoinValue + SmallCoins;

    public static ChestPayout For(int goldReward, byte bigLootThreshold)
    {
        int gold = goldReward;
        int big = 0;
        if (gold > bigLootThreshold)
        {
            big = (gold - bigLootThreshold) / BigCoinValue;
            gold -= BigCoinValue * big;
        }
        return new ChestPayout(big, Math.Max(0, gold));
    }

    /// <summary>
    /// Small coins come out in bursts: after the coin whose count (from 0) is a multiple of the
    /// per-frame maximum the chest waits a frame, so 45 coins at 20 a frame come as 1, 20, 20, 4.
    /// </summary>
    public static bool WaitsAfterSmallCoin(int index, byte maxLootPerFrame) => index % Math.Max((byte)1, maxLootPerFrame) == 0;
}
