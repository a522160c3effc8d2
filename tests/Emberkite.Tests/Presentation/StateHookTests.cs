/*
 * Checks when state behaviours are told of entering, updating and leaving a state, and that
 * unscaled animators ignore the time scale. Make builds a Fly to Land controller whose Recorder
 * behaviours write to a shared journal, and the hook tests compare that journal, entry by entry,
 * with the expected order. One test drives the animator directly with a fixed step, while the
 * others let the host run frames.
 */
using Emberkite.Engine.Animation;

namespace Emberkite.Tests.Presentation;

public class StateHookTests
{
    /// <summary>
    /// Static because the controller creates the recorders from their type, leaving a test no
    /// instance to read. Make clears it, so call Make before anything that should be recorded.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Recorder : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("enter " + Name(stateInfo));
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("update " + Name(stateInfo));
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Journal.Add("exit " + Name(stateInfo));

        /// <summary>
        /// The state info is asked by name here, so a new state needs its own case or it is
        /// journalled as "?".
        /// </summary>
        private static string Name(AnimatorStateInfo info) => info.IsName("Fly") ? "Fly" : info.IsName("Land") ? "Land" : info.IsName("Hit") ? "Hit" : "?";
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. A crossFade of 0 makes the
    /// transition instant.
    /// </summary>
    private static (PresentationFixture, Animator) Make(float crossFade)
    {
        Journal.Clear();
        var f = new PresentationFixture();
        var c = new AnimatorController("Hooks").AddParameter("Landed", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        var fly = layer.AddState("Fly", new AnimationClip("fly", 1f, loop: true)).AddBehaviour<Recorder>();
        fly.AddTransition("Land").When("Landed", ConditionMode.If).Duration = crossFade;
        layer.AddState("Land", new AnimationClip("land", 1f)).AddBehaviour<Recorder>();
        var a = f.Host.CreateObject("Dragon").AddComponent<Animator>();
        a.Controller = c;
        return (f, a);
    }

    [Fact]
    public void Instant_transition_exits_before_entering_and_each_frame_updates_once()
    {
        var (f, a) = Make(crossFade: 0f);
        using (f)
        {
            f.Host.RunFrames(2);
            a.SetBool("Landed", true);
            // The first of these frames leaves Fly, enters Land and updates only Land; the second
            // just updates Land.
            f.Host.RunFrames(2);
            Assert.Equal(new[] { "enter Fly", "update Fly", "update Fly", "exit Fly", "enter Land", "update Land", "update Land" }, Journal);
        }
    }

    [Fact]
    public void Cross_fade_enters_the_next_state_at_its_start_and_exits_the_old_one_at_its_end()
    {
        // A cross-fade of 2.5 frames at 60 fps: it starts with the frame that takes it and ends three frames later.
        var (f, a) = Make(crossFade: 2.5f / 60f);
        using (f)
        {
            f.Host.RunFrames(1);
            a.SetBool("Landed", true);
            f.Host.RunFrames(1);
            Assert.True(a.IsInTransition(0));
            Assert.Equal(Animator.StringToHash("Land"), a.GetNextAnimatorStateInfo(0).ShortNameHash);
            // The starting frame has no progress yet, so these three bring it to 1, 2 and 3
            // frames; 3 passes 2.5, and that frame exits Fly and updates Land alone.
            f.Host.RunFrames(3);
            Assert.False(a.IsInTransition(0));
            Assert.Equal(new[]
            {
                "enter Fly", "update Fly",
                "enter Land", "update Fly", "update Land",
                "update Fly", "update Land",
                "update Fly", "update Land",
                "exit Fly", "update Land",
            }, Journal);
        }
    }

    [Fact]
    public void An_interrupted_fade_exits_the_abandoned_state_at_once_and_the_old_state_when_the_new_fade_ends()
    {
        // A sixteenth is exact in binary, so whole-frame fades end on the expected frame without
        // rounding error.
        const float frame = 1f / 16f;
        var (f, a) = Make(crossFade: 4 * frame);
        using (f)
        {
            var c = a.Controller!;
            c.AddParameter("Hit", AnimatorParameterType.Trigger);
            c.Layers[0].AddState("Hit", new AnimationClip("hit", 1f)).AddBehaviour<Recorder>();
            c.Layers[0].AddAnyStateTransition("Hit").When("Hit", ConditionMode.If).Duration = 2 * frame;
            // Rebinds after the controller has gained its new parameter, state and transition, and
            // before the first update is journalled.
            a.Rebind();
            a.Update(frame);
            a.SetBool("Landed", true);
            a.Update(frame);
            a.SetTrigger("Hit");
            // Land is dropped at once, but Fly stays the current state and keeps updating until
            // the two-frame hit fade ends.
            a.Update(frame);
            a.Update(frame);
            a.Update(frame);
            Assert.Equal(new[]
            {
                "enter Fly", "update Fly",
                "enter Land", "update Fly", "update Land",
                "exit Land", "enter Hit", "update Fly", "update Hit",
                "update Fly", "update Hit",
                "exit Fly", "update Hit",
            }, Journal);
        }
    }

    [Fact]
    public void Unscaled_animators_run_while_the_game_is_paused_and_scaled_ones_do_not()
    {
        using var f = new PresentationFixture();
        var c = new AnimatorController("Fade");
        c.AddLayer("Base").AddState("Show", new AnimationClip("show", 1f));
        var ui = f.Host.CreateObject("Overlay").AddComponent<Animator>();
        ui.Controller = c;
        ui.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var world = f.Host.CreateObject("Dragon").AddComponent<Animator>();
        // Both animators share one controller, yet each keeps its own playback time.
        world.Controller = c;
        f.Host.Time.TimeScale = 0f;
        f.Host.RunFrames(30);
        // Thirty frames are half a second of real time, which is half of the one-second clip.
        Assert.InRange(ui.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.55f);
        Assert.Equal(0f, world.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }
}
