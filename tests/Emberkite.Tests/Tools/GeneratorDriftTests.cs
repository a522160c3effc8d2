using System.Diagnostics;
using Emberkite.Engine.Hosting;

namespace Emberkite.Tests.Tools;

/// <summary>
/// Every content generator under tools/, run again into an empty folder, writes exactly the files
/// that are committed: a hand edit of a generated file, or a generator changed without being rerun,
/// fails here instead of drifting silently.
/// </summary>
public sealed class GeneratorDriftTests
{
    private static readonly string Content = ContentLocator.Find();
    private static readonly string Repository = Path.GetFullPath(Path.Combine(Content, ".."));

    [Theory]
    [InlineData("tools/levelgen/levelgen.py", "")]
    [InlineData("tools/dragoncontent/generate.py", "")]
    [InlineData("tools/artgen/build.py", "art")]
    public void A_generator_rerun_writes_what_is_committed(string generator, string folder)
    {
        var output = Path.Combine(Path.GetTempPath(), "emberkite-drift-" + Guid.NewGuid().ToString("N"));
        var target = Path.Combine(output, folder);
        Directory.CreateDirectory(target);
        try
        {
            // The art generator keeps the README sections of the folders other tools write (those that exist).
            if (folder == "art")
            {
                File.Copy(Path.Combine(Content, "art", "README.md"), Path.Combine(target, "README.md"));
                foreach (var group in Directory.GetDirectories(Path.Combine(Content, "art"))) Directory.CreateDirectory(Path.Combine(target, Path.GetFileName(group)));
            }
            Run(generator, target);
            var written = Directory.GetFiles(output, "*", SearchOption.AllDirectories);
            Assert.NotEmpty(written);
            var drifted = written.Select(f => Path.GetRelativePath(output, f).Replace('\\', '/'))
                .Where(rel => !SameFile(Path.Combine(output, rel), Path.Combine(Content, rel))).ToList();
            if (folder == "art") drifted.AddRange(StaleFiles(output, folder));
            Assert.True(drifted.Count == 0,
                $"{generator} writes other content than is committed; rerun it and commit its output, or move the edit into it: {string.Join(", ", drifted.Take(10))}");
        }
        finally
        {
            try { Directory.Delete(output, recursive: true); } catch (IOException) { }
        }
    }

    // The art generator replaces whole groups: a committed file in a group it no longer writes is stale.
    private static IEnumerable<string> StaleFiles(string output, string folder)
    {
        foreach (var group in Directory.GetDirectories(Path.Combine(output, folder)))
        {
            var committed = Path.Combine(Content, folder, Path.GetFileName(group));
            // A folder left empty is another tool's, kept only for its README section.
            if (!Directory.Exists(committed) || Directory.GetFiles(group, "*", SearchOption.AllDirectories).Length == 0) continue;
            foreach (var file in Directory.GetFiles(committed, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(Content, file).Replace('\\', '/');
                if (!File.Exists(Path.Combine(output, rel))) yield return rel + " (no longer generated)";
            }
        }
    }

    private static bool SameFile(string generated, string committed) =>
        File.Exists(committed) && File.ReadAllBytes(generated).AsSpan().SequenceEqual(File.ReadAllBytes(committed));

    private static void Run(string generator, string target)
    {
        var start = new ProcessStartInfo("python3") { WorkingDirectory = Repository, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(Repository, generator));
        start.ArgumentList.Add(target);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{generator} failed: {errors.Result}");
    }
}
