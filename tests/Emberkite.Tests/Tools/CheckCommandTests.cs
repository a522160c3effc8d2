/*
 * Runs the check command in-process against a temporary content folder and compares its exit code
 * with the text it prints. Run swaps the console writers for string writers, and the tests then
 * read the summary from the output and the single errors from the error stream. The console is
 * shared by the whole process, so the swap must be undone after each run.
 */
using Emberkite.Tests.Engine.Content;
using Emberkite.Tools.Commands;

namespace Emberkite.Tests.Tools;

/// <summary>"emberkite check" run as the command line runs it: its exit code and what it prints.</summary>
[Collection(Game.GameStaticsCollection.Name)]
public sealed class CheckCommandTests
{
    /// <summary>Runs the command with its output captured.</summary>
    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Both texts are read before the finally block restores the console, which also
            // happens when the command throws.
            int code = new CheckCommand().Run(args);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_summary_counts_the_errors_the_exit_code_stands_for(bool complete, int expectedCode)
    {
        // An empty content folder: every scene of the build list is missing, nothing else is wrong.
        using var fixture = new ContentFixture();
        var args = complete ? new[] { "--complete", "--content", fixture.Root } : new[] { "--content", fixture.Root };
        var (code, output, errors) = Run(args);
        // Missing scenes are reported in both cases, but count as errors only with --complete. The
        // exit code is then 1, not the number of errors.
        int missing = Emberkite.Game.Core.K.k.Scenes.BuildList.Count;
        Assert.Equal(expectedCode, code);
        Assert.Contains($"({missing} missing)", output);
        Assert.EndsWith($": {(complete ? missing : 0)} errors", output.TrimEnd());
        Assert.Equal(complete ? missing : 0, errors.Split('\n').Count(l => l.StartsWith("error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_broken_remote_settings_default_is_an_error_of_the_check()
    {
        using var fixture = new ContentFixture().With("remote-settings.json", """{"settings": {"enemies-aimingDurationMod": [0]}}""");
        var (code, output, errors) = Run("--content", fixture.Root);
        // Without --complete the missing scenes add nothing, so the one error is the setting.
        Assert.Equal(1, code);
        Assert.EndsWith(": 1 errors", output.TrimEnd());
        Assert.Contains("key 'enemies-aimingDurationMod'", errors);
    }
}
