using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;
using Emberkite.Tests.Level;

namespace Emberkite.Tests.Player;

/// <summary>How long a shot keeps the combo alive: until the last of its fireballs and shards has ended.</summary>
[Collection(GameStaticsCollection.Name)]
public class ShotBookTests
{
    private static bool AnyLive(CombatFixture f, uint shot, params string[] names) =>
        names.Any(name => f.LiveFireballs(name).Any(p => p.ShootId == shot));

    [Fact]
    public void A_split_shot_keeps_the_combo_until_its_last_shard_has_ended()
    {
        using var f = new CombatFixture();
        f.Score.ComboPrefab = TestAnimations.ComboTemplate(f.Host);
        var mode = f.Host.Content.GetRecord<FireMode>("5_MultipleFire");
        foreach (var pooled in mode.PooledFireModeObjects) f.Pools.InitGameObjectInstances(pooled);
        // A wall that stops the lower fireball of the pair at once while the upper one clears it and flies on.
        TestWorld.Ground(f.Host, new Vector2(8.5f, 2.425f), new Vector2(1f, 4.85f));
        var enemy = f.Target(new Vector2(-30f, 5f));
        f.Host.Bus.Post(MessageTypes.ENEMY_HIT, (Emberkite.Game.Enemies.EnemyController)enemy);
        var combo = f.Score.CurrentCombo;
        Assert.NotNull(combo);

        uint shot = Projectile.SHOOT_ID;
        mode.Fire(f.Source, 1.5f, Vector3.UnitX, 1f);
        Assert.True(f.Host.RunUntil(() => f.LiveFireballs("FireballShard").Count > 0, 1f), "the lower fireball never split");
        Assert.Single(f.LiveFireballs("FireballSplit"));

        // Every frame while a fireball or shard of the shot (or the blast of the last one) is still about, the combo runs.
        bool brokeEarly = false;
        int lastFrame = 0;
        for (int frame = 0; frame < 200 && f.Score.CurrentCombo == combo; frame++)
        {
            bool flying = AnyLive(f, shot, "FireballSplit", "FireballShard");
            if (flying) lastFrame = frame;
            f.Frames(1);
            if (flying && f.Score.CurrentCombo != combo) brokeEarly = true;
        }
        Assert.False(brokeEarly, "the combo broke while a fireball of the shot was still flying");
        Assert.Null(f.Score.CurrentCombo);
        Assert.False(f.Score.ComboTracker.ContainsKey(shot));
        // Broken by the last blast, three frames after the last shard went.
        Assert.False(AnyLive(f, shot, "FireballSplit", "FireballShard"));
        Assert.True(f.LiveExplosions("ExplosionSmall").Count > 0, "the combo should break as the last shard's blast ends, not long after");
        Assert.True(lastFrame > 25, "the shards of the shot should have flown for over half a second");
    }

    [Fact]
    public void A_split_shot_does_not_wait_for_fragments_that_strike_without_a_blast()
    {
        using var f = new CombatFixture();
        f.Score.ComboPrefab = TestAnimations.ComboTemplate(f.Host);
        var splinter = f.MakeFireball("Splinter", explosion: null, configure: p => p.LifeTime = 5f);
        f.Pool(splinter, 3);
        var parent = f.MakeFireball("Splitter", f.ExplosionTemplate, configure: p => p.LifeTime = 0.2f);
        parent.AddComponent(new ProjectileSplitOnDestroy { SplitFireballPrefab = splinter, TotalFireballsPerSplit = 3, SplitForceMultiplier = 2f });
        f.Pool(parent, 1);
        var enemy = f.Target(new Vector2(-30f, 5f));
        f.Host.Bus.Post(MessageTypes.ENEMY_HIT, (Emberkite.Game.Enemies.EnemyController)enemy);
        uint shot = Projectile.SHOOT_ID;
        f.Mode<SimpleFire>("0_SimpleFire", m => m.FireballPrefab = parent).Fire(f.Source, 1.5f, Vector3.UnitX, 1f);

        Assert.True(f.Host.RunUntil(() => f.LiveFireballs("Splinter").Count == 3, 1f), "the fireball never split");
        f.Frames(Explosion.StrikeFrames + 1);
        // The splinters fly on, but only a blast can tell a miss: the shot has missed once its own blast is over.
        Assert.Equal(3, f.LiveFireballs("Splinter").Count);
        Assert.False(f.Score.ComboTracker.ContainsKey(shot));
        Assert.Null(f.Score.CurrentCombo);
    }

    [Theory]
    [InlineData(false)]   // a fresh pooled copy, never fired
    [InlineData(true)]    // the copy that carried the first shot's fireball, taken again
    public void A_projectile_that_no_shot_fired_leaves_the_first_shot_alone(bool reusedCopy)
    {
        using var f = new CombatFixture();
        var spark = f.MakeFireball("Spark", f.ExplosionTemplate, configure: p => p.LifeTime = 5f);
        f.Pool(spark, reusedCopy ? (ushort)2 : (ushort)3);
        var mode = f.Mode<MultipleFire>("1_MultipleFire", m => { m.TotalFireballPerFire = 2; m.FireballPrefab = spark; });
        mode.Fire(f.Source, 1.5f, Vector3.UnitX, 1f);
        Assert.Equal(0u, f.LiveFireballs("Spark")[0].ShootId);
        Assert.Equal(2, f.Score.ComboTracker[0]);
        if (reusedCopy)
        {
            f.LiveFireballs("Spark")[0].Kill();
            f.Frames(Explosion.StrikeFrames + 1);
            Assert.Equal(1, f.Score.ComboTracker[0]);
        }
        byte left = f.Score.ComboTracker[0];

        // A spell throws one projectile of the same kind, with no shot of the dragon behind it.
        var spell = f.Host.CreateObject("Spell");
        spell.Transform.Position = new Vector3(0f, 20f, 0f);
        spell.AddComponent(new ProjectileSpell { ProjectilePrefab = spark, TotalProjectilesPerSplit = 1 });
        f.Frames(1);
        var stray = f.LiveFireballs("Spark").Single(p => p.Transform.Position.Y > 15f);
        Assert.Equal(ShotBook.Untracked, stray.ShootId);
        stray.Kill();
        f.Frames(Explosion.StrikeFrames + 1);
        Assert.Equal(left, f.Score.ComboTracker[0]);
    }

    [Fact]
    public void No_shot_is_given_the_untracked_id_when_the_counter_comes_round()
    {
        using var f = new CombatFixture();
        Projectile.SHOOT_ID = ShotBook.Untracked;
        f.Mode<SimpleFire>("0_SimpleFire").Fire(f.Source, 1.5f, Vector3.UnitX, 1f);
        Assert.Equal(0u, Assert.Single(f.LiveFireballs()).ShootId);
        Assert.False(f.Score.ComboTracker.ContainsKey(ShotBook.Untracked));
        Assert.Equal(1u, Projectile.SHOOT_ID);
    }
}
