using System.Collections;

namespace Emberkite.Engine.Routines;

/// <summary>
/// A routine body that its component keeps and starts again, where an iterator method would make a new
/// enumerator on every start. <see cref="Step"/> does what the body does up to its next wait, sets
/// <see cref="Current"/> to that wait, and returns false once the body is done.
/// </summary>
public abstract class RoutineStep : IEnumerator
{
    private int _depth;

    /// <summary>True while a step runs: a step started again from inside itself must not be reused.</summary>
    public bool IsStepping => _depth > 0;

    public object? Current { get; protected set; }

    public bool MoveNext()
    {
        _depth++;
        try
        {
            return Step();
        }
        finally
        {
            _depth--;
        }
    }

    protected abstract bool Step();

    // Like an iterator method's enumerator, a step is begun afresh by its owner, not rewound.
    void IEnumerator.Reset() => throw new NotSupportedException();
}
