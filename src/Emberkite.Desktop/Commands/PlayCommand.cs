using System.Diagnostics.CodeAnalysis;
using Emberkite.Desktop.Presentation;
using Emberkite.Tools.Commands;

namespace Emberkite.Desktop.Commands;

/// <summary>
/// "emberkite [play] [--scene NAME] [--level N [--mode main|arena]] [--seed N] [--data-dir D]": opens the
/// game window on the root scene (entering a level once the menu is up), or on a development scene.
/// </summary>
public sealed class PlayCommand : ICommand
{
    private const string Usage = "Usage: emberkite [play] [--scene NAME] [--level N [--mode main|arena]] [--seed N] [--data-dir D]";
    private const LaunchOption Accepted = LaunchOption.Scene | LaunchOption.Level | LaunchOption.Seed | LaunchOption.DataDir;

    public string Name => "play";

    /// <summary>Reads the command line; false with a one-line reason when it cannot be played.</summary>
    public static bool TryPrepare(IReadOnlyList<string> args, [NotNullWhen(true)] out WindowLaunch? launch, out string error)
    {
        launch = null;
        if (!LaunchArguments.TryParse(args, Accepted, out var options, out error)) return false;
        if (options.Positional.Count > 0)
        {
            error = "unexpected " + string.Join(" ", options.Positional);
            return false;
        }
        launch = WindowLaunch.From(options, DataFolder.ForPlay(options.DataDirectory));
        if (options.Seed is { } seed) launch.Host.RandomSeed = seed;
        return true;
    }

    public int Run(string[] args)
    {
        if (!TryPrepare(args, out var launch, out var error))
        {
            Console.Error.WriteLine($"emberkite play: {error}. {Usage}");
            return 2;
        }
        using (launch) return WindowRunner.Run(launch.Window, launch.Host);
    }
}
