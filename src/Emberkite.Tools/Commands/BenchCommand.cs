/*
 * Finds the benchmarks of this assembly by reflection and runs the chosen ones in turn, all
 * writing to one console report.
 */
using Emberkite.Tools.Benchmarks;

namespace Emberkite.Tools.Commands;

/// <summary>"emberkite bench [name...]": runs every benchmark, or the named ones.</summary>
public sealed class BenchCommand : ICommand
{
    public string Name => "bench";

    public int Run(string[] args)
    {
        // Each benchmark needs a public parameterless constructor, or creating it throws here.
        var all = typeof(BenchCommand).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsInterface && typeof(IBenchmark).IsAssignableFrom(t))
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        // Matching is case-sensitive, and the run follows name order, not the order typed. One
        // known name is enough to go on.
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"emberkite bench: no benchmark named {string.Join(", ", args)}. Known: {string.Join(", ", all.Select(b => b.Name))}.");
            return 2;
        }
        var report = new BenchmarkReport(Console.Out);
        foreach (var b in chosen)
        {
            Console.WriteLine(b.Name);
            b.Run(report);
        }
        return 0;
    }
}
