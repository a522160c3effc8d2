namespace Emberkite.Tools.Benchmarks;

/// <summary>
/// A speed and memory measurement run by "emberkite bench [name...]". Found by reflection: add a file.
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Runs the measurement and writes its report lines.</summary>
    void Run(BenchmarkReport report);
}
