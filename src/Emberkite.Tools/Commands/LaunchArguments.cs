using System.Globalization;
using Emberkite.Engine.Content;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;

namespace Emberkite.Tools.Commands;

/// <summary>The options a command takes; any other is refused as unknown.</summary>
[Flags]
public enum LaunchOption
{
    None = 0,
    Scene = 1,
    Frames = 2,
    /// <summary>"--level N" with "--mode main|arena".</summary>
    Level = 4,
    Seed = 8,
    Seconds = 16,
    DataDir = 32,
    Quiet = 64,
    Trace = 128,
}

/// <summary>What a command line of the game-running commands (the window's and autoplay) asked for.</summary>
public sealed class LaunchOptions
{
    public string? Scene { get; set; }
    public int? Frames { get; set; }
    public LevelLaunchRequest? Launch { get; set; }
    public int? Seed { get; set; }
    public float? Seconds { get; set; }

    /// <summary>The full path given with "--data-dir", or null when none was.</summary>
    public string? DataDirectory { get; set; }

    public bool Quiet { get; set; }
    public bool Trace { get; set; }
    public List<string> Positional { get; } = new();
}

/// <summary>
/// The one reader of the options shared by the commands that run the game. Every option takes its
/// value as the next argument or after '=' ("--level=3"). A level must be one the mode's record
/// has; a folder or a number that cannot be used is refused here, before anything opens.
/// </summary>
public static class LaunchArguments
{
    public static bool TryParse(IReadOnlyList<string> args, LaunchOption accepted, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        bool levelAsked = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                options.Positional.Add(arg);
                continue;
            }
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = equals < 0 ? arg : arg[..equals];
            string? inline = equals < 0 ? null : arg[(equals + 1)..];
            var option = OptionOf(name);
            if (option == LaunchOption.None || (accepted & option) == 0)
            {
                error = $"unknown option {name}";
                return false;
            }
            if (option is LaunchOption.Quiet or LaunchOption.Trace)
            {
                if (inline != null) { error = $"{name} takes no value"; return false; }
                if (option == LaunchOption.Quiet) options.Quiet = true;
                else options.Trace = true;
                continue;
            }
            // An option standing where the value should be means the value was left out: "--data-dir --quiet"
            // must not make a folder named "--quiet" and lose the flag. A value of that form still goes after '='.
            string? value = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            if (value == null)
            {
                error = $"{name} needs a value";
                return false;
            }
            if (!TryRead(options, option, name, value, out error)) return false;
            levelAsked |= option == LaunchOption.Level;
        }
        if (!levelAsked) return true;
        // A level is entered from the game's menu, which a development scene does not have: the
        // window would fail once open and the bot would play the scene and drop the level.
        if (options.Scene != null)
        {
            error = "--scene and --level cannot be used together: a level is entered from the game's menu";
            return false;
        }
        return TryReadLevel(args, options, out error);
    }

    private static LaunchOption OptionOf(string name) => name switch
    {
        "--scene" => LaunchOption.Scene,
        "--frames" => LaunchOption.Frames,
        LevelLaunch.LevelOption or LevelLaunch.ModeOption => LaunchOption.Level,
        "--seed" => LaunchOption.Seed,
        "--seconds" => LaunchOption.Seconds,
        "--data-dir" => LaunchOption.DataDir,
        "--quiet" => LaunchOption.Quiet,
        "--trace" => LaunchOption.Trace,
        _ => LaunchOption.None,
    };

    private static bool TryRead(LaunchOptions options, LaunchOption option, string name, string value, out string error)
    {
        error = "";
        switch (option)
        {
            case LaunchOption.Scene:
                if (value.Length == 0) { error = "--scene needs a scene name"; return false; }
                options.Scene = value;
                return true;
            case LaunchOption.Frames:
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1) { error = "--frames needs a whole number of at least 1"; return false; }
                options.Frames = frames;
                return true;
            case LaunchOption.Seed:
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number"; return false; }
                options.Seed = seed;
                return true;
            case LaunchOption.Seconds:
                // "Infinity", "NaN" and overflowing numbers parse as floats too.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds <= 0f)
                {
                    error = $"--seconds needs a finite number of seconds above 0, found '{value}'";
                    return false;
                }
                options.Seconds = seconds;
                return true;
            case LaunchOption.DataDir:
                if (!TryReadFolder(value, out var folder, out error)) return false;
                options.DataDirectory = folder;
                return true;
            default:
                // --level and --mode: read together once every argument is known.
                return true;
        }
    }

    private static bool TryReadFolder(string value, out string folder, out string error)
    {
        if (!CommandPaths.TryFull(value, "--data-dir", out folder, out error)) return false;
        if (File.Exists(folder))
        {
            error = $"--data-dir '{value}' is a file, not a folder";
            return false;
        }
        // A folder the game cannot make or write in would lose every save of the run, each only logged.
        if (!CommandPaths.CanWriteIn(folder, value, out error))
        {
            error = "--data-dir: " + error;
            return false;
        }
        return true;
    }

    private static bool TryReadLevel(IReadOnlyList<string> args, LaunchOptions options, out string error)
    {
        IReadOnlyList<BaseGameMode> modes;
        try
        {
            using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
            modes = LevelLaunch.LoadModes(host.Content);
        }
        catch (ContentException e)
        {
            error = "the mode records do not load: " + e.Message;
            return false;
        }
        if (!LevelLaunch.TryParse(args, modes, out var launch, out var launchError))
        {
            error = launchError ?? "bad level options";
            return false;
        }
        options.Launch = launch;
        error = "";
        return true;
    }
}
