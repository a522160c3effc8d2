using System.Collections;
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level.Assembly;
using Emberkite.Game.Player;
using Emberkite.Game.Services;

namespace Emberkite.Game.Level;

/// <summary>
/// Runs one level of either mode, from the moment "Base" is loaded until the player leaves it:
/// the dragon's drop, the level timer, pause, death with its single continue, and the five ways out.
/// </summary>
public sealed partial class LevelManager : Component, IUpdatable, IApplicationFocusHandler, IApplicationPauseHandler
{
    public const int LevelIdFontSize = 100;
    public const string DragonScenePrefix = "Dragon";
    public const string EntrancePath = "Root/Entrance";
    public const string ArenaTimerPath = "Timer/Text";
    public const string ArenaKeysPath = "Keys/Text";

    public static readonly int IsOpenHash = Emberkite.Engine.Animation.Animator.StringToHash("IsOpen");

    private static bool _canSendFirstPlay = true;

    public static LevelManager? Instance { get; private set; }

    /// <summary>
    /// True when the level a pooled object was spawned in is no longer the one being played. Pools
    /// live in the root scene, so coins and fireballs can outlive their level and must not act in the next.
    /// </summary>
    public static bool HasEnded(LevelManager? level) => level != null && (level.IsDestroyed || Instance != level);

    /// <summary>The record of the last level; it outlives the level scene for the results screen.</summary>
    public static LevelResults Results { get; } = new();

    /// <summary>True once the level has ended in any way; shots and explosions stop acting.</summary>
    public static bool IsGameOver { get; private set; }

    // Designer fields.
    public float PlayerSpawnHeight = 10f;
    public Vector2 PlayerSpawnStrength = new(0f, -100f);
    public GameObject? InterfaceRoot;
    public Animator? GoMessageAnimator;
    public GameObject? ContinueScreen;
    public GameObject? PauseMenu;
    public Animator? PauseMenuAnimator;
    public Button? PauseButton;
    public Text? LevelIdTxt;
    public Toggle? MusicToggle;
    public Toggle? EffectsToggle;
    public Toggle? JumpArcToggle;
    public GameObject? EndLevelHintPrefab;
    public float EndLevelHintDuration = 5f;
    public GameObject? LifeCounter;
    public GameObject? ArenaInterfacePrefab;
    public string StartScreenEvent = "";
    public Text? ActiveSceneName;

    private const int MutedValue = 0;

    private PlayerController? _player;
    private CameraRig? _cameraRig;
    private NumericBoundaries? _cameraBoundaries;
    private float _initialTopBoundary;
    private float _timeScaleBeforePause = 1f;
    private bool _hasContinued;
    private bool _levelHasStarted;

    internal static void ResetStatics()
    {
        Instance = null;
        IsGameOver = false;
        Results.Reset();
        _canSendFirstPlay = true;
    }

    /// <summary>The dragon's controller, found by its tag the first time it is asked for.</summary>
    public PlayerController? Player
    {
        get
        {
            if (_player == null || _player.IsDestroyed)
                _player = TaggedObjects.Find(Host, k.Tags.PLAYER)?.GetComponent<PlayerController>();
            return _player;
        }
    }

    public bool LevelHasStarted => _levelHasStarted;
    public bool HasContinued => _hasContinued;

    protected override void Awake()
    {
        Instance = this;
        var rigTemplate = GameModeManager.Instance?.CurrentGameModeData.Camera;
        if (rigTemplate != null)
        {
            // Made under this object and then lifted to a root of the level scene, so it goes with the level.
            var rig = Instantiate(rigTemplate, Transform);
            rig.Transform.SetParent(null, worldPositionStays: true);
            _cameraRig = rig.GetComponent<CameraRig>();
        }
        SetTogglesQuietly();
    }

