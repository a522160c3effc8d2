using System.Globalization;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Enemies;
using Emberkite.Game.Level;

namespace Emberkite.Game.Player;

/// <summary>
/// Counts the level's gold and runs the combo: hits on enemies raise a multiplier, gold picked up
/// meanwhile is held in the combo's score and credited multiplied when the combo ends. Also keeps
/// the per-shot tracker that tells a missed shot.
/// </summary>
public sealed class ScoreManager : Component
{
    private const int ComboMultiplierParameter = 0;

    public static ScoreManager? Instance { get; private set; }

    public Text? CurrentScore;
    public GameObject? ComboPrefab;
    public string ComboEvent = "";
    public string GoldCollectedEvent = "";
    public string KeyCollectedEvent = "";

    /// <summary>Shot id → fireballs of that shot not yet accounted for. Written by the fire modes and explosions.</summary>
    public readonly Dictionary<uint, byte> ComboTracker = new();

    private ComboController? _currentCombo;

    // Combos that have ended and are still playing their closing animations: they pay at the end of
    // "Over2", which the level scene may not live to see (see BreakCombo).
    private readonly List<ComboController> _closingCombos = new();

    internal static void ResetStatics() => Instance = null;

    /// <summary>The running combo, if any.</summary>
    public ComboController? CurrentCombo => _currentCombo;

    protected override void Awake()
    {
        Instance = this;
        Bus.AddObserver<byte>(MessageTypes.COIN_COLLECTED, OnCoinCollected);
        Bus.AddObserver<byte>(MessageTypes.KEY_COLLECTED, OnKeyCollected);
        Bus.AddObserver<EnemyController>(MessageTypes.ENEMY_HIT, OnEnemyHit);
    }

    protected override void OnDestroy()
    {
        Bus.RemoveObserver<byte>(MessageTypes.COIN_COLLECTED, OnCoinCollected);
        Bus.RemoveObserver<byte>(MessageTypes.KEY_COLLECTED, OnKeyCollected);
        Bus.RemoveObserver<EnemyController>(MessageTypes.ENEMY_HIT, OnEnemyHit);
        if (Instance == this) Instance = null;
    }

    public void AddToCollectedGold(int goldToAdd)
    {
        var results = LevelManager.Results;
        results.CollectedGold += goldToAdd;
        if (CurrentScore != null) CurrentScore.Value = results.CollectedGold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the running combo: at once on death, with its closing animations otherwise.</summary>
    /// <remarks>
    /// An instant break (death, the level's end) also pays at once the combos still closing: the
    /// results are read, and the level scene unloaded, before their closing animations would end.
    /// </remarks>
    public void BreakCombo(bool instant)
    {
        var combo = _currentCombo;
        _currentCombo = null;
        if (instant)
        {
            combo?.InstantBreak();
            PayClosingCombos();
            return;
        }
        if (combo == null) return;
        _closingCombos.Add(combo);
        combo.Break();
    }

    /// <summary>The combo's countdown ran out; the display ends itself.</summary>
    public void OnCurrentComboTimer()
    {
        if (_currentCombo != null) _closingCombos.Add(_currentCombo);
        _currentCombo = null;
    }

    private void PayClosingCombos()
    {
        // Paying removes the combo from the list: walk it from its end.
        for (int i = _closingCombos.Count - 1; i >= 0; i--)
        {
            var closing = _closingCombos[i];
            if (!closing.IsDestroyed) closing.OnComboOver2();
        }
        _closingCombos.Clear();
    }

    internal void OnComboPaid(ComboController combo) => _closingCombos.Remove(combo);

    private void OnCoinCollected(byte amount)
    {
        if (_currentCombo != null) _currentCombo.ComboScoreValue = (ushort)(_currentCombo.ComboScoreValue + amount);
        else AddToCollectedGold(amount);
        PlayOneShot(GoldCollectedEvent);
    }

    private void OnKeyCollected(byte amount)
    {
        if (KeyCollectedEvent.Length > 0) PlayOneShot(KeyCollectedEvent);
    }

    private void OnEnemyHit(EnemyController enemy)
    {
        if (enemy.GetComponent<KingController>() != null) return;
        if (_currentCombo == null || _currentCombo.IsDestroyed)
        {
            if (ComboPrefab == null) return;
            _currentCombo = Instantiate(ComboPrefab, Transform).GetComponent<ComboController>();
            if (_currentCombo == null) return;
        }
        var combo = _currentCombo;
        combo.ComboMultiplierValue = (byte)(combo.ComboMultiplierValue + 1);
        byte multiplier = combo.ComboMultiplierValue;
        if (multiplier == combo.MaxComboMultiplier) LevelManager.Results.DidMaxCombo = true;
        if (multiplier > 1) EnemyRadar.Instance?.DisplayComboHitForEnemy(enemy.Transform, multiplier, enemy.IsVisible);

        var sound = this.GameAudio().CreateInstance(ComboEvent);
        if (sound.IsValid)
        {
            sound.SetParameter(ComboMultiplierParameter, multiplier);
            sound.Start();
            sound.Release();
        }
    }

    private void PlayOneShot(string path)
    {
        if (path.Length > 0) this.GameAudio().PlayOneShot(path, System.Numerics.Vector3.Zero);
    }
}
