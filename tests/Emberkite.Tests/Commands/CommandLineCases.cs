namespace Emberkite.Tests.Commands;

/// <summary>
/// Command lines through an entry point of the executable. In the lines, '' stands for an empty
/// argument, {dir} for an existing folder and {file} for an existing file (in the expected texts too).
/// </summary>
public abstract class CommandLineCases : IDisposable
{
    protected CommandLineCases()
    {
        TakenFile = Path.Combine(Dir, "taken.txt");
        File.WriteAllText(TakenFile, "x");
    }

    protected string Dir { get; } = Directory.CreateTempSubdirectory("ek-cli-").FullName;
    protected string TakenFile { get; }

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    /// <summary>The entry point, as the process calls it.</summary>
    protected abstract int Main(string[] args);

    protected string[] Args(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => Fill(a.Replace("''", "", StringComparison.Ordinal))).ToArray();

    protected string Fill(string text) => text.Replace("{dir}", Dir, StringComparison.Ordinal).Replace("{file}", TakenFile, StringComparison.Ordinal);

    protected (int Code, string Errors) RunMain(string[] args)
    {
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        try { return (Main(args), errors.ToString()); }
        finally { Console.SetError(before); }
    }

    protected void AssertOneLineOfErrorAndExitCode2(string line, string expected)
    {
        var (code, errors) = RunMain(Args(line));
        Assert.Equal(2, code);
        Assert.Contains(Fill(expected), errors, StringComparison.Ordinal);
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
    }

    protected void AssertNoTemporaryFolderIsOneLineOfError(string line)
    {
        var before = Environment.GetEnvironmentVariable("TMPDIR");
        Environment.SetEnvironmentVariable("TMPDIR", Path.Combine(Dir, "gone"));
        try
        {
            var (code, errors) = RunMain(Args(line));
            Assert.Equal(2, code);
            Assert.Contains($"no temporary folder can be made in '{Path.Combine(Dir, "gone")}", errors, StringComparison.Ordinal);
            Assert.Single(errors.TrimEnd('\n').Split('\n'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", before);
        }
    }
}
