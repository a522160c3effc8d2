namespace Emberkite.Desktop.Presentation;

/// <summary>How the window runs: which scene, and for a screenshot where to save it after how many frames.</summary>
public sealed class WindowOptions
{
    public string? Scene { get; set; }
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrames { get; set; } = 30;

    /// <summary>A level to enter once the game has booted to its menu.</summary>
    public Emberkite.Game.Core.LevelLaunchRequest? Launch { get; set; }
}
