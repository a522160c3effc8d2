using Emberkite.Tools.Commands;

namespace Emberkite.Desktop;

/// <summary>The emberkite executable: the headless tools and the commands that open the window.</summary>
public static class Program
{
    public static int Main(string[] args) =>
        CommandLine.Run(args, CommandRegistry.Discover(typeof(CommandRegistry).Assembly, typeof(Program).Assembly));
}
