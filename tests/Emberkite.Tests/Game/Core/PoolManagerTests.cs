/*
 * Runs PoolManager inside a started game and checks how pools fill, grow, hand out copies and take
 * them back. Most tests begin with Pooled, which starts a GameFixture, pools one template named
 * Fireball and returns the fixture for the test to dispose. AvailableCount takes a name and counts
 * copies waiting in the pool, so a spawned copy lowers it and a despawned one raises it.
 * PoolManager.Instance is class-wide state, so the fixture must be started before it is read, and
 * the shared collection keeps these tests from running beside others in it.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class PoolManagerTests
{
    private static (GameFixture F, PoolManager Pools, GameObject Template) Pooled(ushort prealloc, byte block)
    {
        var f = new GameFixture().Start();
        var template = f.Host.CreateTemplate("Fireball");
        f.Host.RunFrames(1);
        var pools = PoolManager.Instance!;
        pools.InitGameObjectInstances(new PooledGameObject { GameObject = template, PreallocationSize = prealloc, AllocationBlockSize = block });
        // The caller owns the fixture and has to dispose it, which is why each user of this helper
        // follows it with a using on f.
        return (f, pools, template);
    }

    [Fact]
    public void A_pool_is_filled_with_inactive_copies_named_like_the_template_under_the_manager()
    {
        var (f, pools, template) = Pooled(3, 1);
        using var _ = f;
        Assert.Equal(3, pools.AvailableCount("Fireball"));
        Assert.True(pools.IsGameObjectPooled(template));
        Assert.False(pools.IsGameObjectPooled(null));
        var spawned = pools.Spawn(template, new Vector3(1, 2, 0), Quaternion.Identity)!;
        Assert.Equal("Fireball", spawned.Name);
        Assert.True(spawned.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 0), spawned.Transform.Position);
        Assert.Same(pools.Transform, spawned.Transform.Parent);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void An_empty_pool_grows_by_its_block_and_at_least_one(byte block, int grown)
    {
        // Nothing is preallocated, so the first spawn has to grow the pool and then takes one
        // copy. A block of 4 makes four and leaves 3; a block of 0 still makes one and leaves 0.
        var (f, pools, template) = Pooled(0, block);
        using var _ = f;
        var spawned = pools.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(spawned);
        Assert.Equal(grown - 1, pools.AvailableCount("Fireball"));
    }

    [Fact]
    public void The_last_copy_returned_is_the_next_one_spawned()
    {
        var (f, pools, template) = Pooled(3, 1);
        using var _ = f;
        var a = pools.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        var b = pools.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // Returned in the order a, b, the copies come back as b, a: the pool hands out the latest
        // return first. The third preallocated copy stays underneath.
        pools.Despawn(a);
        pools.Despawn(b);
        Assert.False(b.ActiveSelf);
        Assert.Same(b, pools.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Same(a, pools.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_copy_despawned_twice_waits_in_its_pool_once_and_two_spawns_give_two_objects()
    {
        var (f, pools, template) = Pooled(1, 1);
        using var _ = f;
        var shot = pools.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // The delayed return is still pending when the direct one puts the copy back. Running on
        // past the 0.1 s lets it come due on a copy that already waits, and a third return follows
        // by hand.
        pools.DespawnAfterDelay(shot, 0.1f);
        pools.Despawn(shot);
        Assert.True(f.Host.RunUntil(() => f.Host.Time.FrameTime > 0.5f, 2f));
        pools.Despawn(shot);
        Assert.Equal(1, pools.AvailableCount("Fireball"));
        // If the copy were queued twice, both spawns would yield the same object. With one entry,
        // the first spawn empties the pool and the second makes it grow.
        var first = pools.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var second = pools.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Initialising_an_existing_pool_again_changes_nothing()
    {
        var (f, pools, template) = Pooled(2, 1);
        using var _ = f;
        // The pool keeps its 2 copies instead of going to 9. An entry without a GameObject and a
        // null entry are accepted too, and neither throws.
        pools.InitGameObjectInstances(new PooledGameObject { GameObject = template, PreallocationSize = 9 });
        pools.InitGameObjectInstances(new PooledGameObject());
        pools.InitGameObjectInstances(null);
        Assert.Equal(2, pools.AvailableCount("Fireball"));
    }

    [Fact]
    public void An_unpooled_template_spawns_a_plain_copy_that_is_destroyed_on_despawn_and_null_spawns_null()
    {
        using var f = new GameFixture().Start();
        var pools = PoolManager.Instance!;
        var loose = f.Host.CreateTemplate("Coin");
        Assert.Null(pools.Spawn(null, Vector3.Zero, Quaternion.Identity));
        // This template was never given to InitGameObjectInstances, so its copy has no pool to
        // return to and despawning destroys it. The check waits one frame for the destruction to
        // take effect.
        var copy = pools.Spawn(loose, new Vector3(3, 0, 0), Quaternion.Identity)!;
        Assert.False(pools.IsGameObjectPooled(copy));
        Assert.Equal(new Vector3(3, 0, 0), copy.Transform.Position);
        pools.Despawn(copy);
        f.Host.RunFrames(1);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Despawning_after_a_delay_returns_the_copy_in_scaled_time_and_skips_a_destroyed_one()
    {
        var (f, pools, template) = Pooled(2, 1);
        using var _ = f;
        var kept = pools.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        var gone = pools.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        pools.DespawnAfterDelay(kept, 0.5f);
        pools.DespawnAfterDelay(gone, 0.5f);
        // Destroyed while its delayed return is pending, this copy must not reach the pool. Both
        // preallocated copies are out, so the final count of 1 is the kept one alone.
        f.Host.Lifecycle.Destroy(gone);
        f.Host.RunFrames(2);
        Assert.True(gone.IsDestroyed);
        Assert.True(kept.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => !kept.ActiveSelf, 1f));
        Assert.Equal(1, pools.AvailableCount("Fireball"));
        Assert.Same(kept, pools.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void The_managers_own_list_is_pooled_at_start_in_order()
    {
        GameObject? first = null;
        using var f = new GameFixture(configureManagers: managers =>
        {
            // Two different templates share the name Explosion, and pools are counted by name. The
            // first entry makes the pool and the second is ignored, so the count is 4, not 8 or
            // 12.
            first = managers.Host.CreateTemplate("Explosion");
            managers.GetComponent<PoolManager>()!.GameObjects =
            [
                new PooledGameObject { GameObject = first, PreallocationSize = 4 },
                new PooledGameObject { GameObject = managers.Host.CreateTemplate("Explosion"), PreallocationSize = 8 },
            ];
        }).Start();
        Assert.Equal(4, PoolManager.Instance!.AvailableCount("Explosion"));
    }
}
