using Emberkite.Desktop.Presentation;
using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Commands;

/// <summary>"emberkite [play] [--scene NAME]": opens the game window on the root scene, or on a development scene.</summary>
public sealed class PlayCommand : ICommand
{
    public string Name => "play";

    public int Run(string[] args)
    {
        var options = new WindowOptions();
        var rest = new List<string>();
        if (!WindowArguments.TryParse(args, options, rest, out var error) || rest.Count > 0)
        {
            Console.Error.WriteLine($"emberkite play: {(error.Length > 0 ? error : "unexpected " + string.Join(" ", rest))}. Usage: emberkite [play] [--scene NAME]");
            return 2;
        }
        var host = HostOptions.FromCommandLine(args);
        if (options.Seed is { } seed) host.RandomSeed = seed;
        return WindowRunner.Run(options, host);
    }
}
