using System.Collections;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Routines;

/// <summary>
/// The state of a running routine. Kept in the scheduler's pool between runs; <see cref="Generation"/>
/// goes up every time a run ends, which is what tells a handle of an earlier run from the current one.
/// </summary>
internal sealed class RoutineRun
{
    internal enum WaitKind : byte { NextFrame, ScaledTime, RealTime, FixedStep, EndOfFrame, Until, While, Routine }

    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Component? Owner;
    internal WaitKind Kind;
    internal float WakeAt;
    internal int WaitFrame;
    internal int WaitPass;
    internal Func<bool>? Condition;
    internal RoutineRun? WaitingOn;
    internal int WaitingOnGeneration;
    internal int Generation;
    internal bool Running;
    internal int Slot = -1;
}
