using System.Collections;
using System.Globalization;
using Emberkite.Engine.Core;
using Emberkite.Game.Platform;
using Emberkite.Game.Player;

namespace Emberkite.Game.Core;

/// <summary>
/// The keeper of the player's economy and selections: gold and player level, keys, fire modes and
/// their uses, dragons. Every change is written to the preference store at once. Also holds the
/// time-scale helpers and the screen navigation.
/// </summary>
public sealed partial class GameManager : Component, IApplicationPauseHandler, IApplicationFocusHandler
{
    public const int DEFAULT_REQUIRED_GOLD_PER_LEVEL = 1000;
    public const int DEFAULT_FRAMERATE = 30;
    private const char DragonOwned = '1';
    private const char DragonLocked = '0';

    public static GameManager? Instance { get; private set; }

    /// <summary>The fire modes; a fire mode's id is its position here.</summary>
    public FireMode[] FireModes = Array.Empty<FireMode>();

    /// <summary>Each dragon's price in keys, by dragon id; its length is the number of dragons.</summary>
    public int[] DragonPrices = Array.Empty<int>();

    public int RequiredGoldPerLevel = DEFAULT_REQUIRED_GOLD_PER_LEVEL;

    /// <summary>When not 0, seeds the host's random generator at creation so the run replays.</summary>
    public int RandomSeed;

    private int _playerTotalGold;
    private int _playerKeys;
    private int _selectedFireModeId;
    private int _selectedDragonId;
    private char[] _fireModeRemainingUses = Array.Empty<char>();
    private char[] _unlockedDragons = Array.Empty<char>();
    private int _previousSelectedOwnedFireModeId;
    private float _initialFixedTimeStep;
    private IPreferenceStore _prefs = null!;

    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        _prefs = this.GamePrefs();
        _initialFixedTimeStep = Time.FixedDeltaTime;
        if (RandomSeed != 0) Random.InitState(RandomSeed);
        Log.Enabled = Host.App.IsDebugBuild;
        Host.App.TargetFrameRate = StoredValues.ReadInRange(_prefs, Log, PlayerPrefsKeys.GAME_FRAMERATE, DEFAULT_FRAMERATE,
            rate => rate is 30 or 60 ? rate : DEFAULT_FRAMERATE);

        int fireModeCount = FireModes.Length;
        _playerTotalGold = StoredValues.ReadInRange(_prefs, Log, PlayerPrefsKeys.TOTAL_GOLD, RequiredGoldPerLevel, StoredValues.NotNegative);
        _playerKeys = StoredValues.ReadInRange(_prefs, Log, PlayerPrefsKeys.TOTAL_KEYS, 0, StoredValues.NotNegative);
        _previousSelectedOwnedFireModeId = StoredValues.ReadInRange(_prefs, Log, PlayerPrefsKeys.PREVIOUS_SELECTED_OWNED_FIRE_MODE_ID, 0,
            id => StoredValues.IndexOr0(id, fireModeCount));
        _selectedFireModeId = StoredValues.ReadInRange(_prefs, Log, PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, 0,
            id => StoredValues.IndexOr0(id, fireModeCount));

