using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Game.Level;
using Emberkite.Game.Platform;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "level": the shipped main level 1 once the dragon has landed: the level manager's timer, chunk
/// tracking, the background's parallax and tiling, the interface and the dragon idling. Steady
/// play must allocate nothing.
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 1200;
    private const float MaxSecondsToStart = 30f;

    public string Name => "level";

    public void Run(BenchmarkReport report)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "emberkite-bench-level-" + Environment.ProcessId);
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dataDir, LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        GamePlatform.Of(host).Prefs = new MemoryPreferenceStore();
        GamePlatform.Of(host).Analytics = new RecordingAnalytics();
        host.Start(host.Game.RootScene);
        LevelLaunch.Request(host, GameMode.Main, 1);
        if (!host.RunUntil(() => LevelManager.Instance?.LevelHasStarted == true, MaxSecondsToStart))
        {
            report.Note("level 1 did not start: nothing measured");
            return;
        }
        report.Note("main level 1, dragon standing at the start, interface up");
        var (_, bytes) = report.Measure("level frame", WarmupFrames, MeasuredFrames, () => host.Step(host.FrameSeconds));
        if (bytes >= 1) report.Note("steady state allocates: find the allocation before merging");
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