    protected override void OnEnable()
    {
        Bus.AddObserver(MessageTypes.LEVEL_LOADED, OnLevelLoaded);
        Bus.AddObserver<GameObject>(MessageTypes.ENEMY_SPAWN, OnEnemySpawn);
        Bus.AddObserver(MessageTypes.ENEMY_DEFEATED, OnEnemyDefeated);
        Bus.AddObserver(MessageTypes.CHEST_COLLECTED, OnChestCollected);
        Bus.AddObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, OnPlayerLifeUpdate);
    }

    protected override void OnDisable()
    {
        Bus.RemoveObserver(MessageTypes.LEVEL_LOADED, OnLevelLoaded);
        Bus.RemoveObserver<GameObject>(MessageTypes.ENEMY_SPAWN, OnEnemySpawn);
        Bus.RemoveObserver(MessageTypes.ENEMY_DEFEATED, OnEnemyDefeated);
        Bus.RemoveObserver(MessageTypes.CHEST_COLLECTED, OnChestCollected);
        Bus.RemoveObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, OnPlayerLifeUpdate);
    }

    protected override void Start() => StartRoutine(StartSequence());

    protected override void OnDestroy()
    {
        IsGameOver = false;
        GameManager.Instance?.SetTimeScale(1f);
        if (Instance == this) Instance = null;
    }

    // The stored audio keys say "on"; the toggles show "muted", so each is on when its sound is off.
    private void SetTogglesQuietly()
    {
        var prefs = this.GamePrefs();
        MusicToggle?.SetIsOnWithoutNotify(prefs.GetInt(PlayerPrefsKeys.AUDIO_MUSICS, AudioManager.MUSIC_ON) == MutedValue);
        EffectsToggle?.SetIsOnWithoutNotify(prefs.GetInt(PlayerPrefsKeys.AUDIO_SOUNDS, AudioManager.MUSIC_ON) == MutedValue);
        JumpArcToggle?.SetIsOnWithoutNotify(GameManager.Instance is { ShowJumpArc: false });
    }

    private void OnLevelLoaded()
    {
        if (StartScreenEvent.Length > 0) this.GameAudio().PlayOneShot(StartScreenEvent, Vector3.Zero);
    }

    private void OnEnemySpawn(GameObject enemy)
    {
        Results.MaxEnemies = SaturatedIncrement(Results.MaxEnemies);
        var instructions = enemy.GetComponent<PoolInstructions>();
        var pools = PoolManager.Instance;
        if (instructions == null || pools == null) return;
        foreach (var pooled in instructions.GameObjects)
        {
            if (pooled?.GameObject != null && !pools.IsGameObjectPooled(pooled.GameObject)) pools.InitGameObjectInstances(pooled);
        }
    }

    private void OnEnemyDefeated() => Results.DefeatedEnemies = SaturatedIncrement(Results.DefeatedEnemies);

    // The counters are 8-bit: a level placing more than 255 enemies keeps them full rather than wrapping to none.
    private static byte SaturatedIncrement(byte count) => count == byte.MaxValue ? count : (byte)(count + 1);

    // The level is won from here: a death while the coins fly in would fail it with the chest taken.
    private void OnChestCollected()
    {
        Results.CollectedChest = true;
        if (Player is { } player) player.IsInvulnerable = true;
    }

    private IEnumerator StartSequence()
    {
        IsGameOver = false;
        Results.Reset();
        var modes = GameModeManager.Instance;
        int level = modes?.CurrentGameLevel ?? 0;
        if (level >= 0 && LevelIdTxt != null)
        {
            LevelIdTxt.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            LevelIdTxt.FontSize = LevelIdFontSize;
        }
        if (modes?.IsInTutorial == true && PauseButton != null) PauseButton.GameObject.SetActive(false);

        _cameraBoundaries = _cameraRig?.NumericBoundaries;
        if (_cameraBoundaries != null) _initialTopBoundary = _cameraBoundaries.TopBoundary;

        int dragonId = GameManager.Instance?.SelectedDragonId ?? 0;
        var load = Scenes.LoadSceneAsync(DragonScenePrefix + dragonId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        while (!load.IsDone) yield return null;
        var dragonScene = load.Scene;
        if (dragonScene == null)
        {
            LevelLoadFailure.Leave(this, $"The dragon could not be loaded: {GameSceneManager.FailureReason(load)}");
            yield break;
        }
        while (!dragonScene.IsLoaded) yield return null;
        Scenes.MergeScenes(dragonScene, GameObject.Scene!);

        var player = Player;
        if (player == null)
        {
            LevelLoadFailure.Leave(this, $"The dragon could not be loaded: Scene '{dragonScene.Name}' holds no object tagged '{k.Tags.PLAYER}' with a player controller.");
            yield break;
        }
        player.Rigidbody.Simulated = false;
        player.DisableInputControllers();
        LifeCounter?.SetActive(true);
        yield return null;

        if (modes?.CurrentGameMode == GameMode.Arena)
        {
            var arena = GameObject.AddComponent<Arena.ArenaGameModeLevelManager>();
            if (ArenaInterfacePrefab != null && InterfaceRoot != null)
            {
                var ui = Instantiate(ArenaInterfacePrefab, InterfaceRoot.Transform);
                ui.Transform.SetAsFirstSibling();
                arena.InitUi(ui.Transform.Find(ArenaTimerPath)?.GameObject.GetComponent<Text>(),
                    ui.Transform.Find(ArenaKeysPath)?.GameObject.GetComponent<Text>());
            }
        }
        else
        {
            GameObject.AddComponent<MainGameModeLevelManager>();
        }
        AudioManager.Instance?.PlayGameMusic();
    }
}
