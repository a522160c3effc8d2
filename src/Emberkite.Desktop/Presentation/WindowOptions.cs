namespace Emberkite.Desktop.Presentation;

/// <summary>How the window runs: which scene, and for a screenshot where to save it after how many frames.</summary>
public sealed class WindowOptions
{
    public string? Scene { get; set; }
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrames { get; set; } = 30;

    /// <summary>Level and mode asked for on the command line (checked again by the game's own launcher).</summary>
    public int? Level { get; set; }
    public string? Mode { get; set; }

    /// <summary>A level to enter once the game has booted to its menu.</summary>
    public Emberkite.Game.Core.LevelLaunchRequest? Launch { get; set; }
    public int? Seed { get; set; }
}
