using System.Diagnostics;
using System.Numerics;
using Emberkite.Game.Enemies;

namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// "enemies": thirty enemies of every shipped kind fighting the dragon on flat ground, in two lines.
/// The steady fight keeps one set of every kind on both sides for all its measured frames, none of
/// them ever dying: those on the dragon's left are left to walk, charge, strike, shoot, throw and
/// cast (one knocked out by the dragon's body or a neighbour's blast stays down), those on its right
/// are shot again and again and juggled; steady fighting must allocate nothing. The churn is the fight as
/// levels have it: the dragon fires at each enemy in turn, knocking them out, juggling them and
/// killing them, and every place emptied is filled again with a new enemy. The floor is the same
/// arena with no enemy, the dragon firing just the same, measured in this run.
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
    private const int PoolHeadroom = 16;

    public string Name => "enemies";

    public void Run(BenchmarkReport report)
    {
        report.Note($"{Places} enemies of {EnemyFightArena.Kinds.Length} kinds against the dragon, a shot every {ShotEveryFrames} frames");
        report.Note("allocations are ours (engine, game) unless said to be the physics library's");
        var floor = Fight(places: 0, steady: false, null);
        floor.Report(report, "floor (no enemy)");
        var steadySampler = new AllocationSampler();
        var steady = Fight(Places, steady: true, steadySampler);
        steady.Report(report, "steady fight");
        report.Line("steady fight: enemy cost above the floor (mean)", steady.MeanMs - floor.MeanMs, "ms");
        Samples(report, "steady fight", steadySampler);
        steadySampler.Dispose();
        using var churnSampler = new AllocationSampler();
        var churn = Fight(Places, steady: false, churnSampler);
        churn.Report(report, "churn");
        report.Line("churn: enemy cost above the floor (mean)", churn.MeanMs - floor.MeanMs, "ms");
        Samples(report, "churn", churnSampler);
        if (steady.Bytes > 0) report.Note("steady fighting allocates: find the allocation before merging");
    }

    private static void Samples(BenchmarkReport report, string label, AllocationSampler sampler)
    {
        foreach (var (type, samples) in sampler.Top(TopTypes)) report.Note($"{label}: allocation samples (~100 KB each) of {type}: {samples}");
    }

    // Steady: the places are filled once, at the start of the warm-up, and only the juggled side is shot at.
    private static FrameFigures Fight(int places, bool steady, AllocationSampler? sampler)
    {
        using var arena = new EnemyFightArena(places, places == 0 ? (ushort)1 : CopiesPerKind, Seed);
        var figures = new FrameFigures(MeasuredFrames);
        int shots = 0;
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            bool measured = frame >= WarmupFrames;
            if (!steady) arena.Refill();
            else if (frame == 0) arena.FillToLast();
            else if (frame == WarmupFrames - 1) arena.StockPools(PoolHeadroom);
            arena.KeepDragonFighting();
            if (frame % ShotEveryFrames == 0) Shoot(arena, shots++, steady ? 2 : 1);
            if (measured) sampler?.Begin();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long library = arena.Host.Physics.LibraryAllocatedBytes;
            long ticks = Stopwatch.GetTimestamp();
            arena.Host.Step(arena.Host.FrameSeconds);
            long elapsed = Stopwatch.GetTimestamp() - ticks;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            long byLibrary = arena.Host.Physics.LibraryAllocatedBytes - library;
            sampler?.End();
            if (measured) figures.Add(elapsed, allocated - byLibrary, byLibrary);
            if (frame == WarmupFrames - 1) figures.StandingAtStart = arena.Standing;
        }
        figures.Respawns = arena.Respawns;
        figures.StandingAtEnd = arena.Standing;
        figures.KnockedOutAtEnd = arena.KnockedOut;
        return figures;
    }

    // At every stride-th place in turn, knocked-out ones too (a hit in the air juggles them); with
    // no enemy, at where one would stand, alternately on both sides.
    private static void Shoot(EnemyFightArena arena, int shot, int stride)
    {
        var from = arena.Player.Transform.Position;
        Vector3 target = new(shot % 2 == 0 ? 8f : -8f, 1f, 0f);
        int targets = (arena.Places + stride - 1) / stride;
        for (int i = 0; i < targets; i++)
        {
            var enemy = arena.At((shot + i) % targets * stride);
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

        private long _libraryBytes;

        /// <summary>Bytes allocated by our code: the engine, the game and its content.</summary>
        public long Bytes { get; private set; }
        public int Respawns { get; set; }
        public int StandingAtStart { get; set; }
        public int StandingAtEnd { get; set; }
        public int KnockedOutAtEnd { get; set; }
        public double MeanMs => _ms.Count == 0 ? 0 : _ms.Average();

        public void Add(long ticks, long bytes, long libraryBytes)
        {
            _ms.Add(ticks * 1000.0 / Stopwatch.Frequency);
            Bytes += bytes;
            _libraryBytes += libraryBytes;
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
            report.Line(label + ": allocated per frame by the physics library", (double)_libraryBytes / sorted.Length, "bytes");
            if (Respawns > 0) report.Line(label + ": enemies spawned (warm-up included)", Respawns, "enemies");
            if (Respawns == 0) return;
            report.Line(label + ": enemies on their feet as the timed frames begin", StandingAtStart, "enemies");
            report.Line(label + ": enemies on their feet at the end", StandingAtEnd, "enemies");
            report.Line(label + ": enemies knocked out at the end", KnockedOutAtEnd, "enemies");
        }
    }
}
