namespace Emberkite.Game.Core;

/// <summary>
/// The level state word: bits 0-15 best score, bit 17 finished, bit 18 full life, bit 19 enemies dead.
/// Flags are only ever set and the score only ever rises.
/// </summary>
public static class GameLevelStateBitHelper
{
    public const byte LEVEL_FINISHED_BIT_POSITION = 17;
    public const byte FULL_LIFE_BIT_POSITION = 18;
    public const byte ENEMIES_DEAD_BIT_POSITION = 19;

    /// <summary>The score mask (the score field is an unsigned 16-bit value).</summary>
    public const ushort SCORE_BIT_LENGTH = 65535;

    /// <summary>All three flags: a perfect level.</summary>
    public const int ALL_FLAGS_MASK = (1 << LEVEL_FINISHED_BIT_POSITION) | (1 << FULL_LIFE_BIT_POSITION) | (1 << ENEMIES_DEAD_BIT_POSITION);

    public static bool IsBitSet(int word, byte position) => (word & (1 << position)) != 0;

    public static bool IsFinished(int word) => IsBitSet(word, LEVEL_FINISHED_BIT_POSITION);
    public static bool IsFullLife(int word) => IsBitSet(word, FULL_LIFE_BIT_POSITION);
    public static bool IsEnemiesDead(int word) => IsBitSet(word, ENEMIES_DEAD_BIT_POSITION);
    public static int GetScore(int word) => word & SCORE_BIT_LENGTH;
    public static bool IsPerfect(int word) => (word & ALL_FLAGS_MASK) == ALL_FLAGS_MASK;

    /// <summary>
    /// Merges an outcome into a word: flags accumulate, the score keeps the larger. A score beyond the
    /// 16-bit field is stored as its maximum rather than wrapped; a negative one counts as 0.
    /// </summary>
    public static int Accumulate(int word, bool levelFinished, bool fullLife, bool enemiesDead, int score)
    {
        int flags = word & ALL_FLAGS_MASK;
        if (levelFinished) flags |= 1 << LEVEL_FINISHED_BIT_POSITION;
        if (fullLife) flags |= 1 << FULL_LIFE_BIT_POSITION;
        if (enemiesDead) flags |= 1 << ENEMIES_DEAD_BIT_POSITION;
        int oldScore = GetScore(word);
        int newScore = Math.Clamp(score, 0, SCORE_BIT_LENGTH);
        return flags | Math.Max(oldScore, newScore);
    }
}
