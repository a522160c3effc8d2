using System.Numerics;
using Emberkite.Game.Player;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Player;

/// <summary>
/// The shipped dragon falling and hopping onto real ground with gravity on: it lands when its body
/// touches the floor, not while it is still in the air above it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LandingTests
{
    // How far above the floor the body may still be when it counts as landed: the physics' contact
    // skin and one step's rounding, far less than any visible height.
    private const float Skin = 0.1f;
    private const string LandingSound = "event:/SFX/Player/Landing";

    [Theory]
    [InlineData(0.5f, 0f, 0f)]      // a drop from half a unit
    [InlineData(3f, 0f, 0f)]        // from three units
    [InlineData(1f, 4f, 0f)]        // a slow slanted fall: stops dead where it lands
    [InlineData(1f, 20f, -2f)]      // a fast skim: slides on
    [InlineData(8f, 0f, -30f)]      // a fast fall, not yet hard
    [InlineData(20f, 0f, -55f)]     // a hard landing
    [InlineData(30f, 10f, -60f)]    // a hard landing at the top speed
    public void A_falling_dragon_lands_when_its_body_touches_the_floor(float height, float vx, float vy)
    {
        using var f = new ShippedDragonFixture();
        f.Launch(new Vector2(0f, ShippedDragonFixture.FloorTop + f.Radius + height), new Vector2(vx, vy));
        var touchdown = f.RunUntilGrounded(3f, seen => Assert.True(seen.Gap > 0f, $"still airborne {seen.Gap} u into the floor"));

        Assert.True(touchdown.Seen.Gap <= Skin, $"landed {touchdown.Seen.Gap} u above the floor");
        f.Host.RunFrames(25);
        Assert.InRange(f.Gap, -Skin, Skin);
        Assert.True(f.Player.IsGrounded);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void On_a_slope_the_dragon_lands_when_its_body_touches_the_slope(float degrees)
    {
        using var f = new ShippedDragonFixture();
        f.Floor.SetActive(false);
        float a = degrees * MathF.PI / 180f;
        var normal = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var slopeCentre = new Vector2(0f, -1f);
        f.Ground(slopeCentre, new Vector2(400f, 2f), degrees);
        // Distance from the body to the slope's top face, along the face's normal.
        float Clearance() => Vector2.Dot(f.Body.Position - (slopeCentre + normal), normal) - f.Radius;
        f.Launch(new Vector2(0f, 4f), Vector2.Zero);
        float seen = Clearance();
        while (!f.Player.IsGrounded)
        {
            Assert.True(seen > 0f, $"still airborne {seen} u into the slope");
            seen = Clearance();
            f.Host.RunFrames(1);
            Assert.True(f.Host.Time.FixedTime < 3f, "the dragon never landed");
        }
        Assert.True(seen <= Skin, $"landed {seen} u above the slope");
        f.Host.RunFrames(10);
        Assert.True(f.Player.IsGrounded, "a dragon lying on the slope should be grounded");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(0.9f)]      // the probe meets the ledge's corner well before the body does
    [InlineData(0.95f)]     // at the probe's edge: it meets the corner almost its full reach above it
    public void Over_a_ledge_the_dragon_lands_when_its_body_touches_the_edge(float outside)
    {
        using var f = new ShippedDragonFixture();
        f.Floor.SetActive(false);
        // A ledge whose top right corner is at the origin; the dragon drops just past its edge.
        f.Ground(new Vector2(-5f, -1f), new Vector2(10f, 2f));
        float Clearance() => new Vector2(f.Body.Position.X, MathF.Max(f.Body.Position.Y, 0f)).Length() - f.Radius;
        f.Launch(new Vector2(outside, f.Radius + 1.5f), Vector2.Zero);
        float seen = Clearance();
        while (!f.Player.IsGrounded)
        {
            seen = Clearance();
            f.Host.RunFrames(1);
            Assert.True(f.Host.Time.FixedTime < 3f, "the dragon never landed on the ledge");
        }
        Assert.True(seen <= Skin, $"landed {seen} u above the ledge's edge");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_dragon_lands_at_its_body(int dragon)
    {
        using var f = new ShippedDragonFixture(dragon);
        f.Launch(new Vector2(0f, ShippedDragonFixture.FloorTop + f.Radius + 2f), Vector2.Zero);
        var touchdown = f.RunUntilGrounded(3f, seen => Assert.True(seen.Gap > 0f));
        Assert.True(touchdown.Seen.Gap <= Skin, $"landed {touchdown.Seen.Gap} u above the floor");
    }

    [Fact]
    public void A_slow_landing_stops_dead_on_the_floor_and_never_drops_from_the_air()
    {
        using var f = new ShippedDragonFixture();
        f.Launch(new Vector2(0f, ShippedDragonFixture.FloorTop + f.Radius + 1f), new Vector2(4f, 0f));
        var touchdown = f.RunUntilGrounded(3f);
        Assert.True(touchdown.Seen.Gap <= Skin, $"stopped {touchdown.Seen.Gap} u above the floor");
        Assert.Equal(Vector2.Zero, f.Player.VelocityOnLastFrame);
        float x = f.Body.Position.X;
        f.Host.RunFrames(25);
        Assert.InRange(f.Gap, -Skin, Skin);
        Assert.Equal(x, f.Body.Position.X, 3);
    }

    [Theory]
    [InlineData(3f, -15f)]      // strikes at about 22 u/s
    [InlineData(3.37f, -25f)]   // about 30
    [InlineData(3f, -35f)]      // about 38
    [InlineData(3f, -45f)]      // about 48, just short of the speed that sweeps every step
    public void A_fast_fall_stops_on_the_floor_without_sinking_into_it(float height, float vy)
    {
        using var f = new ShippedDragonFixture();
        f.Launch(new Vector2(0f, ShippedDragonFixture.FloorTop + f.Radius + height), new Vector2(0f, vy));
        float lowest = float.PositiveInfinity;
        for (int frame = 0; frame < 40; frame++)
        {
            f.Host.RunFrames(1);
            lowest = MathF.Min(lowest, f.Gap);
        }
        Assert.True(f.Player.IsGrounded);
        Assert.True(lowest >= -Skin, $"sank {-lowest} u into the floor");
    }

    [Theory]
    [InlineData(10f, -10f)]
    [InlineData(15f, -15f)]
    [InlineData(20f, -35f)]
    public void A_landing_faster_than_the_slide_trigger_slides_on_whatever_the_impact_left_of_its_speed(float vx, float vy)
    {
        using var f = new ShippedDragonFixture();
        Assert.True(new Vector2(vx, vy).Length() > f.Player.SlideVelocityTrigger);
        f.Launch(new Vector2(0f, ShippedDragonFixture.FloorTop + f.Radius + 0.9f), new Vector2(vx, vy));
        f.RunUntilGrounded(3f);
        Assert.True(f.Animator.GetBool(DragonAnimation.IsSliding), $"stopped dead at {f.Body.Velocity}");
        Assert.True(f.Body.Velocity.X > 1f, $"stopped at {f.Body.Velocity}");
    }

    [Theory]
    [InlineData(-55f)]
    [InlineData(-60f)]
    public void A_hard_landing_shakes_and_sounds_at_touchdown_and_not_before(float vy)
    {
        using var f = new ShippedDragonFixture();
        f.Launch(new Vector2(0f, ShippedDragonFixture.FloorTop + f.Radius + 25f), new Vector2(0f, vy));
        var touchdown = f.RunUntilGrounded(3f, seen =>
        {
            Assert.True(seen.Gap > 0f);
            Assert.DoesNotContain(LandingSound, f.Audio.OneShots);
            Assert.False(f.Shake.IsShaking, "the camera shook in the air");
        });

        Assert.True(touchdown.Seen.Gap <= Skin, $"landed {touchdown.Seen.Gap} u above the floor");
        Assert.Contains(LandingSound, f.Audio.OneShots);
        Assert.True(f.Shake.IsShaking);
        f.Host.RunFrames(1);
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsName(DragonStates.Landing));
    }

    [Theory]
    [InlineData(1f, 0.3f, 0.05f)]   // the lowest, shortest hop
    [InlineData(1f, 0.5f, 0.3f)]
    [InlineData(1f, 1f, 0.6f)]      // a steep hop near the top of the hop range
    [InlineData(-1f, 0.4f, 0.2f)]   // backwards
    public void A_hop_keeps_its_speed_and_stays_a_hop_until_it_touches_down(float dx, float dy, float strength)
    {
        using var f = new ShippedDragonFixture();
        f.Stand(0f);
        var jump = f.Player.GetComponent<JumpDragTargetingController>()!;
        var drag = Emberkite.Tools.Autoplay.TouchDriver.DragFor(jump, new Vector2(dx, dy), strength);
        var start = new Vector2(f.Host.ScreenWidth * 0.25f, f.Host.ScreenHeight * 0.42f);
        f.Host.Touch.Down(1, start);
        f.Host.Touch.Move(1, start + drag / f.Host.Touch.ScalingFactor);
        f.Host.RunFrames(1);
        f.Host.Touch.Up(1);
        f.Host.RunFrames(1);
        Assert.False(f.Player.IsGrounded);
        Assert.True(f.Animator.GetBool(DragonAnimation.IsJumping), "a short drag should hop");
        float launchVx = f.Body.Velocity.X;
        Assert.True(MathF.Abs(launchVx) > 5f, $"launched at {f.Body.Velocity}");

        var touchdown = f.RunUntilGrounded(3f, seen =>
        {
            Assert.True(seen.Hopping, $"the hop ended {seen.Gap} u up");
            Assert.Equal(launchVx, seen.Velocity.X, 3);
        });
        Assert.True(touchdown.Seen.Gap <= Skin, $"landed {touchdown.Seen.Gap} u above the floor");
        Assert.True(touchdown.Seen.Hopping);
        Assert.False(f.Animator.GetBool(DragonAnimation.IsJumping));
    }
}
