using System.Globalization;
using Emberkite.Game.Core;

namespace Emberkite.Desktop.Autoplay;

/// <summary>What to play and for how long: "--level N --mode main|arena --seconds S --seed N --data-dir D --scene NAME --quiet --trace".</summary>
public sealed class AutoplayOptions
{
    public const float DefaultSeconds = 300f;

    public GameMode Mode = GameMode.Main;
    public int Level = 1;

    /// <summary>A development scene started straight as the root (e.g. "DragonTest"), instead of booting "Main".</summary>
    public string? Scene;

    /// <summary>Game seconds (unscaled) after which the run stops as timed out.</summary>
    public float Seconds = DefaultSeconds;

    public int Seed = 1;
    public string? DataDirectory;

    /// <summary>No progress line each second, only the closing line.</summary>
    public bool Quiet;

    /// <summary>A line for each of the bot's decisions as well.</summary>
    public bool Trace;

    public static bool TryParse(IReadOnlyList<string> args, out AutoplayOptions options, out string error)
    {
        options = new AutoplayOptions();
        error = "";
        if (!LevelLaunch.TryParse(args, out var launch, out var launchError))
        {
            error = launchError ?? "bad level options";
            return false;
        }
        if (launch is { } l)
        {
            options.Mode = l.Mode;
            options.Level = l.Level;
        }
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case LevelLaunch.LevelOption:
                case LevelLaunch.ModeOption:
                    i++;
                    break;
                case "--seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out options.Seconds) || !(options.Seconds > 0f))
                    {
                        error = "--seconds needs a number of seconds above 0";
                        return false;
                    }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out options.Seed))
                    {
                        error = "--seed needs a whole number";
                        return false;
                    }
                    break;
                case "--data-dir":
                    options.DataDirectory = Next();
                    if (options.DataDirectory == null) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--scene":
                    options.Scene = Next();
                    if (options.Scene == null) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--quiet":
                    options.Quiet = true;
                    break;
                case "--trace":
                    options.Trace = true;
                    break;
                default:
                    if (a.StartsWith(LevelLaunch.LevelOption + "=", StringComparison.Ordinal) || a.StartsWith(LevelLaunch.ModeOption + "=", StringComparison.Ordinal)) break;
                    if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) { options.DataDirectory = a["--data-dir=".Length..]; break; }
                    error = $"unknown option {a}";
                    return false;
            }
        }
        return true;
    }
}
