using System.Globalization;

namespace Emberkite.Tools.Autoplay;

public enum AutoplayEnd
{
    /// <summary>The level was completed and the results ("Score") came up.</summary>
    Completed,
    /// <summary>A level with neither chest nor finish (a development scene) crossed to its far end.</summary>
    ReachedEnd,
    /// <summary>A development scene's chest was opened and its coins are in (the scene has no results to go to).</summary>
    OpenedChest,
    /// <summary>The dragon died for good; the results came up without the chest.</summary>
    Died,
    /// <summary>The time ran out first.</summary>
    TimedOut,
    /// <summary>The level never started (bad level number, missing content).</summary>
    NotStarted,
}

/// <summary>How a run went, with the level's figures.</summary>
public sealed record AutoplayOutcome(AutoplayEnd End, float LevelSeconds, int Gold, int Life, int MaxLife, int DefeatedEnemies, int MaxEnemies,
    int Frames, int Jumps, int Shots, int Continues, int Escapes, float GameSeconds)
{
    /// <summary>A chest in a development scene counts only once every enemy placed there was defeated.</summary>
    public bool Succeeded => End is AutoplayEnd.Completed or AutoplayEnd.ReachedEnd || End == AutoplayEnd.OpenedChest && DefeatedEnemies == MaxEnemies;

    public string Describe() => End switch
    {
        AutoplayEnd.Completed => "reached \"Score\"",
        AutoplayEnd.ReachedEnd => "reached the end",
        AutoplayEnd.OpenedChest => "opened the chest",
        AutoplayEnd.Died => "died",
        AutoplayEnd.TimedOut => "timed out",
        _ => "never started",
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Describe()}: level time {LevelSeconds:0.0} s, gold {Gold}, life {Life}/{MaxLife}, enemies {DefeatedEnemies}/{MaxEnemies}, frames {Frames}, jumps {Jumps}, shots {Shots}, continues {Continues}, escapes {Escapes}, game time {GameSeconds:0.0} s");
}
