/*
 * Checks how the play, screenshot and soundcheck command lines are read. Bad lines go through
 * Program.Main by way of the base class, which looks at the error output and the exit code. Good
 * lines stop at TryPrepare, whose launch object holds the options as read, so no game has to run.
 * A launch also owns its data folder when that folder is temporary, so the tests dispose it and
 * then look at the disk.
 */
using Emberkite.Desktop.Commands;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;
using Emberkite.Tests.Commands;

namespace Emberkite.Desktop.Tests.Commands;

/// <summary>The command lines of the window's commands, through the executable's own entry point.</summary>
public sealed class WindowCommandLineTests : CommandLineCases
{
    /// <summary>
    /// The base class calls this to run its cases, so its assertions cover the argument handling of
    /// the real executable.
    /// </summary>
    protected override int Main(string[] args) => Program.Main(args);

    /// <summary>
    /// The second value is a piece of the expected message. {dir} and {file} stand for an existing
    /// folder and file, and '' for an empty argument. The rows also pin down the parsing: a line
    /// with no command is reported as play, and an option followed by another option lacks its
    /// value, while a negative number such as -2 is taken as a value and then refused by the level
    /// range.
    /// </summary>
    [Theory]
    [InlineData("screenshot", "screenshot: give one output file")]
    [InlineData("screenshot ''", "screenshot: the output file is empty")]
    [InlineData("screenshot {dir}", "is a folder")]
    [InlineData("screenshot {dir}/new/", "is a folder")]
    [InlineData("screenshot {file}/shot.png", "which is a file")]
    [InlineData("screenshot {file}/deeper/shot.png", "which is a file")]
    [InlineData("screenshot /proc/emberkite-shot.png", "cannot write")]
    [InlineData("screenshot shot.png --data-dir ''", "--data-dir is empty")]
    [InlineData("screenshot shot.png --data-dir", "--data-dir needs a value")]
    [InlineData("screenshot shot.png --data-dir {file}", "is a file, not a folder")]
    [InlineData("screenshot shot.png --data-dir {file}/data", "--data-dir: '{file}/data' lies under '{file}', which is a file")]
    [InlineData("play --data-dir={file}/deeper/data", "which is a file")]
    [InlineData("play --data-dir /proc", "'/proc' takes no new files")]
    [InlineData("screenshot shot.png --level 999", "Main mode has no level 999: its levels are 0 (tutorial) to 50, or -1 (endless)")]
    [InlineData("screenshot shot.png --level=51", "has no level 51")]
    [InlineData("screenshot shot.png --level 0 --mode arena", "Arena mode has no level 0: its levels are 1 to 50")]
    [InlineData("screenshot shot.png --level 51 --mode=arena", "Arena mode has no level 51")]
    [InlineData("screenshot shot.png --level -2", "has no level -2")]
    [InlineData("screenshot shot.png --frames 0", "--frames needs a whole number")]
    [InlineData("screenshot shot.png --seconds 3", "unknown option --seconds")]
    [InlineData("play --data-dir ''", "play: --data-dir is empty")]
    [InlineData("play --data-dir=", "play: --data-dir is empty")]
    [InlineData("play --level 999", "has no level 999")]
    [InlineData("play --level=ten", "--level expects a whole number")]
    [InlineData("play --mode arena", "--mode needs --level N")]
    [InlineData("play stray", "unexpected stray")]
    [InlineData("--level 999", "play: Main mode has no level 999")]
    [InlineData("screenshot shot.png --scene --level 1", "--scene needs a value")]
    [InlineData("play --level --mode arena", "--level needs a value")]
    [InlineData("play --seed --level 1", "--seed needs a value")]
    [InlineData("screenshot shot.png --scene RenderTest --level 1", "--scene and --level cannot be used together")]
    [InlineData("play --scene DragonTest --mode arena --level 2", "--scene and --level cannot be used together")]
    [InlineData("soundcheck --bogus", "soundcheck: unknown argument '--bogus'")]
    [InlineData("soundcheck --expect-wave", "soundcheck: --expect-wave needs a file")]
    [InlineData("soundcheck --expect-wave ''", "soundcheck: --expect-wave needs a file")]
    [InlineData("soundcheck out.wav", "soundcheck: unknown argument 'out.wav'")]
    public void A_bad_command_line_is_one_line_of_error_and_exit_code_2(string line, string expected) =>
        AssertOneLineOfErrorAndExitCode2(line, expected);

