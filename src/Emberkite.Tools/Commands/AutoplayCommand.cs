using Emberkite.Tools.Autoplay;

namespace Emberkite.Tools.Commands;

/// <summary>
/// "emberkite autoplay [--level N [--mode main|arena]] [--seconds S] [--seed N] [--data-dir D] [--scene NAME] [--quiet] [--trace]":
/// the bot plays a level headless through simulated fingers; exit code 0 only when it completed it (in a
/// development scene with a chest: opened it with every enemy placed there defeated).
/// </summary>
public sealed class AutoplayCommand : ICommand
{
    private const int Usage = 2;
    private const int NotCompleted = 1;

    public string Name => "autoplay";

    public int Run(string[] args)
    {
        if (!AutoplayOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"emberkite autoplay: {error}. Usage: emberkite autoplay [--level N [--mode main|arena]] [--seconds S] [--seed N] [--data-dir D] [--scene NAME] [--quiet] [--trace]");
            return Usage;
        }
        if (!DataFolder.TryForTool(options.DataDirectory, Name, out var data, out error))
        {
            Console.Error.WriteLine($"emberkite autoplay: {error}.");
            return Usage;
        }
        using (data)
        {
            options.DataDirectory = data.Path;
            try
            {
                using var run = new AutoplayRun(options);
                if (options.Trace) run.Bot.Trace = line => Console.WriteLine("  " + line);
                var outcome = run.Play(options.Quiet ? null : Console.Out);
                Console.WriteLine(outcome.ToString());
                return outcome.Succeeded ? 0 : NotCompleted;
            }
            catch (Exception e) when (e is InvalidDataException or FileNotFoundException or DirectoryNotFoundException or InvalidOperationException)
            {
                Console.Error.WriteLine("emberkite autoplay: " + e.Message);
                return NotCompleted;
            }
        }
    }
}
