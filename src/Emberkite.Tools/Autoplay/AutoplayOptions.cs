using Emberkite.Game.Core;
using Emberkite.Tools.Commands;

namespace Emberkite.Tools.Autoplay;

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

    private const LaunchOption Accepted = LaunchOption.Level | LaunchOption.Seconds | LaunchOption.Seed | LaunchOption.DataDir
        | LaunchOption.Scene | LaunchOption.Quiet | LaunchOption.Trace;

    public static bool TryParse(IReadOnlyList<string> args, out AutoplayOptions options, out string error)
    {
        options = new AutoplayOptions();
        if (!LaunchArguments.TryParse(args, Accepted, out var launch, out error)) return false;
        if (launch.Positional.Count > 0)
        {
            error = "unexpected " + string.Join(" ", launch.Positional);
            return false;
        }
        if (launch.Launch is { } level)
        {
            options.Mode = level.Mode;
            options.Level = level.Level;
        }
        options.Scene = launch.Scene;
        options.Seconds = launch.Seconds ?? DefaultSeconds;
        options.Seed = launch.Seed ?? options.Seed;
        options.DataDirectory = launch.DataDirectory;
        options.Quiet = launch.Quiet;
        options.Trace = launch.Trace;
        return true;
    }
}
