using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Enemies;

/// <summary>The shipped goblin's decisions, on flat ground under gravity.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyDecisionTests
{
    [Fact]
    public void Defending_again_while_defending_does_not_restart_the_defence()
    {
        using var stage = new EnemyStage();
        stage.Ground(-30f, 30f);
        var goblin = stage.Enemy("Goblin", 0f, configure: g => g.DetectionRadius = 0f);
        goblin.Defend(false);
        stage.Seconds(0.2f);
        float inState = goblin.TimeInState;
        float clip = goblin.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        goblin.Defend(false);
        Assert.Equal(EnemyState.Defense, goblin.CurrentState);
        Assert.Equal(inState, goblin.TimeInState);
        Assert.Equal(clip, goblin.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // The defence clip hands the enemy back to its decisions when it ends.
        stage.Seconds(0.4f);
        Assert.Equal(EnemyState.Idle, goblin.CurrentState);
    }

    [Theory]
    [InlineData("Move", EnemyState.Moving)]               // a walk under way is not begun again
    [InlineData("Stop", EnemyState.Idle)]                 // an idle enemy keeps its decision timer running
    [InlineData("Blast", EnemyState.DefenseExplosion)]
    public void Asking_an_enemy_for_the_state_it_is_in_changes_nothing(string call, EnemyState state)
    {
        using var stage = new EnemyStage();
        stage.Ground(-30f, 30f);
        var goblin = stage.Enemy("Goblin", 0f, configure: g => { g.DetectionRadius = 0f; g.Lazyness = call == "Move" ? 0f : 1f; });
        void Ask()
        {
            switch (call)
            {
                case "Move": goblin.Move(); break;
                case "Stop": goblin.Stop(); break;
                default: goblin.Defend(true); break;
            }
        }
        Ask();
        stage.Seconds(0.2f);
        Assert.Equal(state, goblin.CurrentState);
        float inState = goblin.TimeInState;
        float x = goblin.Transform.Position.X;
        float clip = goblin.Animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Ask();
        Assert.Equal(state, goblin.CurrentState);
        Assert.Equal(inState, goblin.TimeInState);
        Assert.Equal(clip, goblin.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        stage.Host.RunFrames(1);
        if (call == "Move") Assert.NotEqual(x, goblin.Transform.Position.X);
    }

    [Theory]
    [InlineData(0f, true)]     // on screen: it walks off within a few decisions
    [InlineData(60f, false)]   // off screen: its decision timer stands still, so it never leaves idle
    public void Only_an_enemy_on_screen_takes_decisions(float x, bool moves)
    {
        using var stage = new EnemyStage();
        stage.Ground(x - 30f, x + 30f);
        var goblin = stage.Enemy("Goblin", x, configure: g => { g.Lazyness = 0f; g.DetectionRadius = 0f; });
        Assert.Equal(moves, goblin.IsVisible);
        bool walked = stage.Host.RunUntil(() => goblin.CurrentState == EnemyState.Moving, 5f);
        Assert.Equal(moves, walked);
        stage.Seconds(0.5f);
        Assert.Equal(moves, MathF.Abs(goblin.Transform.Position.X - x) > 1f);
    }

    [Fact]
    public void An_enemy_brought_on_screen_after_a_long_wait_off_it_still_waits_out_its_first_decision()
    {
        using var stage = new EnemyStage();
        stage.Ground(-30f, 90f);
        var goblin = stage.Enemy("Goblin", 60f, configure: g => { g.Lazyness = 0f; g.DetectionRadius = 0f; });
        stage.Seconds(5f);
        Assert.Equal(EnemyState.Idle, goblin.CurrentState);

        // Its timer stood still off screen: it does not walk off the moment it is seen.
        goblin.Rigidbody!.Position = new Vector2(0f, goblin.Rigidbody.Position.Y);
        stage.Seconds(0.1f);
        Assert.True(goblin.IsVisible);
        stage.Seconds(0.7f);
        Assert.Equal(EnemyState.Idle, goblin.CurrentState);
        Assert.True(stage.Host.RunUntil(() => goblin.CurrentState == EnemyState.Moving, 1f), "it never took its first decision on screen");
    }

    [Theory]
    [InlineData(0f, false)]    // seen falling, it is knocked out once it has been off the ground half a second
    [InlineData(60f, true)]    // off screen the fall rule does not run
    public void Only_an_enemy_on_screen_is_knocked_out_by_a_fall(float x, bool alive)
    {
        using var stage = new EnemyStage();
        var goblin = stage.Enemy("Goblin", x, 3f, g => { g.InstantSpawn = true; g.DetectionRadius = 0f; });
        stage.Seconds(1f);
        Assert.False(goblin.IsGrounded);
        Assert.Equal(alive, goblin.IsAlive);
    }

    [Fact]
    public void A_lazy_enemy_sent_walking_stops_at_its_first_decision()
    {
        using var stage = new EnemyStage();
        stage.Ground(-30f, 30f);
        var goblin = stage.Enemy("Goblin", 0f, configure: g => { g.Lazyness = 1f; g.DetectionRadius = 0f; });
        stage.Seconds(3f);
        Assert.Equal(EnemyState.Idle, goblin.CurrentState);
        goblin.Move();
        Assert.Equal(EnemyState.Moving, goblin.CurrentState);
        float start = goblin.Transform.Position.X;
        stage.Host.RunUntil(() => goblin.CurrentState != EnemyState.Moving, 3f);
        Assert.Equal(EnemyState.Idle, goblin.CurrentState);
        // It walked for one decision period and no further.
        float walked = MathF.Abs(goblin.Transform.Position.X - start);
        Assert.InRange(walked, 2f, 3.5f * (EnemyController.DecisionTime + 0.1f));
    }

    [Theory]
    [InlineData(true, false, true)]    // a ledge ahead, open ground behind: it turns and walks away from the edge
    [InlineData(true, true, false)]    // a ledge ahead and a wall behind: the walk ends at once
    [InlineData(false, false, true)]   // a wall ahead, open ground behind: it turns and walks
    [InlineData(false, true, false)]   // walls on both sides: the walk ends at once
    [InlineData(true, false, false, true)]   // a ledge ahead just after a turn: the turn is refused, so the walk ends at once
    public void A_walker_turns_from_a_ledge_or_a_wall_and_stays_put_when_blocked_both_ways(bool ledgeAhead, bool wallBehind, bool walks, bool justTurned = false)
    {
        using var stage = new EnemyStage();
        // The goblin stands at x = 0 facing right; the ledge or wall is just in front of it.
        stage.Ground(-20f, ledgeAhead ? 1.2f : 20f);
        if (!ledgeAhead) stage.Wall(2.5f);
        if (wallBehind) stage.Wall(-2.5f);
        var goblin = stage.Enemy("Goblin", 0f, configure: g => { g.Lazyness = 1f; g.DetectionRadius = 0f; g.CanTurnAround = false; });
        goblin.IsFacingRight = !justTurned;
        stage.Seconds(0.5f);
        if (justTurned)
        {
            goblin.TurnAround();
            Assert.True(goblin.IsFacingRight);
        }
        Assert.True(goblin.IsBlocked);
        goblin.Move();
        stage.Seconds(0.3f);
        Assert.Equal(walks, goblin.CurrentState == EnemyState.Moving);
        if (walks)
        {
            Assert.False(goblin.IsFacingRight);
            Assert.True(goblin.Transform.Position.X < -0.3f, $"walked to {goblin.Transform.Position.X}");
        }
        else Assert.InRange(goblin.Transform.Position.X, -0.3f, 0.3f);
    }
}
