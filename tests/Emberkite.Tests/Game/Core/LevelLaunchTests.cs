/*
 * Tests how command-line options are turned into a request to launch a level. The levels allowed
 * depend on the modes, which are loaded once from the host's content and shared by the tests, so
 * changing the shipped level counts can change these results. TryParse has three outcomes: a
 * request, success with a null request when no level was asked for, and failure with an error
 * text.
 */
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Game.Core;

public class LevelLaunchTests
{
    private static readonly IReadOnlyList<BaseGameMode> Modes = ShippedModes();

    private static IReadOnlyList<BaseGameMode> ShippedModes()
    {
        // The host is needed only while the content is read; the loaded modes are used after it
        // has been disposed.
        using var host = new HeadlessHost();
        return LevelLaunch.LoadModes(host.Content);
    }

    /// <summary>
    /// Values may follow a space or an equals sign, the options may come in either order, and mode
    /// names ignore case. Without a mode the main one is used, where 0 and the endless -1 are
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("--level 5", GameMode.Main, 5)]
    [InlineData("--level 50", GameMode.Main, 50)]
    [InlineData("--level=-1", GameMode.Main, -1)]
    [InlineData("--mode arena --level 50", GameMode.Arena, 50)]
    [InlineData("--level 0", GameMode.Main, 0)]
    [InlineData("--level -1 --mode main", GameMode.Main, -1)]
    [InlineData("--mode arena --level 12", GameMode.Arena, 12)]
    [InlineData("--data-dir /tmp/x --level=3 --mode=ARENA", GameMode.Arena, 3)]
    public void Level_options_name_the_mode_and_level(string line, GameMode mode, int level)
    {
        Assert.True(LevelLaunch.TryParse(line.Split(' '), Modes, out var request, out var error), error);
        Assert.Equal(new LevelLaunchRequest(mode, level), request);
    }

    [Fact]
    public void Without_a_level_there_is_nothing_to_launch()
    {
        Assert.True(LevelLaunch.TryParse(["--data-dir", "/tmp/x"], Modes, out var request, out _));
        Assert.Null(request);
    }

    /// <summary>
    /// Covers a missing or non-numeric value, an unknown mode, a mode without a level, and levels
    /// out of range. Level 0 is valid in the main mode but refused in the arena, and 51 is one past
    /// the last level of both.
    /// </summary>
    [Theory]
    [InlineData("--level")]
    [InlineData("--level five")]
    [InlineData("--level 3 --mode story")]
    [InlineData("--mode arena")]
    [InlineData("--level 0 --mode arena")]
    [InlineData("--level -2")]
    [InlineData("--level 51")]
    [InlineData("--level 999")]
    [InlineData("--level 51 --mode arena")]
    public void Malformed_level_options_are_refused_with_a_reason(string line)
    {
        Assert.False(LevelLaunch.TryParse(line.Split(' '), Modes, out var request, out var error));
        Assert.Null(request);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
