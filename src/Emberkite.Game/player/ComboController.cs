using System.Globalization;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player;

/// <summary>
/// The on-screen combo: multiplier and score, driven by its animation. "Timer" is the countdown
/// between hits; its end, and the ends of "Over1" and "Over2", call back here.
/// </summary>
public sealed class ComboController : Component
{
    public const string TimerState = "Timer";
    public const string Over1State = "Over1";
    public const string Over2State = "Over2";
    public const byte DefaultMaxComboMultiplier = 12;
    private const string MultiplierPrefix = "x";

    public static readonly int TimerHash = Animator.StringToHash(TimerState);
    public static readonly int Over1Hash = Animator.StringToHash(Over1State);
    public static readonly int Over2Hash = Animator.StringToHash(Over2State);

    public byte MaxComboMultiplier = DefaultMaxComboMultiplier;
    public Animator? ComboAnimator;
    public Text? ComboMultiplier;
    public Text? ComboMultiplierMaskText;
    public Text? ComboScore;
    public Text? ComboScoreFake;

    private byte _comboMultiplier;
    private ushort _comboScore;
    private bool _broken;
    private bool _credited;

    public byte ComboMultiplierValue
    {
        get => _comboMultiplier;
        set
        {
            _comboMultiplier = Math.Min(value, MaxComboMultiplier);
            ComboAnimator?.Play(TimerHash, -1, 0f);
            var text = MultiplierPrefix + _comboMultiplier.ToString(CultureInfo.InvariantCulture);
            if (ComboMultiplier != null) ComboMultiplier.Value = text;
            if (ComboMultiplierMaskText != null) ComboMultiplierMaskText.Value = text;
        }
    }

    public ushort ComboScoreValue
    {
        get => _comboScore;
        set
        {
            _comboScore = value;
            if (ComboScore != null) ComboScore.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The gold this combo is worth: multiplier × score, in 32-bit.</summary>
    public int CreditedGold => _comboMultiplier * _comboScore;

    /// <summary>Called at the end of the "Timer" state: the countdown ran out.</summary>
    public void OnTimerEnd()
    {
        if (_broken) return;
        ScoreManager.Instance?.OnCurrentComboTimer();
        End();
    }

    /// <summary>A shot missed every enemy.</summary>
    public void Break()
    {
        if (_broken) return;
        End();
    }

    /// <summary>The dragon died: credit at once.</summary>
    public void InstantBreak()
    {
        if (_broken) return;
        _broken = true;
        PostBroken();
        OnComboOver2();
    }

    /// <summary>Called at the end of "Over1": show the total and play "Over2".</summary>
    public void OnComboOver1()
    {
        if (ComboScoreFake != null) ComboScoreFake.Value = CreditedGold.ToString(CultureInfo.InvariantCulture);
        ComboAnimator?.Play(Over2Hash, -1, 0f);
    }

    /// <summary>Called at the end of "Over2": credit the gold and remove the display.</summary>
    public void OnComboOver2()
    {
        // A combo pays once, however its ending was reached.
        if (_credited) return;
        _credited = true;
        var score = ScoreManager.Instance;
        score?.AddToCollectedGold(CreditedGold);
        score?.OnComboPaid(this);
        Destroy(GameObject);
    }

    private void End()
    {
        _broken = true;
        ComboAnimator?.Play(Over1Hash, -1, 0f);
        PostBroken();
    }

    private void PostBroken() => Bus.Post(MessageTypes.COMBO_BROKEN, _comboMultiplier, MaxComboMultiplier);
}
