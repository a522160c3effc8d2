/*
 * Checks how a fired projectile lives and ends: on ground contact, near standstill, on expiry,
 * when its group is full, or on striking an enemy. Further tests cover the components that split
 * it into rings of fragments and the flight sound tied to it. A typical test builds a fixture,
 * configures a fireball template, pools it, shoots a copy, steps simulated frames and then reads
 * the state of the world. That order matters, because shots are copies taken from the pool and
 * must already carry the template's settings and components. Long lifetimes and oversized pools
 * keep other causes of an ending out of the result.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That is needed here
/// because TestWorld.SetGameOver writes a static property of LevelManager, so a parallel test in
/// the same collection would see its level end too.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ProjectileTests
{
    /// <summary>A bouncing fireball without explosion whose animator has the rebound trigger and the warning state.</summary>
    private static GameObject Bouncer(CombatFixture f, byte rebounds)
    {
        // The lifetime of 20 seconds is far beyond what the callers simulate, so a bouncer that
        // ends has run out of rebounds and not out of time.
        var t = f.MakeFireball("Bouncer", explosion: null, gravityScale: 1f, p => { p.MaxReboundsBeforeDestroy = rebounds; p.LifeTime = 20f; });
        t.GetComponent<Emberkite.Engine.Physics.CircleCollider2D>()!.Bounciness = 0.9f;
        // The state named "Warning" is looked up by name in the rebound test, so renaming it here
        // breaks that test.
        var controller = new AnimatorController("Bouncer").AddParameter("OnRebound", AnimatorParameterType.Trigger);
        var layer = controller.AddLayer("Base");
        layer.AddState("Flying");
        layer.AddState("OnRebound");
        layer.AddState("Warning");
        t.AddComponent(new Animator { Controller = controller });
        // Pooling comes last so that the copies carry the collider setting and the animator; the
        // rebound test reads the animator from the shot copy, not from this template.
        f.Pool(t);
        return t;
    }

    private static int GroundContacts(CombatFixture f, Projectile p, int maxFrames)
    {
        int contacts = 0;
        bool wasTouching = false;
        for (int i = 0; i < maxFrames && p.GameObject.ActiveInHierarchy; i++)
        {
            f.Frames(1);
            bool touching = p.GameObject.ActiveInHierarchy && p.Rigidbody.IsTouchingLayers(k.LayerMasks.GROUND);
            if (touching && !wasTouching) contacts++;
            wasTouching = touching;
        }
        return contacts;
    }

    [Fact]
    public void Without_rebounds_the_first_ground_contact_ends_the_projectile()
    {
        using var f = new CombatFixture();
        var t = Bouncer(f, 0);
        // Dropping at 10 units a second from a height of 3 takes about 0.3 seconds, so the one
        // second that follows includes the contact with time to spare.
        var p = f.Shoot(new Vector2(0f, 3f), new Vector2(2f, -10f), t);
        f.Seconds(1f);
        Assert.False(p.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Two_rebounds_survive_and_the_last_one_is_announced_by_the_warning_state()
    {
        using var f = new CombatFixture();
        var t = Bouncer(f, 2);
        var p = f.Shoot(new Vector2(0f, 3f), new Vector2(2f, -10f), t);
        var animator = p.GetComponent<Animator>()!;
        bool warned = false;
        int ends = 0;
        // CurrentRebounds counts down. With a maximum of 2, the first contact leaves 1, the second
        // leaves 0 and should bring the warning, and the third ends the projectile. The frame
        // limit only stops a projectile that never ends.
        for (int i = 0; i < 400 && p.GameObject.ActiveInHierarchy; i++)
        {
            f.Frames(1);
            if (p.CurrentRebounds == 1) Assert.False(warned);
            // The animator is read only while the projectile is active, and the result is latched
            // with |= so that one frame in the warning state is enough, whatever state later
            // frames show.
            if (p.GameObject.ActiveInHierarchy && p.CurrentRebounds == 0) warned |= animator.GetCurrentAnimatorStateInfo(0).IsName("Warning");
            ends = i;
        }
        Assert.True(warned);
        Assert.False(p.GameObject.ActiveInHierarchy);
        // The variable holds the index of the last frame stepped, which would be 399 if the loop
        // had run to its limit. A lower value shows that the projectile ended before then.
        Assert.True(ends < 399);
    }

    /// <summary>
    /// The two speeds lie just either side of 1 unit a second: at 0.9 the projectile counts as
    /// resting and ends, at 1.1 it keeps rolling. Moving that threshold in the game means moving
    /// both values.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void A_projectile_almost_at_rest_on_the_ground_ends(float speed, bool ends)
    {
        using var f = new CombatFixture();
        var t = f.MakeFireball("Roller", explosion: null, gravityScale: 1f, p => { p.MaxReboundsBeforeDestroy = 5; p.LifeTime = 20f; });
        // Without friction the ground does not slow the roller during a step, which would
        // otherwise pull the 1.1 case towards the resting speed.
        t.GetComponent<Emberkite.Engine.Physics.CircleCollider2D>()!.Friction = 0f;
        f.Pool(t);
        var p = f.Shoot(new Vector2(0f, 1f), Vector2.Zero, t);
        // Ground contact has to come first, since the rule under test concerns slow movement on
        // the ground. The five allowed rebounds keep this first touch from ending the projectile.
        Assert.True(f.Host.RunUntil(() => p.Rigidbody.IsTouchingLayers(k.LayerMasks.GROUND), 2f));
        for (int i = 0; i < 15; i++)
        {
            if (!p.GameObject.ActiveInHierarchy) break;
            // The velocity is written again before every step so that gravity and contact response
            // cannot let it drift away from the speed under test.
            p.Rigidbody.Velocity = new Vector2(speed, 0f);
            f.Frames(1);
        }
        Assert.Equal(ends, !p.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_full_group_ends_its_oldest_projectile()
    {
        using var f = new CombatFixture();
        var t = f.MakeFireball("Limited", explosion: null, configure: p => { p.MaxTotalActiveInstances = 3; p.LifeTime = 20f; });
        // Five copies for a limit of three leave a free one for the fourth shot, so the oldest
        // projectile ends because of the group limit and not because the pool ran dry.
        f.Pool(t, 5);
        var shots = new List<Projectile>();
        for (int i = 0; i < 3; i++) shots.Add(f.Shoot(new Vector2(i * 3f, 10f), Vector2.Zero, t));
        Assert.All(shots, s => Assert.True(s.GameObject.ActiveInHierarchy));
        var fourth = f.Shoot(new Vector2(12f, 10f), Vector2.Zero, t);
        Assert.False(shots[0].GameObject.ActiveInHierarchy);
        Assert.True(shots[1].GameObject.ActiveInHierarchy && shots[2].GameObject.ActiveInHierarchy && fourth.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_fireball_striking_a_grounded_enemy_explodes_at_its_ground_contact_point()
    {
        using var f = new CombatFixture();
        var target = f.Target(new Vector2(6f, 5f));
        target.Grounded = true;
        // The contact point lies 5 units below the line of flight, so a blast placed at the point
        // of impact or at the enemy's centre would fail the position check.
        target.Contact = new Vector3(6f, 0f, 0f);
        f.Shoot(new Vector2(0f, 5f), new Vector2(20f, 0f), shootId: 7);
        // Covering 6 units at 20 units a second takes 0.3 seconds at most, so the strike falls
        // inside this half second.
        f.Seconds(0.5f);
        var blast = Assert.Single(f.LiveExplosions());
        Assert.Equal(new Vector3(6f, 0f, 0f), blast.Transform.Position);
        Assert.Equal(7u, blast.ShootId);
    }

    [Fact]
    public void A_fireball_without_explosion_strikes_the_entity_itself()
    {
        using var f = new CombatFixture();
        var t = f.MakeFireball("Dart", explosion: null, configure: p => p.AttackType = Emberkite.Game.Core.EntityAttackType.FIRE);
        f.Pool(t);
        var target = f.Target(new Vector2(6f, 5f));
        var p = f.Shoot(new Vector2(0f, 5f), new Vector2(20f, 0f), t);
        f.Seconds(0.5f);
        // With no explosion to deal the damage, the blow must come straight from the projectile.
        // Assert.Single also fails if the same flight strikes twice.
        var hit = Assert.Single(target.Hits);
        Assert.Equal(Emberkite.Game.Core.EntityAttackType.FIRE, hit.Type);
        Assert.False(p.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-1f, false)]   // from the left: the shield takes it and the fireball flies on
    [InlineData(1f, true)]     // from the right: the body takes it and the fireball explodes
    public void A_shield_turns_a_fireball_away_but_the_body_does_not(float side, bool explodes)
    {
        using var f = new CombatFixture();
        var target = f.Target(new Vector2(0f, 5f), shield: true);
        // The side sets both the start and the direction: -1 starts at x = -6 and flies right at
        // 20, 1 starts at x = 6 and flies left. TargetProbe places its shield on the left, so only
        // the first case meets it before the body.
        var p = f.Shoot(new Vector2(side * 6f, 5f), new Vector2(-side * 20f, 0f));
        f.Seconds(0.5f);
        Assert.Equal(explodes, f.LiveExplosions().Count == 1);
        Assert.Equal(explodes, !p.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Life_spans_vary_evenly_around_the_life_time()
    {
        using var f = new CombatFixture();
        var t = f.MakeFireball("Ember", explosion: null, configure: p => { p.LifeTime = 2f; p.LifeTimeVariation = 0.5f; });
        // One copy per shot is needed because the endings are keyed by projectile; a copy used
        // twice would leave fewer than 40 entries.
        f.Pool(t, 40);
        var shots = new List<Projectile>();
        for (int i = 0; i < 40; i++) shots.Add(f.Shoot(new Vector2(i * 2f, 20f), Vector2.Zero, t));
        var ended = new Dictionary<Projectile, float>();
        for (int frame = 0; frame < 160; frame++)
        {
            f.Frames(1);
            foreach (var s in shots)
                if (!s.GameObject.ActiveInHierarchy && !ended.ContainsKey(s)) ended[s] = f.Host.Time.Time;
        }
        Assert.Equal(40, ended.Count);
        // A lifetime of 2 with a variation of 0.5 gives 1.5 to 2.5 seconds, and the extra 0.1
        // allows for endings being noticed at frame ends. The values are host clock readings, so
        // the range holds only while the shots are fired close to time zero.
        Assert.All(ended.Values, v => Assert.InRange(v, 1.5f, 2.6f));
        // The range check alone would pass if all the projectiles lived exactly 2 seconds; this
        // one demands endings towards both ends of the range.
        Assert.True(ended.Values.Min() < 1.8f && ended.Values.Max() > 2.2f);
    }

    [Fact]
    public void A_projectile_that_appears_inside_ground_ends_on_its_next_frame()
    {
        using var f = new CombatFixture();
        // It starts below the surface with no velocity, so the ending cannot depend on flying into
        // the ground from outside.
        var p = f.Shoot(new Vector2(0f, -1f), Vector2.Zero);
        f.Frames(3);
        Assert.False(p.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3, new[] { 0f, 120f, 240f })]
    [InlineData(4, new[] { 0f, 90f, 180f, 270f })]
    public void A_split_on_destroy_throws_a_ring_carrying_the_parent_shot(int count, float[] angles)
    {
        using var f = new CombatFixture();
        var fragment = f.MakeFireball("Fragment", explosion: null, configure: p => p.LifeTime = 5f);
        f.Pool(fragment, 6);
        // The splitter expires after 0.3 seconds and the check comes at 0.5, when the fragments,
        // with 5 seconds to live, are still there to be counted.
        var parent = f.MakeFireball("Splitter", explosion: null, configure: p => p.LifeTime = 0.3f);
        parent.AddComponent(new ProjectileSplitOnDestroy { SplitFireballPrefab = fragment, TotalFireballsPerSplit = (byte)count, SplitForceMultiplier = 10f });
        f.Pool(parent, 1);
        f.Shoot(new Vector2(0f, 10f), Vector2.Zero, parent, shootId: 42);
        f.Seconds(0.5f);
        var fragments = f.LiveFireballs("Fragment");
        Assert.Equal(count, fragments.Count);
        // Atan2 gives angles from -180 to 180 degrees; adding 360 and taking the remainder maps
        // them to 0 up to 360, so -90 becomes 270. Sorting frees the comparison from the order in
        // which the fragments are listed.
        var actual = fragments.Select(x => (MathF.Atan2(x.Rigidbody.Velocity.Y, x.Rigidbody.Velocity.X) * 180f / MathF.PI + 360f) % 360f).OrderBy(a => a).ToArray();
        for (int i = 0; i < count; i++) Assert.Equal(angles[i], actual[i], 0);
        Assert.All(fragments, x => Assert.Equal(42u, x.ShootId));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_split_over_time_throws_a_ring_every_rate_and_may_end_its_source(bool destroySource)
    {
        using var f = new CombatFixture();
        var fragment = f.MakeFireball("Fragment", explosion: null, configure: p => p.LifeTime = 5f);
        f.Pool(fragment, 12);
        var parent = f.MakeFireball("Splitter", explosion: null, configure: p => p.LifeTime = 5f);
        parent.AddComponent(new ProjectileSplitOverTime { Rate = 0.5f, SplitFireballPrefab = fragment, DestroySourceOnSplit = destroySource, SplitForceMultiplier = 10f });
        f.Pool(parent, 1);
        var source = f.Shoot(new Vector2(0f, 10f), Vector2.Zero, parent, shootId: 7);
        // The checks fall around multiples of the 0.5 second rate: nothing at 0.4, one ring of
        // three at 0.6, and at 1.1 a second ring only if the source survived the first. The first
        // ring lives long enough to be counted again, hence 6.
        f.Seconds(0.4f);
        Assert.Empty(f.LiveFireballs("Fragment"));
        f.Seconds(0.2f);
        Assert.Equal(3, f.LiveFireballs("Fragment").Count);
        Assert.All(f.LiveFireballs("Fragment"), x => Assert.Equal(7u, x.ShootId));
        Assert.Equal(!destroySource, source.GameObject.ActiveInHierarchy);
        f.Seconds(0.5f);
        Assert.Equal(destroySource ? 3 : 6, f.LiveFireballs("Fragment").Count);
    }

    [Fact]
    public void A_split_over_time_stops_once_the_level_is_lost()
    {
        using var f = new CombatFixture();
        var fragment = f.MakeFireball("Fragment", explosion: null, configure: p => p.LifeTime = 5f);
        f.Pool(fragment, 6);
        var parent = f.MakeFireball("Splitter", explosion: null, configure: p => p.LifeTime = 5f);
        parent.AddComponent(new ProjectileSplitOverTime { Rate = 0.5f, SplitFireballPrefab = fragment, DestroySourceOnSplit = false });
        f.Pool(parent, 1);
        f.Shoot(new Vector2(0f, 10f), Vector2.Zero, parent);
        f.Seconds(0.2f);
        // The level ends at 0.2 seconds, before the first split is due at 0.5. The following 1.2
        // seconds pass two due times, so a splitter that ignored the loss would have thrown
        // fragments.
        TestWorld.SetGameOver(true);
        f.Seconds(1.2f);
        Assert.Empty(f.LiveFireballs("Fragment"));
    }

    [Fact]
    public void A_split_on_collision_throws_a_ring_at_each_ground_contact_and_leaves_its_source_flying()
    {
        using var f = new CombatFixture();
        // The fragments appear at the ground, so they get nine rebounds to keep an early touch
        // from ending them before they are counted.
        var fragment = f.MakeFireball("Fragment", explosion: null, configure: p => { p.LifeTime = 5f; p.MaxReboundsBeforeDestroy = 9; });
        f.Pool(fragment, 12);
        var parent = f.MakeFireball("Splitter", explosion: null, gravityScale: 1f, configure: p => { p.LifeTime = 5f; p.MaxReboundsBeforeDestroy = 2; });
        parent.AddComponent(new ProjectileSplitOnCollision { SplitFireballPrefab = fragment, SplitForceMultiplier = 5f });
        f.Pool(parent, 1);
        var source = f.Shoot(new Vector2(0f, 3f), Vector2.Zero, parent, shootId: 9);
        // Stopping as soon as the count drops from 2 to 1 catches the first contact, so exactly
        // one ring is expected.
        Assert.True(f.Host.RunUntil(() => source.CurrentRebounds == 1, 3f), "the splitter never reached the ground");
        Assert.True(source.GameObject.ActiveInHierarchy);
        var fragments = f.LiveFireballs("Fragment");
        Assert.Equal(3, fragments.Count);
        Assert.All(fragments, x => Assert.Equal(9u, x.ShootId));
    }

    [Fact]
    public void A_spell_throws_its_ring_once_on_its_first_frame_and_removes_itself()
    {
        using var f = new CombatFixture();
        var fragment = f.MakeFireball("Fragment", explosion: null, configure: p => p.LifeTime = 5f);
        f.Pool(fragment, 6);
        var spell = f.Host.CreateObject("Spell");
        spell.Transform.Position = new Vector3(0f, 10f, 0f);
        spell.AddComponent(new ProjectileSpell { ProjectilePrefab = fragment, TotalProjectilesPerSplit = 4, SplitForceMultiplier = 10f });
        // Three frames are run although one is enough for the throw: a spell that threw again in
        // later frames would leave more than four fragments.
        f.Frames(3);
        Assert.Equal(4, f.LiveFireballs("Fragment").Count);
        Assert.True(spell.IsDestroyed);
    }

    [Fact]
    public void The_flight_sound_follows_its_fireball_and_stops_when_it_ends()
    {
        const string flight = "event:/SFX/Player/FireballFlight";
        using var f = new CombatFixture();
        Assert.True(f.Host.Audio.HasEvent(flight));
        var t = f.MakeFireball("Whistler", explosion: null, configure: p => { p.LifeTime = 0.6f; p.ActiveEvent = flight; });
        f.Pool(t, 1);
        var p = f.Shoot(new Vector2(40f, 10f), new Vector2(10f, 0f), t);
        f.Seconds(0.3f);
        var sound = Assert.Single(f.Host.Audio.ActiveInstances, i => i.Path == flight);
        // By now the fireball has moved about 3 units from its start at x = 40, so a sound left at
        // the launch point would fail this comparison to one decimal.
        Assert.Equal(p.Transform.Position.X, sound.Position.X, 1);
        Assert.Equal(p.Transform.Position.Y, sound.Position.Y, 1);
        f.Seconds(0.6f);
        Assert.False(p.GameObject.ActiveInHierarchy);
        // An instance that is still listed is accepted as long as it is not playing.
        Assert.DoesNotContain(f.Host.Audio.ActiveInstances, i => i.Path == flight && i.PlaybackState == Emberkite.Engine.Audio.PlaybackState.Playing);
    }

    [Fact]
    public void A_pooled_fireball_shot_again_plays_its_flight_sound_again()
    {
        const string flight = "event:/SFX/Player/FireballFlight";
        using var f = new CombatFixture();
        var t = f.MakeFireball("Whistler", explosion: null, configure: p => { p.LifeTime = 0.3f; p.ActiveEvent = flight; });
        f.Pool(t, 1);
        var first = f.Shoot(new Vector2(40f, 10f), new Vector2(10f, 0f), t);
        f.Seconds(0.6f);
        Assert.False(first.GameObject.ActiveInHierarchy);
        var second = f.Shoot(new Vector2(-40f, 10f), new Vector2(-10f, 0f), t);
        // The pool holds a single copy, so the second shot must reuse the first. This confirms
        // that the sound check below really concerns a reused projectile.
        Assert.Same(first, second);
        f.Seconds(0.1f);
        var sound = Assert.Single(f.Host.Audio.ActiveInstances, i => i.Path == flight);
        Assert.Equal(Emberkite.Engine.Audio.PlaybackState.Playing, sound.PlaybackState);
        // The second shot flies on the opposite side, near x = -40, so a sound still tied to the
        // first flight near x = 40 cannot pass.
        Assert.Equal(second.Transform.Position.X, sound.Position.X, 1);
    }

    [Fact]
    public void Endings_do_nothing_once_the_level_is_lost()
    {
        using var f = new CombatFixture();
        var p = f.Shoot(new Vector2(0f, 10f), Vector2.Zero);
        TestWorld.SetGameOver(true);
        // Kill is called directly after the level is lost, and the projectile must stay active
        // with no blast, even after three more seconds.
        p.Kill();
        f.Seconds(3f);
        Assert.True(p.GameObject.ActiveInHierarchy);
        Assert.Empty(f.LiveExplosions());
    }
}
