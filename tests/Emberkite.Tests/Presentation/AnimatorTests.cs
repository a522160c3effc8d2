/*
 * Exercises the Animator's state machine and clip events with controllers built in code. Make puts
 * an Animator with a given controller on a new object, and the tests then advance it, either by
 * running host frames at 60 a second or by calling Update with a chosen time. State changes are
 * read through GetCurrentAnimatorStateInfo, and events through small components on the same object
 * whose methods the clip names.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using AnimationEvent = Emberkite.Engine.Animation.AnimationEvent;

namespace Emberkite.Tests.Presentation;

public class AnimatorTests
{
    private static readonly int Idle = Animator.StringToHash("Idle");
    private static readonly int Go = Animator.StringToHash("Go");
    private static readonly int Done = Animator.StringToHash("Done");

    /// <summary>Idle --Start trigger--> Go (1 s, not looping) --exit time 1--> Done; any state --Reset--> Idle.</summary>
    private static AnimatorController SmallController(AnimationClip? goClip = null)
    {
        var c = new AnimatorController("Small")
            .AddParameter("Start", AnimatorParameterType.Trigger)
            .AddParameter("Reset", AnimatorParameterType.Trigger)
            .AddParameter("Speedy", AnimatorParameterType.Bool);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true)).AddTransition("Go").When("Start", ConditionMode.If);
        var go = layer.AddState("Go", goClip ?? new AnimationClip("go", 1f));
        go.AddTransition("Done").HasExitTime = true;
        layer.AddState("Done", new AnimationClip("done", 0.5f));
        // Without self-transition, a Reset while already in Idle doesn't restart Idle.
        layer.AddAnyStateTransition("Idle").When("Reset", ConditionMode.If).CanTransitionToSelf = false;
        // Run last, once every state that a transition names has been added.
        c.Validate();
        return c;
    }

    private static Animator Make(PresentationFixture f, AnimatorController c)
    {
        var obj = f.Host.CreateObject("Animated");
        var a = obj.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Fact]
    public void Trigger_fires_one_transition_and_exit_time_moves_on()
    {
        using var f = new PresentationFixture();
        var a = Make(f, SmallController());
        f.Host.RunFrames(2);
        Assert.Equal(Idle, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        a.SetTrigger("Start");
        f.Host.RunFrames(1);
        Assert.Equal(Go, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        // Taking the transition uses up the trigger, so a single SetTrigger can't fire a second
        // one later.
        Assert.False(a.GetTrigger(Animator.StringToHash("Start")));

        // Go lasts one second; at 60 fps normalised time climbs by 1/60 a frame.
        f.Host.RunFrames(30);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Go, info.ShortNameHash);
        Assert.InRange(info.NormalizedTime, 0.45f, 0.55f);
        // Brings the total to 61 frames since Go was entered, one more than its 60, so rounding in
        // the summed frame times can't leave it just short of the exit.
        f.Host.RunFrames(31);
        Assert.Equal(Done, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        a.SetTrigger("Reset");
        f.Host.RunFrames(1);
        Assert.Equal(Idle, a.GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }

    /// <summary>
    /// Play without a time leaves a state that is already playing where it is, about 0.5 after 30
    /// frames. With a time it jumps there at once, as no frame runs before the 0.25 is read.
    /// </summary>
    [Fact]
    public void Play_keeps_a_playing_state_unless_given_a_time()
    {
        using var f = new PresentationFixture();
        var a = Make(f, SmallController());
        a.Play(Go);
        f.Host.RunFrames(30);
        float before = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        a.Play(Go);
        Assert.Equal(before, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Play(Go, 0, 0.25f);
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.True(a.HasState(0, Done));
        Assert.False(a.HasState(0, Animator.StringToHash("Nope")));
    }

    /// <summary>
    /// The clip's events reach Hit by its name and pass their string, so renaming the method breaks
    /// the test without a compile error.
    /// </summary>
    private sealed class EventCounter : Component
    {
        public readonly List<string> Calls = new();
        public void Hit(string what) => Calls.Add(what);
    }

    [Fact]
    public void Events_fire_once_per_pass_even_across_a_long_frame()
    {
        using var f = new PresentationFixture();
        var clip = new AnimationClip("loop", 1f, loop: true)
            .AddEvent(new AnimationEvent(0f, "Hit", EventArgument.String, "start"))
            .AddEvent(new AnimationEvent(0.5f, "Hit", EventArgument.String, "mid"));
        var c = new AnimatorController("Looper");
        c.AddLayer("Base").AddState("Loop", clip);
        var a = Make(f, c);
        var counter = a.GameObject.AddComponent<EventCounter>();
        // The first frame fires the event at time 0 but doesn't get near the one at 0.5.
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "start" }, counter.Calls);
        // One manual step of 2.6 s covers the rest of pass 1, all of pass 2 and part of pass 3.
        a.Update(2.6f);
        Assert.Equal(new[] { "start", "mid", "start", "mid", "start", "mid" }, counter.Calls);
    }

    /// <summary>
    /// Has one method for each kind of event argument (none, int, float and string), so the
    /// allocation test covers every way of calling.
    /// </summary>
    private sealed class PassCounter : Component
    {
        public int Passes;
        public int Counted;
        public float Scaled;
        public void Pass() => Passes++;
        public void Count(int n) => Counted += n;
        public void Scale(float f) => Scaled += f;
        /// <summary>
        /// Leaves the count alone for the text "step"; an argument that arrived empty would raise
        /// Passes and upset the ratios checked at the end.
        /// </summary>
        public void Say(string line) => Passes += line.Length > 0 ? 0 : 1;
    }

    [Fact]
    public void Clips_firing_their_events_frame_after_frame_allocate_nothing()
    {
        using var f = new PresentationFixture();
        // A pass of 0.1 s takes six frames, so the 120 measured frames fire every event about
        // twenty times.
        var clip = new AnimationClip("loop", 0.1f, loop: true)
            .AddEvent(new AnimationEvent(0f, "Pass"))
            .AddEvent(new AnimationEvent(0.02f, "Count", EventArgument.Int, IntParameter: 2))
            .AddEvent(new AnimationEvent(0.04f, "Scale", EventArgument.Float, FloatParameter: 0.5f))
            .AddEvent(new AnimationEvent(0.05f, "Pass"))
            .AddEvent(new AnimationEvent(0.07f, "Say", EventArgument.String, "step"));
        var c = new AnimatorController("Looper");
        c.AddLayer("Base").AddState("Loop", clip);
        var a = Make(f, c);
        var counter = a.GameObject.AddComponent<PassCounter>();
        // About five passes run before measuring, so whatever is set up on an event's first call
        // is already paid for.
        f.Host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All 150 frames make 2.5 s, or about 25 passes with two Pass calls each: roughly 50, well
        // inside the range.
        Assert.InRange(counter.Passes, 30, 80);
        // Every pass brings two calls of Pass, a count of 2 and half a unit of scale.
        Assert.InRange(counter.Counted, counter.Passes - 2, counter.Passes + 2);
        // For 50 Pass calls the scale should be near 25 * 0.5 = 12.5, a quarter of the calls. The
        // margins here and above cover a pass cut off partway.
        Assert.InRange(counter.Scaled, counter.Passes / 4f - 0.5f, counter.Passes / 4f + 0.5f);
    }
}
