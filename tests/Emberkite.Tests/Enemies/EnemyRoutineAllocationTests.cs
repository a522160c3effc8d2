using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Enemies;

/// <summary>
/// Walks, teleports and knock-outs start all through a fight: once each has run once, starting it
/// again costs no garbage of ours (the physics library's own is counted apart, as the enemies bench does).
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyRoutineAllocationTests
{
    private const int Cycles = 20;

    [Fact]
    public void Walking_again_and_again_allocates_nothing_once_warm()
    {
        using var stage = new EnemyStage();
        stage.Ground(-60f, 60f);
        var goblin = stage.Enemy("Goblin", 0f, configure: g => { g.DetectionRadius = 0f; g.Lazyness = 1f; });
        var walk = goblin.GetComponent<WalkMovement>()!;
        stage.Seconds(0.5f);
        float walked = 0f;
        void Walk()
        {
            float from = goblin.Transform.Position.X;
            goblin.Move();
            Assert.True(walk.IsMoving);
            stage.Seconds(0.4f);
            walked += MathF.Abs(goblin.Transform.Position.X - from);
            goblin.Stop();
            stage.Seconds(0.1f);
        }
        Walk();
        walked = 0f;
        Assert.Equal(0, OursAllocated(stage, () => { for (int i = 0; i < Cycles; i++) Walk(); }));
        Assert.True(walked > Cycles * 0.5f, $"the goblin hardly walked ({walked})");
    }

    [Fact]
    public void Teleporting_again_and_again_allocates_nothing_once_warm()
    {
        using var stage = new EnemyStage();
        stage.Ground(-60f, 60f);
        var mage = stage.Enemy("Mage", 0f, configure: m => { m.DetectionRadius = 0f; m.Lazyness = 1f; });
        var teleport = mage.GetComponent<TeleportMovement>()!;
        stage.Seconds(0.5f);
        int landed = 0;
        void Teleport()
        {
            var from = mage.Transform.Position;
            mage.Move();
            Assert.True(teleport.IsMoving);
            stage.Seconds(2.5f);
            Assert.False(teleport.IsMoving);
            if (Vector3.Distance(from, mage.Transform.Position) > 0.5f) landed++;
        }
        Teleport();
        landed = 0;
        Assert.Equal(0, OursAllocated(stage, () => { for (int i = 0; i < Cycles; i++) Teleport(); }));
        Assert.True(landed > Cycles / 2, $"only {landed} of {Cycles} teleports moved the mage");
    }

    [Fact]
    public void A_knock_out_that_ends_in_death_allocates_nothing_once_warm()
    {
        using var stage = new EnemyStage();
        stage.Messages.Capacity = 256;
        stage.Ground(-60f, 60f);
        void Configure(EnemyController g)
        {
            g.DetectionRadius = 0f;
            g.Lazyness = 1f;
            // Only the death sequence ends it, not the time spent lying on the ground.
            g.MaximumTimeOnGroundBeforeDeath = -1f;
            g.HitDuration = 0.5f;
            g.DeathDuration = 0.3f;
        }
        void KnockOutToDeath(EnemyController goblin)
        {
            Assert.True(goblin.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
            stage.Seconds(0.4f);
            Assert.False(goblin.IsKilled);
            // Frame by frame, not with a waiting condition: its closure would be garbage of the test's own.
            for (int frame = 0; frame < 50 && !goblin.IsKilled; frame++) stage.Host.RunFrames(1);
            Assert.True(goblin.IsKilled, "the knocked-out goblin never died");
        }
        var first = stage.Enemy("Goblin", 0f, configure: Configure);
        StockPools(stage, first.LootPrefab, first.ExplosionPrefab);
        KnockOutToDeath(first);
        // Long enough for the blast and the loot to go back to their pools.
        stage.Seconds(3f);

        var next = stage.Enemy("Goblin", 0f, configure: Configure);
        UseKnockOutPartsOnce(stage, next);
        stage.Seconds(0.5f);
        Assert.Equal(0, OursAllocated(stage, () => KnockOutToDeath(next)));
        Assert.Contains("ENEMY_DEATH", stage.Messages);
    }

    // As in a level, loot and blasts come from pools stocked before the fight, each copy woken once.
    private static void StockPools(EnemyStage stage, params GameObject?[] templates)
    {
        var stocked = new List<GameObject>();
        foreach (var template in templates)
        {
            stage.Pools.InitGameObjectInstances(new PooledGameObject { GameObject = template, PreallocationSize = 8 });
            for (int i = 0; i < 8; i++) stocked.Add(stage.Pools.Spawn(template, new Vector3(0f, -500f, 0f), Quaternion.Identity)!);
        }
        stage.Host.RunFrames(1);
        foreach (var copy in stocked) stage.Pools.Despawn(copy);
    }

    // What every enemy pays on the first use of each part, outside its routines: the physics library
    // builds the dead collider the first time it is switched on.
    private static void UseKnockOutPartsOnce(EnemyStage stage, EnemyController enemy)
    {
        var body = enemy.Rigidbody!;
        var capsule = enemy.GetComponent<CapsuleCollider2D>()!;
        bool freezeRotation = body.FreezeRotation;
        enemy.DeadCollider!.Enabled = true;
        capsule.Enabled = false;
        body.FreezeRotation = !freezeRotation;
        body.Position += new Vector2(0f, 0.01f);
        stage.Host.RunFrames(1);
        enemy.DeadCollider.Enabled = false;
        capsule.Enabled = true;
        body.FreezeRotation = freezeRotation;
    }

    private static long OursAllocated(EnemyStage stage, Action play)
    {
        long library = stage.Host.Physics.LibraryAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        play();
        long all = GC.GetAllocatedBytesForCurrentThread() - before;
        return all - (stage.Host.Physics.LibraryAllocatedBytes - library);
    }
}
