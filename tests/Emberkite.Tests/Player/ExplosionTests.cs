/*
 * Tests what an explosion does to bodies, shields, the camera, its pool and the count of
 * outstanding shots. Blast spawns a pooled explosion and tags it with a shot id, and the test then
 * runs frames, because strikes and shot reports happen over the first few frames rather than at
 * the spawn. Score.ComboTracker maps a shot id to the explosions still awaited: a hit removes the
 * entry, while a miss lowers it and removes it at zero. TargetProbe records the blows and defences
 * that reach a body.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// These tests share game statics such as the game-over flag, so they must not run alongside other
/// classes that use them.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ExplosionTests
{
    /// <summary>
    /// The id is assigned after the spawn but before any frame runs, in time for the first report.
    /// Without an id the blast belongs to no shot.
    /// </summary>
    private static Explosion Blast(CombatFixture f, Vector2 at, uint shootId = ShotBook.Untracked)
    {
        var obj = f.Pools.Spawn(f.ExplosionTemplate, new Vector3(at, 0f), Quaternion.Identity)!;
        var blast = obj.GetComponent<Explosion>()!;
        blast.ShootId = shootId;
        return blast;
    }

    [Fact]
    public void An_entity_with_two_colliders_in_the_blast_is_struck_once_away_from_the_blast_and_upwards()
    {
        using var f = new CombatFixture();
        var target = f.Target(new Vector2(1.5f, 5f));
        // Gives the target a second collider on the same body, so a blast that counted colliders
        // instead of bodies would strike twice.
        target.GameObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
        Blast(f, new Vector2(0f, 5f));
        f.Frames(6);
        var hit = Assert.Single(target.Hits);
        Assert.Equal(EntityAttackType.FIRE, hit.Type);
        // The offset from blast to target is (1.5, 0), and 1 is added upwards before normalising.
        // Scaled to 80, the blow is about (66.6, 44.4).
        var expected = Vector2.Normalize(new Vector2(1.5f, 1f)) * 80f;
        Assert.Equal(expected.X, hit.Strength.X, 2);
        Assert.Equal(expected.Y, hit.Strength.Y, 2);
    }

    /// <summary>A target whose colliders sit on child objects of its body, as an enemy's hit boxes do.</summary>
    private static TargetProbe TargetWithChildColliders(CombatFixture f, Vector2 centre, int parts)
    {
        var obj = f.Host.CreateObject("Target");
        obj.Layer = Emberkite.Game.Core.K.k.Layers.ENEMIES;
        obj.Transform.Position = new Vector3(centre, 0f);
        obj.AddComponent<Rigidbody2D>().GravityScale = 0f;
        for (int i = 0; i < parts; i++)
        {
            var part = f.Host.CreateObject("Part" + i, obj.Transform);
            part.Layer = Emberkite.Game.Core.K.k.Layers.ENEMIES;
            // Parts are 0.8 high and 0.8 apart, so they stack edge to edge and a blast can touch
            // both.
            part.Transform.LocalPosition = new Vector3(0f, i * 0.8f, 0f);
            part.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 0.8f);
        }
        // The probe sits on the root with the rigid body, not on the parts, so a blow has to be
        // traced from the child collider up to its body.
        return obj.AddComponent<TargetProbe>();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_body_whose_colliders_are_on_child_objects_is_struck_once_by_a_blast_or_a_fireball(int parts, bool byFireball)
    {
        using var f = new CombatFixture();
        var target = TargetWithChildColliders(f, new Vector2(6f, 5f), parts);
        f.Score.ComboTracker[3] = 1;
        // At a speed of 20 the fireball covers the 6 units in about 0.3 seconds, leaving time for
        // its explosion within the half second run below.
        if (byFireball) f.Shoot(new Vector2(0f, 5f), new Vector2(20f, 0f), shootId: 3);
        else Blast(f, new Vector2(5f, 5f), shootId: 3);
        f.Seconds(0.5f);
        var hit = Assert.Single(target.Hits);
        Assert.Equal(EntityAttackType.FIRE, hit.Type);
        Assert.False(f.Score.ComboTracker.ContainsKey(3));
    }

    [Theory]
    [InlineData(-1.6f, 0, 1)]   // blast on the shield side: the enemy defends and takes nothing
    [InlineData(1.6f, 1, 0)]    // blast on the open side: hurt
    public void A_shield_between_blast_and_body_stops_the_blow(float blastX, int hits, int defences)
    {
        using var f = new CombatFixture();
        var target = f.Target(new Vector2(0f, 5f), shield: true);
        Blast(f, new Vector2(blastX, 5f));
        f.Frames(6);
        Assert.Equal(hits, target.Hits.Count);
        Assert.Equal(defences, target.Defences);
    }

    [Fact]
    public void A_shielded_body_whose_shield_reaches_the_blast_first_still_defends_when_the_body_comes_in()
    {
        using var f = new CombatFixture();
        // The shield (on the left) overlaps the blast at once; the body, walking left, enters two frames later.
        var target = f.Target(new Vector2(3.3f, 5f), shield: true);
        // The body reaches the blast later than its shield. The shield's contact must therefore be
        // remembered across the strike frames, or the body would be hit as if unprotected.
        target.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-20f, 0f);
        Blast(f, new Vector2(0f, 5f));
        f.Frames(Explosion.StrikeFrames + 2);
        Assert.Empty(target.Hits);
        Assert.Equal(1, target.Defences);
    }

    [Fact]
    public void A_pooled_blast_spawned_for_no_shot_leaves_the_shot_it_last_served_alone()
    {
        using var f = new CombatFixture();
        var solo = f.MakeExplosion("SoloBlast");
        // With a single pooled copy, the second spawn has to reuse the first object, which
        // Assert.Same confirms below.
        f.Pool(solo, 1);
        // The first of a pair of fireballs has burst away from everything; its blast goes back to the pool.
        f.Score.ComboTracker[7] = 2;
        var first = f.Pools.Spawn(solo, new Vector3(-30f, 5f, 0f), Quaternion.Identity)!;
        first.GetComponent<Explosion>()!.ShootId = 7;
        // Runs just past the particle time, so the blast has reported its miss, taking the count
        // from 2 to 1, and gone back to its pool.
        f.Seconds(CombatFixture.ParticleSeconds + 0.1f);
        Assert.Equal(1, f.Score.ComboTracker[7]);
        Assert.False(first.ActiveInHierarchy);

        // The same copy is set off by something the dragon did not shoot (a bomb): the pair's second fireball is still out.
        var again = f.Pools.Spawn(solo, new Vector3(30f, 5f, 0f), Quaternion.Identity)!;
        Assert.Same(first, again);
        // Reuse must clear the old id. If 7 were still set, this blast would count as the second
        // fireball and use up the last awaited explosion.
        Assert.Equal(ShotBook.Untracked, again.GetComponent<Explosion>()!.ShootId);
        f.Frames(Explosion.StrikeFrames + 1);
        Assert.Equal(1, f.Score.ComboTracker[7]);
    }

    [Fact]
    public void A_shot_that_misses_counts_down_three_frames_after_its_explosion_and_one_that_hits_leaves_the_tracker()
    {
        using var f = new CombatFixture();
        f.Score.ComboTracker[10] = 1;
        f.Score.ComboTracker[11] = 1;
        Blast(f, new Vector2(-30f, 5f), shootId: 10);
        var target = f.Target(new Vector2(31f, 5f));
        Blast(f, new Vector2(30f, 5f), shootId: 11);
        // After one frame the hit has already cleared shot 11, but shot 10 is still waiting. A
        // miss is only certain once all the strike frames have passed, two frames later.
        f.Frames(1);
        Assert.False(f.Score.ComboTracker.ContainsKey(11));
        Assert.True(f.Score.ComboTracker.ContainsKey(10));
        f.Frames(2);
        Assert.False(f.Score.ComboTracker.ContainsKey(10));
        Assert.Single(target.Hits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blast_set_off_as_the_game_pauses_strikes_and_reports_its_shot_only_once_play_resumes(bool nextToTarget)
    {
        using var f = new CombatFixture();
        var target = f.Target(new Vector2(nextToTarget ? 2f : 30f, 5f));
        f.Score.ComboTracker[12] = 1;
        Blast(f, new Vector2(0f, 5f), shootId: 12);
        // Time stops before the blast has had a single frame. The ten frames that follow outnumber
        // the strike frames, so a blast that counted frames during a pause would strike or report
        // here.
        f.Host.Time.TimeScale = 0f;
        f.Frames(10);
        Assert.Empty(target.Hits);
        Assert.Equal(1, f.Score.ComboTracker[12]);

        f.Host.Time.TimeScale = 1f;
        f.Frames(Explosion.StrikeFrames);
        Assert.Equal(nextToTarget ? 1 : 0, target.Hits.Count);
        // The entry goes in both cases: a hit removes it, and a miss lowers it from 1 to zero.
        Assert.False(f.Score.ComboTracker.ContainsKey(12));
    }

    [Fact]
    public void A_fan_that_misses_is_counted_down_once_per_explosion()
    {
        using var f = new CombatFixture();
        f.Pool(f.ExplosionTemplate, 4);
        // Three explosions are awaited. The first miss leaves 2, and the next two, set off
        // together, must each count once to clear the entry.
        f.Score.ComboTracker[20] = 3;
        Blast(f, new Vector2(-10f, 5f), shootId: 20);
        f.Frames(4);
        Assert.Equal(2, f.Score.ComboTracker[20]);
        Blast(f, new Vector2(0f, 5f), shootId: 20);
        Blast(f, new Vector2(10f, 5f), shootId: 20);
        f.Frames(4);
        Assert.False(f.Score.ComboTracker.ContainsKey(20));
    }

    [Theory]
    [InlineData(49f, true)]
    [InlineData(51f, false)]
    public void Only_a_blast_near_the_camera_shakes_it(float distance, bool shakes)
    {
        using var f = new CombatFixture();
        // The camera sits 10 units in front of the rig; the blast is placed on the camera's axis.
        var camera = f.Host.Cameras.Main!.Transform.Position;
        // Solves for the sideways offset that gives the wanted straight-line distance once camera
        // depth is included. At a depth of 10, a distance of 49 needs about 47.97 and 51 needs
        // about 50.01. The distance must not be less than the depth, or the root is not a number.
        float dx = MathF.Sqrt(distance * distance - camera.Z * camera.Z);
        Blast(f, new Vector2(camera.X + dx, camera.Y));
        // No frame has run yet, so the shake has to start during the spawn itself.
        Assert.Equal(shakes, f.Rig.ShakeExtension!.IsShaking);
    }

    [Fact]
    public void The_blast_returns_to_its_pool_when_its_particles_are_done()
    {
        using var f = new CombatFixture();
        var blast = Blast(f, new Vector2(0f, 20f));
        // Checks 0.1 seconds before and after the particle time, so a blast that returns early
        // fails as well as one that never does.
        f.Seconds(CombatFixture.ParticleSeconds - 0.1f);
        Assert.True(blast.GameObject.ActiveInHierarchy);
        f.Seconds(0.2f);
        Assert.False(blast.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_blast_after_the_level_is_lost_stays_inert()
    {
        using var f = new CombatFixture();
        var target = f.Target(new Vector2(1f, 5f));
        // The flag must be set before the blast is spawned, since the camera shake already starts
        // at the spawn.
        TestWorld.SetGameOver(true);
        Blast(f, new Vector2(0f, 5f));
        f.Frames(5);
        Assert.Empty(target.Hits);
        Assert.False(f.Rig.ShakeExtension!.IsShaking);
    }
}
