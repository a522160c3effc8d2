using System.Numerics;
using Emberkite.Engine.Content;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>
/// One of an arena's spawners: it tells the arena how many waves it holds and, when the arena starts
/// a wave, brings in that wave's enemy where it stands.
/// </summary>
public sealed class EnemySpawner : Component, IContentTally
{
    /// <summary>The enemy of each wave, by wave number; an empty entry sends nobody that wave.</summary>
    public GameObject?[] EnemyPerWave = [];

    /// <summary>Each wave that sends an enemy places one more.</summary>
    public void Tally(ContentTally tally) => tally.Add(EnemyTally.Enemies, EnemyPerWave.Count(e => e != null), nameof(EnemyPerWave));

    protected override void OnEnable() => Bus.AddObserver<byte>(MessageTypes.ARENA_WAVE_START, OnWaveStart);

    protected override void OnDisable() => Bus.RemoveObserver<byte>(MessageTypes.ARENA_WAVE_START, OnWaveStart);

    protected override void Start() => Bus.Post(MessageTypes.ARENA_SPAWNER_INIT, EnemyPerWave.Length);

    private void OnWaveStart(byte wave)
    {
        if (wave >= EnemyPerWave.Length) return;
        var enemy = EnemyPerWave[wave];
        if (enemy == null) return;
        Bus.Post(MessageTypes.ARENA_SPAWNER_SPAWN);
        Instantiate(enemy, Transform.Position, Quaternion.Identity);
    }
}
