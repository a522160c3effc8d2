/*
 * Keeps arena progress in arrays indexed by arena number and writes every change through to the
 * preference store. The length of ArenaStarRequiredTime sets the range of levels and the size of
 * the arrays built on loading. Load in the base class must run first: it supplies the store and
 * then calls OnLoad, and until then Prefs throws. After that, the setter picks the arena whose
 * entries UpdateGameLevelProgression changes.
 */
using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>The arena mode: arenas 1 and up ("Arena" + index), each with a state word and a best time.</summary>
public partial class ArenaGameMode : BaseGameMode
{
    /// <summary>Per arena index, the seconds within which the arena must be won for its third flag.</summary>
    public int[] ArenaStarRequiredTime = Array.Empty<int>();

    public ArenaGameMode() => Mode = GameMode.Arena;

    /// <summary>
    /// Counts the unused index 0 too: 11 entries give arenas 1 to 10.
    /// </summary>
    public override int TotalGameLevels => ArenaStarRequiredTime.Length;

    /// <summary>Index 0 is no arena.</summary>
    public override bool IsPlayableLevel(int level) => level >= 1 && level < TotalGameLevels;

    public override string PlayableLevelsText => $"1 to {TotalGameLevels - 1}";

    public int CurrentLevelStarRequiredTime => ArrayUtils.TryGet(ArenaStarRequiredTime, _currentGameLevel, 0);

    public override int CurrentGameLevel
    {
        get => _currentGameLevel;
        set
        {
            _currentGameLevel = ClampLevel(value);
            // The arena keeps its own key so that it never moves the main mode's current level.
            Prefs.SetInt(PlayerPrefsKeys.CURRENT_ARENA_GAME_LEVEL, _currentGameLevel);
        }
    }

    /// <summary>
    /// The inner Max covers an empty time list, where the upper bound would be -1 and Math.Clamp
    /// would throw for a maximum below its minimum.
    /// </summary>
    private int ClampLevel(int value) => Math.Clamp(value, 0, Math.Max(0, TotalGameLevels - 1));

    protected override void OnLoad()
    {
        int total = TotalGameLevels;
        _progression = new int[total];
        _bestTimes = new int[total];
        for (int i = 0; i < total; i++)
        {
            _progression[i] = Prefs.GetInt(PlayerPrefsKeys.GameArenaLevelState(i), 0);
            _bestTimes[i] = Prefs.GetInt(PlayerPrefsKeys.GameArenaLevelBestTime(i), 0);
        }
        _currentGameLevel = StoredValues.ReadInRange(Prefs, Log, PlayerPrefsKeys.CURRENT_ARENA_GAME_LEVEL, 0, ClampLevel);
    }

    public override void UpdateGameLevelProgression(bool levelFinished, bool fullLife, bool enemiesDead, int score, int time)
    {
        int level = _currentGameLevel;
        int word = AccumulateCurrentWord(levelFinished, fullLife, enemiesDead, score);
        Prefs.SetInt(PlayerPrefsKeys.GameArenaLevelState(level), word);
        // A restored list of times may be shorter than the level list; the base class grows only
        // the state words.
        if (level >= _bestTimes.Length) Array.Resize(ref _bestTimes, level + 1);
        int best = _bestTimes[level];
        // A best time of 0 means none yet, so the first finish is taken whatever its time. With 90
        // stored, a finish in 75 replaces it, while one in 100 or an unfinished run leaves it.
        if (levelFinished && (best == 0 || time < best)) best = time;
        _bestTimes[level] = best;
        Prefs.SetInt(PlayerPrefsKeys.GameArenaLevelBestTime(level), best);
    }

    public override void RestoreProgression(int[]? progression, int[]? bestTimes)
    {
        if (progression == null) return;
        // The caller's array is kept, not copied, so later results are written into it until a
        // resize replaces it.
        _progression = progression;
        for (int i = 0; i < progression.Length; i++) Prefs.SetInt(PlayerPrefsKeys.GameArenaLevelState(i), progression[i]);
        if (bestTimes != null)
        {
            _bestTimes = bestTimes;
            for (int i = 0; i < bestTimes.Length; i++) Prefs.SetInt(PlayerPrefsKeys.GameArenaLevelBestTime(i), bestTimes[i]);
        }
        CurrentGameLevel = 1;
    }
}
