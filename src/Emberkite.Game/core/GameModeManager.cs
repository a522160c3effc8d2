/*
 * Restores the stored game mode, lets each mode record load from the preference store, then
 * forwards level questions and level changes to the current mode's record. GameModes is indexed by
 * the GameMode value, so setting CurrentGameMode redirects the forwarding members to another
 * record. A switch is stored at once, while a cloud restore ignores the selection and reaches both
 * records. Awake must run first, since it supplies the store and loads the records.
 */
using Emberkite.Engine.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Core;

/// <summary>Holds the current game mode and answers every level question through that mode's record.</summary>
public sealed class GameModeManager : Component
{
    public static GameModeManager? Instance { get; private set; }

    /// <summary>Element 0 the main-mode record, element 1 the arena record.</summary>
    public BaseGameMode[] GameModes = Array.Empty<BaseGameMode>();

    private GameMode _currentGameMode = GameMode.Main;

    private IPreferenceStore _prefs = null!;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        _prefs = this.GamePrefs();
        int modeCount = GameModes.Length;
        // The stored number is checked against the record count here, because CurrentGameModeData
        // later uses it as an index without another check.
        _currentGameMode = (GameMode)StoredValues.ReadInRange(_prefs, Log, PlayerPrefsKeys.CURRENT_GAME_MODE, (int)GameMode.Main,
            mode => StoredValues.IndexOr0(mode, modeCount));
        foreach (var mode in GameModes) mode.Load(_prefs, Log);
    }

    protected override void OnDestroy()
    {
        // A newer instance may have taken the slot already, so only the registered one clears it.
        if (Instance == this) Instance = null;
    }

    public GameMode CurrentGameMode
    {
        get => _currentGameMode;
        set
        {
            if (value == _currentGameMode) return;
            _currentGameMode = value;
            _prefs.SetInt(PlayerPrefsKeys.CURRENT_GAME_MODE, (int)value);
        }
    }

    /// <summary>
    /// Needs a record at the mode's index, whereas MainMode and ArenaMode give null when theirs is
    /// absent.
    /// </summary>
    public BaseGameMode CurrentGameModeData => GameModes[(int)_currentGameMode];

    public MainGameMode? MainMode => GameModes.Length > (int)GameMode.Main ? GameModes[(int)GameMode.Main] as MainGameMode : null;

    public ArenaGameMode? ArenaMode => GameModes.Length > (int)GameMode.Arena ? GameModes[(int)GameMode.Arena] as ArenaGameMode : null;

    public int CurrentGameLevel
    {
        get => CurrentGameModeData.CurrentGameLevel;
        set => CurrentGameModeData.CurrentGameLevel = value;
    }

    public int TotalGameLevels => CurrentGameModeData.TotalGameLevels;

    public bool IsCurrentGameLevelInfinite => CurrentGameModeData.IsCurrentGameLevelInfinite;

    public int[] GameLevelsProgression => CurrentGameModeData.Progression;

    /// <summary>
    /// Level 0 counts as the tutorial only in the main mode; in the arena, level 0 gives false.
    /// </summary>
    public bool IsInTutorial => _currentGameMode == GameMode.Main && CurrentGameLevel == 0;

    public bool IsLevelDone(int levelId) => CurrentGameModeData.IsLevelDone(levelId);

    public int GetLevelHighScore(int levelId) => CurrentGameModeData.GetLevelHighScore(levelId);

    public int GetLevelBestTime(int levelId) => CurrentGameModeData.GetLevelBestTime(levelId);

    public bool[] GetGameLevelProgression() => CurrentGameModeData.GetGameLevelProgression();

    public void UpdateGameLevelProgression(bool levelFinished, bool fullLife, bool enemiesDead, int score, int time) =>
        CurrentGameModeData.UpdateGameLevelProgression(levelFinished, fullLife, enemiesDead, score, time);

    public void RestoreProgression(int[]? mainLevelsProgression, int[]? arenaLevelsProgression, int[]? arenaBestTimes)
    {
        // Best times are restored for the arena only, so the main record gets null.
        MainMode?.RestoreProgression(mainLevelsProgression, null);
        ArenaMode?.RestoreProgression(arenaLevelsProgression, arenaBestTimes);
    }
}
