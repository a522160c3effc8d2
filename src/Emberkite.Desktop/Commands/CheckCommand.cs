using Emberkite.Engine.Content;
using Emberkite.Engine.Hosting;

namespace Emberkite.Desktop.Commands;

/// <summary>
/// "emberkite check [--complete] [--content DIR]": loads every scene of the build list that has a
/// file, every development scene, template and record, and prints every error. Exits 1 on errors
/// (and with --complete also on build-list scenes that have no file yet).
/// </summary>
public sealed class CheckCommand : ICommand
{
    public string Name => "check";

    public int Run(string[] args)
    {
        bool complete = false;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--complete": complete = true; break;
                case "--content" when i + 1 < args.Length: root = args[++i]; break;
                default:
                    Console.Error.WriteLine($"emberkite check: unknown argument '{args[i]}'. Usage: emberkite check [--complete] [--content DIR]");
                    return 2;
            }
        }
        root = Path.GetFullPath(root ?? ContentLocator.Find());
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"emberkite check: no content folder at {root}");
            return 1;
        }
        var result = ContentChecker.Check(root);
        foreach (var error in result.Errors) Console.Error.WriteLine("error: " + error.Message);
        if (complete)
            foreach (var scene in result.MissingScenes) Console.Error.WriteLine($"error: scene '{scene}' of the build list has no file");
        Console.WriteLine(result.SummaryOf(complete));
        return result.Passed(complete) ? 0 : 1;
    }
}
