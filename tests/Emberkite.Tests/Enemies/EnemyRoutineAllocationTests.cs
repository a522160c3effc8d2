using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Enemies;

/// <summary>
/// Walks and teleports start all through a fight: once each has run once, starting it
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

    private static long OursAllocated(EnemyStage stage, Action play)
    {
        long library = stage.Host.Physics.LibraryAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        play();
        long all = GC.GetAllocatedBytesForCurrentThread() - before;
        return all - (stage.Host.Physics.LibraryAllocatedBytes - library);
    }
}
