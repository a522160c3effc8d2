using System.Globalization;
using Emberkite.Engine.Content;
using Emberkite.Game.Level.Assembly;

namespace Emberkite.Game.Core;

// The content check of the main mode's level lists and layouts: every chunk a list names has a record
// in its pool, every pool a layout names has chunks. Loading cannot see these; the assembly would
// skip such a slot and join the rest without it.
public partial class MainGameMode
{
    protected override void Check(RecordCheck check)
    {
        // Entry 0 is the tutorial's, which has a scene of its own instead of chunks.
        for (int level = 1; level < GameLevels.Length; level++)
        {
            var list = GameLevels[level]?.Trim() ?? "";
            if (list.Length == 0) continue;
            foreach (var token in list.Split(LevelChunkSelection.Separator))
            {
                if (LevelChunkSelection.FindChunk(token, GameScenesData) != null) continue;
                int pool = LevelChunkSelection.PoolOfChunk(token);
                check.Error(Indexed(nameof(GameLevels), level), pool < 0
                    ? $"'{token}' is not a chunk number"
                    : $"chunk '{token}' has no record in pool {pool} ({Indexed(nameof(GameScenesData), pool)})");
            }
        }
        for (int layout = 0; layout < LevelLayouts.Length; layout++)
        {
            foreach (var token in (LevelLayouts[layout] ?? "").Split(LevelChunkSelection.Separator))
            {
                if (!int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pool))
                    check.Error(Indexed(nameof(LevelLayouts), layout), $"'{token}' is not a pool number");
                else if (pool < 0 || pool >= GameScenesData.Length || GameScenesData[pool] is not { Data.Length: > 0 })
                    check.Error(Indexed(nameof(LevelLayouts), layout), $"pool {pool} has no chunks");
            }
        }
    }

    private static string Indexed(string field, int index) => string.Create(CultureInfo.InvariantCulture, $"{field}[{index}]");
}
