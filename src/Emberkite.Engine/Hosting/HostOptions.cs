using System.Diagnostics.CodeAnalysis;

namespace Emberkite.Engine.Hosting;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>The folder holding scenes, templates, records and assets.</summary>
    public string ContentRoot { get; set; } = ContentLocator.Find();

    private string? _dataDirectory;

    /// <summary>
    /// Where preferences, the log and other player files live. Files are written there only when it
    /// was set explicitly (the desktop sets it from the command line); otherwise preferences stay in
    /// memory and no log file is opened, so tests never touch the player's real data.
    /// </summary>
    public string DataDirectory
    {
        get => _dataDirectory ?? DataDirectories.Default();
        set => _dataDirectory = value;
    }

    /// <summary>True when <see cref="DataDirectory"/> was set explicitly.</summary>
    public bool HasDataDirectory => _dataDirectory != null;

    /// <summary>The game's build list, assemblies and layer names; found by reflection when null.</summary>
    public Content.IGameDefinition? Game { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public int FrameRate { get; set; } = 60;
    [SuppressMessage("Usage", "RS0030", Justification = "The host picks a fresh seed for each real run; tests and tools pass their own")]
    public int RandomSeed { get; set; } = Environment.TickCount;

    /// <summary>The debug-build flag the game reads (logging, debug aids).</summary>
    public bool IsDebugBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>
    /// A message posted or observed with argument types other than its declaration, or with no
    /// declaration, throws; off, the fault is logged as an error once. On in debug builds, which the
    /// tests run; a release build keeps playing.
    /// </summary>
    public bool StrictMessages { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>Write the log file in the data directory.</summary>
    public bool LogToFile { get; set; } = true;

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; set; } = true;
}
