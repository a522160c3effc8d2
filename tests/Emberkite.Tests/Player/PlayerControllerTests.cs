/*
 * Drives the dragon's PlayerController in a small fixture world and checks its jumps, landings,
 * hits, recoil, wall contact, body attack and facing. A test usually sets position and velocity
 * with Launch or calls an action such as DoJump, Hit or DoFire, then advances frames so that the
 * controller can react, and reads the body, the animator and the player. Many cases switch gravity
 * off, so that a velocity changes only through the rule under test. The class belongs to the game
 * statics collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class PlayerControllerTests
{
    /// <summary>
    /// The two aims bracket the threshold on squared length: 9 + 8.9 = 17.9 is still a hop, 9 + 9 =
    /// 18 already a flight.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.98329f, true)]   // squared length 17.9: a hop
    [InlineData(3f, 3f, false)]        // 18: a flight
    public void A_short_aim_hops_and_a_long_one_flies(float x, float y, bool hop)
    {
        using var f = new DragonFixture();
        f.Player.DoJump(new Vector2(x, y), 20f);
        Assert.Equal(hop, f.Animator.GetBool(DragonAnimation.IsJumping));
        Assert.False(f.Animator.GetBool(DragonAnimation.IsGrounded));
        Assert.False(f.Player.IsGrounded);
        // The aim gives only the direction and the second argument the speed, so both cases leave
        // at 20 however long the aim is.
        var expected = Vector2.Normalize(new Vector2(x, y)) * 20f;
        Assert.Equal(expected.X, f.Body.Velocity.X, 3);
        Assert.Equal(expected.Y, f.Body.Velocity.Y, 3);
    }

    [Fact]
    public void A_hop_stays_a_hop_until_it_comes_back_down_although_the_ground_probe_still_reaches_the_floor()
    {
        using var f = new DragonFixture();
        f.Player.DoJump(new Vector2(1f, 3f), 13f);
        f.Frames(3);
        Assert.False(f.Player.IsGrounded);
        Assert.True(f.Animator.GetBool(DragonAnimation.IsJumping));
        Assert.True(f.InState(DragonStates.Hopping));
        // More than 10 of the initial 13 is left, which shows that no landing has stopped the
        // dragon in these first frames.
        Assert.True(f.Body.Velocity.Length() > 10f);
        Assert.True(f.Host.RunUntil(() => f.Player.IsGrounded, 3f));
        Assert.False(f.Animator.GetBool(DragonAnimation.IsJumping));
    }

    [Theory]
    [InlineData(1f, false)]   // upward aim at the top: refused
    [InlineData(-1f, true)]   // downward aim at the top: carried out
    public void At_the_top_boundary_only_downward_jumps_are_carried_out(float aimY, bool jumps)
    {
        using var f = new DragonFixture(gravity: false);
        f.Boundaries.UseTopBoundary = true;
        f.Boundaries.TopBoundary = 10f;
        // Placed exactly on the boundary and at rest without gravity, so any velocity after DoJump
        // can only come from the jump.
        f.Launch(new Vector2(0f, 10f), Vector2.Zero);
        f.Player.DoJump(new Vector2(1f, aimY * 5f), 20f);
        Assert.Equal(jumps, f.Body.Velocity != Vector2.Zero);
    }

    /// <summary>
    /// With the boundary at 10, height 17 is still free and 19 is not, so the limit lies between
    /// them. There (10, 20) becomes (5, -10): both parts are halved and the vertical one is
    /// reversed.
    /// </summary>
    [Theory]
    [InlineData(true, 19f, 5f, -10f)]    // above the top boundary plus its margin, rising: halved and turned into a fall
    [InlineData(true, 17f, 10f, 20f)]    // below it: untouched
    [InlineData(false, 19f, 10f, 20f)]   // no top boundary: the sky has no limit
    public void The_sky_limit_turns_a_climb_above_the_level_into_a_fall(bool useTop, float y, float vx, float vy)
    {
        using var f = new DragonFixture(gravity: false);
        f.Boundaries.UseTopBoundary = useTop;
        f.Boundaries.TopBoundary = 10f;
        f.Frames(1);
        f.Launch(new Vector2(0f, y), new Vector2(10f, 20f));
        f.Frames(1);
        Assert.Equal(vx, f.Player.VelocityOnLastFrame.X, 3);
        Assert.Equal(vy, f.Player.VelocityOnLastFrame.Y, 3);
    }

    [Fact]
    public void Without_a_top_boundary_a_jump_is_never_refused()
    {
        using var f = new DragonFixture(gravity: false);
        f.Boundaries.UseTopBoundary = false;
        // The dragon at height 10 is far above this boundary, so the jump would be refused if the
        // switch were ignored.
        f.Boundaries.TopBoundary = -100f;
        f.Launch(new Vector2(0f, 10f), Vector2.Zero);
        f.Player.DoJump(new Vector2(0f, 5f), 20f);
        Assert.True(f.Body.Velocity.Y > 0f);
    }

    /// <summary>
    /// Total speed decides, not the fall alone: the root of 0.5² + 11.85² is about 11.86, and that
    /// of 0.5² + 12.5² about 12.51.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -11.85f, true)]    // 11.86 u/s: stops dead
    [InlineData(0.5f, -12.5f, false)]    // above 12: keeps sliding
    public void A_slow_landing_stops_dead(float vx, float vy, bool stops)
    {
        // Without gravity the dragon touches down at the speed it was launched with, which keeps
        // both cases on their side of the limit.
        using var f = new DragonFixture(gravity: false);
        f.Launch(new Vector2(0f, 6f), new Vector2(vx, vy));
        Assert.True(f.Host.RunUntil(() => f.Player.IsGrounded, 2f));
        if (stops)
        {
            Assert.Equal(Vector2.Zero, f.Player.VelocityOnLastFrame);
            Assert.False(f.Animator.GetBool(DragonAnimation.IsSliding));
        }
        else
        {
            // The horizontal speed survives the landing unchanged and carries the slide.
            Assert.Equal(vx, f.Player.VelocityOnLastFrame.X, 3);
            Assert.True(f.Animator.GetBool(DragonAnimation.IsSliding));
        }
    }

    /// <summary>
    /// Each refused case breaks one condition only. The third is faster overall than the first,
    /// about 62.6, but comes in about 29 degrees off the vertical.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -55f, true)]     // steep fast fall onto flat ground
    [InlineData(0f, 0f, -45f, false)]    // not fast enough
    [InlineData(0f, 30f, -55f, false)]   // too much horizontal speed
    [InlineData(15f, 0f, -55f, false)]   // onto a slope
    public void A_hard_landing_needs_flat_ground_and_a_steep_fast_fall(float slopeDegrees, float vx, float vy, bool hard)
    {
        using var f = new DragonFixture(gravity: false);
        if (slopeDegrees != 0f)
        {
            // The flat floor is switched off so that the dragon can touch only the tilted ground
            // put in its place.
            f.Floor.SetActive(false);
            f.Ground(new Vector2(0f, -1f), new Vector2(200f, 2f), slopeDegrees);
        }
        f.Launch(new Vector2(0f, 12f), new Vector2(vx, vy));
        Assert.True(f.Host.RunUntil(() => f.Player.IsGrounded, 2f));
        Assert.Equal(hard, f.InState(DragonStates.Landing));
        Assert.Equal(hard, f.Shake.IsShaking);
        // A hard landing stops the dragon as well, although it is far above the speed at which a
        // normal landing does.
        if (hard) Assert.Equal(Vector2.Zero, f.Player.VelocityOnLastFrame);
    }

    [Fact]
    public void Two_hits_a_tenth_of_a_second_apart_take_one_life_and_the_second_does_not_push()
    {
        using var f = new DragonFixture(gravity: false);
        var lives = new List<byte>();
        // Records each life update sent on the bus; the single entry checked below shows that the
        // refused hit sends none.
        f.Host.Bus.AddObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, lives.Add);
        Assert.True(f.Player.Hit(new Vector2(5f, 5f), EntityAttackType.PHYSICAL, Vector2.Zero));
        f.Seconds(0.1f);
        var before = f.Body.Velocity;
        // Even a DEADLY blow is refused inside the window, and the velocity stays as it was.
        Assert.False(f.Player.Hit(new Vector2(-50f, 0f), EntityAttackType.DEADLY, Vector2.Zero));
        Assert.Equal(before, f.Body.Velocity);
        Assert.Equal(4, f.Player.CurrentLife);
        Assert.Equal(new byte[] { 4 }, lives);
        Assert.True(f.InState(DragonStates.Hit));
        Assert.True(f.Shake.IsShaking);
        // Now 0.3 seconds after the first hit, the window is over and the next blow takes a life
        // again.
        f.Seconds(0.2f);
        Assert.True(f.Player.Hit(Vector2.Zero, EntityAttackType.FIRE, Vector2.Zero));
        Assert.Equal(3, f.Player.CurrentLife);
    }

    [Fact]
    public void Within_half_a_second_of_a_resurrection_a_blow_pushes_but_does_not_hurt()
    {
        using var f = new DragonFixture(gravity: false);
        f.Player.CurrentLife = 0;
        f.Player.Resurrect();
        f.Seconds(0.3f);
        // Hit returns false because no life is lost, yet the push is applied. This differs from
        // the window after a hit, where the push is dropped too.
        Assert.False(f.Player.Hit(new Vector2(6f, 2f), EntityAttackType.PHYSICAL, Vector2.Zero));
        Assert.Equal(f.Player.MaxLife, f.Player.CurrentLife);
        Assert.Equal(new Vector2(6f, 2f), f.Body.Velocity);
        // Brings the time since the resurrection to 0.6 seconds, past the half second of
        // protection.
        f.Seconds(0.3f);
        Assert.True(f.Player.Hit(new Vector2(6f, 2f), EntityAttackType.PHYSICAL, Vector2.Zero));
        Assert.Equal(f.Player.MaxLife - 1, f.Player.CurrentLife);
    }

    /// <summary>
    /// With an invulnerable time of 0 no window can explain the refusal, so it must come from the
    /// dragon being dead.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_dead_dragon_refuses_every_blow_and_its_life_never_goes_below_zero(float invulnerableTime)
    {
        using var f = new DragonFixture(gravity: false);
        f.Player.InvulnerableTimeOnHit = invulnerableTime;
        f.Player.CurrentLife = 1;
        f.Seconds(0.5f);
        Assert.True(f.Player.Hit(Vector2.Zero, EntityAttackType.DEADLY, Vector2.Zero));
        Assert.Equal(0, f.Player.CurrentLife);
        Assert.False(f.Player.IsAlive);
        Assert.True(f.Animator.GetBool(DragonAnimation.IsDead));
        // One second outlasts the 0.2 second window, so the second blow meets a dragon that is
        // dead but no longer protected by its last hit.
        f.Seconds(1f);
        Assert.False(f.Player.Hit(Vector2.Zero, EntityAttackType.DEADLY, Vector2.Zero));
        Assert.Equal(0, f.Player.CurrentLife);
    }

    [Theory]
    [InlineData(true, 0f, false)]   // sliding on the ground: no recoil
    [InlineData(true, 0f, true)]    // standing on the ground: recoil
    [InlineData(false, 0f, true)]   // in the air: recoil
    public void Firing_recoils_unless_the_dragon_slides_on_the_ground(bool grounded, float _, bool recoils)
    {
        using var f = new DragonFixture();
        bool sliding = grounded && !recoils;
        if (!grounded) f.Launch(new Vector2(0f, 20f), Vector2.Zero);
        else if (sliding) f.Body.Velocity = new Vector2(8f, 0f);
        // The controller needs a frame to update its grounded and sliding state, which decides the
        // recoil.
        f.Frames(1);
        Assert.Equal(grounded, f.Player.IsGrounded);
        Assert.Equal(sliding, f.Animator.GetBool(DragonAnimation.IsSliding));
        var before = f.Body.Velocity;
        f.Player.DoFire(Vector2.UnitX, 0.5f);
        // No frame runs between the two readings, so the difference is the recoil alone, without
        // gravity or friction.
        var change = f.Body.Velocity - before;
        Assert.Single(f.FireMode.Shots);
        Assert.Equal(0.5f, f.FireMode.Shots[0].Percent);
        Assert.True(f.Animator.GetTrigger(DragonAnimation.OnFire));
        // The shot goes along +X, so the recoil is the full kick-back strength along -X, even at a
        // fire percent of 0.5.
        Assert.Equal(recoils ? -f.Player.FireKickBackStrength : 0f, change.X, 3);
    }

    [Theory]
    [InlineData(1.22f, true, true)]     // touching a wall on the right: turns its back to it, facing left
    [InlineData(-1.22f, true, false)]   // on the left: facing right
    [InlineData(2f, false, false)]      // a wall 0.8 u from the body is not touched: the facing stays
    public void An_airborne_dragon_turns_its_back_to_the_wall_it_touches(float wallOffset, bool against, bool facesLeft)
    {
        using var f = new DragonFixture(gravity: false);
        // The wall is 1 wide, so moving its centre half a unit further out puts its near face
        // exactly at wallOffset.
        f.Ground(new Vector2(wallOffset + MathF.Sign(wallOffset) * 0.5f, 20f), new Vector2(1f, 10f));
        // A touching case starts with the wrong facing, so it passes only if the dragon turns; the
        // other starts with the expected facing, which must not change.
        f.Sprite.FlipX = against ? !facesLeft : facesLeft;
        f.Launch(new Vector2(0f, 20f), Vector2.Zero);
        f.Frames(2);
        Assert.Equal(against, f.Animator.GetBool(DragonAnimation.IsAgainstWall));
        Assert.Equal(facesLeft, f.Player.IsFacingLeft);
    }

    [Theory]
    [InlineData(2.2f)]
    [InlineData(-2.2f)]
    public void The_body_attack_strikes_at_most_every_attack_rate_and_always_pushes_right_and_up(float enemyOffset)
    {
        using var f = new DragonFixture();
        var enemy = f.Enemy(new Vector2(enemyOffset, 1.2f));
        // Moves the dragon towards the enemy, on whichever side it stands.
        f.Body.Velocity = new Vector2(MathF.Sign(enemyOffset) * 5f, 0f);
        f.Seconds(1.2f);
        Assert.InRange(enemy.Hits.Count, 3, 5);
        // The gap between neighbouring hits may not fall below AttackRate; 1e-4 absorbs rounding
        // in the time stamps.
        for (int i = 1; i < enemy.Hits.Count; i++)
            Assert.True(enemy.Hits[i].Time - enemy.Hits[i - 1].Time >= f.Player.AttackRate - 1e-4f);
        // The push is the same for both sides: an enemy on the left is also struck to the right.
        Assert.All(enemy.Hits, h => Assert.Equal(new Vector2(8f, 24f), h.Strength));
        Assert.All(enemy.Hits, h => Assert.Equal(EntityAttackType.PHYSICAL, h.Type));
        Assert.Equal(enemyOffset < 0f, f.Player.IsFacingLeft);
        // The attack is either playing or still waiting as a trigger the animator has not
        // consumed, depending on when the run stops.
        Assert.True(f.InState(DragonStates.Attack) || f.Animator.GetTrigger(DragonAnimation.OnAttack));
    }

    [Fact]
    public void The_camera_lead_target_follows_the_velocity()
    {
        using var f = new DragonFixture(gravity: false);
        var lead = f.Host.CreateObject("Lead").Transform;
        f.Player.CameraTarget = lead;
        f.Launch(new Vector2(0f, 20f), new Vector2(10f, 5f));
        f.Frames(1);
        // The target runs 0.2 seconds ahead of the dragon: a velocity of (10, 5) puts it 2 to the
        // right and 1 up.
        var expected = f.Dragon.Transform.Position + new Vector3(10f, 5f, 0f) * 0.2f;
        Assert.Equal(expected.X, lead.Position.X, 3);
        Assert.Equal(expected.Y, lead.Position.Y, 3);
    }

    /// <summary>
    /// Facing left mirrors the dragon, so the tilt is measured from the left: flying up and left is
    /// 135 degrees, less 180 gives -45, the same as 315.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 45f)]
    [InlineData(-1f, 1f, true, 315f)]
    [InlineData(0f, -1f, false, -90f)]
    public void Rotating_along_the_velocity_faces_and_tilts_the_dragon(float vx, float vy, bool left, float degrees)
    {
        using var f = new DragonFixture(gravity: false);
        f.Launch(new Vector2(0f, 20f), new Vector2(vx, vy));
        f.Player.RotateTowardsVelocityDirection();
        Assert.Equal(left, f.Player.IsFacingLeft);
        Assert.Equal(NormalizeDegrees(degrees), NormalizeDegrees(f.Body.Rotation), 2);
        // Resetting takes out the tilt and leaves the body upright.
        f.Player.ResetDirection();
        Assert.Equal(0f, f.Body.Rotation, 3);
    }

    /// <summary>
    /// The remainder keeps the sign of its left operand in C#, so 360 is added before the second
    /// one: -90 becomes 270, and -45 and 315 compare as equal.
    /// </summary>
    private static float NormalizeDegrees(float d) => ((d % 360f) + 360f) % 360f;
}
