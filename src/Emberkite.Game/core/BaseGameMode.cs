using Emberkite.Engine.Content;
using Emberkite.Engine.Core;
using Emberkite.Engine.Logging;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Core;

/// <summary>
/// The data record of one game mode and its stored progress: one level state word and one best
/// time per level index. Loaded once when the root scene starts; every change is written at once.
/// </summary>
public abstract class BaseGameMode : Record
{
    /// <summary>The index of the endless level (main mode only).</summary>
    public const int INFINITE_LEVEL = -1;

    public GameMode Mode;

    /// <summary>The camera-rig template the level manager copies for each of this mode's levels.</summary>
    public GameObject? Camera;

    protected int _currentGameLevel;
    protected int[] _progression = Array.Empty<int>();
    protected int[] _bestTimes = Array.Empty<int>();

    private IPreferenceStore? _prefs;
    private EngineLog? _log;

    protected IPreferenceStore Prefs => _prefs ?? throw new InvalidOperationException($"The {Mode} mode record has not been loaded.");

    protected EngineLog Log => _log ?? throw new InvalidOperationException($"The {Mode} mode record has not been loaded.");

    public virtual int CurrentGameLevel
    {
        get => _currentGameLevel;
        set => _currentGameLevel = value;
    }

    public abstract int TotalGameLevels { get; }

    /// <summary>Whether <paramref name="level"/> is one of this mode's playable levels.</summary>
    public abstract bool IsPlayableLevel(int level);

    /// <summary>The playable levels in words, for a message refusing another ("1 to 50").</summary>
    public abstract string PlayableLevelsText { get; }

    public virtual int[] Progression => _progression;

    public virtual int[] BestTimes => _bestTimes;

    public bool IsCurrentGameLevelInfinite => _currentGameLevel == INFINITE_LEVEL;

    /// <summary>Reads this mode's progress from the store.</summary>
    public void Load(IPreferenceStore prefs, EngineLog log)
    {
        _prefs = prefs;
        _log = log;
        OnLoad();
    }

    protected abstract void OnLoad();

    public virtual bool IsLevelDone(int levelId) =>
        IsCurrentGameLevelInfinite || GameLevelStateBitHelper.IsFinished(WordAt(levelId));

    public virtual int GetLevelHighScore(int levelId) =>
        IsCurrentGameLevelInfinite ? 0 : GameLevelStateBitHelper.GetScore(WordAt(levelId));

    public virtual int GetLevelBestTime(int levelId) => levelId >= 0 && levelId < _bestTimes.Length ? _bestTimes[levelId] : 0;

    /// <summary>Finished, full-life and enemies-dead flags of the current level (all false on the endless level).</summary>
    public bool[] GetGameLevelProgression()
    {
        if (IsCurrentGameLevelInfinite) return new bool[3];
        int word = WordAt(_currentGameLevel);
        return
        [
            GameLevelStateBitHelper.IsFinished(word),
            GameLevelStateBitHelper.IsFullLife(word),
            GameLevelStateBitHelper.IsEnemiesDead(word),
        ];
    }

    public abstract void UpdateGameLevelProgression(bool levelFinished, bool fullLife, bool enemiesDead, int score, int time);

    public abstract void RestoreProgression(int[]? progression, int[]? bestTimes);

    /// <summary>Merges an outcome into the current level's word and returns it.</summary>
    protected int AccumulateCurrentWord(bool levelFinished, bool fullLife, bool enemiesDead, int score)
    {
        int level = _currentGameLevel;
        // A restored list may be shorter than the level list: grow it rather than write past its end.
        if (level >= _progression.Length) Array.Resize(ref _progression, level + 1);
        int word = GameLevelStateBitHelper.Accumulate(_progression[level], levelFinished, fullLife, enemiesDead, score);
        _progression[level] = word;
        return word;
    }

    /// <summary>The word at an index; 0 (never played) for an index outside the list.</summary>
    protected int WordAt(int levelId) => levelId >= 0 && levelId < _progression.Length ? _progression[levelId] : 0;
}
