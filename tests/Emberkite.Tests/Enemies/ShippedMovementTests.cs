using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Player;

namespace Emberkite.Tests.Enemies;

/// <summary>The movements of the shipped teleporters and the runner, played out on a floor under gravity.</summary>
public sealed class ShippedMovementTests
{
    [Theory]
    [InlineData("Mage", 0.02f)]
    [InlineData("Bat", 5f)]
    public void Asked_to_stop_while_alive_a_teleport_runs_to_its_end_and_the_enemy_stays_moving(string kind, float y)
    {
        using var stage = new EnemyStage();
        var (enemy, start) = Teleporting(stage, kind, y);

        // The dragon comes near: the controller asks the movement to stop, which a living teleporter ignores.
        stage.DragonAt(start.X + 3f, start.Y + 1f);
        enemy.Movement!.Stop();
        stage.Seconds(0.1f);
        Assert.True(enemy.Movement.IsMoving);
        Assert.Equal(EnemyState.Moving, enemy.CurrentState);

        Assert.True(stage.Host.RunUntil(() => !enemy.Movement.IsMoving, 3f), $"the {kind}'s teleport never ended");
        Assert.True(enemy.Rigidbody!.Simulated);
        Assert.NotEqual(start, enemy.Transform.Position);
        stage.Seconds(0.1f);
        Assert.NotEqual(EnemyState.Moving, enemy.CurrentState);
    }

    [Theory]
    [InlineData("Mage", 0.02f)]
    [InlineData("Bat", 5f)]
    public void Knocked_out_as_it_vanishes_a_teleporter_stays_where_it_was_hit(string kind, float y)
    {
        using var stage = new EnemyStage();
        var (enemy, start) = Teleporting(stage, kind, y);

        Assert.True(enemy.Hit(Vector2.Zero, EntityAttackType.DEADLY, new Vector2(start.X - 2f, start.Y)));
        Assert.False(enemy.Movement!.IsMoving);
        stage.Seconds(1.5f);
        // No arrival: the body was never taken out of the world nor carried off.
        Assert.True(enemy.Rigidbody!.Simulated);
        Assert.InRange(enemy.Transform.Position.X, start.X - 1f, start.X + 1f);
        Assert.Equal(EnemyState.Hit, enemy.CurrentState);
    }

    [Theory]
    [InlineData("Mage", 1, false)]
    [InlineData("Mage", 3, false)]
    [InlineData("Warlock", 2, false)]
    [InlineData("Mage", 1, true)]
    [InlineData("Warlock", 2, true)]
    public void A_standing_teleporter_reappears_on_its_feet_and_never_knocks_itself_out(string kind, int seed, bool besideAPit)
    {
        using var stage = new EnemyStage(seed);
        // A deep floor, as a level's tiles make it, with a pit in it just in front of the caster.
        if (besideAPit)
        {
            TestWorld.Ground(stage.Host, new Vector2(-19f, -10f), new Vector2(42f, 20f));
            TestWorld.Ground(stage.Host, new Vector2(23f, -10f), new Vector2(34f, 20f));
        }
        else TestWorld.Ground(stage.Host, new Vector2(0f, -10f), new Vector2(80f, 20f));
        var enemy = stage.Enemy(kind, 0f, 0.02f, e => e.Lazyness = 0f);

        int arrivals = 0;
        bool moving = false;
        stage.Host.RunUntil(() =>
        {
            if (moving && !enemy.Movement!.IsMoving && enemy.IsAlive)
            {
                arrivals++;
                Assert.True(enemy.IsGrounded, $"arrival {arrivals} left the {kind} in the air at {enemy.Transform.Position}");
            }
            moving = enemy.Movement!.IsMoving;
            return enemy.CurrentState == EnemyState.Hit;
        }, 20f);
        Assert.True(enemy.IsAlive, $"the {kind} knocked itself out after {arrivals} teleports, at {enemy.Transform.Position}");
        Assert.True(arrivals >= 3, $"the {kind} teleported only {arrivals} times");
        Assert.DoesNotContain("ENEMY_DEFEATED", stage.Messages);
    }

    // A shipped teleporter left to itself, sent off on a teleport and a moment into it.
    private static (EnemyController Enemy, Vector3 Start) Teleporting(EnemyStage stage, string kind, float y)
    {
        stage.Ground(-40f, 40f);
        var enemy = stage.Enemy(kind, 0f, y, e => { e.Lazyness = 1f; e.CanTurnAround = false; });
        var start = enemy.Transform.Position;
        enemy.Move();
        stage.Seconds(0.1f);
        Assert.True(enemy.Movement!.IsMoving);
        return (enemy, start);
    }

    [Fact]
    public void A_panicking_runner_cornered_between_a_wall_and_the_dragon_turns_at_most_every_third_of_a_second()
    {
        using var stage = new EnemyStage();
        stage.Ground(-40f, 40f);
        stage.Wall(-2f);
        var runner = stage.Enemy("GoblinRunner", 0f);
        stage.DragonAt(3f);
        Assert.True(stage.Host.RunUntil(() => runner.CurrentState == EnemyState.Panic, 3f), "the runner never panicked");

        var turns = new List<float>();
        bool facing = runner.IsFacingRight;
        stage.Host.RunUntil(() =>
        {
            if (runner.IsFacingRight != facing)
            {
                facing = runner.IsFacingRight;
                turns.Add(stage.Host.Time.Time);
            }
            return false;
        }, 3f);
        // Facing the dragon it turns away, facing the wall it turns back: it would spin every frame unchecked.
        Assert.InRange(turns.Count, 4, 10);
        for (int i = 1; i < turns.Count; i++) Assert.True(turns[i] - turns[i - 1] >= 0.33f - 1e-3f, $"turned again after {turns[i] - turns[i - 1]} s");
        Assert.InRange(runner.Transform.Position.X, -2f, 3f);
    }
}
