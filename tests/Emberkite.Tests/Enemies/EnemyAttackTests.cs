/*
 * Plays single fights in a small world to pin down how enemy attacks, shields and knock-outs
 * behave. Each test builds an EnemyAttackWorld, optionally with remote settings, places one enemy
 * and moves time on by frames or until a condition holds. It then reads the outcome from component
 * states, live pooled objects, the player's lives, recorded sounds or bus messages. Where only the
 * attack matters, detection is set to zero and the test calls Do and OnShoot itself, in that
 * order, in place of the enemy's decision and its clip's event. A frame has to run afterwards
 * before the missiles can be looked for.
 */
using System.Numerics;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Enemies;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;
using Emberkite.Tests.Player;

namespace Emberkite.Tests.Enemies;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, which matters for
/// tests that touch the same static game state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class EnemyAttackTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a theory row names the tuned value here and
    /// Effective turns it into the property to read.
    /// </summary>
    public enum Tuned { ChargeWait, AimingTime, ThrowWait, Spread }

    /// <summary>
    /// The template in the row must carry the matching attack, or the lookup fails. Spread is
    /// served by the default arm.
    /// </summary>
    private static float Effective(EnemyController enemy, Tuned tuned) => tuned switch
    {
        Tuned.ChargeWait => enemy.GetComponent<ChargeAttack>()!.EffectiveWaitDurationBeforeCharge,
        Tuned.AimingTime => enemy.GetComponent<ShootAttack>()!.EffectiveAimingDuration,
        Tuned.ThrowWait => enemy.GetComponent<ThrowAttack>()!.EffectiveWaitDurationBeforeAttack,
        _ => enemy.GetComponent<ShootAttack>()!.EffectiveAttackAngleRandomRange,
    };

    /// <summary>
    /// A shift of -10 would make any of these waits negative, so the expected 0.2 is the floor,
    /// while the spread stops at 0. The +0.5 row stays clear of the floor: 1.7 means the archer's
    /// own aiming time is 1.2 s.
    /// </summary>
    [Theory]
    [InlineData("Boar", Tuned.ChargeWait, RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_CHARGE_MOD, -10f, "", 0.2f)]
    [InlineData("Archer", Tuned.AimingTime, RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD, -10f, "", 0.2f)]
    [InlineData("Bomber", Tuned.ThrowWait, RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_ATTACK_MOD, -10f, "", 0.2f)]
    [InlineData("Archer", Tuned.Spread, RemoteSettingKeys.ENEMIES_ATTACK_ANGLE_RANDOM_RANGE_MOD, -10f, "", 0f)]
    [InlineData("Archer", Tuned.AimingTime, RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD, 0.5f, "", 1.7f)]   // shifts add to the design
    [InlineData("Boar", Tuned.ChargeWait, RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_CHARGE_MOD, -10f, "_B", 0.2f)] // through the test group
    public void Remote_shifts_add_to_the_design_but_never_take_a_wait_below_a_fifth_of_a_second(
        string template, Tuned tuned, string key, float shift, string group, float expected)
    {
        // Outside the group's key the plain key says "no shift": only the group's value can move it.
        var remote = group.Length == 0 ? new FixedRemoteSettings(group, (key, shift)) : new FixedRemoteSettings(group, (key + group, shift), (key, 0f));
        using var w = new EnemyAttackWorld(remote, dragonX: -80f);
        var enemy = w.Place(template, 0f, facingRight: true);
        Assert.Equal(expected, Effective(enemy, tuned), 4);
    }

    [Fact]
    public void A_charging_boar_shrugs_off_body_blows_but_not_fire()
    {
        using var w = new EnemyAttackWorld();
        var boar = w.Place("Boar", 10f, facingRight: false);
        var charge = boar.GetComponent<ChargeAttack>()!;
        // The blows must land during the charge itself, as that is the state whose resistance is
        // tested.
        Assert.True(w.RunUntil(() => charge.CurrentState == ChargeAttack.AttackState.Charge, 4f), "the boar never charged");
        var from = new Vector2(boar.Transform.Position.X - 1f, 1f);
        // Both blows share force and origin, so the attack type alone explains why the first is
        // refused and the second taken.
        Assert.False(boar.Hit(new Vector2(-5f, 5f), EntityAttackType.PHYSICAL, from));
        Assert.True(boar.IsAlive);
        Assert.True(boar.Hit(new Vector2(-5f, 5f), EntityAttackType.FIRE, from));
        Assert.False(boar.IsAlive);
    }

    [Fact]
    public void A_shooter_that_loses_sight_of_the_dragon_aims_again_from_the_start()
    {
        using var w = new EnemyAttackWorld();
        var archer = w.Place("Archer", 12f, facingRight: false, a => a.Lazyness = 1f);
        var shot = archer.GetComponent<ShootAttack>()!;
        // Waiting until more than 0.8 s of aiming has passed makes a resumed aim easy to tell from
        // a fresh one, which must read below 0.1 s further down.
        Assert.True(w.RunUntil(() => shot.CurrentState == ShootAttack.AttackState.Aim && shot.TimeSinceAimingStart > 0.8f, 5f), "the archer never aimed");
        var wall = TestWorld.Ground(w.Host, new Vector2(6f, 4f), new Vector2(1f, 8f));
        Assert.True(w.RunUntil(() => shot.CurrentState != ShootAttack.AttackState.Aim, 0.5f), "the wall did not break the aim");
        // Switching the wall off opens the line of sight again without moving either side.
        wall.SetActive(false);
        Assert.True(w.RunUntil(() => shot.CurrentState == ShootAttack.AttackState.Aim, 3f), "the archer never aimed again");
        // The wait above ends as soon as the aim is seen again, so a timer that was kept would
        // still show over 0.8 s here.
        Assert.True(shot.TimeSinceAimingStart < 0.1f, $"the second aim began at {shot.TimeSinceAimingStart:0.###} s");
        Assert.Empty(w.Live("Arrow"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fan_mirrors_its_spawn_places_with_the_facing_but_keeps_its_rotations(bool facingRight)
    {
        // The dragon stands far behind the archer in both cases, so arrows aimed at it would fly
        // the wrong way. Direction can only come from the facing.
        using var w = new EnemyAttackWorld(dragonX: facingRight ? -80f : 80f);
        var archer = w.Place("ArcherFan", 4f, facingRight, a => a.DetectionRadius = 0f);
        var shot = archer.GetComponent<ShootAttack>()!;
        // The archer settles first, because its position is read next and the arrows are measured
        // against it.
        w.Host.RunFrames(25);
        var at = archer.Transform.Position;
        shot.Do();
        shot.OnShoot();
        w.Host.RunFrames(1);
        // Sorting from the highest arrow down pairs each with its entry in ArrowSpawnPositions, so
        // that table has to be listed from top to bottom.
        var arrows = w.Live("VolleyArrow").OrderByDescending(a => a.Transform.Position.Y).ToList();
        Assert.Equal(3, arrows.Count);
        float side = facingRight ? 1f : -1f;
        for (int i = 0; i < 3; i++)
        {
            var expected = ShootAttack.ArrowSpawnPositions[i];
            var p = arrows[i].Transform.Position;
            // Only the x offset changes sign. For an archer at x = 4, an offset of 0.5 would give
            // 4.5 facing right and 3.5 facing left; the height is the same either way.
            Assert.Equal(at.X + side * expected.X, p.X, 2);
            Assert.Equal(at.Y + expected.Y, p.Y, 2);
            // The angle is compared with the table entry unchanged for both facings, while the
            // next check shows that the velocity does follow the facing.
            Assert.Equal(Mathf.ZAngle(ShootAttack.ArrowSpawnRotations[i]), Mathf.ZAngle(arrows[i].Transform.Rotation), 1);
            Assert.Equal(side, MathF.Sign(arrows[i].GetComponent<Rigidbody2D>()!.Velocity.X));
            Assert.Equal(ShotBook.Untracked, arrows[i].GetComponent<Projectile>()!.ShootId);
        }
    }

    [Theory]
    [InlineData(true, false)]   // from the front the shield turns the fireball away and the knight defends
    [InlineData(false, true)]   // from behind the fireball bursts on the knight and knocks it out
    public void A_knights_shield_turns_fireballs_from_the_front_only(bool fromTheFront, bool knockedOut)
    {
        using var w = new EnemyAttackWorld(dragonX: -80f);
        var fireball = w.Pool("Fireball");
        w.Pool("Explosion");
        // Turning is switched off so the knight cannot bring its shield round to a ball from
        // behind.
        var knight = w.Place("Knight", 0f, facingRight: true, k => { k.Lazyness = 1f; k.CanTurnAround = false; });
        float side = fromTheFront ? 1f : -1f;
        // The ball starts 6 units away on the chosen side and flies towards the knight at 30 units
        // a second, covering that distance in 0.2 s.
        var shot = w.Pools.Spawn(fireball, new Vector3(side * 6f, 1.8f, 0f), Quaternion.Identity)!;
        shot.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-side * 30f, 0f);
        w.Host.RunFrames(15);
        Assert.Equal(knockedOut, !knight.IsAlive);
        // A ball that was turned away is still in flight, whereas one that burst has been
        // deactivated.
        Assert.Equal(fromTheFront, shot.ActiveInHierarchy);
        if (fromTheFront) Assert.Equal(EnemyState.Defense, knight.CurrentState);
    }

    [Theory]
    [InlineData(true, false)]   // facing right, a blow from straight above its feet meets the shield
    [InlineData(false, true)]   // facing left, the same blow comes from behind the shield
    public void A_shield_takes_a_body_blow_from_exactly_the_knights_x_only_when_facing_right(bool facingRight, bool taken)
    {
        using var w = new EnemyAttackWorld(dragonX: -80f);
        var knight = w.Place("Knight", 0f, facingRight, k => { k.Lazyness = 1f; k.CanTurnAround = false; });
        var p = knight.Transform.Position;
        // The blow's origin has exactly the knight's x, so it is neither in front nor behind. The
        // tie goes to the right: a knight facing right blocks it and Hit returns false, one facing
        // left takes it.
        Assert.Equal(taken, knight.Hit(new Vector2(0f, 5f), EntityAttackType.PHYSICAL, new Vector2(p.X, p.Y + 3f)));
    }

    [Theory]
    [InlineData(true)]    // the dragon bumping it is struck at once, however idle the knight
    [InlineData(false)]   // anything else bumping it is thrown back, and the knight raises its guard
    public void A_shield_strikes_the_dragon_that_bumps_it_and_throws_anything_else_back(bool theDragon)
    {
        using var w = new EnemyAttackWorld(dragonX: -80f);
        // It sees nobody and never moves on its own: a strike can only come from the shield.
        var knight = w.Place("Knight", 0f, facingRight: true, k => { k.Lazyness = 1f; k.CanTurnAround = false; k.DetectionRadius = 0f; });
        var melee = knight.GetComponent<MeleeShieldAttack>()!;
        w.Host.RunFrames(5);
        byte lives = w.Player.CurrentLife;
        var shield = knight.GetComponentInChildren<Shield>()!.Transform.Position;
        Rigidbody2D? crate = null;
        // The dragon is put down 1.3 units in front of the shield, close enough to touch it within
        // the four frames below.
        if (theDragon) w.Player.ResetToPosition(new Vector3(shield.X + 1.3f, shield.Y, 0f));
        else
        {
            // A loose body on the player's projectile layer, one of the few the shield meets.
            var obj = w.Host.CreateObject("Crate");
            obj.Layer = k.Layers.PLAYER_PROJECTILES;
            obj.Transform.Position = new Vector3(shield.X + 1.2f, shield.Y, 0f);
            crate = obj.AddComponent<Rigidbody2D>();
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
            // The crate has to be moving into the shield, so that a positive velocity afterwards
            // proves it was thrown back.
            crate.Velocity = new Vector2(-15f, 0f);
        }
        w.Host.RunFrames(4);

        Assert.True(knight.IsAlive);
        // The strike leaves the knight's own state at Idle; only the melee part shows the attack.
        // A crate switches the knight to Defense and starts no strike.
        Assert.Equal(theDragon ? EnemyState.Idle : EnemyState.Defense, knight.CurrentState);
        Assert.Equal(theDragon, melee.CurrentState == MeleeShieldAttack.AttackState.Attack);
        // The dragon loses exactly one life, even though contact may last for several frames.
        Assert.Equal(theDragon ? lives - 1 : lives, w.Player.CurrentLife);
        if (crate != null)
        {
            // Thrown the way the shield faces and upward, at the shield's push-back force.
            Assert.True(crate.Velocity.X > 10f, $"the crate moves at {crate.Velocity}");
            Assert.True(crate.Velocity.Y > 20f, $"the crate moves at {crate.Velocity}");
        }
    }

    [Fact]
    public void A_knocked_out_knights_shield_does_not_strike_the_dragon_in_its_last_frame()
    {
        using var w = new EnemyAttackWorld(dragonX: -80f);
        var knight = w.Place("Knight", 0f, facingRight: true, k => { k.Lazyness = 1f; k.CanTurnAround = false; });
        w.Host.RunFrames(5);
        byte lives = w.Player.CurrentLife;
        var shield = knight.GetComponentInChildren<Shield>()!.Transform;
        // Fire from x = -3 comes from behind a knight facing right, so the shield does not stop
        // the blow.
        Assert.True(knight.Hit(new Vector2(0f, 1f), EntityAttackType.FIRE, new Vector2(-3f, 1f)));
        // The shield leaves with the end of the frame; the dragon bumping it in this frame still meets it.
        w.Player.ResetToPosition(new Vector3(shield.Position.X + 1.3f, shield.Position.Y, 0f));
        // These frames cover the one in which the shield is still there and those after it has
        // gone. No life may be lost in any of them.
        w.Host.RunFrames(3);
        Assert.Equal(EnemyState.Hit, knight.CurrentState);
        Assert.Equal(lives, w.Player.CurrentLife);
    }

    [Theory]
    [InlineData("Archer", "Arrow")]
    [InlineData("Bomber", "Bomb")]
    public void An_attack_stopped_in_the_frame_its_clip_lets_go_does_not_shoot_when_it_starts_again(string template, string missile)
    {
        using var w = new EnemyAttackWorld(dragonX: -80f);
        // With no detection radius the enemy starts nothing by itself, so each Do and Stop below
        // belongs to the test.
        var enemy = w.Place(template, 4f, facingRight: false, e => e.DetectionRadius = 0f);
        w.Host.RunFrames(25);
        var attack = enemy.Attack!;
        attack.Do();
        w.Host.RunFrames(1);
        // The clip lets go, and before the attack's next frame the dragon is out of reach.
        if (attack is ShootAttack shooter) shooter.OnShoot();
        else ((ThrowAttack)attack).OnShoot();
        // Stopping between OnShoot and the next frame leaves a shot that was asked for but not yet
        // fired. That request must be dropped, or the second Do would release it at once.
        attack.Stop();
        w.Host.RunFrames(1);
        attack.Do();
        w.Host.RunFrames(1);
        Assert.Empty(w.Live(missile));
        // The bomb shown in the hand must be visible again after the restart, even though the clip
        // had already let go.
        if (attack is ThrowAttack thrower) Assert.True(thrower.ProjectileSpawnSource!.ActiveSelf, "the bomber starts again with an empty hand");
    }

    [Fact]
    public void A_spread_shifted_beyond_reason_still_shoots_arrows_that_fly()
    {
        // The value is still a finite float, but the largest is about 3.4e38, so merely doubling
        // it for a range to both sides would overflow to infinity. An angle taken from that turns
        // into NaN and would spoil rotation and position.
        var remote = new FixedRemoteSettings("", (RemoteSettingKeys.ENEMIES_ATTACK_ANGLE_RANDOM_RANGE_MOD, 3e38f));
        using var w = new EnemyAttackWorld(remote, dragonX: -10f);
        var archer = w.Place("Archer", 4f, facingRight: false, a => a.DetectionRadius = 0f);
        var shot = archer.GetComponent<ShootAttack>()!;
        w.Host.RunFrames(25);
        shot.Do();
        shot.OnShoot();
        w.Host.RunFrames(3);
        var arrow = Assert.Single(w.Live("Arrow")).Transform;
        // Checking for finite numbers catches infinity and NaN alike, before the comparison of
        // positions.
        Assert.True(float.IsFinite(Mathf.ZAngle(arrow.Rotation)) && float.IsFinite(arrow.Position.X), $"the arrow stands at {arrow.Position}, turned {arrow.Rotation}");
        // The archer is at 4 and the dragon at -10, so an arrow flying at it must be to the
        // archer's left.
        Assert.True(arrow.Position.X < archer.Transform.Position.X, "the arrow did not fly at the dragon");
    }

    /// <summary>
    /// Enemies at negative x face right and those at positive x face left. The time limit differs
    /// by row to fit the wind-up and travel of each attack.
    /// </summary>
    [Theory]
    [InlineData("Boar", -10f, true, 4f)]     // a charge
    [InlineData("Knight", -4f, true, 3f)]    // a strike
    [InlineData("Archer", 14f, false, 5f)]   // an arrow
    [InlineData("Bomber", 6.5f, false, 5f)]  // a bomb
    [InlineData("Mage", 5f, false, 4f)]      // a spell
    public void The_dragon_loses_a_life_to_each_kind_of_attack(string template, float x, bool facingRight, float seconds)
    {
        using var w = new EnemyAttackWorld();
        byte lives = w.Player.CurrentLife;
        w.Place(template, x, facingRight, e => e.Lazyness = 1f);
        Assert.True(w.RunUntil(() => w.Player.CurrentLife < lives, seconds), $"the {template} never hurt the dragon");
    }

    [Theory]
    [InlineData("Mage", "event:/SFX/Enemy/Mage/Attack")]
    [InlineData("Warlock", "event:/SFX/Enemy/Warlock/Attack")]
    public void A_cast_spell_bursts_with_one_sound_however_many_fragments_fly(string caster, string castVoice)
    {
        using var w = new EnemyAttackWorld();
        w.Place(caster, 5f, facingRight: false, e => e.Lazyness = 1f);
        // More than one live fragment shows that the spell has already burst, so a sound played
        // per fragment would be counted below.
        Assert.True(w.RunUntil(() => w.Live("SpellFragment").Count > 1, 4f), $"the {caster} cast no spell");
        // Two further frames give any repeated sound the chance to be recorded before the exact
        // counts are taken.
        w.Host.RunFrames(2);
        Assert.Equal(1, w.Audio.OneShots.Count(p => p == "event:/SFX/Enemy/Spell/Burst"));
        Assert.Equal(1, w.Audio.OneShots.Count(p => p == castVoice));
    }

    [Theory]
    [InlineData(1.4f)]
    [InlineData(2.2f)]  // its feet well above the floor
    [InlineData(2.5f)]  // where the gauntlets hang it
    public void A_bat_hanging_in_the_air_swoops_at_the_dragon_in_front_of_it(float y)
    {
        using var w = new EnemyAttackWorld();
        byte lives = w.Player.CurrentLife;
        var bat = w.Place("Bat", -8f, true, e => e.Lazyness = 1f, y);
        var swoop = bat.GetComponent<ChargeAttack>()!;
        // Leaving Wait shows only that the attack has begun; the lost life checked next shows that
        // the swoop reaches the dragon.
        Assert.True(w.RunUntil(() => swoop.CurrentState != ChargeAttack.AttackState.Wait, 3f), "the bat never swooped");
        Assert.True(w.RunUntil(() => w.Player.CurrentLife < lives, 3f), "the bat's swoop never hurt the dragon");
        // The lowest start is 1.4, so staying above 1 means the bat attacked without dropping to
        // the ground.
        Assert.True(bat.Transform.Position.Y > 1f, "the bat came down to the floor");
    }

    [Theory]
    [InlineData("Goblin", 6f, false)]
    [InlineData("GoblinRunner", 6f, false)]
    [InlineData("Goblin", 6f, true)]
    [InlineData("GoblinRunner", 6f, true)]
    [InlineData("Boar", -10f, true)]
    [InlineData("Knight", -4f, true)]
    [InlineData("Archer", 14f, true)]
    [InlineData("ArcherFan", 14f, true)]
    [InlineData("Bomber", 6.5f, true)]
    [InlineData("Mage", 5f, true)]
    public void Each_kind_is_knocked_out_by_a_fireball_juggled_in_the_air_and_dies_dropping_its_loot(string template, float x, bool juggled)
    {
        using var w = new EnemyAttackWorld();
        var fireball = w.Pool("Fireball");
        var explosion = w.Pool("Explosion");
        // The enemies themselves are kept, not just a count, so that the test can check later that
        // every message was about this one.
        var hits = new List<EnemyController>();
        int deaths = 0;
        w.Host.Bus.AddObserver<EnemyController>(MessageTypes.ENEMY_HIT, e => hits.Add(e));
        w.Host.Bus.AddObserver(MessageTypes.ENEMY_DEATH, () => deaths++);
        var enemy = w.Place(template, x, facingRight: x < 0f);
        w.Host.RunFrames(25);
        string? loot = enemy.LootPrefab?.Name;
        // Loot is counted as a difference from this number, so pieces already live in the world do
        // not disturb the result.
        int lootBefore = loot == null ? 0 : w.Live(loot).Count;

        // The fireball comes from the side away from the dragon, behind any shield.
        float away = MathF.Sign(x);
        var at = enemy.Collider!.Bounds.Center;
        // For the boar at -10, away is -1: the ball starts 1.5 units to its left and flies right
        // at 30. For a goblin at 6 it starts on the right and flies left. Either way it needs
        // about 0.05 s.
        var shot = w.Pools.Spawn(fireball, new Vector3(at.X + away * 1.5f, at.Y, 0f), Quaternion.Identity)!;
        shot.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-away * 30f, 0f);
        Assert.True(w.RunUntil(() => hits.Count == 1, 1f), $"the {template} was never knocked out");
        Assert.False(enemy.IsAlive);
        // The body must leave the ground first, since the second blow is meant to meet it in the
        // air.
        Assert.True(w.RunUntil(() => !enemy.IsGrounded, 0.5f), $"the knocked-out {template} never left the ground");
        if (juggled)
        {
            // A fireball's blast right beside the tumbling body, once the blow's short invulnerability is over.
            w.RunUntil(() => false, enemy.InvulnerableTimeOnHit + 0.05f);
            // A knocked-out body tumbles in its other collider, so the blast is placed beside the
            // centre of that one.
            var centre = enemy.DeadCollider!.Bounds.Center;
            w.Pools.Spawn(explosion, new Vector3(centre.X + away * 0.5f, centre.Y, 0f), Quaternion.Identity);
            Assert.True(w.RunUntil(() => hits.Count == 2 || enemy.IsKilled, 1f), $"the {template} was not juggled");
            // The wait above also ends if the enemy dies, so the count has to be checked
            // separately to prove that the second blow landed.
            Assert.Equal(2, hits.Count);
        }
        Assert.All(hits, e => Assert.Same(enemy, e));
        // The limit is made of the enemy's own hit and death durations plus a second to spare, so
        // it follows each template's tuning.
        Assert.True(w.RunUntil(() => enemy.IsKilled, enemy.HitDuration + enemy.DeathDuration + 1f), $"the {template} never died");
        // Being killed and being destroyed are checked one frame apart, because the object is
        // removed only after the state is reached.
        w.Host.RunFrames(1);
        Assert.True(enemy.GameObject.IsDestroyed);
        Assert.Equal(1, deaths);
        // One piece of loot for each blow taken.
        Assert.NotNull(loot);
        // A plain knock-out must add one piece and a juggled one two, so both the amount and its
        // link to the blows are fixed.
        Assert.Equal(lootBefore + hits.Count, w.Live(loot).Count);
    }
}
