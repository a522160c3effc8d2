using System.Collections;
using System.Globalization;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Level;
using Emberkite.Game.Platform;

namespace Emberkite.Game.UI;

/// <summary>
/// The continue screen after the first death: a resurrect button, a give-up button (the back key
/// gives up too) and a countdown from 9 to 0 in real time (the game stands still behind it). A tap
/// hurries the count; at 0 the level fails.
/// </summary>
public sealed class GameOverView : Component, IUpdatable
{
    public const int CountdownStart = 10;
    public const float TickSeconds = 1f;
    public static readonly int CountdownHash = Animator.StringToHash("Countdown");

    public Text? CountdownTxt;
    public Button? ResurrectButton;
    public Button? GiveUpButton;
    public Animator? Animator;
    public string CountdownEvent = "";
    public string CountdownJingleEvent = "";

    private IAudioEventInstance? _jingleEvent;
    private byte _countdown;
    private bool _countdownStarted;
    // Continued or given up: the screen takes no second answer while it closes or the level fades out.
    private bool _hasAnswered;
    private Engine.Routines.Routine? _countdownRoutine;

    public byte Countdown => _countdown;

    protected override void OnEnable()
    {
        _countdownStarted = false;
        _hasAnswered = false;
        ResurrectButton?.GameObject.SetActive(true);
        GiveUpButton?.GameObject.SetActive(true);
        _jingleEvent = this.GameAudio().CreateInstance(CountdownJingleEvent);
        if (_jingleEvent.IsValid) _jingleEvent.Start();
    }

    protected override void OnDisable()
    {
        if (_jingleEvent is { IsValid: true })
        {
            _jingleEvent.Stop(allowFadeOut: true);
            _jingleEvent.Release();
        }
        _jingleEvent = null;
    }

    /// <summary>Called by the screen's opening animation.</summary>
    public void StartCountdown()
    {
        // Answered while the screen was still opening: no count (and no ticking) under the fade.
        if (_hasAnswered) return;
        _countdown = CountdownStart;
        _countdownStarted = true;
        StopRoutine(_countdownRoutine);
        _countdownRoutine = StartRoutine(CountdownSequence());
    }

    private IEnumerator CountdownSequence()
    {
        while (true)
        {
            if (_countdown == 0)
            {
                _countdownRoutine = null;
                LevelManager.Instance?.FailLevel();
                yield break;
            }
            OnClick();
            yield return Yielders.SecondsRealtime(TickSeconds);
        }
    }

    /// <summary>One tick; also bound to a tap on the screen.</summary>
    public void OnClick()
    {
        // A tap while the screen is still opening would find the count at 0 and lose the continue.
        if (!_countdownStarted) return;
        if (_countdown > 0)
        {
            Animator?.Play(CountdownHash, 0, 0f);
            _countdown--;
            if (CountdownTxt != null) CountdownTxt.Value = _countdown.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            StopRoutine(_countdownRoutine);
            _countdownRoutine = null;
            LevelManager.Instance?.FailLevel();
        }
    }

    /// <summary>Called by the "Countdown" animation.</summary>
    public void PlayCountdownSound()
    {
        if (CountdownEvent.Length > 0)
            this.GameAudio().PlayOneShot(CountdownEvent + _countdown.ToString(CultureInfo.InvariantCulture), System.Numerics.Vector3.Zero);
    }

    public void Update()
    {
        if (Host.Touch.BackPressed) GiveUp();
    }

    /// <summary>The give-up button and the back key: the level fails at once.</summary>
    public void GiveUp()
    {
        if (_hasAnswered) return;
        _hasAnswered = true;
        _countdownStarted = false;
        StopRoutine(_countdownRoutine);
        _countdownRoutine = null;
        LevelManager.Instance?.FailLevel();
    }

    /// <summary>The resurrect button.</summary>
    public void ResurrectPlayer()
    {
        if (_hasAnswered) return;
        _hasAnswered = true;
        StopRoutine(_countdownRoutine);
        _countdownRoutine = null;
        // The count is over: a tap while the screen closes would otherwise fail the level just continued.
        _countdownStarted = false;
        Animator?.SetBool(LevelManager.IsOpenHash, false);
        LevelManager.Instance?.ResurrectPlayer();
    }

    /// <summary>Called by the closing animation.</summary>
    public void OnViewClosed() => GameObject.SetActive(false);
}
