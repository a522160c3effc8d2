using System.Diagnostics;

namespace Emberkite.Tools.Benchmarks;

/// <summary>Collects a benchmark's figures and prints them one per line.</summary>
public sealed class BenchmarkReport(TextWriter output)
{
    public void Line(string name, double value, string unit) =>
        output.WriteLine(FormattableString.Invariant($"  {name,-44} {value,14:0.###} {unit}"));

    public void Note(string text) => output.WriteLine("  " + text);

    /// <summary>
    /// Times <paramref name="frames"/> calls of <paramref name="frame"/> after a warm-up, and reports
    /// milliseconds and bytes allocated per call.
    /// </summary>
    public (double MsPerFrame, double BytesPerFrame) Measure(string label, int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = watch.Elapsed.TotalMilliseconds / frames;
        double bytes = (double)allocated / frames;
        Line(label + ": time per frame", ms, "ms");
        Line(label + ": allocated per frame", bytes, "bytes");
        return (ms, bytes);
    }
}
