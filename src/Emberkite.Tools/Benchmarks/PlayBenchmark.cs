using System.Diagnostics;
using Emberkite.Game.Core;
using Emberkite.Game.Level;
using Emberkite.Tools.Autoplay;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "play": level 1 booted headless from "Main" and played by the bot, over and over. Measures the
/// frame (the host's step only, not the bot's thinking) during steady play: the level running, no
/// scene loading, after a first play-through as warm-up. Steady play must allocate nothing.
/// </summary>
public sealed class PlayBenchmark : IBenchmark
{
    private const int MeasuredRuns = 4;
    private const int Seed = 3;
    private const float RunSeconds = 120f;
    private const int TopTypes = 8;

    public string Name => "play";

    public void Run(BenchmarkReport report)
    {
        // The run to the chest, and the chest's shower of a hundred coins flying home, apart.
        var frames = new PlayFrames("to the chest");
        var shower = new PlayFrames("chest open, coins coming in");
        using var run = new AutoplayRun(new AutoplayOptions { Level = 1, Seed = Seed, Seconds = RunSeconds });
        run.Start();
        // The first play-through warms the host up: code paths, pools, the physics world's buffers.
        var first = Play(run, frames, shower, measure: false, null);
        report.Note("bot, first play-through (warm-up): " + first);
        using var sampler = new AllocationSampler();
        for (int i = 0; i < MeasuredRuns; i++)
        {
            if (!run.PlayAgain())
            {
                report.Note("the level could not be entered again");
                break;
            }
            var outcome = Play(run, frames, shower, measure: true, sampler);
            if (i == 0) report.Note("bot, measured play-through: " + outcome);
        }
        frames.Report(report);
        shower.Report(report);
        foreach (var (type, samples) in sampler.Top(TopTypes)) report.Note($"allocation samples (~100 KB each) of {type}: {samples}");
    }

    private static AutoplayOutcome Play(AutoplayRun run, PlayFrames frames, PlayFrames shower, bool measure, AllocationSampler? sampler)
    {
        while (!run.IsOver)
        {
            bool steady = IsSteady(run);
            bool open = run.Bot.View.Chest is { IsOpen: true };
            run.Bot.BeforeFrame();
            if (measure && steady) sampler?.Begin();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long ticks = Stopwatch.GetTimestamp();
            run.Host.Step(run.Host.FrameSeconds);
            long elapsed = Stopwatch.GetTimestamp() - ticks;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            sampler?.End();
            // A frame counts only if play was steady before and after it (no load began inside it).
            if (measure && steady && IsSteady(run)) (open ? shower : frames).Add(elapsed, allocated);
            run.StepFrameBookkeeping();
        }
        return run.Outcome!;
    }

    private static bool IsSteady(AutoplayRun run) =>
        LevelManager.Instance is { LevelHasStarted: true } && !LevelManager.IsGameOver &&
        GameSceneManager.Instance is { IsLoading: false } && run.Host.Scenes.PendingCount == 0;

    /// <summary>Per-frame figures of the measured frames.</summary>
    private sealed class PlayFrames(string label)
    {
        private readonly List<double> _ms = new(4096);
        private long _bytes;
        private int _allocatingFrames;
        private long _worstBytes;

        public void Add(long ticks, long bytes)
        {
            _ms.Add(ticks * 1000.0 / Stopwatch.Frequency);
            _bytes += bytes;
            if (bytes > 0) _allocatingFrames++;
            _worstBytes = Math.Max(_worstBytes, bytes);
        }

        public void Report(BenchmarkReport report)
        {
            if (_ms.Count == 0)
            {
                report.Note(label + ": no steady frames were measured");
                return;
            }
            var sorted = _ms.Order().ToArray();
            report.Line(label + ": frames measured", sorted.Length, "frames");
            report.Line(label + ": time per frame (mean)", sorted.Average(), "ms");
            report.Line(label + ": time per frame (median)", sorted[sorted.Length / 2], "ms");
            report.Line(label + ": time per frame (99th pct)", sorted[(int)(sorted.Length * 0.99)], "ms");
            report.Line(label + ": time per frame (worst)", sorted[^1], "ms");
            report.Line(label + ": allocated per frame", (double)_bytes / sorted.Length, "bytes");
            report.Line(label + ": frames that allocated", _allocatingFrames, "frames");
            report.Line(label + ": allocated in one frame (worst)", _worstBytes, "bytes");
            if (_bytes > 0) report.Note(label + ": steady play allocates: find the allocation before merging");
        }
    }
}
