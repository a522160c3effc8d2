using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.Logging;
using Emberkite.Engine.Timing;

namespace Emberkite.Engine.Routines;

/// <summary>
/// Runs the routines of one host. A routine runs synchronously up to its first yield when started;
/// afterwards it is resumed once per frame after the frame calls, after a physics step, or at the
/// end of the frame, as its current wait says. Nested enumerators run inline as child routines.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly TimeService _time;
    private readonly EngineLog _log;
    private readonly bool _failOnUnknownWait;
    private readonly HashSet<Type> _reportedWaits = new();
    private readonly List<RoutineRun?> _active = new(512);
    private readonly Stack<RoutineRun> _idle = new(512);
    private int _holes;
    private int _pass;

    /// <param name="failOnUnknownWait">
    /// Development builds stop at a routine that yields something it cannot wait on; a release
    /// logs it once and lets the routine go on a frame later.
    /// </param>
    internal RoutineScheduler(TimeService time, EngineLog log, bool failOnUnknownWait)
    {
        _time = time;
        _log = log;
        _failOnUnknownWait = failOnUnknownWait;
    }

    public int RunningCount => _active.Count - _holes;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Knock-outs, walks and animation changes start routines all through a fight: their state is
        // reused, and the handle's generation keeps a handle of an ended run from reaching the new one.
        var r = _idle.Count > 0 ? _idle.Pop() : new RoutineRun();
        var handle = new Routine(r);
        r.Owner = owner;
        r.Running = true;
        r.Stack.Clear();
        r.Stack.Push(body);
        r.Slot = _active.Count;
        _active.Add(r);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // Matches what players of such engines expect: nothing runs on an inactive object.
            Stop(r);
            return handle;
        }
        Advance(r);
        return handle;
    }

    public void Stop(Routine handle)
    {
        if (handle.IsRunning) Stop(handle.Run!);
    }

    private void Stop(RoutineRun r)
    {
        if (!r.Running) return;
        r.Running = false;
        r.Stack.Clear();
        r.Condition = null;
        r.WaitingOn = null;
        r.Owner = null;
        if (r.Slot >= 0)
        {
            _active[r.Slot] = null;
            r.Slot = -1;
            _holes++;
        }
        r.Generation++;
        _idle.Push(r);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r != null && r.Owner == owner) Stop(r);
        }
    }

    internal void StopAllOf(GameObject obj)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r != null && r.Owner != null && r.Owner.GameObject == obj) Stop(r);
        }
    }

    internal void ResumeFrame() => Resume(RoutineRun.WaitKind.NextFrame);
    internal void ResumeFixed() => Resume(RoutineRun.WaitKind.FixedStep);
    internal void ResumeEndOfFrame() => Resume(RoutineRun.WaitKind.EndOfFrame);

    private void Resume(RoutineRun.WaitKind phase)
    {
        _pass++;
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r == null || !r.Running) continue;
            // A waiter carried on by a routine that ended earlier in this pass has already had its turn.
            if (r.WaitPass == _pass) continue;
            if (!IsDue(r, phase)) continue;
            Advance(r);
        }
        if (phase == RoutineRun.WaitKind.EndOfFrame) Compact();
    }

    private bool IsDue(RoutineRun r, RoutineRun.WaitKind phase)
    {
        if (phase == RoutineRun.WaitKind.FixedStep) return r.Kind == RoutineRun.WaitKind.FixedStep;
        if (phase == RoutineRun.WaitKind.EndOfFrame) return r.Kind == RoutineRun.WaitKind.EndOfFrame;
        // A wait begun during this frame (a routine started in an update) is first checked on the next.
        if (r.WaitFrame >= _time.FrameCount) return false;
        return r.Kind switch
        {
            RoutineRun.WaitKind.NextFrame => true,
            RoutineRun.WaitKind.ScaledTime => _time.FrameTime >= r.WakeAt,
            RoutineRun.WaitKind.RealTime => _time.UnscaledTime >= r.WakeAt,
            RoutineRun.WaitKind.Until => r.Condition!(),
            RoutineRun.WaitKind.While => !r.Condition!(),
            // Normally resumed the moment the awaited routine finishes; this catches one stopped from outside.
            RoutineRun.WaitKind.Routine => !r.WaitingOn!.Running || r.WaitingOn.Generation != r.WaitingOnGeneration,
            _ => false,
        };
    }

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    private void Advance(RoutineRun r)
    {
        int generation = r.Generation;
        while (r.Running && r.Generation == generation)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                // A routine that throws is over, as one stopped: left running, its state would be
                // resumed on stale waits and, once reused, on another routine's.
                Stop(r);
                throw;
            }
            if (!r.Running || r.Generation != generation) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Stop(r);
                    ResumeWaitersOf(r, generation);
                    return;
                }
                continue;
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>
    /// Routines that yielded <paramref name="finished"/>'s handle carry on in the same phase it ended,
    /// as they would had they run its body inline, rather than a frame later.
    /// </summary>
    private void ResumeWaitersOf(RoutineRun finished, int generation)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var w = _active[i];
            if (w == null || !w.Running || w.Kind != RoutineRun.WaitKind.Routine) continue;
            if (w.WaitingOn != finished || w.WaitingOnGeneration != generation) continue;
            w.WaitingOn = null;
            Advance(w);
        }
    }

    /// <summary>Records what the routine waits on; false means "keep running now" (a nested enumerator).</summary>
    private bool SetWait(RoutineRun r, object? current)
    {
        r.Condition = null;
        r.WaitingOn = null;
        r.WaitFrame = _time.FrameCount;
        r.WaitPass = _pass;
        switch (current)
        {
            case null:
                r.Kind = RoutineRun.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Kind = RoutineRun.WaitKind.ScaledTime;
                r.WakeAt = _time.FrameTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Kind = RoutineRun.WaitKind.RealTime;
                r.WakeAt = _time.UnscaledTime + w.Seconds;
                return true;
            case WaitForFixedUpdate:
                r.Kind = RoutineRun.WaitKind.FixedStep;
                return true;
            case WaitForEndOfFrame:
                r.Kind = RoutineRun.WaitKind.EndOfFrame;
                return true;
            case WaitUntil w:
                if (w.Condition()) return false;
                r.Kind = RoutineRun.WaitKind.Until;
                r.Condition = w.Condition;
                return true;
            case WaitWhile w:
                if (!w.Condition()) return false;
                r.Kind = RoutineRun.WaitKind.While;
                r.Condition = w.Condition;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case Routine other:
                if (!other.IsRunning) return false;
                r.Kind = RoutineRun.WaitKind.Routine;
                r.WaitingOn = other.Run;
                r.WaitingOnGeneration = other.Generation;
                return true;
            case ISceneLoadWait op:
                if (op.IsDone) return false;
                r.Kind = RoutineRun.WaitKind.Until;
                r.Condition = UntilDone(op);
                return true;
            default:
                UnknownWait(r, current);
                r.Kind = RoutineRun.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>A yielded value that is no wait is a mistake in the routine (a number, a flag, a task).</summary>
    private void UnknownWait(RoutineRun r, object current)
    {
        var type = current.GetType();
        if (!_failOnUnknownWait && !_reportedWaits.Add(type)) return;
        string what = type.FullName ?? type.Name;
        const string knows = "yield null, a Wait, a routine, an enumerator or a scene load";
        if (_failOnUnknownWait)
        {
            string owner = r.Owner is { } o ? $"{o.GetType().Name} on '{o.GameObject.Name}'" : "a stopped owner";
            Stop(r);
            throw new InvalidOperationException($"A routine of {owner} yielded a {what}, which is no wait: {knows}.");
        }
        _log.Error($"A routine yielded a {what}, which is no wait ({knows}); it waits one frame instead.");
    }

    // Closures live in their own methods: captured in the switch above, the compiler would allocate
    // their environment on every wait, whatever the case taken.
    private static Func<bool> UntilDone(ISceneLoadWait op) => () => op.IsDone;

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var r = _active[read];
            if (r == null) continue;
            _active[write] = r;
            r.Slot = write;
            write++;
        }
        _active.RemoveRange(write, _active.Count - write);
        _holes = 0;
    }
}

/// <summary>Something a routine can yield to wait until it is done (scene loads).</summary>
public interface ISceneLoadWait
{
    bool IsDone { get; }
}
