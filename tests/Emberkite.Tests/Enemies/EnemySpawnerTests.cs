/*
 * Drives a copy of the ArenaSpawner template with bus messages and checks what it posts back.
 * SpawnerStage registers its observers before it creates the spawner, so nothing posted at
 * creation or on the first frame is missed. The wave tests run one frame first, then StartWave
 * posts a wave index and runs two more for the spawner to answer.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Enemies;

/// <summary>The shipped arena spawner (goblin, runner, goblin) driven wave by wave as the arena would.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemySpawnerTests
{
    private static readonly Vector3 SpawnerAt = new(12f, 0.5f, 0f);

    private sealed class SpawnerStage : IDisposable
    {
        public readonly EnemyStage Stage = new();
        public readonly List<int> Announced = new();
        public readonly List<GameObject> Spawned = new();
        public int SpawnPosts;

        public SpawnerStage(Action<EnemySpawner>? tune = null)
        {
            var bus = Stage.Host.Bus;
            bus.AddObserver<int>(MessageTypes.ARENA_SPAWNER_INIT, Announced.Add);
            bus.AddObserver(MessageTypes.ARENA_SPAWNER_SPAWN, () => SpawnPosts++);
            bus.AddObserver<GameObject>(MessageTypes.ENEMY_SPAWN, Spawned.Add);
            Stage.Ground(-40f, 40f);
            var template = Stage.Host.Content.GetTemplate("ArenaSpawner");
            // Tuned on the template, so the copy made on the next line already starts with the
            // changed values.
            tune?.Invoke(template.GetComponent<EnemySpawner>()!);
            Spawner = Stage.Host.Instantiate(template, SpawnerAt, Quaternion.Identity).GetComponent<EnemySpawner>()!;
        }

        public EnemySpawner Spawner { get; }

        public void StartWave(byte wave)
        {
            Stage.Host.Bus.Post(MessageTypes.ARENA_WAVE_START, wave);
            Stage.Host.RunFrames(2);
        }

        public void Dispose() => Stage.Dispose();
    }

    [Fact]
    public void A_spawner_announces_its_wave_count_once_on_its_first_frame()
    {
        using var s = new SpawnerStage();
        // Creating the spawner announces nothing by itself. The three frames that follow would
        // expose a repeat as a second entry in the list.
        Assert.Empty(s.Announced);
        s.Stage.Host.RunFrames(3);
        Assert.Equal([3], s.Announced);
    }

    /// <summary>
    /// Waves count from zero: 0 to 2 are the three in the list, 3 is the first past its end and 255
    /// the largest a byte can hold.
    /// </summary>
    [Theory]
    [InlineData(0, "Goblin")]
    [InlineData(1, "Runner")]
    [InlineData(2, "Goblin")]
    [InlineData(3, null)]
    [InlineData(255, null)]
    public void A_wave_brings_in_its_own_enemy_where_the_spawner_stands_and_a_wave_beyond_the_list_brings_nobody(byte wave, string? enemy)
    {
        using var s = new SpawnerStage();
        s.Stage.Host.RunFrames(1);
        s.StartWave(wave);
        if (enemy == null)
        {
            Assert.Equal(0, s.SpawnPosts);
            Assert.Empty(s.Spawned);
            return;
        }
        Assert.Equal(1, s.SpawnPosts);
        var spawned = Assert.Single(s.Spawned);
        Assert.Equal(enemy, spawned.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(SpawnerAt.X, spawned.Transform.Position.X, 1);
    }

    [Fact]
    public void An_empty_wave_brings_nobody_and_a_disabled_spawner_ignores_its_waves()
    {
        // Two waves, the first null. The null still counts towards the announced total of 2, but
        // starting it posts no spawn.
        using var s = new SpawnerStage(spawner => spawner.EnemyPerWave = [null, spawner.EnemyPerWave[0]]);
        s.Stage.Host.RunFrames(1);
        Assert.Equal([2], s.Announced);
        s.StartWave(0);
        Assert.Equal(0, s.SpawnPosts);

        s.Spawner.Enabled = false;
        // Wave 1 does have an enemy, so the silence comes from the spawner being disabled. The
        // count of exactly 1 after enabling it again shows that the ignored wave was not kept for
        // later.
        s.StartWave(1);
        Assert.Equal(0, s.SpawnPosts);
        s.Spawner.Enabled = true;
        s.StartWave(1);
        Assert.Equal(1, s.SpawnPosts);
        Assert.Single(s.Spawned);
    }
}
