/*
 * Tests what happens to an Animator when its object is deactivated and activated again. A small
 * two-state controller is moved off its entry state and its parameters off their defaults; the
 * object is then toggled, and the state and parameters are read back, both with and without
 * KeepStateOnDisable. A second test repeats the toggle many times and demands that the thread
 * allocates no memory at all.
 */
using Emberkite.Engine.Animation;

namespace Emberkite.Tests.Presentation;

/// <summary>Pooled objects switch their animators off and on all through play: each comes back fresh, for free.</summary>
public class AnimatorRestartTests
{
    private static readonly int Idle = Animator.StringToHash("Idle");
    private static readonly int Go = Animator.StringToHash("Go");
    private const int Cycles = 50;

    /// <summary>
    /// Speed defaults to 2 and Lit to false, so a test can tell a reset value from a kept one. Both
    /// clips loop and Go has no way out, so only a restart can bring the animator back to Idle.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Spinner")
            .AddParameter("Start", AnimatorParameterType.Trigger)
            .AddParameter("Speed", AnimatorParameterType.Float, 2f)
            .AddParameter("Lit", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true)).AddTransition("Go").When("Start", ConditionMode.If);
        layer.AddState("Go", new AnimationClip("go", 1f, loop: true));
        c.Validate();
        return c;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_animator_switched_off_and_on_restarts_at_its_entry_with_default_parameters_unless_told_to_keep_its_state(bool keepState, bool expectFresh)
    {
        using var f = new PresentationFixture();
        var a = f.Host.CreateObject("Coin").AddComponent<Animator>();
        a.Controller = Controller();
        a.KeepStateOnDisable = keepState;
        f.Host.RunFrames(2);
        // Moves the state and both readable parameters away from their defaults; otherwise a reset
        // and a kept value would look the same.
        a.SetTrigger("Start");
        a.SetFloat("Speed", 7f);
        a.SetBool("Lit", true);
        f.Host.RunFrames(20);
        Assert.Equal(Go, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        // No frame runs between the toggle and the checks, so the restart must already show when
        // the state is read, not one update later.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);

        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expectFresh ? Idle : Go, info.ShortNameHash);
        Assert.Equal(expectFresh ? 2f : 7f, a.GetFloat("Speed"));
        Assert.Equal(!expectFresh, a.GetBool("Lit"));
        if (expectFresh) Assert.Equal(0f, info.NormalizedTime);
        // Two more frames show that the result lasts: a Start trigger left over from before the
        // toggle would carry a fresh animator from Idle to Go.
        f.Host.RunFrames(2);
        Assert.Equal(expectFresh ? Idle : Go, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    [Fact]
    public void Switching_an_animator_off_and_on_again_allocates_nothing()
    {
        using var f = new PresentationFixture();
        var a = f.Host.CreateObject("Coin").AddComponent<Animator>();
        a.Controller = Controller();
        f.Host.RunFrames(2);
        // Covers the whole round: a transition, the switch off and on, and a frame after it, so
        // work put off until the next update is measured too.
        void Cycle()
        {
            a.SetTrigger("Start");
            f.Host.RunFrames(1);
            a.GameObject.SetActive(false);
            a.GameObject.SetActive(true);
            f.Host.RunFrames(1);
        }
        // One unmeasured round first, so that one-time costs such as filling caches don't count.
        Cycle();
        // The counter covers the current thread alone, so tests on other threads can't disturb it.
        // The difference must be exactly zero over all 50 rounds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Cycles; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
