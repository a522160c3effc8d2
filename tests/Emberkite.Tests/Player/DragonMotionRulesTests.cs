/*
 * Pins down the edges of the dragon's motion rules: hop or flight, flat ground, hard landings, the
 * sky limit, the speed cap and sprite facing. The rules are static functions of their arguments,
 * so no host or scene is needed. Most rows sit on or just beside a threshold, so turning a strict
 * comparison into an inclusive one shows up here.
 */
using System.Numerics;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Player;

public class DragonMotionRulesTests
{
    /// <summary>
    /// The trigger of 18 is compared with the squared length, a speed of about 4.24. Direction
    /// plays no part: (-10, 0) squares to 100 and is a flight.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.98329f, true)]   // squared length 17.9
    [InlineData(3f, 3f, false)]        // exactly 18
    [InlineData(0.5f, 0f, true)]
    [InlineData(-10f, 0f, false)]
    public void A_jump_below_the_trigger_is_a_hop(float x, float y, bool hop) =>
        Assert.Equal(hop, DragonMotionRules.IsHop(new Vector2(x, y), 18f));

    /// <summary>
    /// Two infinite distances must not count as agreeing, although they compare equal. A difference
    /// of 0.0000005 is still flat.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.2f, true)]
    [InlineData(1.2f, 1.2000005f, true)]
    [InlineData(1.2f, 1.5f, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, false)]
    [InlineData(1.2f, float.PositiveInfinity, false)]
    public void Ground_is_flat_when_both_foot_rays_agree(float left, float right, bool flat) =>
        Assert.Equal(flat, DragonMotionRules.IsFlat(left, right));

    /// <summary>
    /// Both limits are strict: falling at exactly -50 is not hard, nor is 60 down against 30
    /// across.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, -51f, true)]
    [InlineData(true, 0f, -50f, false)]
    [InlineData(false, 0f, -80f, false)]
    [InlineData(true, 30f, -60f, false)]   // |vy| is not above twice |vx|
    [InlineData(true, 29f, -60f, true)]
    public void A_hard_landing_needs_flat_ground_and_a_steep_fast_fall(bool flat, float vx, float vy, bool hard) =>
        Assert.Equal(hard, DragonMotionRules.IsHardLanding(flat, new Vector2(vx, vy), -50f));

    [Theory]
    [InlineData(10f, 20f, 30f, false, 10f, 20f)]      // below the limit
    [InlineData(10f, 20f, 38.5f, false, 5f, -10f)]    // above it, rising: halved and turned
    [InlineData(10f, -20f, 38.5f, false, 10f, -20f)]  // above it, falling: untouched
    [InlineData(10f, 20f, 38.5f, true, 10f, 20f)]     // grounded: untouched
    public void The_sky_limit_turns_a_climb_above_the_top_into_a_fall(float vx, float vy, float y, bool grounded, float ex, float ey)
    {
        var v = DragonMotionRules.ApplySkyLimit(new Vector2(vx, vy), y, grounded, 30f, 8f, new Vector2(0.5f, -0.5f));
        Assert.Equal(new Vector2(ex, ey), v);
    }

    [Fact]
    public void The_speed_cap_keeps_the_direction()
    {
        // (60, 80) has length 100, so the cap scales it by 0.6 to (36, 48). A speed of 5 is under
        // the cap and comes back exactly.
        var v = DragonMotionRules.CapSpeed(new Vector2(60f, 80f), 60f);
        Assert.Equal(60f, v.Length(), 3);
        Assert.Equal(0.6f, v.X / 60f, 4);
        Assert.Equal(new Vector2(3f, 4f), DragonMotionRules.CapSpeed(new Vector2(3f, 4f), 60f));
    }

    /// <summary>
    /// (-1, 1) points at 135 degrees, but a left-facing sprite is turned by a further 180, giving
    /// 315. Straight up counts as facing right.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 45f)]
    [InlineData(-1f, 1f, true, 315f)]
    [InlineData(0f, 1f, false, 90f)]
    public void Rotation_points_the_sprite_along_the_direction(float x, float y, bool left, float degrees)
    {
        var dir = new Vector2(x, y);
        Assert.Equal(left, DragonMotionRules.FacesLeft(dir));
        Assert.Equal(degrees, DragonMotionRules.FacingRotation(dir, left), 3);
    }
}
