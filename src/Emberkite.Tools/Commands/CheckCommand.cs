using Emberkite.Engine.Content;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Logging;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Platform;
using Emberkite.Tools.Art;

namespace Emberkite.Tools.Commands;

/// <summary>
/// "emberkite check [--complete] [--content DIR]": loads every scene of the build list that has a
/// file, every development scene, template and record, draws every art file as the window does, reads
/// the remote-settings defaults, and prints every error. Exits 1 on errors (and with --complete also on build-list scenes that have no
/// file yet, each counted as an error).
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
        if (!CommandPaths.TryFull(root ?? ContentLocator.Find(), "--content", out root, out var refusal))
        {
            Console.Error.WriteLine($"emberkite check: {refusal}. Usage: emberkite check [--complete] [--content DIR]");
            return 2;
        }
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"emberkite check: no content folder at {root}");
            return 1;
        }
        var result = ContentChecker.Check(root);
        result.Errors.AddRange(DrawArt(result.Art, root));
        result.Errors.AddRange(RemoteSettingsErrors(root));
        foreach (var error in result.Errors) Console.Error.WriteLine("error: " + error.Message);
        if (complete)
            foreach (var scene in result.MissingScenes) Console.Error.WriteLine($"error: scene '{scene}' of the build list has no file");
        Console.WriteLine(result.SummaryOf(complete));
        return result.Passed(complete) ? 0 : 1;
    }

    /// <summary>What reading the shipped remote-settings defaults logs; a folder without them has none to check.</summary>
    private static IEnumerable<ContentException> RemoteSettingsErrors(string root)
    {
        using var log = new EngineLog { ToConsole = false };
        new LocalRemoteSettings(log).Read(Path.Combine(root, LocalRemoteSettings.FileName));
        return log.Errors.Select(e => new ContentException(e)).ToList();
    }

    /// <summary>Draws every art file as the window does; the files it cannot draw, in file order.</summary>
    private static IEnumerable<ContentException> DrawArt(IReadOnlyList<SpriteSource> art, string root)
    {
        var problems = new string?[art.Count];
        Parallel.For(0, art.Count, i => problems[i] = SpriteRasteriser.Check(art[i]));
        return art.Select((source, i) => (source, problem: problems[i]))
            .Where(p => p.problem != null)
            .Select(p => new ContentException(p.problem!, Path.GetRelativePath(root, p.source.Path).Replace('\\', '/')))
            .OrderBy(e => e.File, StringComparer.Ordinal);
    }
}
