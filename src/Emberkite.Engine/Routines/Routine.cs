using Emberkite.Engine.Core;

namespace Emberkite.Engine.Routines;

/// <summary>
/// The handle of one run of a routine. The scheduler reuses a finished run's state for later routines,
/// so a handle names its run by generation: once that run finished or was stopped, the handle reports
/// it as ended, and passing it to StopRoutine does nothing even while its state runs another routine.
/// Yielding a handle to wait for its routine boxes it, so that wait is not free like the others.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineRun? Run;
    internal readonly int Generation;

    internal Routine(RoutineRun run)
    {
        Run = run;
        Generation = run.Generation;
    }

    /// <summary>True while the routine has not finished nor been stopped.</summary>
    public bool IsRunning => Run != null && Run.Running && Run.Generation == Generation;

    /// <summary>The owner this routine stops with; null once it ended.</summary>
    public Component? Host => IsRunning ? Run!.Owner : null;

    public bool Equals(Routine other) => Run == other.Run && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Run, Generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
