using Emberkite.Engine.Animation;

namespace Emberkite.Tests.Presentation;

public class CrossFadeExitTimeTests
{
    private const float Frame = 0.0625f;

    /// <summary>A → B by a two-frame cross-fade; B (looping) leaves for C at a tenth of its clip.</summary>
    private static Animator Make(PresentationFixture f)
    {
        var c = new AnimatorController("Fades");
        var layer = c.AddLayer("Base");
        layer.AddState("A", new AnimationClip("a", 1f, loop: true));
        var toC = layer.AddState("B", new AnimationClip("b", 1f, loop: true)).AddTransition("C");
        toC.HasExitTime = true;
        toC.ExitTime = 0.1f;
        layer.AddState("C", new AnimationClip("c", 1f, loop: true));
        c.Validate();
        var a = f.Host.CreateObject("Faded").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Fact]
    public void An_exit_time_passed_in_the_frame_a_cross_fade_ends_is_taken_then_and_not_a_loop_later()
    {
        using var f = new PresentationFixture();
        var a = Make(f);
        for (int i = 0; i < 3; i++) a.Update(Frame);
        a.CrossFade(Animator.StringToHash("B"), 2 * Frame);
        // The second frame ends the fade with B at 0.125, past its exit time of 0.1.
        a.Update(Frame);
        a.Update(Frame);
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("C") || a.GetCurrentAnimatorStateInfo(0).IsName("C"));
    }
}
