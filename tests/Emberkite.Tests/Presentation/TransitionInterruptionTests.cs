using Emberkite.Engine.Animation;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Tests.Presentation;

/// <summary>Which transitions may cut into a cross-fade in progress, and the pose they start from.</summary>
public class TransitionInterruptionTests
{
    private const float Frame = 0.0625f;
    private const float LandingFade = 4 * Frame;
    private const float HitFade = 2 * Frame;
    private const float FallX = 0f;
    private const float LandX = 10f;
    private const float HitX = 100f;

    public enum HitSource { AnyState, LandingState }

    /// <summary>
    /// Fall --Landed, four-frame fade--> Land; Hit (two-frame fade) from any state or from Land.
    /// Each state holds the object at its own x, so the pose shows the blend.
    /// </summary>
    private static Animator Make(PresentationFixture f, HitSource source, bool? canInterrupt)
    {
        var c = new AnimatorController("Landing")
            .AddParameter("Landed", AnimatorParameterType.Trigger)
            .AddParameter("Hit", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base");
        layer.AddState("Fall", Holding("fall", FallX)).AddTransition("Land").When("Landed", ConditionMode.If).Duration = LandingFade;
        var land = layer.AddState("Land", Holding("land", LandX));
        layer.AddState("Hit", Holding("hit", HitX));
        var hit = source == HitSource.AnyState ? layer.AddAnyStateTransition("Hit") : land.AddTransition("Hit");
        hit.When("Hit", ConditionMode.If);
        hit.Duration = HitFade;
        hit.CanInterrupt = canInterrupt;
        c.Validate();
        var a = f.Host.CreateObject("Dragon").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    private static AnimationClip Holding(string name, float x) =>
        new AnimationClip(name, 1f, loop: true).Add("", AnimatedProperty.PositionX, AnimationCurve.Constant(0f, 1f, x));

    private static float X(Animator a) => a.Transform.LocalPosition.X;

    /// <summary>Lands, then runs the landing fade to its half-way point.</summary>
    private static void LandHalfway(Animator a)
    {
        a.Update(Frame);
        a.SetTrigger("Landed");
        a.Update(Frame); // the fade starts at weight 0
        a.Update(Frame);
        a.Update(Frame);
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Land"));
        Assert.Equal((FallX + LandX) / 2f, X(a), 3);
    }

    [Fact]
    public void A_hit_during_a_landing_fade_fades_in_at_once_from_the_blended_pose()
    {
        using var f = new PresentationFixture();
        var a = Make(f, HitSource.AnyState, canInterrupt: null);
        LandHalfway(a);

        a.SetTrigger("Hit");
        a.Update(Frame);
        // The landing fade reached three quarters this frame; that pose is where the hit fades from.
        float frozen = FallX + (LandX - FallX) * 0.75f;
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Hit"));
        Assert.False(a.GetTrigger(Animator.StringToHash("Hit")));
        Assert.Equal(frozen, X(a), 3);

        a.Update(Frame);
        Assert.Equal(frozen + (HitX - frozen) * 0.5f, X(a), 3);

        a.Update(Frame);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.Equal(HitX, X(a), 3);

        // The abandoned landing never comes back and the trigger did its work once.
        float before = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        for (int i = 0; i < 4; i++) a.Update(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.False(a.IsInTransition(0));
        Assert.Equal(before + 4 * Frame, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(HitX, X(a), 3);
    }

    [Fact]
    public void A_second_hit_during_the_first_hit_fade_restarts_it_from_the_pose_blended_so_far()
    {
        using var f = new PresentationFixture();
        var a = Make(f, HitSource.AnyState, canInterrupt: null);
        LandHalfway(a);
        a.SetTrigger("Hit");
        a.Update(Frame);
        float firstFrozen = FallX + (LandX - FallX) * 0.75f;

        a.SetTrigger("Hit");
        a.Update(Frame);
        float secondFrozen = firstFrozen + (HitX - firstFrozen) * 0.5f;
        Assert.Equal(secondFrozen, X(a), 3);
        Assert.Equal(0f, a.GetNextAnimatorStateInfo(0).NormalizedTime, 3);

        a.Update(Frame);
        Assert.Equal(secondFrozen + (HitX - secondFrozen) * 0.5f, X(a), 3);
        a.Update(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.Equal(HitX, X(a), 3);
    }

    [Theory]
    [InlineData(HitSource.AnyState, null, true)]
    [InlineData(HitSource.AnyState, false, false)]    // the controller says this one waits
    [InlineData(HitSource.LandingState, null, false)] // a state's own transitions wait for the fade
    [InlineData(HitSource.LandingState, true, true)]  // unless the controller lets them cut in
    public void Only_transitions_allowed_to_interrupt_cut_into_a_fade(HitSource source, bool? canInterrupt, bool interrupts)
    {
        using var f = new PresentationFixture();
        var a = Make(f, source, canInterrupt);
        LandHalfway(a);

        a.SetTrigger("Hit");
        a.Update(Frame);
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName(interrupts ? "Hit" : "Land"));
        Assert.Equal(!interrupts, a.GetTrigger(Animator.StringToHash("Hit")));

        // A transition that waited is taken as soon as the landing fade ends.
        for (int i = 0; i < 3; i++) a.Update(Frame);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit") || a.GetNextAnimatorStateInfo(0).IsName("Hit"));
        Assert.False(a.GetTrigger(Animator.StringToHash("Hit")));
    }

    [Fact]
    public void An_any_state_transition_held_by_a_bool_does_not_restart_the_fade_it_started()
    {
        using var f = new PresentationFixture();
        var c = new AnimatorController("Dying").AddParameter("IsDead", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        layer.AddState("Fly", Holding("fly", FallX));
        layer.AddState("Death", Holding("death", HitX));
        var death = layer.AddAnyStateTransition("Death").When("IsDead", ConditionMode.If);
        death.Duration = LandingFade;
        death.CanTransitionToSelf = false;
        var a = f.Host.CreateObject("Dragon").AddComponent<Animator>();
        a.Controller = c;

        a.Update(Frame);
        a.SetBool("IsDead", true);
        for (int i = 0; i < 5; i++) a.Update(Frame);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        Assert.Equal(HitX, X(a), 3);
    }
}
