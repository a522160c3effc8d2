/*
 * Runs routines in a headless host, frame by frame, and pins when each kind of wait resumes, what
 * ends a routine and what a handle means once its routine is over. Setup supplies a host with an
 * empty scene and one Owner; a test starts iterators on that owner, calls RunFrames and compares
 * recorded frame numbers. StartRoutine runs the body up to its first yield before it returns,
 * which several tests depend on. Ended routines leave their state for later ones, so many checks
 * look for an old wait or handle leaking into a new run, with RunningCount showing what is still
 * alive.
 */
using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Routines;

namespace Emberkite.Tests.Engine;

public class RoutineTests
{
    private sealed class Owner : Component, IUpdatable, IFixedUpdatable
    {
        /// <summary>
        /// Starts a routine from inside the host's update phase instead of between frames. It is
        /// cleared after the start, so each assignment launches one routine.
        /// </summary>
        public Func<Owner, IEnumerator>? StartInUpdate;
        /// <summary>
        /// Serves as a clock for the fixed-update phase, where FrameCount is too coarse to tell two
        /// steps apart.
        /// </summary>
        public int PhysicsSteps;
        public void FixedUpdate() => PhysicsSteps++;
        public void Update()
        {
            if (StartInUpdate == null) return;
            StartRoutine(StartInUpdate(this));
            StartInUpdate = null;
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with "using var _
    /// = host".
    /// </summary>
    private static (HeadlessHost Host, Owner Owner) Setup(float timeScale = 1f, bool developmentBuild = true)
    {
        var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1, IsDebugBuild = developmentBuild });
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        host.Time.TimeScale = timeScale;
        var owner = host.CreateObject("Owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// The smallest useful body: one wait, then a callback. Passing null waits for a single frame,
    /// and the callback does not run if the routine is stopped first.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(0f)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_ignore_it(float scale)
    {
        var (host, owner) = Setup(scale);
        using var _ = host;
        // The value -1 means "not resumed", which is what the scaled wait must still show when the
        // time scale is 0.
        float scaledDoneAt = -1f, realDoneAt = -1f;
        owner.StartRoutine(WaitThen(new WaitForSeconds(1f), () => scaledDoneAt = host.Time.UnscaledTime));
        owner.StartRoutine(WaitThen(new WaitForSecondsRealtime(1f), () => realDoneAt = host.Time.UnscaledTime));
        // Four seconds of frames, enough for the slowest finite case: at scale 0.4, one scaled
        // second takes 1 / 0.4 = 2.5 real seconds.
        host.RunFrames(4 * 60);
        // A wait ends on the first frame at or past its deadline, so up to a frame and a half of
        // lateness is allowed.
        Assert.InRange(realDoneAt, 1f, 1f + 1.5f / 60f);
        if (scale == 0f) Assert.Equal(-1f, scaledDoneAt);
        else Assert.InRange(scaledDoneAt, 1f / scale, 1f / scale + 1.5f / 60f);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.4f, 20)]
    [InlineData(0f, 0)]
    public void Physics_step_waits_resume_once_per_step_taken_from_scaled_time(float scale, int expectedSteps)
    {
        var (host, owner) = Setup(scale);
        using var _ = host;
        int steps = 0;
        IEnumerator CountSteps()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                steps++;
            }
        }
        owner.StartRoutine(CountSteps());
        host.RunFrames(60);
        // Sixty frames are one real second, in which 50 physics steps fit at scale 1 and 50 x 0.4
        // = 20 at scale 0.4. One step either way absorbs rounding at the ends.
        Assert.InRange(steps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void One_cached_wait_serves_many_routines_each_with_its_own_deadline()
    {
        var (host, owner) = Setup();
        using var _ = host;
        // The deadline must belong to the routine, not to this object. Half a second is 30 frames,
        // so the first routine ends near frame 30 and the two started 15 frames later end near
        // frame 45.
        var shared = new WaitForSeconds(0.5f);
        var done = new List<(int Id, int Frame)>();
        owner.StartRoutine(WaitThen(shared, () => done.Add((1, host.Time.FrameCount))));
        host.RunFrames(15);
        owner.StartRoutine(WaitThen(shared, () => done.Add((2, host.Time.FrameCount))));
        owner.StartRoutine(WaitThen(shared, () => done.Add((3, host.Time.FrameCount))));
        host.RunFrames(60);
        Assert.Equal([1, 2, 3], done.Select(d => d.Id));
        Assert.InRange(done[0].Frame, 30, 31);
        Assert.InRange(done[1].Frame, 45, 46);
        Assert.Equal(done[1].Frame, done[2].Frame);
    }

    [Fact]
    public void A_routine_started_in_an_update_that_yields_a_frame_resumes_on_the_next_frame()
    {
        var (host, owner) = Setup();
        using var _ = host;
        // Moves the host to frame 1, so the Update that starts the routine runs in frame 2. The
        // null yield then resumes in frame 3 and the zero-second wait in frame 4, not at once.
        host.RunFrames(1);
        var frames = new List<int>();
        owner.StartInUpdate = self => Body();
        IEnumerator Body()
        {
            frames.Add(host.Time.FrameCount);
            yield return null;
            frames.Add(host.Time.FrameCount);
            yield return new WaitForSeconds(0f);
            frames.Add(host.Time.FrameCount);
        }
        host.RunFrames(4);
        Assert.Equal([2, 3, 4], frames);
    }

    [Fact]
    public void Nested_routines_run_inline_and_stopping_or_deactivating_ends_them()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var trace = new List<string>();
        IEnumerator Inner()
        {
            trace.Add("inner");
            yield return null;
            trace.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of the outer routine, so "inner" is already in
            // the trace when StartRoutine returns.
            yield return Inner();
            trace.Add("outer done");
            // Never satisfied, so the outer routine can end only by being stopped or deactivated.
            yield return new WaitUntil(() => false);
        }
        var outer = owner.StartRoutine(Outer());
        host.RunFrames(2);
        Assert.Equal(["inner", "inner done", "outer done"], trace);
        Assert.True(outer.IsRunning);
        owner.GameObject.SetActive(false);
        Assert.False(outer.IsRunning);
        // Reactivating must not revive the first routine; the final count of 0 covers it as well
        // as the one stopped by hand.
        owner.GameObject.SetActive(true);
        var again = owner.StartRoutine(Outer());
        owner.StopRoutine(again);
        Assert.False(again.IsRunning);
        Assert.Equal(0, host.Routines.RunningCount);
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_after_late_updates()
    {
        var (host, owner) = Setup();
        using var _ = host;
        host.RunFrames(1);
        var frames = new List<int>();
        owner.StartInUpdate = self => Body();
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            frames.Add(host.Time.FrameCount);
        }
        // A single frame is run after the start, so a wait that slipped to the next frame would
        // leave the list empty.
        host.RunFrames(1);
        Assert.Equal([2], frames);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_never_stops_a_later_routine()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var stale = owner.StartRoutine(WaitThen(null!, () => { }));
        host.RunFrames(2);
        Assert.False(stale.IsRunning);
        bool later = false;
        var other = host.CreateObject("Other").AddComponent<Owner>();
        var fresh = other.StartRoutine(WaitThen(new Emberkite.Engine.Routines.WaitForSeconds(0.1f), () => later = true));
        // The stale handle's routine has already ended by itself, so this must do nothing, even if
        // the new routine took over its state. The 0.1 second wait needs about 6 frames and gets
        // 10.
        owner.StopRoutine(stale);
        host.RunFrames(10);
        Assert.True(later);
        Assert.NotEqual(stale, fresh);
    }

