/*
 * Reports main-mode level lists and random layouts that could place more enemies than
 * EnemyTally.MostPerLevel. CheckEnemyCounts turns each list or layout into pairs of scene name and
 * enemy count, and ReportOverfull adds them up and writes the error. Tokens that lead to no chunk
 * or pool are passed over here, since CheckLists reports them.
 */
using System.Globalization;
using Emberkite.Engine.Content;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level.Assembly;

namespace Emberkite.Game.Core;

// A level's enemy counters are 8-bit: one that could place more enemies than they hold would end with
// more enemies met than it ever counted. A list adds up its chunks; a random layout the fullest chunk
// of each pool it draws from.
public partial class MainGameMode
{
    private void CheckEnemyCounts(RecordCheck check)
    {
        for (int level = 1; level < GameLevels.Length; level++)
        {
            var list = GameLevels[level]?.Trim() ?? "";
            if (list.Length == 0) continue;
            var chunks = list.Split(LevelChunkSelection.Separator)
                .Select(token => LevelChunkSelection.FindChunk(token, GameScenesData))
                .Where(chunk => chunk != null)
                .Select(chunk => (Name: chunk!.SceneName, Enemies: EnemiesOf(check, chunk)));
            ReportOverfull(check, Indexed(nameof(GameLevels), level), chunks);
        }
        for (int layout = 0; layout < LevelLayouts.Length; layout++)
        {
            // Each slot draws on its own, so a pool named twice counts twice: layout "0,2,2" with
            // fullest chunks of 10 and 30 enemies gives 10 + 30 + 30 = 70.
            var fullest = new List<(string Name, int Enemies)>();
            foreach (var token in (LevelLayouts[layout] ?? "").Split(LevelChunkSelection.Separator))
            {
                if (!int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pool)) continue;
                if (pool < 0 || pool >= GameScenesData.Length) continue;
                var drawn = (GameScenesData[pool]?.Data ?? []).Where(chunk => chunk != null)
                    .Select(chunk => (Name: chunk.SceneName, Enemies: EnemiesOf(check, chunk)))
                    .MaxBy(chunk => chunk.Enemies);
                if (drawn.Name != null) fullest.Add(drawn);
            }
            ReportOverfull(check, Indexed(nameof(LevelLayouts), layout), fullest);
        }
    }

    /// <summary>
    /// A scene that is not found counts as 0; the chunk record's own check requires the scene.
    /// </summary>
    private static int EnemiesOf(RecordCheck check, GameSceneData chunk) => check.FindScene(chunk.SceneName)?.Total(EnemyTally.Enemies) ?? 0;

    private static void ReportOverfull(RecordCheck check, string field, IEnumerable<(string Name, int Enemies)> chunks)
    {
        // Chunks without enemies would only clutter the message. A total equal to the limit still
        // passes.
        var placing = chunks.Where(c => c.Enemies > 0).ToList();
        int total = placing.Sum(c => c.Enemies);
        if (total <= EnemyTally.MostPerLevel) return;
        var parts = string.Join(", ", placing.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Name} {c.Enemies}")));
        check.Error(field, string.Create(CultureInfo.InvariantCulture,
            $"can place {total} enemies ({parts}), more than the {EnemyTally.MostPerLevel} a level counts; move some to another level"));
    }
}
