using Emberkite.Game.Core;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;
using Emberkite.Game.Services;

namespace Emberkite.Game.Level;

// The five ways out of a level, each with its analytics event. A level ends once: a second way out
// (a tap on the continue screen at 0 after its countdown failed the level, say) is ignored.
public sealed partial class LevelManager
{
    public const string GAME_MODE = "game_mode";
    public const string LEVEL_INDEX = "level_index";
    public const string COLLECTED_GOLD = "collected_gold";
    public const string REMAINING_LIFE = "remaining_life";
    public const string DEFEATED_ENEMIES = "defeated_enemies";
    public const string DURATION = "duration";

    /// <summary>The level is completed (the chest's end, the arena's end).</summary>
    public void EndLevel()
    {
        if (IsGameOver) return;
        ScoreManager.Instance?.BreakCombo(true);
        IsGameOver = true;
        SendLevelEvent(StandardAnalyticsEvents.LEVEL_COMPLETE);
        StopLevelMusic();
        GameManager.Instance?.GoToGameScore();
    }

    /// <summary>The level is lost.</summary>
    public void FailLevel()
    {
        if (IsGameOver) return;
        StopDurationTracking();
        IsGameOver = true;
        SendLevelEvent(StandardAnalyticsEvents.LEVEL_FAIL);
        StopLevelMusic();
        GameManager.Instance?.GoToGameScore();
    }

    public void SelectLevel()
    {
        if (IsGameOver) return;
        IsGameOver = true;
        SendLevelEvent(StandardAnalyticsEvents.LEVEL_QUIT);
        StopLevelMusic();
        GameManager.Instance?.GoToGameLevelSelection();
    }

    public void RestartLevel()
    {
        if (IsGameOver) return;
        IsGameOver = true;
        var modes = GameModeManager.Instance;
        var data = AnalyticsCustomEventsHelper.GetCleanData();
        data[GAME_MODE] = (int)(modes?.CurrentGameMode ?? GameMode.Main);
        data[LEVEL_INDEX] = modes?.CurrentGameLevel ?? 0;
        AddResults(data);
        this.GameAnalytics().CustomEvent(AnalyticsCustomEvents.LEVEL_RESTART, data);
        GameManager.Instance?.GoToGameScene();
    }

    public void LeaveLevel()
    {
        if (IsGameOver) return;
        IsGameOver = true;
        SendLevelEvent(StandardAnalyticsEvents.LEVEL_QUIT);
        StopLevelMusic();
        GameManager.Instance?.GoToPreGameMenu();
    }

    // Every way out but the restart, which plays on into the next try: the screens that follow start
    // their own music and would leave the level's playing under it.
    private static void StopLevelMusic() => AudioManager.Instance?.StopGameMusic();

    private void SendLevelEvent(string standardEvent)
    {
        var modes = GameModeManager.Instance;
        var data = AnalyticsCustomEventsHelper.GetCleanData();
        data[GAME_MODE] = (int)(modes?.CurrentGameMode ?? GameMode.Main);
        AddResults(data);
        this.GameAnalytics().StandardEvent(standardEvent, modes?.CurrentGameLevel ?? 0, data);
    }

    private void AddResults(Dictionary<string, object> data)
    {
        data[COLLECTED_GOLD] = Results.CollectedGold;
        data[REMAINING_LIFE] = Results.LifePercent;
        data[DEFEATED_ENEMIES] = Results.EnemiesPercent;
        data[DURATION] = RoundedDuration;
    }
}
