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
        CheckLists(check);
        CheckPools(check);
        CheckEnemyCounts(check);
    }

    // Every chunk record sits in the pool of its number's first digit, and every chunk scene has a record:
    // a chunk left out of its pool is never drawn, without a word.
    private void CheckPools(RecordCheck check)
    {
        var pooled = new HashSet<string>(StringComparer.Ordinal);
        for (int pool = 0; pool < GameScenesData.Length; pool++)
        {
            foreach (var data in GameScenesData[pool]?.Data ?? [])
            {
                if (data == null) continue;
                pooled.Add(data.Name);
                var number = data.Number;
                if (number != null && LevelChunkSelection.PoolOfChunk(number) != pool)
                    check.Error(Indexed(nameof(GameScenesData), pool), $"chunk '{data.Name}' belongs in pool {LevelChunkSelection.PoolOfChunk(number)}, the first digit of its number");
            }
        }
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in check.Records)
        {
            if (record is not GameSceneData data) continue;
            named.Add(data.SceneName);
            // A record carrying the scene's number but naming another scene has its own error.
            if (data.Number != null) named.Add(GameSceneData.ScenePrefix + data.Number);
            if (!pooled.Contains(data.Name))
                check.Error(nameof(GameScenesData), $"chunk '{data.Name}' is in no pool; add it to {Indexed(nameof(GameScenesData), Math.Max(0, LevelChunkSelection.PoolOfChunk(data.Number ?? "")))}");
        }
        foreach (var scene in check.Scenes)
            if (GameSceneData.NumberOfScene(scene.Name) is { } number && !named.Contains(scene.Name))
                check.ErrorIn(scene.File, null, $"chunk scene '{scene.Name}' has no record; add records/chunks/{nameof(GameSceneData)}{number}.json naming it");
    }

    private void CheckLists(RecordCheck check)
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