        var storedUses = _prefs.GetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, DefaultUses(fireModeCount));
        _fireModeRemainingUses = FitToLength(storedUses, fireModeCount);
        for (int id = 0; id < fireModeCount; id++)
        {
            if (_fireModeRemainingUses[id] == FireMode.FireModeUnlimitedUses) continue;
            if (PlayerLevel >= FireModes[id].UnlockLevel) SetFireModeRemainingUses(id, FireMode.FireModeUnlimitedUses);
        }

        int dragonCount = DragonPrices.Length;
        _selectedDragonId = StoredValues.ReadInRange(_prefs, Log, PlayerPrefsKeys.SELECTED_DRAGON_ID, 0, id => StoredValues.IndexOr0(id, dragonCount));
        var storedDragons = _prefs.GetString(PlayerPrefsKeys.UNLOCKED_DRAGONS, DefaultDragons(DragonPrices.Length));
        _unlockedDragons = PadToLength(storedDragons.ToCharArray(), DragonPrices.Length);
        StoreFreshPlayer();
    }

    /// <summary>
    /// On a first start the store holds nothing yet: write the new player's values, so that the file
    /// on disk describes the player from the first flush on.
    /// </summary>
    private void StoreFreshPlayer()
    {
        if (!_prefs.HasKey(PlayerPrefsKeys.TOTAL_GOLD)) _prefs.SetInt(PlayerPrefsKeys.TOTAL_GOLD, _playerTotalGold);
        if (!_prefs.HasKey(PlayerPrefsKeys.TOTAL_KEYS)) _prefs.SetInt(PlayerPrefsKeys.TOTAL_KEYS, _playerKeys);
        if (!_prefs.HasKey(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID)) _prefs.SetInt(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, _selectedFireModeId);
        if (!_prefs.HasKey(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES)) _prefs.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, new string(_fireModeRemainingUses));
        if (!_prefs.HasKey(PlayerPrefsKeys.SELECTED_DRAGON_ID)) _prefs.SetInt(PlayerPrefsKeys.SELECTED_DRAGON_ID, _selectedDragonId);
        if (!_prefs.HasKey(PlayerPrefsKeys.UNLOCKED_DRAGONS)) _prefs.SetString(PlayerPrefsKeys.UNLOCKED_DRAGONS, new string(_unlockedDragons));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) _prefs.Save();
    }

    public void OnApplicationFocus(bool focused)
    {
        if (!focused) _prefs.Save();
    }

    // ---- Options ----

    public const int JUMP_ARC_SHOWN = 1;
    public const int JUMP_ARC_HIDDEN = 0;

    /// <summary>Whether a jump aim shows its predicted arc (an option of the player's, on by default).</summary>
    public bool ShowJumpArc
    {
        get => _prefs.GetInt(PlayerPrefsKeys.SHOW_JUMP_ARC, JUMP_ARC_SHOWN) != JUMP_ARC_HIDDEN;
        set => _prefs.SetInt(PlayerPrefsKeys.SHOW_JUMP_ARC, value ? JUMP_ARC_SHOWN : JUMP_ARC_HIDDEN);
    }

    // ---- Gold, levels, keys ----

    public int PlayerTotalGold
    {
        get => _playerTotalGold;
        set
        {
            if (value == _playerTotalGold) return;
            int previous = _playerTotalGold;
            _playerTotalGold = value;
            _prefs.SetInt(PlayerPrefsKeys.TOTAL_GOLD, value);
            Bus.Post(MessageTypes.PLAYER_GOLD_UDPATE, value, previous);
        }
    }

    public int PlayerLevel => RequiredGoldPerLevel == 0 ? 0 : _playerTotalGold / RequiredGoldPerLevel;

    public int PlayerLevelCollectedGold => RequiredGoldPerLevel == 0 ? 0 : _playerTotalGold % RequiredGoldPerLevel;

    public bool PlayerIsLevelMax => FireModes.Length > 0 && PlayerLevel >= FireModes[^1].UnlockLevel;

    public int PlayerKeys
    {
        get => _playerKeys;
        set
        {
            if (value == _playerKeys) return;
            _playerKeys = value;
            _prefs.SetInt(PlayerPrefsKeys.TOTAL_KEYS, value);
            Bus.Post(MessageTypes.PLAYER_KEYS_UDPATE, value);
        }
    }

    // ---- Fire modes ----

    public int SelectedFireModeId
    {
        get => _selectedFireModeId;
        set
        {
            if (value == _selectedFireModeId) return;
            _selectedFireModeId = Math.Clamp(value, 0, Math.Max(0, FireModes.Length - 1));
            if (GetFireModeRemainingUses(_selectedFireModeId) == FireMode.FireModeUnlimitedUses)
                _prefs.SetInt(PlayerPrefsKeys.PREVIOUS_SELECTED_OWNED_FIRE_MODE_ID, _selectedFireModeId);
            _prefs.SetInt(PlayerPrefsKeys.SELECTED_FIRE_MODE_ID, _selectedFireModeId);
        }
    }

    /// <summary>The selected fire mode; null when the stored id lies outside the list.</summary>
    public FireMode? SelectedFireMode =>
        _selectedFireModeId >= 0 && _selectedFireModeId < FireModes.Length ? FireModes[_selectedFireModeId] : null;

    public int PreviousSelectedOwnedFireModeId => _previousSelectedOwnedFireModeId;

    /// <summary>The live uses array, shared with callers that keep it.</summary>
    public char[] FireModeRemainingUses => _fireModeRemainingUses;

    /// <summary>The uses character of a fire mode; '0' for an id outside the list.</summary>
    public char GetFireModeRemainingUses(int fireModeId) =>
        fireModeId >= 0 && fireModeId < _fireModeRemainingUses.Length ? _fireModeRemainingUses[fireModeId] : FireMode.FireModeNoUsesLeft;

    public void SetFireModeRemainingUses(int fireModeId, char remainingUses)
    {
        if (fireModeId < 0 || fireModeId >= _fireModeRemainingUses.Length) return;
        _fireModeRemainingUses[fireModeId] = remainingUses;
        _prefs.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, new string(_fireModeRemainingUses));
    }

    /// <summary>Consumes one use of the selected fire mode when a level is chosen (never in the tutorial).</summary>
    public void UseFireMode()
    {
        char uses = GetFireModeRemainingUses(_selectedFireModeId);
        if (uses == FireMode.FireModeUnlimitedUses) return;
        if (GameModeManager.Instance is { } modes && modes.CurrentGameLevel == 0) return;
        if (uses == FireMode.FireModeNoUsesLeft)
        {
            SelectedFireModeId = _previousSelectedOwnedFireModeId;
            return;
        }
        int left = uses - '0' - 1;
        SetFireModeRemainingUses(_selectedFireModeId, left.ToString(CultureInfo.InvariantCulture)[0]);
    }

    // ---- Dragons ----

    public int SelectedDragonId
    {
        get => _selectedDragonId;
        set
        {
            if (value == _selectedDragonId) return;
            _selectedDragonId = value;
            _prefs.SetInt(PlayerPrefsKeys.SELECTED_DRAGON_ID, value);
        }
    }

    public char[] UnlockedDragons
    {
        get => _unlockedDragons;
        set
        {
            if (ReferenceEquals(value, _unlockedDragons) || value == null) return;
            _unlockedDragons = value;
            _prefs.SetString(PlayerPrefsKeys.UNLOCKED_DRAGONS, new string(value));
        }
    }

    public int TotalDragons => DragonPrices.Length;

    /// <summary>True for a locked dragon and for an id outside the list.</summary>
    public bool IsDragonLocked(int dragonId) =>
        dragonId < 0 || dragonId >= _unlockedDragons.Length || _unlockedDragons[dragonId] == DragonLocked;

    public void UnlockDragon(int dragonId)
    {
        if (dragonId < 0 || dragonId >= _unlockedDragons.Length) return;
        _unlockedDragons[dragonId] = DragonOwned;
        _prefs.SetString(PlayerPrefsKeys.UNLOCKED_DRAGONS, new string(_unlockedDragons));
    }

    /// <summary>The tutorial's stored word says it was completed (read from the store at each call).</summary>
    public bool IsTutorialDone => _prefs.GetInt(PlayerPrefsKeys.GameLevelState(0), 0) > 0;

    // ---- Time scale ----

    /// <summary>The physics step at normal speed, whatever slow motion is doing to it now.</summary>
    public float NormalFixedDeltaTime => _initialFixedTimeStep;

    /// <summary>Sets the time scale and keeps the physics step proportional to it.</summary>
    public void SetTimeScale(float timeScale)
    {
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = _initialFixedTimeStep * timeScale;
    }

    /// <summary>A routine (the caller runs it) moving the time scale from start to end over real seconds.</summary>
    public IEnumerator ScaleTime(float start, float end, float time)
    {
        float last = Time.RealtimeSinceStartup;
        float elapsed = 0f;
        while (elapsed < time)
        {
            SetTimeScale(start + (end - start) * (elapsed / time));
            float now = Time.RealtimeSinceStartup;
            elapsed += now - last;
            last = now;
            yield return null;
        }
        SetTimeScale(end);
    }

    // ---- Cloud restore ----

    /// <summary>Replaces the local progress with a cloud saved game; the selected dragon stays.</summary>
    public void RestoreSave(int totalGold, char[]? fireModes, int[]? mainLevelsProgression, int[]? arenaLevelsProgression,
        int[]? arenaBestTimes, int totalKeys, char[]? dragons)
    {
        // A restored save is checked as a stored file is at start.
        _playerTotalGold = StoredValues.InRange(Log, "Restored", PlayerPrefsKeys.TOTAL_GOLD, totalGold, StoredValues.NotNegative);
        _prefs.SetInt(PlayerPrefsKeys.TOTAL_GOLD, _playerTotalGold);

        // A save from a build with fewer fire modes or dragons must not leave lists indexed past their end.
        _fireModeRemainingUses = FitToLength(new string(fireModes ?? Array.Empty<char>()), FireModes.Length);
        _prefs.SetString(PlayerPrefsKeys.FIRE_MODE_REMAINING_USES, new string(_fireModeRemainingUses));

        SelectedFireModeId = 0;
        PlayerKeys = StoredValues.InRange(Log, "Restored", PlayerPrefsKeys.TOTAL_KEYS, totalKeys, StoredValues.NotNegative);
        UnlockedDragons = PadToLength(dragons ?? Array.Empty<char>(), DragonPrices.Length);
        GameModeManager.Instance?.RestoreProgression(mainLevelsProgression, arenaLevelsProgression, arenaBestTimes);
        Bus.Post(MessageTypes.SAVED_GAME_RESTORED);
    }

    // ---- Helpers ----

    internal static string DefaultUses(int fireModeCount) =>
        fireModeCount <= 0 ? "" : FireMode.FireModeUnlimitedUses + new string(FireMode.FireModeNoUsesLeft, fireModeCount - 1);

    internal static string DefaultDragons(int dragonCount) =>
        dragonCount <= 0 ? "" : DragonOwned + new string(DragonLocked, dragonCount - 1);

    /// <summary>
    /// One uses character per fire mode: a short text is padded with '0', a long one cut, and a
    /// character that is no use count ('0' to '8') reads as no uses left.
    /// </summary>
    private static char[] FitToLength(string stored, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++)
        {
            char c = i < stored.Length ? stored[i] : FireMode.FireModeNoUsesLeft;
            chars[i] = c is >= FireMode.FireModeNoUsesLeft and <= FireMode.FireModeUnlimitedUses ? c : FireMode.FireModeNoUsesLeft;
        }
        return chars;
    }

    private static char[] PadToLength(char[] stored, int length)
    {
        if (stored.Length >= length) return stored;
        var chars = new char[length];
        Array.Copy(stored, chars, stored.Length);
        for (int i = stored.Length; i < length; i++) chars[i] = DragonLocked;
        return chars;
    }
}
