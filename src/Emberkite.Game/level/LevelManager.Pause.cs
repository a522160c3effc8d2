using Emberkite.Game.Core;
using Emberkite.Game.Services;

namespace Emberkite.Game.Level;

// Pause (the pause button, the back key and focus loss) and the pause menu's sound and jump-arc toggles.
public sealed partial class LevelManager
{
    public const string PauseMenuScreenName = "PauseMenu";

    private bool _isPaused;
    // A pause while the dragon drops in (before control is handed over) must not hand it over on resume.
    private bool _inputWasOnBeforePause;

    public void Update()
    {
        if (GameModeManager.Instance?.IsInTutorial == true) return;
        if (Host.Touch.BackPressed) ToggleGamePause();
    }

    /// <summary>True from a pause until its resume.</summary>
    public bool IsPaused => _isPaused;

    public void ToggleGamePause()
    {
        var game = GameManager.Instance;
        if (!_isPaused)
        {
            // A dying dragon's slow-down and then the continue screen own the time scale: a pause
            // there would be overridden by the slow-down and leave its menu open under the screen,
            // and a resume would run the level on with a dead dragon. The continue screen is the pause.
            if (_isDying || IsContinueScreenShowing || Time.TimeScale <= 0f) return;
            _isPaused = true;
            StopLevelTimer();
            _inputWasOnBeforePause = Player?.AreInputControllersEnabled == true;
            // Input goes off first: that ends an aim in progress and its slow motion, which would
            // otherwise put time back to full speed behind the menu and come back after the resume.
            Player?.DisableInputControllers();
            _timeScaleBeforePause = Time.TimeScale;
            game?.SetTimeScale(0f);
            PauseMenu?.SetActive(true);
            // A menu still closing from the last resume opens again instead of hiding itself.
            PauseMenuAnimator?.SetBool(IsOpenHash, true);
            this.GameAnalytics().ScreenVisit(PauseMenuScreenName);
        }
        else
        {
            _isPaused = false;
            game?.SetTimeScale(_timeScaleBeforePause);
            _timeScaleBeforePause = 0f;
            // A death that came in while paused keeps its timer stopped and its dragon still.
            if (!_isDying)
            {
                if (_levelTimer != null) StartLevelTimer();
                if (_inputWasOnBeforePause) Player?.EnableInputControllers();
            }
            PauseMenuAnimator?.SetBool(IsOpenHash, false);
        }
    }

    private bool IsContinueScreenShowing => ContinueScreen != null && ContinueScreen.ActiveInHierarchy;

    public void ToggleMusic() => AudioManager.Instance?.ToggleMusic();

    public void ToggleSound() => AudioManager.Instance?.ToggleSoundEffects();

    /// <summary>The jump arc on or off; the next aim after the resume follows it.</summary>
    public void ToggleJumpArc()
    {
        if (GameManager.Instance is { } game) game.ShowJumpArc = !game.ShowJumpArc;
    }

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
        if (away && _levelHasStarted && !_isPaused && Time.TimeScale > 0f) ToggleGamePause();
    }
}
