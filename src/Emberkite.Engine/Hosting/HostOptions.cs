namespace Emberkite.Engine.Hosting;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>The folder holding scenes, templates, records and assets.</summary>
    public string ContentRoot { get; set; } = ContentLocator.Find();

    /// <summary>Where preferences, the log and other player files live.</summary>
    public string DataDirectory { get; set; } = DataDirectories.Default();

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public int FrameRate { get; set; } = 60;
    public int RandomSeed { get; set; } = Environment.TickCount;

    /// <summary>The debug-build flag the game reads (logging, debug aids).</summary>
    public bool IsDebugBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>Write the log file in the data directory.</summary>
    public bool LogToFile { get; set; } = true;

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; set; } = true;
}
