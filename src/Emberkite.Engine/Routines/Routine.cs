using System.Collections;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Routines;

/// <summary>
/// A running resumable routine. A handle belongs to one run: once that run finished or was stopped,
/// passing the handle to StopRoutine does nothing.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte { NextFrame, ScaledTime, RealTime, FixedStep, EndOfFrame, Until, While, Routine }

    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Component? Owner;
    internal WaitKind Kind;
    internal float WakeAt;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? WaitingOn;
    internal int WaitingOnGeneration;
    internal int Generation;
    internal bool Running;
    internal int Slot = -1;

    /// <summary>True while the routine has not finished nor been stopped.</summary>
    public bool IsRunning => Running;

    /// <summary>The owner this routine stops with.</summary>
    public Component? Host => Owner;
}
