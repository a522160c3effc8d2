using Emberkite.Game.Core;
using Emberkite.Game.Services;

namespace Emberkite.Game.Level;

// Pause (the pause button, the back key and focus loss) and the pause menu's sound toggles.
public sealed partial class LevelManager
{
    public const string PauseMenuScreenName = "PauseMenu";

    public void Update()
    {
        if (GameModeManager.Instance?.IsInTutorial == true) return;
        // Behind the continue screen the game stands still for the countdown; a resume from there
        // would run the level on with a dead dragon and its input switched back on.
        if (IsContinueScreenShowing) return;
        if (Host.Touch.BackPressed) ToggleGamePause();
    }

    public void ToggleGamePause()
    {
        var game = GameManager.Instance;
        if (Time.TimeScale > 0f)
        {
            StopLevelTimer();
            _timeScaleBeforePause = Time.TimeScale;
            game?.SetTimeScale(0f);
            Player?.DisableInputControllers();
            PauseMenu?.SetActive(true);
            this.GameAnalytics().ScreenVisit(PauseMenuScreenName);
        }
        else
        {
            if (_levelTimer != null) StartLevelTimer();
            game?.SetTimeScale(_timeScaleBeforePause);
            _timeScaleBeforePause = 0f;
            Player?.EnableInputControllers();
            PauseMenuAnimator?.SetBool(IsOpenHash, false);
        }
    }

    private bool IsContinueScreenShowing => ContinueScreen != null && ContinueScreen.ActiveInHierarchy;

    public void ToggleMusic() => AudioManager.Instance?.ToggleMusic();

    public void ToggleSound() => AudioManager.Instance?.ToggleSoundEffects();

    public void OnApplicationFocus(bool focused) => OnApplicationAway(!focused);

    public void OnApplicationPause(bool paused) => OnApplicationAway(paused);

    private void OnApplicationAway(bool away)
    {
        if (IsContinueScreenShowing) return;
        if (GameModeManager.Instance?.IsInTutorial == true)
        {
            GameManager.Instance?.SetTimeScale(away ? 0f : 1f);
            return;
        }
        if (away && _levelHasStarted && Time.TimeScale > 0f) ToggleGamePause();
    }
}
