using Emberkite.Engine.Randomness;

namespace Emberkite.Game.Level.Assembly;

/// <summary>
/// Turns a level's chunk list, or a random layout when it has none, into the chunk of each slot.
/// A list names chunks by number ("2001,2002,2910"); a layout names pools ("0,2,2,9") from each of
/// which one chunk is drawn.
/// </summary>
public static class LevelChunkSelection
{
    public const char Separator = ',';

    /// <summary>
    /// The string to split and whether it is a layout. An empty list (or one of only white space)
    /// means a random layout; otherwise the list with surrounding white space removed.
    /// </summary>
    public static string ChooseSource(string? levelSceneIds, string[] levelLayouts, RandomService random, out bool isLayout)
    {
        var trimmed = levelSceneIds?.Trim() ?? "";
        isLayout = trimmed.Length == 0;
        if (!isLayout) return trimmed;
        return levelLayouts.Length == 0 ? "" : levelLayouts[random.Range(0, levelLayouts.Length)] ?? "";
    }

    /// <summary>The pool index a chunk number belongs to: its first digit, or -1 when it starts with none.</summary>
    public static int PoolOfChunk(string token) => token.Length > 0 && char.IsAsciiDigit(token[0]) ? token[0] - '0' : -1;

    /// <summary>The first record of the chunk's pool whose name ends with the chunk number.</summary>
    public static GameSceneData? FindChunk(string token, GameScenesData[] pools)
    {
        int pool = PoolOfChunk(token);
        if (pool < 0 || pool >= pools.Length || pools[pool] == null) return null;
        foreach (var data in pools[pool].Data)
        {
            if (data != null && data.Name.EndsWith(token, StringComparison.Ordinal)) return data;
        }
        return null;
    }

    /// <summary>A uniformly random chunk of the pool a layout token names, or null for a token that names none.</summary>
    public static GameSceneData? DrawChunk(string token, GameScenesData[] pools, RandomService random)
    {
        if (!int.TryParse(token, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int pool)) return null;
        if (pool < 0 || pool >= pools.Length || pools[pool] == null) return null;
        var data = pools[pool].Data;
        return data.Length == 0 ? null : data[random.Range(0, data.Length)];
    }

    /// <summary>
    /// One entry per token of <paramref name="source"/>; null where a token names no chunk (that slot
    /// is skipped and the next chunk joins the last placed one).
    /// </summary>
    public static GameSceneData?[] ChooseChunks(string source, bool isLayout, GameScenesData[] pools, RandomService random)
    {
        var tokens = source.Split(Separator);
        var chosen = new GameSceneData?[tokens.Length];
        for (int i = 0; i < tokens.Length; i++)
        {
            chosen[i] = isLayout ? DrawChunk(tokens[i], pools, random) : FindChunk(tokens[i], pools);
        }
        return chosen;
    }
}
