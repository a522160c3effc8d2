namespace Emberkite.Tools.Autoplay;

/// <summary>
/// Notices a bot that has stopped gaining ground: the game time since the dragon last came nearer
/// its goal than it had ever been (by a margin), and how many escapes it has tried since.
/// </summary>
public sealed class ProgressWatch
{
    /// <summary>Without progress for this long the bot counts as stuck.</summary>
    public const float StuckSeconds = 3f;

    private const float Margin = 1.5f;
    // A goal that moves further than this (the chest seen, a closer stand) starts the watch afresh.
    private const float GoalShift = 1f;

    private float _goal = float.NaN;
    private float _closest = float.PositiveInfinity;

    public float SinceProgress { get; private set; }

    /// <summary>Escapes tried since the last progress.</summary>
    public int EscapesSinceProgress { get; private set; }

    public bool IsStuck => SinceProgress >= StuckSeconds;

    public void Reset()
    {
        _goal = float.NaN;
        _closest = float.PositiveInfinity;
        SinceProgress = 0f;
        EscapesSinceProgress = 0;
    }

    /// <summary>Call every frame of play with the dragon's x and the goal's.</summary>
    public void Observe(float x, float goalX, float seconds)
    {
        if (!(MathF.Abs(goalX - _goal) <= GoalShift))
        {
            Reset();
            _goal = goalX;
        }
        float distance = MathF.Abs(goalX - x);
        if (distance < _closest - Margin || float.IsPositiveInfinity(_closest))
        {
            _closest = distance;
            SinceProgress = 0f;
            EscapesSinceProgress = 0;
            return;
        }
        SinceProgress += seconds;
    }

    /// <summary>The bot did something worth its time that gains no ground (a shot): not stuck for it.</summary>
    public void Excuse() => SinceProgress = 0f;

    /// <summary>An escape has begun; the next waits for another stuck spell.</summary>
    public void Escaping()
    {
        EscapesSinceProgress++;
        SinceProgress = 0f;
    }
}
