using Emberkite.Desktop.Presentation;
using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Commands;

/// <summary>
/// "emberkite screenshot OUT.png [--frames N] [--level N --mode main|arena] [--scene NAME]": runs the
/// game in its real window for N frames of 1/60 s each and saves the last one. Without a display,
/// run it under Xvfb: xvfb-run -a emberkite screenshot shot.png --scene RenderTest.
/// </summary>
public sealed class ScreenshotCommand : ICommand
{
    public string Name => "screenshot";

    public int Run(string[] args)
    {
        var options = new WindowOptions();
        var rest = new List<string>();
        if (!WindowArguments.TryParse(args, options, rest, out var error) || rest.Count != 1)
        {
            Console.Error.WriteLine($"emberkite screenshot: {(error.Length > 0 ? error : "give one output file")}. Usage: emberkite screenshot OUT.png [--frames N] [--level N --mode main|arena] [--scene NAME]");
            return 2;
        }
        options.ScreenshotPath = rest[0];
        // Screenshots are reproducible: a fixed seed unless one is given.
        var host = HostOptions.FromCommandLine(args);
        host.RandomSeed = options.Seed ?? 1;
        host.LogToFile = false;
        int code = WindowRunner.Run(options, host);
        if (code == 0 && !File.Exists(options.ScreenshotPath))
        {
            Console.Error.WriteLine($"emberkite screenshot: the window closed before saving {options.ScreenshotPath}.");
            return 1;
        }
        return code;
    }
}
