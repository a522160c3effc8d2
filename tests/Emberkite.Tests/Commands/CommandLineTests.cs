/*
 * Feeds command lines to the tools' dispatcher and checks the exit code, the error text and what
 * is left on disk. The base class fills in the placeholders, captures the error stream and
 * supplies a scratch folder; Main here connects it to the commands found in the tools assembly.
 * One test calls the autoplay option parser directly instead. Environment variables belong to the
 * whole process, so the tests that change them put the old value back.
 */
using Emberkite.Tools.Autoplay;
using Emberkite.Tools.Commands;

namespace Emberkite.Tests.Commands;

/// <summary>The command lines of the tools that need no window, through the command line the executable runs.</summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class CommandLineTests : CommandLineCases
{
    protected override int Main(string[] args) => CommandLine.Run(args, CommandRegistry.Discover(typeof(CommandRegistry).Assembly));

    /// <summary>
    /// The expected text need only be part of the single error line. 1e39 is beyond the range of a
    /// float and so is refused like Infinity. In "--data-dir --quiet" the second option is not
    /// taken as the first one's value. The /proc rows need a system where that folder exists and
    /// refuses new files.
    /// </summary>
    [Theory]
    [InlineData("autoplay --data-dir /proc/emberkite-data", "--data-dir: cannot write '/proc/emberkite-data': '/proc' takes no new files")]
    [InlineData("autoplay --level 999", "autoplay: Main mode has no level 999")]
    [InlineData("autoplay --data-dir=''", "--data-dir is empty")]
    [InlineData("autoplay --seconds Infinity", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds 1e39", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds NaN", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds -5", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds 0", "--seconds needs a finite number")]
    [InlineData("autoplay --quiet=yes", "--quiet takes no value")]
    [InlineData("autoplay --data-dir --quiet", "--data-dir needs a value")]
    [InlineData("frobnicate", "unknown command 'frobnicate'")]
    [InlineData("check --content ''", "check: --content is empty")]
    [InlineData("render-audio ''", "render-audio: the output folder is empty")]
    [InlineData("render-audio {file} event:/SFX/Loot/Coin", "render-audio: the output folder '{file}' is a file")]
    [InlineData("render-audio {file}/out", "lies under '{file}', which is a file")]
    [InlineData("render-audio /proc/emberkite-audio", "'/proc' takes no new files")]
    [InlineData("autoplay --level=3 --scene=DragonTest", "--scene and --level cannot be used together")]
    public void A_bad_command_line_is_one_line_of_error_and_exit_code_2(string line, string expected) =>
        AssertOneLineOfErrorAndExitCode2(line, expected);

    /// <summary>
    /// These lines leave out the command name because the parser receives only the options. Both
    /// "--name=value" and "--name value" are accepted, and options left out show their defaults:
    /// level 1, seed 1, DefaultSeconds and not quiet.
    /// </summary>
    [Theory]
    [InlineData("--level=2 --seconds 45.5 --seed 9 --quiet", 2, 45.5f, 9, true)]
    [InlineData("--mode arena --level 50 --trace", 50, AutoplayOptions.DefaultSeconds, 1, false)]
    [InlineData("--scene DragonTest --seconds=0.25", 1, 0.25f, 1, false)]
    public void An_autoplay_line_is_read_into_its_options(string line, int level, float seconds, int seed, bool quiet)
    {
        Assert.True(AutoplayOptions.TryParse(Args(line), out var options, out var error), error);
        Assert.Equal((level, seconds, seed, quiet), (options.Level, options.Seconds, options.Seed, options.Quiet));
    }

    /// <summary>
    /// No --data-dir is given, so the run has to make a temporary folder of its own, and the base
    /// class points TMPDIR at a folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData("autoplay --scene DragonTest --seconds 0.5 --quiet")]
    public void A_tool_with_no_temporary_folder_to_work_in_says_so_in_one_line(string line) =>
        AssertNoTemporaryFolderIsOneLineOfError(line);

    [Fact]
    public void Autoplay_without_a_folder_leaves_the_players_folder_alone_and_nothing_behind()
    {
        var home = Path.Combine(Dir, "home");
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Folders left by other runs are noted first, so only new ones count against this run.
        var leftovers = Directory.GetDirectories(Path.GetTempPath(), "emberkite-autoplay-*").ToHashSet();
        // The folder does not exist yet, so its mere presence after the run proves that something
        // was written there.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
        try
        {
            var (code, errors) = RunMain(["autoplay", "--scene", "DragonTest", "--seconds", "0.5", "--quiet"]);
            // Either result of the run will do, since this test is about folders; code 2 would
            // mean that the command line was refused.
            Assert.True(code is 0 or 1, errors);
            Assert.False(Directory.Exists(home), "the autoplay run wrote into the player's data folder");
            // Assert.Subset takes the allowed set first, so this fails if the run left a folder
            // that was not there before.
            Assert.Subset(leftovers, Directory.GetDirectories(Path.GetTempPath(), "emberkite-autoplay-*").ToHashSet());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
