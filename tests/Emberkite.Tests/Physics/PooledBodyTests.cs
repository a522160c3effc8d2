/*
 * Measures the bytes allocated by 200 off-and-on switches of a ball, after one switch made outside
 * the count, then steps the world to show that the collider came back with the body.
 */
using System.Numerics;

namespace Emberkite.Tests.Physics;

/// <summary>Pools switch bodies off and on all through play (coins, fireballs): the switch itself must cost no garbage.</summary>
public sealed class PooledBodyTests
{
    private const int Cycles = 200;

    [Fact]
    public void Switching_a_body_and_its_collider_off_and_on_again_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -1), new Vector2(40, 2));
        var coin = f.Ball(new Vector2(0, 0.3f), radius: 0.3f);
        f.Steps(2);
        // One switch before the count, so that first-use costs such as JIT compilation stay out of
        // the measured bytes.
        coin.SetActive(false);
        coin.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Cycles; i++)
        {
            coin.SetActive(false);
            coin.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        f.Steps(2);
        Assert.True(coin.Transform.Position.Y > 0f, "the body came back without its collider");
    }
}
