/*
 * Drops one ball onto a box and casts one ray at the same box, a quick check that falling, resting
 * and raycasts work together.
 */
using System.Numerics;
using Emberkite.Engine.Physics;

namespace Emberkite.Tests.Physics;

public class PhysicsSmokeTests
{
    [Fact]
    public void A_ball_falls_onto_ground_and_rests_on_it()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(20, 2));
        var ball = f.Ball(new Vector2(0, 5));
        f.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        var hits = new RaycastHit2D[1];
        Assert.Equal(1, f.World.Raycast(new Vector2(3, 5), -Vector2.UnitY, hits, float.PositiveInfinity, LayerMask.FromLayers(PhysicsFixture.GroundLayer)));
        // The ray starts at y = 5 and the ground's top is at 0, hence 5.
        Assert.Equal(5f, hits[0].Distance, 3);
        Assert.Equal(Vector2.UnitY, hits[0].Normal);
    }
}
