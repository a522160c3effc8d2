using System.Globalization;
using Emberkite.Engine.Content;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Core;

/// <summary>A level to enter straight after boot: "--level N [--mode main|arena]" on the command line.</summary>
public readonly record struct LevelLaunchRequest(GameMode Mode, int Level);

/// <summary>
/// Enters a chosen level once the game has booted normally to the main menu (how testers and the bot
/// reach a level). Parse the command line with <see cref="TryParse"/>, start the host, then <see cref="Request"/>.
/// </summary>
public static class LevelLaunch
{
    public const string LevelOption = "--level";
    public const string ModeOption = "--mode";

    /// <summary>
    /// Reads "--level N" and "--mode main|arena" (also "--level=N", "--mode=arena"). False with an error
    /// text on a malformed option or a level the mode's record does not have (<paramref name="modes"/>:
    /// the mode records, as <see cref="LoadModes"/> gives them); true with a null request when no
    /// level was asked for.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyList<BaseGameMode> modes, out LevelLaunchRequest? request, out string? error)
    {
        request = null;
        error = null;
        string? level = null;
        string? mode = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (!TryTake(args, ref i, LevelOption, ref level, ref error) || !TryTake(args, ref i, ModeOption, ref mode, ref error)) return false;
        }
        if (level == null)
        {
            if (mode == null) return true;
            error = $"{ModeOption} needs {LevelOption} N";
            return false;
        }
        if (!int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            error = $"{LevelOption} expects a whole number, found '{level}'";
            return false;
        }
        var gameMode = GameMode.Main;
        if (mode != null)
        {
            switch (mode.ToLowerInvariant())
            {
                case "main": gameMode = GameMode.Main; break;
                case "arena": gameMode = GameMode.Arena; break;
                default:
                    error = $"{ModeOption} is 'main' or 'arena', found '{mode}'";
                    return false;
            }
        }
        var record = modes.FirstOrDefault(m => m.Mode == gameMode);
        if (record == null)
        {
            error = $"the content has no {gameMode} mode record";
            return false;
        }
        if (!record.IsPlayableLevel(index))
        {
            error = $"{gameMode} mode has no level {index}: its levels are {record.PlayableLevelsText}";
            return false;
        }
        request = new LevelLaunchRequest(gameMode, index);
        return true;
    }

    /// <summary>Every mode record of the content (the main mode's and the arena's).</summary>
    public static IReadOnlyList<BaseGameMode> LoadModes(ContentLibrary content) => content.GetRecords<BaseGameMode>();

    private static bool TryTake(IReadOnlyList<string> args, ref int i, string option, ref string? value, ref string? error)
    {
        var arg = args[i];
        if (arg == option)
        {
            if (i + 1 >= args.Count)
            {
                error = $"{option} needs a value";
                return false;
            }
            value = args[++i];
        }
        else if (arg.StartsWith(option + "=", StringComparison.Ordinal))
        {
            value = arg[(option.Length + 1)..];
        }
        return true;
    }

    /// <summary>After <see cref="GameHost.Start"/>: once the main menu has been reached, enter the level.</summary>
    public static void Request(GameHost host, GameMode mode, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Scenes.GetSceneByName(k.Scenes.MAIN) ?? throw new InvalidOperationException("Start the host from the root scene first.");
        root.CreateObject("LevelLaunch").AddComponent(new LevelLaunchRunner { Mode = mode, Level = level });
    }

    public static void Request(GameHost host, LevelLaunchRequest request) => Request(host, request.Mode, request.Level);
}

/// <summary>Waits for the boot's first screen to be revealed, then goes to the level scene.</summary>
public sealed class LevelLaunchRunner : Component, IUpdatable
{
    public GameMode Mode;
    public int Level;
    private bool _menuShown;

    protected override void OnEnable() => Bus.AddObserver(MessageTypes.GAME_FADE_OUT, OnFadeOut);

    protected override void OnDisable() => Bus.RemoveObserver(MessageTypes.GAME_FADE_OUT, OnFadeOut);

    private void OnFadeOut() => _menuShown = true;

    public void Update()
    {
        // The change that revealed the menu ends just after its fade-out message: go on the next frame.
        if (!_menuShown || GameSceneManager.Instance is not { IsLoading: false } || GameModeManager.Instance is not { } modes) return;
        modes.CurrentGameMode = Mode;
        modes.CurrentGameLevel = Level;
        GameManager.Instance?.GoToGameScene();
        Destroy(GameObject);
    }
}
