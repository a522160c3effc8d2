/*
 * Covers small components that act on animation: one starts a state partway through, one returns
 * its object to the pool and one switches its object off. The first is tested through real frames
 * with an animator controller built here. The other two have their handlers called directly, as an
 * animation event would, so no clip has to play.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Tests.Game;
using Emberkite.Tests.Presentation;

namespace Emberkite.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public class AnimationEventTargetTests
{
    private static readonly int Spin = Animator.StringToHash("Spin");

    /// <summary>
    /// Idle is added before Spin, so a test that finds Spin playing knows that the controller did
    /// not simply stay in its first state.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Flame");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        layer.AddState("Spin", new AnimationClip("spin", 2f, loop: true));
        c.Validate();
        return c;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_state_starts_partway_through_every_time_the_object_is_enabled(bool animatorFirst)
    {
        using var f = new PresentationFixture();
        var obj = f.Host.CreateObject("Flame");
        // Kept inactive while it is put together, so that the first enable happens with both
        // components and the controller in place, whichever was added first.
        obj.SetActive(false);
        Animator animator;
        var start = new StartAnimationAtSpecificTime { AnimationStateName = "Spin", NormalizedTimePercent = 0.5f };
        if (animatorFirst)
        {
            animator = obj.AddComponent<Animator>();
            obj.AddComponent(start);
        }
        else
        {
            obj.AddComponent(start);
            animator = obj.AddComponent<Animator>();
        }
        animator.Controller = Controller();
        // The second round shows that the start time is applied on each enable and not just on the
        // first.
        for (int round = 0; round < 2; round++)
        {
            obj.SetActive(true);
            f.Host.RunFrames(1);
            var info = animator.GetCurrentAnimatorStateInfo(0);
            Assert.Equal(Spin, info.ShortNameHash);
            // The range leaves room for the one frame already played: 0.05 of a 2 second clip is
            // 0.1 seconds.
            Assert.InRange(info.NormalizedTime, 0.5f, 0.55f);
            f.Host.RunFrames(30);
            obj.SetActive(false);
        }
    }

    [Fact]
    public void The_end_of_an_animation_puts_its_object_back_in_the_pool_or_switches_it_off()
    {
        using var f = new PresentationFixture();
        var pool = f.Host.CreateObject("Pools").AddComponent<PoolManager>();
        var template = f.Host.CreateTemplate("Puff");
        template.AddComponent<DespawnOnAnimationEnd>();
        // One instance is made in advance, so the spawn takes the count to 0 and the return brings
        // it back to 1.
        pool.InitGameObjectInstances(new PooledGameObject { GameObject = template, PreallocationSize = 1 });
        var puff = pool.Spawn(template, default, System.Numerics.Quaternion.Identity)!;
        Assert.Equal(0, pool.AvailableCount("Puff"));
        puff.GetComponent<DespawnOnAnimationEnd>()!.OnAnimationEnd();
        Assert.False(puff.ActiveSelf);
        Assert.Equal(1, pool.AvailableCount("Puff"));

        // This object never came from a pool, so being switched off is all that can happen to it.
        var spark = f.Host.CreateObject("Spark");
        spark.AddComponent<DisableOnAnimationEnd>().Disable();
        Assert.False(spark.ActiveSelf);
    }
}
