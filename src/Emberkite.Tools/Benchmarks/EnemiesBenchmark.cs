using System.Diagnostics;
using System.Numerics;
using Emberkite.Game.Enemies;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "enemies": thirty enemies of every shipped kind fighting the dragon on flat ground. They walk,
/// charge, strike, shoot, throw and cast; the dragon fires at each in turn, knocking them out,
/// juggling them and killing them, and every place emptied is filled again from the pools. The
/// floor is the same arena with no enemy, the dragon firing just the same, measured in this run.
/// Steady fighting must allocate nothing.
/// </summary>
public sealed class EnemiesBenchmark : IBenchmark
{
    private const int Places = 30;
    private const ushort CopiesPerKind = 96;
    private const int Seed = 7;
    private const int ShotEveryFrames = 6;
    private const int WarmupFrames = 1500;
    private const int MeasuredFrames = 3000;
    private const int TopTypes = 8;

    public string Name => "enemies";

    public void Run(BenchmarkReport report)
    {
        report.Note($"{Places} enemies of {EnemyFightArena.Kinds.Length} kinds against the dragon, a shot every {ShotEveryFrames} frames");
        var floor = Fight(places: 0, null);
        floor.Report(report, "floor (no enemy)");
        using var sampler = new AllocationSampler();
        var fight = Fight(Places, sampler);
        fight.Report(report, "fight");
        report.Line("fight: enemy cost above the floor (mean)", fight.MeanMs - floor.MeanMs, "ms");
        foreach (var (type, samples) in sampler.Top(TopTypes)) report.Note($"allocation samples (~100 KB each) of {type}: {samples}");
        if (fight.Bytes > 0) report.Note("steady fighting allocates: find the allocation before merging");
    }

    private static FrameFigures Fight(int places, AllocationSampler? sampler)
    {
        using var arena = new EnemyFightArena(places, places == 0 ? (ushort)1 : CopiesPerKind, Seed);
        var figures = new FrameFigures(MeasuredFrames);
        int shots = 0;
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            arena.Refill();
            arena.KeepDragonFighting();
            if (frame % ShotEveryFrames == 0) Shoot(arena, shots++);
            bool measured = frame >= WarmupFrames;
            if (measured) sampler?.Begin();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long ticks = Stopwatch.GetTimestamp();
            arena.Host.Step(arena.Host.FrameSeconds);
            long elapsed = Stopwatch.GetTimestamp() - ticks;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            sampler?.End();
            if (measured) figures.Add(elapsed, allocated);
        }
        figures.Respawns = arena.Respawns;
        return figures;
    }

    // At the places in turn, knocked-out ones too (a hit in the air juggles them); with no enemy,
    // at where one would stand, alternately on both sides.
    private static void Shoot(EnemyFightArena arena, int shot)
    {
        var from = arena.Player.Transform.Position;
        Vector3 target = new(shot % 2 == 0 ? 8f : -8f, 1f, 0f);
        for (int i = 0; i < arena.Places; i++)
        {
            var enemy = arena.At((shot + i) % arena.Places);
            if (enemy == null || enemy.IsDestroyed || enemy.IsKilled || !enemy.GameObject.ActiveInHierarchy) continue;
            target = enemy.Transform.Position;
            break;
        }
        var d = new Vector2(target.X - from.X, target.Y + 0.5f - from.Y);
        if (d.LengthSquared() < 1e-4f) return;
        arena.Player.DoFire(Vector2.Normalize(d), 1f);
    }

    /// <summary>Per-frame figures of the measured frames.</summary>
    private sealed class FrameFigures(int capacity)
    {
        private readonly List<double> _ms = new(capacity);
        private int _allocatingFrames;
        private long _worstBytes;

        public long Bytes { get; private set; }
        public int Respawns { get; set; }
        public double MeanMs => _ms.Count == 0 ? 0 : _ms.Average();

        public void Add(long ticks, long bytes)
        {
            _ms.Add(ticks * 1000.0 / Stopwatch.Frequency);
            Bytes += bytes;
            if (bytes > 0) _allocatingFrames++;
            _worstBytes = Math.Max(_worstBytes, bytes);
        }

        public void Report(BenchmarkReport report, string label)
        {
            var sorted = _ms.Order().ToArray();
            report.Line(label + ": frames measured", sorted.Length, "frames");
            report.Line(label + ": time per frame (mean)", sorted.Average(), "ms");
            report.Line(label + ": time per frame (median)", sorted[sorted.Length / 2], "ms");
            report.Line(label + ": time per frame (99th pct)", sorted[(int)(sorted.Length * 0.99)], "ms");
            report.Line(label + ": allocated per frame", (double)Bytes / sorted.Length, "bytes");
            report.Line(label + ": frames that allocated", _allocatingFrames, "frames");
            report.Line(label + ": allocated in one frame (worst)", _worstBytes, "bytes");
            if (Respawns > 0) report.Line(label + ": enemies spawned (warm-up included)", Respawns, "enemies");
        }
    }
}