    /// <summary>
    /// Options missing from the line show their defaults here: the first row gives neither frames
    /// nor seed and expects 30 and 1. The rows also mix the "--level=3" and "--level 50" forms,
    /// which must read alike.
    /// </summary>
    [Theory]
    [InlineData("shot.png --level=-1", GameMode.Main, -1, 30, 1)]
    [InlineData("shot.png --level 50 --frames 12 --seed 4", GameMode.Main, 50, 12, 4)]
    [InlineData("shot.png --mode=arena --level=3 --seed=-7", GameMode.Arena, 3, 30, -7)]
    public void A_screenshot_line_is_read_into_its_options(string line, GameMode mode, int level, int frames, int seed)
    {
        // The error is passed as the assertion's message, so a refused line shows its reason in
        // the test output.
        Assert.True(ScreenshotCommand.TryPrepare(Args(line), out var launch, out var error), error);
        using (launch)
        {
            Assert.Equal(new LevelLaunchRequest(mode, level), launch.Window.Launch);
            // The output path is made absolute against the current folder while the line is being
            // read.
            Assert.Equal(Path.GetFullPath("shot.png"), launch.Window.ScreenshotPath);
            Assert.Equal((frames, seed), (launch.Window.ScreenshotFrames, launch.Host.RandomSeed));
        }
    }

    /// <summary>
    /// A null folder means that the line names none, and the player's default folder is then
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /tmp/ek", "/tmp/ek")]
    [InlineData("--data-dir=/tmp/ek2 --level=7", "/tmp/ek2")]
    [InlineData("--level 7", null)]
    [InlineData("", null)]
    public void Play_keeps_the_players_folder_unless_given_another(string line, string? given)
    {
        Assert.True(PlayCommand.TryPrepare(Args(line), out var launch, out var error), error);
        using (launch)
        {
            Assert.Equal(given ?? DataDirectories.Default(), launch.Host.DataDirectory);
            Assert.True(launch.Host.HasDataDirectory);
            // Play must not mark its folder as temporary, because disposing the launch would then
            // be free to remove the player's saves.
            Assert.False(launch.Data.IsTemporary);
        }
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.png --level 1")]
    [InlineData("shot.png --scene RenderTest")]
    public void A_screenshot_works_in_a_fresh_folder_removed_afterwards(string line)
    {
        Assert.True(ScreenshotCommand.TryPrepare(Args(line), out var launch, out var error), error);
        // Declared outside the using block so that the path can still be checked once the launch
        // has been disposed.
        string folder;
        using (launch)
        {
            folder = launch.Host.DataDirectory;
            Assert.NotEqual(DataDirectories.Default(), folder);
            Assert.True(launch.Host.HasDataDirectory);
            // The folder must exist but be empty at this point, so no earlier save or setting can
            // change the picture.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        // Disposing the launch is what removes the folder; a caller that skips it leaves the
        // folder behind.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_screenshot_given_a_folder_uses_it_and_leaves_it()
    {
        Assert.True(ScreenshotCommand.TryPrepare(Args("shot.png --data-dir {dir}"), out var launch, out var error), error);
        // The launch is disposed at the end of this statement, so the next check sees what is left
        // on disk afterwards.
        using (launch) Assert.Equal(Dir, launch.Host.DataDirectory);
        Assert.True(File.Exists(TakenFile));
    }

    /// <summary>
    /// The line is valid and names no data folder, so it needs a temporary one, and the lack of
    /// that is the only thing left to fail.
    /// </summary>
    [Theory]
    [InlineData("screenshot shot.png --frames 1")]
    public void A_tool_with_no_temporary_folder_to_work_in_says_so_in_one_line(string line) =>
        AssertNoTemporaryFolderIsOneLineOfError(line);
}
