namespace Emberkite.Tools.Commands;

/// <summary>
/// The emberkite command line. With no subcommand it plays; otherwise the first argument names a tool
/// ("check", "screenshot", "bench", "autoplay").
/// </summary>
public static class CommandLine
{
    public static int Run(string[] args, IReadOnlyDictionary<string, ICommand> commands)
    {
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            if (commands.TryGetValue(args[0], out var command)) return command.Run(args[1..]);
            Console.Error.WriteLine($"emberkite: unknown command '{args[0]}'. Commands: {string.Join(", ", commands.Keys.Order())}.");
            return 2;
        }
        return commands.TryGetValue("play", out var play) ? play.Run(args) : NoWindowYet();
    }

    private static int NoWindowYet()
    {
        Console.Error.WriteLine("emberkite: this build has no game window.");
        return 1;
    }
}
