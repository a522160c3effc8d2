using System.Diagnostics.CodeAnalysis;
using Emberkite.Desktop.Presentation;
using Emberkite.Tools.Commands;

namespace Emberkite.Desktop.Commands;

/// <summary>
/// "emberkite screenshot OUT.png [--frames N] [--level N [--mode main|arena]] [--scene NAME] [--seed N] [--data-dir D]":
/// runs the game in its real window for N frames of 1/60 s each and saves the last one. Without a
/// display, run it under Xvfb: xvfb-run -a emberkite screenshot shot.png --scene RenderTest.
/// </summary>
public sealed class ScreenshotCommand : ICommand
{
    private const string Usage = "Usage: emberkite screenshot OUT.png [--frames N] [--level N [--mode main|arena]] [--scene NAME] [--seed N] [--data-dir D]";
    private const LaunchOption Accepted = LaunchOption.Scene | LaunchOption.Frames | LaunchOption.Level | LaunchOption.Seed | LaunchOption.DataDir;
    private const int UsageError = 2;

    public string Name => "screenshot";

    /// <summary>Reads the command line and checks the output file can be written; false with a one-line reason otherwise.</summary>
    public static bool TryPrepare(IReadOnlyList<string> args, [NotNullWhen(true)] out WindowLaunch? launch, out string error)
    {
        launch = null;
        if (!LaunchArguments.TryParse(args, Accepted, out var options, out error)) return false;
        if (options.Positional.Count != 1)
        {
            error = "give one output file";
            return false;
        }
        if (!ScreenshotFile.TryCheck(options.Positional[0], out var path, out error)) return false;
        if (!DataFolder.TryForTool(options.DataDirectory, "screenshot", out var data, out error)) return false;
        launch = WindowLaunch.From(options, data);
        launch.Window.ScreenshotPath = path;
        if (options.Frames is { } frames) launch.Window.ScreenshotFrames = frames;
        // Screenshots are reproducible: a fixed seed unless one is given.
        launch.Host.RandomSeed = options.Seed ?? 1;
        launch.Host.LogToFile = false;
        return true;
    }

    public int Run(string[] args)
    {
        if (!TryPrepare(args, out var launch, out var error))
        {
            Console.Error.WriteLine($"emberkite screenshot: {error}. {Usage}");
            return UsageError;
        }
        using (launch)
        {
            int code = WindowRunner.Run(launch.Window, launch.Host);
            if (code == 0 && !File.Exists(launch.Window.ScreenshotPath))
            {
                Console.Error.WriteLine($"emberkite screenshot: the window closed before saving {launch.Window.ScreenshotPath}.");
                return 1;
            }
            return code;
        }
    }
}
