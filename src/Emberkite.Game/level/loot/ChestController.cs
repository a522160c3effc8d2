using System.Collections;
using System.Globalization;
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

using Emberkite.Game.Player;

namespace Emberkite.Game.Level.Loot;

/// <summary>
/// The main mode's goal. The first hit (or a player projectile touching it on screen) opens it: it
/// showers its gold as flying coins, slows time for a moment, and ends the level once every coin
/// has been collected.
/// </summary>
public sealed class ChestController : Component, IEntityController, ICollisionEnter2D, ITriggerEnter2D
{
    public const string OnOpenTrigger = "OnOpen";
    public static readonly int OnOpenHash = Animator.StringToHash(OnOpenTrigger);
    private const float HalfCircleDegrees = 180f;

    public GameObject? SmallLootPrefab;
    public GameObject? BigLootPrefab;
    public float LootSpawnForce = 30f;
    public float LootSpawnForceVariation = 10f;
    public byte MaxLootPerFrame = 20;
    public byte BigLootThreshold = 50;
    public string ShakePreset = "";
    public ParticleSystem? OpeningEffect;
    public Text? GoldAmount;
    public float TimeScaleOnOpenChest = 0.15f;
    public float TimeScaleDelay = 0.05f;
    public float TimeScaleDuration = 0.25f;
    public int GoldReward = 100;
    public string VictoryEvent = "";
    public string VictoryJingleEvent = "";

    private SpriteRenderer? _sprite;
    private Animator? _animator;
    private Rigidbody2D? _body;
    private Vector3 _groundContactPoint;
    private bool _gameOver;

    public bool IsAlive => true;
    public bool IsGrounded => true;
    public bool HasShield => false;
    public Vector3 GroundContactPoint => _groundContactPoint;

    /// <summary>True once the chest has been opened.</summary>
    public bool IsOpen => _gameOver;

    protected override void Awake()
    {
        _sprite = GetComponentInChildren<SpriteRenderer>();
        _animator = GetComponentInChildren<Animator>();
        _body = GetComponent<Rigidbody2D>();
        if (GoldAmount != null) GoldAmount.Value = GoldReward.ToString(CultureInfo.InvariantCulture);
        _groundContactPoint = Transform.Position;
    }

    public bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition) => Open();

    public void OnCollisionEnter2D(Collision2D collision) => OnTouched(collision.Collider.GameObject);

    public void OnTriggerEnter2D(Collider2D other) => OnTouched(other.GameObject);

    private void OnTouched(GameObject other)
    {
        if (other.Layer == k.Layers.PLAYER_PROJECTILES && _sprite != null && _sprite.IsVisible) Open();
    }

    private bool Open()
    {
        if (_gameOver) return false;
        // A shot landing after the dragon's fatal blow would take the chest in a level that is failing:
        // the results would hold the chest with no gold and no life. It opens once the dragon is back.
        if (LevelManager.Instance?.Player is { IsAlive: false }) return false;
        _gameOver = true;
        StartRoutine(OpeningSequence());
        return true;
    }

    private IEnumerator OpeningSequence()
    {
        Bus.Post(MessageTypes.CHEST_COLLECTED);
        OpeningEffect?.Play(true);
        if (ShakePreset.Length > 0) CameraShake(ShakePreset);
        _animator?.SetTrigger(OnOpenHash);
        if (_body != null) _body.Simulated = false;
        var audio = this.GameAudio();
        if (VictoryEvent.Length > 0) audio.PlayOneShot(VictoryEvent, Vector3.Zero);
        if (VictoryJingleEvent.Length > 0) audio.PlayOneShot(VictoryJingleEvent, Vector3.Zero);

        var payout = ChestPayout.For(GoldReward, BigLootThreshold);
        for (int i = 0; i < payout.BigCoins; i++) SpawnCoin(BigLootPrefab);
        for (int i = 0; i < payout.SmallCoins; i++)
        {
            SpawnCoin(SmallLootPrefab);
            if (ChestPayout.WaitsAfterSmallCoin(i, MaxLootPerFrame)) yield return null;
        }

        var game = GameManager.Instance;
        yield return Yielders.SecondsRealtime(TimeScaleDelay);
        while (IsPaused) yield return null;
        game?.SetTimeScale(TimeScaleOnOpenChest);
        yield return Yielders.SecondsRealtime(TimeScaleDuration);
        while (IsPaused) yield return null;
        game?.SetTimeScale(1f);

        while (LootDynamic.TotalActive > 0) yield return null;
        LevelManager.Instance?.EndLevel();
    }

    // The slow motion runs in real time: a pause (or the focus lost) meanwhile must not be undone
    // behind the pause menu, so its start and end wait until play resumes.
    private bool IsPaused => Time.TimeScale == 0f;

    private void SpawnCoin(GameObject? template)
    {
        var coin = PoolManager.Instance?.Spawn(template, Transform.Position, Quaternion.Identity);
        var body = coin?.GetComponent<Rigidbody2D>();
        if (body == null) return;
        float angle = Random.Range(0f, HalfCircleDegrees) * Engine.Mathematics.Mathf.Deg2Rad;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float strength = Random.Range(LootSpawnForce - LootSpawnForceVariation, LootSpawnForce + LootSpawnForceVariation);
        body.AddForce(direction * strength, ForceMode2D.Impulse);
    }

    private void CameraShake(string preset) => this.CameraRig()?.Shake(preset);
}
