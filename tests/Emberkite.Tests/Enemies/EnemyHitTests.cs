/*
 * Checks how blows, a fall and time limits lead an enemy from knock-out to removal, by reading
 * both its state and the messages sent on the way. The fireball test plays a shipped level through
 * touch input and records messages with its own observers. The others call Hit directly or let the
 * goblin drop on a bare stage, then count entries in the stage's message list. ENEMY_DEFEATED
 * marks the knock-out, ENEMY_HIT an accepted blow and ENEMY_DEATH the removal, so the counts show
 * whether a step ran twice.
 */
using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;
using Emberkite.Tests.Level;

namespace Emberkite.Tests.Enemies;

/// <summary>Blows on the shipped goblin: the knock-out, the juggling and the one removal.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyHitTests
{
    private static readonly Vector2 Juggle = new(0f, 30f);

    /// <summary>
    /// Zero detection radius and full laziness keep the goblin from chasing or wandering, so only
    /// blows move it. The caller's settings are applied last and can override these.
    /// </summary>
    private static EnemyController StandingGoblin(EnemyStage stage, Action<EnemyController>? configure = null)
    {
        stage.Ground(-30f, 30f);
        return stage.Enemy("Goblin", 0f, configure: g =>
        {
            g.DetectionRadius = 0f;
            g.Lazyness = 1f;
            configure?.Invoke(g);
        });
    }

    private static int Count(EnemyStage stage, string message) => stage.Messages.Count(m => m == message);

    // The stage pools nothing (the level manager would), so each burst is a fresh copy under the pool manager.
    private static int LiveBursts(EnemyStage stage) =>
        stage.Pools.Transform.Children.Count(c => c.GameObject.Name.StartsWith("EnemyBurst", StringComparison.Ordinal) && c.GameObject.ActiveInHierarchy);

    [Fact]
    public void A_dragon_fireball_on_a_one_hit_enemy_defeats_hits_and_removes_it_in_that_order()
    {
        // The three observers append to one list, so the final comparison checks order as well as
        // count.
        using var level = new ShippedLevel();
        var messages = new List<string>();
        level.Host.Bus.AddObserver(MessageTypes.ENEMY_DEFEATED, () => messages.Add("ENEMY_DEFEATED"));
        level.Host.Bus.AddObserver<EnemyController>(MessageTypes.ENEMY_HIT, _ => messages.Add("ENEMY_HIT"));
        level.Host.Bus.AddObserver(MessageTypes.ENEMY_DEATH, () => messages.Add("ENEMY_DEATH"));
        var at = level.Player.Transform.Position;
        var template = level.Host.Content.GetTemplate("Runner");
        var goblin = level.Host.Instantiate(template, at + new Vector3(8f, 0f, 0f), Quaternion.Identity).GetComponent<EnemyController>()!;
        goblin.MaxHitBeforeDeath = 1;
        goblin.DetectionRadius = 0f;
        level.Host.RunFrames(30);
        Assert.True(goblin.IsAlive);

        var start = new Vector2(level.Host.ScreenWidth * 0.75f, level.Host.ScreenHeight * 0.42f);
        level.Host.Touch.Down(ShippedLevel.RightFinger, start);
        // The drag runs mostly rightwards, towards the goblin 8 units away, and is held for three
        // frames before the finger lifts.
        level.Host.Touch.Move(ShippedLevel.RightFinger, start + new Vector2(200f, 10f));
        level.Host.RunFrames(3);
        level.Host.Touch.Up(ShippedLevel.RightFinger);
        Assert.True(level.Host.RunUntil(() => goblin.IsDestroyed, 3f), "the fireball did not end the goblin");
        Assert.Equal(["ENEMY_DEFEATED", "ENEMY_HIT", "ENEMY_DEATH"], messages);
    }

    [Fact]
    public void A_second_blow_within_the_invulnerable_window_is_ignored_and_not_counted()
    {
        using var stage = new EnemyStage();
        var goblin = StandingGoblin(stage, g => g.MaximumTimeOnGroundBeforeDeath = -1f);
        Assert.True(goblin.Hit(Juggle, EntityAttackType.FIRE, Vector2.Zero));
        stage.Seconds(0.02f);
        // Refused at 0.02 s, accepted at 0.08 s: the window must close between the two. The
        // accepted blow adds a hit but no second defeat.
        Assert.False(goblin.Hit(Juggle, EntityAttackType.FIRE, Vector2.Zero));
        Assert.Equal(1, Count(stage, "ENEMY_HIT"));
        stage.Seconds(0.06f);
        Assert.True(goblin.Hit(Juggle, EntityAttackType.FIRE, Vector2.Zero));
        Assert.Equal(2, Count(stage, "ENEMY_HIT"));
        Assert.Equal(1, Count(stage, "ENEMY_DEFEATED"));
    }

    [Fact]
    public void An_enemy_that_falls_is_knocked_out_without_being_counted_as_hit()
    {
        using var stage = new EnemyStage();
        // The floor lies 50 units below the start, so the goblin is still falling when its time in
        // the air runs out, between 0.3 and 0.6 s.
        stage.Ground(-30f, 30f, top: -40f);
        var goblin = stage.Enemy("Goblin", 0f, 10f, g => g.InstantSpawn = true);
        stage.Seconds(0.3f);
        Assert.True(goblin.IsAlive);
        stage.Seconds(0.3f);
        Assert.False(goblin.IsAlive);
        Assert.Equal(1, Count(stage, "ENEMY_DEFEATED"));
        Assert.Equal(0, Count(stage, "ENEMY_HIT"));
    }

    [Fact]
    public void A_juggled_enemy_dies_eight_seconds_after_its_knock_out()
    {
        using var stage = new EnemyStage();
        // These values keep ground time and hit count from ending it first, leaving only the
        // eight-second limit.
        var goblin = StandingGoblin(stage, g => { g.MaximumTimeOnGroundBeforeDeath = -1f; g.MaxHitBeforeDeath = 0; });
        goblin.Hit(Juggle, EntityAttackType.FIRE, Vector2.Zero);
        for (int i = 0; i < 7; i++)
        {
            stage.Seconds(1f);
            Assert.True(goblin.Hit(Juggle, EntityAttackType.FIRE, Vector2.Zero));
        }
        // The last blow lands at 7 s, so these checks fall at 7.9 and 8.1 s after the first: later
        // blows must not restart the clock.
        stage.Seconds(0.9f);
        Assert.False(goblin.IsDestroyed);
        stage.Seconds(0.2f);
        Assert.True(goblin.IsDestroyed);
        Assert.Equal(1, Count(stage, "ENEMY_DEATH"));
    }

    [Fact]
    public void A_kill_by_hit_count_and_by_time_on_the_ground_in_one_frame_removes_the_enemy_once()
    {
        using var stage = new EnemyStage();
        // The huge ground limit keeps the goblin alive while it settles after the first blow.
        var goblin = StandingGoblin(stage, g => { g.MaxHitBeforeDeath = 2; g.MaximumTimeOnGroundBeforeDeath = float.MaxValue; });
        goblin.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero);
        Assert.True(stage.Host.RunUntil(() => goblin.IsGrounded && goblin.Rigidbody!.Velocity.LengthSquared() < 0.01f, 5f));
        // Bursts already showing are subtracted, so only the removal's own burst is counted.
        int burstsBefore = LiveBursts(stage);

        // Both rules end it in the frame that follows: the blow counts to two, and its time on the ground is up.
        goblin.MaximumTimeOnGroundBeforeDeath = 0f;
        Assert.True(goblin.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        Assert.False(goblin.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        stage.Host.RunFrames(1);

        Assert.True(goblin.IsDestroyed);
        Assert.Equal(1, Count(stage, "ENEMY_DEATH"));
        Assert.Equal(2, Count(stage, "ENEMY_HIT"));
        Assert.Equal(burstsBefore + 1, LiveBursts(stage));
    }
}
