using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>
/// The main mode: index 0 the tutorial, 1 and up the numbered levels, -1 the endless level.
/// Best times are not kept for it. Level-assembly data lives in its own part of this class.
/// </summary>
public partial class MainGameMode : BaseGameMode
{
    /// <summary>One entry per level index; its length is the number of main-mode levels.</summary>
    public string[] GameLevels = Array.Empty<string>();

    public MainGameMode() => Mode = GameMode.Main;

    public override int TotalGameLevels => GameLevels.Length;

    public override bool IsPlayableLevel(int level) => level == INFINITE_LEVEL || (level >= 0 && level < TotalGameLevels);

    public override string PlayableLevelsText => $"0 (tutorial) to {TotalGameLevels - 1}, or {INFINITE_LEVEL} (endless)";

    public override int CurrentGameLevel
    {
        get => _currentGameLevel;
        set
        {
            _currentGameLevel = value >= TotalGameLevels ? INFINITE_LEVEL : value;
            Prefs.SetInt(PlayerPrefsKeys.CURRENT_GAME_LEVEL, _currentGameLevel);
        }
    }

    protected override void OnLoad()
    {
        _progression = new int[TotalGameLevels];
        for (int i = 0; i < _progression.Length; i++) _progression[i] = Prefs.GetInt(PlayerPrefsKeys.GameLevelState(i), 0);
        // A level past the last reads as the endless level, as the setter does; anything below it as the tutorial.
        int levels = Math.Max(1, TotalGameLevels);
        _currentGameLevel = StoredValues.ReadInRange(Prefs, Log, PlayerPrefsKeys.CURRENT_GAME_LEVEL, 0,
            level => level < INFINITE_LEVEL ? 0 : level >= levels ? INFINITE_LEVEL : level);
        _bestTimes = new int[TotalGameLevels];
    }

    public override void UpdateGameLevelProgression(bool levelFinished, bool fullLife, bool enemiesDead, int score, int time)
    {
        if (IsCurrentGameLevelInfinite) return;
        int word = AccumulateCurrentWord(levelFinished, fullLife, enemiesDead, score);
        Prefs.SetInt(PlayerPrefsKeys.GameLevelState(_currentGameLevel), word);
    }

    public override void RestoreProgression(int[]? progression, int[]? bestTimes)
    {
        if (progression == null) return;
        _progression = progression;
        for (int i = 0; i < progression.Length; i++) Prefs.SetInt(PlayerPrefsKeys.GameLevelState(i), progression[i]);
        CurrentGameLevel = 1;
    }
}
