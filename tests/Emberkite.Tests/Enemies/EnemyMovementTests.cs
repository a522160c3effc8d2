using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Enemies;

/// <summary>The shipped teleporting caster and the panicking runner, on flat ground under gravity.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyMovementTests
{
    [Theory]
    [InlineData(false)]   // asked to stop while alive: it finishes the teleport, and the controller waits in Moving
    [InlineData(true)]    // knocked out as it vanishes: the teleport is cancelled where it stood
    public void A_teleport_runs_to_its_end_unless_the_enemy_is_knocked_out(bool knockedOut)
    {
        using var stage = new EnemyStage();
        stage.Ground(-30f, 30f);
        var mage = stage.Enemy("Mage", 0f, configure: m => { m.DetectionRadius = 0f; m.Lazyness = 1f; m.MaximumTimeOnGroundBeforeDeath = -1f; });
        stage.Seconds(0.5f);
        var teleport = mage.GetComponent<TeleportMovement>()!;
        var start = mage.Transform.Position;
        mage.Move();
        stage.Host.RunFrames(1);
        Assert.True(teleport.IsMoving);

        if (knockedOut) Assert.True(mage.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        else teleport.Stop();
        Assert.Equal(!knockedOut, teleport.IsMoving);
        Assert.Equal(knockedOut ? EnemyState.Hit : EnemyState.Moving, mage.CurrentState);

        stage.Seconds(2f);
        Assert.False(teleport.IsMoving);
        Assert.True(mage.Rigidbody!.Simulated);
        float moved = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(mage.Transform.Position.X, mage.Transform.Position.Y));
        if (knockedOut)
        {
            Assert.Equal(EnemyState.Hit, mage.CurrentState);
            Assert.InRange(MathF.Abs(mage.Transform.Position.X - start.X), 0f, 0.5f);
        }
        else
        {
            Assert.True(moved > 0.5f, $"it stayed put ({moved})");
            Assert.Equal(EnemyState.Idle, mage.CurrentState);
        }
    }

    // The enemy's feet go where it lands and its body stands above them: the free-space test looks there.
    [Theory]
    [InlineData(0.05f, false, true)]   // feet just above open ground: room enough
    [InlineData(0.05f, true, false)]   // on the ground under a ledge that its head would go into
    [InlineData(5f, true, false)]      // in the air under a ledge, no ground within its reach
    public void A_teleport_lands_only_where_the_whole_body_fits(float anchorY, bool ledgeAbove, bool lands)
    {
        using var stage = new EnemyStage();
        stage.Ground(-30f, 30f);
        if (ledgeAbove) stage.Ground(8f, 12f, top: anchorY + 4.5f);
        var anchor = stage.Host.CreateObject("Anchor");
        anchor.Transform.Position = new Vector3(10f, anchorY, 0f);
        var mage = stage.Enemy("Mage", 0f, configure: m => { m.DetectionRadius = 0f; m.Lazyness = 1f; });
        var teleport = mage.GetComponent<TeleportMovement>()!;
        teleport.Anchor = anchor.Transform;
        teleport.Range = 0f;
        stage.Seconds(0.5f);
        mage.Move();
        stage.Seconds(2f);
        Assert.Equal(!lands, teleport.IsMoving);
        Assert.Equal(lands ? 10f : 0f, mage.Transform.Position.X, 0.3f);
    }

    [Fact]
    public void A_runner_turns_its_back_on_the_dragon_and_runs()
    {
        using var stage = new EnemyStage();
        stage.Ground(-60f, 30f);
        var runner = stage.Enemy("GoblinRunner", 0f, configure: r => r.Lazyness = 1f);
        Assert.True(runner.HasPanicBehavior);
        stage.Seconds(0.5f);
        stage.DragonAt(4f);
        Assert.True(stage.Host.RunUntil(() => runner.CurrentState == EnemyState.Panic, 2f));
        stage.Seconds(1f);
        Assert.False(runner.IsFacingRight);
        Assert.True(runner.Transform.Position.X < -4f, $"ran to {runner.Transform.Position.X}");
    }

    [Theory]
    [InlineData(0f, false)]   // once the dragon is gone it calms down at its next decision (and wanders off)
    [InlineData(1f, true)]    // the laziest runner never calms down by itself
    public void A_runner_left_alone_calms_down_only_when_it_wants_to(float lazyness, bool stillPanicking)
    {
        using var stage = new EnemyStage();
        stage.Ground(-200f, 30f);
        var runner = stage.Enemy("GoblinRunner", 0f, configure: r => r.Lazyness = lazyness);
        stage.DragonAt(4f);
        Assert.True(stage.Host.RunUntil(() => runner.CurrentState == EnemyState.Panic, 2f), "the runner never panicked");
        stage.DragonAt(400f);
        stage.Seconds(3f);
        Assert.False(runner.HasTargetNearby);
        Assert.Equal(stillPanicking, runner.CurrentState == EnemyState.Panic);
    }

    [Fact]
    public void A_cornered_runner_turns_at_most_three_times_a_second()
    {
        using var stage = new EnemyStage();
        stage.Ground(-30f, 30f);
        stage.Wall(-2.5f);
        stage.Wall(2.5f);
        var runner = stage.Enemy("GoblinRunner", 0f, configure: r => r.Lazyness = 1f);
        stage.Seconds(0.5f);
        stage.DragonAt(5f);
        Assert.True(stage.Host.RunUntil(() => runner.CurrentState == EnemyState.Panic, 2f));
        int turns = 0;
        bool facing = runner.IsFacingRight;
        for (int frame = 0; frame < (int)MathF.Round(1f / stage.Host.FrameSeconds); frame++)
        {
            stage.Host.RunFrames(1);
            if (runner.IsFacingRight != facing) turns++;
            facing = runner.IsFacingRight;
        }
        Assert.InRange(turns, 2, 4);
        Assert.InRange(runner.Transform.Position.X, -1f, 1f);
    }
}
