using System.Collections;
using Emberkite.Game.Core;
using Emberkite.Game.Player;

namespace Emberkite.Game.Level;

// The level timer, death with its single continue.
public sealed partial class LevelManager
{
    public const float DeathSlowDownSeconds = 1f;

    private IEnumerator? _levelTimer;
    private Engine.Routines.Routine? _levelTimerRoutine;
    private float _duration;
    // From the fatal blow until the continue is taken: the pause is refused meanwhile.
    private bool _isDying;

    /// <summary>Seconds played in this level; slow motion does not slow it, pauses and deaths stop it.</summary>
    public float Duration => _duration;

    public int RoundedDuration => (int)MathF.Round(_duration, MidpointRounding.ToEven);

    // The same enumerator is restarted after a pause, so the count carries on where it stopped.
    private void StartLevelTimer()
    {
        _levelTimer ??= LevelTimerRoutine();
        StopRoutine(_levelTimerRoutine);
        _levelTimerRoutine = StartRoutine(_levelTimer);
    }

    private void StopLevelTimer()
    {
        StopRoutine(_levelTimerRoutine);
        _levelTimerRoutine = null;
    }

    private IEnumerator LevelTimerRoutine()
    {
        while (true)
        {
            yield return null;
            _duration = LevelTimer.Add(_duration, Time.UnscaledDeltaTime);
        }
    }

    /// <summary>Stops the level timer for good and copies the time into the results.</summary>
    public void StopDurationTracking()
    {
        StopLevelTimer();
        _levelTimer = null;
        Results.Duration = _duration;
    }

    private void OnPlayerLifeUpdate(byte life)
    {
        Results.RemainingLife = life;
        if (life == 0) StartRoutine(DeathSequence());
    }

    private IEnumerator DeathSequence()
    {
        _isDying = true;
        StopLevelTimer();
        Player?.DisableInputControllers();
        yield return null;
        ScoreManager.Instance?.BreakCombo(true);
        // A death that came in while paused slows down once the menu is closed, never under it.
        while (_isPaused) yield return null;
        var game = GameManager.Instance;
        if (game != null) yield return game.ScaleTime(1f, 0f, DeathSlowDownSeconds);
        if (_hasContinued) FailLevel();
        else ContinueScreen?.SetActive(true);
    }

    /// <summary>The player takes the continue: play resumes where the dragon fell.</summary>
    public void ResurrectPlayer()
    {
        // The resurrect button stays on screen while the failed level fades out to the results.
        if (IsGameOver) return;
        if (_levelTimer != null) StartLevelTimer();
        GameManager.Instance?.SetTimeScale(1f);
        _isDying = false;
        Player?.Resurrect();
        _hasContinued = true;
    }
}