    [Fact]
    public void A_stale_handle_of_a_routine_whose_state_was_reused_neither_stops_nor_awaits_the_new_run()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var stale = owner.StartRoutine(WaitThen(null!, () => { }));
        owner.StopRoutine(stale);
        int laterSteps = 0;
        IEnumerator Later()
        {
            while (true)
            {
                yield return null;
                laterSteps++;
            }
        }
        // Started right after the stop, so it runs on the state the stopped routine left.
        var fresh = owner.StartRoutine(Later());
        bool waiterResumed = false;
        owner.StartRoutine(WaitThen(stale, () => waiterResumed = true));
        // Waiting on an ended handle does not wait at all: the callback has run before
        // StartRoutine returns. Had the handle matched the new endless routine, the waiter would
        // hang.
        Assert.True(waiterResumed);
        Assert.False(stale.IsRunning);
        Assert.Null(stale.Host);
        // Stopped twice to show that repeating it does not reach the new routine either, which
        // goes on to take one step in each of the 3 frames.
        owner.StopRoutine(stale);
        owner.StopRoutine(stale);
        host.RunFrames(3);
        Assert.True(fresh.IsRunning);
        Assert.Same(owner, fresh.Host);
        Assert.Equal(3, laterSteps);
        owner.StopRoutine(fresh);
        Assert.False(fresh.IsRunning);
    }

    /// <summary>
    /// Written by hand because iterators made with yield allocate on each call and do not support
    /// Reset. MoveNext returns true twice and then false, so a run steps once at the start and ends
    /// two frames later.
    /// </summary>
    private sealed class TwoFrames : IEnumerator
    {
        private int _step;
        public object? Current => null;
        public bool MoveNext() => ++_step <= 2;
        public void Reset() => _step = 0;
    }

    [Fact]
    public void Starting_and_ending_routines_again_and_again_allocates_nothing_once_warm()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var bodies = new TwoFrames[8];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new TwoFrames();
        void Round(int frame)
        {
            var body = bodies[frame % bodies.Length];
            body.Reset();
            // Covers the path of a routine stopped by hand; the second body in the round is left
            // to end by itself.
            owner.StopRoutine(owner.StartRoutine(body));
            body = bodies[(frame + 1) % bodies.Length];
            body.Reset();
            owner.StartRoutine(body);
            host.RunFrames(1);
        }
        // Warm-up rounds let buffers grow and code be compiled before the measurement begins.
        for (int frame = 0; frame < 20; frame++) Round(frame);
        // Counts this thread's allocations only, so work by other tests in parallel does not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++) Round(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two are left by a trace of the rounds. Each body left running is reset once in the next
        // round, which gives its routine one extra frame, so it ends in its third frame while two
        // newer ones are alive.
        Assert.InRange(host.Routines.RunningCount, 1, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void A_routine_waiting_on_a_handle_resumes_in_the_frame_that_routine_ends(float timeScale)
    {
        var (host, owner) = Setup(timeScale);
        using var _ = host;
        // The inline version is the yardstick: waiting on a handle must cost no extra frame
        // compared with yielding the iterator itself.
        int innerEnded = -1, outerResumed = -1, inlineResumed = -1;
        IEnumerator Inner()
        {
            yield return new Emberkite.Engine.Routines.WaitForSeconds(0.1f);
            innerEnded = host.Time.FrameCount;
        }
        IEnumerator ByHandle()
        {
            yield return owner.StartRoutine(Inner());
            outerResumed = host.Time.FrameCount;
        }
        IEnumerator Inline()
        {
            yield return Inner();
            inlineResumed = host.Time.FrameCount;
        }
        owner.StartRoutine(ByHandle());
        owner.StartRoutine(Inline());
        host.RunFrames(60);
        // Guards the equalities below, which would also hold if nothing had run and all three were
        // still -1.
        Assert.True(innerEnded > 0);
        Assert.Equal(innerEnded, outerResumed);
        Assert.Equal(inlineResumed, outerResumed);
    }

    [Fact]
    public void A_routine_waiting_on_a_handle_stopped_from_outside_carries_on_at_the_next_frame()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool resumed = false;
        // A hundred seconds cannot pass in these few frames, so only the stop can release the
        // waiter.
        var inner = owner.StartRoutine(WaitThen(new WaitForSecondsRealtime(100f), () => { }));
        owner.StartRoutine(WaitThen(inner, () => resumed = true));
        host.RunFrames(2);
        Assert.False(resumed);
        owner.StopRoutine(inner);
        host.RunFrames(1);
        Assert.True(resumed);
        Assert.Equal(0, host.Routines.RunningCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_carried_on_by_a_handle_ending_in_its_phase_waits_for_that_phase_again(bool physics)
    {
        var (host, owner) = Setup();
        using var _ = host;
        object wait = physics ? WaitForFixedUpdate.Instance : WaitForEndOfFrame.Instance;
        // Picks the clock that moves once per pass of the phase under test.
        int Now() => physics ? owner.PhysicsSteps : host.Time.FrameCount;
        var resumedAt = new List<int>();
        IEnumerator Awaited()
        {
            yield return wait;
        }
        // Started before its waiter, so it comes first in the pass and ends there with its waiter still to come.
        var awaited = owner.StartRoutine(Awaited());
        IEnumerator Waiter()
        {
            yield return awaited;
            for (int i = 0; i < 3; i++)
            {
                resumedAt.Add(Now());
                yield return wait;
            }
            resumedAt.Add(Now());
        }
        owner.StartRoutine(Waiter());
        host.RunFrames(10);
        Assert.Equal(4, resumedAt.Count);
        // A repeated value would mean the waiter was resumed twice in one pass: once by the handle
        // ending, and again for the wait it had only just yielded. Four records come from three
        // loop turns and the one after them.
        Assert.Equal(resumedAt.Distinct(), resumedAt);
    }

    [Fact]
    public void A_routine_that_throws_ends_there_and_its_state_serves_later_routines()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool throwing = true;
        IEnumerator ThrowsLater()
        {
            yield return null;
            if (throwing) throw new InvalidOperationException("broken routine");
        }
        var broken = owner.StartRoutine(ThrowsLater());
        bool waiterResumed = false;
        owner.StartRoutine(WaitThen(broken, () => waiterResumed = true));
        // The exception leaves through RunFrames and cuts that frame short, so the waiter is only
        // required to have resumed after the next one.
        Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));
        Assert.False(broken.IsRunning);
        host.RunFrames(1);
        Assert.True(waiterResumed);
        Assert.Equal(0, host.Routines.RunningCount);

        // The last routine to end waited on a handle: its reused state must not keep that wait.
        var inner = owner.StartRoutine(WaitThen(new WaitForSecondsRealtime(100f), () => { }));
        var waiter = owner.StartRoutine(WaitThen(inner, () => { }));
        owner.StopRoutine(inner);
        // Stopped last, so that its state, which held the wait on a handle, is the next to be
        // reused.
        owner.StopRoutine(waiter);
        IEnumerator ThrowsAtOnce()
        {
            if (throwing) throw new InvalidOperationException("broken at start");
            yield break;
        }
        // The body throws in its first step, inside StartRoutine, so the caller gets no handle and
        // the state has to be given back all the same.
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(ThrowsAtOnce()));
        int steps = 0;
        owner.StartRoutine(WaitThen(null!, () => steps++));
        host.RunFrames(3);
        // The null wait must resume exactly once, in the first of the three frames; a wait left
        // over from the old run would change that.
        Assert.Equal(1, steps);
        Assert.Equal(0, host.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_that_stops_others_and_itself_and_starts_more_from_its_step_leaves_only_the_last()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int stoppedSteps = 0, startedSteps = 0;
        IEnumerator Forever(Action step)
        {
            while (true)
            {
                yield return null;
                step();
            }
        }
        Routine other = default;
        IEnumerator Conductor()
        {
            yield return null;
            // Each start here runs on the state a stop just freed, while this routine is still stepping.
            owner.StopRoutine(other);
            owner.StartRoutine(Forever(() => startedSteps++));
            // Ends the routine started a line earlier and the conductor too, though its current
            // step still runs on to the next yield. The start after it comes too late to be
            // stopped.
            owner.StopAllRoutines();
            owner.StartRoutine(Forever(() => startedSteps++));
            yield return null;
            // Reached only if the conductor outlives its own stop, in which case the jump of 100
            // makes the count below fail.
            startedSteps += 100;
        }
        owner.StartRoutine(Conductor());
        other = owner.StartRoutine(Forever(() => stoppedSteps++));
        // A default handle belongs to no routine: it reads as not running, and stopping it does
        // nothing.
        Routine none = default;
        Assert.False(none.IsRunning);
        owner.StopRoutine(none);
        host.RunFrames(4);
        // The conductor was started first, so in frame 1 it stops the other routine before that
        // one takes a step.
        Assert.Equal(0, stoppedSteps);
        // The surviving routine is started during frame 1 and steps in frames 2, 3 and 4.
        Assert.Equal(3, startedSteps);
        Assert.Equal(1, host.Routines.RunningCount);
    }

    /// <summary>
    /// Values of types the scheduler does not treat as waits, including a Task, which is not
    /// awaited even when already completed.
    /// </summary>
    public static TheoryData<object> NoWaits => new() { 1, true, 0.5f, "later", Task.CompletedTask };

    [Theory]
    [MemberData(nameof(NoWaits))]
    public void A_development_build_stops_at_a_routine_that_yields_something_it_cannot_wait_on(object notAWait)
    {
        var (host, owner) = Setup();
        using var _ = host;
        // The first yield is examined inside StartRoutine, so the error appears there and names
        // both the value's type and the object that owns the routine.
        var atStart = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(WaitThen(notAWait, () => { })));
        Assert.Contains(notAWait.GetType().Name, atStart.Message, StringComparison.Ordinal);
        Assert.Contains("Owner", atStart.Message, StringComparison.Ordinal);

        owner.StartRoutine(Later());
        IEnumerator Later()
        {
            yield return null;
            yield return notAWait;
        }
        // Here the bad yield comes after a good one, so the exception surfaces from the frame loop
        // instead, and the routine must still be ended.
        Assert.Throws<InvalidOperationException>(() => host.RunFrames(2));
        Assert.Equal(0, host.Routines.RunningCount);
    }

    [Fact]
    public void A_release_logs_a_routine_that_yields_something_it_cannot_wait_on_once_and_goes_on_a_frame_later()
    {
        var (host, owner) = Setup(developmentBuild: false);
        using var _ = host;
        var resumedAt = new List<int>();
        IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return 1;
                resumedAt.Add(host.Time.FrameCount);
            }
        }
        owner.StartRoutine(Body());
        owner.StartRoutine(Body());
        int start = host.Time.FrameCount;
        host.RunFrames(4);
        // Each bad yield acts like a one-frame wait, so both routines resume together in each of
        // three frames.
        Assert.Equal([start + 1, start + 1, start + 2, start + 2, start + 3, start + 3], resumedAt);
        // Two routines yield an int three times each, yet the six bad yields leave one error,
        // which names System.Int32.
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains(typeof(int).FullName!, error, StringComparison.Ordinal);
    }
}
