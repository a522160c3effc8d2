namespace Emberkite.Desktop.Presentation;

/// <summary>How the window runs: which scene, and for a screenshot where to save it after how many frames.</summary>
public sealed class WindowOptions
{
    public string? Scene { get; set; }
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrames { get; set; } = 30;

    /// <summary>Arguments the game's own boot reads (level and mode for screenshots).</summary>
    public int? Level { get; set; }
    public string? Mode { get; set; }
    public int? Seed { get; set; }
}
