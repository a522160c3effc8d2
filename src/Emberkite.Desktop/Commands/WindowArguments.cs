/*
 * Walks the command line once, writing each known option into the caller's WindowOptions and
 * gathering the other words in positional. The first bad option ends the walk with false and a
 * message in error, and options stored before it stay stored. Once the walk succeeds, the same
 * arguments go to LevelLaunch.TryParse, whose result becomes options.Launch.
 */
using System.Globalization;
using Emberkite.Desktop.Presentation;

namespace Emberkite.Desktop.Commands;

/// <summary>Reads the options shared by the window commands: --scene, --frames, --level, --mode, --seed.</summary>
internal static class WindowArguments
{
    public static bool TryParse(string[] args, WindowOptions options, List<string> positional, out string error)
    {
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves i past the value, so the loop does not meet it again as an option or
            // positional word. At the end of args it gives null.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    options.Scene = Next();
                    if (options.Scene == null) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--frames":
                    // A missing value reaches TryParse as null, which fails like any malformed
                    // number and gives the same message.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1) { error = "--frames needs a whole number of at least 1"; return false; }
                    options.ScreenshotFrames = frames;
                    break;
                case "--level":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 0) { error = "--level needs a level number"; return false; }
                    options.Level = level;
                    break;
                case "--mode":
                    options.Mode = Next();
                    if (options.Mode is not ("main" or "arena")) { error = "--mode is main or arena"; return false; }
                    break;
                case "--data-dir":
                    // Read by the host's options; only skipped here.
                    if (Next() == null) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs a whole number"; return false; }
                    options.Seed = seed;
                    break;
                default:
                    // The joined form carries its value in the same word, so there is no following
                    // argument to skip.
                    if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) break;
                    if (a.StartsWith("--", StringComparison.Ordinal)) { error = $"unknown option {a}"; return false; }
                    positional.Add(a);
                    break;
            }
        }
        // Receives all of args, not just the leftovers; words starting with "--" that the switch
        // does not know have already been refused.
        if (!Emberkite.Game.Core.LevelLaunch.TryParse(args, out var launch, out var launchError))
        {
            error = launchError ?? "bad level options";
            return false;
        }
        options.Launch = launch;
        return true;
    }
}
