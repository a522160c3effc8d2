using Emberkite.Engine.Hosting;
using Emberkite.Game.Core.K;
using Emberkite.Game.Platform;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "chunks": building each chunk of main level 1 from its file and throwing it away, as the level
/// assembly does five times (and later levels many more) while the loading screen is up.
/// </summary>
public sealed class ChunkLoadBenchmark : IBenchmark
{
    private const int Warmup = 20;
    private const int Loads = 200;

    private static readonly string[] Chunks = [k.Scenes.GS1001, k.Scenes.GS2001, k.Scenes.GS2002, k.Scenes.GS2003, k.Scenes.GS9001];

    public string Name => "chunks";

    public void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        GamePlatform.Of(host).Prefs = new MemoryPreferenceStore();
        host.Scenes.CodeScenes.Register("Bench", ctx => ctx.CreateRoot("Empty"));
        host.Start("Bench");
        report.Note("one chunk scene built from its file, then unloaded (templates cached)");
        foreach (var chunk in Chunks)
        {
            report.Measure(chunk + " load", Warmup, Loads, () =>
            {
                var scene = host.Scenes.LoadImmediate(chunk);
                host.Scenes.UnloadSceneAsync(scene);
                host.Step(host.FrameSeconds);
            });
        }
    }
}
