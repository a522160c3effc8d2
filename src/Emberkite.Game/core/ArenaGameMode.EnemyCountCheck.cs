using System.Globalization;
using Emberkite.Engine.Content;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level.Arena;

namespace Emberkite.Game.Core;

// An arena's enemy counters are 8-bit like a level's: its spawners' waves and the enemies standing in
// its scene together may place no more than they hold.
public partial class ArenaGameMode
{
    protected override void Check(RecordCheck check)
    {
        for (int arena = 1; arena < TotalGameLevels; arena++)
        {
            var scene = check.FindScene(ArenaGameModeLevelManager.ArenaScenePrefix + arena.ToString(CultureInfo.InvariantCulture));
            if (scene == null) continue;
            int total = scene.Total(EnemyTally.Enemies);
            if (total <= EnemyTally.MostPerLevel) continue;
            // Named where the count passes the limit: the spawner or enemy one too many.
            int counted = 0;
            var over = scene.TallyOf(EnemyTally.Enemies).First(t => (counted += t.Count) > EnemyTally.MostPerLevel);
            check.ErrorIn(scene.File, over.ObjectPath, string.Create(CultureInfo.InvariantCulture,
                $"the arena can place {total} enemies, more than the {EnemyTally.MostPerLevel} it counts; the count passes {EnemyTally.MostPerLevel} here"),
                over.Component, over.Field);
        }
    }
}
