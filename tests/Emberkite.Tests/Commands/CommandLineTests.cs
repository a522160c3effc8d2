using Emberkite.Desktop;
using Emberkite.Desktop.Autoplay;
using Emberkite.Desktop.Commands;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Commands;

/// <summary>
/// Command lines through the executable's own entry point. In the lines, '' stands for an empty
/// argument, {dir} for an existing folder and {file} for an existing file (in the expected texts too).
/// </summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ek-cli-").FullName;
    private readonly string _file;

    public CommandLineTests()
    {
        _file = Path.Combine(_dir, "taken.txt");
        File.WriteAllText(_file, "x");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string[] Args(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => Fill(a.Replace("''", "", StringComparison.Ordinal))).ToArray();

    private string Fill(string text) => text.Replace("{dir}", _dir, StringComparison.Ordinal).Replace("{file}", _file, StringComparison.Ordinal);

    private static (int Code, string Errors) RunMain(string[] args)
    {
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        try { return (Program.Main(args), errors.ToString()); }
        finally { Console.SetError(before); }
    }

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
    [InlineData("autoplay --data-dir /proc/emberkite-data", "--data-dir: cannot write '/proc/emberkite-data': '/proc' takes no new files")]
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
    [InlineData("autoplay --level 999", "autoplay: Main mode has no level 999")]
    [InlineData("autoplay --data-dir=''", "--data-dir is empty")]
    [InlineData("autoplay --seconds Infinity", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds 1e39", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds NaN", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds -5", "--seconds needs a finite number")]
    [InlineData("autoplay --seconds 0", "--seconds needs a finite number")]
    [InlineData("autoplay --quiet=yes", "--quiet takes no value")]
    [InlineData("autoplay --data-dir --quiet", "--data-dir needs a value")]
    [InlineData("screenshot shot.png --scene --level 1", "--scene needs a value")]
    [InlineData("play --level --mode arena", "--level needs a value")]
    [InlineData("play --seed --level 1", "--seed needs a value")]
    [InlineData("frobnicate", "unknown command 'frobnicate'")]
    [InlineData("check --content ''", "check: --content is empty")]
    [InlineData("render-audio ''", "render-audio: the output folder is empty")]
    [InlineData("render-audio {file} event:/SFX/Loot/Coin", "render-audio: the output folder '{file}' is a file")]
    [InlineData("render-audio {file}/out", "lies under '{file}', which is a file")]
    [InlineData("render-audio /proc/emberkite-audio", "'/proc' takes no new files")]
    [InlineData("screenshot shot.png --scene RenderTest --level 1", "--scene and --level cannot be used together")]
    [InlineData("autoplay --level=3 --scene=DragonTest", "--scene and --level cannot be used together")]
    [InlineData("play --scene DragonTest --mode arena --level 2", "--scene and --level cannot be used together")]
    public void A_bad_command_line_is_one_line_of_error_and_exit_code_2(string line, string expected)
    {
        var (code, errors) = RunMain(Args(line));
        Assert.Equal(2, code);
        Assert.Contains(Fill(expected), errors, StringComparison.Ordinal);
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData("shot.png --level=-1", GameMode.Main, -1, 30, 1)]
    [InlineData("shot.png --level 50 --frames 12 --seed 4", GameMode.Main, 50, 12, 4)]
    [InlineData("shot.png --mode=arena --level=3 --seed=-7", GameMode.Arena, 3, 30, -7)]
    public void A_screenshot_line_is_read_into_its_options(string line, GameMode mode, int level, int frames, int seed)
    {
        Assert.True(ScreenshotCommand.TryPrepare(Args(line), out var launch, out var error), error);
        using (launch)
        {
            Assert.Equal(new LevelLaunchRequest(mode, level), launch.Window.Launch);
            Assert.Equal(Path.GetFullPath("shot.png"), launch.Window.ScreenshotPath);
            Assert.Equal((frames, seed), (launch.Window.ScreenshotFrames, launch.Host.RandomSeed));
        }
    }

    [Theory]
    [InlineData("--level=2 --seconds 45.5 --seed 9 --quiet", 2, 45.5f, 9, true)]
    [InlineData("--mode arena --level 50 --trace", 50, AutoplayOptions.DefaultSeconds, 1, false)]
    [InlineData("--scene DragonTest --seconds=0.25", 1, 0.25f, 1, false)]
    public void An_autoplay_line_is_read_into_its_options(string line, int level, float seconds, int seed, bool quiet)
    {
        Assert.True(AutoplayOptions.TryParse(Args(line), out var options, out var error), error);
        Assert.Equal((level, seconds, seed, quiet), (options.Level, options.Seconds, options.Seed, options.Quiet));
    }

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
        string folder;
        using (launch)
        {
            folder = launch.Host.DataDirectory;
            Assert.NotEqual(DataDirectories.Default(), folder);
            Assert.True(launch.Host.HasDataDirectory);
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_screenshot_given_a_folder_uses_it_and_leaves_it()
    {
        Assert.True(ScreenshotCommand.TryPrepare(Args("shot.png --data-dir {dir}"), out var launch, out var error), error);
        using (launch) Assert.Equal(_dir, launch.Host.DataDirectory);
        Assert.True(File.Exists(_file));
    }

    [Theory]
    [InlineData("autoplay --scene DragonTest --seconds 0.5 --quiet")]
    [InlineData("screenshot shot.png --frames 1")]
    public void A_tool_with_no_temporary_folder_to_work_in_says_so_in_one_line(string line)
    {
        var before = Environment.GetEnvironmentVariable("TMPDIR");
        Environment.SetEnvironmentVariable("TMPDIR", Path.Combine(_dir, "gone"));
        try
        {
            var (code, errors) = RunMain(Args(line));
            Assert.Equal(2, code);
            Assert.Contains($"no temporary folder can be made in '{Path.Combine(_dir, "gone")}", errors, StringComparison.Ordinal);
            Assert.Single(errors.TrimEnd('\n').Split('\n'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", before);
        }
    }

    [Fact]
    public void Autoplay_without_a_folder_leaves_the_players_folder_alone_and_nothing_behind()
    {
        var home = Path.Combine(_dir, "home");
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var leftovers = Directory.GetDirectories(Path.GetTempPath(), "emberkite-autoplay-*").ToHashSet();
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
        try
        {
            var (code, errors) = RunMain(["autoplay", "--scene", "DragonTest", "--seconds", "0.5", "--quiet"]);
            Assert.True(code is 0 or 1, errors);
            Assert.False(Directory.Exists(home), "the autoplay run wrote into the player's data folder");
            Assert.Subset(leftovers, Directory.GetDirectories(Path.GetTempPath(), "emberkite-autoplay-*").ToHashSet());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
